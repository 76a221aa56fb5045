using System.Numerics;
using System.Text.Json;
using Platform.Engine;
using Platform.Engine.Rendering;

namespace Desktop.Tests.Scenes;

/// <summary>
/// The avatar scene's first view, before any camera command: the module puts the camera 1 m up and 3 m back
/// from the avatar root, looking at the root; the scene's camera gives the field of view. The whole figure of
/// either skeleton (feet to the top of the hair, about 1.85 m, with a margin) is inside the default window.
/// </summary>
public sealed class AvatarSceneViewTests
{
    private const float HairTop = 1.95f;

    public static TheoryData<string> Skeletons => new() { "SkeletonBoy", "SkeletonGirl" };

    [Theory]
    [MemberData(nameof(Skeletons))]
    public void TheStartingCameraShowsTheWholeFigure(string skeleton)
    {
        var height = ControllerHeight(skeleton);
        Assert.InRange(height, 1.5f, HairTop);
        var world = new World(new WorldOptions { echoLogToConsole = false });
        var camera = world.CreateObject("Main Camera").AddComponent<Camera>();
        camera.fieldOfView = SceneFieldOfView();
        camera.SetPixelSize(1280, 720);
        camera.transform.position = new Vector3(0, 1, -3);
        camera.transform.LookAt(Vector3.Zero);

        // The figure's front and back, at the shoulders' width.
        foreach (var point in new[] { new Vector3(-0.35f, 0, -0.2f), new Vector3(0.35f, 0, 0.2f), new Vector3(-0.35f, HairTop, -0.2f), new Vector3(0.35f, HairTop, 0.2f) })
        {
            var screen = camera.WorldToScreenPoint(point);
            Assert.True(screen.Z > 0 && screen.X is > 0 and < 1280 && screen.Y is > 0 and < 720, FormattableString.Invariant($"{point} is at {screen}"));
        }
    }

    private static float SceneFieldOfView()
    {
        using var scene = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "Scenes", "ModuleScene.json")));
        var camera = scene.RootElement.GetProperty("children").EnumerateArray().Single(c => c.GetProperty("name").GetString() == "Main Camera");
        return camera.GetProperty("components").EnumerateArray().Single(c => c.GetProperty("type").GetString() == "Camera").GetProperty("values").GetProperty("fieldOfView").GetSingle();
    }

    private static float ControllerHeight(string skeleton)
    {
        using var prefab = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "Prefabs", "Characters", skeleton + ".json")));
        return prefab.RootElement.GetProperty("components").EnumerateArray().Single(c => c.GetProperty("type").GetString() == "CharacterController").GetProperty("values").GetProperty("height").GetSingle();
    }
}
