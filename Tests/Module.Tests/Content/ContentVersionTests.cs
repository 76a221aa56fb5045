/*
 * Checks how start-up reconciles downloads and version records left by an earlier run with the
 * published resource configuration. Publish writes the content and a configuration holding a major
 * version and a minor version per key; EarlierRun fills the world's storage before the module
 * starts. Started then runs the catalogue task, and the tests read back the version file, the
 * stored major and each key's remaining download size. Further cases feed it unreadable
 * configurations, damaged version files and storage that refuses writes.
 */
using System.Text.Json;
using Materials.AssetManager;
using Materials.AssetManager.Avatar;
using Module.Tests.NativeBridge;
using Module.Tests.Shell;
using NativeBridge;
using Platform.Engine;
using Platform.Engine.Storage;
using SceneObjects;
using Utils;

namespace Module.Tests.Content;

/// <summary>The one-time catalogue task against stored versions of an earlier run.</summary>
[Collection(ShellCollection.Name)]
public sealed class ContentVersionTests : IDisposable
{
    private const string Scenery = """{ "name": "Scenery" }""";
    /// <summary>
    /// The exact text matters: its hash names the cached file, so the published body and the seeded
    /// download must come from the same string.
    /// </summary>
    private static readonly string PartA = SampleParts.Body("a");
    private static readonly string PartB = SampleParts.Body("b");

    private readonly RemoteBuckets buckets = new();

    public void Dispose() => buckets.Dispose();

    /// <summary>
    /// The configuration goes in a separate dictionary from the loadable content, under its own
    /// key.
    /// </summary>
    private void Publish(string config) => buckets.Write(
        RemoteBuckets.ReleaseFolder,
        new Dictionary<string, string> { [MainEntry.SceneryKey] = Scenery, ["a"] = PartA, ["b"] = PartB, ["c"] = SampleParts.Body("c") },
        new Dictionary<string, string> { [ResourceVersionHelper.ResourceConfigKey] = config });

    /// <summary>An earlier run: its stored major version, its version file and the downloads of a and b.</summary>
    private static Action<World> EarlierRun(int? major, string? versionFile) => world =>
    {
        // A null major leaves the setting absent rather than storing 0, which is how a first run
        // looks.
        if (major is { } stored)
        {
            world.storedSettings.SetInt(AssetStorage.configVersionKey, stored);
            world.storedSettings.Save();
        }

        if (versionFile != null)
        {
            world.persistentData.WriteText(AssetStorage.FileName, versionFile);
        }

        // Downloads are stored under the hash of their content, so these files count as already
        // downloaded copies of a and b. No file is seeded for c.
        world.persistentData.WriteText("ContentCache/files/" + RemoteBuckets.HashOf(PartA), PartA);
        world.persistentData.WriteText("ContentCache/files/" + RemoteBuckets.HashOf(PartB), PartB);
    };

    /// <summary>
    /// Gives the bytes still to be downloaded for a key: 0 means its content is in the cache, more
    /// than 0 that it is missing or was dropped.
    /// </summary>
    private static long Size(ContentModule content, string key)
    {
        var size = content.Content.GetDownloadSizeAsync(key);
        content.Module.RunUntil(size.task);
        return size.result;
    }

    private static string? VersionFile(ContentModule content) => content.Module.World.persistentData.ReadText(AssetStorage.FileName);

    [Fact]
    public void SameMajorDropsOnlyTheKeysWhoseMinorChangedAndKeepsUnlistedOnes()
    {
        // Against the stored a 1, b 2, c 5, the equal a is kept, b is dropped because 2 is not 3,
        // and c stays because the configuration does not list it.
        Publish(SampleParts.Config(4, ("a", 1), ("b", 3)));
        using var content = new ContentModule(buckets, seed: EarlierRun(4, """{"a":1,"b":2,"c":5}""")).Started();

        Assert.Contains("测试大版本匹配， 清理小版本", TestHost.LogTexts(PlovixVeltraLogType.Info));
        Assert.Equal("""{"a":1,"c":5}""", VersionFile(content));
        Assert.Equal(0, Size(content, "a"));
        Assert.True(Size(content, "b") > 0, "b's download was dropped");
        Assert.Equal(4, AssetStorage.CurrentMaterialConfigVersion());
    }

