using System.Globalization;
using System.Text.RegularExpressions;

namespace Desktop.Tests.Window;

/// <summary>
/// The program with its own room server, as a user first sees it: the sample walk script enters the room
/// and pushes the joystick; the players are drawn, and the local player walks between two screenshots.
/// </summary>
public sealed class RoomWindowTests : WindowTest
{
    private const int Width = 960;
    private const int Height = 540;


    public RoomWindowTests(XDisplay display)
        : base(display)
    {
    }

    [Fact]
    public void TheWalkScriptEntersTheLiveRoomAndTheLocalPlayerWalksBetweenTwoScreenshots()
    {
        var (early, earlyRun) = Run(frames: 150);
        var (late, lateRun) = Run(frames: 330);

        foreach (var console in new[] { earlyRun.output, lateRun.output })
        {
            Assert.Contains("Joined the room server ws://127.0.0.1:", console, StringComparison.Ordinal);
            Assert.Contains("local player spawn location", console, StringComparison.Ordinal);
            Assert.Contains("spawn remote player uid:101", console, StringComparison.Ordinal);
            Assert.Contains("sending data", console, StringComparison.Ordinal);
        }

        // The local player, a boy in blue, stands where the camera follows it, in the middle of the scene.
        Assert.True(Count(early, IsBlue) > 300, "no player drawn in the first screenshot");
        Assert.True(Count(late, IsBlue) > 300, "no player drawn in the second screenshot");

        // The camera follows the walking player, so the room behind it moves: much of the scene differs.
        var changed = 0;
        var scene = 0;
        for (var y = 150; y < Height; y++)
        {
            for (var x = 330; x < 690; x++)
            {
                scene++;
                var a = early[x, y];
                var b = late[x, y];
                if (Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b) > 60) changed++;
            }
        }

        Assert.True(changed > scene / 20, $"the room did not move between the screenshots: {changed} of {scene} pixels changed");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithoutAScriptTheProgramOpensAndEntersItsOwnRoomUnlessToldNotTo(bool enter)
    {
        var (_, result) = Run(frames: 90, script: null, enter ? [] : ["--no-enter"]);

        // The desktop's line and the room server's in the host's one format, each naming the file and line that wrote it.
        Assert.Matches(@"\[Info\] Desktop/Scenes/ModuleDesktopScene:[1-9]\d* ConnectRoom: Room server at ws://127\.0\.0\.1:\d+ with 8 bots; another window joins with --join ws://127\.0\.0\.1:\d+", result.output);
        Assert.Equal(enter, result.output.Contains("ProcessGalaxyEnter: GalaxyEnter", StringComparison.Ordinal));
        Assert.Equal(enter, Regex.IsMatch(result.output, @"\[Info\] Servers/Room/SharedRoom:[1-9]\d* Join: user 1 joined room"));
        Assert.Equal(enter, result.output.Contains("local player spawn location", StringComparison.Ordinal));
    }

    private (PngImage image, DesktopProcess.Result result) Run(int frames, string? script = "walk-room.txt", string[]? extra = null)
    {
        var file = "walk-" + frames.ToString(CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N") + ".png";
        List<string> args = ["--frames", frames.ToString(CultureInfo.InvariantCulture), .. extra ?? []];
        if (script is not null) args.AddRange(["--script", Path.Combine(AppContext.BaseDirectory, "Scripts", script)]);
        return RunWithScreenshot(file, Width, Height, args, TimeSpan.FromSeconds(120));
    }

    private static bool IsBlue((byte r, byte g, byte b) p) => p.b > p.r + 80 && p.b > p.g + 40;

    /// <summary>Pixels in the scene's middle, away from the log pane, the joystick and the panel.</summary>
    private static int Count(PngImage image, Func<(byte r, byte g, byte b), bool> test)
    {
        var count = 0;
        for (var y = 150; y < Height; y++)
        {
            for (var x = 330; x < 690; x++)
                if (test(image[x, y])) count++;
        }

        return count;
    }
}
