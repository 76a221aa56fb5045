using Platform.Engine;

namespace Platform.Content;

/// <summary>How a content system reaches the content service and where it keeps its downloads.</summary>
public sealed class ContentSystemOptions
{
    /// <summary>Name of the download cache folder inside the persistent data folder.</summary>
    public const string DefaultCacheFolderName = "ContentCache";

    /// <summary>The folder of the download cache (made on first write).</summary>
    public required string cacheFolder { get; init; }

    /// <summary>
    /// The content service's base address (scheme, host, port), from which the module composes its content URL;
    /// the content system itself only uses the URL given at initialisation. None when not configured.
    /// </summary>
    public string? serviceBaseAddress { get; init; }

    /// <summary>The HTTP handler to send requests through; a new one when none.</summary>
    public HttpMessageHandler? httpHandler { get; init; }

    /// <summary>Whether the system disposes <see cref="httpHandler"/> with itself.</summary>
    public bool disposeHttpHandler { get; init; } = true;

    /// <summary>Longest time one HTTP request may take.</summary>
    public TimeSpan requestTimeout { get; init; } = TimeSpan.FromSeconds(20);

    /// <summary>Longest time one operation (all its requests and waits) may take before it fails.</summary>
    public TimeSpan operationTimeout { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>Largest catalogue accepted, in bytes.</summary>
    public long maxCatalogBytes { get; init; } = 4 * 1024 * 1024;

    /// <summary>Most entries one catalogue may list.</summary>
    public int maxCatalogEntries { get; init; } = 20_000;

    /// <summary>Largest content file accepted, in bytes.</summary>
    public long maxFileBytes { get; init; } = 16 * 1024 * 1024;

    /// <summary>Options with the download cache in the world's persistent data folder.</summary>
    public static ContentSystemOptions ForWorld(World world, string? serviceBaseAddress, HttpMessageHandler? httpHandler = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        return new ContentSystemOptions
        {
            cacheFolder = Path.Combine(world.persistentData.path, DefaultCacheFolderName),
            serviceBaseAddress = serviceBaseAddress?.TrimEnd('/'),
            httpHandler = httpHandler,
        };
    }
}
