using System.Globalization;
using System.Numerics;
using Desktop.Scenes;
using Desktop.Window;
using Platform.Engine;
using Platform.Engine.Rendering;

namespace Desktop.Tests.Window;

/// <summary>
/// Runs the figure scene in a real window: the skinned figure must be drawn where its animated bones put its
/// pieces, its name bar and chat bubble above it, the overlay joystick in the corner.
/// </summary>
public sealed class FigureSceneTests : WindowTest
{
    private const int Width = 800;
    private const int Height = 600;


    public FigureSceneTests(XDisplay display)
        : base(display)
    {
    }

    /// <summary>The scene as the window has it after <paramref name="frames"/> frames, for predicting where things are drawn.</summary>
    private static (World world, Camera camera) SceneAfter(int frames)
    {
        var world = new World(new WorldOptions { echoLogToConsole = false });
        FigureScene.Build(world);
        for (var i = 0; i < frames; i++) world.RunFrame(WindowApp.FixedFrameSeconds);
        var camera = Camera.GetMain(world)!;
        camera.SetPixelSize(Width, Height);
        return (world, camera);
    }

    private static SkinnedMeshRenderer Body(World world) => world.Find("body")!.GetComponent<SkinnedMeshRenderer>()!;

    /// <summary>The window pixel of a point inside a piece (in the piece's unit-shape space).</summary>
    private static (int x, int y) PiecePixel(World world, Camera camera, int piece, Vector3 inPiece)
    {
        var body = Body(world);
        var world3 = Vector3.Transform(inPiece, body.PieceToWorld(body.pieces[piece])!.Value);
        var screen = camera.WorldToScreenPoint(world3);
        return ((int)MathF.Round(screen.X), Height - 1 - (int)MathF.Round(screen.Y));
    }

    private static (int x, int y) ObjectPixel(World world, Camera camera, string name)
    {
        var screen = camera.WorldToScreenPoint(world.Find(name)!.transform.position);
        return ((int)MathF.Round(screen.X), Height - 1 - (int)MathF.Round(screen.Y));
    }

    [Fact]
    public void TheRunningFigureItsBarAndTheJoystickAreDrawnWhereTheScenePutsThem()
    {
        var early = Screenshot(20);
        var later = Screenshot(32);

        foreach (var (image, frames) in new[] { (early, 20), (later, 32) })
        {
            var (world, camera) = SceneAfter(frames);
            // Pieces: 0 hips, 1 chest, 2 head, 5 left leg, 6 right leg.
            AssertPixel(image, PiecePixel(world, camera, 1, Vector3.Zero), IsShirt, $"chest at frame {frames}");
            AssertPixel(image, PiecePixel(world, camera, 2, new Vector3(0f, 0f, -0.3f)), IsSkin, $"head at frame {frames}");
            AssertPixel(image, PiecePixel(world, camera, 5, new Vector3(0f, -0.4f, 0f)), IsTrousers, $"left foot at frame {frames}");
            AssertPixel(image, PiecePixel(world, camera, 6, new Vector3(0f, -0.4f, 0f)), IsTrousers, $"right foot at frame {frames}");

            var name = ObjectPixel(world, camera, "nameTxt");
            Assert.True(Count(image, name, 60, 14, IsNameColour) > 20, $"the name text is missing at frame {frames}");
            var bubble = ObjectPixel(world, camera, "msg");
            Assert.True(Count(image, bubble, 40, 10, IsWhite) > 100, $"the chat bubble is missing at frame {frames}");
            Assert.True(Count(image, bubble, 40, 10, IsDark) > 20, $"the chat text is missing at frame {frames}");
        }

        // The legs swing: the two pictures differ around the feet.
        var (w20, c20) = SceneAfter(20);
        var foot = PiecePixel(w20, c20, 5, new Vector3(0f, -0.4f, 0f));
        Assert.True(Differing(early, later, foot, 40, 30) > 100, "the legs did not move between the two pictures");

        // The overlay joystick sits 120 pixels from the lower left corner whatever the scene does.
        AssertPixel(early, (120, Height - 1 - 120), IsWhite, "joystick knob");
    }

