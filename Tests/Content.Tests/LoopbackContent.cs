using ContentGen;
using Platform.Content;
using Platform.Engine;
using Servers.Content;

namespace Content.Tests;

/// <summary>
/// A real content server on a free loopback port over a bucket written to a temp folder, and a world whose
/// content system reads it with its download cache in the world's persistent data folder.
/// </summary>
public sealed class LoopbackContent : IAsyncDisposable
{
    public const string Bucket = "0f0e0d0c-0b0a-4909-8807-060504030201";

    private readonly List<ContentSystem> _systems = new();

    private LoopbackContent(string folder, ContentServer server, World world)
    {
        this.folder = folder;
        this.server = server;
        this.world = world;
    }

    public string folder { get; }

    public ContentServer server { get; private set; }

    public World world { get; }

    public string bucketFolder => Path.Combine(folder, "remote", "bucket");

    public string cacheFolder => Path.Combine(world.persistentData.path, ContentSystemOptions.DefaultCacheFolderName);

    public string contentUrl => server.ContentUrl(Bucket);

    public static async Task<LoopbackContent> StartAsync(BucketBuilder bucket, TimeSpan responseDelay = default)
    {
        var folder = Path.Combine(Path.GetTempPath(), "content-tests-" + Guid.NewGuid().ToString("N"));
        var remote = Path.Combine(folder, "remote");
        Directory.CreateDirectory(remote);
        File.WriteAllText(Path.Combine(remote, ContentBuckets.FileName), "[{\"name\":\"Test\",\"identifier\":\"" + Bucket + "\",\"folder\":\"bucket\"}]");
        BucketBuilder.Write(Path.Combine(remote, "bucket"), bucket.Build());
        var server = await ContentServer.StartAsync(new ContentServerOptions { root = remote, responseDelay = responseDelay });
        var world = new World(new WorldOptions
        {
            resourcesRoot = Path.Combine(folder, "resources"),
            persistentDataRoot = Path.Combine(folder, "data"),
            echoLogToConsole = false,
        });
        return new LoopbackContent(folder, server, world);
    }

    /// <summary>A fresh content system over the world's cache folder (a new one is as after a restart).</summary>
    public ContentSystem NewSystem(TimeSpan? requestTimeout = null, TimeSpan? operationTimeout = null)
    {
        var defaults = ContentSystemOptions.ForWorld(world, server.baseAddress);
        var system = new ContentSystem(world, new ContentSystemOptions
        {
            cacheFolder = defaults.cacheFolder,
            serviceBaseAddress = defaults.serviceBaseAddress,
            requestTimeout = requestTimeout ?? defaults.requestTimeout,
            operationTimeout = operationTimeout ?? defaults.operationTimeout,
        });
        _systems.Add(system);
        return system;
    }

    /// <summary>A content system initialised on the bucket.</summary>
    public async Task<ContentSystem> InitializedAsync()
    {
        var system = NewSystem();
        var init = await system.InitializeAsync(contentUrl);
        Assert.True(init, system.InitializeAsync(contentUrl).operationException?.Message);
        return system;
    }

    /// <summary>Replaces what the server serves for the bucket.</summary>
    public void Republish(BucketBuilder bucket) => BucketBuilder.Write(bucketFolder, bucket.Build());

    /// <summary>The content files in the download cache, once every system's writes are done.</summary>
    public string[] CachedFiles()
    {
        foreach (var system in _systems) Assert.True(system.FlushCache());
        var files = Path.Combine(cacheFolder, "files");
        return Directory.Exists(files) ? Directory.GetFiles(files) : [];
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var system in _systems) system.Dispose();
        await server.DisposeAsync();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
