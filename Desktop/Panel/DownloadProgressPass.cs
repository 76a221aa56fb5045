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

    private static readonly Color _back = new(12, 16, 28, 200);
    private static readonly Color _barBack = new(40, 52, 84, 230);
    private static readonly Color _barFill = new(63, 180, 220, 255);
    private static readonly Color _textColour = new(230, 236, 245, 255);
    private static readonly Color _bad = new(255, 110, 100, 255);

    private readonly DownloadProgress _progress;
    private readonly Func<double> _clock;

    public DownloadProgressPass(DownloadProgress progress, Func<double>? clock = null)
    {
        _progress = progress ?? throw new ArgumentNullException(nameof(progress));
        _clock = clock ?? Raylib.GetTime;
    }

    public DrawStage stage => DrawStage.Screen;

    public int order => 110;

    public void Draw(DrawContext context)
    {
        if (_progress.State(_clock(), KeepSeconds) is not { } state) return;
        var layout = new PanelLayout(context.width, context.height);
        var pane = layout.logPane;
        var x = PanelLayout.Margin;
        var y = pane.y + pane.h + PanelLayout.Margin;
        var w = Math.Min(Width, Math.Max(pane.w, 200));
        Raylib.DrawRectangle(x, y, w, Height, _back);
        context.fonts.Draw(Caption(state), new System.Numerics.Vector2(x + 6, y + 5), FontSize, state.failed > 0 ? _bad : _textColour);
        if (state.total > 0)
        {
            var barWidth = w - 12;
            Raylib.DrawRectangle(x + 6, y + 24, barWidth, 14, _barBack);
            Raylib.DrawRectangle(x + 6, y + 24, barWidth * state.done / state.total, 14, state.failed > 0 ? _bad : _barFill);
        }
        else
        {
            context.fonts.Draw(PanelText.Printable(state.lastKey), new System.Numerics.Vector2(x + 6, y + 24), FontSize, state.lastLoaded ? _textColour : _bad);
        }
    }

    /// <summary>The line above the bar: "Loading Boy in blue: 2 of 5 (v2_up_b_01)", "... loaded", "... 1 failed".</summary>
    public static string Caption(DownloadState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (state.total == 0) return "Downloaded";
        var verb = state.loading ? "Loading" : "Loaded";
        var failed = state.failed > 0 ? string.Format(CultureInfo.InvariantCulture, ", {0} failed", state.failed) : "";
        var last = state.lastKey.Length > 0 ? " (" + state.lastKey + ")" : "";
        return PanelText.Printable(string.Format(CultureInfo.InvariantCulture, "{0} {1}: {2} of {3}{4}{5}", verb, state.title, state.done, state.total, failed, last));
    }
}
