/*
 * Pins which strings are refused as content keys, and how a key is made fit for printing. The
 * refusal test passes a bad key to four operations of an initialised system, then compares the
 * server's request count and the cache folder's listing with those taken beforehand.
 */
using Platform.Content;

namespace Content.Tests;

public sealed class KeyTests
{
    public static TheoryData<string> HostileKeys => new()
    {
        "../catalog",
        "..",
        ".hidden",
        "files/abc",
        "a\\b",
        "C:evil",
        "/etc/passwd",
        "",
        " ",
        "key\u0000",
        "%2e%2e",
        new string('a', 129),
    };

    [Theory]
    [MemberData(nameof(HostileKeys))]
    public async Task AKeyThatIsNoContentKeyIsRefusedAtOnceWithoutARequestOrAFile(string key)
    {
        await using var content = await LoopbackContent.StartAsync(Samples.Small());
        var system = await content.InitializedAsync();
        // Both baselines are taken after initialisation, whose own requests and files would
        // otherwise count against the key.
        var requests = content.server.requestCount;
        var cacheEntries = Directory.GetFileSystemEntries(content.cacheFolder, "*", SearchOption.AllDirectories);

        var locations = system.LoadResourceLocationsAsync(key);
        var size = system.GetDownloadSizeAsync(key);
        var load = system.LoadTemplateAsync(key);
        var clear = system.ClearDependencyCacheAsync(key);

        // Nothing is awaited between the calls and this line, so the operations must already be
        // done when they are returned.
        Assert.True(locations.isDone && size.isDone && load.isDone && clear.isDone);
        // The location query answers a bad key with an empty result, as it does an unknown one;
        // the other three fail with a reason.
        Assert.Empty(locations.result!);
        foreach (var refused in new ContentOperation[] { size, load, clear })
        {
            Assert.Equal(ContentOperationStatus.Failed, refused.status);
            Assert.Contains("not a content key", refused.operationException!.Message);
        }
        Assert.Equal(requests, content.server.requestCount);
        Assert.Equal(cacheEntries, Directory.GetFileSystemEntries(content.cacheFolder, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void PrintableKeysAreCutShortAndLoseTheirControlCharacters()
    {
        Assert.Equal("a?b", ContentKey.Printable("a\nb"));
        // A key of 500 characters comes back as 83 in total.
        Assert.Equal(83, ContentKey.Printable(new string('k', 500)).Length);
        Assert.Equal("(null)", ContentKey.Printable(null));
    }
}
