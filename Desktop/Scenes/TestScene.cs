using System.Numerics;
using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.UI;

namespace Desktop.Scenes;

/// <summary>
/// The built-in test scene: a camera in front of a grey floor, coloured primitives at known places and a
/// white label above them, and two magenta world-space canvases: one in the open above the red box, one behind
/// the box from the camera's view, which the box must hide. The window tests check its pixels, so keep the
/// shapes clear of one another.
/// </summary>
internal static class TestScene
{
    public const string Name = "test";

    private static readonly Vector3 _cameraPosition = new(0f, 2f, -8f);
    private static readonly Vector3 _boxPosition = new(-2.6f, 0.6f, 0f);

    public static readonly Color Background = new(0.12f, 0.14f, 0.18f);

    /// <summary>The world canvases' colour: found nowhere else in the scene.</summary>
    public static readonly Color CanvasColor = new(1f, 0f, 1f);

    /// <summary>The world canvases' panel size in metres.</summary>
    public static readonly Vector2 CanvasSize = new(0.4f, 0.3f);

    /// <summary>The open canvas's place: above the red box, nothing in front of it.</summary>
    public static readonly Vector3 OpenCanvasPosition = new(-2.6f, 2.3f, 0f);

    /// <summary>
    /// The hidden canvas's place: on the line from the camera through the red box's centre, far enough past the
    /// box that the plane it is drawn on (a little in front of its anchor) is still behind the box's back.
    /// </summary>
    public static readonly Vector3 HiddenCanvasPosition = _boxPosition + Vector3.Normalize(_boxPosition - _cameraPosition) * 1.6f;

    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);

        var cameraObject = world.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.backgroundColor = Background;
        camera.fieldOfView = 60f;
        cameraObject.transform.position = _cameraPosition;
        cameraObject.transform.LookAt(new Vector3(0f, 0.75f, 0f));

        var floor = Shape(world, "Floor", PrimitiveShape.Plane, new Color(0.45f, 0.45f, 0.45f), Vector3.Zero);
        floor.transform.localScale = new Vector3(0.8f, 1f, 0.6f);

        // Engine right is +X: the red box stands on the viewer's left, the blue cylinder on the right.
        var box = Shape(world, "Red Box", PrimitiveShape.Box, new Color(0.9f, 0.1f, 0.1f), _boxPosition);
        box.transform.localScale = new Vector3(1.2f, 1.2f, 1.2f);
        box.transform.Rotate(Vector3.UnitY, 30f);

        var sphere = Shape(world, "Green Sphere", PrimitiveShape.Sphere, new Color(0.1f, 0.8f, 0.15f), new Vector3(0f, 0.75f, 0f));
        sphere.transform.localScale = new Vector3(1.5f, 1.5f, 1.5f);

        Shape(world, "Blue Cylinder", PrimitiveShape.Cylinder, new Color(0.1f, 0.25f, 0.95f), new Vector3(2.6f, 1f, 0f));

        var capsule = Shape(world, "Yellow Capsule", PrimitiveShape.Capsule, new Color(0.95f, 0.85f, 0.1f), new Vector3(1.3f, 0.5f, -3f));
        capsule.transform.localScale = new Vector3(0.5f, 0.5f, 0.5f);

        var label = world.CreateObject("Title");
        label.transform.position = new Vector3(0f, 2.6f, 0f);
        var text = label.AddComponent<TextLabel>();
        text.text = "Avatar Room";
        text.size = 0.45f;
        text.color = Color.white;

        WorldCanvas(world, "Open Canvas", OpenCanvasPosition);
        WorldCanvas(world, "Hidden Canvas", HiddenCanvasPosition);
    }

    /// <summary>A world-space canvas as the players' bars are built (a centimetre a unit), holding one magenta panel.</summary>
    private static void WorldCanvas(World world, string name, Vector3 position)
    {
        var obj = world.CreateObject(name);
        obj.transform.position = position;
        obj.transform.localScale = new Vector3(0.01f, 0.01f, 1f);
        var canvas = obj.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        canvas.rectTransform.size = CanvasSize * 100f;
        var panel = world.CreateObject("panel", obj);
        panel.AddComponent<RectTransform>().size = CanvasSize * 100f;
        panel.AddComponent<Image>().color = CanvasColor;
    }

    private static SceneObject Shape(World world, string name, PrimitiveShape shape, Color color, Vector3 position)
    {
        var obj = world.CreateObject(name);
        obj.transform.position = position;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.shape = shape;
        renderer.sharedMaterial = new Material(name) { color = color };
        return obj;
    }
}
