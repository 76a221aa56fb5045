/*
 * Checks that templates.Read turns JSON, given as text or as UTF-8 bytes, into an asset tree held
 * outside the scene, or throws a TemplateException that tells the place and the problem. The good
 * path reads TemplateText.Character and compares it member by member. The BadTemplates table feeds
 * one theory, a row per mistake, and single tests cover encoding, depth and the resolving of type
 * names. All reads go through the world's registry, which the constructor fills before each test.
 */
using System.Numerics;
using Engine.Tests.Core;
using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.Templates;

namespace Engine.Tests.Templates;

public sealed class TemplateReaderTests : IDisposable
{
    private readonly TestWorld _t = new();

    /// <summary>
    /// Unlisted is left out because a row of BadTemplates needs it to be unknown. Registering it
    /// here would make that row fail.
    /// </summary>
    public TemplateReaderTests()
    {
        _t.world.componentTypes.Register<Rig>();
        _t.world.componentTypes.Register<Marker>();
        _t.world.componentTypes.Register<SharedMesh>();
        _t.world.componentTypes.Register<ShapeHolder>();
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void ATemplateBecomesAnAssetTreeWithItsPosesComponentsAndValues()
    {
        var asset = _t.world.templates.Read(TemplateText.Character, "Character");

        Assert.True(asset.isAsset);
        // An asset is not among the roots, and it counts as inactive in the hierarchy although the
        // template does not switch it off.
        Assert.DoesNotContain(asset, _t.world.rootObjects);
        Assert.False(asset.activeInHierarchy);
        Assert.Equal(8, asset.layer);
        Assert.Equal(new Vector3(1, 0, 2), asset.transform.localPosition);
        // The last argument is the number of decimal places compared. The angle has been through a
        // quaternion and back, so it need not be exactly 90.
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
        // The template gives turn as the four numbers of a quaternion: 0.7071068 is both the sine
        // and the cosine of 45 degrees, half of the 90 expected here.
        Assert.Equal(90f, EulerAngles.FromQuaternion(rig.turn).Y, 2);
        Assert.Equal(1f, rig.tint.r);
        // The tint is #FF000080. Its last two digits are the alpha, and 0x80 is 128 of 255.
        Assert.Equal(128 / 255f, rig.tint.a, 4);
        Assert.Equal(new[] { "a", "b" }, rig.tags);
        Assert.Equal(new[] { 1, 2, 3 }, rig.numbers);
        Assert.Same(head, rig.head);
        Assert.Same(board, rig.board);
        // The empty path names the root, which carries this very rig.
        Assert.Same(rig, rig.partner);
        // The member's type is an interface, and the component is found through the "component"
        // name in the reference.
        Assert.Same(head.sceneObject.GetComponent<Marker>(), rig.marker);
        Assert.Equal(new[] { asset.transform.Find("Bip001"), head }, rig.bones);
        Assert.Equal(4f, rig.settings!.MovementSpeed);
        Assert.Equal(720f, rig.settings.RotationSpeed);
        // 18446744073709551615 has to be parsed as an integer. Through a double it would be
        // rounded and no longer match.
        Assert.Equal(ulong.MaxValue, rig.userId);

        // Held outside the scene: never woken, never updated.
        _t.Frames(3);
        Assert.Equal(0, rig.woke);
        Assert.Equal(0, rig.updates);
    }

    [Fact]
    public void ColoursTakeChannelArraysOrHexText()
    {
        // The same member is written in two forms, on the root as channels from 0 to 1 and on a
        // nameless child as hex bytes.
        var asset = _t.world.templates.Read("""
            { "components": [ { "type": "Rig", "values": { "tint": [0.5, 0.25, 1] } } ],
              "children": [ { "components": [ { "type": "Rig", "values": { "tint": "#338115" } } ] } ] }
            """, "colours");
        // With three channels given, the alpha becomes 1.
        Assert.Equal(new Color(0.5f, 0.25f, 1f, 1f), asset.GetComponent<Rig>()!.tint);
        // The child has no name in the template, so it is fetched by index and not by path.
        var hex = asset.transform.GetChild(0).sceneObject.GetComponent<Rig>()!.tint;
        Assert.Equal(Color.FromBytes(0x33, 0x81, 0x15), hex);
    }

    /// <summary>
    /// Locations start at "$" for the root, add ".key" for a member and "[n]" for an element
    /// counted from 0. In the row with two children, the second child's second component has the
    /// bad type, which gives $.children[1].components[1].type. An unknown or repeated key is
    /// reported at the object that holds it, so 'nmae' is at "$", and text that cannot be parsed is
    /// also reported at "$". The "woke" row gets as far as a number check because DoNotCopy
    /// concerns copying only and does not hide the field from templates.
    /// </summary>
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
        { "", "$", "not valid JSON" },
        { """{ "children": [ {} """, "$", "not valid JSON" },
        { """{ "name": "a" } { "name": "b" }""", "$", "not valid JSON" },
        { """{ "name": "a", "name": "b" }""", "$", "the key 'name' appears twice" },
        { """{ "components": [ { "type": "Rig", "type": "Marker" } ] }""", "$.components[0]", "the key 'type' appears twice" },
        { """{ "components": [ { "values": { "count": 1 } } ] }""", "$.components[0].type", "type name is missing" },
        { """{ "components": [ { "type": "Rig", "values": [1] } ] }""", "$.components[0].values", "an object is expected" },
        { """{ "children": [ {}, { "components": [ { "type": "Rig" }, { "type": "Nope" } ] } ] }""", "$.children[1].components[1].type", "not a registered component type" },
        { """{ "components": [ { "type": "Rig", "values": { "numbers": [1, "x"] } } ] }""", "$.components[0].values.numbers[1]", "a number is expected" },
        { """{ "components": [ { "type": "Rig", "values": { "numbers": [1, 2.5] } } ] }""", "$.components[0].values.numbers[1]", "not a valid Int32" },
        { """{ "components": [ { "type": "Rig", "values": { "tags": ["a", 2] } } ] }""", "$.components[0].values.tags[1]", "a string is expected" },
        { """{ "components": [ { "type": "Rig", "values": { "settings": { "MovementSpeed": "fast" } } } ] }""", "$.components[0].values.settings.MovementSpeed", "a number is expected" },
        { """{ "components": [ { "type": "Rig", "values": { "head": { "ref": "", "extra": 1 } } } ] }""", "$.components[0].values.head", "unknown key 'extra'" },
        { """{ "rotation": { "euler": [0, 90, 0], "w": 1 } }""", "$.rotation", "a rotation is" },
        { """{ "components": [ { "type": "ShapeHolder", "values": { "shape": { "vertices": [[0, 0, 0], [1, 0]] } } } ] }""", "$.components[0].values.shape.vertices[1]", "3 numbers" },
        { """{ "components": [ { "type": "ShapeHolder", "values": { "shape": { "triangles": [0, null] } } } ] }""", "$.components[0].values.shape.triangles[1]", "null is not" },
        { """{ "components": [ { "type": "ShapeHolder", "values": { "shape": { "colors": ["#FF0000", [1, 0]] } } } ] }""", "$.components[0].values.shape.colors[1]", "a colour is" },
    };

