using ContentGen;
using Servers.Content;

namespace Servers.Tests.Content;

/// <summary>A real content server on a free loopback port over one small bucket written to a temp folder.</summary>
public sealed class TestContent : IAsyncDisposable
{
    public const string Bucket = "0f0e0d0c-0b0a-4909-8807-060504030201";

    private TestContent(string root, ContentServer server)
    {
        this.root = root;
        this.server = server;
    }

    /// <summary>The content root: "buckets.json" and the bucket's folder.</summary>
    public string root { get; }

    public ContentServer server { get; }

    public string bucketFolder => Path.Combine(root, "bucket");

    public string contentUrl => server.ContentUrl(Bucket);

    /// <summary>Writes a content root with one bucket of a template and a text, without starting a server.</summary>
    public static string WriteRoot()
    {
        var root = Path.Combine(Path.GetTempPath(), "server-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        File.WriteAllText(Path.Combine(root, ContentBuckets.FileName), "[{\"name\":\"Test\",\"identifier\":\"" + Bucket + "\",\"folder\":\"bucket\"}]");
        var bucket = new BucketBuilder()
            .AddTemplate("figure", """{ "name": "figure" }""")
            .AddText("resourceConfig", """{ "version": 3, "resources": [] }""");
        BucketBuilder.Write(Path.Combine(root, "bucket"), bucket.Build());
        return root;
    }

    public static async Task<TestContent> StartAsync()
    {
        var root = WriteRoot();
        return new TestContent(root, await ContentServer.StartAsync(new ContentServerOptions { root = root }));
    }

    public static void Delete(string root)
    {
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    public async ValueTask DisposeAsync()
    {
        await server.DisposeAsync();
        Delete(root);
    }
}
