namespace Desktop.Host;

/// <summary>
/// When a run of a set frame count may begin counting after downloads (--after-downloads): once the module's
/// opening downloads and the loads the host asked for have ended. The module reports each finished download
/// (message 102) but not its start, and the opening's downloads come one after another (the scenery, the name
/// bar, the room players' looks), so "ended" is: some download was reported, no load command of the host waits
/// for its answer or still has to be sent (<see cref="_loadsOutstanding"/>, see <see cref="For"/>), and no report came for
/// <see cref="QuietTime"/>. Safe from any thread.
/// </summary>
internal sealed class DownloadWait
{
    public static readonly TimeSpan QuietTime = TimeSpan.FromSeconds(1);

    private readonly Func<bool> _loadsOutstanding;
    private readonly TimeProvider _clock;
    private long _lastReport = -1;

    /// <param name="loadsOutstanding">Whether a load command of the host waits for its answer or still has to be sent.</param>
    /// <param name="clock">Real time: downloads run off the frame loop.</param>
    public DownloadWait(Func<bool> loadsOutstanding, TimeProvider? clock = null)
    {
        _loadsOutstanding = loadsOutstanding ?? throw new ArgumentNullException(nameof(loadsOutstanding));
        _clock = clock ?? TimeProvider.System;
    }

    /// <summary>
    /// The wait of a run: a load has ended once the module answered it or reported every key of it, loaded or
    /// failed (a part change that fails is never answered), or once the module would not take it.
    /// </summary>
    public static DownloadWait For(DesktopHost host, DownloadProgress progress, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(progress);
        return new DownloadWait(() => host.loadsToSend || (host.loadsAwaitingAnswer && !progress.settled), clock);
    }

    /// <summary>Takes a module message; only download reports count.</summary>
    public void Take(HostMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (message.type == DownloadProgress.DownloadReport) Interlocked.Exchange(ref _lastReport, _clock.GetTimestamp());
    }

    /// <summary>True once the downloads have ended.</summary>
    public bool settled
    {
        get
        {
            var last = Interlocked.Read(ref _lastReport);
            return last >= 0 && !_loadsOutstanding() && _clock.GetElapsedTime(last) >= QuietTime;
        }
    }
}
