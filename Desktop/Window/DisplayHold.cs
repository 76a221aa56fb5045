using System.Runtime.InteropServices;

namespace Desktop.Window;

/// <summary>
/// A connection to an X display held open and unused. An Xvfb started with -terminate ends once its last client
/// has gone; while this connection stands, short-lived clients (a check that the display answers) cannot be
/// that last one, and when the process dies, however it dies, the connection goes with it and the server ends.
/// </summary>
internal sealed partial class DisplayHold : IDisposable
{
    private nint _display;

    private DisplayHold(nint display) => _display = display;

    /// <summary>Connects to <paramref name="name"/> (such as ":99"); null when the display cannot be reached.</summary>
    public static DisplayHold? Open(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        try
        {
            var display = XOpenDisplay(name);
            return display == 0 ? null : new DisplayHold(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Closes the connection; call it only while the server runs, as the X library ends the process on a dead one.</summary>
    public void Dispose()
    {
        if (_display == 0) return;
        _ = XCloseDisplay(_display);
        _display = 0;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
