/*
 * Checks how a camera maps between world points and pixels, which camera a world treats as its
 * main one, and how bad picture sizes are handled. The mapping tests build a fresh world, place a
 * camera through MakeCamera and compare WorldToScreenPoint with values worked out by hand.
 * ScreenPointToRay is then checked against WorldToScreenPoint, so an error in the forward mapping
 * can show up in the ray test too.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Rendering;

namespace Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The position is set before LookAt because the rotation depends on where the camera stands;
    /// in the other order it would aim from the old place. The default 800x400 gives the aspect of
    /// 2 that the expected pixels rely on.
    /// </summary>
    private static Camera MakeCamera(World world, Vector3 position, Vector3 lookAt, int width = 800, int height = 400)
    {
        var obj = world.CreateObject("Camera");
        var camera = obj.AddComponent<Camera>();
        camera.SetPixelSize(width, height);
        obj.transform.position = position;
        obj.transform.LookAt(lookAt);
        return camera;
    }

    public static TheoryData<float, float, float, float, float> ScreenPoints => new()
    {
        // world x, y, z → expected pixel x, y for a camera at (0,0,-10) looking at +Z, 800x400, 60° vertical.
        { 0f, 0f, 0f, 400f, 200f },
        // tan 30° × 10 ≈ 5.7735 is the half height at distance 10: the top edge.
        { 0f, 5.7735027f, 0f, 400f, 400f },
        { 0f, -5.7735027f, 0f, 400f, 0f },
        // The half width is twice the half height (aspect 2): engine right is screen right.
        { 11.547005f, 0f, 0f, 800f, 200f },
        { -11.547005f, 0f, 0f, 0f, 200f },
    };

    /// <summary>
    /// Pixel y grows upward, so the top edge is 400 and the bottom edge 0. Z is the depth along the
    /// view axis, not the straight distance: the top-edge point lies about 11.55 from the camera,
    /// yet its depth is 10.
    /// </summary>
    [Theory]
    [MemberData(nameof(ScreenPoints))]
    public void WorldToScreenPointMapsTheViewEdgesToThePictureEdges(float x, float y, float z, float px, float py)
    {
        var world = new World();
        var camera = MakeCamera(world, new Vector3(0, 0, -10), Vector3.Zero);

        var screen = camera.WorldToScreenPoint(new Vector3(x, y, z));

        Assert.Equal(px, screen.X, 2);
        Assert.Equal(py, screen.Y, 2);
        Assert.Equal(10f, screen.Z, 3);
    }

    [Fact]
    public void ACameraTurnedToLookAlongMinusZKeepsItsRightOnScreenRight()
    {
        var world = new World();
        // Looking from +Z toward the origin: the camera's right is world -X.
        var camera = MakeCamera(world, new Vector3(0, 0, 10), Vector3.Zero);

        Assert.True(camera.WorldToScreenPoint(new Vector3(-1, 0, 0)).X > 400f);
        Assert.True(camera.WorldToScreenPoint(new Vector3(0, 0, 20)).Z < 0f, "a point behind the camera has a negative depth");
    }

    [Theory]
    [InlineData(400f, 200f)]
    [InlineData(0f, 0f)]
    [InlineData(800f, 400f)]
    [InlineData(123f, 321f)]
    public void ScreenPointToRayPassesThroughTheWorldPointSeenAtThatPixel(float px, float py)
    {
        var world = new World();
        var camera = MakeCamera(world, new Vector3(3, 2, -7), new Vector3(1, 0, 4));
        // Changed after the camera is set up, so both mappings have to use the current angle
        // rather than one held from before.
        camera.fieldOfView = 45f;

        var ray = camera.ScreenPointToRay(new Vector3(px, py, 0));

        Assert.Equal(1f, ray.direction.Length(), 4);
        // The ray starts on the near plane, not at the camera's position, so its origin projects
        // to a depth of nearClipPlane.
        var nearPoint = camera.WorldToScreenPoint(ray.origin);
        Assert.Equal(camera.nearClipPlane, nearPoint.Z, 3);
        // A point 50 units along the ray must fall on the starting pixel again. The tolerance is
        // looser here because float errors grow through the two conversions.
        var farPoint = camera.WorldToScreenPoint(ray.GetPoint(50f));
        Assert.Equal(px, farPoint.X, 1);
        Assert.Equal(py, farPoint.Y, 1);
    }

    [Fact]
    public void GetMainTakesTheFirstEnabledCameraOnAnActiveObject()
    {
        var world = new World();
        Assert.Null(Camera.GetMain(world));

        // Cam A is enabled itself but hidden by its inactive parent, and Cam B is active but
        // disabled, so both are passed over although they were created first.
        var inactiveParent = world.CreateObject("Hidden");
        world.CreateObject("Cam A", inactiveParent).AddComponent<Camera>();
        inactiveParent.SetActive(false);
        var disabled = world.CreateObject("Cam B").AddComponent<Camera>();
        disabled.enabled = false;
        var rig = world.CreateObject("Rig");
        var expected = world.CreateObject("Cam C", rig).AddComponent<Camera>();
        world.CreateObject("Cam D").AddComponent<Camera>();

        Assert.Same(expected, Camera.GetMain(world));

        // Destroying the rig takes its child Cam C along at once, with no frame run in between,
        // which leaves Cam D as the next match.
        world.DestroyImmediate(rig);
        Assert.Equal("Cam D", Camera.GetMain(world)!.name);
    }

    [Fact]
    public void PixelSizeSetsTheAspectAndRejectsEmptySizes()
    {
        var world = new World();
        var camera = world.CreateObject().AddComponent<Camera>();

        // Sizes below 1 are raised to 1, which keeps the aspect at 1 / 1 and the projection free
        // of a division by zero.
        camera.SetPixelSize(0, -5);

        Assert.Equal((1, 1), (camera.pixelWidth, camera.pixelHeight));
        Assert.Equal(1f, camera.aspect);
        Assert.True(float.IsFinite(camera.WorldToScreenPoint(new Vector3(0, 0, 5)).X));
    }
}
