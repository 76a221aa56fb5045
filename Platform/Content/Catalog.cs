/*
 * Turns the bytes of a JSON catalogue into a lookup from content key to location. Parse is the
 * only way in: it checks the total size, then the format, identifier and entry count, and passes
 * each array item to ReadEntry, which validates its fields one by one. The first problem throws
 * ContentException, so a caller gets a complete catalogue or none. Limits on bytes, entries and
 * file sizes come from the options passed in.
 */
using System.Text.Json;

namespace Platform.Content;

/// <summary>
/// A parsed catalogue: its identifier and one entry per content key. Immutable once read, so it can be swapped
/// for an updated one while loads are running.
/// </summary>
internal sealed class Catalog : IResourceLocator
{
    public const int Format = 1;

    private readonly Dictionary<string, ContentLocation> _entries;

    /// <summary>
    /// Keeps the given collections without copying them, so Parse must finish filling them first
    /// and not touch them afterwards.
    /// </summary>
    private Catalog(string id, string hash, Dictionary<string, ContentLocation> entries, List<string> keys)
    {
        locatorId = id;
        this.hash = hash;
        _entries = entries;
        this.keys = keys;
    }

    public string locatorId { get; }

    /// <summary>The hash of the catalogue's own bytes.</summary>
    public string hash { get; }

    /// <summary>
    /// Keys in the order the catalogue lists them.
    /// </summary>
    public IReadOnlyList<string> keys { get; }

    /// <summary>
    /// Matches the key by ordinal comparison, so case counts; an unlisted key gives null.
    /// </summary>
    public ContentLocation? Find(string key) => _entries.GetValueOrDefault(key);

    /// <summary>Reads catalogue bytes; throws <see cref="ContentException"/> on anything malformed or over the bounds.</summary>
    public static Catalog Parse(ReadOnlySpan<byte> bytes, ContentSystemOptions limits)
    {
        // Checked before parsing, so oversized input costs no JSON work.
        if (bytes.Length > limits.maxCatalogBytes) throw new ContentException($"the catalogue is larger than {limits.maxCatalogBytes} bytes");
        try
        {
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = 8 });
            // The document is disposed on return; what outlives it is strings and numbers read out
            // of it, never a JsonElement.
            using var document = JsonDocument.ParseValue(ref reader);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new ContentException("the catalogue is not a JSON object");
            // A number that is not a whole int, such as 1.5, fails here, while a non-number such
            // as "1" makes TryGetInt32 throw InvalidOperationException, which is translated below.
            if (!root.TryGetProperty("format", out var format) || !format.TryGetInt32(out var formatValue) || formatValue != Format)
                throw new ContentException("the catalogue's format is not " + Format.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var id = root.TryGetProperty("id", out var idElement) && idElement.ValueKind == JsonValueKind.String ? idElement.GetString() : null;
            if (!ContentKey.IsValid(id)) throw new ContentException("the catalogue has no valid identifier");
            if (!root.TryGetProperty("entries", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new ContentException("the catalogue has no list of entries");
            if (list.GetArrayLength() > limits.maxCatalogEntries)
                throw new ContentException($"the catalogue lists more than {limits.maxCatalogEntries} entries");
            var entries = new Dictionary<string, ContentLocation>(StringComparer.Ordinal);
            var keys = new List<string>();
            foreach (var item in list.EnumerateArray())
            {
                var entry = ReadEntry(item, id!, limits);
                // A repeated key rejects the whole catalogue instead of letting one entry win; "a"
                // and "A" count as different keys.
                if (!entries.TryAdd(entry.primaryKey, entry)) throw new ContentException("the catalogue lists the key " + entry.primaryKey + " twice");
                keys.Add(entry.primaryKey);
            }
            // The hash covers the bytes as received, so a change in whitespace alone gives a
            // different one.
            return new Catalog(id!, ContentHash.Of(bytes), entries, keys);
        }
        catch (JsonException e)
        {
            throw new ContentException("the catalogue is not valid JSON", e);
        }
        catch (InvalidOperationException e)
        {
            throw new ContentException("the catalogue has a value of the wrong type", e);
        }
    }

    private static ContentLocation ReadEntry(JsonElement item, string catalogId, ContentSystemOptions limits)
    {
        if (item.ValueKind != JsonValueKind.Object) throw new ContentException("a catalogue entry is not an object");
        var key = item.TryGetProperty("key", out var k) && k.ValueKind == JsonValueKind.String ? k.GetString() : null;
        if (!ContentKey.IsValid(key)) throw new ContentException("a catalogue entry has no valid key");
        var kindText = item.TryGetProperty("kind", out var kind) && kind.ValueKind == JsonValueKind.String ? kind.GetString() : null;
        // A missing or non-string kind arrives as null and is refused like an unknown name.
        var contentKind = kindText switch
        {
            "template" => ContentKind.Template,
            "text" => ContentKind.Text,
            _ => throw new ContentException("the entry " + key + " has an unknown kind"),
        };
        var hash = item.TryGetProperty("hash", out var h) && h.ValueKind == JsonValueKind.String ? h.GetString() : null;
        if (!ContentHash.IsValid(hash)) throw new ContentException("the entry " + key + " has no valid hash");
        // Zero and exactly maxFileBytes are both accepted. A size that is not a number throws
        // InvalidOperationException, which Parse turns into ContentException.
        if (!item.TryGetProperty("size", out var s) || !s.TryGetInt64(out var size) || size < 0 || size > limits.maxFileBytes)
            throw new ContentException("the entry " + key + " has no size within the bounds");
        return new ContentLocation(key!, contentKind, hash!, size, catalogId);
    }
}
