using System.Collections.Concurrent;
using System.Collections.Frozen;
using System.Reflection;
using System.Runtime.ExceptionServices;
using Platform.Engine;

namespace Platform.Bridge;

/// <summary>
/// Named-object messages: calls a method of an active scene object, found by name, with one text
/// argument. Every component of the object that has a public instance method of that name, taking one
/// string or nothing, is called in component order. Call it on the world's main thread.
/// </summary>
public sealed class SceneMessenger
{
    private const BindingFlags Flags = BindingFlags.Public | BindingFlags.Instance;

    // One table per component type, of the methods a message can call. Method names come from the host,
    // so nothing is kept per name asked for: the tables are bounded by the types' own methods.
    private readonly ConcurrentDictionary<Type, FrozenDictionary<string, MethodInfo>> receivers = new();

    internal int cachedMethodCount => receivers.Values.Sum(table => table.Count);

    /// <summary>Delivers the message; an error thrown by the method reaches the caller as thrown.</summary>
    public SceneMessageResult Send(World world, string objectName, string methodName, string? argument)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(objectName);
        ArgumentNullException.ThrowIfNull(methodName);

        var target = world.Find(objectName);
        if (target == null)
        {
            return SceneMessageResult.ObjectNotFound;
        }

        var delivered = false;
        // A copy: the called method may add or remove components.
        foreach (var component in target.components.ToArray())
        {
            if (component.isDestroyed)
            {
                continue;
            }

            var table = receivers.GetOrAdd(component.GetType(), static type => ReceiversOf(type));
            if (!table.TryGetValue(methodName, out var method))
            {
                continue;
            }

            delivered = true;
            Invoke(method, component, argument);
        }

        return delivered ? SceneMessageResult.Delivered : SceneMessageResult.MethodNotFound;
    }

    /// <summary>For every public method name of the type, the overload a message calls: one string, else none.</summary>
    private static FrozenDictionary<string, MethodInfo> ReceiversOf(Type type)
    {
        var found = new Dictionary<string, MethodInfo>(StringComparer.Ordinal);
        foreach (var candidate in type.GetMethods(Flags))
        {
            if (!found.ContainsKey(candidate.Name) && Resolve(type, candidate.Name) is { } method)
            {
                found.Add(candidate.Name, method);
            }
        }

        return found.ToFrozenDictionary(StringComparer.Ordinal);
    }

    private static MethodInfo? Resolve(Type type, string name)
    {
        try
        {
            return type.GetMethod(name, Flags, [typeof(string)]) ?? type.GetMethod(name, Flags, Type.EmptyTypes);
        }
        catch (AmbiguousMatchException)
        {
            // A name no message can pick one method for; it stays unreachable instead of failing the type.
            return null;
        }
    }

    private static void Invoke(MethodInfo method, Component component, string? argument)
    {
        try
        {
            method.Invoke(component, method.GetParameters().Length == 0 ? null : [argument]);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }
}