    [Fact]
    public void AWavingArmIsDrawnWhereItsRaisedBonePutsIt()
    {
        // The wave starts at one second and holds the right arm up from 0.3 s to 0.9 s into the clip.
        const int raised = 84;
        var image = Screenshot(raised);
        var (world, camera) = SceneAfter(raised);
        var hand = PiecePixel(world, camera, 4, new Vector3(0f, -0.4f, 0f));
        var shoulder = PiecePixel(world, camera, 4, new Vector3(0f, 0.5f, 0f));
        Assert.True(hand.y < shoulder.y - 20, "the scene's arm is not raised at this frame");

        AssertPixel(image, hand, IsSkin, "raised hand");
        // Where the hand hung before the wave, beside the hips, only the background or floor shows now.
        var (before, beforeCamera) = SceneAfter(20);
        var hanging = PiecePixel(before, beforeCamera, 4, new Vector3(0f, -0.4f, 0f));
        Assert.False(IsSkin(image[hanging.x, hanging.y]), "the arm is still drawn hanging down");
    }

    private PngImage Screenshot(int frames)
    {
        var file = string.Format(CultureInfo.InvariantCulture, "figure-{0}.png", frames);
        return RunWithScreenshot(file, Width, Height, ["--scene", "figure", "--frames", frames.ToString(CultureInfo.InvariantCulture)]).image;
    }

    private static bool IsShirt((byte r, byte g, byte b) p) => p.r > p.g + 50 && p.r > p.b + 50;

    private static bool IsSkin((byte r, byte g, byte b) p) => p.r > 60 && p.r > p.b + 25 && p.g > p.b;

    private static bool IsTrousers((byte r, byte g, byte b) p) => p.b > p.r + 40 && p.b > p.g + 20;

    private static bool IsNameColour((byte r, byte g, byte b) p) => p.b > 200 && p.g > 150 && p.r > 110 && p.r < p.b - 40;

    private static bool IsWhite((byte r, byte g, byte b) p) => p.r > 225 && p.g > 225 && p.b > 225;

    private static bool IsDark((byte r, byte g, byte b) p) => p.r < 60 && p.g < 60 && p.b < 60;

    private static void AssertPixel(PngImage image, (int x, int y) at, Func<(byte r, byte g, byte b), bool> test, string what)
    {
        var p = image[at.x, at.y];
        Assert.True(test(p), string.Format(CultureInfo.InvariantCulture, "{0} at ({1}, {2}): found ({3}, {4}, {5})", what, at.x, at.y, p.r, p.g, p.b));
    }

    private static int Count(PngImage image, (int x, int y) centre, int halfWidth, int halfHeight, Func<(byte r, byte g, byte b), bool> test)
    {
        var count = 0;
        for (var y = Math.Max(0, centre.y - halfHeight); y < Math.Min(image.height, centre.y + halfHeight); y++)
        {
            for (var x = Math.Max(0, centre.x - halfWidth); x < Math.Min(image.width, centre.x + halfWidth); x++)
                if (test(image[x, y])) count++;
        }

        return count;
    }

    private static int Differing(PngImage a, PngImage b, (int x, int y) centre, int halfWidth, int halfHeight)
    {
        var count = 0;
        for (var y = Math.Max(0, centre.y - halfHeight); y < Math.Min(a.height, centre.y + halfHeight); y++)
        {
            for (var x = Math.Max(0, centre.x - halfWidth); x < Math.Min(a.width, centre.x + halfWidth); x++)
            {
                var (r1, g1, b1) = a[x, y];
                var (r2, g2, b2) = b[x, y];
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 60) count++;
            }
        }

        return count;
    }
}
