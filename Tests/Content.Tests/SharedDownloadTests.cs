/*
 * Checks that a content download which timed out is not reused for good: a later load must send a
 * new request. A loopback server provides the files, and SlowFiles sits between it and the content
 * system, counting file requests and delaying their answers. The test makes two loads fail at the
 * operation's limit, then turns the delay off and expects the third to succeed. Each load goes
 * through LoadWithARequestOfItsOwn, which tells by the request count whether a load started its
 * own download or joined one that was failing.
 */
using Platform.Content;

namespace Content.Tests;

public sealed class SharedDownloadTests
{
    [Fact]
    public async Task ARetryAfterATimeOutDownloadsAgainAndNamesTheLimitThatApplied()
    {
        await using var content = await LoopbackContent.StartAsync(Samples.Small());
        await content.InitializedAsync();
        using var slow = new SlowFiles();
        // The 800 ms limit lies far below the 30 s delay, so a slow load can only end by timing
        // out.
        using var system = new ContentSystem(content.world, new ContentSystemOptions
        {
            cacheFolder = content.cacheFolder,
            serviceBaseAddress = content.server.baseAddress,
            httpHandler = slow,
            operationTimeout = TimeSpan.FromMilliseconds(800),
        });
        Assert.True(await system.InitializeAsync(content.contentUrl));

        // Each slow try fails at the operation's limit, and the next makes a request of its own. (The shared download
        // gives up a moment after the load that started it; a load in that moment still joins it, and fails with it.)
        for (var attempt = 1; attempt <= 2; attempt++)
        {
            var slowLoad = await LoadWithARequestOfItsOwn(system, slow, attempt);
            Assert.Equal(ContentOperationStatus.Failed, slowLoad.status);
            Assert.Contains("timed out after 0.8 s", slowLoad.operationException!.Message);
        }

        slow.slow = false;
        var retry = await LoadWithARequestOfItsOwn(system, slow, 3);
        Assert.True(retry.status == ContentOperationStatus.Succeeded, retry.operationException?.Message);
    }

    /// <summary>
    /// Repeats the load until the file request count reaches the expected number, and returns that
    /// load whether it succeeded or failed. For request 2, a count still at 1 means the load joined
    /// the first download: it must have failed with the same time-out, and another try follows
    /// after 20 ms. Any other count fails the test.
    /// </summary>
    private static async Task<ContentOperation<Platform.Engine.SceneObject>> LoadWithARequestOfItsOwn(ContentSystem system, SlowFiles slow, int request)
    {
        for (var tries = 0; tries < 100; tries++)
        {
            var load = system.LoadTemplateAsync("figure");
            await load;
            if (slow.fileRequests == request) return load;
            Assert.Equal(request - 1, slow.fileRequests);
            Assert.Contains("timed out after 0.8 s", load.operationException!.Message);
            await Task.Delay(20);
        }
        throw new Xunit.Sdk.XunitException("every load awaited an earlier download that had failed, none made a request");
    }

    /// <summary>Passes requests to the real server and, while slow, holds content files' answers back for 30 s.</summary>
    private sealed class SlowFiles() : DelegatingHandler(new SocketsHttpHandler())
    {
        /// <summary>
        /// Volatile because the test changes it while requests may be reading it on other threads.
        /// </summary>
        public volatile bool slow = true;
        private int _fileRequests;

        public int fileRequests => Volatile.Read(ref _fileRequests);

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
        {
            // Requests outside the files path pass at once and uncounted, so initialisation
            // succeeds even while slow is set.
            if (!request.RequestUri!.AbsolutePath.Contains("/files/", StringComparison.Ordinal)) return await base.SendAsync(request, cancel);
            Interlocked.Increment(ref _fileRequests);
            HttpResponseMessage? response = null;
            try
            {
                response = await base.SendAsync(request, cancel);
                // The flag is read once per request, when the answer has arrived; clearing it
                // later does not shorten a delay already running.
                await Task.Delay(slow ? TimeSpan.FromSeconds(30) : TimeSpan.Zero, cancel);
                return response;
            }
            catch (OperationCanceledException)
            {
                // A cancelled delay leaves an answer that no caller will receive, so it is
                // disposed here before the cancellation goes on.
                response?.Dispose();
                throw;
            }
        }
    }
}
