using System.Globalization;
using System.Text.RegularExpressions;
using Desktop.Panel;
using Servers.Room;
using Servers.Tests.Room;

namespace Desktop.Tests.Window;

/// <summary>
/// The window as a user reads it: the log pane's level filter and its folding in the avatar scene, the frame
/// time, the room link's state when the server goes away and comes back, progress for a script's load, and
/// running without a display. Keys are pressed by script steps, as a user would press them.
/// </summary>
public sealed class WindowStatusWindowTests : WindowTest
{
    private const int Width = 960;
    private const int Height = 540;

    private static readonly PanelLayout Layout = new(Width, Height);

    public WindowStatusWindowTests(XDisplay display)
        : base(display)
    {
    }

    [Fact]
    public void TheLevelFilterKeyKeepsTheFloodOfInfoLinesOutOfTheLogPane()
    {
        var walk = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Scripts", "walk-room.txt"));
        var (all, _) = Run("all", [.. walk], frames: 150);
        var (warnings, _) = Run("warnings", [.. walk, "0.05 key F2", "0.1 key F2"], frames: 150);

        // The pane's rows below its heading: the info lines are light text; warnings and errors are amber and red.
        var pane = Layout.logPane;
        int Light(PngImage image) => Count(image, pane.x + 6, pane.y + 4 + PanelLayout.LineHeight, pane.x + pane.w - 6, pane.y + pane.h - 4, p => p.r > 200 && p.g > 200 && p.b > 200);
        Assert.True(Light(all) > 300, "the unfiltered pane shows no info lines");
        Assert.True(Light(warnings) < 10, $"info lines still in the pane of warnings and errors: {Light(warnings)} light pixels");
    }

    [Fact]
    public void InTheAvatarSceneTheLogPaneFoldsClearOfTheAvatarAndTheFrameTimeShowsWhileItsKeyHasItOn()
    {
        var (room, _) = Run("room", ["0.1 12 {\"sceneId\":1}"], frames: 40, room: false);
        var (avatar, _) = Run("avatar", ["0.1 12 {\"sceneId\":2}", "0.2 key F4"], frames: 40, room: false);

        // Where the whole pane would stand, right of the download box: the pane's dark ground in the room, the
        // avatar scene in the avatar scene.
        var pane = Layout.logPane;
        bool Ground((byte r, byte g, byte b) p) => p.r < 40 && p.g < 40 && p.b < 60;
        var area = (pane.w - 440) * (pane.h - Layout.foldedLogPane.h - 10);
        int Dark(PngImage image) => Count(image, 440, Layout.foldedLogPane.y + Layout.foldedLogPane.h + 10, pane.x + pane.w, pane.y + pane.h, Ground);
        Assert.True(Dark(room) > area * 8 / 10, "the room's log pane is not where it should be");
        Assert.True(Dark(avatar) < area / 20, $"the log pane covers the avatar scene: {Dark(avatar)} of {area} pixels");

        // The frame time, yellow at the bottom in the middle, only after its key.
        bool Yellow((byte r, byte g, byte b) p) => p.r > 220 && p.g > 190 && p.b < 160;
        int FrameTime(PngImage image) => Count(image, Width / 2 - 200, Height - 40, Width / 2 + 200, Height - 5, Yellow);
        Assert.True(FrameTime(avatar) > 30, "no frame time after its key");
        Assert.True(FrameTime(room) < 5, "a frame time without its key");
    }

    [Fact]
    public async Task TheLinkStateShowsTheServerGoneAndARestartedServerIsRejoined()
    {
        var server = await TestRoom.Start(new RoomServerOptions { bots = 2 });
        var port = server.Server.port;
        var file = Path.Combine(folder, "rejoined.png");
        using var session = StartProgram(Args("--join", server.Server.addressText, "--frames", "1500", "--screenshot", file), display);
        session.WaitForLine("Joined the room server");
        await server.DisposeAsync();
        session.WaitForLine("Room link lost: the server closed the connection; rejoining in");
        await using var back = await TestRoom.Start(new RoomServerOptions { bots = 2, port = port });
        session.WaitForLine("Joined the room server", count: 2);

        Assert.Equal(0, session.WaitForExit());
        await back.WaitForLine("joined");
        // The heading's link state, green once joined again.
        Assert.True(Heading(PngImage.Load(file), p => p.g > 180 && p.r < 170 && p.b < 180) > 30, "the heading does not show the link joined");
    }

