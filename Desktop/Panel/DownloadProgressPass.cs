using System.Globalization;
using Desktop.Host;
using Platform.Rendering;
using Raylib_cs;

namespace Desktop.Panel;

/// <summary>
/// The download progress under the log pane: while the module loads a look or a part, its name, a bar of the keys
/// reported so far of all, failures in red and the last key; for a few seconds after, how it ended.
/// </summary>
internal sealed class DownloadProgressPass : IDrawPass
{
    public const double KeepSeconds = 4;
    public const int Width = 420;
    public const int Height = 46;

    private const int FontSize = 14;

    private static readonly Color Back = new(12, 16, 28, 200);
    private static readonly Color BarBack = new(40, 52, 84, 230);
    private static readonly Color BarFill = new(63, 180, 220, 255);
    private static readonly Color TextColour = new(230, 236, 245, 255);
    private static readonly Color Bad = new(255, 110, 100, 255);

    private readonly DownloadProgress progress;
    private readonly Func<double> clock;

    public DownloadProgressPass(DownloadProgress progress, Func<double>? clock = null)
    {
        this.progress = progress ?? throw new ArgumentNullException(nameof(progress));
        this.clock = clock ?? Raylib.GetTime;
    }

    public DrawStage stage => DrawStage.Screen;

    public int order => 110;

    public void Draw(DrawContext context)
    {
        if (progress.State(clock(), KeepSeconds) is not { } state) return;
        var layout = new PanelLayout(context.width, context.height);
        var pane = layout.LogPane;
        var x = PanelLayout.Margin;
        var y = pane.Y + pane.H + PanelLayout.Margin;
        var w = Math.Min(Width, Math.Max(pane.W, 200));
        Raylib.DrawRectangle(x, y, w, Height, Back);
        context.fonts.Draw(Caption(state), new System.Numerics.Vector2(x + 6, y + 5), FontSize, state.Failed > 0 ? Bad : TextColour);
        if (state.Total > 0)
        {
            var barWidth = w - 12;
            Raylib.DrawRectangle(x + 6, y + 24, barWidth, 14, BarBack);
            Raylib.DrawRectangle(x + 6, y + 24, barWidth * state.Done / state.Total, 14, state.Failed > 0 ? Bad : BarFill);
        }
        else
        {
            context.fonts.Draw(PanelText.Printable(state.LastKey), new System.Numerics.Vector2(x + 6, y + 24), FontSize, state.LastLoaded ? TextColour : Bad);
        }
    }

    /// <summary>The line above the bar: "Loading Boy in blue: 2 of 5 (v2_up_b_01)", "... loaded", "... 1 failed".</summary>
    public static string Caption(DownloadState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (state.Total == 0) return "Downloaded";
        var verb = state.Loading ? "Loading" : "Loaded";
        var failed = state.Failed > 0 ? string.Format(CultureInfo.InvariantCulture, ", {0} failed", state.Failed) : "";
        var last = state.LastKey.Length > 0 ? " (" + state.LastKey + ")" : "";
        return PanelText.Printable(string.Format(CultureInfo.InvariantCulture, "{0} {1}: {2} of {3}{4}{5}", verb, state.Title, state.Done, state.Total, failed, last));
    }
}
