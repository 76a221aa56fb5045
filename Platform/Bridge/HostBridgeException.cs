namespace Platform.Bridge;

/// <summary>A call across the host bridge that cannot be made: an unknown class, method or argument.</summary>
public class HostBridgeException : Exception
{
    public HostBridgeException(string message)
        : base(message)
    {
    }

    public HostBridgeException(string message, Exception inner)
        : base(message, inner)
    {
    }
}

/// <summary>No host class is registered under the name.</summary>
public sealed class HostClassNotFoundException(string className)
    : HostBridgeException("Host class not found: " + className)
{
    public string ClassName { get; } = className;
}

/// <summary>The host object or proxy has no method of that name.</summary>
public sealed class HostMethodNotFoundException(string owner, string methodName)
    : HostBridgeException("Method not found: " + owner + "." + methodName)
{
    public string Owner { get; } = owner;

    public string MethodName { get; } = methodName;
}
