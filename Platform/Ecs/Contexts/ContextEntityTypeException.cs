namespace Platform.Ecs;

/// <summary>A context was handed an entity that is not the framework's entity class.</summary>
public sealed class ContextEntityTypeException : EntityException
{
    public ContextEntityTypeException(string contextName, Type type)
        : base("Context '" + contextName + "' cannot use entities of type '" + type.Name + "'!",
            "The entity factory must make instances of a class derived from Entity.")
    {
    }
}
