using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using System.Text.Unicode;
using Platform.Engine;

namespace Platform.Content;

/// <summary>
/// The remote asset system: reads a catalogue and content from a content service below one content URL, and
/// keeps downloads in a cache on disk named by content hash. Content keys are only looked up in the catalogue;
/// they never become a file name or part of a URL. Every operation returns a <see cref="ContentOperation{T}"/>
/// whose outcome is published on the caller's synchronization context; every operation ends, at the latest
/// after <see cref="ContentSystemOptions.operationTimeout"/>.
/// </summary>
public sealed class ContentSystem : IDisposable
{
    /// <summary>The catalogue below the content URL.</summary>
    public const string CatalogPath = "catalog.json";

    /// <summary>The hash of the catalogue's bytes, as 64 hexadecimal digits.</summary>
    public const string CatalogHashPath = "catalog.hash";

    /// <summary>The folder of content files below the content URL, each named by its hash.</summary>
    public const string FilesPath = "files/";

    private static readonly IReadOnlyList<ContentLocation> NoLocations = Array.Empty<ContentLocation>();

    private readonly ContentSystemOptions _options;
    private readonly DownloadCache _cache;
    private readonly ContentHttp _http;
    private readonly CancellationTokenSource _disposed = new();
    // The downloads under way, by hash; each leaves the table when it ends, however its waiters fared.
    private readonly ConcurrentDictionary<string, Task<byte[]>> _downloads = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private readonly CatalogSource _catalogs;
    private readonly LoadedTemplates _templates;
    private ContentOperation<bool>? _initialize;
    private Task? _initialized;
    private Uri? _base;
    private volatile Catalog? _catalog;
    private int _generation;

    public ContentSystem(World world, ContentSystemOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        _options = options ?? throw new ArgumentNullException(nameof(options));
        _cache = new DownloadCache(options.cacheFolder, message => world.Post(() => world.log.LogWarning(message)));
        _http = new ContentHttp(options);
        _catalogs = new CatalogSource(world.log, options, _cache, _http);
        _templates = new LoadedTemplates(world);
    }

    /// <summary>The content service's base address from the options, without a trailing '/'; none when not configured.</summary>
    public string? serviceBaseAddress => _options.serviceBaseAddress?.TrimEnd('/');

    /// <summary>The content URL given at initialisation; none before.</summary>
    public string? contentUrl { get; private set; }

    /// <summary>The download cache's folder.</summary>
    public string cacheFolder => _cache.folder;

    /// <summary>The catalogues now in use (one per content URL); empty until one is loaded.</summary>
    public IReadOnlyList<IResourceLocator> resourceLocators => _catalog is { } catalog ? new IResourceLocator[] { catalog } : Array.Empty<IResourceLocator>();

    /// <summary>Makes a content system for the world and registers it as the world's feature for <see cref="Find"/>.</summary>
    /// <exception cref="InvalidOperationException">The world has one already.</exception>
    public static ContentSystem Register(World world, ContentSystemOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        var slot = world.GetFeature(static _ => new Registration());
        if (slot.system is not null) throw new InvalidOperationException("The world has a content system already.");
        slot.system = new ContentSystem(world, options);
        return slot.system;
    }

    /// <summary>The world's registered content system, or none.</summary>
    public static ContentSystem? Find(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetFeature(static _ => new Registration()).system;
    }

    /// <summary>
    /// Starts the system on a content URL: the last catalogue cached for that URL, or else the service's. Later calls
    /// with the same URL give the same operation; a call with another URL starts over on it.
    /// </summary>
    public ContentOperation<bool> InitializeAsync(string contentUrl)
    {
        ArgumentNullException.ThrowIfNull(contentUrl);
        lock (_gate)
        {
            var trimmed = contentUrl.TrimEnd('/');
            if (_initialize is not null && this.contentUrl == trimmed) return _initialize;
            var operation = new ContentOperation<bool>("initialise", SynchronizationContext.Current);
            if (!Uri.TryCreate(trimmed + "/", UriKind.Absolute, out var url) || (url.Scheme != Uri.UriSchemeHttp && url.Scheme != Uri.UriSchemeHttps)
                || url.Query.Length > 0 || url.Fragment.Length > 0)
            {
                return operation.Fail("the content URL is not an absolute HTTP address");
            }

            this.contentUrl = trimmed;
            _base = url;
            _catalog = null;
            var generation = ++_generation;
            _initialize = Run(operation, async cancel =>
            {
                var catalog = _catalogs.ReadCached(url) ?? await _catalogs.DownloadAsync(url, cancel).ConfigureAwait(false);
                Use(catalog, generation);
                return () => true;
            });
            // The work itself, not its publication: waiting on it never needs the caller's thread.
            _initialized = _initialize.work;
            return _initialize;
        }
    }

