using Module.Tests.NativeBridge;
using Module.Tests.Shell;
using Platform.Content;
using Platform.Engine;
using Servers.Content;

namespace Module.Tests.Content;

/// <summary>
/// A module started over a real content server on a free loopback port: the content system is registered on
/// the engine world before the module wakes, with its download cache in the world's persistent data folder.
/// </summary>
internal sealed class ContentModule : IDisposable
{
    /// <param name="buckets">What the server serves.</param>
    /// <param name="environment">The host's environment value.</param>
    /// <param name="seed">Runs on the new world first: stored settings and files of an earlier run.</param>
    /// <param name="responseDelay">How long the server holds each answer back.</param>
    /// <param name="handler">What the content system sends its requests through; a plain handler when none.</param>
    public ContentModule(RemoteBuckets buckets, int environment = 0, Action<World>? seed = null, TimeSpan responseDelay = default, HttpMessageHandler? handler = null)
    {
        Buckets = buckets;
        Server = ContentServer.StartAsync(new ContentServerOptions { root = buckets.Root, responseDelay = responseDelay }).GetAwaiter().GetResult();
        Module = new ModuleWorld(
            withScenery: false,
            resources: SampleParts.SkeletonResources,
            setUp: world =>
            {
                TestHost.Environment = environment;
                seed?.Invoke(world);
                Content = ContentSystem.Register(world, ContentSystemOptions.ForWorld(world, Server.baseAddress, handler));
            });
    }

    public RemoteBuckets Buckets { get; }

    public ContentServer Server { get; }

    public ModuleWorld Module { get; }

    public ContentSystem Content { get; private set; } = null!;

    public Contexts Contexts => Module.Contexts;

    /// <summary>The messages 102 so far: (key, downloaded), in order.</summary>
    public static List<(string Key, bool Downloaded)> DownloadReports() => TestHost.Calls("sendMessageToNative")
        .Where(c => c.Arg<int>(0) == 102)
        .Select(c => System.Text.Json.JsonDocument.Parse((string)c.Args[1]!).RootElement)
        .Select(j => (j.GetProperty("partName").GetString()!, j.GetProperty("isDownloaded").GetBoolean()))
        .ToList();

    /// <summary>Runs frames until the module's start-up content load has ended.</summary>
    public ContentModule Started()
    {
        Module.RunUntil(Module.Entry.EnvironmentLoad!);
        return this;
    }

    public void Dispose()
    {
        Module.Dispose();
        Content?.Dispose();
        Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
