using System.Globalization;
using System.Numerics;
using Desktop.Scenes;
using Platform.Engine;
using Platform.Engine.Rendering;

namespace Desktop.Tests.Window;

/// <summary>
/// Runs the test scene in a real window and checks that world-space canvases are depth-tested against the
/// scene: the magenta canvas in the open is drawn where the camera puts it, the one behind the red box is not
/// seen at all, the box is seen in its place, and no magenta shows anywhere but the open canvas.
/// </summary>
public sealed class WorldCanvasDepthTests : WindowTest
{
    public WorldCanvasDepthTests(XDisplay display)
        : base(display)
    {
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(640, 480)]
    public void AWorldCanvasShowsInTheOpenAndIsHiddenBehindTheBox(int width, int height)
    {
        var file = string.Format(CultureInfo.InvariantCulture, "canvases-{0}x{1}.png", width, height);
        var image = RunWithScreenshot(file, width, height, ["--scene", "test", "--frames", "3"]).image;

        var world = new World();
        TestScene.Build(world);
        var camera = Camera.GetMain(world)!;
        camera.SetPixelSize(width, height);

        var open = Project(camera, height, TestScene.OpenCanvasPosition);
        var hidden = Project(camera, height, TestScene.HiddenCanvasPosition);
        // Both lie in the picture and clear of each other, so what is missing is hidden, not culled or covered by the other.
        foreach (var rect in new[] { open, hidden })
            Assert.True(rect.x0 > 0 && rect.y0 > 0 && rect.x1 < width - 1 && rect.y1 < height - 1, $"a canvas is outside the picture: {rect}");
        Assert.True(open.y1 < hidden.y0, $"the canvases overlap on screen: {open} {hidden}");
        Assert.True(hidden.x1 - hidden.x0 >= 10 && hidden.y1 - hidden.y0 >= 8, $"the hidden canvas is too small to say anything: {hidden}");

        var (openMagenta, openArea) = Count(image, open.Inset(2), IsCanvas);
        Assert.True(openMagenta == openArea, $"the open canvas is not drawn in its place: {openMagenta} of {openArea} pixels magenta in {open}");

        var (hiddenMagenta, hiddenArea) = Count(image, hidden.Inset(-2), IsCanvas);
        Assert.True(hiddenMagenta == 0, $"the canvas behind the box shows through it: {hiddenMagenta} of {hiddenArea} pixels magenta in {hidden}");
        var (boxRed, boxArea) = Count(image, hidden, IsBoxRed);
        Assert.True(boxRed == boxArea, $"the box is not seen where the hidden canvas projects: {boxRed} of {boxArea} pixels red in {hidden}");

        // Nothing else is magenta: the hidden canvas was not drawn somewhere else, nor the open one spread out.
        var (allMagenta, _) = Count(image, new PixelRect(0, 0, width - 1, height - 1), IsCanvas);
        var (openOuter, _) = Count(image, open.Inset(-2), IsCanvas);
        Assert.True(allMagenta == openOuter, $"magenta outside the open canvas: {allMagenta - openOuter} pixels");
    }

    /// <summary>The window rectangle (origin top left) of a canvas's panel centred on <paramref name="centre"/>, facing the camera.</summary>
    private static PixelRect Project(Camera camera, int height, Vector3 centre)
    {
        var half = new Vector3(TestScene.CanvasSize * 0.5f, 0f);
        var a = camera.WorldToScreenPoint(centre - half);
        var b = camera.WorldToScreenPoint(centre + half);
        static int Floor(float v) => (int)MathF.Floor(v);
        static int Ceiling(float v) => (int)MathF.Ceiling(v);
        return new PixelRect(
            Floor(MathF.Min(a.X, b.X)), height - 1 - Ceiling(MathF.Max(a.Y, b.Y)),
            Ceiling(MathF.Max(a.X, b.X)), height - 1 - Floor(MathF.Min(a.Y, b.Y)));
    }

    private static (int matching, int total) Count(PngImage image, PixelRect rect, Func<(byte r, byte g, byte b), bool> test)
    {
        var matching = 0;
        var total = 0;
        for (var y = Math.Max(0, rect.y0); y <= Math.Min(image.height - 1, rect.y1); y++)
        {
            for (var x = Math.Max(0, rect.x0); x <= Math.Min(image.width - 1, rect.x1); x++)
            {
                total++;
                if (test(image[x, y])) matching++;
            }
        }
        return (matching, total);
    }

    /// <summary>The canvases' magenta, or a blend of it with what lies under an edge pixel.</summary>
    private static bool IsCanvas((byte r, byte g, byte b) p) => p.r > 150 && p.b > 150 && p.g < 90;

    /// <summary>A shade of the box's red, from the ambient to full light.</summary>
    private static bool IsBoxRed((byte r, byte g, byte b) p) => p.r > 60 && p.r > 3 * p.g && p.r > 3 * p.b;

    private readonly record struct PixelRect(int x0, int y0, int x1, int y1)
    {
        /// <summary>The rectangle shrunk by <paramref name="pixels"/> on each side (grown when negative).</summary>
        public PixelRect Inset(int pixels) => new(x0 + pixels, y0 + pixels, x1 - pixels, y1 - pixels);
    }
}
