namespace Platform.Engine.Resources;

/// <summary>No built-in resource of the asked kind under this name.</summary>
public sealed class ResourceNotFoundException : Exception
{
    public ResourceNotFoundException(string name, string kind)
        : base($"No built-in {kind} '{name}'.")
    {
        this.name = name;
    }

    public string name { get; }
}
