using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Desktop.Panel;

/// <summary>
/// The time frames take on the wall clock (not the fixed step of a run of set frames): the mean and the longest
/// of the last half second, shown while its key has turned it on.
/// </summary>
internal sealed class FrameMeter
{
    public const KeyboardKey ToggleKey = KeyboardKey.F4;
    public const string ToggleKeyName = "F4";
    public const double WindowSeconds = 0.5;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly Queue<(double at, double seconds)> _recent = new();
    private double _last = double.NaN;
    private double _sum;

    public bool visible { get; private set; }

    public bool Press(KeyboardKey key)
    {
        if (key != ToggleKey) return false;
        visible = !visible;
        return true;
    }

    /// <summary>Marks the start of a frame's drawing; the time since the last mark is one frame.</summary>
    public void Tick() => Add(_clock.Elapsed.TotalSeconds);

    /// <summary>Adds a frame ending at <paramref name="now"/> seconds.</summary>
    public void Add(double now)
    {
        if (!double.IsNaN(_last))
        {
            var seconds = now - _last;
            _recent.Enqueue((now, seconds));
            _sum += seconds;
        }

        _last = now;
        while (_recent.Count > 1 && _recent.Peek().at < now - WindowSeconds) _sum -= _recent.Dequeue().seconds;
    }

    /// <summary>The mean frame of the last half second, in seconds; 0 before two frames.</summary>
    public double mean => _recent.Count == 0 ? 0 : _sum / _recent.Count;

    /// <summary>The longest frame of the last half second, in seconds.</summary>
    public double longest => _recent.Count == 0 ? 0 : _recent.Max(f => f.seconds);

    /// <summary>"Frame 16.7 ms (60 fps), longest 21.0 ms  [F4]".</summary>
    public string Text() => string.Format(
        CultureInfo.InvariantCulture,
        "Frame {0:0.0} ms ({1:0} fps), longest {2:0.0} ms  [{3}]",
        mean * 1000,
        mean > 0 ? 1 / mean : 0,
        longest * 1000,
        ToggleKeyName);
}
