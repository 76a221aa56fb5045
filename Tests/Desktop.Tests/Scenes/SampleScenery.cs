using System.Text.Json;
using Platform.Engine;
using SceneObjects;
using Servers.Content;

namespace Desktop.Tests.Scenes;

/// <summary>The room scenery as the content server serves it: read from the release bucket of the shipped remote samples.</summary>
internal static class SampleScenery
{
    public static SceneObject Load(World world)
    {
        var bucket = Path.Combine(SampleContentRoot.path, "release");
        using var catalog = JsonDocument.Parse(File.ReadAllText(Path.Combine(bucket, "catalog.json")));
        var entry = catalog.RootElement.GetProperty("entries").EnumerateArray().Single(e => e.GetProperty("key").GetString() == MainEntry.SceneryKey);
        var text = File.ReadAllText(Path.Combine(bucket, "files", entry.GetProperty("hash").GetString()!));
        return world.templates.Read(text, MainEntry.SceneryKey);
    }
}
