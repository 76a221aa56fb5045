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
/// The downloads are cached in the world's persistent data folder.
/// </summary>
internal sealed class EmbeddedContent : IDisposable
{
    private EmbeddedContent(ContentServer server, ContentSystem system)
    {
        this.server = server;
        this.system = system;
    }

    public ContentServer server { get; }

    public ContentSystem system { get; }

    /// <summary>Starts the server, registers the content system on the world and tells the host's log where both are.</summary>
    /// <exception cref="ContentServerException">The server could not start (for instance its port is taken).</exception>
    public static EmbeddedContent Start(World world, ContentSettings settings, DesktopHost host, string? root = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(host);
        var server = ContentServer.StartAsync(new ContentServerOptions
        {
            root = root ?? SampleContentRoot.path,
            port = settings.port,
            responseDelay = settings.delay,
        }).GetAwaiter().GetResult();
        var system = ContentSystem.Register(world, ContentSystemOptions.ForWorld(world, server.baseAddress));
        host.Write(PlovixVeltraLogType.Info, string.Format(CultureInfo.InvariantCulture, "Content server: {0} (download cache {1})", server.baseAddress, system.cacheFolder));
        return new EmbeddedContent(server, system);
    }

    public void Dispose()
    {
        system.Dispose();
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
