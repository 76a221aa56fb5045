namespace Platform.Bridge;

/// <summary>
/// An object of the module that implements one of the host's callback interfaces. The host calls
/// it by method name, on whatever thread it likes; implementations must be safe for that.
/// </summary>
public abstract class HostProxy
{
    protected HostProxy(string interfaceName)
    {
        ArgumentNullException.ThrowIfNull(interfaceName);
        InterfaceName = interfaceName;
    }

    /// <summary>The full name of the host interface this proxy implements.</summary>
    public string InterfaceName { get; }

    /// <summary>Calls a method of the interface; an unknown name fails with <see cref="HostMethodNotFoundException"/>.</summary>
    public abstract object? Invoke(string methodName, object?[] args);

    protected HostMethodNotFoundException NoSuchMethod(string methodName) => new(InterfaceName, methodName);
}
