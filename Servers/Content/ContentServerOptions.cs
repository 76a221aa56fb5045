namespace Servers.Content;

/// <summary>What a content server serves and where it listens.</summary>
public sealed class ContentServerOptions
{
    /// <summary>The content root: "buckets.json" and the bucket folders.</summary>
    public required string root { get; init; }

    /// <summary>The loopback port; 0 takes a free one.</summary>
    public int port { get; init; }

    /// <summary>A wait before every answer, to show slow downloads (zero by default).</summary>
    public TimeSpan responseDelay { get; init; }
}
