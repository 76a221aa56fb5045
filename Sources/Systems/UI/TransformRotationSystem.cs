using Platform.Ecs;

/// <summary>
/// Applies the requests that systems leave as game entities with <c>TransformRotation</c> (set the transform's world rotation), in collection
/// order so the last request for an object holds, and destroys every such request in its cleanup.
/// </summary>
public sealed class TransformRotationSystem : ReactiveSystem<GameEntity>, ICleanupSystem
{
    private readonly IGroup<GameEntity> _requests;

    public TransformRotationSystem(Contexts contexts)
        : base(contexts.game)
    {
        _requests = contexts.game.GetGroup(GameMatcher.TransformRotation);
    }

    public void Cleanup()
    {
        var requests = _requests.GetEntities();
        for (var i = requests.Length - 1; i >= 0; i--)
        {
            requests[i].Destroy();
        }
    }

    protected override ICollector<GameEntity> GetTrigger(IContext<GameEntity> context) => context.CreateCollector(GameMatcher.TransformRotation);

    protected override bool Filter(GameEntity entity) => entity.hasTransformRotation;

    protected override void Execute(List<GameEntity> entities)
    {
        foreach (var e in entities)
        {
            e.transformRotation.transform.rotation = e.transformRotation.rotation;
        }
    }
}
