using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Desktop.Panel;

namespace Desktop.Tests.Window;

/// <summary>The program with its embedded content server, run as a user runs it.</summary>
public sealed class ContentWindowTests : WindowTest
{
    private const int Width = 960;
    private const int Height = 540;


    public ContentWindowTests(XDisplay display)
        : base(display)
    {
    }

    [Fact]
    public void TheProgramServesItsContentOnLoopbackAndShowsTheScenerysDownloadUnderTheLogPane()
    {
        // The frames count from the scenery's download report on, however long load makes the wait for it.
        var (image, result) = RunWithScreenshot("start.png", Width, Height, ["--frames", "12", "--after-downloads"]);

        // In the host's one format, naming the file and line that wrote it.
        Assert.Matches(@"\[Info\] Desktop/Scenes/EmbeddedContent:[1-9]\d* Start: Content server: http://127\.0\.0\.1:\d+ ", result.output);
        Assert.Contains("\"partName\":\"v2_scene_keji\",\"isDownloaded\":true", result.output, StringComparison.Ordinal);

        // The progress box's caption, light text on the dark box just below the log pane.
        var pane = new PanelLayout(Width, Height).logPane;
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

        var result = RunProgram(["--frames", "1", "--content-port", port]);

        Assert.Equal(1, result.exitCode);
        Assert.Contains("cannot listen on port " + port + " of loopback: the port is taken", result.errors, StringComparison.Ordinal);
    }
}
