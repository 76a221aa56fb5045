namespace Platform.Ecs;

/// <summary>A collector trigger: the group of a matcher and the event to gather on it.</summary>
public readonly struct TriggerOnEvent<TEntity> where TEntity : class, IEntity
{
    public IMatcher<TEntity> matcher { get; }
    public GroupEvent groupEvent { get; }

    public TriggerOnEvent(IMatcher<TEntity> matcher, GroupEvent groupEvent)
    {
        this.matcher = matcher;
        this.groupEvent = groupEvent;
    }
}
