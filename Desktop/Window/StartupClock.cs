using System.Diagnostics;
using System.Globalization;

namespace Desktop.Window;

/// <summary>
/// Measures start-up when the environment asks for it: the time from the process's start to the module's
/// Ready and to the first frame that drew the room (the first frame with meshes in it), printed as one line
/// once both are known. With the value "exit" the program then stops, so that a benchmark can time runs.
/// </summary>
internal sealed class StartupClock
{
    /// <summary>The environment variable that turns the clock on: "1" prints the line, "exit" also stops the program.</summary>
    public const string Variable = "AVATAR_ROOM_STARTUP";

    public const string ExitValue = "exit";

    /// <summary>The start of the line, for whoever reads it.</summary>
    public const string Prefix = "startup: ";

    private readonly object _gate = new();
    private readonly DateTime _processStart;
    private double? _readyMs;
    private double? _drawnMs;
    private bool _reported;

    private StartupClock(DateTime processStart, bool exitWhenMeasured)
    {
        _processStart = processStart;
        this.exitWhenMeasured = exitWhenMeasured;
    }

    /// <summary>Whether the program stops once the line is printed.</summary>
    public bool exitWhenMeasured { get; }

    /// <summary>The clock the environment asks for, or null when it asks for none.</summary>
    public static StartupClock? FromEnvironment()
    {
        var value = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(value) || value == "0") return null;
        using var self = Process.GetCurrentProcess();
        return new StartupClock(self.StartTime.ToUniversalTime(), string.Equals(value, ExitValue, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>The module reported Ready (from any thread; the first report counts).</summary>
    public void Ready()
    {
        lock (_gate) _readyMs ??= Now();
    }

    /// <summary>
    /// A frame has been presented; <paramref name="drewMeshes"/> says whether it drew any mesh. Returns the line
    /// to print the first time both times are known, otherwise null.
    /// </summary>
    public string? FramePresented(bool drewMeshes)
    {
        lock (_gate)
        {
            if (drewMeshes && _readyMs is not null) _drawnMs ??= Now();
            if (_reported || _readyMs is not { } ready || _drawnMs is not { } drawn) return null;
            _reported = true;
            return string.Format(CultureInfo.InvariantCulture, Prefix + "ready at {0:F0} ms, room drawn at {1:F0} ms", ready, drawn);
        }
    }

    private double Now() => (DateTime.UtcNow - _processStart).TotalMilliseconds;
}
