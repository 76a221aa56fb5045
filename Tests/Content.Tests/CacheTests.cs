/*
 * Covers emptying the download cache by key and as a whole. GetDownloadSizeAsync is the probe
 * throughout: 0 means the content is cached, anything else that it would be fetched again.
 * CachedFiles confirms the result on disk, flushing pending writes before it lists the folder.
 */
namespace Content.Tests;

public sealed class CacheTests
{
    [Fact]
    public async Task ClearingOneKeysDownloadLeavesTheOthersAndClearingTheCacheDropsThemAll()
    {
        await using var content = await LoopbackContent.StartAsync(Samples.Small());
        var system = await content.InitializedAsync();
        await system.LoadTemplateAsync("figure");
        await system.LoadTemplateAsync("hat");
        await system.LoadTextAsync("resourceConfig");

        Assert.True(await system.ClearDependencyCacheAsync("hat"));
        Assert.NotEqual(0, await system.GetDownloadSizeAsync("hat"));
        Assert.Equal(0, await system.GetDownloadSizeAsync("figure"));
        // An unknown key gives false here, not a failed operation.
        Assert.False(await system.ClearDependencyCacheAsync("missing"));

        Assert.True(system.ClearCache());
        Assert.NotEqual(0, await system.GetDownloadSizeAsync("figure"));
        Assert.NotEqual(0, await system.GetDownloadSizeAsync("resourceConfig"));
        Assert.Empty(content.CachedFiles());

        // The catalogue stays, and the content downloads again.
        var restarted = await content.InitializedAsync();
        Assert.Equal(Samples.Config, (await restarted.LoadTextAsync("resourceConfig"))!.text);
        // One file, as only resourceConfig was loaded since the clear.
        Assert.Single(content.CachedFiles());
    }
}
