namespace Platform.Bridge;

/// <summary>The host object or proxy has no method of that name.</summary>
public sealed class HostMethodNotFoundException(string owner, string methodName)
    : HostBridgeException("Method not found: " + owner + "." + methodName)
{
    public string Owner { get; } = owner;

    public string MethodName { get; } = methodName;
}
