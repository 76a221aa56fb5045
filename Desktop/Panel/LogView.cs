using Desktop.Host;
using NativeBridge;
using Raylib_cs;

namespace Desktop.Panel;

/// <summary>Which lines the log pane shows, by level.</summary>
internal enum LogLevelFilter
{
    /// <summary>Every line, the engine's debug lines among them.</summary>
    All,

    /// <summary>Info, warnings and errors.</summary>
    InfoAndUp,

    /// <summary>Warnings and errors only.</summary>
    WarningsAndErrors,
}

/// <summary>
/// How the log pane looks at the host's lines: a level filter that a key cycles through, and a hold that keeps
/// the pane on the lines it showed when the hold key was pressed while new ones still arrive below it. Keys
/// work whether or not the panel is shown.
/// </summary>
internal sealed class LogView
{
    public const KeyboardKey LevelKey = KeyboardKey.F2;
    public const string LevelKeyName = "F2";
    public const KeyboardKey HoldKey = KeyboardKey.F3;
    public const string HoldKeyName = "F3";

    private IReadOnlyList<HostLogLine>? _held;
    private int _heldVersion;

    public LogLevelFilter filter { get; private set; } = LogLevelFilter.All;

    /// <summary>Whether the pane is held on the lines it showed when the hold began.</summary>
    public bool held => _held is not null;

    /// <summary>Bumped by every change of filter or hold, so that a drawer knows to lay its rows out again.</summary>
    public int version { get; private set; }

    /// <summary>Handles the view's keys; true when the key is one of them.</summary>
    public bool Press(KeyboardKey key, RecentList<HostLogLine> lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        if (key == LevelKey)
        {
            filter = filter == LogLevelFilter.WarningsAndErrors ? LogLevelFilter.All : filter + 1;
        }
        else if (key == HoldKey)
        {
            if (_held is null)
            {
                _heldVersion = lines.version;
                _held = lines.Snapshot();
            }
            else
            {
                _held = null;
            }
        }
        else
        {
            return false;
        }

        version++;
        return true;
    }

    public bool Accepts(PlovixVeltraLogType level) => filter switch
    {
        LogLevelFilter.InfoAndUp => level != PlovixVeltraLogType.Debug,
        LogLevelFilter.WarningsAndErrors => level is PlovixVeltraLogType.Warn or PlovixVeltraLogType.Error,
        _ => true,
    };

    /// <summary>The newest <paramref name="count"/> lines that pass the filter, oldest first: of the held lines while held.</summary>
    public IReadOnlyList<HostLogLine> Shown(RecentList<HostLogLine> lines, int count)
    {
        ArgumentNullException.ThrowIfNull(lines);
        var all = _held ?? lines.Snapshot();
        var shown = new List<HostLogLine>(count);
        for (var i = all.Count - 1; i >= 0 && shown.Count < count; i--)
        {
            if (Accepts(all[i].level)) shown.Add(all[i]);
        }

        shown.Reverse();
        return shown;
    }

    /// <summary>How many lines came in since the hold began (0 when not held).</summary>
    public int ArrivedSinceHold(RecentList<HostLogLine> lines) => _held is null ? 0 : Math.Max(0, (lines ?? throw new ArgumentNullException(nameof(lines))).version - _heldVersion);

    /// <summary>The pane's heading: the filter, the hold, and the keys that change them.</summary>
    public string Heading(int arrived) => string.Format(
        System.Globalization.CultureInfo.InvariantCulture,
        "Log: {0} [{1}]  {2} [{3}]",
        filter switch { LogLevelFilter.InfoAndUp => "info and up", LogLevelFilter.WarningsAndErrors => "warnings and errors", _ => "all lines" },
        LevelKeyName,
        held ? string.Format(System.Globalization.CultureInfo.InvariantCulture, "held, {0} new", arrived) : "live",
        HoldKeyName);
}
