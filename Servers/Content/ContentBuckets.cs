using System.Text.Json;

namespace Servers.Content;

/// <summary>
/// The bucket configuration: the file "buckets.json" of the content root, a JSON array of objects with "name",
/// "identifier" (a lower-case UUID) and "folder" (a plain folder name inside the root). Several buckets may share
/// one folder.
/// </summary>
public static class ContentBuckets
{
    public const string FileName = "buckets.json";

    private const int MaxBytes = 64 * 1024;
    private const int MaxBuckets = 64;

    /// <summary>Reads the configuration of a content root.</summary>
    /// <exception cref="InvalidDataException">The file is missing, too large or malformed.</exception>
    public static IReadOnlyList<ContentBucket> Read(string root)
    {
        var file = Path.Combine(root, FileName);
        if (!File.Exists(file)) throw new InvalidDataException("The content folder has no " + FileName + ".");
        if (new FileInfo(file).Length > MaxBytes) throw new InvalidDataException(FileName + " is larger than " + MaxBytes + " bytes.");
        List<ContentBucket>? buckets;
        try
        {
            buckets = JsonSerializer.Deserialize<List<ContentBucket>>(File.ReadAllBytes(file));
        }
        catch (JsonException e)
        {
            throw new InvalidDataException(FileName + " is not a list of buckets: " + e.Message, e);
        }
        if (buckets is null || buckets.Count > MaxBuckets) throw new InvalidDataException(FileName + " must list 0 to " + MaxBuckets + " buckets.");
        foreach (var bucket in buckets)
        {
            if (bucket is null || !IsIdentifier(bucket.identifier)) throw new InvalidDataException(FileName + " has a bucket without a lower-case UUID identifier.");
            if (!IsFolderName(bucket.folder)) throw new InvalidDataException(FileName + " names a bucket folder that is not a plain folder name.");
        }
        return buckets;
    }

    /// <summary>A lower-case UUID with hyphens (8-4-4-4-12).</summary>
    public static bool IsIdentifier(string? text)
    {
        if (text is null || text.Length != 36) return false;
        for (var i = 0; i < text.Length; i++)
        {
            var hyphen = i is 8 or 13 or 18 or 23;
            var c = text[i];
            if (hyphen ? c != '-' : !(char.IsAsciiDigit(c) || c is >= 'a' and <= 'f')) return false;
        }
        return true;
    }

    private static bool IsFolderName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 64 || name[0] == '.') return false;
        foreach (var c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-')) return false;
        return true;
    }
}
