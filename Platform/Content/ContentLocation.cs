namespace Platform.Content;

/// <summary>
/// Where the content of one key lives: the catalogue's entry for it. The download is named by its content hash,
/// never by the key.
/// </summary>
public sealed class ContentLocation
{
    internal ContentLocation(string primaryKey, ContentKind kind, string hash, long size, string locatorId)
    {
        this.primaryKey = primaryKey;
        this.kind = kind;
        this.hash = hash;
        this.size = size;
        this.locatorId = locatorId;
    }

    /// <summary>The content key.</summary>
    public string primaryKey { get; }

    public ContentKind kind { get; }

    /// <summary>The SHA-256 of the content, 64 lower-case hexadecimal digits.</summary>
    public string hash { get; }

    /// <summary>The content's length in bytes.</summary>
    public long size { get; }

    /// <summary>The catalogue that holds the entry.</summary>
    public string locatorId { get; }

    public override string ToString() => primaryKey + " (" + hash + ")";
}