    [Fact]
    public void AChangedMajorDropsEveryDownloadAndTheVersionFileAndStoresTheNewMajor()
    {
        // The stored major is 3 and the published one 4. Even a, whose minor is 1 on both sides,
        // loses its download, so minors do not count once the majors differ.
        Publish(SampleParts.Config(4, ("a", 1), ("b", 3)));
        using var content = new ContentModule(buckets, seed: EarlierRun(3, """{"a":1,"b":2}""")).Started();

        Assert.Contains("测试大版本不匹配", TestHost.LogTexts(PlovixVeltraLogType.Info));
        Assert.True(Size(content, "a") > 0);
        Assert.True(Size(content, "b") > 0);
        Assert.Null(VersionFile(content));
        Assert.Equal(4, content.Module.World.storedSettings.GetInt(AssetStorage.configVersionKey));
        Assert.Empty(AssetStorage.GetAssetsVersionMap());
    }

    [Fact]
    public void AFirstRunWithMajorZeroMatchesAndWritesNoFile()
    {
        // A missing stored major reads as 0 and so matches the published 0; nothing is cleared and
        // the setting is not created.
        Publish(SampleParts.Config(0, ("a", 1)));
        using var content = new ContentModule(buckets, seed: EarlierRun(null, null)).Started();

        Assert.Contains("测试大版本匹配， 清理小版本", TestHost.LogTexts(PlovixVeltraLogType.Info));
        Assert.Null(VersionFile(content));
        Assert.False(content.Module.World.storedSettings.HasKey(AssetStorage.configVersionKey));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("""{"version":"four","resources":[]}""")]
    [InlineData("""{"version":4,"resources":{"name":"a"}}""")]
    [InlineData("""[1,2,3]""")]
    public void AConfigurationThatDoesNotParseSkipsTheVersionCheckButLoadsGoOn(string config)
    {
        Publish(config);
        using var content = new ContentModule(buckets, seed: EarlierRun(3, """{"a":1,"b":2}""")).Started();

        Assert.True(content.Module.Entry.ResLoaded);
        Assert.Contains("The resource configuration is not a valid configuration; no versions are checked", TestHost.LogTexts(PlovixVeltraLogType.Error));
        // Nothing from the earlier run may change: the file, major 3 and b's download all stay,
        // though b would be dropped under a readable configuration with a newer minor.
        Assert.Equal("""{"a":1,"b":2}""", VersionFile(content));
        Assert.Equal(3, content.Module.World.storedSettings.GetInt(AssetStorage.configVersionKey));
        Assert.Equal(0, Size(content, "b"));
    }

    /// <summary>
    /// Each text breaks one rule: valid JSON, an object at the root, whole-number values, values
    /// within a 32-bit integer, a single root value and a non-empty key.
    /// </summary>
    [Theory]
    [InlineData("corrupt{")]
    [InlineData("""["a",1]""")]
    [InlineData("""{"a":{"b":1}}""")]
    [InlineData("""{"a":1.5}""")]
    [InlineData("""{"a":99999999999}""")]
    [InlineData("""{"a":1}{"b":2}""")]
    [InlineData("""{"":1}""")]
    public void AVersionFileThatIsNotAnObjectOfIntegersLeavesAnEmptyStoreAndIsReplacedWhole(string versionFile)
    {
        // The major equals the stored 3, so the file is not removed by a major change and the
        // result comes from how the damaged file is read.
        Publish(SampleParts.Config(3, ("a", 2), ("b", 3)));
        using var content = new ContentModule(buckets, seed: EarlierRun(3, versionFile)).Started();
        Assert.Contains(content.Module.ConsoleLines, l => l.StartsWith("The content version file cannot be read", StringComparison.Ordinal));

        var loaded = false;
        var load = MainThread.Start(content.Module.World, async () => loaded = (await AvatarLoadManager.LoadAssetAsync("a", true)).Succeeded);
        content.Module.RunUntil(load);

        Assert.True(loaded);
        // The store began empty, so loading a records just its published minor 2; b is listed but
        // not loaded and therefore absent.
        Assert.Equal("""{"a":2}""", VersionFile(content));
        Assert.Equal(new Dictionary<string, int> { ["a"] = 2 }, JsonSerializer.Deserialize<Dictionary<string, int>>(VersionFile(content)!));
        // No temporary file may be left behind by the write.
        Assert.Empty(Directory.GetFiles(content.Module.World.persistentData.path, "*.tmp"));
    }

