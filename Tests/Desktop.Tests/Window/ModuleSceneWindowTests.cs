/*
 * Checks screenshots by projection instead of against stored pictures. Each test starts the
 * program through Run, then builds the expected view in a separate World and asks that world's
 * camera at which pixel a known point must appear. Count tallies the pixels around that spot that
 * pass a colour test, and the test compares the tally with a threshold. The program and the camera
 * must share Width and Height, or the projected pixels would not match the image.
 */
using System.Globalization;
using System.Numerics;
using Desktop.Tests.Scenes;
using Platform.Engine;
using Platform.Engine.Rendering;
using SceneObjects;

namespace Desktop.Tests.Window;

/// <summary>
/// Runs the program on the module's scene with the desktop host in a real window, driven by host scripts: the
/// room scenery must be drawn where the scene's camera sees it, the avatar scene must replace it, and the
/// host's console must show the module's answers.
/// </summary>
public sealed class ModuleSceneWindowTests : WindowTest
{
    private const int Width = 960;
    private const int Height = 540;

    /// <summary>
    /// A turn of about 176 degrees about the vertical axis (twice the arccosine of 0.0354), so the
    /// scenery's x and z come out nearly reversed in the world.
    /// </summary>
    private static readonly Quaternion SceneryRotation = new(0f, 0.9993738f, 0f, 0.03538324f);


    public ModuleSceneWindowTests(XDisplay display)
        : base(display)
    {
    }

    [Fact]
    public void TheSampleScriptSaysHelloOpensTheRoomAndEntersItAndTheSceneryIsSeen()
    {
        var script = Path.Combine(AppContext.BaseDirectory, "Scripts", "enter-room.txt");
        var (image, result) = Run(script, frames: 45);

        // The host reports every step's answer and the module's own lines.
        var console = result.output;
        Assert.Contains("Module state: 1 (Ready)", console, StringComparison.Ordinal);
        // The pattern allows other text before the greeting inside echoMessage, but the answer
        // must belong to the first message, desktop-1.
        Assert.Matches(@"Answer to 1 HelloWorld \[desktop-1\]: success \{""echoMessage"":""[^""]*Hello from the sample script""\}", console);
        Assert.Contains("Answer to 12 ChangeScene [desktop-2]: success", console, StringComparison.Ordinal);
        Assert.Contains("ProcessGalaxyEnter: GalaxyEnter", console, StringComparison.Ordinal);
        Assert.Contains("download asset success : v2_scene_keji", console, StringComparison.Ordinal);
        // Order also fails when either line is missing, so this compares two real positions.
        Assert.True(Order(console, "Module state: 1") < Order(console, "Answer to 1 HelloWorld"), "the hello was answered before the module was ready");

        var (camera, scenery) = Room();
        // A half size of 6 gives a square of 13 by 13, 169 pixels, of which more than 60 must
        // match; that leaves room for edges and shading.
        Assert.True(Count(image, Pixel(camera, Local(scenery, 0f, 0.02f, 0f)), 6, IsStage) > 60, "the room's stage is not at the centre of the floor");
        Assert.True(Count(image, Pixel(camera, Local(scenery, 1.5f, 0f, -4.5f)), 4, IsFloor) > 30, "the room's floor is missing");
        // The strip is thin, so more than 8 of the 81 pixels are enough here.
        Assert.True(Count(image, Pixel(camera, Local(scenery, 3f, 0.01f, 1.5f)), 4, IsCyan) > 8, "the floor's light strip is missing");
        Assert.True(Count(image, Pixel(camera, Local(scenery, 5f, 0.6f, -5f)), 5, IsSteel) > 60, "the pillar on the left is missing");

        // No room server, so no local player: the joystick stays hidden over the floor.
        Assert.Equal(0, Count(image, (190, Height - 1 - 190), 40, IsLight));
    }

    [Fact]
    public void TheAvatarSceneShowsItsStageInPlaceOfTheRoom()
    {
        var script = Path.Combine(folder, "avatar.txt");
        // The 12 is the message number that the answer below names ChangeScene.
        File.WriteAllLines(script, ["0.1 12 {\"sceneId\":2}"]);
        var (image, result) = Run(script, frames: 20);

        Assert.Contains("Answer to 12 ChangeScene [desktop-1]: success", result.output, StringComparison.Ordinal);
        // The camera stands 1 above and 3 before the avatar root and looks at it.
        var root = new Vector3(100f, 0f, 0f);
        var world = new World(new WorldOptions { echoLogToConsole = false });
        var camera = Camera(world, root + new Vector3(0f, 1f, -3f), root, 60f);
        // The camera looks straight at the root, so this square lies around the middle of the
        // image.
        Assert.True(Count(image, Pixel(camera, root), 6, IsPlatform) > 60, "the avatar's platform is not where the camera looks");
        // Just above the ground line, below the log pane.
        Assert.True(Count(image, Pixel(camera, root + new Vector3(1.5f, 0.25f, 5.9f)), 3, IsBackdrop) > 30, "the backdrop is missing");
        // The square near the bottom edge would show cyan if the room's light strips were still
        // drawn there.
        Assert.Equal(0, Count(image, (Width / 2, Height - 40), 30, IsCyan));
    }

