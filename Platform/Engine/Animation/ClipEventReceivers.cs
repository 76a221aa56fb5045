using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Platform.Engine.Animation;

/// <summary>
/// The receivers of an animator's clip events, by event name: the behaviours of the animator's object that have
/// the named method, in component order, each with a delegate bound once. A set is kept until the object's
/// components change, so firing an event allocates nothing.
/// </summary>
internal sealed class ClipEventReceivers
{
    // Names come from content; past this many, events still fire but are resolved each time.
    private const int MaxNames = 256;

    private readonly Dictionary<string, Set> _sets = new(StringComparer.Ordinal);

    /// <summary>The receivers of <paramref name="functionName"/> on <paramref name="owner"/> as its components are now.</summary>
    public Receiver[] For(SceneObject owner, AnimationSystem system, string functionName)
    {
        var version = owner.componentsVersion;
        if (_sets.TryGetValue(functionName, out var set) && set.version == version) return set.receivers;
        // A new array, never refilled in place: an event going over the old one goes on over the old components.
        var receivers = Resolve(owner, system, functionName);
        if (set is not null) set.Reset(version, receivers);
        else if (_sets.Count < MaxNames) _sets[functionName] = new Set(version, receivers);
        return receivers;
    }

    private static Receiver[] Resolve(SceneObject owner, AnimationSystem system, string functionName)
    {
        var components = owner.components;
        List<Receiver>? found = null;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour behaviour || behaviour.isDestroyed) continue;
            var method = system.FindReceiver(behaviour.GetType(), functionName);
            if (method is null) continue;
            (found ??= new List<Receiver>()).Add(new Receiver(behaviour, Bind(behaviour, method)));
        }
        return found is null ? [] : found.ToArray();
    }

    /// <summary>A delegate that calls the method with the event's string (or without it, if it takes none).</summary>
    private static Action<string> Bind(Behaviour behaviour, MethodInfo method)
    {
        var takesText = method.GetParameters().Length == 1;
        if (method.ReturnType == typeof(void))
        {
            try
            {
                if (takesText) return method.CreateDelegate<Action<string>>(behaviour);
                var plain = method.CreateDelegate<Action>(behaviour);
                return _ => plain();
            }
            catch (ArgumentException)
            {
                // Not bindable as a plain delegate; call it through reflection below.
            }
        }
        return text =>
        {
            try
            {
                method.Invoke(behaviour, takesText ? [text] : null);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                // Report what the handler threw, as a bound delegate would.
                ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            }
        };
    }

    private sealed class Set(int version, Receiver[] receivers)
    {
        public int version = version;
        public Receiver[] receivers = receivers;

        public void Reset(int newVersion, Receiver[] newReceivers)
        {
            version = newVersion;
            receivers = newReceivers;
        }
    }

    /// <summary>A behaviour that receives a clip event, and the call that delivers it.</summary>
    internal readonly record struct Receiver(Behaviour behaviour, Action<string> call);
}
