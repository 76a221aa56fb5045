using Platform.Ecs;
using Utils;

/// <summary>
/// When animations finish, starts each waiting successor whose every dependency has finished: the finished
/// player's own successor, and the partner's successor of a combo that waited for both.
/// </summary>
public sealed class AnimationScheduleSystem : ReactiveSystem<GameEntity>
{
    private readonly IGroup<GameEntity> _finished;
    private readonly HashSet<Guid> _finishedIds = new();

    public AnimationScheduleSystem(Contexts contexts)
        : base(contexts.game)
    {
        _finished = contexts.game.GetGroup(GameMatcher.AllOf(GameMatcher.AnimationFinished, GameMatcher.Animation));
    }

    protected override ICollector<GameEntity> GetTrigger(IContext<GameEntity> context) =>
        context.CreateCollector(GameMatcher.AnyOf(GameMatcher.AnimationFinished));

    protected override bool Filter(GameEntity entity) => entity.isAnimationFinished && entity.hasAnimation;

    protected override void Execute(List<GameEntity> entities)
    {
        var finished = _finished.GetEntities();
        _finishedIds.Clear();
        foreach (var f in finished)
        {
            _finishedIds.Add(f.animation.Value.guid);
        }

        foreach (var e in entities)
        {
            if (!e.hasAnimation)
            {
                continue;
            }

            var a = e.animation.Value;
            if (IsFree(a.Next))
            {
                Start(e, a.Next!);
            }

            if (a.DependBy.Count < 2)
            {
                continue;
            }

            foreach (var f in finished)
            {
                var next = f.hasAnimation ? f.animation.Value.Next : null;
                if (next != null && a.DependBy.Contains(next.guid) && IsFree(next))
                {
                    Start(f, next);
                    break;
                }
            }
        }
    }

    /// <summary>A successor may start once it has dependencies and every one was finished when the batch began.</summary>
    private bool IsFree(AnimationComponent.Animation? next) =>
        next != null && next.Dependency.Count > 0 && next.Dependency.TrueForAll(_finishedIds.Contains);

    private static void Start(GameEntity e, AnimationComponent.Animation next)
    {
        e.ReplaceAnimation(next);
        e.SetAnimationInitial();
    }
}
