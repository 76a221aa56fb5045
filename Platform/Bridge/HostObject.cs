using System.Collections.Frozen;

namespace Platform.Bridge;

/// <summary>
/// An object of the host, called by method name with boxed arguments. Its method table is fixed when
/// it is made, so calls need no lock; whether a method itself is thread-safe is the host's concern.
/// </summary>
public sealed class HostObject
{
    private readonly FrozenDictionary<string, HostMethod> methods;

    public HostObject(string className, IEnumerable<KeyValuePair<string, HostMethod>> methods)
    {
        ArgumentNullException.ThrowIfNull(className);
        ArgumentNullException.ThrowIfNull(methods);
        ClassName = className;
        this.methods = methods.ToFrozenDictionary(StringComparer.Ordinal);
    }

    public string ClassName { get; }

    public bool HasMethod(string methodName) => methods.ContainsKey(methodName);

    /// <summary>Calls a method without using its result.</summary>
    public void Call(string methodName, params object?[] args) => Invoke(methodName, args);

    /// <summary>Calls a method and takes its result as <typeparamref name="T"/>; null gives the default.</summary>
    public T? Call<T>(string methodName, params object?[] args)
    {
        var result = Invoke(methodName, args);
        return result switch
        {
            null => default,
            T value => value,
            _ => throw new HostBridgeException(
                "Method " + ClassName + "." + methodName + " returned " + result.GetType().Name + ", not " + typeof(T).Name),
        };
    }

    private object? Invoke(string methodName, object?[]? args)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        if (!methods.TryGetValue(methodName, out var method))
        {
            throw new HostMethodNotFoundException(ClassName, methodName);
        }

        return method(args ?? []);
    }
}
