using System.Collections.Concurrent;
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
    private readonly ConcurrentDictionary<(Type Type, string Method), MethodInfo?> methods = new();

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

            var method = methods.GetOrAdd((component.GetType(), methodName), static key => Resolve(key.Type, key.Method));
            if (method == null)
            {
                continue;
            }

            delivered = true;
            Invoke(method, component, argument);
        }

        return delivered ? SceneMessageResult.Delivered : SceneMessageResult.MethodNotFound;
    }

    private static MethodInfo? Resolve(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        return type.GetMethod(name, flags, [typeof(string)]) ?? type.GetMethod(name, flags, Type.EmptyTypes);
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
