namespace Platform.Bridge;

/// <summary>No host class is registered under the name.</summary>
public sealed class HostClassNotFoundException(string className)
    : HostBridgeException("Host class not found: " + className)
{
    public string ClassName { get; } = className;
}
