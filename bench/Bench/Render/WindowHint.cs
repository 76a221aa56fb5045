namespace Bench.Render;

/// <summary>What to do when the window commands find no display: the X server without a screen they run under.</summary>
internal static class WindowHint
{
    public const string CouldNotOpen = "Could not open a window: run it on a display, or start an X server without a screen "
        + "(Xvfb :99 -screen 0 1920x1200x24 -nolisten tcp &) and run it with DISPLAY=:99 LIBGL_ALWAYS_SOFTWARE=1";

    /// <summary>True on Linux without a display to open a window on, where the window library would crash rather than fail.</summary>
    public static bool NoDisplay() => OperatingSystem.IsLinux()
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
