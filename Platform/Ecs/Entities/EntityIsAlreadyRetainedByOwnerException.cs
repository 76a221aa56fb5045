namespace Platform.Ecs;

/// <summary>An owner retained an entity it already holds.</summary>
public sealed class EntityIsAlreadyRetainedByOwnerException : EntityException
{
    public EntityIsAlreadyRetainedByOwnerException(IEntity entity, object owner)
        : base("'" + owner + "' cannot retain " + entity + "!\nEntity is already retained by this object!",
            "The entity must be released by this object first.")
    {
    }
}
