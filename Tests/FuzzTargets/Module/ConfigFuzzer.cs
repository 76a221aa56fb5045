/*
 * Feeds generated resource configurations to the module's catalogue task and checks what it leaves
 * in the stored settings, the version file and the static stores. Cases combines an earlier run's
 * state with a configuration, either an unchanged seed or a mutated one. Check writes that state,
 * publishes the text, clears the static stores, runs the task and compares the outcome with a
 * result it works out itself. The module, its world and the static stores are shared by all cases,
 * so Check must run one case at a time.
 */
using System.Text.Json;
using CsCheck;
using Materials.AssetManager;
using Module.Tests.Content;
using Module.Tests.NativeBridge;
using NativeBridge;
using SceneObjects;
using TestSupport.Fuzzing;
using Utils;

namespace Module.Tests.Fuzzing;

/// <summary>
/// The resource configuration "resourceConfig" as a content server serves it, into the one-time catalogue task
/// of the module: one real loopback content server and one started module, the configuration republished and
/// the task run anew for each case over the stored state of an earlier run. The task never fails; a
/// configuration that does not read is logged and leaves the stored major version and the version file as
/// they were; one that reads reconciles them (same major: the keys whose minor changed are dropped; another
/// major: the file goes and the new major is stored); the version file always reads as the store's map.
/// </summary>
public sealed class ConfigFuzzer : IDisposable
{
    /// <summary>
    /// Has to match the logged text: Check tells a refused configuration from one that read by this
    /// line alone.
    /// </summary>
    private const string InvalidLine = "The resource configuration is not a valid configuration; no versions are checked";

    /// <summary>
    /// These overlap with the resource names in the seeds, so a generated version file can agree
    /// with the configuration, differ from it or hold a key it does not list.
    /// </summary>
    private static readonly string[] Keys = ["a", "b", "c", "v2_up_g_01"];

    /// <summary>
    /// Version is the major that must be read when the text is served unchanged. Besides majors 0
    /// to 4 the seeds hold a repeated name, a negative minor, null entries and a missing resource
    /// list, all of which must still read.
    /// </summary>
    private static readonly (string Text, int Version)[] Seeds =
    [
        .. Enumerable.Range(0, 5).Select(major => (SampleParts.Config(major, ("a", 1), ("b", major), ("v2_up_g_01", 2)), major)),
        (SampleParts.Config(2), 2),
        (SampleParts.Config(3, ("a", 0), ("a", 2), ("c", -1)), 3),
        ("{\"version\":1,\"resources\":[{\"name\":\"b\",\"version\":2},null,{\"name\":null}],\"extra\":{\"x\":[1]}}", 1),
        ("{\"version\":4}", 4),
    ];

    private readonly RemoteBuckets buckets = new();
    private readonly ContentModule content;

    public ConfigFuzzer()
    {
        // The module is started against the content server, so a configuration is published before
        // it starts.
        Publish(Seeds[0].Text);
        content = new ContentModule(buckets).Started();
    }

    public long Inputs { get; private set; }

    /// <summary>
    /// Static initialisers run in textual order and this one reads Keys and Seeds at once, so it
    /// must stay below them. A major of -1 becomes "none stored"; minors 3 and 0 become a version
    /// file with a at 3 and b at 0. Mutated texts carry no expected version, since a mutation may
    /// or may not still read.
    /// </summary>
    public static Gen<ConfigCase> Cases { get; } = Gen.Select(
        Gen.Int[-1, 5].Select(m => m < 0 ? (int?)null : m),
        Gen.Int[0, Keys.Length - 1].SelectMany(n => Gen.Int[0, 3].Array[n]).Select(minors => (IReadOnlyDictionary<string, int>)minors.Select((m, i) => (Keys[i], m)).ToDictionary(p => p.Item1, p => p.m)),
        Gen.Frequency(
            (2, Gen.Int[0, Seeds.Length - 1].Select(i => (Seeds[i].Text, (int?)Seeds[i].Version))),
            (5, TextMutations.Of([.. Seeds.Select(s => s.Text)]).Select(t => (t, (int?)null)))),
        (major, file, config) => new ConfigCase(major, file, config.Item1, config.Item2));

