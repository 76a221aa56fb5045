/*
 * Signatures for the events an entity raises synchronously.
 */
namespace Platform.Ecs;

public delegate void EntityComponentChanged(IEntity entity, int index, IComponent component);

/// <summary>
/// After the handlers return, previousComponent goes to its slot's pool for reuse, unless it was
/// put back.
/// </summary>
public delegate void EntityComponentReplaced(IEntity entity, int index, IComponent previousComponent, IComponent newComponent);

public delegate void EntityEvent(IEntity entity);
