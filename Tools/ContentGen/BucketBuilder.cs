/*
 * Collects keyed contents in memory, turns them into a bucket's file set and brings a folder on
 * disk in line with such a set. Add and its two text forms fill the entry list. Build hashes each
 * entry into the catalog, then hashes the finished catalog, so a changed content changes its file
 * name, the catalog and the catalog's hash. Write is static and needs only a map from relative
 * path to bytes.
 */
using System.Text;
using System.Text.Json;
using Platform.Content;

namespace ContentGen;

/// <summary>
/// Builds the files of one content bucket as the content system reads them: "catalog.json", "catalog.hash" and
/// each content file under "files/" named by its hash. Entries keep the order they were added in.
/// </summary>
public sealed class BucketBuilder
{
    public const string CatalogId = "content";

    private readonly List<(string key, ContentKind kind, byte[] bytes)> _entries = new();

    public BucketBuilder Add(string key, ContentKind kind, byte[] bytes)
    {
        if (!ContentKey.IsValid(key)) throw new ArgumentException("'" + key + "' is not a content key.", nameof(key));
        if (_entries.Exists(e => e.key == key)) throw new ArgumentException("The key '" + key + "' is in the bucket already.", nameof(key));
        // The array is kept by reference, so the caller must not change it afterwards: Build would
        // hash the changed bytes, or a built file would no longer match its name.
        _entries.Add((key, kind, bytes));
        return this;
    }

    public BucketBuilder AddText(string key, string text) => Add(key, ContentKind.Text, Encoding.UTF8.GetBytes(text));

    public BucketBuilder AddTemplate(string key, string json) => Add(key, ContentKind.Template, Encoding.UTF8.GetBytes(json));

    /// <summary>The bucket's files by path inside the bucket folder ('/' separated).</summary>
    public SortedDictionary<string, byte[]> Build(string catalogId = CatalogId)
    {
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes it, before the buffer is read;
        // otherwise the catalog could be cut short.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("format", 1);
            writer.WriteString("id", catalogId);
            writer.WriteStartArray("entries");
            foreach (var (key, kind, bytes) in _entries)
            {
                var hash = ContentHash.Of(bytes);
                // Two keys with equal bytes share one file but keep their own catalog entries.
                files[ContentSystem.FilesPath + hash] = bytes;
                writer.WriteStartObject();
                writer.WriteString("key", key);
                writer.WriteString("kind", kind == ContentKind.Template ? "template" : "text");
                writer.WriteString("hash", hash);
                writer.WriteNumber("size", bytes.Length);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        var catalog = buffer.ToArray();
        files[ContentSystem.CatalogPath] = catalog;
        // The hash covers the exact catalog bytes, indentation included; the newline belongs to
        // the hash file only.
        files[ContentSystem.CatalogHashPath] = Encoding.ASCII.GetBytes(ContentHash.Of(catalog) + "\n");
        return files;
    }

    /// <summary>Writes the files into <paramref name="folder"/>, removing content files that are no longer listed.</summary>
    public static void Write(string folder, IReadOnlyDictionary<string, byte[]> files)
    {
        // Creates the bucket folder as well, and must come first because listing a missing folder
        // throws.
        Directory.CreateDirectory(Path.Combine(folder, "files"));
        // Only files directly under "files" are candidates for deletion; anything else in the
        // bucket folder stays.
        foreach (var stale in Directory.EnumerateFiles(Path.Combine(folder, "files")))
            if (!files.ContainsKey(ContentSystem.FilesPath + Path.GetFileName(stale))) File.Delete(stale);
        foreach (var (path, bytes) in files)
        {
            var file = Path.Combine(folder, path.Replace('/', Path.DirectorySeparatorChar));
            // A file that already holds the same bytes is left alone, so its write time does not
            // change.
            if (File.Exists(file) && File.ReadAllBytes(file).AsSpan().SequenceEqual(bytes)) continue;
            File.WriteAllBytes(file, bytes);
        }
    }
}
