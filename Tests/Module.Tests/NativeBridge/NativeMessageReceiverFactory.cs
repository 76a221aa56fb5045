using NativeBridge;

namespace Module.Tests.NativeBridge;

/// <summary>Makes receiver components outside the one instance, for tests of per-receiver state.</summary>
internal static class NativeMessageReceiverFactory
{
    /// <summary>A receiver on an inactive object, so it never wakes and never competes for the instance.</summary>
    public static NativeMessageReceiver Fresh(FakeShell shell)
    {
        var holder = shell.World.CreateObject("Holder");
        holder.SetActive(false);
        return holder.AddComponent<NativeMessageReceiver>();
    }
}
