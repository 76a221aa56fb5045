namespace Platform.Content;

/// <summary>Where a content operation stands; its name ("Succeeded", "Failed") is what callers log.</summary>
public enum ContentOperationStatus
{
    /// <summary>Still running.</summary>
    None = 0,
    Succeeded = 1,
    Failed = 2,
}
