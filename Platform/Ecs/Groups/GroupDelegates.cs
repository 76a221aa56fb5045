/*
 * Shapes the group events: Group.Raise reports a replacement as removed with the old component,
 * added with the new, then updated with both.
 */
namespace Platform.Ecs;

public delegate void GroupChanged<TEntity>(IGroup<TEntity> group, TEntity entity, int index, IComponent component)
    where TEntity : class, IEntity;

public delegate void GroupUpdated<TEntity>(IGroup<TEntity> group, TEntity entity, int index, IComponent previousComponent, IComponent newComponent)
    where TEntity : class, IEntity;
