namespace Platform.Ecs;

/// <summary>An entity index was looked up under a name the context does not know.</summary>
public sealed class ContextEntityIndexDoesNotExistException : EntityException
{
    public ContextEntityIndexDoesNotExistException(IContext context, string name)
        : base("Cannot get EntityIndex '" + name + "' from context '" + context + "'!",
            "No EntityIndex with this name has been added.")
    {
    }
}