    [Theory]
    [MemberData(nameof(BadTemplates))]
    public void ABadTemplateIsRefusedWithThePlaceAndTheProblem(string json, string location, string problem)
    {
        // Assert.Throws accepts only TemplateException itself, so a parser or conversion exception
        // that slips through unwrapped fails the row.
        var error = Assert.Throws<TemplateException>(() => _t.world.templates.Read(json, "Prefabs/Bad"));
        // The location must match exactly, while the problem is searched for as a part of the
        // message, so the wording around it is free to change.
        Assert.Equal(location, error.location);
        Assert.Contains(problem, error.Message);
        // The name passed to Read has to appear in the message, so that the reader of a log can
        // tell which template is bad.
        Assert.Contains("Prefabs/Bad", error.Message);
        // A refused template must not leave the part already built in the scene.
        Assert.Empty(_t.world.rootObjects);
    }

    [Fact]
    public void MeshDataAndValuesWrittenBeforeTheirTypeAreReadFromUtf8Bytes()
    {
        // The u8 suffix makes this a span of bytes, which picks the overload for raw UTF-8.
        // "values" stands before "type", so the values must be held until the type is known. The
        // rig's "head" names a child that appears only later in the text, so references can be
        // resolved only once the whole tree exists.
        var asset = _t.world.templates.Read("""
            { "components": [ { "values": { "shape": {
                  "vertices": [[0, 0, 0], [1, 0, 0], [0, 1.5, 0]],
                  "triangles": [0, 2, 1],
                  "colors": ["#FF000080", [0, 1, 0], [0, 0, 1, 0.5]],
                  "weights": [0.25, 1e-3] } },
                "type": "ShapeHolder" },
              { "type": "Rig", "values": { "head": { "ref": "Head" }, "count": 2 } } ],
              "children": [ { "name": "Head" } ] }
            """u8, "shape");
        var shape = asset.GetComponent<ShapeHolder>()!.shape!;
        // Each inner array of three numbers becomes one Vector3, in the order written.
        Assert.Equal(new[] { Vector3.Zero, Vector3.UnitX, new Vector3(0, 1.5f, 0) }, shape.vertices);
        Assert.Equal(new[] { 0, 2, 1 }, shape.triangles);
        // One list may mix the forms: hex with alpha, three channels with the alpha filled in as
        // 1, and four channels.
        Assert.Equal(new[] { Color.FromBytes(0xFF, 0, 0, 0x80), new Color(0, 1, 0, 1), new Color(0, 0, 1, 0.5f) }, shape.colors);
        // Exponent notation is accepted too: 1e-3 arrives as 0.001.
        Assert.Equal(new[] { 0.25f, 0.001f }, shape.weights);
        var rig = asset.GetComponent<Rig>()!;
        Assert.Same(asset.transform.Find("Head"), rig.head);
        Assert.Equal(2, rig.count);
    }