    /// <summary>
    /// Asks the service whether its catalogue differs from the one in use; the result lists the identifiers of the
    /// catalogues to update (empty when none).
    /// </summary>
    public ContentOperation<IReadOnlyList<string>> CheckForCatalogUpdates()
    {
        var operation = new ContentOperation<IReadOnlyList<string>>("check for catalogue updates", SynchronizationContext.Current);
        return Run(operation, async cancel =>
        {
            var (url, catalog) = await ReadyAsync(cancel).ConfigureAwait(false);
            var hash = await _catalogs.DownloadHashAsync(url, cancel).ConfigureAwait(false);
            IReadOnlyList<string> outdated = hash == catalog.hash ? Array.Empty<string>() : new[] { catalog.locatorId };
            return () => outdated;
        });
    }

    /// <summary>Downloads the named catalogues anew and puts them in use; the result is their locators.</summary>
    public ContentOperation<IReadOnlyList<IResourceLocator>> UpdateCatalogs(IEnumerable<string> catalogIds)
    {
        ArgumentNullException.ThrowIfNull(catalogIds);
        var ids = catalogIds.Take(16).ToList();
        var operation = new ContentOperation<IReadOnlyList<IResourceLocator>>("update catalogues", SynchronizationContext.Current);
        int generation;
        Uri? started;
        lock (_gate) (generation, started) = (_generation, _base);
        return Run(operation, async cancel =>
        {
            var (_, catalog) = await ReadyAsync(cancel).ConfigureAwait(false);
            // The URL of the initialisation this update began under, whatever came since.
            var url = started ?? throw new ContentException("the content system is not initialised");
            foreach (var id in ids)
                if (id != catalog.locatorId) throw new ContentException("there is no catalogue " + ContentKey.Printable(id));
            if (ids.Count == 0) return () => Array.Empty<IResourceLocator>();
            var updated = await _catalogs.DownloadAsync(url, cancel).ConfigureAwait(false);
            Use(updated, generation);
            IReadOnlyList<IResourceLocator> locators = new IResourceLocator[] { updated };
            return () => locators;
        });
    }

    /// <summary>The locations of a key: one when the catalogue knows it, none otherwise (also for texts that are no key).</summary>
    public ContentOperation<IReadOnlyList<ContentLocation>> LoadResourceLocationsAsync(string key)
    {
        var operation = new ContentOperation<IReadOnlyList<ContentLocation>>("locate " + ContentKey.Printable(key), SynchronizationContext.Current);
        if (!ContentKey.IsValid(key)) return operation.Succeed(NoLocations);
        if (IsReady(out var ready)) return operation.Succeed(Locations(ready, key));
        return Run(operation, async cancel =>
        {
            var (_, catalog) = await ReadyAsync(cancel).ConfigureAwait(false);
            var found = Locations(catalog, key);
            return () => found;
        });
    }

    /// <summary>The bytes still to download for a key: 0 when its content is in the cache and has passed its hash check.</summary>
    public ContentOperation<long> GetDownloadSizeAsync(string key)
    {
        var operation = new ContentOperation<long>("download size of " + ContentKey.Printable(key), SynchronizationContext.Current);
        if (!ContentKey.IsValid(key)) return operation.Fail("not a content key");
        if (IsReady(out var ready))
        {
            if (ready.Find(key) is not { } found) return operation.Fail("the catalogue has no such key");
            // A file not yet checked in this process is read and checked off the caller's thread, below.
            if (_cache.IsCached(found) is { } known) return operation.Succeed(known ? 0 : found.size);
        }
        return Run(operation, async cancel =>
        {
            var (_, catalog) = await ReadyAsync(cancel).ConfigureAwait(false);
            var location = catalog.Find(key) ?? throw new ContentException("the catalogue has no such key");
            var size = _cache.Has(location) ? 0 : location.size;
            return () => size;
        });
    }

