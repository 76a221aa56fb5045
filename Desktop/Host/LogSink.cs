using System.Globalization;
using System.Runtime.CompilerServices;
using NativeBridge;
using Platform.Engine;

namespace Desktop.Host;

/// <summary>
/// Where every line the desktop shows goes: the module's, the engine's console lines, the host's own and the
/// servers'. Each is kept for the log pane and printed to the console in one format,
/// "[level] file:line member: message", with outside text made printable. While the sink lives, the engine's
/// lines come here instead of standard error. Safe from any thread.
/// <para>
/// Repeats are folded so that a flood of lines (a huge room buffer, a chatty server) cannot flood the console and
/// the pane: lines from one place (the same source, level, file, member and line) are shown at most
/// <see cref="MaxPerPlacePerSecond"/> times a second, and all lines together at most
/// <see cref="MaxPerSecond"/> times; the rest are counted, and when the second is over each place that had more
/// shows one line "... N more like this in the last second" in its own format. The lines themselves are not changed.
/// </para>
/// </summary>
internal sealed class LogSink : IDisposable
{
    /// <summary>The engine's own console log (Raylib's lines come through it too); its lines name their caller.</summary>
    private readonly ConsoleLog _engine;
    private readonly bool _engineEcho;
    private readonly TextWriter _console;
    private readonly object _consoleLock = new();
    private readonly object _foldLock = new();
    private readonly TimeProvider _clock;
    private readonly ITimer _foldTimer;
    private readonly Dictionary<LinePlace, PlaceCount> _folds = [];
    private long _secondStarted;
    private int _shownThisSecond;
    private bool _disposed;

    public const int MaxPerPlacePerSecond = 20;
    public const int MaxPerSecond = 400;

    /// <summary>Places kept apart in one second; lines from further places are folded together.</summary>
    private const int MaxPlaces = 1024;

    public LogSink(ConsoleLog engine, TextWriter console, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(console);
        _engine = engine;
        _console = console;
        _clock = clock ?? TimeProvider.System;
        _secondStarted = _clock.GetTimestamp();
        // Folded counts are shown when their second is over, also when no further line comes.
        _foldTimer = _clock.CreateTimer(_ => Fold(), null, TimeSpan.FromMilliseconds(250), TimeSpan.FromMilliseconds(250));
        _engineEcho = engine.echoToConsole;
        engine.echoToConsole = false;
        engine.LineWritten += OnEngineLine;
    }

    /// <summary>The recent lines, for the log pane.</summary>
    public RecentList<HostLogLine> lines { get; } = new(500);

    /// <summary>Keeps and prints one line from any part of the program; null texts are empty.</summary>
    public void Write(LogSource source, PlovixVeltraLogType level, string? message, string? file, string? member, int line)
    {
        var entry = new HostLogLine(level, message ?? string.Empty, file ?? string.Empty, member ?? string.Empty, line, source);
        if (!Admit(new LinePlace(source, level, entry.file, entry.member, line, false)))
        {
            return;
        }

        Show(entry);
    }

    /// <summary>Shows the counts of the second that is over, if it is; the sink's timer calls it too.</summary>
    internal void Fold()
    {
        List<(LinePlace Place, int Count)>? folded = null;
        lock (_foldLock)
        {
            var now = _clock.GetTimestamp();
            if (_clock.GetElapsedTime(_secondStarted, now) < TimeSpan.FromSeconds(1)) return;
            _secondStarted = now;
            _shownThisSecond = 0;
            foreach (var (place, fold) in _folds)
            {
                if (fold.folded > 0) (folded ??= []).Add((place, fold.folded));
            }

            _folds.Clear();
        }

        if (folded is null) return;
        foreach (var (place, count) in folded)
        {
            if (place.printed) Print(place.file + " " + FoldedText(count));
            else Show(new HostLogLine(place.level, FoldedText(count), place.file, place.member, place.line, place.source));
        }
    }

    /// <summary>The line that stands for the lines of one place not shown in a second.</summary>
    public static string FoldedText(int count) => string.Format(CultureInfo.InvariantCulture, "... {0} more like this in the last second", count);

    /// <summary>Whether a line of this place is shown now, or counted for its fold line.</summary>
    private bool Admit(LinePlace place)
    {
        Fold();
        lock (_foldLock)
        {
            if (!_folds.TryGetValue(place, out var fold))
            {
                if (_folds.Count >= MaxPlaces) place = place with { file = "(other places)", member = string.Empty, line = 0 };
                if (!_folds.TryGetValue(place, out fold)) _folds[place] = fold = new PlaceCount();
            }

            if (fold.shown < MaxPerPlacePerSecond && _shownThisSecond < MaxPerSecond)
            {
                fold.shown++;
                _shownThisSecond++;
                return true;
            }

            fold.folded++;
            return false;
        }
    }

    private void Show(HostLogLine entry)
    {
        lines.Add(entry);
        Print(string.Format(
            CultureInfo.InvariantCulture,
            "[{0}] {1}:{2} {3}: {4}",
            entry.level,
            ConsoleText.Printable(entry.file),
            entry.line,
            ConsoleText.Printable(entry.member),
            ConsoleText.Printable(entry.message)));
    }

    /// <summary>A line of the host's own code, naming the caller's file and line.</summary>
    public void Host(PlovixVeltraLogType level, string message, string member, [CallerFilePath] string file = "", [CallerLineNumber] int line = 0)
        => Write(LogSource.Host, level, message, SourcePath.FromRepositoryRoot(file), member, line);

    /// <summary>
    /// Prints a console line outside the log (the host's answers and messages), whole among the others, folded
    /// with the other lines that begin with <paramref name="kind"/> (such as "Answer to 10211").
    /// </summary>
    public void Print(string text, string kind)
    {
        if (Admit(new LinePlace(LogSource.Host, PlovixVeltraLogType.Info, kind, string.Empty, 0, true))) Print(text);
    }

    /// <summary>Prints a console line outside the log, whole among the others, as it is.</summary>
    public void Print(string text)
    {
        lock (_consoleLock)
        {
            _console.WriteLine(text);
        }
    }

    /// <summary>Gives the engine's lines back to standard error as they were.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _foldTimer.Dispose();
        _engine.LineWritten -= OnEngineLine;
        _engine.echoToConsole = _engineEcho;
    }

    private void OnEngineLine(ConsoleLogLine line)
        => Write(LogSource.Engine, EngineLevel(line.level), line.message, line.file, line.member, line.line);

    /// <summary>Where a line comes from: lines of one place are repeats of each other.</summary>
    private readonly record struct LinePlace(LogSource source, PlovixVeltraLogType level, string file, string member, int line, bool printed);

    private sealed class PlaceCount
    {
        public int shown;
        public int folded;
    }

    private static PlovixVeltraLogType EngineLevel(ConsoleLogLevel level) => level switch
    {
        ConsoleLogLevel.Warning => PlovixVeltraLogType.Warn,
        ConsoleLogLevel.Error => PlovixVeltraLogType.Error,
        _ => PlovixVeltraLogType.Debug,
    };
}
