using System.Text.Json;
using System.Text.Json.Nodes;

namespace ContentGen;

/// <summary>
/// The template of an avatar part: a root named after its key with one skinned renderer on a child "Mesh".
/// A body part carries copies of the bones its pieces use (named as the skeleton's, for rebinding by name); an
/// ornament's pieces follow its own root, which the dressing mounts on a bone. The renderer draws each
/// material with its "_TintColorA", which the look's colours set.
/// </summary>
public static class PartTemplate
{
    public const string TintProperty = "_TintColorA";

    public static string Body(string key, IReadOnlyList<(string name, string color)> materials, IEnumerable<Piece> pieces) =>
        Build(key, materials, pieces.ToList(), ornament: false);

    public static string Ornament(string key, IReadOnlyList<(string name, string color)> materials, IEnumerable<Piece> pieces) =>
        Build(key, materials, pieces.ToList(), ornament: true);

    private static string Build(string key, IReadOnlyList<(string name, string color)> materials, List<Piece> pieces, bool ornament)
    {
        var bones = ornament ? new List<string> { "" } : pieces.Select(p => p.bone).Distinct().ToList();
        var root = new JsonObject { ["name"] = key };
        var renderer = new JsonObject
        {
            ["bones"] = new JsonArray(bones.Select(b => (JsonNode)new JsonObject { ["ref"] = ornament ? "" : Skeleton.PathOf(b) }).ToArray()),
            ["rootBone"] = new JsonObject { ["ref"] = ornament ? "" : Skeleton.Root },
            ["tintProperty"] = TintProperty,
            ["sharedMaterials"] = new JsonArray(materials.Select(m => (JsonNode)new JsonObject { ["name"] = key + " " + m.name, ["color"] = m.color }).ToArray()),
            ["pieces"] = new JsonArray(pieces.Select(p => (JsonNode)PieceNode(p, ornament ? 0 : bones.IndexOf(p.bone))).ToArray()),
        };
        var mesh = new JsonObject
        {
            ["name"] = "Mesh",
            ["components"] = new JsonArray(new JsonObject { ["type"] = "SkinnedMeshRenderer", ["values"] = renderer }),
        };
        var children = new JsonArray();
        if (!ornament) children.Add(BoneTree(Skeleton.Root, UsedWithAncestors(bones)));
        children.Add(mesh);
        root["children"] = children;
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = false });
    }

    private static JsonObject PieceNode(Piece p, int bone)
    {
        var node = new JsonObject
        {
            ["bone"] = bone,
            ["shape"] = p.shape,
            ["position"] = Vector(p.position),
            ["scale"] = Vector(p.scale),
            ["material"] = p.material,
        };
        if (p.color is not null) node["color"] = p.color;
        if (p.segments > 0) node["segments"] = p.segments;
        return node;
    }

    private static HashSet<string> UsedWithAncestors(IEnumerable<string> bones)
    {
        var all = new HashSet<string>(StringComparer.Ordinal);
        foreach (var bone in bones)
            for (string? b = bone; b is not null; b = Skeleton.ParentOf(b)) all.Add(b);
        return all;
    }

    private static JsonObject BoneTree(string bone, HashSet<string> keep)
    {
        var (_, _, position) = Skeleton.Bones.First(b => b.name == bone);
        var node = new JsonObject { ["name"] = bone, ["position"] = Vector(position) };
        var children = Skeleton.Bones.Where(b => b.parent == bone && keep.Contains(b.name)).Select(b => (JsonNode)BoneTree(b.name, keep)).ToArray();
        if (children.Length > 0) node["children"] = new JsonArray(children);
        return node;
    }

    private static JsonArray Vector(float[] v) => new(v.Select(x => (JsonNode)JsonValue.Create(Math.Round(x, 4))).ToArray());
}
