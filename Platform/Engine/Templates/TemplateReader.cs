using System.Numerics;
using System.Text.Json;

namespace Platform.Engine.Templates;

/// <summary>
/// Reads the JSON template format (see TemplateFormat.md beside this file) into an asset: a tree of scene
/// objects held outside the scene, with their components and values, ready to be instantiated. The file is
/// outside input: sizes are bounded, component types come only from <see cref="World.componentTypes"/>, and
/// references resolve only inside the file's own tree.
/// </summary>
public sealed class TemplateReader
{
    /// <summary>Longest template text accepted, in characters.</summary>
    public const int MaxLength = 16 * 1024 * 1024;

    /// <summary>Most scene objects one template may describe.</summary>
    public const int MaxObjects = 20_000;

    private const int MaxDepth = 64;

    private static readonly HashSet<string> NodeKeys = new(StringComparer.Ordinal)
        { "name", "active", "layer", "position", "rotation", "scale", "components", "children" };

    private static readonly HashSet<string> ComponentKeys = new(StringComparer.Ordinal) { "type", "values" };

    private readonly World _world;
    private readonly MemberTable _members;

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

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions
            {
                MaxDepth = MaxDepth * 4,
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
        }
        catch (JsonException e)
        {
            throw new TemplateException(source, "$", "the text is not valid JSON: " + e.Message, e);
        }

        using (document)
        {
            var build = new Build(source);
            var root = ReadNode(document.RootElement, null, "$", 0, build);
            var values = new TemplateValues(_world.componentTypes, _members, root, source);
            try
            {
                // Values go in once the whole tree stands, so that references can point anywhere in it.
                foreach (var (component, element, path) in build.pendingValues) values.Apply(component, element, path);
            }
            catch
            {
                _world.DestroyImmediate(root);
                throw;
            }
            return root;
        }
    }

    private SceneObject ReadNode(JsonElement node, SceneObject? parent, string path, int depth, Build build)
    {
        if (node.ValueKind != JsonValueKind.Object) throw build.Error(path, "an object is expected");
        if (depth >= MaxDepth) throw build.Error(path, $"the tree is deeper than {MaxDepth} levels");
        if (++build.objects > MaxObjects) throw build.Error(path, $"the template has more than {MaxObjects} objects");
        foreach (var property in node.EnumerateObject())
            if (!NodeKeys.Contains(property.Name)) throw build.Error(path, $"unknown key '{property.Name}'");

        var name = node.TryGetProperty("name", out var n)
            ? n.ValueKind == JsonValueKind.String ? n.GetString()! : throw build.Error(path + ".name", "a string is expected")
            : "SceneObject";
        var obj = parent is null ? _world.CreateAsset(name) : new SceneObject(_world, name, parent);
        var t = obj.transform;
        if (node.TryGetProperty("active", out var active))
        {
            obj.SetActive(active.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw build.Error(path + ".active", "true or false is expected"),
            });
        }
        if (node.TryGetProperty("layer", out var layer))
        {
            if (layer.ValueKind != JsonValueKind.Number || !layer.TryGetInt32(out var number) || number is < 0 or > 31)
                throw build.Error(path + ".layer", "a layer number from 0 to 31 is expected");
            obj.layer = number;
        }
        if (node.TryGetProperty("position", out var position)) t.localPosition = ReadVector3(position, path + ".position", build);
        if (node.TryGetProperty("rotation", out var rotation)) t.localRotation = ReadRotation(rotation, path + ".rotation", build.source);
        if (node.TryGetProperty("scale", out var scale)) t.localScale = ReadVector3(scale, path + ".scale", build);

        if (node.TryGetProperty("components", out var components))
        {
            if (components.ValueKind != JsonValueKind.Array) throw build.Error(path + ".components", "an array is expected");
            var i = 0;
            foreach (var entry in components.EnumerateArray())
            {
                ReadComponent(entry, obj, $"{path}.components[{i}]", build);
                i++;
            }
        }
        if (node.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array) throw build.Error(path + ".children", "an array is expected");
            var i = 0;
            foreach (var child in children.EnumerateArray())
            {
                ReadNode(child, obj, $"{path}.children[{i}]", depth + 1, build);
                i++;
            }
        }
        return obj;
    }

    private void ReadComponent(JsonElement entry, SceneObject obj, string path, Build build)
    {
        if (entry.ValueKind != JsonValueKind.Object) throw build.Error(path, "an object is expected");
        foreach (var property in entry.EnumerateObject())
            if (!ComponentKeys.Contains(property.Name)) throw build.Error(path, $"unknown key '{property.Name}'");
        if (!entry.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
            throw build.Error(path + ".type", "the component's type name is missing");
        var name = typeName.GetString()!;
        if (!_world.componentTypes.TryResolve(name, out var type))
            throw build.Error(path + ".type", _world.componentTypes.DescribeMiss(name));
        var component = (Component)Activator.CreateInstance(type)!;
        obj.AttachComponent(component);
        if (entry.TryGetProperty("values", out var values))
        {
            if (values.ValueKind != JsonValueKind.Object) throw build.Error(path + ".values", "an object is expected");
            build.pendingValues.Add((component, values, path + ".values"));
        }
    }

    private static Vector3 ReadVector3(JsonElement element, string path, Build build) =>
        TemplateValues.TryReadNumbers(element, 3, out var v) ? new Vector3(v[0], v[1], v[2]) : throw build.Error(path, "an array of 3 numbers is expected");

    private static Quaternion ReadRotation(JsonElement element, string path, string source) =>
        TemplateValues.ReadRotation(element, path, source);

    private sealed class Build(string source)
    {
        public readonly string source = source;
        public readonly List<(Component component, JsonElement values, string path)> pendingValues = new();
        public int objects;

        public TemplateException Error(string path, string problem) => new(source, path, problem);
    }
}
