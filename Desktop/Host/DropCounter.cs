namespace Desktop.Host;

/// <summary>
/// Counts what a bounded queue refused and reports it at most once per <see cref="Interval"/>: the first drop
/// is reported at once, later ones are added up and reported with their count once the interval has passed
/// (by the next drop or by <see cref="Flush"/>, which the host calls every frame). Safe from any thread.
/// </summary>
internal sealed class DropCounter
{
    public static readonly TimeSpan Interval = TimeSpan.FromSeconds(1);

    private readonly object _gate = new();
    private readonly Action<long> _report;
    private readonly TimeProvider _clock;
    private long _unreported;
    private long _total;
    private long _lastReport;
    private bool _reportedOnce;

    public DropCounter(Action<long> report, TimeProvider? clock = null)
    {
        _report = report ?? throw new ArgumentNullException(nameof(report));
        _clock = clock ?? TimeProvider.System;
    }

    /// <summary>Everything dropped so far.</summary>
    public long total
    {
        get { lock (_gate) return _total; }
    }

    public void Add()
    {
        lock (_gate)
        {
            _unreported++;
            _total++;
        }

        Flush();
    }

    /// <summary>Reports the drops not yet reported when the interval since the last report has passed.</summary>
    public void Flush()
    {
        long count;
        lock (_gate)
        {
            if (_unreported == 0) return;
            var now = _clock.GetTimestamp();
            if (_reportedOnce && _clock.GetElapsedTime(_lastReport, now) < Interval) return;
            count = _unreported;
            _unreported = 0;
            _lastReport = now;
            _reportedOnce = true;
        }

        _report(count);
    }
}
