using NativeBridge;
using Platform.Bridge;

namespace Desktop.Host;

/// <summary>
/// The host classes the module creates by name. The module binds to its host objects once per process,
/// as it would inside a phone application, so the objects registered here forward every call to the
/// desktop host that is active at the time; without one, calls are dropped and the environment reads 0.
/// </summary>
internal static class HostClasses
{
    private static DesktopHost? _active;
    private static HostProxy? _callback;
    private static int _registered;

    /// <summary>The module's callback proxy, once the module has handed it over.</summary>
    public static HostProxy? callback => Volatile.Read(ref _callback);

    internal static DesktopHost? active => Volatile.Read(ref _active);

    /// <summary>
    /// Registers the classes as soon as this program loads, so that they exist whenever the module
    /// first looks for them, whether or not a desktop host is active by then.
    /// </summary>
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void Register()
    {
        if (Interlocked.Exchange(ref _registered, 1) == 0)
        {
            HostRuntime.Shared.Register(HostPackage.MainWrapperClass, _ => MainObject());
            HostRuntime.Shared.Register(HostPackage.ImWrapperClass, _ => ImObject());
        }
    }

    internal static void Activate(DesktopHost host)
    {
        Register();
        Volatile.Write(ref _active, host);
    }

    internal static void Deactivate(DesktopHost host) => Interlocked.CompareExchange(ref _active, null, host);

    private static HostObject MainObject() => new HostObjectBuilder(HostPackage.MainWrapperClass)
        .Method("getCurrentEnvironment", args =>
        {
            HostArgs.Count(args, 0);
            return (int)(active?.environment ?? PlovixVeltraEnvironment.Production);
        })
        .Method("onStateChange", args =>
        {
            HostArgs.Count(args, 1);
            active?.OnStateChange(HostArgs.Get<int>(args, 0));
            return null;
        })
        .Method("log", args =>
        {
            HostArgs.Count(args, 5);
            active?.OnLog(HostArgs.Get<int>(args, 0), HostArgs.Get<string>(args, 1), HostArgs.Get<string>(args, 2), HostArgs.Get<string>(args, 3), HostArgs.Get<int>(args, 4));
            return null;
        })
        .Method("receiveSuccessMessage", args =>
        {
            HostArgs.Count(args, 2);
            active?.OnAnswer(true, HostArgs.Get<string>(args, 0), HostArgs.Get<string>(args, 1));
            return null;
        })
        .Method("receiveFailureMessage", args =>
        {
            HostArgs.Count(args, 2);
            active?.OnAnswer(false, HostArgs.Get<string>(args, 0), HostArgs.Get<string>(args, 1));
            return null;
        })
        .Method("sendMessageToNative", args =>
        {
            HostArgs.Count(args, 3);
            active?.OnModuleMessage(HostArgs.Get<int>(args, 0), HostArgs.Get<string>(args, 1), HostArgs.Get<string>(args, 2));
            return null;
        })
        .Build();

    private static HostObject ImObject() => new HostObjectBuilder(HostPackage.ImWrapperClass)
        .Method("setCallback", args =>
        {
            HostArgs.Count(args, 1);
            Volatile.Write(ref _callback, HostArgs.Get<HostProxy>(args, 0));
            return null;
        })
        .Method("sendBufferToNative", args =>
        {
            HostArgs.Count(args, 1);
            var bytes = HostArgs.Get<byte[]>(args, 0) ?? throw new HostBridgeException("sendBufferToNative needs a byte block.");
            active?.OnUpstreamBuffer(bytes);
            return null;
        })
        .Build();
}
