using Materials.AssetManager;
using Module.Tests.Shell;
using Platform.Content;
using Utils;
using static Module.Tests.Content.AvatarLookFixture;

namespace Module.Tests.Content;

/// <summary>The blocking cached-content query, asked on the main thread of a running module.</summary>
[Collection(ShellCollection.Name)]
public sealed class CachedQueryTests : IDisposable
{
    private readonly RemoteBuckets buckets = new();

    public CachedQueryTests() => buckets.Write(RemoteBuckets.ReleaseFolder, Templates);

    public void Dispose() => buckets.Dispose();

    /// <summary>Asks the query from inside a frame of the module's world, as a scene component would.</summary>
    private static bool AskInFrame(ContentModule content, string? key)
    {
        bool? answer = null;
        content.Module.World.Post(() => answer = AssetManager.isAssetsCachedSync(key));
        content.Module.RunFrames();
        return answer ?? throw new InvalidOperationException("The frame did not run the query.");
    }

    [Fact]
    public void AKeyIsCachedOnlyOnceItsContentIsDownloaded()
    {
        using var content = new ContentModule(buckets).Started();

        Assert.True(AskInFrame(content, SceneObjects.MainEntry.SceneryKey));
        Assert.False(AskInFrame(content, Up1));

        var load = MainThread.Start(content.Module.World, async () => Assert.True((await Materials.AssetManager.Avatar.AvatarLoadManager.LoadAssetAsync(Up1, true)).Succeeded));
        content.Module.RunUntil(load);

        Assert.True(AskInFrame(content, Up1));
        Assert.False(AskInFrame(content, Up2));

        // Dropping the download makes the key uncached again.
        Assert.True(content.Content.ClearCache());
        Assert.False(AskInFrame(content, Up1));
    }

    [Theory]
    [InlineData("v2_not_in_catalogue")]
    [InlineData("../../etc/passwd")]
    [InlineData("files/" + "0355f74a628219a4ea058fe60d8540cddec3c01b5183c12e75932a27b7605b2e")]
    [InlineData("")]
    [InlineData(null)]
    public void AKeyTheCatalogueLacksOrThatIsNoKeyIsNotCachedAndCostsNoRequest(string? key)
    {
        using var content = new ContentModule(buckets).Started();
        var requests = content.Server.requestCount;

        Assert.False(AskInFrame(content, key));
        Assert.Equal(requests, content.Server.requestCount);
    }

    [Fact]
    public void AMainThreadWaitDuringTheCatalogueDownloadSeesTheCachedContentOfAnEarlierRun()
    {
        // An earlier run downloads the part; the next run starts with that download cache but no catalogue, so
        // its first query must wait on the main thread for the catalogue to come from a slow server.
        var saved = Path.Combine(buckets.Root, "earlier-files");
        using (var earlier = new ContentModule(buckets).Started())
        {
            var load = MainThread.Start(earlier.Module.World, async () => await Materials.AssetManager.Avatar.AvatarLoadManager.LoadAssetAsync(Up1, true));
            earlier.Module.RunUntil(load);
            Assert.True(earlier.Content.FlushCache());
            CopyFiles(Path.Combine(earlier.Content.cacheFolder, "files"), saved);
        }

        // The catalogue is held back until the main thread's query has begun to wait for it.
        var slow = new HeldDownloads(path => path.Contains("catalog", StringComparison.Ordinal));
        slow.Hold();
        using var content = new ContentModule(
            buckets,
            seed: world => CopyFiles(saved, Path.Combine(world.persistentData.path, ContentSystemOptions.DefaultCacheFolderName, "files")),
            handler: slow);
        content.Module.RunUntil(() => content.Content.contentUrl != null);
        var initialise = content.Content.InitializeAsync(content.Content.contentUrl!);

        bool? pending = null;
        bool? answer = null;
        content.Module.World.Post(() =>
        {
            pending = !initialise.isDone;
            slow.Release();
            answer = AssetManager.isAssetsCachedSync(Up1);
        });
        content.Module.RunFrames();

        Assert.True(pending);
        Assert.True(answer);
        content.Module.RunUntil(content.Module.Entry.EnvironmentLoad!);
        Assert.True(content.Module.Entry.ResLoaded);
    }

    private static void CopyFiles(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
    }
}
