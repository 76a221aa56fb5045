namespace Platform.Bridge;

/// <summary>Collects the methods of a host object; the host uses it to describe its classes.</summary>
public sealed class HostObjectBuilder
{
    private readonly string className;
    private readonly Dictionary<string, HostMethod> methods = new(StringComparer.Ordinal);

    public HostObjectBuilder(string className)
    {
        ArgumentNullException.ThrowIfNull(className);
        this.className = className;
    }

    public HostObjectBuilder Method(string name, HostMethod method)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(method);
        methods[name] = method;
        return this;
    }

    public HostObject Build() => new(className, methods);
}