    /// <summary>Loads a template (as <see cref="SceneObject"/>, never an instance) or a text (as <see cref="TextAsset"/>) by key.</summary>
    public ContentOperation<T> LoadAssetAsync<T>(string key) where T : class
    {
        var operation = new ContentOperation<T>("load " + ContentKey.Printable(key), SynchronizationContext.Current);
        if (!ContentKey.IsValid(key)) return operation.Fail("not a content key");
        operation.OnReleaseResult(value => Release(value));
        if (IsReady(out var ready) && ready.Find(key) is { kind: ContentKind.Template } known)
        {
            if (!typeof(T).IsAssignableFrom(typeof(SceneObject))) return operation.Fail(MismatchReason<T>(known));
            if (_templates.TryReuse(known.hash, out var reused)) return operation.Succeed((T)(object)reused!);
        }
        return Run(operation, async cancel =>
        {
            var (_, catalog) = await ReadyAsync(cancel).ConfigureAwait(false);
            var location = catalog.Find(key) ?? throw new ContentException("the catalogue has no such key");
            if (location.kind == ContentKind.Template ? !typeof(T).IsAssignableFrom(typeof(SceneObject)) : !typeof(T).IsAssignableFrom(typeof(TextAsset)))
                throw new ContentException(MismatchReason<T>(location));
            var bytes = await GetBytesAsync(location, cancel).ConfigureAwait(false);
            if (location.kind == ContentKind.Text)
            {
                var text = DecodeUtf8(bytes);
                return () => (T)(object)new TextAsset(text);
            }
            // Templates are read straight from the checked bytes; only a check of the encoding runs here.
            if (!Utf8.IsValid(bytes)) throw new ContentException("the content is not UTF-8 text");
            return () => (T)(object)_templates.Read(location, bytes);
        });
    }

    /// <summary>Loads a template by key: the template asset, to be copied with Instantiate.</summary>
    public ContentOperation<SceneObject> LoadTemplateAsync(string key) => LoadAssetAsync<SceneObject>(key);

    /// <summary>Loads a text asset by key.</summary>
    public ContentOperation<TextAsset> LoadTextAsync(string key) => LoadAssetAsync<TextAsset>(key);

    /// <summary>Releases an operation: the same as <see cref="ContentOperation.Release"/>.</summary>
    public void Release(ContentOperation operation)
    {
        ArgumentNullException.ThrowIfNull(operation);
        operation.Release();
    }

    /// <summary>
    /// Releases one reference to a loaded asset. A template's last release forgets it; instances made from it stay.
    /// Anything the system did not load is ignored.
    /// </summary>
    public void Release(object asset)
    {
        if (asset is SceneObject template) _templates.Release(template);
    }

    /// <summary>Drops the cached download of one key; the result is false when the catalogue does not know the key.</summary>
    public ContentOperation<bool> ClearDependencyCacheAsync(string key)
    {
        var operation = new ContentOperation<bool>("clear the download of " + ContentKey.Printable(key), SynchronizationContext.Current);
        if (!ContentKey.IsValid(key)) return operation.Fail("not a content key");
        return Run(operation, async cancel =>
        {
            var (_, catalog) = await ReadyAsync(cancel).ConfigureAwait(false);
            if (catalog.Find(key) is not { } location) return () => false;
            var deleted = _cache.Delete(location.hash);
            return () => deleted;
        });
    }

    /// <summary>Deletes every cached download (the catalogues stay); false when some file could not be deleted.</summary>
    public bool ClearCache() => _cache.Clear();

    /// <summary>Waits (bounded) for downloads still being written to the cache.</summary>
    public bool FlushCache() => _cache.Flush();

    public void Dispose()
    {
        if (_disposed.IsCancellationRequested) return;
        _cache.Flush();
        _disposed.Cancel();
        _http.Dispose();
    }

