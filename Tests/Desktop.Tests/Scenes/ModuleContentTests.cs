/*
 * Loads the shipped templates, controllers, tables and scenery into a real World and checks that
 * they fit together as the module needs. Tests call Spawn to instantiate a template, find bones by
 * name through Descendants, and let time pass with Sample, which runs frames and reads a value
 * after each. Animation is driven through the VeltraAnimator handle, while the result is read from
 * the bones and the Animator. No window is needed: picking and walking go through the world's
 * physics.
 */
using System.Numerics;
using System.Text.Json;
using Platform.Engine;
using Platform.Engine.Animation;
using Platform.Engine.Physics;
using Platform.Engine.Rendering;
using SceneObjects;
using Service;

namespace Desktop.Tests.Scenes;

/// <summary>
/// The shipped built-in content as the module uses it: the three player templates (view handle, controller,
/// animator and dispatcher, bar anchor, tap collider, skeleton and body), their animator controllers with the
/// transition tables and the combo table, and the room scenery the players stand and walk in.
/// </summary>
public sealed class ModuleContentTests
{
    /// <summary>
    /// Seconds per simulated frame, so a Sample of 60 frames covers one second.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The order matters as well as the names: it is compared with the body's bone list, into which
    /// each drawn piece points by index.
    /// </summary>
    private static readonly string[] Skeleton =
    [
        "Bip001", "Bip001 Pelvis", "Bip001 Spine", "Bip001 Neck", "Bip001 Head",
        "Bip001 L UpperArm", "Bip001 L Forearm", "Bip001 L Hand", "Bip001 R UpperArm", "Bip001 R Forearm", "Bip001 R Hand",
        "Bip001 L Thigh", "Bip001 L Calf", "Bip001 L Foot", "Bip001 R Thigh", "Bip001 R Calf", "Bip001 R Foot",
    ];

    /// <summary>
    /// Built anew for each test case, so views spawned by one case can't get in the way of
    /// another's raycasts.
    /// </summary>
    private readonly World world;

    public ModuleContentTests()
    {
        world = new World(new WorldOptions { echoLogToConsole = false });
        // Has to come before the first Spawn, since the templates are expected to carry the
        // module's own components.
        ModuleComponents.Register(world.componentTypes);
    }

    /// <summary>
    /// Pairs each template with the controller name it must use. The neutral PlayerTrans shares
    /// b_avatar with the boy, so three templates use two controllers.
    /// </summary>
    public static TheoryData<string, string> Players => new()
    {
        { "Characters/SkeletonBoy", "b_avatar" },
        { "Characters/SkeletonGirl", "g_avatar" },
        { "Characters/PlayerTrans", "b_avatar" },
    };

    [Theory]
    [MemberData(nameof(Players))]
    public void APlayerTemplateHasWhatTheModuleReachesForOnAView(string template, string controller)
    {
        var view = Spawn(template, Vector3.Zero);

        var handle = view.GetComponent<IViewController>();
        Assert.IsType<VeltraViewController>(handle);
        Assert.Single(view.GetComponents<IEventListener>());
        Assert.IsType<PlayerEventListener>(view.GetComponents<IEventListener>()[0]);
        Assert.Equal(controller, view.GetComponent<Animator>()!.runtimeAnimatorController?.name);
        Assert.NotNull(view.GetComponent<AnimationEventDispatcher>()?.animator);
        Assert.NotNull(handle!.CharacterController);

        // The bar anchor is a direct child above the head, where the name bar must float.
        var head = Bone(view, "Bip001 Head");
        Assert.True(handle.UIBindBone!.position.Y > head.position.Y + 0.3f);

        // A tap ray against the layer "Player" finds the view.
        var mask = 1 << world.physics.layers.NameToLayer("Player");
        // The ray starts 5 m in front of the view at a height of 1.2 m and runs along +z through
        // the body standing at the origin.
        Assert.True(world.physics.Raycast(new Ray(new Vector3(0f, 1.2f, -5f), Vector3.UnitZ), out var hit, 100f, mask));
        Assert.Same(handle, hit.sceneObject.GetComponent<VeltraViewController>());
        // With the mask inverted, the same ray must miss: nothing but the player is in the world,
        // and its collider must be on no other layer.
        Assert.False(world.physics.Raycast(new Ray(new Vector3(0f, 1.2f, -5f), Vector3.UnitZ), out _, 100f, ~mask));
    }

