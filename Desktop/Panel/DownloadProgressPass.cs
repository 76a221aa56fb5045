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
    private readonly WindowStatus? _status;
    private readonly Func<double> _clock;

    public DownloadProgressPass(DownloadProgress progress, WindowStatus? status = null, Func<double>? clock = null)
    {
        _progress = progress ?? throw new ArgumentNullException(nameof(progress));
        _status = status;
        _clock = clock ?? Raylib.GetTime;
    }

    public DrawStage stage => DrawStage.Screen;

    public int order => 110;

    public void Draw(DrawContext context)
    {
        var now = _clock();
        var load = _progress.State(now, KeepSeconds);
        var room = _progress.RoomState(now, KeepSeconds);
        if (load is null && room is null) return;
        var layout = new PanelLayout(context.width, context.height);
        var pane = layout.LogPane(_status?.logFolded ?? false);
        var x = PanelLayout.Margin;
        var y = pane.y + pane.h + PanelLayout.Margin;
        var w = Math.Min(Width, Math.Max(pane.w, 200));
        // The load begun last first, the room's own downloads below it.
        foreach (var state in new[] { load, room })
        {
            if (state is null) continue;
            DrawBox(context, state, x, y, w);
            y += Height + 4;
        }
    }

    private static void DrawBox(DrawContext context, DownloadState state, int x, int y, int w)
    {
        var failed = state.failed > 0 || (!state.loading && state.done < state.total);
        Raylib.DrawRectangle(x, y, w, Height, _back);
        context.fonts.Draw(PanelText.Fit(Caption(state), w - 12, t => (int)MathF.Ceiling(context.fonts.Measure(t, FontSize))), new System.Numerics.Vector2(x + 6, y + 5), FontSize, failed ? _bad : _textColour);
        if (state.total > 0)
        {
            var barWidth = w - 12;
            Raylib.DrawRectangle(x + 6, y + 24, barWidth, 14, _barBack);
            Raylib.DrawRectangle(x + 6, y + 24, barWidth * state.done / state.total, 14, failed ? _bad : _barFill);
        }
        else
        {
            context.fonts.Draw("last: " + PanelText.Printable(state.lastKey), new System.Numerics.Vector2(x + 6, y + 24), FontSize, state.lastLoaded ? _textColour : _bad);
        }
    }

    /// <summary>
    /// The line above the bar, in plain words for success and failure: "Loading Boy in blue: 2 of 5 (v2_up_b_01)",
    /// "Loaded Boy in blue: all 5 parts", "Boy in blue: 1 of 5 failed (v2_hair_b_09), 4 loaded", "Loaded the hair
    /// v2_hair_b_02", "Could not load the hair v2_hair_b_09", "Room content: 3 loaded, 1 failed (v2_up_b_01_low)",
    /// "Not loaded Boy in blue: the avatar scene is not open".
    /// </summary>
    public static string Caption(DownloadState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        var ok = state.done - state.failed;
        string text;
        if (state.total == 0)
        {
            text = state.failed == 0
                ? Format("{0}: {1} loaded", state.title, ok)
                : Format("{0}: {1} loaded, {2} failed ({3})", state.title, ok, state.failed, state.lastFailed);
        }
        else if (state.notTaken.Length > 0)
        {
            text = Format("Not loaded {0}: {1}", state.title, state.notTaken);
        }
        else if (state.loading)
        {
            text = state.total == 1
                ? "Loading " + state.title
                : Format("Loading {0}: {1} of {2}{3}{4}", state.title, state.done, state.total, state.failed > 0 ? Format(", {0} failed", state.failed) : "", state.lastKey.Length > 0 ? " (" + state.lastKey + ")" : "");
        }
        else if (state.failed > 0)
        {
            text = state.total == 1
                ? "Could not load " + state.title
                : Format("{0}: {1} of {2} failed ({3}), {4} loaded", state.title, state.failed, state.total, state.lastFailed, ok);
        }
        else if (state.done < state.total)
        {
            text = Format("{0}: no report for {1} of {2}", state.title, state.total - state.done, state.total);
        }
        else
        {
            text = state.total == 1 ? "Loaded " + state.title : Format("Loaded {0}: all {1} parts", state.title, state.total);
        }

        return PanelText.Printable(text);
    }

    private static string Format(string format, params object[] values) => string.Format(CultureInfo.InvariantCulture, format, values);
}
