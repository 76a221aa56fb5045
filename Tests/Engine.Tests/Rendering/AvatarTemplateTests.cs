/*
 * Checks that objects described as JSON templates work once copied into a world. Each test reads
 * one of the constants through World.templates.Read, copies it with Instantiate and then uses the
 * copy: physics and animation for the skeleton, bones, materials and pieces for the hat, and UI
 * layout for the bar. Animation and layout results need a RunFrame first, whereas casts and moves
 * answer at once. Where two copies are made, the tests also check that both work on their own.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Animation;
using Platform.Engine.Physics;
using Platform.Engine.Rendering;
using Platform.Engine.UI;

namespace Engine.Tests.Rendering;

/// <summary>Skeletons, parts and bars written as templates, as the avatar content is.</summary>
public sealed class AvatarTemplateTests
{
    /// <summary>
    /// Layer 8 is the one named "Player", which the ray cast's mask looks up. The controller and
    /// the collider have the same size, so both fit the same body.
    /// </summary>
    private const string Skeleton = """
        { "name": "Skeleton", "layer": 8,
          "components": [
            { "type": "CharacterController", "values": { "radius": 0.3, "height": 1.8, "center": [0, 0.9, 0] } },
            { "type": "CapsuleCollider", "values": { "radius": 0.3, "height": 1.8, "center": [0, 0.9, 0] } },
            { "type": "Animator", "values": { "speed": 2 } }
          ],
          "children": [
            { "name": "Bip001", "position": [0, 1, 0], "children": [ { "name": "Bip001 Head", "position": [0, 0.6, 0] } ] },
            { "name": "F Mod Name board", "position": [0, 2.1, 0] }
          ] }
        """;

    /// <summary>
    /// The refs are paths below the template's root, and a piece picks its bone by index in that
    /// list: bone 1 is the head.
    /// </summary>
    private const string Hat = """
        { "name": "v2_hair_g_01",
          "components": [
            { "type": "SkinnedMeshRenderer", "values": {
                "bones": [ { "ref": "Bip001" }, { "ref": "Bip001/Bip001 Head" } ],
                "rootBone": { "ref": "Bip001" },
                "tintProperty": "_TintColorA",
                "sharedMaterials": [ { "name": "hair", "color": "#336699" } ],
                "pieces": [ { "bone": 1, "shape": "Sphere", "position": [0, 0.2, 0], "scale": [0.3, 0.2, 0.3] } ] } }
          ],
          "children": [ { "name": "Bip001", "children": [ { "name": "Bip001 Head", "position": [0, 0.5, 0] } ] } ] }
        """;

    /// <summary>
    /// The bubble "msg" fits its size to its content plus the padding, 10 + 10 across and 4 + 4
    /// down, and the test adds these numbers to the text's preferred size.
    /// </summary>
    private const string Bar = """
        { "name": "UIBar_3D", "scale": [0.01, 0.01, 1],
          "components": [ { "type": "Canvas", "values": { "renderMode": "WorldSpace" } }, { "type": "RectTransform", "values": { "size": [200, 80] } } ],
          "children": [
            { "name": "nameTxt", "components": [ { "type": "RectTransform", "values": { "size": [200, 30] } },
                                                  { "type": "Text", "values": { "fontSize": 24, "alignment": "MiddleCenter", "color": "#FFFFFF" } } ] },
            { "name": "msg", "active": true, "position": [0, 40, 0],
              "components": [ { "type": "RectTransform" }, { "type": "Image", "values": { "color": [1, 1, 1, 0.9] } },
                              { "type": "ContentSizeFitter", "values": { "horizontalFit": "PreferredSize", "verticalFit": "PreferredSize" } },
                              { "type": "HorizontalLayoutGroup", "values": { "padding": { "left": 10, "right": 10, "top": 4, "bottom": 4 } } } ],
              "children": [ { "name": "msgTxt", "components": [ { "type": "RectTransform" }, { "type": "Text", "values": { "fontSize": 20 } } ] } ] },
            { "name": "position", "active": false, "components": [ { "type": "Text" } ] }
          ] }
        """;

    /// <summary>
    /// Test objects are created anew for each test, so templates and copies from one test do not
    /// reach another.
    /// </summary>
    private readonly World _world = new(new WorldOptions { echoLogToConsole = false });

    [Fact]
    public void ASkeletonTemplateCopiesIntoAPlayerThatCollidesIsFoundByTapsAndAnimates()
    {
        var asset = _world.templates.Read(Skeleton, "Skeleton");
        var controller = new AnimatorController("b_avatar");
        var idle = new AnimationClip("idle", 1f);
        // The head rises from 0.6 to 0.7 over the one-second clip, so its height tells how far the
        // animation has played.
        idle.AddCurve(new BoneCurve("Bip001 Head", positions: [new PositionKey(0f, new Vector3(0, 0.6f, 0)), new PositionKey(1f, new Vector3(0, 0.7f, 0))]));
        controller.SetLocomotion(idle, null);

        // Builds two players 3 m apart that share one asset and one animator controller. ToList
        // creates them at once and just once; a lazy query would make new players whenever it is
        // read.
        var players = Enumerable.Range(0, 2).Select(i =>
        {
            var player = _world.Instantiate(asset);
            player.transform.position = new Vector3(i * 3f, 0f, 0f);
            player.GetComponent<Animator>()!.runtimeAnimatorController = controller;
            return player;
        }).ToList();

        var player0 = players[0];
        Assert.Equal(8, player0.layer);
        // The ray passes at X = 0, where the first player stands. Its controller and capsule
        // overlap, so the object is compared and not the collider.
        var hit = _world.physics.Raycast(new Ray(new Vector3(0, 1, -5), Vector3.UnitZ), 100f, 1 << _world.physics.layers.NameToLayer("Player"));
        Assert.Same(player0, hit?.sceneObject);

        var controllerComponent = player0.GetComponent<CharacterController>()!;
        controllerComponent.Move(new Vector3(5f, 0f, 0f));
        // Both radii are 0.3, so the move of 5 must end 0.6 before the other player's centre, at
        // 2.4.
        Assert.True(controllerComponent.transform.position.X < 3f - 0.6f + 1e-3f, "walked through the other player");

        _world.RunFrame(0.25f);
        // Speed 2 plays half of the clip in a quarter second.
        Assert.Equal(0.65f, player0.transform.Find("Bip001/Bip001 Head")!.localPosition.Y, 3);
        // The second copy reaches the same pose through its own bones, although the clip is
        // shared.
        Assert.Equal(0.65f, players[1].transform.Find("Bip001/Bip001 Head")!.localPosition.Y, 3);
    }

    [Fact]
    public void APartTemplateKeepsItsBonesMaterialsAndPiecesInEachCopy()
    {
        var asset = _world.templates.Read(Hat, "Hat");
        var first = _world.Instantiate(asset).GetComponent<SkinnedMeshRenderer>()!;
        var second = _world.Instantiate(asset).GetComponent<SkinnedMeshRenderer>()!;

        // The refs must lead to bones inside this copy, not to those of the template or of the
        // other copy.
        Assert.True(first.GetBone(1)!.IsChildOf(first.transform));
        Assert.Equal("Bip001 Head", first.GetBone(1)!.sceneObject.name);
        Assert.Same(first.GetBone(0), first.rootBone);
        Assert.Equal(PrimitiveShape.Sphere, first.pieces.Single().shape);
        // The head is 0.5 up and the piece sits 0.2 above it, which gives 0.7.
        Assert.Equal(new Vector3(0, 0.7f, 0), first.PieceToWorld(first.pieces[0])!.Value.Translation);

        // Sets the property named by tintProperty, from which the piece takes its colour. The
        // second copy must keep #336699, so materials are not shared between copies; a colour
        // without alpha reads as opaque.
        first.materials[0].SetColor("_TintColorA", Color.red);
        Assert.Equal(Color.red, first.PieceColor(first.pieces[0]));
        Assert.Equal(((byte)0x33, (byte)0x66, (byte)0x99, (byte)255), second.PieceColor(second.pieces[0]).ToBytes());
    }

    [Fact]
    public void ABarTemplateLaysOutItsBubbleAroundTheChatText()
    {
        var bar = _world.Instantiate(_world.templates.Read(Bar, "Bar"));
        var msg = bar.transform.Find("msg/msgTxt")!.GetComponent<Text>()!;
        // The text is set before the frame because the frame lays out the bubble around it.
        msg.text = "Hello";
        _world.RunFrame(0.016f);

        var bubble = bar.transform.Find("msg")!.GetComponent<RectTransform>()!;
        // 20 is the left and right padding together; the 8 below is the top and bottom.
        Assert.Equal(msg.preferredWidth + 20f, bubble.size.X, 3);
        Assert.Equal(msg.preferredHeight + 8f, bubble.size.Y, 3);
        Assert.Contains(bar.GetComponent<Canvas>()!, _world.ui.canvases);
        Assert.Equal(TextAnchor.MiddleCenter, bar.transform.Find("nameTxt")!.GetComponent<Text>()!.alignment);
        // This child is inactive in the template, and its copy stays so, which keeps its text
        // invisible.
        Assert.False(bar.transform.Find("position")!.GetComponent<Text>()!.isVisible);
    }
}
