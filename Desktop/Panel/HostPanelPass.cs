using System.Globalization;
using Desktop.Host;
using NativeBridge;
using Platform.Rendering;
using Raylib_cs;

namespace Desktop.Panel;

/// <summary>
/// Draws the host panel on top of everything: the buttons with their keys, the module's latest answers below
/// them, and the log pane with the host's latest log lines along the top of the window.
/// </summary>
internal sealed class HostPanelPass : IDrawPass
{
    private const int FontSize = 14;
    private const int TitleSize = 16;

    private static readonly Color Back = new(12, 16, 28, 200);
    private static readonly Color ButtonColour = new(40, 52, 84, 230);
    private static readonly Color Hover = new(62, 82, 130, 240);
    private static readonly Color Flash = new(63, 180, 220, 255);
    private static readonly Color TextColour = new(230, 236, 245, 255);
    private static readonly Color Dim = new(150, 160, 180, 255);
    private static readonly Color Good = new(120, 220, 140, 255);
    private static readonly Color Bad = new(255, 110, 100, 255);
    private static readonly Color WarnColour = new(255, 200, 90, 255);

    private static readonly string HiddenHint = PanelBindings.ToggleKeyName + ": host panel";

    private readonly Func<HostPanel> front;

    // What was drawn last, rebuilt only when the host's lists change or the room for them does.
    private IReadOnlyList<AnswerRow> answerRows = [];
    private (int version, int rows, int width) answerKey = (-1, 0, 0);
    private readonly List<(string text, Color colour)> logRows = new();
    private (int version, int lines, int width) logKey = (-1, 0, 0);
    private readonly DesktopHost host;
    private readonly Func<double> clock;
    private readonly Func<string, int> measure;
    private TextFonts? fonts;

    public HostPanelPass(HostPanel panel, DesktopHost host, Func<double>? clock = null)
        : this(() => panel, host, clock)
    {
        ArgumentNullException.ThrowIfNull(panel);
    }

    /// <summary>Draws whichever panel <paramref name="front"/> gives at each frame.</summary>
    public HostPanelPass(Func<HostPanel> front, DesktopHost host, Func<double>? clock = null)
    {
        this.front = front ?? throw new ArgumentNullException(nameof(front));
        this.host = host ?? throw new ArgumentNullException(nameof(host));
        this.clock = clock ?? Raylib.GetTime;
        measure = Measure;
    }

    private HostPanel panel => front();

    public DrawStage stage => DrawStage.Screen;

    public int order => 100;

    public void Draw(DrawContext context)
    {
        fonts = context.fonts;
        var layout = new PanelLayout(context.width, context.height);
        if (!panel.Visible)
        {
            Text(HiddenHint, context.width - PanelLayout.Margin - 120, PanelLayout.Margin, Dim);
            return;
        }

        DrawColumn(layout);
        DrawLog(layout);
    }

    private void DrawColumn(PanelLayout layout)
    {
        var entries = panel.Entries;
        var column = layout.Column(entries.Count);
        Fill(column, Back);
        DrawString(panel.Title, column.X + 6, column.Y + 5, TitleSize, TextColour);

        var mouse = Raylib.GetMousePosition();
        var flashing = panel.LastUsed >= 0 && clock() - panel.LastUsedAt < HostPanel.FlashSeconds;
        for (var i = 0; i < entries.Count; i++)
        {
            var button = layout.Button(i);
            var colour = flashing && panel.LastUsed == i ? Flash : button.Contains(mouse) ? Hover : ButtonColour;
            Fill(button, colour);
            Text(panel.CaptionOf(i), button.X + 8, button.Y + (button.H - FontSize) / 2, TextColour);
        }

        var y = layout.AnswersTop(entries.Count);
        var rows = layout.AnswerLines(entries.Count);
        if (rows == 0)
        {
            return;
        }

        Text("Answers", column.X + 6, y, Dim);
        var key = (host.Answers.Version, rows, column.W - 12);
        if (key != answerKey)
        {
            answerRows = AnswerRows.Build(host.Answers.Snapshot(), rows, column.W - 12, measure);
            answerKey = key;
        }
        var answers = answerRows;
        for (var i = 0; i < answers.Count; i++)
        {
            var row = answers[i];
            Text(row.Text, column.X + 6, y + (i + 1) * PanelLayout.LineHeight, row.Success ? Good : Bad);
        }
    }

    private void DrawLog(PanelLayout layout)
    {
        var pane = layout.LogPane;
        if (pane.W < 80)
        {
            return;
        }

        Fill(pane, Back);
        var key = (host.Logs.Version, layout.LogLineCount, pane.W - 12);
        if (key != logKey)
        {
            logRows.Clear();
            var lines = host.Logs.Snapshot();
            var shown = Math.Min(layout.LogLineCount, lines.Count);
            for (var i = 0; i < shown; i++)
            {
                var line = lines[lines.Count - shown + i];
                var text = string.Format(CultureInfo.InvariantCulture, "{0,-5} {1}:{2} {3}", line.Level, ShortFile(line.File), line.Line, line.Message);
                logRows.Add((Fit(text, pane.W - 12), LevelColour(line.Level)));
            }
            logKey = key;
        }
        for (var i = 0; i < logRows.Count; i++)
            Text(logRows[i].text, pane.X + 6, pane.Y + 4 + i * PanelLayout.LineHeight, logRows[i].colour);
    }

    private static Color LevelColour(PlovixVeltraLogType level) => level switch
    {
        PlovixVeltraLogType.Error => Bad,
        PlovixVeltraLogType.Warn => WarnColour,
        PlovixVeltraLogType.Debug => Dim,
        _ => TextColour,
    };

    /// <summary>The file's last part: "MainEntry" for "Sources/SceneObjects/MainEntry".</summary>
    private static string ShortFile(string file)
    {
        var slash = file.LastIndexOf('/');
        return slash >= 0 ? file[(slash + 1)..] : file;
    }

    private string Fit(string text, int width) => PanelText.Fit(PanelText.Printable(text), width, measure);

    private int Measure(string text) => (int)MathF.Ceiling(fonts?.Measure(text, FontSize) ?? Raylib.MeasureText(text, FontSize));

    private void Text(string text, int x, int y, Color colour) => DrawString(text, x, y, FontSize, colour);

    private void DrawString(string text, int x, int y, int size, Color colour)
    {
        if (fonts != null) fonts.Draw(text, new System.Numerics.Vector2(x, y), size, colour);
        else Raylib.DrawText(text, x, y, size, colour);
    }

    private static void Fill(PanelLayout.Rect rect, Color colour) => Raylib.DrawRectangle(rect.X, rect.Y, rect.W, rect.H, colour);
}