    [Theory]
    [InlineData("a byte order mark", true, false)]
    [InlineData("a key past the length bound", false, true)]
    public void AVersionFileOfIntegersIsReadWithItsByteOrderMarkAndLosesOnlyAKeyTooLong(string name, bool byteOrderMark, bool withLongKey)
    {
        Publish(SampleParts.Config(4, ("a", 1), ("b", 3)));
        // One character over the bound, 257 against 256, is the shortest key that must be dropped.
        var longKey = new string('k', AssetStorage.MaxKeyLength + 1);
        var text = withLongKey ? "{\"a\":1,\"" + longKey + "\":7,\"b\":2,\"c\":5}" : """{"a":1,"b":2,"c":5}""";
        byte[] bytes = [.. byteOrderMark ? new byte[] { 0xEF, 0xBB, 0xBF } : [], .. System.Text.Encoding.UTF8.GetBytes(text)];
        using var content = new ContentModule(buckets, seed: world =>
        {
            // Seeds the major and the downloads without a version file; the raw bytes are written
            // next, so the byte order mark reaches the disk exactly as built.
            EarlierRun(4, null)(world);
            world.persistentData.WriteBytes(AssetStorage.FileName, bytes);
        }).Started();

        // The stored minors count as in any readable file: a keeps its download, b's changed minor drops it.
        Assert.Equal("""{"a":1,"c":5}""", VersionFile(content));
        Assert.Equal(0, Size(content, "a"));
        Assert.True(Size(content, "b") > 0, name);
        Assert.DoesNotContain(content.Module.ConsoleLines, l => l.StartsWith("The content version file cannot be read", StringComparison.Ordinal));
        var dropped = content.Module.ConsoleLines.Where(l => l.Contains("longer than 256; it is dropped", StringComparison.Ordinal));
        // The long key costs one warning and its own entry; its neighbours a, b and c are still
        // read.
        Assert.Equal(withLongKey ? ["The content version file has a key of 257 characters, longer than 256; it is dropped"] : [], dropped);
    }

    [Theory]
    [InlineData(AssetStorage.FileName, "The content version file cannot be written")]
    [InlineData(StoredSettings.FileName, "The content's major version cannot be written")]
    public void StorageThatCannotBeWrittenIsLoggedAndLoadsStillSucceed(string blocked, string warning)
    {
        // A new major version (nothing stored) makes the catalogue task store it; loading a then records a's minor.
        Publish(SampleParts.Config(3, ("a", 2)));
        // A directory placed at the file's own path makes writing that file fail on any platform,
        // without changing permissions.
        using var content = new ContentModule(
            buckets,
            seed: world => Directory.CreateDirectory(world.persistentData.GetFullPath(blocked))).Started();
        Assert.True(content.Module.Entry.ResLoaded);

        var loaded = false;
        var load = MainThread.Start(content.Module.World, async () => loaded = (await AvatarLoadManager.LoadAssetAsync("a", true)).Succeeded);
        content.Module.RunUntil(load);

        Assert.True(load.IsCompletedSuccessfully, load.Exception?.ToString());
        Assert.True(loaded);
        // Start-up reports the scenery as well, so the reports are narrowed to a before they are
        // compared.
        Assert.Equal([("a", true)], ContentModule.DownloadReports().Where(r => r.Key == "a"));
        Assert.Contains(content.Module.ConsoleLines, l => l.StartsWith(warning, StringComparison.Ordinal));
        // The minor recorded by the load must be readable in this run even when the version file
        // could not take it.
        Assert.Equal(2, AssetStorage.GetAssetsVersionMap()["a"]);
    }
}
