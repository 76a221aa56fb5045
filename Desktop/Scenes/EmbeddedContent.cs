using System.Globalization;
using Desktop.ContentServer;
using Desktop.Options;
using Platform.Content;
using Platform.Engine;

namespace Desktop.Scenes;

/// <summary>
/// The content side of the module's scene: the content server over the shipped sample buckets on loopback, and
/// the world's content system, registered before the module wakes, whose base address points at that server.
/// The downloads are cached in the world's persistent data folder.
/// </summary>
internal sealed class EmbeddedContent : IDisposable
{
    private EmbeddedContent(Desktop.ContentServer.ContentServer server, ContentSystem system)
    {
        this.server = server;
        this.system = system;
    }

    public Desktop.ContentServer.ContentServer server { get; }

    public ContentSystem system { get; }

    /// <summary>Starts the server and registers the content system on the world.</summary>
    /// <exception cref="ContentServerException">The server could not start (for instance its port is taken).</exception>
    public static EmbeddedContent Start(World world, ContentSettings settings, string? root = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(settings);
        var server = Desktop.ContentServer.ContentServer.StartAsync(new ContentServerOptions
        {
            root = root ?? SampleContentRoot.path,
            port = settings.port,
            responseDelay = settings.delay,
        }).GetAwaiter().GetResult();
        var system = ContentSystem.Register(world, ContentSystemOptions.ForWorld(world, server.baseAddress));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "Content server: {0} (download cache {1})", server.baseAddress, system.cacheFolder));
        return new EmbeddedContent(server, system);
    }

    public void Dispose()
    {
        system.Dispose();
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
