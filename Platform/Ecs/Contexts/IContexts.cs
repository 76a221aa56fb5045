namespace Platform.Ecs;

/// <summary>A set of contexts that together make one world.</summary>
public interface IContexts
{
    IContext[] allContexts { get; }
}
