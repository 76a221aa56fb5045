/*
 * Takes a screenshot of the test scene from the program, then builds the same scene in this
 * process and asks its camera where the shapes and the label should appear. Screen points count Y
 * up from the bottom while picture rows count down from the top, so Y is flipped before pixels are
 * read. Shapes are matched by hue at any plausible brightness, the background by its exact colour
 * within a small tolerance.
 */
using System.Globalization;
using System.Numerics;
using Desktop.Scenes;
using Platform.Engine;
using Platform.Engine.Rendering;

namespace Desktop.Tests.Window;

/// <summary>Runs the program on the test scene in a real window and checks the screenshot's pixels.</summary>
public sealed class WindowTests : WindowTest
{

    public WindowTests(XDisplay display)
        : base(display)
    {
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(640, 480)]
    public void TheTestSceneShowsEachShapeInItsColourWhereTheCameraPutsIt(int width, int height)
    {
        var image = Screenshot(width, height);
        Assert.Equal((width, height), (image.width, image.height));

        var world = new World();
        TestScene.Build(world);
        var camera = Camera.GetMain(world)!;
        // The projection depends on the picture's size, so it is set before any point is
        // projected.
        camera.SetPixelSize(width, height);

        // Root objects without a MeshRenderer drop out here; the count then keeps the loop from
        // passing on missing shapes.
        var shapes = world.rootObjects.Select(o => o.GetComponent<MeshRenderer>()).OfType<MeshRenderer>().ToList();
        Assert.Equal(5, shapes.Count);
        foreach (var shape in shapes)
        {
            // The floor's centre is hidden by the sphere: look at its near part instead.
            var point = shape.shape == PrimitiveShape.Plane ? new Vector3(0f, 0f, -2.5f) : shape.transform.position;
            AssertShaded(image, camera, point, shape.drawColor, shape.name);
        }

        // Engine right is picture right.
        var red = camera.WorldToScreenPoint(world.Find("Red Box")!.transform.position);
        var blue = camera.WorldToScreenPoint(world.Find("Blue Cylinder")!.transform.position);
        Assert.True(red.X < width / 2f && blue.X > width / 2f);

        var background = TestScene.Background.ToBytes();
        // The four corners and the top middle, a few pixels inside the edge: at 640 wide, x is 5
        // on the left and 634 on the right.
        foreach (var (x, y) in new[] { (5, 5), (width - 6, 5), (width / 2, 10), (5, height - 6), (width - 6, height - 6) })
        {
            var (r, g, b) = image[x, y];
            Assert.True(Near(r, background.r) && Near(g, background.g) && Near(b, background.b),
                string.Format(CultureInfo.InvariantCulture, "background expected at ({0}, {1}), found ({2}, {3}, {4})", x, y, r, g, b));
        }

        var label = world.Find("Title")!;
        var at = camera.WorldToScreenPoint(label.transform.position);
        // The search box reaches 15% of the width and 5% of the height each way from the label's
        // centre, about 192 by 36 pixels at 1280x720.
        Assert.True(CountWhite(image, (int)at.X, height - (int)at.Y, 0.15f * width, 0.05f * height) > 50, "the label's white text is missing");
    }

    private PngImage Screenshot(int width, int height)
    {
        var file = string.Format(CultureInfo.InvariantCulture, "shot-{0}x{1}.png", width, height);
        return RunWithScreenshot(file, width, height, ["--scene", "test", "--frames", "3"]).image;
    }

    /// <summary>The pixels around a point are the material colour times one brightness from the ambient to full light.</summary>
    private static void AssertShaded(PngImage image, Camera camera, Vector3 worldPoint, Color color, string what)
    {
        var screen = camera.WorldToScreenPoint(worldPoint);
        var cx = (int)MathF.Round(screen.X);
        // In a picture 720 high, a screen Y of 200 becomes row 519.
        var cy = image.height - 1 - (int)MathF.Round(screen.Y);
        var expected = new Vector3(color.r, color.g, color.b) * 255f;
        foreach (var (dx, dy) in new[] { (0, 0), (-3, 0), (3, 0), (0, -3), (0, 3) })
        {
            var (r, g, b) = image[cx + dx, cy + dy];
            var seen = new Vector3(r, g, b);
            // The brightness that brings the expected colour closest to the seen one. Expected
            // (200, 100, 0) and seen (100, 50, 30) give 25000 / 50000 = 0.5; the remainder (0, 0,
            // 30) is a wrong hue and fails the limit of 20.
            var k = Vector3.Dot(seen, expected) / Vector3.Dot(expected, expected);
            var off = Vector3.Abs(seen - expected * k);
            var message = string.Format(CultureInfo.InvariantCulture, "{0} at ({1}, {2}): expected a shade of {3}, found ({4}, {5}, {6})", what, cx + dx, cy + dy, color, r, g, b);
            Assert.True(k is > 0.35f and < 1.05f, message);
            Assert.True(MathF.Max(off.X, MathF.Max(off.Y, off.Z)) < 20f, message);
        }
    }

    private static int CountWhite(PngImage image, int cx, int cy, float halfWidth, float halfHeight)
    {
        var count = 0;
        // Clamped to the picture, so a label near the edge never reads outside it.
        for (var y = Math.Max(0, cy - (int)halfHeight); y < Math.Min(image.height, cy + (int)halfHeight); y++)
        {
            for (var x = Math.Max(0, cx - (int)halfWidth); x < Math.Min(image.width, cx + (int)halfWidth); x++)
            {
                var (r, g, b) = image[x, y];
                if (r > 220 && g > 220 && b > 220) count++;
            }
        }

        return count;
    }

    /// <summary>
    /// Bytes are subtracted as ints, so the difference can be negative without wrapping: 250 and
    /// 252 pass, 250 and 253 do not.
    /// </summary>
    private static bool Near(byte a, byte b) => Math.Abs(a - b) <= 2;
}
