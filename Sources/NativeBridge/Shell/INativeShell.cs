using Platform.Engine;

namespace NativeBridge.Shell
{
    /// <summary>
    /// The application shell as the bridge sees it: the engine world the module runs in and the shell's
    /// command targets. A getter gives null for a missing component (after logging it, as the service
    /// locator does); the bridge then fails the command.
    /// </summary>
    public interface INativeShell
    {
        World World { get; }

        IMainEntry? MainEntry { get; }

        IAvatarMessageReceiver? AvatarMessageReceiver { get; }

        IGalaxyMessageReceiver? GalaxyMessageReceiver { get; }

        INativeContent? Content { get; }
    }
}
