using System.Globalization;
using Desktop.Host;
using Desktop.Options;
using NativeBridge;
using Platform.Content;
using Platform.Engine;
using Servers.Content;

namespace Desktop.Scenes;

/// <summary>
/// The content side of the module's scene: the content server over the shipped sample buckets on loopback, and
/// the world's content system, registered before the module wakes, whose base address points at that server.
/// The server starts on the thread pool while the window opens (<see cref="StartServer"/>); the content system
/// is registered once it is up. The downloads are cached in the world's persistent data folder.
/// </summary>
internal sealed class EmbeddedContent : IAsyncDisposable
{
    private EmbeddedContent(ContentServer server, ContentSystem system)
    {
        this.server = server;
        this.system = system;
    }

    public ContentServer server { get; }

    public ContentSystem system { get; }

    /// <summary>Starts the server away from the calling thread; disposing what it returns stops the server.</summary>
    public static ServerStart<ContentServer> StartServer(ContentSettings settings, string? root = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var options = new ContentServerOptions
        {
            root = root ?? SampleContentRoot.path,
            port = settings.port,
            responseDelay = settings.delay,
        };
        return ServerStart<ContentServer>.Run(() => ContentServer.StartAsync(options), WarmUp);
    }

    /// <summary>
    /// Asks the server once for a catalogue (of no bucket: the answer does not matter), beside the window's creation, so that the module's first
    /// download does not wait for the HTTP client and the server's request path to be compiled.
    /// </summary>
    private static async Task WarmUp(ContentServer server)
    {
        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        using var answer = await client.GetAsync(new Uri(server.ContentUrl("warm-up") + "catalog.hash")).ConfigureAwait(false);
        await answer.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
    }

    /// <summary>
    /// Waits for the server, registers the content system on the world and tells the host's log where both are.
    /// Disposing the result ends the content system; the server stays with <paramref name="starting"/>.
    /// </summary>
    /// <exception cref="ContentServerException">The server could not start (for instance its port is taken).</exception>
    public static EmbeddedContent Start(World world, ServerStart<ContentServer> starting, DesktopHost host)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(starting);
        ArgumentNullException.ThrowIfNull(host);
        var server = starting.Wait();
        var system = ContentSystem.Register(world, ContentSystemOptions.ForWorld(world, server.baseAddress));
        host.Write(PlovixVeltraLogType.Info, string.Format(CultureInfo.InvariantCulture, "Content server: {0} (download cache {1})", server.baseAddress, system.cacheFolder));
        return new EmbeddedContent(server, system);
    }

    public ValueTask DisposeAsync()
    {
        system.Dispose();
        return ValueTask.CompletedTask;
    }
}
