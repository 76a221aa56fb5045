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
        using var system = new ContentSystem(content.world, new ContentSystemOptions
        {
            cacheFolder = content.cacheFolder,
            serviceBaseAddress = content.server.baseAddress,
            httpHandler = slow,
            operationTimeout = TimeSpan.FromMilliseconds(800),
        });
        Assert.True(await system.InitializeAsync(content.contentUrl));

        // Each slow try fails at the operation's limit and makes its own request; the shared download gives up a
        // moment after the load that started it, and the next load does not find it.
        for (var attempt = 1; attempt <= 2; attempt++)
        {
            var slowLoad = system.LoadTemplateAsync("figure");
            await slowLoad;
            Assert.Equal(ContentOperationStatus.Failed, slowLoad.status);
            Assert.Contains("timed out after 0.8 s", slowLoad.operationException!.Message);
            Assert.True(await slow.ended.WaitAsync(TimeSpan.FromSeconds(10)));
            Assert.Equal(attempt, slow.fileRequests);
        }

        slow.slow = false;
        var retry = system.LoadTemplateAsync("figure");
        await retry;
        Assert.True(retry.status == ContentOperationStatus.Succeeded, retry.operationException?.Message);
        Assert.Equal(3, slow.fileRequests);
    }

    /// <summary>Passes requests to the real server and, while slow, holds content files' answers back for 30 s.</summary>
    private sealed class SlowFiles() : DelegatingHandler(new SocketsHttpHandler())
    {
        public readonly SemaphoreSlim ended = new(0);
        public volatile bool slow = true;
        private int _fileRequests;

        public int fileRequests => Volatile.Read(ref _fileRequests);

        protected override void Dispose(bool disposing)
        {
            if (disposing) ended.Dispose();
            base.Dispose(disposing);
        }

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
        {
            if (!request.RequestUri!.AbsolutePath.Contains("/files/", StringComparison.Ordinal)) return await base.SendAsync(request, cancel);
            Interlocked.Increment(ref _fileRequests);
            HttpResponseMessage? response = null;
            try
            {
                response = await base.SendAsync(request, cancel);
                await Task.Delay(slow ? TimeSpan.FromSeconds(30) : TimeSpan.Zero, cancel);
                return response;
            }
            catch (OperationCanceledException)
            {
                response?.Dispose();
                ended.Release();
                throw;
            }
        }
    }
}
