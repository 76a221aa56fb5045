using System.Numerics;
using Platform.Engine;
using Platform.Engine.Rendering;

namespace Desktop.Scenes;

/// <summary>
/// The built-in test scene: a camera in front of a grey floor, coloured primitives at known places and a
/// white label above them. The window test checks its pixels, so keep the shapes clear of one another.
/// </summary>
internal static class TestScene
{
    public const string Name = "test";

    public static readonly Color Background = new(0.12f, 0.14f, 0.18f);

    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);

        var cameraObject = world.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.backgroundColor = Background;
        camera.fieldOfView = 60f;
        cameraObject.transform.position = new Vector3(0f, 2f, -8f);
        cameraObject.transform.LookAt(new Vector3(0f, 0.75f, 0f));

        var floor = Shape(world, "Floor", PrimitiveShape.Plane, new Color(0.45f, 0.45f, 0.45f), Vector3.Zero);
        floor.transform.localScale = new Vector3(0.8f, 1f, 0.6f);

        // Engine right is +X: the red box stands on the viewer's left, the blue cylinder on the right.
        var box = Shape(world, "Red Box", PrimitiveShape.Box, new Color(0.9f, 0.1f, 0.1f), new Vector3(-2.6f, 0.6f, 0f));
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