    /// <summary>
    /// Names the picture after the script, so avatar.txt gives avatar.png, and passes --no-room so
    /// that no room server takes part.
    /// </summary>
    private (PngImage image, DesktopProcess.Result result) Run(string script, int frames)
    {
        var file = Path.GetFileNameWithoutExtension(script) + ".png";
        return RunWithScreenshot(file, Width, Height, ["--no-room", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--script", script]);
    }

    /// <summary>The room as the module places it, seen from the scene's starting camera.</summary>
    private static (Camera camera, Transform scenery) Room()
    {
        var world = new World(new WorldOptions { echoLogToConsole = false });
        // Comes before LoadTemplate, so that the module's component types are known when the
        // template is read.
        ModuleComponents.Register(world.componentTypes);
        var scene = world.resources.LoadTemplate(ModuleScene.TemplateName);
        var cameraPose = scene.transform.Find("Main Camera")!;
        // The null leaves the camera unturned; the template's own rotation is copied on the next
        // line.
        var camera = Camera(world, cameraPose.position, null, scene.transform.Find("Main Camera")!.sceneObject.GetComponent<Camera>()!.fieldOfView);
        camera.transform.rotation = cameraPose.rotation;

        var scenery = world.Instantiate(SampleScenery.Load(world));
        // The scale and rotation are set by hand here and must agree with how the module places
        // the scenery, or every projected point shifts.
        scenery.transform.localScale = new Vector3(1.2f, 1.2f, 1.2f);
        scenery.transform.rotation = SceneryRotation;
        return (camera, scenery.transform);
    }

    /// <summary>
    /// Creates a camera with the screenshot's pixel size. With a null lookAt the caller sets the
    /// rotation.
    /// </summary>
    private static Camera Camera(World world, Vector3 position, Vector3? lookAt, float fieldOfView)
    {
        var obj = world.CreateObject("camera");
        obj.transform.position = position;
        // The position has to be set first, because the direction to the target depends on it.
        if (lookAt is { } target) obj.transform.LookAt(target);
        var camera = obj.AddComponent<Camera>();
        camera.fieldOfView = fieldOfView;
        camera.SetPixelSize(Width, Height);
        return camera;
    }

    /// <summary>
    /// Turns a point in the scenery's own coordinates into world coordinates. In Room's scenery,
    /// scale and rotation take (1.5, 0, -4.5) to about (-2.18, 0, 5.26).
    /// </summary>
    private static Vector3 Local(Transform t, float x, float y, float z) => Vector3.Transform(new Vector3(x, y, z), t.localToWorldMatrix);

    /// <summary>
    /// The camera counts y from the bottom and the image from the top, so y is flipped: screen y 0
    /// becomes row 539 and 270 becomes row 269.
    /// </summary>
    private static (int x, int y) Pixel(Camera camera, Vector3 world)
    {
        var screen = camera.WorldToScreenPoint(world);
        return ((int)MathF.Round(screen.X), Height - 1 - (int)MathF.Round(screen.Y));
    }

    /// <summary>
    /// Gives the position of the first occurrence and fails the test when there is none, so -1
    /// never enters a comparison.
    /// </summary>
    private static int Order(string text, string part)
    {
        var at = text.IndexOf(part, StringComparison.Ordinal);
        Assert.True(at >= 0, "missing: " + part);
        return at;
    }

    // Colours as drawn: the material colour times the light on the face (between about 0.45 and 1).
    private static bool IsStage((byte r, byte g, byte b) p) => p.b > p.r + 30 && p.g > p.r + 12 && p.b < 120;

    /// <summary>
    /// Accepts a dark, bluish colour such as (20, 30, 45).
    /// </summary>
    private static bool IsFloor((byte r, byte g, byte b) p) => p.b > p.r + 10 && p.b < 80 && p.r < 50;

    private static bool IsCyan((byte r, byte g, byte b) p) => p.g > 150 && p.b > 170 && p.r < 110;

    /// <summary>
    /// Accepts mid greys with at most a slight blue lead, such as (100, 110, 130).
    /// </summary>
    private static bool IsSteel((byte r, byte g, byte b) p) => p.r > 50 && p.r < 180 && Math.Abs(p.r - p.g) < 25 && p.b >= p.g && p.b - p.r < 45;

    /// <summary>
    /// The range overlaps IsStage: (30, 45, 100) passes both, so the place of the pixel matters as
    /// much as its colour.
    /// </summary>
    private static bool IsPlatform((byte r, byte g, byte b) p) => p.b > p.r + 40 && p.g > p.r + 8 && p.b < 140 && p.b > 80;

    /// <summary>
    /// Blue must lead green by more than 30, which IsPlatform does not ask: (50, 40, 90) passes.
    /// </summary>
    private static bool IsBackdrop((byte r, byte g, byte b) p) => p.b > p.r + 25 && p.b > p.g + 30 && p.b < 130 && p.r < 80;

    private static bool IsLight((byte r, byte g, byte b) p) => p.r > 150 && p.g > 150 && p.b > 150;

    /// <summary>
    /// Counts matching pixels in a square of 2 * half + 1 a side. The square is cut at the image's
    /// edges, and one wholly outside counts 0.
    /// </summary>
    private static int Count(PngImage image, (int x, int y) centre, int half, Func<(byte r, byte g, byte b), bool> test)
    {
        var count = 0;
        for (var y = Math.Max(0, centre.y - half); y <= Math.Min(image.height - 1, centre.y + half); y++)
        {
            for (var x = Math.Max(0, centre.x - half); x <= Math.Min(image.width - 1, centre.x + half); x++)
                if (test(image[x, y])) count++;
        }

        return count;
    }
}
