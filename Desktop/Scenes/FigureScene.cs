/*
 * Builds a self-contained world in code, with a camera, a floor, an animated jointed figure, a
 * name bar and a joystick, so skinning, animation and UI can be seen without loaded assets. Build
 * is the entry point and calls the helpers in order: the figure's bones must exist before the body
 * is made, because the body is rebound by searching them by name. One bone table feeds both
 * skeletons, the piece indexes and the names the clips animate, so a renamed bone must change in
 * all of them. At run time FigureDirector sets the parameters that Controller declares, and clip
 * events call back into it.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Animation;
using Platform.Engine.Rendering;
using Platform.Engine.UI;

namespace Desktop.Scenes;

/// <summary>
/// A test scene for skinned figures and UI: a figure made of rigid pieces on a skeleton, running in place with
/// its animator and waving once, a world-space name bar with a chat bubble above its head, and an overlay
/// joystick in the lower left corner. The figure's body is built on a skeleton of its own and then rebound to
/// the figure's bones by name, as avatar parts are.
/// </summary>
internal static class FigureScene
{
    public const string Name = "figure";

    public static readonly Color Background = new(0.12f, 0.14f, 0.18f);
    public static readonly Color Trousers = new(0.15f, 0.3f, 0.85f);
    public static readonly Color Shirt = new(0.85f, 0.15f, 0.15f);
    public static readonly Color Skin = new(0.95f, 0.75f, 0.55f);

    public const string ChatText = "Hello!";
    public const string NameText = "Figure";

    /// <summary>Bones by name: parent, local position.</summary>
    private static readonly (string bone, string? parent, Vector3 at)[] _skeleton =
    [
        ("Hips", null, new Vector3(0f, 1f, 0f)),
        ("Spine", "Hips", new Vector3(0f, 0.12f, 0f)),
        ("Chest", "Spine", new Vector3(0f, 0.25f, 0f)),
        ("Head", "Chest", new Vector3(0f, 0.4f, 0f)),
        ("LeftArm", "Chest", new Vector3(-0.3f, 0.22f, 0f)),
        ("RightArm", "Chest", new Vector3(0.3f, 0.22f, 0f)),
        ("LeftLeg", "Hips", new Vector3(-0.13f, -0.05f, 0f)),
        ("RightLeg", "Hips", new Vector3(0.13f, -0.05f, 0f)),
    ];

    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);

        var cameraObject = world.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.backgroundColor = Background;
        camera.fieldOfView = 50f;
        cameraObject.transform.position = new Vector3(0f, 1.6f, -4.5f);
        cameraObject.transform.LookAt(new Vector3(0f, 1.25f, 0f));

        var floor = world.CreateObject("Floor");
        var floorRenderer = floor.AddComponent<MeshRenderer>();
        floorRenderer.shape = PrimitiveShape.Plane;
        floorRenderer.sharedMaterial = new Material("Floor") { color = new Color(0.4f, 0.4f, 0.42f) };
        floor.transform.localScale = new Vector3(0.6f, 1f, 0.6f);

        var figure = world.CreateObject("Figure");
        // The bones go straight under the figure first. BuildBody later looks them up from the
        // figure's transform, and with none there its bone slots would become null.
        BuildBones(world, figure);
        var body = BuildBody(world, figure);
        // Animator and director share one object because the director's Start fetches the animator
        // with GetComponent, and without it neither the run nor the wave is requested.
        figure.AddComponent<Animator>().runtimeAnimatorController = Controller();
        figure.AddComponent<FigureDirector>();
        _ = body;

        BuildBar(world, figure);
        BuildJoystick(world);
    }

    /// <summary>The clip "run" swings legs and arms; "wave" lifts the right arm; "idle" breathes.</summary>
    public static AnimatorController Controller()
    {
        // These two names must match the parameters added below and the strings FigureDirector
        // sets: "Run" becomes true at its start, "Interaction" becomes 1 for the wave.
        var controller = new AnimatorController("figure") { runParameter = "Run", oneShotParameter = "Interaction" };
        controller.AddParameter("Run", AnimatorControllerParameterType.Bool);
        controller.AddParameter("Interaction", AnimatorControllerParameterType.Int);

        var idle = new AnimationClip("idle", 2f);
        // The keys are local positions, not offsets, so they repeat the Chest's 0.25 from the bone
        // table and rise 0.02 at one second. If the table changes, these must follow or the chest
        // jumps. The last key equals the first, which closes the loop.
        idle.AddCurve(new BoneCurve("Chest", positions: [new PositionKey(0f, new Vector3(0f, 0.25f, 0f)), new PositionKey(1f, new Vector3(0f, 0.27f, 0f)), new PositionKey(2f, new Vector3(0f, 0.25f, 0f))]));

        var run = new AnimationClip("run", 0.8f);
        // Left leg and right arm share phase 0, right leg and left arm phase 0.5, so diagonal
        // limbs move together and opposite ones apart. The 0.8 passed here must equal the clip's
        // length for the swing to fill it exactly.
        run.AddCurve(Swing("LeftLeg", 35f, 0.8f, phase: 0f));
        run.AddCurve(Swing("RightLeg", 35f, 0.8f, phase: 0.5f));
        run.AddCurve(Swing("LeftArm", 30f, 0.8f, phase: 0.5f));
        run.AddCurve(Swing("RightArm", 30f, 0.8f, phase: 0f));

        var wave = new AnimationClip("wave", 1.2f);
        // The arm hangs along -Y, so 150 degrees about Z points it up and outward, near (0.5,
        // 0.87), and 120 lowers it to about (0.87, 0.5). Going 150, 120, 150 makes the wave, and
        // identity at both ends starts and finishes it at rest.
        wave.AddCurve(new BoneCurve("RightArm", [
            new RotationKey(0f, Quaternion.Identity),
            new RotationKey(0.3f, Rotations.AngleAxis(150f, Vector3.UnitZ)),
            new RotationKey(0.6f, Rotations.AngleAxis(120f, Vector3.UnitZ)),
            new RotationKey(0.9f, Rotations.AngleAxis(150f, Vector3.UnitZ)),
            new RotationKey(1.2f, Quaternion.Identity),
        ]));
        foreach (var clip in new[] { idle, run, wave })
        {
            // An event at time 0 passes the clip's name to ClipStarted. For "wave" that call sets
            // "Interaction" back to 0, so the name given to the clip and the one compared there
            // must stay the same.
            clip.AddEvent(new AnimationEvent(0f, nameof(FigureDirector.ClipStarted), clip.name));
        }

        controller.SetLocomotion(idle, run);
        // The key 1 is the value FigureDirector writes to "Interaction" to ask for this clip.
        controller.AddOneShot(1, wave);
        return controller;
    }

    /// <summary>
    /// Samples one full sine period as nine evenly spaced keys turning about X. With 35 degrees,
    /// length 0.8 and phase 0, key 2 falls at 0.2 s with +35 and key 6 at 0.6 s with -35; phase 0.5
    /// swaps the signs. Including i = 8 puts a key at the clip's end with the starting angle, so
    /// the loop has no jump.
    /// </summary>
    private static BoneCurve Swing(string bone, float degrees, float length, float phase)
    {
        var keys = new List<RotationKey>();
        for (var i = 0; i <= 8; i++)
        {
            var t = i / 8f;
            var angle = degrees * MathF.Sin((t + phase) * MathF.Tau);
            keys.Add(new RotationKey(t * length, Rotations.AngleAxis(angle, Vector3.UnitX)));
        }
        return new BoneCurve(bone, keys);
    }

    /// <summary>
    /// Creates the table's bones under the given object and returns them by name. A parent is
    /// looked up among those already made, so its row must come before its children's, or the
    /// lookup throws.
    /// </summary>
    private static Dictionary<string, Transform> BuildBones(World world, SceneObject under)
    {
        var bones = new Dictionary<string, Transform>(StringComparer.Ordinal);
        foreach (var (bone, parent, at) in _skeleton)
        {
            var obj = world.CreateObject(bone, parent is null ? under : bones[parent].sceneObject);
            obj.transform.localPosition = at;
            bones[bone] = obj.transform;
        }
        return bones;
    }

    /// <summary>The body part, made on its own skeleton and rebound to the figure's by bone name.</summary>
    private static SkinnedMeshRenderer BuildBody(World world, SceneObject figure)
    {
        var part = world.CreateObject("body", figure);
        // This second skeleton hangs from a separate root object, outside the figure, so a search
        // through the figure cannot find these same-named bones.
        var ownSkeleton = BuildBones(world, world.CreateObject("part skeleton"));
        var renderer = part.AddComponent<SkinnedMeshRenderer>();
        // Table order fixes the bone numbers: Hips is 0, Chest 2, RightLeg 7. Pieces store these
        // numbers, so the renderer's bone array must keep this order.
        var order = _skeleton.Select(b => b.bone).ToList();
        renderer.bones = order.Select(name => (Transform?)ownSkeleton[name]).ToArray();
        renderer.rootBone = ownSkeleton["Hips"];
        renderer.sharedMaterials = [new Material("trousers"), new Material("shirt"), new Material("skin")];
        renderer.tintProperty = "_TintColorA";
        var materials = renderer.materials;
        // The property name must be the one set as tintProperty. Slots 0, 1 and 2 are the material
        // numbers given to the pieces below.
        materials[0].SetColor("_TintColorA", Trousers);
        materials[1].SetColor("_TintColorA", Shirt);
        materials[2].SetColor("_TintColorA", Skin);

        void Piece(string bone, PrimitiveShape shape, Vector3 at, Vector3 size, int material) =>
            renderer.pieces.Add(new SkinnedPiece { bone = order.IndexOf(bone), shape = shape, position = at, scale = size, material = material });

        Piece("Hips", PrimitiveShape.Box, new Vector3(0f, 0f, 0f), new Vector3(0.42f, 0.22f, 0.24f), 0);
        Piece("Chest", PrimitiveShape.Box, new Vector3(0f, 0.05f, 0f), new Vector3(0.5f, 0.55f, 0.26f), 1);
        Piece("Head", PrimitiveShape.Sphere, new Vector3(0f, 0.2f, 0f), new Vector3(0.34f, 0.38f, 0.34f), 2);
        // Limb pieces are centred about half their length below the bone (-0.28 for 0.58, -0.47
        // for 0.94), which puts the joint at the upper end, so they swing from shoulder or hip.
        Piece("LeftArm", PrimitiveShape.Box, new Vector3(0f, -0.28f, 0f), new Vector3(0.12f, 0.58f, 0.12f), 2);
        Piece("RightArm", PrimitiveShape.Box, new Vector3(0f, -0.28f, 0f), new Vector3(0.12f, 0.58f, 0.12f), 2);
        Piece("LeftLeg", PrimitiveShape.Box, new Vector3(0f, -0.47f, 0f), new Vector3(0.16f, 0.94f, 0.16f), 0);
        Piece("RightLeg", PrimitiveShape.Box, new Vector3(0f, -0.47f, 0f), new Vector3(0.16f, 0.94f, 0.16f), 0);

        // Rebind to the figure's skeleton by bone name and drop the part's own one.
        var figureBones = figure.transform;
        // Each slot is replaced in place, so the piece indexes stay valid. The names are read from
        // the part's own bones, so this has to run before those are destroyed.
        renderer.bones = renderer.bones.Select(b => b is null ? null : Find(figureBones, b.sceneObject.name)).ToArray();
        renderer.rootBone = Find(figureBones, "Hips");
        // The root above these Hips is the "part skeleton" object, so destroying it removes the
        // whole temporary hierarchy.
        world.DestroyImmediate(ownSkeleton["Hips"].root.sceneObject);
        return renderer;
    }

    /// <summary>
    /// Searches depth first below t, without testing t itself, and returns the first match or null.
    /// Duplicate names under the figure would therefore resolve to whichever is met first.
    /// </summary>
    private static Transform? Find(Transform t, string name)
    {
        foreach (var child in t.children)
        {
            if (child.sceneObject.name == name) return child;
            if (Find(child, name) is { } deeper) return deeper;
        }
        return null;
    }

    /// <summary>A name bar on a world-space canvas above the head, with a chat bubble above the name.</summary>
    private static void BuildBar(World world, SceneObject figure)
    {
        var board = world.CreateObject("F Mod Name board", figure);
        board.transform.localPosition = new Vector3(0f, 2.4f, 0f);
        var bar = world.CreateObject("UIBar", board);
        var canvas = bar.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        canvas.rectTransform.size = new Vector2(240f, 110f);
        // Canvas units become metres at 0.005 each: 240 by 110 gives a bar 1.2 wide and 0.55 high.
        // Child sizes and offsets are in the same units, so the plate's -30 is 0.15 below the
        // middle.
        bar.transform.localScale = new Vector3(0.005f, 0.005f, 1f);
        bar.transform.rotation = EulerAngles.ToQuaternion(new Vector3(20f, 0f, 0f));

        var plate = world.CreateObject("plate", bar);
        plate.AddComponent<RectTransform>().size = new Vector2(160f, 40f);
        plate.transform.localPosition = new Vector3(0f, -30f, 0f);
        plate.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.6f);
        var nameObject = world.CreateObject("nameTxt", plate);
        nameObject.AddComponent<RectTransform>().size = new Vector2(160f, 40f);
        var nameText = nameObject.AddComponent<Text>();
        nameText.text = NameText;
        nameText.fontSize = 30;
        nameText.alignment = TextAnchor.MiddleCenter;
        nameText.color = new Color(0.6f, 0.76862746f, 1f);

        var bubble = world.CreateObject("msg", bar);
        bubble.AddComponent<RectTransform>().size = new Vector2(100f, 40f);
        bubble.transform.localPosition = new Vector3(0f, 25f, 0f);
        bubble.AddComponent<Image>().color = Color.white;
        // The fitter takes the layout's preferred size, the text plus padding, so the bubble
        // follows ChatText and the 100 by 40 above is only its starting size.
        var fitter = bubble.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        bubble.AddComponent<HorizontalLayoutGroup>().padding = new RectOffset(14f, 14f, 6f, 6f);
        var msgObject = world.CreateObject("msgTxt", bubble);
        msgObject.AddComponent<RectTransform>();
        var msg = msgObject.AddComponent<Text>();
        msg.text = ChatText;
        msg.fontSize = 28;
        msg.color = new Color(0.1f, 0.1f, 0.1f);
    }

    /// <summary>An overlay joystick: a frame and a knob in the lower left corner, in screen pixels.</summary>
    private static void BuildJoystick(World world)
    {
        var canvasObject = world.CreateObject("Overlay");
        canvasObject.AddComponent<Canvas>().renderMode = CanvasRenderMode.ScreenSpaceOverlay;
        var stick = world.CreateObject("moveStick", canvasObject);
        var stickRect = stick.AddComponent<RectTransform>();
        stickRect.size = new Vector2(150f, 150f);
        stickRect.anchor = Vector2.Zero;
        stickRect.anchoredPosition = new Vector2(120f, 120f);
        var frame = world.CreateObject("_stickFrame", stick);
        frame.AddComponent<RectTransform>().size = new Vector2(150f, 150f);
        var frameImage = frame.AddComponent<Image>();
        frameImage.round = true;
        frameImage.color = new Color(1f, 1f, 1f, 0.35f);
        // Frame and knob are siblings with no offset of their own, so moving the stick moves both,
        // and the 60-pixel knob has 45 pixels to the frame's edge on each side.
        var knob = world.CreateObject("_stick", stick);
        knob.AddComponent<RectTransform>().size = new Vector2(60f, 60f);
        var knobImage = knob.AddComponent<Image>();
        knobImage.round = true;
        knobImage.color = new Color(1f, 1f, 1f, 0.9f);
    }
}
