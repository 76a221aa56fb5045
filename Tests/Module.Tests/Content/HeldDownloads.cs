namespace Module.Tests.Content;

/// <summary>
/// Sends the content system's requests on, but holds some back while held (content file downloads unless told
/// otherwise), so that a test can look at loads still in flight however fast or slow the machine is.
/// </summary>
/// <param name="holds">Whether a request's path is held back; content files when none.</param>
internal sealed class HeldDownloads(Func<string, bool>? holds = null) : DelegatingHandler(new HttpClientHandler())
{
    private readonly Func<string, bool> holds = holds ?? (path => path.Contains("/files/", StringComparison.Ordinal));
    private readonly object gate = new();
    private TaskCompletionSource open = Opened();

    /// <summary>Holds back file downloads from now on, until <see cref="Release"/>.</summary>
    public void Hold()
    {
        lock (gate)
        {
            if (open.Task.IsCompleted) open = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        }
    }

    /// <summary>Lets the held downloads and later ones go.</summary>
    public void Release()
    {
        lock (gate) open.TrySetResult();
    }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        if (request.RequestUri is { } uri && holds(uri.AbsolutePath))
        {
            Task wait;
            lock (gate) wait = open.Task;
            await wait.WaitAsync(cancellationToken).ConfigureAwait(false);
        }

        return await base.SendAsync(request, cancellationToken).ConfigureAwait(false);
    }

    private static TaskCompletionSource Opened()
    {
        var opened = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        opened.SetResult();
        return opened;
    }
}
