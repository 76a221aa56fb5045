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

/// <summary>An object released an entity it does not hold.</summary>
public sealed class EntityIsNotRetainedByOwnerException : EntityException
{
    public EntityIsNotRetainedByOwnerException(IEntity entity, object owner)
        : base("'" + owner + "' cannot release " + entity + "!\nEntity is not retained by this object!",
            "An entity can only be released by an object that retained it.")
    {
    }
}
