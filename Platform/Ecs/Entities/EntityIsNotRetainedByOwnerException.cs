namespace Platform.Ecs;

/// <summary>An object released an entity it does not hold.</summary>
public sealed class EntityIsNotRetainedByOwnerException : EntityException
{
    public EntityIsNotRetainedByOwnerException(IEntity entity, object owner)
        : base("'" + owner + "' cannot release " + entity + "!\nEntity is not retained by this object!",
            "An entity can only be released by an object that retained it.")
    {
    }
}
