using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Materials;

namespace Module.Tests.Content;

/// <summary>
/// A content root for a real content server: the release and staging Android buckets of the module's bucket
/// sets, each a folder with its catalogue and its files named by hash. Tests write what each bucket holds.
/// </summary>
internal sealed class RemoteBuckets : IDisposable
{
    public const string ReleaseFolder = "release";
    public const string StagingFolder = "staging";

    public RemoteBuckets()
    {
        Root = Path.Combine(Path.GetTempPath(), "remote-buckets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        var buckets = new[]
        {
            new { name = DravoReleaseConfig.android_bucket.name, identifier = DravoReleaseConfig.android_bucket.identifier, folder = ReleaseFolder },
            new { name = DravoStagingConfig.android_bucket.name, identifier = DravoStagingConfig.android_bucket.identifier, folder = StagingFolder },
        };
        File.WriteAllText(Path.Combine(Root, "buckets.json"), JsonSerializer.Serialize(buckets));
    }

    public string Root { get; }

    /// <summary>The hash that names a text's file.</summary>
    public static string HashOf(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>Publishes a bucket's catalogue and files: templates and texts by key.</summary>
    public void Write(string folder, IReadOnlyDictionary<string, string> templates, IReadOnlyDictionary<string, string>? texts = null)
    {
        var files = Path.Combine(Root, folder, "files");
        Directory.CreateDirectory(files);
        var entries = new List<object>();
        foreach (var (kind, items) in new[] { ("template", templates), ("text", texts ?? new Dictionary<string, string>()) })
        {
            foreach (var (key, text) in items)
            {
                var hash = HashOf(text);
                File.WriteAllText(Path.Combine(files, hash), text);
                entries.Add(new { key, kind, hash, size = Encoding.UTF8.GetByteCount(text) });
            }
        }

        var catalog = JsonSerializer.Serialize(new { format = 1, id = "content", entries });
        File.WriteAllText(Path.Combine(Root, folder, "catalog.json"), catalog);
        File.WriteAllText(Path.Combine(Root, folder, "catalog.hash"), HashOf(catalog));
    }

    /// <summary>Takes a published file away, so that its download fails.</summary>
    public void RemoveFile(string folder, string text) => File.Delete(Path.Combine(Root, folder, "files", HashOf(text)));

    /// <summary>Puts a file back.</summary>
    public void RestoreFile(string folder, string text) => File.WriteAllText(Path.Combine(Root, folder, "files", HashOf(text)), text);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, true);
        }
        catch (IOException)
        {
        }
    }
}
