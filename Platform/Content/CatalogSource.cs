using System.Text;
using Platform.Engine;

namespace Platform.Content;

/// <summary>
/// Where catalogues come from: the one last cached for a content URL's path (its bucket and badge, whatever the
/// server's address), or the service's, checked against the hash it publishes beside it and cached once it passes.
/// A catalogue that cannot be cached is still used.
/// </summary>
internal sealed class CatalogSource
{
    private readonly ConsoleLog _log;
    private readonly ContentSystemOptions _options;
    private readonly DownloadCache _cache;
    private readonly ContentHttp _http;

    public CatalogSource(ConsoleLog log, ContentSystemOptions options, DownloadCache cache, ContentHttp http)
    {
        _log = log;
        _options = options;
        _cache = cache;
        _http = http;
    }

    /// <summary>The catalogue last cached for <paramref name="url"/>'s path; none when there is none or it is not usable.</summary>
    public Catalog? ReadCached(Uri url)
    {
        var bytes = _cache.ReadCatalog(CacheName(url), _options.maxCatalogBytes);
        if (bytes is null) return null;
        try
        {
            return Catalog.Parse(bytes, _options);
        }
        catch (ContentException e)
        {
            _log.LogWarning("The cached catalogue is not usable, downloading it anew: " + e.Message);
            return null;
        }
    }

    /// <summary>The hash the service gives for its catalogue below <paramref name="url"/>.</summary>
    public async Task<string> DownloadHashAsync(Uri url, CancellationToken cancel)
    {
        var bytes = await _http.GetAsync(new Uri(url, ContentSystem.CatalogHashPath), ContentHash.Length + 2, cancel).ConfigureAwait(false);
        var hash = Encoding.ASCII.GetString(bytes).Trim();
        if (!ContentHash.IsValid(hash)) throw new ContentException("the catalogue's hash is not a content hash");
        return hash;
    }

    /// <summary>The service's catalogue below <paramref name="url"/>, checked against its hash and cached for its path.</summary>
    public async Task<Catalog> DownloadAsync(Uri url, CancellationToken cancel)
    {
        var hash = await DownloadHashAsync(url, cancel).ConfigureAwait(false);
        var bytes = await _http.GetAsync(new Uri(url, ContentSystem.CatalogPath), _options.maxCatalogBytes, cancel).ConfigureAwait(false);
        if (ContentHash.Of(bytes) != hash) throw new ContentException("the catalogue does not match its hash");
        var catalog = Catalog.Parse(bytes, _options);
        _cache.WriteCatalog(CacheName(url), bytes);
        return catalog;
    }

    // The bucket and badge name the catalogue; the server's address (a new port each run) does not.
    private static string CacheName(Uri url) => url.AbsolutePath.TrimEnd('/');
}
