namespace Platform.Ecs;

/// <summary>
/// The context behind an entity. It hears of every change before the entity's public events are raised,
/// so groups, collectors and indices are up to date whatever a listener does.
/// </summary>
internal interface IEntityOwner
{
    /// <summary>
    /// Throws when a change already stored in the slot must be refused (e.g. a duplicate primary key).
    /// <paramref name="component"/> is the one groups would report the entity entering with: the new
    /// instance for an add or replace, the removed one for a removal.
    /// </summary>
    void ValidateChange(Entity entity, int index, IComponent component, bool replaced);

    void ComponentAdded(Entity entity, int index, IComponent component);

    void ComponentRemoved(Entity entity, int index, IComponent component);

    void ComponentReplaced(Entity entity, int index, IComponent previousComponent, IComponent newComponent);

    void DestroyEntity(Entity entity);
}
