namespace Soak;

/// <summary>
/// One sampled quantity: its CSV column, and how much its late level may exceed its early level before the run
/// counts as growing (<see cref="GrowthCheck"/>): by <see cref="relative"/> of the early median plus <see cref="absolute"/>.
/// </summary>
public sealed record SoakSeries(string name, double relative, double absolute)
{
    public static readonly SoakSeries ManagedMegabytes = new("managed_mb", 0.25, 16);
    public static readonly SoakSeries ProcessMegabytes = new("process_mb", 0.25, 32);
    public static readonly SoakSeries PendingAnswers = new("pending_answers", 0.5, 8);
    public static readonly SoakSeries TickBuffered = new("tick_buffered", 0.5, 64);
    public static readonly SoakSeries TickBufferMax = new("tick_buffer_max", 0.5, 16);
    public static readonly SoakSeries FrameMilliseconds = new("frame_ms", 0.5, 2);
    public static readonly SoakSeries LinkWaiting = new("link_waiting", 0.5, 64);

    /// <summary>An entity count of one context of the module; players come and go, so the margin is roomy.</summary>
    public static SoakSeries Entities(string context) => new("entities_" + context, 0.25, 32);

    /// <summary>Not checked for growth: shown for the reader (clients present, lines written, frame time's worst).</summary>
    public static SoakSeries Shown(string name) => new(name, double.PositiveInfinity, double.PositiveInfinity);

    public bool isChecked => !double.IsPositiveInfinity(relative);
}