    [Fact]
    public async Task AServerThatStaysAwayShowsAsLostWithItsReasonAndTheRejoinCountdown()
    {
        var server = await TestRoom.Start(new RoomServerOptions { bots = 0 });
        var file = Path.Combine(folder, "lost.png");
        using var session = StartProgram(Args("--join", server.Server.addressText, "--frames", "600", "--screenshot", file), display);
        session.WaitForLine("Joined the room server");
        await server.DisposeAsync();

        Assert.Equal(0, session.WaitForExit());
        Assert.Contains("Left the room server: the server closed the connection", session.Output, StringComparison.Ordinal);
        Assert.Matches(@"Rejoining the room server ws://127\.0\.0\.1:\d+/? \(try 2\)", session.Output);
        Assert.True(Heading(PngImage.Load(file), p => p.r > 220 && p.g is > 150 and < 230 && p.b < 130) > 30, "the heading does not show the link lost in amber");
    }

    [Fact]
    public void AScriptsLookLoadShowsItsOwnProgressBar()
    {
        // The sample's look from the first frame on; the frames count once its keys are all reported, so that the
        // screenshot falls while the box still shows how the load ended.
        var look = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Scripts", "avatar-scene.txt")).Single(l => l.StartsWith("0.5  10001", StringComparison.Ordinal));
        var (image, result) = Run("slow-look", ["0 12 {\"sceneId\":2}", "0" + look[3..]], frames: 20, room: false, extra: ["--content-delay", "300", "--after-downloads"]);

        Assert.Contains("{\"partName\":\"v2_hair_g_01\",\"isDownloaded\":true}", result, StringComparison.Ordinal);
        // The bar of the first box, under the folded pane: its ground and fill only for a load with known keys.
        var top = Layout.foldedLogPane.y + Layout.foldedLogPane.h + PanelLayout.Margin + 24;
        var bar = Count(image, 20, top + 2, 400, top + 12, p => (p.r, p.g, p.b) is (40, 52, 84) or (63, 180, 220));
        Assert.True(bar > 3000, $"no progress bar for the script's load: {bar} pixels");
    }

    [Fact]
    public void TheAvatarScriptWaitsForTheReportsOfASlowContentServerBeforeItsPartChange()
    {
        // Run until the script's last answer, however long the frames take, and no longer.
        var script = Path.Combine(AppContext.BaseDirectory, "Scripts", "avatar-scene.txt");
        using var session = StartProgram(Args("--no-room", "--frames", "100000", "--script", script, "--content-delay", "250"), display);
        session.WaitForLine("Answer to 10006 GetAssetsDownloadedStatus", seconds: 90);
        var output = session.Output;

        var change = output.IndexOf("Answer to 10002 AvatarEdit", StringComparison.Ordinal);
        Assert.True(change > 0, "the part change was never answered");
        foreach (var key in Desktop.Host.SampleLooks.all[1].keys)
        {
            var report = output.IndexOf("{\"partName\":\"" + key + "\",\"isDownloaded\":true}", StringComparison.Ordinal);
            Assert.True(report > 0 && report < change, key + " was not reported before the part change");
        }

        Assert.Contains("Answer to 10006 GetAssetsDownloadedStatus", output[change..], StringComparison.Ordinal);
    }

