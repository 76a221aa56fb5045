using System.Numerics;
using Engine.Tests.Core;
using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.Templates;

namespace Engine.Tests.Templates;

public class TemplateReaderTests : IDisposable
{
    private readonly TestWorld _t = new();

    public TemplateReaderTests()
    {
        _t.world.componentTypes.Register<Rig>();
        _t.world.componentTypes.Register<Marker>();
        _t.world.componentTypes.Register<SharedMesh>();
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_template_becomes_an_asset_tree_with_its_poses_components_and_values()
    {
        var asset = _t.world.templates.Read(TemplateText.Character, "Character");

        Assert.True(asset.isAsset);
        Assert.DoesNotContain(asset, _t.world.rootObjects);
        Assert.False(asset.activeInHierarchy);
        Assert.Equal(8, asset.layer);
        Assert.Equal(new Vector3(1, 0, 2), asset.transform.localPosition);
        Assert.Equal(90f, asset.transform.localEulerAngles.Y, 3);
        Assert.Equal(new Vector3(1.5f), asset.transform.localScale);
        var head = asset.transform.Find("Bip001/Bip001 Head")!;
        Assert.Equal(new Vector3(0, 1.6f, 0), head.localPosition);
        var board = asset.transform.Find("F Mod Name board")!.sceneObject;
        Assert.False(board.activeSelf);

        var rig = asset.GetComponent<Rig>()!;
        Assert.Equal(3, rig.count);
        Assert.Equal(2.5f, rig.speed);
        Assert.Equal("boy", rig.label);
        Assert.True(rig.flag);
        Assert.Equal(Gait.Run, rig.gait);
        Assert.Equal(new Vector3(0, 1, 0), rig.offset);
        Assert.Equal(90f, EulerAngles.FromQuaternion(rig.turn).Y, 2);
        Assert.Equal(1f, rig.tint.r);
        Assert.Equal(128 / 255f, rig.tint.a, 4);
        Assert.Equal(new[] { "a", "b" }, rig.tags);
        Assert.Equal(new[] { 1, 2, 3 }, rig.numbers);
        Assert.Same(head, rig.head);
        Assert.Same(board, rig.board);
        Assert.Same(rig, rig.partner);
        Assert.Same(head.sceneObject.GetComponent<Marker>(), rig.marker);
        Assert.Equal(new[] { asset.transform.Find("Bip001"), head }, rig.bones);
        Assert.Equal(4f, rig.settings!.MovementSpeed);
        Assert.Equal(720f, rig.settings.RotationSpeed);
        Assert.Equal(ulong.MaxValue, rig.userId);

        // Held outside the scene: never woken, never updated.
        _t.Frames(3);
        Assert.Equal(0, rig.woke);
        Assert.Equal(0, rig.updates);
    }

    [Fact]
    public void Colours_take_channel_arrays_or_hex_text()
    {
        var asset = _t.world.templates.Read("""
            { "components": [ { "type": "Rig", "values": { "tint": [0.5, 0.25, 1] } } ],
              "children": [ { "components": [ { "type": "Rig", "values": { "tint": "#338115" } } ] } ] }
            """, "colours");
        Assert.Equal(new Color(0.5f, 0.25f, 1f, 1f), asset.GetComponent<Rig>()!.tint);
        var hex = asset.transform.GetChild(0).sceneObject.GetComponent<Rig>()!.tint;
        Assert.Equal(Color.FromBytes(0x33, 0x81, 0x15), hex);
    }

    public static TheoryData<string, string, string> BadTemplates => new()
    {
        // template text, where the error is, what it says
        { """{ "components": [ { "type": "Nope" } ] }""", "$.components[0].type", "not a registered component type" },
        { """{ "components": [ { "type": "System.Diagnostics.Process" } ] }""", "$.components[0].type", "not a registered component type" },
        { """{ "components": [ { "type": "Unlisted" } ] }""", "$.components[0].type", "not a registered component type" },
        { """{ "nmae": "typo" }""", "$", "unknown key 'nmae'" },
        { """{ "components": [ { "type": "Rig", "values": { "nope": 1 } } ] }""", "$.components[0].values.nope", "no public field" },
        { """{ "components": [ { "type": "Rig", "values": { "woke": "x" } } ] }""", "$.components[0].values.woke", "a number is expected" },
        { """{ "components": [ { "type": "Rig", "values": { "count": 1.5 } } ] }""", "$.components[0].values.count", "not a valid Int32" },
        { """{ "components": [ { "type": "Rig", "values": { "count": 3000000000 } } ] }""", "$.components[0].values.count", "not a valid Int32" },
        { """{ "components": [ { "type": "Rig", "values": { "gait": "Fly" } } ] }""", "$.components[0].values.gait", "not a value of Gait" },
        { """{ "components": [ { "type": "Rig", "values": { "gait": "7" } } ] }""", "$.components[0].values.gait", "not a value of Gait" },
        { """{ "components": [ { "type": "Rig", "values": { "offset": [1, 2] } } ] }""", "$.components[0].values.offset", "3 numbers" },
        { """{ "components": [ { "type": "Rig", "values": { "head": { "ref": "Missing" } } } ] }""", "$.components[0].values.head", "no object at 'Missing'" },
        { """{ "components": [ { "type": "Rig", "values": { "head": { "ref": "../Other" } } } ] }""", "$.components[0].values.head", "no object at" },
        { """{ "children": [ { "name": "a" } ], "components": [ { "type": "Rig", "values": { "partner": { "ref": "a" } } } ] }""", "$.components[0].values.partner", "has no Rig" },
        { """{ "components": [ { "type": "Rig", "values": { "partner": { "ref": "", "component": "Marker" } } } ] }""", "$.components[0].values.partner", "has no Marker" },
        { """{ "components": [ { "type": "Rig", "values": { "head": "Bip001" } } ] }""", "$.components[0].values.head", "a reference" },
        { """{ "components": [ { "type": "Rig", "values": { "offset": null } } ] }""", "$.components[0].values.offset", "null is not" },
        { """{ "components": [ { "type": "SharedMesh", "values": { "mesh": 5 } } ] }""", "$.components[0].values.mesh", "a reference" },
        { """{ "layer": 32 }""", "$.layer", "0 to 31" },
        { """{ "rotation": [0, 0, 0, 0] }""", "$.rotation", "length zero" },
        { """{ "rotation": [0, 90, 0] }""", "$.rotation", "a rotation is" },
        { """{ "children": [ { "name": 1 } ] }""", "$.children[0].name", "a string is expected" },
        { """{ "children": {} }""", "$.children", "an array is expected" },
        { "not json", "$", "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BadTemplates))]
    public void A_bad_template_is_refused_with_the_place_and_the_problem(string json, string location, string problem)
    {
        var error = Assert.Throws<TemplateException>(() => _t.world.templates.Read(json, "Prefabs/Bad"));
        Assert.Equal(location, error.location);
        Assert.Contains(problem, error.Message);
        Assert.Contains("Prefabs/Bad", error.Message);
        Assert.Empty(_t.world.rootObjects);
    }

    [Fact]
    public void A_tree_deeper_than_the_bound_is_refused()
    {
        var depth = 80;
        var json = string.Concat(Enumerable.Repeat("""{ "children": [""", depth)) + "{}" + string.Concat(Enumerable.Repeat("] }", depth));
        var error = Assert.Throws<TemplateException>(() => _t.world.templates.Read(json, "deep"));
        Assert.Contains("deeper than", error.Message);
    }

    [Fact]
    public void Short_names_shared_by_two_types_resolve_to_neither_but_full_names_work()
    {
        var registry = new ComponentTypeRegistry();
        registry.Register<Marker>();
        registry.Register(typeof(OtherNamespace.Marker));
        Assert.False(registry.TryResolve("Marker", out _));
        Assert.True(registry.TryResolve(typeof(Marker).FullName!, out var first));
        Assert.Equal(typeof(Marker), first);
        Assert.Throws<ArgumentException>(() => registry.Register(typeof(Transform)));
    }
}
