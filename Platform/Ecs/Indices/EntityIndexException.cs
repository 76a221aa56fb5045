namespace Platform.Ecs;

/// <summary>An entity index refused a change, e.g. a second entity under a primary key.</summary>
public sealed class EntityIndexException : EntityException
{
    public EntityIndexException(string message, string hint)
        : base(message, hint)
    {
    }
}
