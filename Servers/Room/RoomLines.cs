using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using Platform.Engine;

namespace Servers.Room;

/// <summary>
/// The room server's log at a bounded rate. Lines of one kind (the code that writes them) about one client
/// fold: the first in a second is written, the repeats are counted and summed up once the second is over as
/// "... N more like this in the last second". Past <see cref="MaxLinesPerSecond"/> lines of any kind in a
/// second the rest are counted too and summed up the same way. Thread-safe.
/// </summary>
public sealed class RoomLines
{
    public const int MaxLinesPerSecond = 100;

    /// <summary>Written when folded lines are summed up; N is the count.</summary>
    public const string MoreFormat = "... {0} more like this in the last second";

    private static readonly CompositeFormat _more = CompositeFormat.Parse(MoreFormat);

    private readonly object _gate = new();
    private readonly RoomLog _log;
    private readonly TimeProvider _clock;
    private readonly long _window;
    private readonly Dictionary<(ulong UserId, string File, int Line, string Kind), Fold> _folds = [];
    private readonly List<(ulong UserId, string File, int Line, string Kind)> _ended = [];
    private long _rateStart;
    private int _rateCount;
    private Fold? _overflow;

    /// <param name="clock">The clock of the seconds; the system's unless a test steps its own.</param>
    public RoomLines(RoomLog log, TimeProvider? clock = null)
    {
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _clock = clock ?? TimeProvider.System;
        // A second in the clock's timestamps.
        _window = _clock.TimestampFrequency;
        _rateStart = _clock.GetTimestamp();
    }

    /// <summary>
    /// A line about one client (0: about none); repeats of the same kind for the same client fold. The kind is
    /// the code that writes the line, and within it <paramref name="kind"/> when one place writes several.
    /// </summary>
    public void Write(ulong userId, RoomLogLevel level, string message, string kind = "", [CallerFilePath] string file = "", [CallerMemberName] string member = "", [CallerLineNumber] int line = 0)
    {
        ArgumentNullException.ThrowIfNull(kind);
        ArgumentNullException.ThrowIfNull(message);
        ArgumentNullException.ThrowIfNull(member);
        var source = SourcePath.FromRepositoryRoot(file);
        var pending = new List<(RoomLogLevel, string, string, string, int)>(2);
        lock (_gate)
        {
            var now = _clock.GetTimestamp();
            Roll(now, pending);
            var key = (userId, source, line, kind);
            if (_folds.TryGetValue(key, out var fold))
            {
                fold.count++;
            }
            else if (_rateCount >= MaxLinesPerSecond)
            {
                _overflow ??= new Fold(now, level, source, member, line);
                _overflow.count++;
            }
            else
            {
                _folds[key] = new Fold(now, level, source, member, line);
                _rateCount++;
                pending.Add((level, message, source, member, line));
            }
        }

        foreach (var (l, m, f, c, n) in pending) _log(l, m, f, c, n);
    }

    /// <summary>Sums up the folds whose second is over; the server calls it on its clock.</summary>
    public void Flush()
    {
        var pending = new List<(RoomLogLevel, string, string, string, int)>();
        lock (_gate) Roll(_clock.GetTimestamp(), pending);
        foreach (var (l, m, f, c, n) in pending) _log(l, m, f, c, n);
    }

    private void Roll(long now, List<(RoomLogLevel, string, string, string, int)> pending)
    {
        if (now - _rateStart >= _window)
        {
            _rateStart = now;
            _rateCount = 0;
            if (_overflow is { } overflow)
            {
                pending.Add((overflow.level, More(overflow.count), overflow.file, overflow.member, overflow.line));
                _overflow = null;
            }
        }

        if (_folds.Count == 0) return;
        _ended.Clear();
        foreach (var (key, fold) in _folds)
        {
            if (now - fold.start < _window) continue;
            _ended.Add(key);
            if (fold.count > 0) pending.Add((fold.level, More(fold.count), fold.file, fold.member, fold.line));
        }

        foreach (var key in _ended) _folds.Remove(key);
    }

    private static string More(long count) => string.Format(CultureInfo.InvariantCulture, _more, count);

    private sealed class Fold(long start, RoomLogLevel level, string file, string member, int line)
    {
        public long start { get; } = start;

        public RoomLogLevel level { get; } = level;

        public string file { get; } = file;

        public string member { get; } = member;

        public int line { get; } = line;

        public long count { get; set; }
    }
}
