namespace Platform.Ecs;

/// <summary>A second entity index was added under a name already in use.</summary>
public sealed class ContextEntityIndexDoesAlreadyExistException : EntityException
{
    public ContextEntityIndexDoesAlreadyExistException(IContext context, string name)
        : base("Cannot add EntityIndex '" + name + "' to context '" + context + "'!",
            "An EntityIndex with this name has already been added.")
    {
    }
}
