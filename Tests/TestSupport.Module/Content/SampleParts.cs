using System.Text.Json;

namespace Module.Tests.Content;

/// <summary>Small part templates and looks in the shape the dressing expects.</summary>
internal static class SampleParts
{
    /// <summary>A skeleton template for both genders: a view over bones "Bip001", "Bip001 Spine" and "Bip001 Head".</summary>
    public const string Skeleton = """
        {
          "name": "Skeleton",
          "layer": 8,
          "components": [
            { "type": "VeltraViewController" },
            { "type": "CharacterController", "values": { "center": [0, 1, 0], "radius": 0.4, "height": 2 } },
            { "type": "Animator" },
            { "type": "AnimationEventDispatcher" },
            { "type": "PlayerEventListener" }
          ],
          "children": [
            { "name": "Bip001", "children": [ { "name": "Bip001 Spine", "children": [ { "name": "Bip001 Head", "position": [0, 1.6, 0] } ] } ] },
            { "name": "F Mod Name board", "position": [0, 2.2, 0] }
          ]
        }
        """;

    public static IReadOnlyDictionary<string, string> SkeletonResources => new Dictionary<string, string>
    {
        ["Prefabs/Characters/SkeletonBoy"] = Skeleton,
        ["Prefabs/Characters/SkeletonGirl"] = Skeleton,
        ["Prefabs/Characters/PlayerTrans"] = Skeleton,
    };

    /// <summary>
    /// A body part: its own copy of the bones, a mesh whose two materials the look tints, and a child named
    /// <paramref name="marker"/> that tells which template was worn.
    /// </summary>
    public static string Body(string marker) => $$$"""
        {"name":"part","children":[
          {"name":"Bip001","children":[{"name":"Bip001 Spine","children":[{"name":"Bip001 Head"}]}]},
          {"name":"Mesh","components":[{"type":"SkinnedMeshRenderer","values":{
            "bones":[{"ref":"Bip001/Bip001 Spine"},{"ref":"Bip001/Bip001 Spine/Bip001 Head"}],
            "sharedMaterials":[{"name":"m0","color":"#FFFFFF"},{"name":"m1","color":"#FFFFFF"}]}}]},
          {"name":{{{JsonSerializer.Serialize(marker)}}}}]}
        """;

    /// <summary>Hair: a mesh without bones of its own, mounted on the head bone.</summary>
    public static string Hair(string marker) => $$$"""
        {"name":"hair","children":[
          {"name":"Mesh","components":[{"type":"SkinnedMeshRenderer","values":{"sharedMaterials":[{"name":"h0","color":"#FFFFFF"}]}}]},
          {"name":{{{JsonSerializer.Serialize(marker)}}}}]}
        """;

    public static string Part(string slot, string key, params string[] colors) =>
        JsonSerializer.Serialize(new { groupFlag = slot, partName = key, color = new { showValue = "#338115FF", renderValues = colors } });

    /// <summary>A look JSON: body parts and ornaments as (slot, key) with two colours each.</summary>
    public static string Look(int gender, (string Slot, string Key)[] parts, (string Slot, string Key)[] ornaments) =>
        "{\"gender\":" + gender.ToString(System.Globalization.CultureInfo.InvariantCulture)
        + ",\"parts\":[" + string.Join(",", parts.Select(p => Part(p.Slot, p.Key, "#FF0000FF", "#00FF00FF")))
        + "],\"ornaments\":[" + string.Join(",", ornaments.Select(p => Part(p.Slot, p.Key, "#0000FFFF"))) + "]}";

    /// <summary>A resource configuration with a major version and (key, minor) entries.</summary>
    public static string Config(int major, params (string Key, int Minor)[] entries) =>
        JsonSerializer.Serialize(new { version = major, resources = entries.Select(e => new { name = e.Key, demotionName = "", version = e.Minor, groupFlag = "v2_up" }) });
}
