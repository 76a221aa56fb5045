using Platform.Ecs;

/// <summary>
/// Applies the requests that systems leave as game entities with <c>Active</c> (set the scene object's active state), in collection
/// order so the last request for an object holds, and destroys every such request in its cleanup.
/// </summary>
public sealed class ActiveSystem : ReactiveSystem<GameEntity>, ICleanupSystem
{
    private readonly IGroup<GameEntity> _requests;

    public ActiveSystem(Contexts contexts)
        : base(contexts.game)
    {
        _requests = contexts.game.GetGroup(GameMatcher.Active);
    }

    public void Cleanup()
    {
        var requests = _requests.GetEntities();
        for (var i = requests.Length - 1; i >= 0; i--)
        {
            requests[i].Destroy();
        }
    }

    protected override ICollector<GameEntity> GetTrigger(IContext<GameEntity> context) => context.CreateCollector(GameMatcher.Active);

    protected override bool Filter(GameEntity entity) => entity.hasActive;

    protected override void Execute(List<GameEntity> entities)
    {
        foreach (var e in entities)
        {
            e.active.go.SetActive(e.active.active);
        }
    }
}