    [Theory]
    [MemberData(nameof(Players))]
    public void TheBodyIsDrawnOnEveryBoneOfTheSkeletonThatPartsRebindTo(string template, string controller)
    {
        // The theory data is shared with a test that needs the controller's name; this one
        // doesn't.
        _ = controller;
        var view = Spawn(template, Vector3.Zero);
        foreach (var name in Skeleton)
        {
            // Exactly one match per name: a missing or repeated bone would make a lookup by name
            // fail or be ambiguous.
            Assert.Single(Descendants(view.transform), t => t.sceneObject.name == name);
        }

        var body = view.GetComponentInChildren<SkinnedMeshRenderer>()!;
        Assert.Equal(Skeleton, body.bones.Select(b => b?.sceneObject.name));
        Assert.All(body.bones, b => Assert.True(b!.IsChildOf(view.transform)));
        // A piece refers to its bone and material by index, so an index out of range would point
        // at nothing.
        Assert.All(body.pieces, p => Assert.InRange(p.bone, 0, body.boneCount - 1));
        Assert.All(body.pieces, p => Assert.InRange(p.material, 0, body.sharedMaterials.Length - 1));

        // Standing on its root: feet near the ground, head at a person's height.
        var heights = body.pieces.Select(p => body.PieceToWorld(p)!.Value.Translation.Y).ToList();
        Assert.InRange(heights.Min(), 0f, 0.15f);
        Assert.InRange(heights.Max(), 1.5f, 1.9f);
    }

    [Fact]
    public void BoyAndGirlDifferInColourAndTheNeutralPlayerIsPlain()
    {
        var boy = TopColour("Characters/SkeletonBoy");
        var girl = TopColour("Characters/SkeletonGirl");
        Assert.True(Distance(boy, girl) > 0.5f, $"boy {boy} and girl {girl} look alike");

        var plain = Spawn("Characters/PlayerTrans", Vector3.Zero).GetComponentInChildren<SkinnedMeshRenderer>()!;
        // A colour is grey when its red, green and blue are nearly equal, whatever its brightness.
        Assert.All(plain.sharedMaterials, m => Assert.True(Math.Abs(m!.color.r - m.color.g) < 0.05f && Math.Abs(m.color.g - m.color.b) < 0.05f, $"{m.name} is {m.color}"));
    }

    [Theory]
    [MemberData(nameof(Players))]
    public void TheAnimatorIdlesRunsAndPlaysAJumpThatMovesTheBonesAndReportsItsClips(string template, string controller)
    {
        _ = controller;
        var view = Spawn(template, Vector3.Zero);
        var animator = view.GetComponent<Animator>()!;
        var handle = VeltraAnimator.Of(view);
        var ended = new List<string>();
        // Subscribed before any clip is played, so the end of the jump can't be missed.
        handle.OnAnimationComplete += (_, clip) => ended.Add(clip);
        var spine = Bone(view, "Bip001 Spine");
        var thigh = Bone(view, "Bip001 L Thigh");
        var hips = Bone(view, "Bip001");

        // Idle breathes: the spine turns a little over time.
        var idleAngles = Sample(60, () => Angle(spine.localRotation));
        Assert.InRange(idleAngles.Max() - idleAngles.Min(), 1f, 10f);

        handle.switchAnimation(AnimationConditions.Run(true));
        // Angle has no sign, so a swing forward and a swing back both count towards the 25
        // degrees.
        var runAngles = Sample(45, () => Angle(thigh.localRotation));
        Assert.Equal("run", animator.currentClip?.name);
        Assert.True(runAngles.Max() > 25f, "the legs do not swing while running");

        handle.switchAnimation(AnimationConditions.Interaction(10001));
        var heights = Sample(10, () => hips.localPosition.Y);
        // The request is put back to 0 after 10 frames, and the next 60 leave time for the clip to
        // end. Run was never switched off, so the animator must be back in "run" afterwards.
        handle.switchAnimation(AnimationConditions.Interaction(0));
        heights.AddRange(Sample(60, () => hips.localPosition.Y));
        Assert.True(heights.Max() > 1.1f, "the jump does not lift the body");
        Assert.Contains("jump", ended);
        Assert.Equal("run", animator.currentClip?.name);
    }

    [Fact]
    public void EveryActionTheTablesOfferIsAClipOfBothControllersAndEveryComboCanBePlayed()
    {
        foreach (var name in new[] { "b_avatar", "g_avatar" })
        {
            var view = Spawn(name == "b_avatar" ? "Characters/SkeletonBoy" : "Characters/SkeletonGirl", Vector3.Zero);
            var handle = VeltraAnimator.Of(view);
            var controller = view.GetComponent<Animator>()!.runtimeAnimatorController!;
            // The ids come from the transition table named after the controller, such as
            // AnimationTransitions_b_avatar.
            var listed = Ids(world.resources.LoadText("AnimationTransitions_" + name)!, "Interaction");

            // A listed action without a clip would leave the player waiting for a clip end that never comes.
            Assert.Equal(listed.Order(), controller.oneShots.Keys.Order());
            Assert.All(listed, id => Assert.True(handle.canSwitchAnimation(AnimationConditions.Interaction(id))));
            // An id that the table doesn't list has to be refused.
            Assert.False(handle.canSwitchAnimation(AnimationConditions.Interaction(999)));
            Assert.Contains(10001, listed);

            using var combos = JsonDocument.Parse(world.resources.LoadText("InteractionMapping")!);
            var rows = combos.RootElement.GetProperty("Mapping").EnumerateArray().ToList();
            Assert.NotEmpty(rows);
            // Each row describes two players, and each of them needs a clip for the action alone
            // and one for the combo.
            foreach (var side in rows.SelectMany(r => new[] { r.GetProperty("One"), r.GetProperty("Other") }))
            {
                Assert.Contains(side.GetProperty("Action").GetInt32(), listed);
                Assert.Contains(side.GetProperty("Combo").GetInt32(), listed);
            }
        }
    }

