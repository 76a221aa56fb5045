using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Desktop.Panel;
using Desktop.Tests.Window;

namespace Desktop.Tests.Avatar;

/// <summary>The program with its embedded content server, run as a user runs it.</summary>
public sealed class ContentWindowTests : IClassFixture<XDisplay>, IDisposable
{
    private const int Width = 960;
    private const int Height = 540;

    private readonly XDisplay display;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "content-window-tests-" + Guid.NewGuid().ToString("N"));

    public ContentWindowTests(XDisplay display)
    {
        this.display = display;
        Directory.CreateDirectory(folder);
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void TheProgramServesItsContentOnLoopbackAndShowsTheScenerysDownloadUnderTheLogPane()
    {
        var file = Path.Combine(folder, "start.png");
        var result = DesktopProcess.Run(
            // The frames count from the scenery's download report on, however long load makes the wait for it.
            ["--frames", "12", "--after-downloads", "--screenshot", file, "--width", Width.ToString(CultureInfo.InvariantCulture), "--height", Height.ToString(CultureInfo.InvariantCulture)],
            display.Require());

        Assert.True(result.exitCode == 0, $"exit {result.exitCode}: {result.output} {result.errors}");
        // In the host's one format, naming the file and line that wrote it.
        Assert.Matches(@"\[Info\] Desktop/Scenes/EmbeddedContent:[1-9]\d* Start: Content server: http://127\.0\.0\.1:\d+ ", result.output);
        Assert.Contains("\"partName\":\"v2_scene_keji\",\"isDownloaded\":true", result.output, StringComparison.Ordinal);

        // The progress box's caption, light text on the dark box just below the log pane.
        var pane = new PanelLayout(Width, Height).logPane;
        var image = PngImage.Load(file);
        var light = 0;
        for (var y = pane.y + pane.h + PanelLayout.Margin + 4; y < pane.y + pane.h + PanelLayout.Margin + 20; y++)
        {
            for (var x = PanelLayout.Margin + 4; x < PanelLayout.Margin + 100; x++)
                if (image[x, y] is { r: > 200, g: > 200, b: > 200 }) light++;
        }

        Assert.True(light > 20, "no download caption below the log pane");
    }

    [Fact]
    public void ATakenContentPortEndsTheProgramWithAMessageBeforeTheWindowOpens()
    {
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        var port = ((IPEndPoint)taken.LocalEndpoint).Port.ToString(CultureInfo.InvariantCulture);

        var result = DesktopProcess.Run(["--frames", "1", "--content-port", port], display.Require());

        Assert.Equal(1, result.exitCode);
        Assert.Contains("cannot listen on port " + port + " of loopback: the port is taken", result.errors, StringComparison.Ordinal);
    }
}
