using Platform.Ecs;

/// <summary>Advances, once per frame, the resumable routine of every game entity that has one; a finished routine's component goes.</summary>
public sealed class CoroutineSystem : IExecuteSystem
{
    private readonly IGroup<GameEntity> _routines;
    private readonly List<GameEntity> _buffer = new();

    public CoroutineSystem(Contexts contexts)
    {
        ArgumentNullException.ThrowIfNull(contexts);
        _routines = contexts.game.GetGroup(GameMatcher.Coroutine);
    }

    public void Execute()
    {
        // A snapshot: routines may add or remove routines while they run.
        foreach (var entity in _routines.GetEntities(_buffer))
        {
            if (!entity.hasCoroutine)
            {
                continue;
            }

            if (!entity.coroutine.Value.MoveNext())
            {
                entity.RemoveCoroutine();
            }
        }
    }
}
