namespace Platform.Content;

/// <summary>A catalogue as loaded: its identifier and every content key it knows.</summary>
public interface IResourceLocator
{
    string locatorId { get; }

    IReadOnlyList<string> keys { get; }
}
