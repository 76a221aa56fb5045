namespace Platform.Ecs;

/// <summary>
/// The framework's own listeners of a group (collectors, entity indices). They hear of a change before
/// any public listener does, so their bookkeeping never depends on user code.
/// </summary>
internal interface IGroupObserver<TEntity> where TEntity : class, IEntity
{
    /// <summary>Throws, before anything changes, when the entity must not enter the group with this component.</summary>
    void ValidateAdd(TEntity entity, IComponent component);

    void EntityAdded(Group<TEntity> group, TEntity entity, int index, IComponent component);

    /// <summary>The component is null only when a destroyed entity is swept out of a group that watches none of its slots.</summary>
    void EntityRemoved(Group<TEntity> group, TEntity entity, int index, IComponent? component);
}
