/*
 * Turns template JSON into a tree of scene objects in two stages. Both Read overloads check their
 * input and pass UTF-8 bytes to ReadChecked. There ReadNode creates objects as it meets them,
 * calling itself for children, and ReadComponent creates components but only notes where their
 * values lie. Once the tree is complete, TemplateValues applies the noted values in file order. A
 * Build object carries the root, path, object count and noted values through one read, and the
 * root in it lets ReadChecked destroy the tree when anything fails.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Platform.Engine.Templates;

/// <summary>
/// Reads the JSON template format (see TemplateFormat.md beside this file) into an asset: a tree of scene
/// objects held outside the scene, with their components and values, ready to be instantiated. The file is
/// outside input: sizes are bounded, component types come only from <see cref="World.componentTypes"/>, and
/// references resolve only inside the file's own tree. The text is read in one pass over its UTF-8 bytes with
/// no document in between; each component's values are read again from their place in the bytes once the
/// whole tree stands, so that references can point anywhere in it.
/// </summary>
public sealed class TemplateReader
{
    /// <summary>Longest template accepted, in characters (of a text) or bytes (of UTF-8 content).</summary>
    public const int MaxLength = 16 * 1024 * 1024;

    /// <summary>Most scene objects one template may describe.</summary>
    public const int MaxObjects = 20_000;

    /// <summary>
    /// Counts levels of scene objects, the root being depth 0: depth 63 is accepted and 64 refused.
    /// </summary>
    private const int MaxDepth = 64;

    /// <summary>
    /// The JSON limit is 256 levels. Each child level takes two, its array and its object, so the
    /// deepest scene object sits at 1 + 63 * 2 = 127, and the rest is left for component values.
    /// </summary>
    private static readonly JsonReaderOptions Options = new()
    {
        MaxDepth = MaxDepth * 4,
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Throws on a lone surrogate instead of putting a replacement character in its place.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly World _world;
    private readonly MemberTable _members;
    private readonly TemplateValueType.Cache _kinds = new();

    internal TemplateReader(World world, MemberTable members)
    {
        _world = world;
        _members = members;
    }

    /// <summary>Builds an asset from template text; <paramref name="source"/> names it in errors.</summary>
    /// <exception cref="TemplateException">The text is not a valid template.</exception>
    public SceneObject Read(string json, string source)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(source);
        if (json.Length > MaxLength) throw new TemplateException(source, "$", $"the text is longer than {MaxLength} characters");
        byte[] rented;
        try
        {
            // GetByteCount goes through the whole text and throws before anything is rented, so
            // this step needs no matching Return.
            rented = ArrayPool<byte>.Shared.Rent(StrictUtf8.GetByteCount(json));
        }
        catch (EncoderFallbackException e)
        {
            // A lone surrogate has no UTF-8 form.
            throw new TemplateException(source, "$", "the text is not valid JSON: " + e.Message, e);
        }
        try
        {
            var length = StrictUtf8.GetBytes(json, rented);
            // A rented array may be longer than asked for and hold old bytes, so only the encoded
            // length is passed on.
            return ReadChecked(rented.AsSpan(0, length), source);
        }
        finally
        {
            // The noted values are positions in this array, so it may go back only after
            // ReadChecked has applied them.
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    /// <summary>Builds an asset from template content in UTF-8; <paramref name="source"/> names it in errors.</summary>
    /// <exception cref="TemplateException">The content is not a valid template.</exception>
    public SceneObject Read(ReadOnlySpan<byte> utf8, string source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (utf8.Length > MaxLength) throw new TemplateException(source, "$", $"the content is longer than {MaxLength} bytes");
        // Checked up front because the JSON reader's GetString throws InvalidOperationException on
        // malformed bytes, which callers would not see as a TemplateException.
        if (!Utf8.IsValid(utf8)) throw new TemplateException(source, "$", "the content is not UTF-8 text");
        return ReadChecked(utf8, source);
    }

    private SceneObject ReadChecked(ReadOnlySpan<byte> utf8, string source)
    {
        var build = new Build(source);
        try
        {
            var reader = new Utf8JsonReader(utf8, Options);
            if (!reader.Read()) throw build.Error("$", "the text is not valid JSON: it is empty");
            ReadNode(ref reader, null, 0, build);
            // Nothing may follow the root object but white space and comments.
            if (reader.Read()) throw build.Error("$", "the text is not valid JSON: more follows the template's object");

            var values = new TemplateValues(_world.componentTypes, _members, _kinds, build.root!, source);
            foreach (var (component, start, length, path) in build.pendingValues)
            {
                var slice = new Utf8JsonReader(utf8.Slice(start, length), Options);
                // Moves onto the opening brace; ReadComponent notes only values that are objects.
                // The slice is read as a document of its own, so its depth count starts again.
                slice.Read();
                values.Apply(component, ref slice, path);
            }
            return build.root!;
        }
        catch (Exception e)
        {
            // Whatever stopped the read, the half-built tree goes.
            if (build.root is { } root) _world.DestroyImmediate(root);
            // A syntax error comes from the JSON reader and not from a known place in the tree, so
            // it is reported at the root with the reader's message. Other exceptions pass
            // unchanged.
            if (e is JsonException json) throw build.Error("$", "the text is not valid JSON: " + json.Message, json);
            throw;
        }
    }

    /// <summary>
    /// Expects the reader on the node's first token and leaves it on the closing brace, so the
    /// caller's next Read reaches the following array item. On a normal return the path is as it
    /// was on entry.
    /// </summary>
    private void ReadNode(ref Utf8JsonReader reader, SceneObject? parent, int depth, Build build)
    {
        var path = build.path;
        if (reader.TokenType != JsonTokenType.StartObject) throw build.Error(path.ToString(), "an object is expected");
        if (depth >= MaxDepth) throw build.Error(path.ToString(), $"the tree is deeper than {MaxDepth} levels");
        // Counted before the object is made: number 20,000 passes and number 20,001 is refused.
        if (++build.objects > MaxObjects) throw build.Error(path.ToString(), $"the template has more than {MaxObjects} objects");

        // The name is set when its key comes; until then the object has the default one.
        SceneObject obj;
        // The root is stored before any key is read, so that a failure on the first key can still
        // destroy it.
        if (parent is null) build.root = obj = _world.CreateAsset();
        else obj = new SceneObject(_world, "SceneObject", parent);
        var t = obj.transform;
        // One bit for each key met. After "name" and "layer" it is 1 | 4 = 5, so a second "layer"
        // finds 5 & 4 set and is refused.
        var seen = NodeKey.None;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = NodeKeyOf(ref reader);
            if (key == NodeKey.None) throw build.Error(path.ToString(), $"unknown key '{reader.GetString()}'");
            if ((seen & key) != 0) throw build.Error(path.ToString(), $"the key '{reader.GetString()}' appears twice");
            seen |= key;
            reader.Read();
            // Pushed once the key is accepted and popped after the switch, so errors about the
            // value name its key, while those above name the object.
            path.PushKey(KeyName(key));
            switch (key)
            {
                case NodeKey.Name:
                    obj.name = reader.TokenType == JsonTokenType.String ? reader.GetString()! : throw build.Error(path.ToString(), "a string is expected");
                    break;
                case NodeKey.Active:
                    obj.SetActive(reader.TokenType switch
                    {
                        JsonTokenType.True => true,
                        JsonTokenType.False => false,
                        _ => throw build.Error(path.ToString(), "true or false is expected"),
                    });
                    break;
                case NodeKey.Layer:
                    // The token type is tested first because TryGetInt32 throws on other tokens.
                    // 3.5, -1 and 32 all end in this error.
                    if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var number) || number is < 0 or > 31)
                        throw build.Error(path.ToString(), "a layer number from 0 to 31 is expected");
                    obj.layer = number;
                    break;
                case NodeKey.Position:
                    // The helper must leave the reader on the last token of the value, since the
                    // loop reads on from there.
                    t.localPosition = TemplateValues.ReadVector3(ref reader, path, build.source);
                    break;
                case NodeKey.Rotation:
                    t.localRotation = TemplateValues.ReadRotation(ref reader, path, build.source);
                    break;
                case NodeKey.Scale:
                    t.localScale = TemplateValues.ReadVector3(ref reader, path, build.source);
                    break;
                case NodeKey.Components:
                    if (reader.TokenType != JsonTokenType.StartArray) throw build.Error(path.ToString(), "an array is expected");
                    // The index moves on after each item, so an error in the root's third
                    // component is placed at "$.components[2]".
                    path.PushIndex(0);
                    while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                    {
                        ReadComponent(ref reader, obj, build);
                        path.NextIndex();
                    }
                    path.Pop();
                    break;
                case NodeKey.Children:
                    if (reader.TokenType != JsonTokenType.StartArray) throw build.Error(path.ToString(), "an array is expected");
                    path.PushIndex(0);
                    while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                    {
                        // An item that is not an object is refused by the first check of this
                        // call.
                        ReadNode(ref reader, obj, depth + 1, build);
                        path.NextIndex();
                    }
                    path.Pop();
                    break;
            }
            path.Pop();
        }
    }

    /// <summary>
    /// Accepts "type" and "values" in either order, which is why both are only collected in the
    /// loop and judged after it.
    /// </summary>
    private void ReadComponent(ref Utf8JsonReader reader, SceneObject obj, Build build)
    {
        var path = build.path;
        if (reader.TokenType != JsonTokenType.StartObject) throw build.Error(path.ToString(), "an object is expected");
        string? typeName = null;
        bool hasType = false, hasValues = false, valuesAreObject = false;
        int valuesStart = 0, valuesLength = 0;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            // With hasType already set, a second "type" falls through to the branch that reports
            // duplicates; "values" works the same way.
            if (reader.ValueTextEquals("type"u8) && !hasType)
            {
                hasType = true;
                reader.Read();
                // A type that is not a string is skipped, leaving typeName null, so it is reported
                // below like a missing one.
                if (reader.TokenType == JsonTokenType.String) typeName = reader.GetString();
                else reader.Skip();
            }
            else if (reader.ValueTextEquals("values"u8) && !hasValues)
            {
                hasValues = true;
                reader.Read();
                // Kept as a place in the bytes: values are set once the whole tree stands.
                valuesAreObject = reader.TokenType == JsonTokenType.StartObject;
                valuesStart = (int)reader.TokenStartIndex;
                reader.Skip();
                // Skip stops at the end of the value and BytesConsumed lies just past it. For
                // {"a":1} starting at byte 40 that is 47, giving a length of 7.
                valuesLength = (int)reader.BytesConsumed - valuesStart;
            }
            else if (reader.ValueTextEquals("type"u8) || reader.ValueTextEquals("values"u8))
            {
                throw build.Error(path.ToString(), $"the key '{reader.GetString()}' appears twice");
            }
            else
            {
                throw build.Error(path.ToString(), $"unknown key '{reader.GetString()}'");
            }
        }
        if (typeName is null) throw build.Error(path.ToString() + ".type", "the component's type name is missing");
        if (!_world.componentTypes.TryResolve(typeName, out var type))
            throw build.Error(path.ToString() + ".type", _world.componentTypes.DescribeMiss(typeName));
        // The registry admits only concrete component types with a public parameterless
        // constructor, so both the creation and the cast fit.
        var component = (Component)Activator.CreateInstance(type)!;
        obj.AttachComponent(component);
        if (!hasValues) return;
        // Tested after the type, so a bad type name is reported first when both are wrong.
        if (!valuesAreObject) throw build.Error(path.ToString() + ".values", "an object is expected");
        // Takes a copy of the path, because the shared one changes as reading goes on.
        build.pendingValues.Add((component, valuesStart, valuesLength, path.CopyWith("values")));
    }

    /// <summary>
    /// The values are powers of two so that ReadNode can keep the keys it has met in a single
    /// value.
    /// </summary>
    [Flags]
    private enum NodeKey
    {
        None = 0,
        Name = 1,
        Active = 2,
        Layer = 4,
        Position = 8,
        Rotation = 16,
        Scale = 32,
        Components = 64,
        Children = 128,
    }

    /// <summary>
    /// Compares the bytes without making a string. The match is case-sensitive, so "Name" is an
    /// unknown key.
    /// </summary>
    private static NodeKey NodeKeyOf(ref Utf8JsonReader reader)
    {
        if (reader.ValueTextEquals("name"u8)) return NodeKey.Name;
        if (reader.ValueTextEquals("position"u8)) return NodeKey.Position;
        if (reader.ValueTextEquals("components"u8)) return NodeKey.Components;
        if (reader.ValueTextEquals("children"u8)) return NodeKey.Children;
        if (reader.ValueTextEquals("scale"u8)) return NodeKey.Scale;
        if (reader.ValueTextEquals("rotation"u8)) return NodeKey.Rotation;
        if (reader.ValueTextEquals("active"u8)) return NodeKey.Active;
        if (reader.ValueTextEquals("layer"u8)) return NodeKey.Layer;
        return NodeKey.None;
    }

    /// <summary>
    /// The last arm stands for Children. ReadNode refuses None before calling this, and a new key
    /// needs its own arm or errors would place it under "children".
    /// </summary>
    private static string KeyName(NodeKey key) => key switch
    {
        NodeKey.Name => "name",
        NodeKey.Active => "active",
        NodeKey.Layer => "layer",
        NodeKey.Position => "position",
        NodeKey.Rotation => "rotation",
        NodeKey.Scale => "scale",
        NodeKey.Components => "components",
        _ => "children",
    };

    /// <summary>
    /// Made anew for each read, so one read's path, count and root never reach the next.
    /// </summary>
    private sealed class Build(string source)
    {
        public readonly string source = source;
        public readonly TemplatePath path = new();
        /// <summary>
        /// Start and length count bytes from the beginning of the content given to ReadChecked.
        /// </summary>
        public readonly List<(Component component, int start, int length, TemplatePath path)> pendingValues = new();
        public SceneObject? root;
        public int objects;

        public TemplateException Error(string path, string problem, Exception? inner = null) => new(source, path, problem, inner);
    }
}
