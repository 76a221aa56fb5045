using System.Globalization;
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Animation;
using Platform.Engine.Rendering;
using Platform.Engine.UI;
using SceneObjects;

namespace Bench.Render;

/// <summary>
/// A room's crowd for the renderer benchmark: the shipped player templates (boys and girls in turn) on a grid the
/// camera sees whole, running in place with their animators, each with a name bar and a chat bubble on its bar anchor.
/// </summary>
internal static class CrowdScene
{
    private static readonly string[] _templates = ["Prefabs/Characters/SkeletonBoy", "Prefabs/Characters/SkeletonGirl"];

    public const float Spacing = 1.2f;

    /// <summary>
    /// A crowd of <paramref name="players"/>. With <paramref name="roomView"/> the camera is the local player's follow
    /// camera (2 m up, 4.5 m behind the middle of the front row, looking along the rows), so near players are large
    /// and players beside it fall out of view; otherwise it stands back and sees the whole crowd.
    /// </summary>
    public static Platform.Engine.World Build(int players, bool roomView)
    {
        var world = new Platform.Engine.World(new WorldOptions { echoLogToConsole = false });
        ModuleComponents.Register(world.componentTypes);
        var columns = (int)MathF.Ceiling(MathF.Sqrt(players * 1.8f));
        var rows = (players + columns - 1) / columns;
        var depth = rows * Spacing;

        var cameraObject = world.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        if (roomView)
        {
            cameraObject.transform.position = new Vector3(0f, 2f, -4.5f);
            cameraObject.transform.LookAt(new Vector3(0f, 1f, 2f));
        }
        else
        {
            var back = MathF.Max(4f, columns * Spacing * 0.75f);
            cameraObject.transform.position = new Vector3(0f, 2.5f + depth * 0.35f, -back);
            cameraObject.transform.LookAt(new Vector3(0f, 0.9f, depth * 0.4f));
        }

        var floor = world.CreateObject("Floor").AddComponent<MeshRenderer>();
        floor.shape = PrimitiveShape.Plane;
        floor.sharedMaterial = new Material("Floor") { color = new Color(0.35f, 0.36f, 0.4f) };
        floor.transform.localScale = new Vector3(columns * Spacing / 8f, 1f, depth / 8f);
        floor.transform.position = new Vector3(0f, 0f, depth * 0.5f - Spacing * 0.5f);

        for (var i = 0; i < players; i++)
        {
            var player = world.Instantiate(world.resources.LoadTemplate(_templates[i % _templates.Length]));
            var column = i % columns;
            var row = i / columns;
            player.transform.position = new Vector3((column - (columns - 1) * 0.5f) * Spacing, 0f, row * Spacing);
            // Turned a little each, within 30 degrees of facing away from the camera, so their bars read the right way round.
            player.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, ((i * 37) % 60 - 30) * (MathF.PI / 180f));
            player.GetComponent<Animator>()!.SetBool("Run", true);
            AddBar(world, player, i);
        }
        return world;
    }

    /// <summary>A world-space bar as a room shows one: the player's name and a chat bubble, on the template's bar anchor.</summary>
    private static void AddBar(Platform.Engine.World world, SceneObject player, int i)
    {
        var anchor = player.transform.Find("F Mod Name board")!.sceneObject;
        var bar = world.CreateObject("bar", anchor);
        bar.transform.localScale = new Vector3(0.01f, 0.01f, 1f);
        bar.AddComponent<Canvas>().renderMode = CanvasRenderMode.WorldSpace;
        var name = world.CreateObject("nameTxt", bar);
        name.AddComponent<RectTransform>().size = new Vector2(160, 24);
        var nameText = name.AddComponent<Text>();
        nameText.text = "Player " + i.ToString(CultureInfo.InvariantCulture);
        nameText.fontSize = 20;
        nameText.alignment = TextAnchor.MiddleCenter;
        var msg = world.CreateObject("msg", bar);
        msg.AddComponent<RectTransform>();
        msg.transform.localPosition = new Vector3(0f, 30f, 0f);
        msg.AddComponent<Image>();
        var fitter = msg.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        msg.AddComponent<HorizontalLayoutGroup>().padding = new RectOffset(6, 6, 2, 2);
        var text = world.CreateObject("msgTxt", msg);
        text.AddComponent<RectTransform>();
        var chat = text.AddComponent<Text>();
        chat.text = "hello!";
        chat.fontSize = 16;
        chat.color = new Color(0.1f, 0.1f, 0.1f);
    }
}
