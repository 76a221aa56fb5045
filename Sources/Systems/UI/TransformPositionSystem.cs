using Platform.Ecs;

/// <summary>
/// Applies the requests that systems leave as game entities with <c>TransformPosition</c> (set the transform's world position), in collection
/// order so the last request for an object holds, and destroys every such request in its cleanup.
/// </summary>
public sealed class TransformPositionSystem : ReactiveSystem<GameEntity>, ICleanupSystem
{
    private readonly IGroup<GameEntity> _requests;

    public TransformPositionSystem(Contexts contexts)
        : base(contexts.game)
    {
        _requests = contexts.game.GetGroup(GameMatcher.TransformPosition);
    }

    public void Cleanup()
    {
        var requests = _requests.GetEntities();
        for (var i = requests.Length - 1; i >= 0; i--)
        {
            requests[i].Destroy();
        }
    }

    protected override ICollector<GameEntity> GetTrigger(IContext<GameEntity> context) => context.CreateCollector(GameMatcher.TransformPosition);

    protected override bool Filter(GameEntity entity) => entity.hasTransformPosition;

    protected override void Execute(List<GameEntity> entities)
    {
        foreach (var e in entities)
        {
            e.transformPosition.transform.position = e.transformPosition.position;
        }
    }
}
