/*
 * Follows content from request to loaded object: download, hash check, cache, shared template,
 * release, and the thread on which the outcome appears. Systems made from one LoopbackContent
 * share a cache folder, so a second InitializedAsync stands for a restarted process. The server's
 * request count tells a download from a cache hit, and object identity tells a shared template
 * from a rebuilt one. Two tests install the world's synchronization context on the test thread and
 * restore the previous one in a finally block.
 */
using Platform.Content;
using TestSupport;

namespace Content.Tests;

public sealed class LoadTests
{
    [Fact]
    public async Task ATemplateLoadsAsAnAssetAndATextAsItsTextAndTheDownloadSizeDropsToZero()
    {
        await using var content = await LoopbackContent.StartAsync(Samples.Small());
        var system = await content.InitializedAsync();
        // Sizes are in bytes, so the figure's text is measured as UTF-8. Using Length for the
        // configuration works only while its characters take one byte each.
        var figureSize = System.Text.Encoding.UTF8.GetByteCount(Samples.Figure);

        Assert.Equal(figureSize, await system.GetDownloadSizeAsync("figure"));
        Assert.Equal(Samples.Config.Length, await system.GetDownloadSizeAsync("resourceConfig"));

        var figure = system.LoadTemplateAsync("figure");
        await figure;
        Assert.Equal(ContentOperationStatus.Succeeded, figure.status);
        Assert.True(figure.result!.isAsset);
        Assert.Equal("figure", figure.result.name);
        var copy = content.world.Instantiate(figure.result);
        // Instantiating gives a scene copy that is separate from the loaded asset, and only the
        // latter has isAsset set.
        Assert.False(copy.isAsset);
        Assert.Equal("Head", copy.transform.GetChild(0).name);

        var config = system.LoadTextAsync("resourceConfig");
        await config;
        Assert.Equal(Samples.Config, config.result!.text);

        Assert.Equal(0, await system.GetDownloadSizeAsync("figure"));
        Assert.Equal(0, await system.GetDownloadSizeAsync("resourceConfig"));
        Assert.NotEqual(0, await system.GetDownloadSizeAsync("hat"));

        // A new process finds the downloads in the cache.
        var restarted = await content.InitializedAsync();
        // Counted after the restart, so requests made by its initialisation do not blur the check
        // that loading makes none.
        var requests = content.server.requestCount;
        Assert.Equal(0, await restarted.GetDownloadSizeAsync("figure"));
        Assert.Equal("figure", (await restarted.LoadTemplateAsync("figure"))!.name);
        Assert.Equal(requests, content.server.requestCount);
    }

    [Fact]
    public async Task LoadsOfOneKeyShareOneDownloadAndOneTemplateUntilTheLastRelease()
    {
        await using var content = await LoopbackContent.StartAsync(Samples.Small());
        var system = await content.InitializedAsync();
        var before = content.server.requestCount;

        // ToList starts the five loads now; left lazy, the query would start them again on each
        // enumeration.
        var loads = Enumerable.Range(0, 5).Select(_ => system.LoadTemplateAsync("figure")).ToList();
        await Task.WhenAll(loads.Select(l => l.task));

        Assert.Equal(before + 1, content.server.requestCount);
        var asset = loads[0].result!;
        Assert.All(loads, l => Assert.Same(asset, l.result));

        // Counts references: five loads less four releases leaves one. The next load makes two,
        // releasing by asset makes one, and releasing loads[4] makes none, so the load after that
        // builds a new template.
        for (var i = 0; i < 4; i++) loads[i].Release();
        Assert.Same(asset, await system.LoadTemplateAsync("figure"));
        system.Release(asset);
        loads[4].Release();
        var fresh = await system.LoadTemplateAsync("figure");
        Assert.NotSame(asset, fresh);
        // The rebuilt template came from the cached file, so the count still shows the single
        // download.
        Assert.Equal(before + 1, content.server.requestCount);
    }

    [Fact]
    public async Task ALoadReleasedBeforeItEndsLetsGoOfItsTemplateOnce()
    {
        await using var content = await LoopbackContent.StartAsync(Samples.Small());
        var system = await content.InitializedAsync();

        var kept = system.LoadTemplateAsync("figure");
        var dropped = system.LoadTemplateAsync("figure");
        dropped.Release();
        // The released load's task still completes, so waiting for both is possible and ensures
        // that its reference has been given up.
        await Task.WhenAll(kept.task, dropped.task);

        // The kept load's reference still holds the template: a new load shares it.
        Assert.Same(kept.result, await system.LoadTemplateAsync("figure"));
    }

    [Fact]
    public async Task LoadsOfOneKeyPublishedOnPoolThreadsAtOnceStillShareOneTemplate()
    {
        await using var content = await LoopbackContent.StartAsync(Samples.Small());
        var system = await content.InitializedAsync();

        // The base context posts to the thread pool: every outcome is published on a pool thread, many at the same time.
        var loads = await Task.Run(() =>
        {
            SynchronizationContext.SetSynchronizationContext(new SynchronizationContext());
            return Enumerable.Range(0, 64).Select(_ => system.LoadTemplateAsync("figure")).ToList();
        });
        await Task.WhenAll(loads.Select(l => l.task));

        var asset = loads[0].result!;
        Assert.All(loads, l => Assert.Same(asset, l.result));
        foreach (var load in loads) load.Release();
        // After 64 loads and 64 releases no reference is left. One lost or doubled in the race
        // would show as a template still shared here, or as differing results above.
        Assert.NotSame(asset, await system.LoadTemplateAsync("figure"));
    }

