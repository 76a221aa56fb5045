using System.Runtime.InteropServices;

namespace Desktop.Window;

/// <summary>
/// Presses of the mouse buttons as the X server reports them, so that a click shorter than one frame (press and
/// release between two frames, as tap-to-click sends) is not lost: the window's own input sees only whether a
/// button is down at each frame. It listens on a connection of its own for the raw button events of the
/// pointer (the X input extension's, which every client may have); <see cref="Take"/> gives the presses since
/// the last call. Where there is no X server or no input extension it reports none, and clicks work as before.
/// </summary>
internal sealed unsafe partial class ShortClicks : IDisposable
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;
    private const int RightButton = 3;

    private nint _display;
    private readonly int _opcode;

    private ShortClicks(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>Listens on the display the window uses (DISPLAY, or the one named); null where that cannot be done.</summary>
    public static ShortClicks? Open(string? displayName = null)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(displayName ?? Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = X11.XOpenDisplay(displayName);
            if (display == 0) return null;
            if (X11.XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0)
            {
                _ = X11.XCloseDisplay(display);
                return null;
            }

            var bits = stackalloc byte[4];
            bits[RawButtonPress >> 3] |= 1 << (RawButtonPress & 7);
            var mask = new EventMask { deviceId = AllMasterDevices, length = 4, mask = bits };
            if (X11.XISelectEvents(display, X11.XDefaultRootWindow(display), &mask, 1) != 0)
            {
                _ = X11.XCloseDisplay(display);
                return null;
            }

            _ = X11.XFlush(display);
            return new ShortClicks(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Whether the left and the right button were pressed since the last call.</summary>
    public (bool Left, bool Right) Take()
    {
        var left = false;
        var right = false;
        if (_display == 0) return (false, false);
        var buffer = stackalloc byte[192];
        while (X11.XPending(_display) > 0)
        {
            _ = X11.XNextEvent(_display, buffer);
            var cookie = (EventCookie*)buffer;
            if (cookie->type != GenericEvent || cookie->extension != _opcode || X11.XGetEventData(_display, cookie) == 0) continue;
            try
            {
                if (cookie->evtype == RawButtonPress)
                {
                    var detail = ((RawEvent*)cookie->data)->detail;
                    left |= detail == LeftButton;
                    right |= detail == RightButton;
                }
            }
            finally
            {
                X11.XFreeEventData(_display, cookie);
            }
        }

        return (left, right);
    }

    public void Dispose()
    {
        if (_display == 0) return;
        _ = X11.XCloseDisplay(_display);
        _display = 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int deviceId;
        public int length;
        public byte* mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventCookie
    {
        public int type;
        public nuint serial;
        public int sendEvent;
        public nint display;
        public int extension;
        public int evtype;
        public uint cookie;
        public void* data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct RawEvent
    {
        public int type;
        public nuint serial;
        public int sendEvent;
        public nint display;
        public int extension;
        public int evtype;
        public nuint time;
        public int deviceId;
        public int sourceId;
        public int detail;
    }

    private static partial class X11
    {
        [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
        public static partial nint XOpenDisplay(string? name);

        [LibraryImport("libX11.so.6")]
        public static partial int XCloseDisplay(nint display);

        [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
        public static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

        [LibraryImport("libX11.so.6")]
        public static partial nint XDefaultRootWindow(nint display);

        [LibraryImport("libX11.so.6")]
        public static partial int XFlush(nint display);

        [LibraryImport("libX11.so.6")]
        public static partial int XPending(nint display);

        [LibraryImport("libX11.so.6")]
        public static partial int XNextEvent(nint display, byte* evt);

        [LibraryImport("libX11.so.6")]
        public static partial int XGetEventData(nint display, EventCookie* cookie);

        [LibraryImport("libX11.so.6")]
        public static partial void XFreeEventData(nint display, EventCookie* cookie);

        [LibraryImport("libXi.so.6")]
        public static partial int XISelectEvents(nint display, nint window, EventMask* masks, int count);
    }
}
