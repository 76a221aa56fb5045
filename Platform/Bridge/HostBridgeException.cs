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
