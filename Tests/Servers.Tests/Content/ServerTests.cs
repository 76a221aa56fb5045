/*
 * Exercises the content server over real HTTP on loopback, and the bucket configuration reader by
 * itself. Tests that need a running server get one from TestContent.StartAsync, which writes a
 * temp root with one bucket; disposing it stops the server before deleting the root. The
 * taken-port test calls WriteRoot alone, because its server is meant to fail, so it must delete
 * the root itself.
 */
using System.Net;
using System.Net.Sockets;
using Servers.Content;

namespace Servers.Tests.Content;

public sealed class ServerTests
{
    [Theory]
    [InlineData("catalog.json", HttpStatusCode.OK)]
    [InlineData("catalog.hash", HttpStatusCode.OK)]
    [InlineData("../../../../buckets.json", HttpStatusCode.NotFound)]
    [InlineData("%2e%2e/%2e%2e/buckets.json", HttpStatusCode.NotFound)]
    [InlineData("files/..%2fcatalog.json", HttpStatusCode.NotFound)]
    [InlineData("files/0123", HttpStatusCode.NotFound)]
    [InlineData("files/0000000000000000000000000000000000000000000000000000000000000000", HttpStatusCode.NotFound)]
    [InlineData("other.json", HttpStatusCode.NotFound)]
    public async Task OnlyTheCatalogueAndContentFilesByHashAreServed(string path, HttpStatusCode expected)
    {
        await using var content = await TestContent.StartAsync();
        File.WriteAllText(Path.Combine(content.root, "other.json"), "{}");
        using var http = new HttpClient();

        // HttpClient's Uri collapses plain ".." segments before sending, so that row arrives as a
        // path outside the bucket's URL, while "%2f" stays escaped and is left for the server to
        // judge.
        using var response = await http.GetAsync(content.contentUrl + "/" + path);

        Assert.Equal(expected, response.StatusCode);
    }

    [Fact]
    public async Task AnUnknownBucketIsNotFoundAndAContentFileComesBackByteForByte()
    {
        await using var content = await TestContent.StartAsync();
        using var http = new HttpClient();
        // Whichever file comes first will do: its name is the last part of the URL, and its bytes
        // are the expected answer.
        var hash = Directory.GetFiles(Path.Combine(content.bucketFolder, "files"))[0];

        var unknown = await http.GetAsync(content.server.ContentUrl("00000000-0000-0000-0000-000000000000") + "/catalog.json");
        var file = await http.GetByteArrayAsync(content.contentUrl + "/files/" + Path.GetFileName(hash));

        Assert.Equal(HttpStatusCode.NotFound, unknown.StatusCode);
        Assert.Equal(File.ReadAllBytes(hash), file);
        Assert.StartsWith("http://127.0.0.1:", content.server.baseAddress);
    }

    [Fact]
    public async Task ATakenPortFailsTheStartWithAMessageThatNamesIt()
    {
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        // Port 0 lets the system choose, so the number is known only after Start. The listener
        // holds the port until the test ends, which makes the server's bind fail.
        taken.Start();
        var port = ((IPEndPoint)taken.LocalEndpoint).Port;

        var root = TestContent.WriteRoot();
        try
        {
            var error = await Assert.ThrowsAsync<ContentServerException>(() =>
                ContentServer.StartAsync(new ContentServerOptions { root = root, port = port }));

            Assert.Contains("port " + port.ToString(System.Globalization.CultureInfo.InvariantCulture), error.Message);
            Assert.Contains("taken", error.Message);
        }
        finally
        {
            TestContent.Delete(root);
        }
    }

    /// <summary>
    /// Each row breaks one rule, and the fragment beside it proves the refusal came from that rule
    /// and not from another.
    /// </summary>
    [Theory]
    [InlineData("""[{"name":"x","identifier":"NOT-A-UUID","folder":"a"}]""", "UUID")]
    [InlineData("""[{"name":"x","identifier":"0f0e0d0c-0b0a-4909-8807-060504030201","folder":"../up"}]""", "folder")]
    [InlineData("""{}""", "list of buckets")]
    public void ABadBucketConfigurationIsRefused(string json, string reason)
    {
        var folder = Path.Combine(Path.GetTempPath(), "buckets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllText(Path.Combine(folder, ContentBuckets.FileName), json);
            var error = Assert.Throws<InvalidDataException>(() => ContentBuckets.Read(folder));
            Assert.Contains(reason, error.Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