    private ContentOperation<T> Run<T>(ContentOperation<T> operation, Func<CancellationToken, Task<Func<T>>> work)
    {
        var name = operation.name;
        var timeout = _options.operationTimeout;
        return operation.Start(async () =>
        {
            using var cancel = CancellationTokenSource.CreateLinkedTokenSource(_disposed.Token);
            cancel.CancelAfter(timeout);
            try
            {
                return await work(cancel.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException e) when (_disposed.IsCancellationRequested)
            {
                throw new ContentException(name + ": the content system was disposed", e);
            }
            catch (OperationCanceledException e) when (cancel.IsCancellationRequested)
            {
                throw new ContentException(name + ": timed out after " + Seconds(timeout), e);
            }
            catch (OperationCanceledException e)
            {
                // Each request's own limit says so itself (see ContentHttp); this is some other cancellation.
                throw new ContentException(name + ": cancelled", e);
            }
            catch (Exception e) when (e is ContentException or HttpRequestException or IOException or UnauthorizedAccessException)
            {
                throw new ContentException(name + ": " + e.Message, e);
            }
        });
    }

    /// <summary>Puts a catalogue in use unless the system was initialised on another content URL since.</summary>
    private void Use(Catalog catalog, int generation)
    {
        lock (_gate)
        {
            if (generation != _generation) throw new ContentException("the content URL changed meanwhile");
            _catalog = catalog;
        }
    }

    private bool IsReady(out Catalog catalog)
    {
        catalog = _catalog!;
        return catalog is not null && _initialized is { IsCompleted: true };
    }

    private async Task<(Uri url, Catalog catalog)> ReadyAsync(CancellationToken cancel)
    {
        Task? initialized;
        lock (_gate) initialized = _initialized;
        if (initialized is null) throw new ContentException("the content system is not initialised");
        try
        {
            await initialized.WaitAsync(cancel).ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // Reported below as the missing catalogue.
        }
        var catalog = _catalog ?? throw new ContentException("the content system has no catalogue: " + (initialized.Exception?.GetBaseException().Message ?? "its initialisation failed"));
        return (_base!, catalog);
    }

    private static IReadOnlyList<ContentLocation> Locations(Catalog catalog, string key) =>
        catalog.Find(key) is { } location ? new[] { location } : NoLocations;


    /// <summary>The content's bytes: from the cache, or downloaded once however many loads ask at the same time.</summary>
    private async Task<byte[]> GetBytesAsync(ContentLocation location, CancellationToken cancel)
    {
        if (_cache.Read(location) is { } cached) return cached;
        return await SharedDownload(_base!, location).WaitAsync(cancel).ConfigureAwait(false);
    }

    /// <summary>The download of the location under way, or a new one: loads of one hash at the same time share it.</summary>
    private Task<byte[]> SharedDownload(Uri url, ContentLocation location)
    {
        while (true)
        {
            if (_downloads.TryGetValue(location.hash, out var running)) return running;
            var download = new TaskCompletionSource<byte[]>();
            if (!_downloads.TryAdd(location.hash, download.Task)) continue;
            _ = CompleteAsync(download, url, location);
            return download.Task;
        }
    }

    /// <summary>Runs one shared download; it leaves the table before its waiters see the outcome, so a later load starts afresh.</summary>
    private async Task CompleteAsync(TaskCompletionSource<byte[]> download, Uri url, ContentLocation location)
    {
        var entry = new KeyValuePair<string, Task<byte[]>>(location.hash, download.Task);
        try
        {
            var bytes = await DownloadAsync(url, location).ConfigureAwait(false);
            _downloads.TryRemove(entry);
            download.SetResult(bytes);
        }
        catch (Exception e)
        {
            _downloads.TryRemove(entry);
            download.SetException(e);
            // Its waiters may all have given up: the failure is seen here either way.
            _ = download.Task.Exception;
        }
    }

    private async Task<byte[]> DownloadAsync(Uri url, ContentLocation location)
    {
        // Another load may have stored it between this load's cache look-up and its download; only what this
        // process stored or checked is looked at again, the disk was asked a moment ago.
        if (_cache.ReadKnown(location) is { } cached) return cached;
        using var cancel = CancellationTokenSource.CreateLinkedTokenSource(_disposed.Token);
        // A shared download outlives the load that started it, up to an operation's limit of its own.
        cancel.CancelAfter(_options.operationTimeout);
        byte[] bytes;
        try
        {
            bytes = await _http.GetAsync(new Uri(url, FilesPath + location.hash), location.size, cancel.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException e) when (cancel.IsCancellationRequested && !_disposed.IsCancellationRequested)
        {
            throw new ContentException("the download timed out after " + Seconds(_options.operationTimeout), e);
        }
        if (bytes.Length != location.size || ContentHash.Of(bytes) != location.hash)
            throw new ContentException("the download does not match its hash");
        _cache.Store(location.hash, bytes);
        return bytes;
    }

    private static string DecodeUtf8(byte[] bytes)
    {
        try
        {
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException e)
        {
            throw new ContentException("the content is not UTF-8 text", e);
        }
    }


    private static string MismatchReason<T>(ContentLocation location) =>
        "the key holds a " + (location.kind == ContentKind.Template ? "template" : "text") + ", not a " + typeof(T).Name;

    internal static string Seconds(TimeSpan span) => span.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture) + " s";


    private sealed class Registration
    {
        public ContentSystem? system;
    }
}
