using System.Runtime.InteropServices;

namespace Desktop.Window;

/// <summary>
/// Whether a window can open at all, asked before the window library is: on Linux it fails without an X
/// display in a way that ends the process, so the X display is opened and closed once here first.
/// </summary>
internal static partial class DisplayCheck
{
    public const string Packages = "xvfb xauth libgl1 libglx-mesa0 libgl1-mesa-dri libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1";

    public const string NoDisplay =
        "No display: DISPLAY is not set or its X server cannot be reached, and Xvfb, which the program runs under without a screen, "
        + "is not installed. On Debian or Ubuntu: apt-get install " + Packages + ".";

    /// <summary>Said when the program starts its own Xvfb, with the display number.</summary>
    public static string UnderXvfb(string display) =>
        "No display: running under Xvfb on " + display + ", with no window on a screen (--frames N --screenshot FILE.png shows a frame).";

    public const string NoX11 =
        "No display: the X11 library (libX11.so.6) is not installed. On Debian or Ubuntu: apt-get install " + Packages + ".";

    /// <summary>Null when a window can be tried; otherwise what is missing, for the user.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return NoDisplay;
            _ = XCloseDisplay(display);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return NoX11;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
