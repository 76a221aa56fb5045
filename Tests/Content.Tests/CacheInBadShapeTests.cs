/*
 * Checks that content loads when the cache folder is unusable, and that a cached catalogue serves
 * a second server. LoopbackContent starts a local server with sample content and supplies the
 * world, the folders and the systems under test. The first test puts a plain file where a folder
 * belongs and reads the world's log through Warnings; the second initialises against one server,
 * then against another with the same cache folder.
 */
using Platform.Content;
using Platform.Engine;
using Servers.Content;

namespace Content.Tests;

/// <summary>A cache that cannot be used or written: one message naming the folder, and the content still loads.</summary>
public sealed class CacheInBadShapeTests
{
    /// <summary>
    /// The empty name stands for the cache folder itself, the other two for folders inside it.
    /// </summary>
    public static TheoryData<string> Folders => new() { "", "catalogs", "files" };

    [Theory]
    [MemberData(nameof(Folders))]
    public async Task AFileInPlaceOfACacheFolderIsReportedOnceAndTheContentLoadsFromMemory(string folder)
    {
        await using var content = await LoopbackContent.StartAsync(Samples.Small());
        var blocked = Path.Combine(content.cacheFolder, folder).TrimEnd('/');
        // Only the parent is created, which leaves the blocked path free for the file written
        // next.
        Directory.CreateDirectory(Path.GetDirectoryName(blocked)!);
        File.WriteAllText(blocked, "in the way");
        // Subscribed before the system exists, so that a warning raised while it is set up or
        // initialised is caught too.
        var warnings = Warnings(content.world);

        var system = content.NewSystem();
        var init = system.InitializeAsync(content.contentUrl);
        await init;
        Assert.True(init.result, init.operationException?.Message);
        // "figure" comes twice, so a key is also loaded again after its release, and the repeat
        // must not add a second report.
        foreach (var key in new[] { "figure", "hat", "figure" })
        {
            var load = system.LoadTemplateAsync(key);
            Assert.NotNull(await load);
            load.Release();
        }
        Assert.Equal(Samples.Config, (await system.LoadTextAsync("resourceConfig"))!.text);
        Assert.True(system.FlushCache());
        content.world.RunFrame(0f);

        var reported = Assert.Single(warnings, w => w.Contains("cannot be used", StringComparison.Ordinal));
        Assert.Contains(content.cacheFolder, reported);
        // The file in the way belongs to someone else: neither loading nor flushing may delete or
        // overwrite it.
        Assert.Equal("in the way", File.ReadAllText(blocked));
    }

    [Fact]
    public async Task TheCatalogueIsCachedPerBucketSoAServerOnAnotherPortFindsIt()
    {
        await using var content = await LoopbackContent.StartAsync(Samples.Small());
        var catalogs = Path.Combine(content.cacheFolder, "catalogs");
        Directory.CreateDirectory(catalogs);
        // A catalogue cached under an older naming is never read and harms nothing.
        File.WriteAllText(Path.Combine(catalogs, new string('0', ContentHash.Length) + ".json"), "{ not a catalogue");
        await content.InitializedAsync();

        // Serves the same remote folder from another address, so only the address differs between
        // the two initialisations.
        await using var moved = await ContentServer.StartAsync(new ContentServerOptions { root = Path.Combine(content.folder, "remote") });
        var system = new ContentSystem(content.world, new ContentSystemOptions { cacheFolder = content.cacheFolder, serviceBaseAddress = moved.baseAddress });
        try
        {
            Assert.True(await system.InitializeAsync(moved.ContentUrl(LoopbackContent.Bucket)));
            // Read before the template load below, which may send requests of its own. Zero shows
            // that the catalogue came from the cache.
            Assert.Equal(0, moved.requestCount);
            // The planted file and one catalogue. A cache name that depended on the server's
            // address would have added a third.
            Assert.Equal(2, Directory.GetFiles(catalogs).Length);
            Assert.Equal("figure", (await system.LoadTemplateAsync("figure"))!.name);
        }
        finally
        {
            system.Dispose();
        }
    }

    /// <summary>
    /// Returns a live list that goes on filling as the world logs. The handler locks it because
    /// lines may be written from several threads at once.
    /// </summary>
    private static List<string> Warnings(World world)
    {
        var lines = new List<string>();
        world.log.LineWritten += line =>
        {
            if (line.level == ConsoleLogLevel.Warning) lock (lines) lines.Add(line.message);
        };
        return lines;
    }
}
