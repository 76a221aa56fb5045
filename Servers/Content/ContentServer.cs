/*
 * Runs an in-process Kestrel server that answers GET requests from bucket folders chosen at
 * start-up. StartAsync reads the bucket list, maps identifiers to folders, starts the web app and
 * then builds the ContentServer, because the port is known only once the socket is bound. For each
 * matching request, Serve finds the folder, FileOf turns the rest of the path into a file path and
 * Read loads the bytes; a null from any of these steps becomes a 404. Requests run concurrently
 * and share the folder map, which is not changed after start-up, and a counter. The owner ends the
 * service through DisposeAsync.
 */
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Servers.Content;

/// <summary>
/// A content service on loopback over HTTP: each bucket of the content root under
/// "/client_api/v1/buckets/{identifier}/release_by_badge/latest/entry_by_path/content/", where only the catalogue
/// ("catalog.json", "catalog.hash") and content files by hash ("files/{64 hexadecimal digits}") are served. No
/// other path reaches the disk.
/// </summary>
public sealed class ContentServer : IAsyncDisposable
{
    public const string BucketsPath = "/client_api/v1/buckets/";
    public const string ContentPath = "/release_by_badge/latest/entry_by_path/content";

    /// <summary>
    /// A file of exactly 16,777,216 bytes is still served; one byte more gives a 404. Files are
    /// loaded whole, so raising this raises the memory a request can take.
    /// </summary>
    private const long MaxFileBytes = 16 * 1024 * 1024;

    private readonly WebApplication _app;
    /// <summary>
    /// Bucket identifier to absolute folder path. Keys compare ordinally, so an upper-case form of
    /// a UUID in the URL finds nothing.
    /// </summary>
    private readonly Dictionary<string, string> _folders;
    private readonly TimeSpan _delay;

    private ContentServer(WebApplication app, Dictionary<string, string> folders, TimeSpan delay, int port)
    {
        _app = app;
        _folders = folders;
        _delay = delay;
        this.port = port;
        baseAddress = "http://127.0.0.1:" + port.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The port it listens on.</summary>
    public int port { get; }

    /// <summary>"http://127.0.0.1:{port}", without a trailing '/'.</summary>
    public string baseAddress { get; }

    /// <summary>Requests answered so far (any status).</summary>
    public int requestCount => Volatile.Read(ref _requests);

    /// <summary>
    /// Requests overlap, so this is raised with Interlocked and read with Volatile.
    /// </summary>
    private int _requests;

    /// <summary>The content URL of a bucket on this server.</summary>
    public string ContentUrl(string bucketIdentifier) => baseAddress + BucketsPath + bucketIdentifier + ContentPath;

    /// <summary>Starts serving the content root.</summary>
    /// <exception cref="ContentServerException">The configuration is unusable or the port is taken.</exception>
    public static async Task<ContentServer> StartAsync(ContentServerOptions options, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        // Port 0 is allowed: the system then picks a free port, which is read back after the
        // start.
        if (options.port is < 0 or > 65535) throw new ContentServerException("The content server's port must be 0 to 65535.");
        var root = Path.GetFullPath(options.root);
        IReadOnlyList<ContentBucket> buckets;
        try
        {
            buckets = ContentBuckets.Read(root);
        }
        catch (InvalidDataException e)
        {
            throw new ContentServerException("The content in " + root + " cannot be served: " + e.Message, e);
        }
        var folders = new Dictionary<string, string>(StringComparer.Ordinal);
        // If two buckets have the same identifier, the later one wins. ContentBuckets.Read has
        // already limited each folder to a plain name, so the combined path stays directly under
        // the root.
        foreach (var bucket in buckets) folders[bucket.identifier] = Path.Combine(root, bucket.folder);

        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // The server lives and ends with its owner: it takes no console signals (Ctrl+C, SIGTERM) of its own.
        builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, options.port));
        var app = builder.Build();
        ContentServer? server = null;
        // The lambda captures the variable, not its value, so a route mapped before the start
        // reaches the instance created after it. The catch-all keeps slashes, so "files/..."
        // arrives as one string.
        app.MapGet(BucketsPath + "{bucket}" + ContentPath + "/{**path}", (HttpContext context, string bucket, string? path) => server!.Serve(context, bucket, path));
        try
        {
            await app.StartAsync(cancel).ConfigureAwait(false);
        }
        catch (IOException e) when (e.InnerException is SocketException { SocketErrorCode: SocketError.AddressAlreadyInUse } || e.Message.Contains("address already in use", StringComparison.OrdinalIgnoreCase))
        {
            // No ContentServer owns the app yet, so it is disposed here before the failure is
            // reported.
            await app.DisposeAsync().ConfigureAwait(false);
            throw new ContentServerException("The content server cannot listen on port " + options.port.ToString(System.Globalization.CultureInfo.InvariantCulture) + " of loopback: the port is taken.", e);
        }
        // Once started, Urls holds the bound address: a requested port 0 might appear here as
        // 50123.
        var address = app.Urls.Select(u => new Uri(u)).First();
        server = new ContentServer(app, folders, options.responseDelay, address.Port);
        return server;
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
    }

    private async Task Serve(HttpContext context, string bucket, string? path)
    {
        // Counted before the delay and the lookup, so 404s and requests abandoned while waiting
        // are included.
        Interlocked.Increment(ref _requests);
        if (_delay > TimeSpan.Zero)
        {
            try
            {
                // A client that disconnects ends the wait early, and the handler returns without
                // touching the disk.
                await Task.Delay(_delay, context.RequestAborted).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
        var file = _folders.TryGetValue(bucket, out var folder) ? FileOf(folder, path) : null;
        var bytes = file is null ? null : Read(file);
        if (bytes is null)
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        // The path cannot be null here, since FileOf gives no file for a null path. Hash names
        // contain no dot, so content files fall through to the binary type.
        context.Response.ContentType = path!.EndsWith(".json", StringComparison.Ordinal) ? "application/json" : path.EndsWith(".hash", StringComparison.Ordinal) ? "text/plain" : "application/octet-stream";
        context.Response.ContentLength = bytes.Length;
        await context.Response.Body.WriteAsync(bytes, context.RequestAborted).ConfigureAwait(false);
    }

    /// <summary>The file for a request path: only the catalogue's two files and content files named by hash.</summary>
    private static string? FileOf(string folder, string? path)
    {
        if (path is "catalog.json" or "catalog.hash") return Path.Combine(folder, path);
        if (path is null || !path.StartsWith("files/", StringComparison.Ordinal)) return null;
        var hash = path["files/".Length..];
        if (hash.Length != 64) return null;
        // Allowing only digits and a to f keeps separators and dots out of the disk path.
        // "files/../buckets.json" already fails above, its remainder being 15 characters long.
        foreach (var c in hash)
            if (!(char.IsAsciiDigit(c) || c is >= 'a' and <= 'f')) return null;
        return Path.Combine(folder, "files", hash);
    }

    private static byte[]? Read(string file)
    {
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists || info.Length > MaxFileBytes) return null;
            return File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file that is locked, unreadable or removed after the check is reported like a
            // missing one.
            return null;
        }
    }

    private sealed class EmbeddedLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
