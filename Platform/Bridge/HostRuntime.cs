using System.Collections.Concurrent;

namespace Platform.Bridge;

/// <summary>
/// The host side of the bridge: the classes the host offers, by full class name. A module creates
/// host objects here by name; the host registers its classes before the module starts. One runtime
/// serves the process, as the host's runtime would on a device.
/// </summary>
public sealed class HostRuntime
{
    private readonly ConcurrentDictionary<string, Func<object?[], HostObject>> classes = new(StringComparer.Ordinal);

    /// <summary>The process's host runtime.</summary>
    public static HostRuntime Shared { get; } = new();

    /// <summary>Registers (or replaces) a class; the factory gets the constructor arguments.</summary>
    public void Register(string className, Func<object?[], HostObject> factory)
    {
        ArgumentNullException.ThrowIfNull(className);
        ArgumentNullException.ThrowIfNull(factory);
        classes[className] = factory;
    }

    public bool Unregister(string className) => classes.TryRemove(className, out _);

    public bool IsRegistered(string className) => classes.ContainsKey(className);

    /// <summary>Creates an object of a registered class.</summary>
    /// <exception cref="HostClassNotFoundException">No class of that name is registered.</exception>
    public HostObject Create(string className, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(className);
        if (!classes.TryGetValue(className, out var factory))
        {
            throw new HostClassNotFoundException(className);
        }

        return factory(args ?? []);
    }
}
