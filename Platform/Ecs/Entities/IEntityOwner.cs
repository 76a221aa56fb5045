namespace Platform.Ecs;

/// <summary>
/// The context behind an entity. It hears of every change, already stored in the slot, before the entity's
/// public events are raised, so groups, collectors and indices are up to date whatever a listener does.
/// It may refuse a change (e.g. a duplicate primary key) before anything else changed: it then puts the
/// slot back as it was (<see cref="Entity.RestoreSlot"/>) and throws.
/// </summary>
internal interface IEntityOwner
{
    void ComponentAdded(Entity entity, int index, IComponent component);

    /// <summary><paramref name="validate"/> is false for the removals of a destroyed entity, which nothing can refuse.</summary>
    void ComponentRemoved(Entity entity, int index, IComponent component, bool validate);

    void ComponentReplaced(Entity entity, int index, IComponent previousComponent, IComponent newComponent);

    void DestroyEntity(Entity entity);
}
