namespace Bench.Table;

/// <summary>
/// The goals of every area the table measures, in one place: the table's goal column, its verdicts and the
/// start-up command's own report all read them from here. Ratios are ours over the row's anchor.
/// </summary>
internal static class Goals
{
    /// <summary>The room's module frame is held to its goal at this crowd.</summary>
    public const int RoomPlayers = 500;

    public static readonly Goal EntityCreateAndDestroy = Goal.TimeAtMost(100);
    public static readonly Goal ComponentReplace = Goal.TimeAtMost(50);
    public static readonly Goal RoomFrame = Goal.TimeAtMost(1e6);

    /// <summary>A cold load beside the bare downloads with each file built into a template: what a load cannot go below.</summary>
    public static readonly Goal ColdLoad = Goal.RatioAtMost(1.1);

    /// <summary>Building the templates from the downloaded bytes, beside the bare downloads alone.</summary>
    public static readonly Goal TemplateBuild = Goal.RatioAtMost(1.3);

    /// <summary>A warm load: the downloads cached, the templates read and built anew.</summary>
    public static readonly Goal WarmLoad = Goal.TimeAtMost(1e6);

    public static readonly Goal Drawing = Goal.RatioAtMost(1.1);
    public static readonly Goal StartupReady = Goal.TimeAtMost(400e6);
    public static readonly Goal StartupDrawn = Goal.TimeAtMost(600e6);
}
