/*
 * Checks how command-line arguments become settings and exit codes. CommandLine.Run hands valid
 * settings to a callback and returns the callback's result; bad arguments give BadUsage without
 * calling it. The tests pass callbacks that record the settings they receive, so nothing of the
 * program itself is started.
 */
using Desktop.Options;

namespace Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// The rows cover unknown options, values out of range or not plain whole numbers, an option
    /// without its value, a missing script file and join addresses that are not web socket ones.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--scene", "nowhere")]
    [InlineData("--width", "10")]
    [InlineData("--height", "100000")]
    [InlineData("--screenshot", "picture.jpg")]
    [InlineData("--frames", "3", "--screenshot")]
    [InlineData("--width", "1e3")]
    [InlineData("--script", "no-such-script.txt")]
    [InlineData("--room-port", "70000")]
    [InlineData("--bots", "-1")]
    [InlineData("--join", "http://127.0.0.1:5000")]
    [InlineData("--join", "nowhere")]
    public void ABadCommandLineExitsWith2AndRunsNothing(params string[] args)
    {
        var ran = false;
        var code = CommandLine.Run(args, _ => { ran = true; return 0; });

        Assert.Equal(CommandLine.BadUsage, code);
        Assert.False(ran);
    }

    [Fact]
    public void OptionsFillTheSettingsAndAScreenshotAloneRunsOneFrame()
    {
        DesktopSettings? seen = null;
        // The 7 is returned only by the callback, so seeing it again shows that Run passes the
        // result through.
        var code = CommandLine.Run(["--screenshot", "out/shot.png", "--width", "800"], s => { seen = s; return 7; });

        Assert.Equal(7, code);
        Assert.NotNull(seen);
        // The frame count depends on the screenshot: 1 when only a screenshot is asked for, and
        // null, as checked below, when neither option is given.
        Assert.Equal(1, seen.frames);
        Assert.Equal(800, seen.width);
        Assert.Equal(DesktopOptions.DefaultHeight, seen.height);
        Assert.Equal("module", seen.scene);
        Assert.True(Path.IsPathFullyQualified(seen.screenshot!));

        CommandLine.Run([], s => { seen = s; return 0; });
        Assert.Null(seen.frames);
        Assert.Null(seen.screenshot);
        Assert.Equal(new RoomSettings(), seen.room);

        CommandLine.Run(["--join", "ws://127.0.0.1:5000", "--no-enter"], s => { seen = s; return 0; });
        Assert.Equal(new Uri("ws://127.0.0.1:5000"), seen.room.join);
        Assert.False(seen.room.enter);
        CommandLine.Run(["--bots", "3", "--room-port", "4000", "--room-jitter", "--room-faults"], s => { seen = s; return 0; });
        // The join address of the previous run is gone, as each run builds its settings anew.
        Assert.Null(seen.room.join);
        Assert.Equal((3, 4000, true, true), (seen.room.server.bots, seen.room.server.port, seen.room.server.jitter, seen.room.server.faults));
        Assert.True(seen.room.enabled);
        CommandLine.Run(["--no-room"], s => { seen = s; return 0; });
        Assert.False(seen.room.enabled);
    }

    [Fact]
    public void AnEndlessScriptIsABadCommandLine()
    {
        // The endless device file used below is found on Linux, so other systems leave the test
        // early.
        if (!OperatingSystem.IsLinux()) return;
        var errors = new StringWriter();
        var standardError = Console.Error;
        // The error writer is shared by the whole process, so the finally block puts the old one
        // back even if Run throws.
        Console.SetError(errors);
        int code;
        try
        {
            code = CommandLine.Run(["--script", "/dev/zero"], _ => 0);
        }
        finally
        {
            Console.SetError(standardError);
        }

        Assert.Equal(CommandLine.BadUsage, code);
        Assert.Contains("Script line 1: the line is too long.", errors.ToString(), StringComparison.Ordinal);
    }
}
