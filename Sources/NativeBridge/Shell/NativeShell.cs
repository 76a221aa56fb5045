using Platform.Engine;

namespace NativeBridge.Shell
{
    /// <summary>
    /// Where the shell plugs into the bridge. The service locator attaches itself when it wakes; while
    /// a shell is attached the application counts as playing and outbound buffers reach the host.
    /// </summary>
    public static class NativeShell
    {
        private static INativeShell? current;

        public static INativeShell? Current => Volatile.Read(ref current);

        /// <summary>True while the module runs in a world.</summary>
        public static bool IsPlaying => Current != null;

        /// <summary>Attaches the shell and makes sure the receiver object exists in its world.</summary>
        public static void Attach(INativeShell shell)
        {
            ArgumentNullException.ThrowIfNull(shell);
            Volatile.Write(ref current, shell);
            _ = NativeMessageReceiver.Instance;
        }

        /// <summary>Detaches the shell if it is the attached one.</summary>
        public static void Detach(INativeShell shell)
        {
            Interlocked.CompareExchange(ref current, null, shell);
        }

        internal static World? World => Current?.World;

        internal static IMainEntry MainEntry =>
            Shell().MainEntry ?? throw new InvalidOperationException("The entry object is missing.");

        internal static IAvatarMessageReceiver AvatarMessageReceiver =>
            Shell().AvatarMessageReceiver ?? throw new InvalidOperationException("The avatar message receiver is missing.");

        internal static IGalaxyMessageReceiver GalaxyMessageReceiver =>
            Shell().GalaxyMessageReceiver ?? throw new InvalidOperationException("The galaxy message receiver is missing.");

        internal static INativeContent Content =>
            Shell().Content ?? throw new InvalidOperationException("The content service is missing.");

        private static INativeShell Shell() =>
            Current ?? throw new InvalidOperationException("No shell is attached to the bridge.");
    }
}
