using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace ContentGen;

/// <summary>
/// The sample remote content, bucket by bucket: the avatar parts, the room scenery "v2_scene_keji", the player
/// bar and the resource configuration "resourceConfig". The two buckets differ where it shows: the staging
/// scenery's light strips and lamps glow magenta instead of cyan, and its tops and hair carry magenta marks.
/// </summary>
public static class SampleContent
{
    public const string SceneryKey = "v2_scene_keji";
    public const string ResourceConfigKey = "resourceConfig";
    public const int ConfigVersion = 1;

    /// <summary>The bucket folders under the remote content root.</summary>
    public static readonly IReadOnlyList<string> Buckets = ["release", "staging"];

    private const string ReleaseLight = "#3FE0FF";
    private const string StagingLight = "#FF4FD8";

    /// <summary>Every generated file, by path below the remote content root ("release/catalog.json", ...).</summary>
    public static SortedDictionary<string, byte[]> Build()
    {
        var all = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var bucket in Buckets)
        {
            foreach (var (path, bytes) in Bucket(bucket == "staging").Build())
                all[bucket + "/" + path] = bytes;
        }

        return all;
    }

    public static BucketBuilder Bucket(bool staging)
    {
        var builder = new BucketBuilder();
        var parts = SampleParts.All(staging).ToList();
        builder.AddText(ResourceConfigKey, ResourceConfig(parts));
        builder.AddTemplate(SceneryKey, Scenery(staging));
        builder.AddTemplate(PlayerBar.Key, PlayerBar.Template);
        foreach (var (key, _, template) in parts) builder.AddTemplate(key, template);
        return builder;
    }

    /// <summary>The major version and one minor version per part key, with its slot.</summary>
    private static string ResourceConfig(IEnumerable<(string key, string slot, string template)> parts)
    {
        var resources = new JsonArray();
        foreach (var (key, slot, _) in parts)
            resources.Add(new JsonObject { ["name"] = key, ["demotionName"] = "", ["version"] = 1, ["groupFlag"] = slot });
        var config = new JsonObject { ["version"] = ConfigVersion, ["resources"] = resources };
        return config.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>The room scenery; for staging every light-coloured material changes colour.</summary>
    private static string Scenery(bool staging)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("ContentGen." + SceneryKey + ".json")
            ?? throw new InvalidOperationException("The scenery input is not in the assembly.");
        var root = JsonNode.Parse(stream) ?? throw new InvalidDataException("The scenery input is empty.");
        if (staging) Recolour(root, ReleaseLight, StagingLight);
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = false });
    }

    private static void Recolour(JsonNode node, string from, string to)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (name, value) in o.ToList())
                {
                    if (name == "color" && value is JsonValue v && v.TryGetValue<string>(out var text) && string.Equals(text, from, StringComparison.OrdinalIgnoreCase))
                        o[name] = to;
                    else if (value is not null) Recolour(value, from, to);
                }
                break;
            case JsonArray a:
                foreach (var item in a)
                    if (item is not null) Recolour(item, from, to);
                break;
        }
    }

    /// <summary>Writes the content under the remote content root, removing content files no longer generated.</summary>
    public static void Write(string remoteRoot)
    {
        var all = Build();
        foreach (var bucket in Buckets)
        {
            var prefix = bucket + "/";
            var files = all.Where(f => f.Key.StartsWith(prefix, StringComparison.Ordinal)).ToDictionary(f => f.Key[prefix.Length..], f => f.Value, StringComparer.Ordinal);
            BucketBuilder.Write(Path.Combine(remoteRoot, bucket), files);
        }
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "Wrote {0} files under {1}.", all.Count, remoteRoot));
    }
}