    public void Check(ConfigCase round)
    {
        Inputs++;
        var world = content.Module.World;
        Publish(round.Config);
        if (round.StoredMajor is { } stored)
        {
            world.storedSettings.SetInt(AssetStorage.configVersionKey, stored);
        }
        else
        {
            world.storedSettings.DeleteKey(AssetStorage.configVersionKey);
        }

        world.storedSettings.Save();
        // An empty version file is represented by no file at all. The exact text is kept because a
        // refused configuration must leave it unchanged to the letter.
        var fileBefore = round.VersionFile.Count == 0 ? null : JsonSerializer.Serialize(round.VersionFile);
        if (fileBefore != null)
        {
            world.persistentData.WriteText(AssetStorage.FileName, fileBefore);
        }
        else
        {
            File.Delete(world.persistentData.GetFullPath(AssetStorage.FileName));
        }

        // The resets follow the writes above so that the task starts from this case's stored state
        // and not from what the last case left in memory. The log is reset too, or an earlier
        // refusal would count against this case.
        AssetStorage.Reset();
        ResourceVersionHelper.Reset();
        TestHost.Reset();
        var result = false;
        var task = MainThread.Start(world, async () => result = await ResourceVersionHelper.UpdateCatalogAndBuildResourceConfig());
        content.Module.RunUntil(task, 10);
        // A task that is still unfinished when RunUntil returns fails here as well, then without
        // exception text.
        Expect(task.IsCompletedSuccessfully, "the catalogue task failed: " + task.Exception?.GetBaseException());
        Expect(result, "the catalogue task's result is false");

        var invalid = TestHost.LogTexts(PlovixVeltraLogType.Error).Contains(InvalidLine);
        var fileAfter = world.persistentData.ReadText(AssetStorage.FileName);
        // HasKey keeps an absent major apart from a stored 0.
        var majorAfter = world.storedSettings.HasKey(AssetStorage.configVersionKey) ? world.storedSettings.GetInt(AssetStorage.configVersionKey) : (int?)null;
        var map = AssetStorage.GetAssetsVersionMap();
        Expect(round.SeedVersion is not { } version || (!invalid && ResourceVersionHelper.resourceConfigVersion == version), $"the well-formed configuration of major {round.SeedVersion} was read as {(invalid ? "invalid" : "major " + ResourceVersionHelper.resourceConfigVersion)}");
        Expect(fileAfter == null ? map.Count == 0 : SameMap(JsonSerializer.Deserialize<Dictionary<string, int>>(fileAfter)!, map), $"the version file {fileAfter ?? "(none)"} is not the store's map {JsonSerializer.Serialize(map)}");
        if (invalid)
        {
            Expect(ResourceVersionHelper.resourceConfigVersion == 0 && ResourceVersionHelper.AssetMap.Count == 0, "a configuration that did not read left versions behind");
            Expect(majorAfter == round.StoredMajor, $"a configuration that did not read changed the stored major from {round.StoredMajor} to {majorAfter}");
            Expect(fileAfter == fileBefore, $"a configuration that did not read changed the version file from {fileBefore} to {fileAfter}");
            return;
        }

        var configured = ResourceVersionHelper.resourceConfigVersion;
        // No stored major counts as 0, so configuration major 0 over an empty store is the same
        // major, and nothing may be stored for it.
        if ((round.StoredMajor ?? 0) == configured)
        {
            // Keeps keys the configuration does not list and keys whose minor is equal. With a
            // file of a 1, b 0, c 3 and a configuration of a 1, b 1, the keys a and c stay and b
            // goes.
            var kept = round.VersionFile.Where(e => ResourceVersionHelper.AssetMap.GetValueOrDefault(e.Key) is not { } entry || entry.version == e.Value).ToDictionary();
            Expect(majorAfter == round.StoredMajor, $"the same major {configured} changed the stored major to {majorAfter}");
            Expect(SameMap(kept, map), $"the same major kept {JsonSerializer.Serialize(map)}, not {JsonSerializer.Serialize(kept)}");
        }
        else
        {
            Expect(majorAfter == configured, $"a new major {configured} over {round.StoredMajor} stored {majorAfter}");
            Expect(fileAfter == null && map.Count == 0, "a new major left the version file " + fileAfter);
        }
    }

    public void Dispose()
    {
        // The module goes before the server it talks to; the static stores are then cleared
        // because they outlive this object.
        content.Dispose();
        buckets.Dispose();
        AssetStorage.Reset();
        ResourceVersionHelper.Reset();
    }

    /// <summary>
    /// Equal counts plus every pair of the first found in the second make the maps equal, whatever
    /// their order.
    /// </summary>
    private static bool SameMap(Dictionary<string, int> a, Dictionary<string, int> b) =>
        a.Count == b.Count && a.All(e => b.TryGetValue(e.Key, out var v) && v == e.Value);

    /// <summary>
    /// The text is passed on as it is, without parsing, so that malformed configurations reach the
    /// module too.
    /// </summary>
    private void Publish(string config) => buckets.Write(
        RemoteBuckets.ReleaseFolder,
        new Dictionary<string, string> { [MainEntry.SceneryKey] = """{ "name": "Scenery" }""" },
        new Dictionary<string, string> { [ResourceVersionHelper.ResourceConfigKey] = config });

    /// <summary>
    /// The message is built before the call even when the condition holds, so the expressions
    /// inside it must cope with passing cases, such as a task without an exception.
    /// </summary>
    private static void Expect(bool condition, string what)
    {
        if (!condition)
        {
            throw new FuzzFailureException(what);
        }
    }
}
