namespace Platform.Ecs;

/// <summary>
/// The public events of one entity. Few entities have listeners, so an entity makes this holder only when
/// the first one subscribes, and an entity without listeners carries a single empty field.
/// </summary>
internal sealed class EntityEvents
{
    public EntityComponentChanged? componentAdded;
    public EntityComponentChanged? componentRemoved;
    public EntityComponentReplaced? componentReplaced;
    public EntityEvent? entityReleased;
    public EntityEvent? destroyEntity;
}