    [Fact]
    public void TextWithALoneSurrogateAndContentThatIsNotUtf8AreRefused()
    {
        // A high surrogate without its low partner cannot be encoded as UTF-8. It is joined on as
        // a char, since the point is to have it raw in the string and not as a JSON escape.
        var surrogate = Assert.Throws<TemplateException>(() => _t.world.templates.Read("{ \"name\": \"" + '\uD800' + "\" }", "text"));
        Assert.Equal("$", surrogate.location);
        Assert.Contains("not valid JSON", surrogate.Message);

        // The bytes spell an object with one key and the value 1, except that 0xC3 opens a
        // two-byte sequence and 0x28 is not a continuation byte (those run from 0x80 to 0xBF). The
        // encoding is the only fault, and the message has to say so.
        var bytes = Assert.Throws<TemplateException>(() => _t.world.templates.Read([(byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}'], "bytes"));
        Assert.Equal("$", bytes.location);
        Assert.Contains("not UTF-8", bytes.Message);
    }

    [Fact]
    public void ATreeDeeperThanTheBoundIsRefused()
    {
        var depth = 80;
        // Builds 80 objects that each hold the next in "children", with an empty one in the
        // middle. The text is well formed, so only the depth can be refused. A tree level costs
        // two JSON levels, an object and an array, so a JSON parser's own limit must not answer
        // first with another message.
        var json = string.Concat(Enumerable.Repeat("""{ "children": [""", depth)) + "{}" + string.Concat(Enumerable.Repeat("] }", depth));
        var error = Assert.Throws<TemplateException>(() => _t.world.templates.Read(json, "deep"));
        Assert.Contains("deeper than", error.Message);
    }

    [Fact]
    public void ShortNamesSharedByTwoTypesResolveToNeitherButFullNamesWork()
    {
        // Uses a registry of its own, so the second Marker does not disturb the one the world
        // resolves templates with.
        var registry = new ComponentTypeRegistry();
        registry.Register<Marker>();
        // Registering a second type with the same short name is allowed. What changes is that the
        // short name stops resolving.
        registry.Register<OtherNamespace.Marker>();
        // An ambiguous name gives false and not an exception, the same answer as for a failed
        // lookup, so neither type is picked by order of registration.
        Assert.False(registry.TryResolve("Marker", out _));
        // The full name includes the namespace, so it still tells the two types apart.
        Assert.True(registry.TryResolve(typeof(Marker).FullName!, out var first));
        Assert.Equal(typeof(Marker), first);
        // Transform can be the target of a reference, as Rig.head shows, but it is refused as a
        // component that templates may add.
        Assert.Throws<ArgumentException>(() => registry.Register<Transform>());
    }
}
