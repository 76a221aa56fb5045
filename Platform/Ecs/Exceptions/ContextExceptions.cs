namespace Platform.Ecs;

/// <summary>A context's description does not fit its number of component slots.</summary>
public sealed class ContextInfoException : EntityException
{
    public ContextInfoException(string contextName, int totalComponents, ContextInfo contextInfo)
        : base("Invalid ContextInfo for '" + contextName + "'!\nExpected " + Text.Of(totalComponents)
            + " componentNames and componentTypes but got " + Text.Of(contextInfo.componentNames.Length)
            + " and " + Text.Of(contextInfo.componentTypes.Length) + ".",
            "The number of componentNames and componentTypes must equal the number of components.")
    {
    }
}

/// <summary>An entity index was looked up under a name the context does not know.</summary>
public sealed class ContextEntityIndexDoesNotExistException : EntityException
{
    public ContextEntityIndexDoesNotExistException(IContext context, string name)
        : base("Cannot get EntityIndex '" + name + "' from context '" + context + "'!",
            "No EntityIndex with this name has been added.")
    {
    }
}

/// <summary>A second entity index was added under a name already in use.</summary>
public sealed class ContextEntityIndexDoesAlreadyExistException : EntityException
{
    public ContextEntityIndexDoesAlreadyExistException(IContext context, string name)
        : base("Cannot add EntityIndex '" + name + "' to context '" + context + "'!",
            "An EntityIndex with this name has already been added.")
    {
    }
}

/// <summary>A context was handed an entity that is not the framework's entity class.</summary>
public sealed class ContextEntityTypeException : EntityException
{
    public ContextEntityTypeException(string contextName, Type type)
        : base("Context '" + contextName + "' cannot use entities of type '" + type.Name + "'!",
            "The entity factory must make instances of a class derived from Entity.")
    {
    }
}
