/*
 * Fakes one left press and release over a second X connection and checks that the ShortClicks
 * reader reports that click once, for the left button alone. The reader is polled on the test's
 * own thread until the click turns up or five seconds pass.
 */
using System.Runtime.InteropServices;
using Desktop.Window;
using TestSupport;

namespace Desktop.Tests.Window;

/// <summary>The X server's raw button events show a click that is pressed and released at once.</summary>
public sealed class ShortClicksDisplayTests : WindowTest
{
    public ShortClicksDisplayTests(XDisplay display)
        : base(display)
    {
    }

    [Fact]
    public void AClickFakedInOneGoIsSeenOnceAndOnlyForItsButton()
    {
        if (!OperatingSystem.IsLinux()) return;
        var name = display;
        using var clicks = ShortClicks.Open(name);
        Assert.NotNull(clicks);

        var faker = XOpenDisplay(name);
        Assert.NotEqual(0, faker);
        try
        {
            // Both buttons must read as unclicked before the press, so that a click seen later can
            // only be the faked one.
            Assert.Equal((false, false), clicks.Take());
            Assert.NotEqual(0, XTestFakeButtonEvent(faker, 1, 1, 0));
            Assert.NotEqual(0, XTestFakeButtonEvent(faker, 1, 0, 0));
            // Xlib buffers requests; XSync sends them and returns once the server has processed
            // both button events.
            _ = XSync(faker, 0);

            var seen = (Left: false, Right: false);
            Wait.UntilOnThisThread(
                () =>
                {
                    var taken = clicks.Take();
                    // Polls are merged with OR, so a right click reported by any of them still
                    // fails the comparison below.
                    seen = (seen.Left | taken.Left, seen.Right | taken.Right);
                    return seen.Left;
                },
                "the short left click to be seen",
                TimeSpan.FromSeconds(5));

            Assert.Equal((true, false), seen);
            Assert.Equal((false, false), clicks.Take());
        }
        finally
        {
            _ = XCloseDisplay(faker);
        }
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);

    [DllImport("libX11.so.6")]
    private static extern int XSync(nint display, int discard);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeButtonEvent(nint display, uint button, int isPress, nuint delay);
}
