/*
 * Signatures for the context's events, whose handlers run synchronously inside the call that
 * raises them.
 */
namespace Platform.Ecs;

public delegate void ContextEntityChanged(IContext context, IEntity entity);

public delegate void ContextGroupChanged(IContext context, IGroup group);
