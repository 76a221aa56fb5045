using System.Globalization;

namespace Desktop.Tests.Window;

/// <summary>
/// The host panel over the live room stands on an opaque ground: nothing of the room, its players or their chat
/// bubbles shows between the panel's buttons.
/// </summary>
public sealed class PanelGroundWindowTests : WindowTest
{
    private const int Width = 960;
    private const int Height = 540;

    // The panel's ground and, at this height (a compact panel), where its column and button gaps are.
    private static readonly (byte r, byte g, byte b) _ground = (12, 16, 28);

    public PanelGroundWindowTests(XDisplay display)
        : base(display)
    {
    }

    [Fact]
    public void BetweenThePanelsButtonsOnlyItsGroundShows()
    {
        var file = Path.Combine(folder, "room.png");
        var result = RunProgram(
            ["--frames", "150", "--screenshot", file, "--width", Width.ToString(CultureInfo.InvariantCulture), "--height", Height.ToString(CultureInfo.InvariantCulture)],
            TimeSpan.FromSeconds(120));
        Assert.True(result.exitCode == 0, $"exit {result.exitCode}: {result.errors}");
        var image = PngImage.Load(file);

        // Compact panel: a 250 pixel column 10 from the right edge, buttons 16 high with 2 between, below a 26 pixel title.
        const int left = Width - 10 - 250;
        var seen = 0;
        for (var button = 0; button < 6; button++)
        {
            var gapRow = 10 + 26 + button * 18 + 16;
            for (var x = left + 4; x < left + 246; x += 6)
            {
                for (var y = gapRow; y < gapRow + 2; y++)
                {
                    Assert.True(image[x, y] == _ground, $"at ({x}, {y}) the panel shows {image[x, y]}, not its ground {_ground}");
                    seen++;
                }
            }
            // The column's left margin beside the button.
            Assert.Equal(_ground, image[left + 1, gapRow - 8]);
        }
        Assert.True(seen > 100);
    }
}
