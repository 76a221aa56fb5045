namespace Platform.Ecs;

/// <summary>A collector trigger: the group of a matcher and the event to gather on it.</summary>
public readonly struct TriggerOnEvent<TEntity> where TEntity : class, IEntity
{
    public readonly IMatcher<TEntity> matcher;
    public readonly GroupEvent groupEvent;

    public TriggerOnEvent(IMatcher<TEntity> matcher, GroupEvent groupEvent)
    {
        this.matcher = matcher;
        this.groupEvent = groupEvent;
    }
}