    [Fact]
    public void StagingsPartsCarryMagentaMarksThatReleasesLack()
    {
        // The look and the camera from the first frame; the frames count once the look's keys are all reported.
        var sample = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Scripts", "avatar-scene.txt"));
        string[] script = ["0 12 {\"sceneId\":2}", "0" + sample.Single(l => l.StartsWith("0.5  10001", StringComparison.Ordinal))[3..], "0" + sample.Single(l => l.StartsWith("0.6  10008", StringComparison.Ordinal))[3..]];
        var (release, _) = Run("release", script, frames: 30, room: false, extra: ["--after-downloads"]);
        var (staging, _) = Run("staging", script, frames: 30, room: false, extra: ["--environment", "staging", "--after-downloads"]);

        // The avatar stands in the middle: the badge on the chest, the stripe over the hair (the pink top is no magenta).
        bool Magenta((byte r, byte g, byte b) p) => p.r > 120 && Math.Abs(p.r - p.b) < 40 && p.g < p.r - 60;
        int Marks(PngImage image) => Count(image, 380, 60, 580, 330, Magenta);
        Assert.True(Marks(staging) > 40, $"no staging marks on the avatar: {Marks(staging)}");
        Assert.True(Marks(release) < 5, $"magenta on the release avatar: {Marks(release)}");
    }

    [Fact]
    public void WithoutADisplayTheProgramRunsUnderAnXvfbOfItsOwnAndStopsItAtExit()
    {
        var file = Path.Combine(folder, "headless.png");
        using var session = StartProgram(Args("--no-room", "--frames", "5", "--screenshot", file), display: null);

        Assert.Equal(0, session.WaitForExit());
        var number = Regex.Match(session.Errors, @"No display: running under Xvfb on :(\d+)");
        Assert.True(number.Success, session.Errors);
        Assert.True(File.Exists(file));
        Assert.False(File.Exists("/tmp/.X11-unix/X" + number.Groups[1].Value), "Xvfb was left running");
    }

    [Fact]
    public void WithoutADisplayOrXvfbItSaysWhatToInstallAndExits1BeforeStartingAnything()
    {
        // A PATH with dotnet's folder alone: no Xvfb on it.
        var path = Path.GetDirectoryName(Environment.ProcessPath) ?? "/nonexistent";
        using var session = StartProgram(["--frames", "1"], display: null, new Dictionary<string, string> { ["PATH"] = path });

        Assert.Equal(1, session.WaitForExit());
        Assert.Contains("No display", session.Errors, StringComparison.Ordinal);
        Assert.Contains("apt-get install xvfb", session.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("Room server at", session.Output, StringComparison.Ordinal);
    }

    private static string[] Args(params string[] extra) =>
        ["--width", Width.ToString(CultureInfo.InvariantCulture), "--height", Height.ToString(CultureInfo.InvariantCulture), .. extra];

    private (PngImage image, string output) Run(string name, string[] script, int frames, bool room = true, string[]? extra = null)
    {
        var scriptFile = Path.Combine(folder, name + ".txt");
        File.WriteAllLines(scriptFile, script);
        var file = Path.Combine(folder, name + ".png");
        List<string> args = [.. Args("--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", file, "--script", scriptFile), .. extra ?? []];
        if (!room) args.Add("--no-room");
        var result = RunProgram(args, TimeSpan.FromSeconds(120));
        Assert.True(result.exitCode == 0, $"exit {result.exitCode}: {result.errors}");
        return (PngImage.Load(file), result.output);
    }

    /// <summary>Pixels of the log pane's heading row that pass the test.</summary>
    private static int Heading(PngImage image, Func<(byte r, byte g, byte b), bool> test)
    {
        var pane = Layout.logPane;
        return Count(image, pane.x + 4, pane.y + 2, pane.x + 320, pane.y + 4 + PanelLayout.LineHeight, test);
    }

    private static int Count(PngImage image, int x0, int y0, int x1, int y1, Func<(byte r, byte g, byte b), bool> test)
    {
        var count = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(image.height, y1); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(image.width, x1); x++)
                if (test(image[x, y])) count++;
        }

        return count;
    }
}
