/*
 * Times separate parts of a crowded room's frame, each on a world built for it in Setup: name bars
 * for layout and text lines, figures for animators, and capsules on a ground box for the ray cast
 * and the controller move. Keeping the worlds apart lets each benchmark pay only for its own kind
 * of object. The worlds are reused from call to call and are not rebuilt.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Engine;
using Platform.Engine.Animation;
using Platform.Engine.Physics;
using Platform.Engine.Rendering;
using Platform.Engine.UI;

namespace Bench.Engine;

/// <summary>
/// The per-frame engine work a room of many players causes: laying out their name bars, advancing their
/// animators, a tap ray cast, the local player's controller move among their colliders, and the lines the
/// window draws for every bar text (broken anew each frame, as drawing once did, or kept by the text).
/// </summary>
[MemoryDiagnoser]
public class RoomLayerBenchmarks
{
    [Params(300)]
    public int players { get; set; }

    private Platform.Engine.World _bars = null!;
    private Platform.Engine.World _animated = null!;
    private Platform.Engine.World _physical = null!;
    private CharacterController _local = null!;
    private Text[] _barTexts = null!;
    /// <summary>
    /// Sign of the controller's sideways step, flipped before each move, so the requested x steps
    /// run -0.1, 0.1, -0.1 and so on.
    /// </summary>
    private float _direction = 1f;

    [GlobalSetup]
    public void Setup()
    {
        _bars = new Platform.Engine.World(new WorldOptions { echoLogToConsole = false });
        for (var i = 0; i < players; i++) Bar(_bars, i);
        // Laid out once before measuring, so the line benchmarks work on texts that already have
        // their sizes.
        _bars.ui.Layout();
        // Each bar holds two texts, the name and the message, so 300 players give 600.
        _barTexts = _bars.rootObjects.SelectMany(bar => bar.GetComponentsInChildren<Text>()).ToArray();

        _animated = new Platform.Engine.World(new WorldOptions { echoLogToConsole = false });
        var controller = Controller();
        for (var i = 0; i < players; i++) Figure(_animated, controller, i);

        _physical = new Platform.Engine.World(new WorldOptions { echoLogToConsole = false });
        var ground = _physical.CreateObject("ground");
        // The box is 1 high and centred at -0.5, which puts its top at y = 0, where the players
        // stand.
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(500, 1, 500);
        for (var i = 0; i < players; i++)
        {
            var p = _physical.CreateObject("player");
            p.layer = 8;
            // Rows of 20, 3 units apart, the first at z = 3: player 25 stands at x = 15, z = 6,
            // and 300 players fill 15 rows.
            p.transform.position = new Vector3(i % 20 * 3f, 0, i / 20 * 3f + 3f);
            p.AddComponent<CapsuleCollider>().center = new Vector3(0, 1, 0);
        }
        var local = _physical.CreateObject("local");
        _local = local.AddComponent<CharacterController>();
        _local.center = new Vector3(0, 1, 0);
    }

    [Benchmark]
    public void LayOutBars() => _bars.ui.Layout();

    [Benchmark]
    public void AdvanceAnimators() => _animated.RunFrame(1f / 60f);

    [Benchmark]
    public int BarLinesBrokenEachFrame()
    {
        var count = 0;
        foreach (var text in _barTexts) count += text.GetLines().Count;
        return count;
    }

    [Benchmark]
    public int BarLinesKept()
    {
        var count = 0;
        foreach (var text in _barTexts) count += text.lines.Count;
        return count;
    }

    /// <summary>
    /// The ray runs along x = 30 at height 1, through the capsule centres of the eleventh column,
    /// whose first player is at z = 3. The mask 1 &lt;&lt; 8 matches the layer 8 given to the
    /// players in Setup.
    /// </summary>
    [Benchmark]
    public bool TapRaycast() => _physical.physics.Raycast(new Ray(new Vector3(30, 1, -5), Vector3.UnitZ), out _, 1000f, 1 << 8);

    [Benchmark]
    public CollisionFlags ControllerMove()
    {
        _direction = -_direction;
        return _local.Move(new Vector3(0.1f * _direction, -0.05f, 0.05f));
    }

    private static void Bar(Platform.Engine.World world, int i)
    {
        var bar = world.CreateObject("bar");
        bar.transform.position = new Vector3(i, 2, 0);
        // At this scale the 200 by 30 name rectangle covers 2 by 0.3 world units.
        bar.transform.localScale = new Vector3(0.01f, 0.01f, 1f);
        bar.AddComponent<Canvas>().renderMode = CanvasRenderMode.WorldSpace;
        var name = world.CreateObject("nameTxt", bar);
        name.AddComponent<RectTransform>().size = new Vector2(200, 30);
        name.AddComponent<Text>().text = "Player" + i;
        var msg = world.CreateObject("msg", bar);
        msg.AddComponent<RectTransform>();
        msg.AddComponent<Image>();
        var fitter = msg.AddComponent<ContentSizeFitter>();
        // The bubble's size comes from its content: the fitter asks for the preferred size, which
        // the layout group derives from the child text plus its padding. This makes layout depend
        // on measuring text.
        fitter.horizontalFit = fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        msg.AddComponent<HorizontalLayoutGroup>().padding = new RectOffset(10, 10, 4, 4);
        var text = world.CreateObject("msgTxt", msg);
        text.AddComponent<RectTransform>();
        text.AddComponent<Text>().text = "hello there, how is it going today?";
    }

    private static AnimatorController Controller()
    {
        var controller = new AnimatorController("bench") { runParameter = "Run" };
        controller.AddParameter("Run", AnimatorControllerParameterType.Bool);
        var run = new AnimationClip("run", 0.8f);
        foreach (var bone in new[] { "LeftLeg", "RightLeg", "LeftArm", "RightArm" })
            run.AddCurve(new BoneCurve(bone, Enumerable.Range(0, 9).Select(k => new RotationKey(k * 0.1f, Rotations.AngleAxis(30f * MathF.Sin(k * 0.785f), Vector3.UnitX)))));
        controller.SetLocomotion(new AnimationClip("idle", 1f), run);
        return controller;
    }

    private static void Figure(Platform.Engine.World world, AnimatorController controller, int i)
    {
        var root = world.CreateObject("figure");
        var hips = world.CreateObject("Hips", root);
        // The limb names here and below must stay equal to those in Controller, since the run
        // clip's curves refer to bones by name.
        foreach (var bone in new[] { "LeftLeg", "RightLeg", "Spine" }) world.CreateObject(bone, hips);
        var spine = hips.transform.Find("Spine")!.sceneObject;
        foreach (var bone in new[] { "LeftArm", "RightArm", "Head" }) world.CreateObject(bone, spine);
        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        // Even figures run and odd ones do not, so both states of the shared controller are in the
        // measurement.
        animator.SetBool("Run", i % 2 == 0);
    }
}