    [Fact]
    public void PlayersStandOnTheRoomFloorAndItsWallsAndPillarsStopThem()
    {
        var room = world.CreateObject("GalaxyScene");
        var scenery = world.Instantiate(SampleScenery.Load(world), room.transform);
        // Placed as the entry object places it.
        scenery.transform.localScale = new Vector3(1.2f, 1.2f, 1.2f);
        // A turn about the vertical axis by 2 * acos(0.03538), roughly 176 degrees.
        scenery.transform.rotation = new Quaternion(0f, 0.9993738f, 0f, 0.03538324f);

        var player = Spawn("Characters/SkeletonBoy", new Vector3(0f, 1f, 0f));
        var controller = player.GetComponent<CharacterController>()!;
        // The steps add up to 6 m downwards from a height of 1 m, so without a floor the player
        // would end far below zero.
        for (var i = 0; i < 30; i++)
        {
            controller.Move(new Vector3(0f, -0.2f, 0f));
        }

        Assert.True(controller.isGrounded);
        Assert.InRange(player.transform.position.Y, -0.05f, 0.05f);

        // Walking toward the back wall (the scenery is turned half round: its back wall stands at +z).
        for (var i = 0; i < 400; i++)
        {
            controller.Move(new Vector3(0f, -0.05f, 0.1f));
        }

        Assert.InRange(player.transform.position.Z, 6f, 10.8f);
        Assert.InRange(player.transform.position.Y, -0.05f, 0.05f);
    }

    /// <summary>
    /// Takes the path below "Prefabs/" and places the view at the root of the world, in the
    /// template's own rotation.
    /// </summary>
    private SceneObject Spawn(string template, Vector3 at)
    {
        var view = world.Instantiate(world.resources.LoadTemplate("Prefabs/" + template));
        view.transform.position = at;
        return view;
    }

    /// <summary>
    /// Runs the world before each read, so the first value already shows the effect of one frame,
    /// and a switch made just before the call is included.
    /// </summary>
    private List<float> Sample(int frames, Func<float> read)
    {
        var values = new List<float>();
        for (var i = 0; i < frames; i++)
        {
            world.RunFrame(Frame);
            values.Add(read());
        }

        return values;
    }

    /// <summary>
    /// Finds the colour through the piece fixed to the spine bone. Single throws if there is no
    /// such piece or more than one. Each call adds another view to the world.
    /// </summary>
    private Color TopColour(string template)
    {
        var body = Spawn(template, Vector3.Zero).GetComponentInChildren<SkinnedMeshRenderer>()!;
        var torso = body.pieces.Single(p => body.GetBone(p.bone)!.sceneObject.name == "Bip001 Spine");
        return body.sharedMaterials[torso.material]!.color;
    }

    /// <summary>
    /// Sums the differences of the three channels and ignores alpha: pure red against pure blue
    /// gives 1 + 0 + 1 = 2.
    /// </summary>
    private static float Distance(Color a, Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b);

    /// <summary>How far a rotation turns from the identity, in degrees.</summary>
    private static float Angle(Quaternion q) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0f, 1f)) * 180f / MathF.PI;

    /// <summary>
    /// Throws if the name is missing or occurs twice, so a broken skeleton fails here and not in a
    /// later comparison.
    /// </summary>
    private static Transform Bone(SceneObject view, string name) => Descendants(view.transform).Single(t => t.sceneObject.name == name);

    /// <summary>
    /// Walks depth first, each parent before its children. The starting transform itself is not
    /// returned.
    /// </summary>
    private static IEnumerable<Transform> Descendants(Transform t)
    {
        foreach (var child in t.children)
        {
            yield return child;
            foreach (var deeper in Descendants(child))
            {
                yield return deeper;
            }
        }
    }

    private static List<int> Ids(string json, string key)
    {
        using var document = JsonDocument.Parse(json);
        // ToList reads the numbers while the document is still open; a lazy result would be read
        // after it was disposed and throw.
        return document.RootElement.GetProperty(key).EnumerateArray().Select(e => e.GetInt32()).ToList();
    }
}