    [Fact]
    public async Task ADownloadWhoseBytesDoNotMatchTheirHashFailsAndIsNotCached()
    {
        await using var content = await LoopbackContent.StartAsync(Samples.Small());
        var system = await content.InitializedAsync();
        var hat = Assert.Single((await system.LoadResourceLocationsAsync("hat"))!);
        // Bucket files are named by their hash, so overwriting this one leaves the catalogue valid
        // while the served bytes no longer fit it.
        File.WriteAllText(Path.Combine(content.bucketFolder, "files", hat.hash), """{ "name": "hut" }""");

        var load = system.LoadTemplateAsync("hat");
        await load;

        Assert.Equal(ContentOperationStatus.Failed, load.status);
        Assert.Null(load.result);
        Assert.Contains("does not match its hash", load.operationException!.Message);
        Assert.Empty(content.CachedFiles());
        Assert.NotEqual(0, await system.GetDownloadSizeAsync("hat"));
    }

    [Fact]
    public async Task ACachedFileChangedOnDiskIsDroppedAndDownloadedAgain()
    {
        await using var content = await LoopbackContent.StartAsync(Samples.Small());
        var system = await content.InitializedAsync();
        await system.LoadTextAsync("resourceConfig");
        var cached = Assert.Single(content.CachedFiles());
        // The replacement keeps the file's length, so the damage shows only in its bytes.
        File.WriteAllText(cached, Samples.Config.Replace('3', '4'));

        var again = await content.InitializedAsync();
        Assert.Equal(Samples.Config, (await again.LoadTextAsync("resourceConfig"))!.text);
        // The good bytes must also be back on disk, not just in the loaded result.
        Assert.Equal(Samples.Config, File.ReadAllText(Assert.Single(content.CachedFiles())));
    }

    [Fact]
    public async Task UnknownKeysWrongTypesAndBrokenTemplatesFailWithTheirReason()
    {
        var bucket = Samples.Small().AddTemplate("broken", """{ "name": "x", "components": [ { "type": "NoSuchComponent" } ] }""");
        await using var content = await LoopbackContent.StartAsync(bucket);
        var system = await content.InitializedAsync();

        // The operations start together as the array is built. Their common base type lets loads
        // of different result types share one loop.
        var cases = new (ContentOperation operation, string reason)[]
        {
            (system.LoadTemplateAsync("missing"), "no such key"),
            (system.GetDownloadSizeAsync("missing"), "no such key"),
            (system.LoadTextAsync("figure"), "holds a template, not a TextAsset"),
            (system.LoadTemplateAsync("resourceConfig"), "holds a text, not a SceneObject"),
            (system.LoadTemplateAsync("broken"), "NoSuchComponent"),
        };
        foreach (var (operation, reason) in cases)
        {
            // The task ends normally for a failed operation, so the reason has to be read from
            // operationException.
            await operation.task;
            Assert.Equal(ContentOperationStatus.Failed, operation.status);
            Assert.Contains(reason, operation.operationException!.Message);
        }
        Assert.Empty((await system.LoadResourceLocationsAsync("missing"))!);
    }

    [Fact]
    public async Task ALoadStartedOnTheMainThreadPublishesItsOutcomeThereAtAFrame()
    {
        await using var content = await LoopbackContent.StartAsync(Samples.Small());
        var system = await content.InitializedAsync();
        var world = content.world;
        var previous = SynchronizationContext.Current;
        // Nothing inside this block may be awaited directly: the continuation would be posted to
        // the world's context, and no frame would run to deliver it. The frame loop below does
        // that instead.
        try
        {
            world.InstallSynchronizationContext();
            var loopThread = Environment.CurrentManagedThreadId;
            // No managed thread has the identifier -1, so the comparison fails if the callback
            // never ran.
            var resumedOn = -1;
            var load = system.LoadTextAsync("resourceConfig");
            var awaiting = ResumeAsync(load, () => resumedOn = Environment.CurrentManagedThreadId);

            // Each poll that finds the load unfinished runs one frame on this thread, which is
            // what delivers the posted continuation.
            Wait.UntilOnThisThread(
                () =>
                {
                    if (awaiting.IsCompleted) return true;
                    world.RunFrame(0.016f);
                    return false;
                },
                "the load to resume on the frame loop",
                TimeSpan.FromSeconds(20));
            Assert.Equal(loopThread, resumedOn);
            Assert.Equal(ContentOperationStatus.Succeeded, load.status);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    [Fact]
    public async Task WaitForCompletionOnTheMainThreadReturnsWithoutAFrameEvenBeforeTheInitialisationIsPublished()
    {
        await using var content = await LoopbackContent.StartAsync(Samples.Small());
        var system = content.NewSystem();
        var previous = SynchronizationContext.Current;
        try
        {
            content.world.InstallSynchronizationContext();
            var init = system.InitializeAsync(content.contentUrl);
            // Requested while the initialisation is still pending, which is allowed; without a
            // call to InitializeAsync operations fail as not initialised.
            var load = system.LoadTextAsync("resourceConfig");
            // No frame runs in this test, so a wait that relied on the world's context to publish
            // the outcome would block here for good.
            Assert.Equal(Samples.Config, load.WaitForCompletion()!.text);
            Assert.Equal(ContentOperationStatus.Succeeded, load.status);
            Assert.True(init.WaitForCompletion());
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>
    /// The await captures the context current at the call, so the callback runs wherever that
    /// context resumes it.
    /// </summary>
    private static async Task ResumeAsync(ContentOperation<TextAsset> load, Action after)
    {
        await load;
        after();
    }
}
