/*
 * Checks that the reported download size reflects verified content and not merely files present on
 * disk. Both tests change the cache behind or during a system's work, then compare
 * GetDownloadSizeAsync with what CachedFiles finds.
 */
namespace Content.Tests;

public sealed class DownloadSizeTests
{
    [Fact]
    public async Task ACachedFileOfTheRightLengthAndWrongBytesStillCountsAsToDownload()
    {
        await using var content = await LoopbackContent.StartAsync(Samples.Small());
        var system = await content.InitializedAsync();
        await system.LoadTextAsync("resourceConfig");
        var cached = Assert.Single(content.CachedFiles());
        // Swapping one digit for another keeps the length, so only a look at the bytes can tell
        // the file is wrong.
        File.WriteAllText(cached, Samples.Config.Replace('3', '4'));

        var restarted = await content.InitializedAsync();
        Assert.Equal(Samples.Config.Length, await restarted.GetDownloadSizeAsync("resourceConfig"));
        // The damaged file has been removed as well as left out of the count.
        Assert.Empty(content.CachedFiles());

        // Once downloaded again and checked, it counts, in this process and the next.
        await restarted.LoadTextAsync("resourceConfig");
        Assert.Equal(0, await restarted.GetDownloadSizeAsync("resourceConfig"));
        Assert.Single(content.CachedFiles());
        Assert.Equal(0, await (await content.InitializedAsync()).GetDownloadSizeAsync("resourceConfig"));
    }

    [Fact]
    public async Task AClearCancelsTheWritesUnderWaySoNothingItClearedComesBack()
    {
        await using var content = await LoopbackContent.StartAsync(Samples.Small());
        var system = await content.InitializedAsync();
        // Whether a write is still under way at the clear depends on timing, so the sequence is
        // repeated to give the race more chances.
        for (var round = 0; round < 20; round++)
        {
            await system.LoadTextAsync("resourceConfig");
            var figure = system.LoadTemplateAsync("figure");
            await figure;
            figure.Release();
            Assert.True(system.ClearCache());
            // CachedFiles flushes first, so a write that outlived the clear would have landed and
            // would show up here.
            Assert.Empty(content.CachedFiles());
            Assert.NotEqual(0, await system.GetDownloadSizeAsync("figure"));
        }
    }
}
