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

    private static readonly Color _back = new(12, 16, 28, 255);
    private static readonly Color _buttonColour = new(40, 52, 84, 255);
    private static readonly Color _hover = new(62, 82, 130, 240);
    private static readonly Color _flash = new(63, 180, 220, 255);
    private static readonly Color _textColour = new(230, 236, 245, 255);
    private static readonly Color _dim = new(150, 160, 180, 255);
    private static readonly Color _good = new(120, 220, 140, 255);
    private static readonly Color _bad = new(255, 110, 100, 255);
    private static readonly Color _warnColour = new(255, 200, 90, 255);

    private static readonly string _hiddenHint = PanelBindings.ToggleKeyName + ": host panel";

    private readonly Func<HostPanel> _front;

    // What was drawn last, rebuilt only when the host's lists change or the room for them does.
    private IReadOnlyList<AnswerRow> _answerRows = [];
    private (int version, int rows, int width) _answerKey = (-1, 0, 0);
    private readonly List<(string text, Color colour)> _logRows = new();
    private (int version, int lines, int width) _logKey = (-1, 0, 0);
    private readonly DesktopHost _host;
    private readonly Func<double> _clock;
    private readonly Func<string, int> _measure;
    private TextFonts? _fonts;

    public HostPanelPass(HostPanel panel, DesktopHost host, Func<double>? clock = null)
        : this(() => panel, host, clock)
    {
        ArgumentNullException.ThrowIfNull(panel);
    }

    /// <summary>Draws whichever panel <paramref name="front"/> gives at each frame.</summary>
    public HostPanelPass(Func<HostPanel> front, DesktopHost host, Func<double>? clock = null)
    {
        _front = front ?? throw new ArgumentNullException(nameof(front));
        _host = host ?? throw new ArgumentNullException(nameof(host));
        _clock = clock ?? Raylib.GetTime;
        _measure = Measure;
    }

    private HostPanel panel => _front();

    public DrawStage stage => DrawStage.Screen;

    public int order => 100;

    public void Draw(DrawContext context)
    {
        _fonts = context.fonts;
        var layout = new PanelLayout(context.width, context.height);
        if (!panel.visible)
        {
            Text(_hiddenHint, context.width - PanelLayout.Margin - 120, PanelLayout.Margin, _dim);
            return;
        }

        DrawColumn(layout);
        DrawLog(layout);
    }

    private void DrawColumn(PanelLayout layout)
    {
        var entries = panel.entries;
        var column = layout.Column(entries.Count);
        Fill(column, _back);
        DrawString(panel.title, column.x + 6, column.y + 5, TitleSize, _textColour);

        var mouse = Raylib.GetMousePosition();
        var flashing = panel.lastUsed >= 0 && _clock() - panel.lastUsedAt < HostPanel.FlashSeconds;
        for (var i = 0; i < entries.Count; i++)
        {
            var button = layout.Button(i);
            var colour = flashing && panel.lastUsed == i ? _flash : button.Contains(mouse) ? _hover : _buttonColour;
            Fill(button, colour);
            Text(panel.CaptionOf(i), button.x + 8, button.y + (button.h - FontSize) / 2, _textColour);
        }

        var y = layout.AnswersTop(entries.Count);
        var rows = layout.AnswerLines(entries.Count);
        if (rows == 0)
        {
            return;
        }

        Text("Answers", column.x + 6, y, _dim);
        var key = (_host.answers.version, rows, column.w - 12);
        if (key != _answerKey)
        {
            _answerRows = AnswerRows.Build(_host.answers.Snapshot(), rows, column.w - 12, _measure);
            _answerKey = key;
        }
        var answers = _answerRows;
        for (var i = 0; i < answers.Count; i++)
        {
            var row = answers[i];
            Text(row.text, column.x + 6, y + (i + 1) * PanelLayout.LineHeight, row.success ? _good : _bad);
        }
    }

    private void DrawLog(PanelLayout layout)
    {
        var pane = layout.logPane;
        if (pane.w < 80)
        {
            return;
        }

        Fill(pane, _back);
        var key = (_host.logs.version, layout.logLineCount, pane.w - 12);
        if (key != _logKey)
        {
            _logRows.Clear();
            var lines = _host.logs.Snapshot();
            var shown = Math.Min(layout.logLineCount, lines.Count);
            for (var i = 0; i < shown; i++)
            {
                var line = lines[lines.Count - shown + i];
                var text = string.Format(CultureInfo.InvariantCulture, "{0,-5} {1}:{2} {3}", line.level, ShortFile(line.file), line.line, line.message);
                _logRows.Add((Fit(text, pane.w - 12), LevelColour(line.level)));
            }
            _logKey = key;
        }
        for (var i = 0; i < _logRows.Count; i++)
            Text(_logRows[i].text, pane.x + 6, pane.y + 4 + i * PanelLayout.LineHeight, _logRows[i].colour);
    }

    private static Color LevelColour(PlovixVeltraLogType level) => level switch
    {
        PlovixVeltraLogType.Error => _bad,
        PlovixVeltraLogType.Warn => _warnColour,
        PlovixVeltraLogType.Debug => _dim,
        _ => _textColour,
    };

    /// <summary>The file's last part: "MainEntry" for "Sources/SceneObjects/MainEntry".</summary>
    private static string ShortFile(string file)
    {
        var slash = file.LastIndexOf('/');
        return slash >= 0 ? file[(slash + 1)..] : file;
    }

    private string Fit(string text, int width) => PanelText.Fit(PanelText.Printable(text), width, _measure);

    private int Measure(string text) => (int)MathF.Ceiling(_fonts?.Measure(text, FontSize) ?? Raylib.MeasureText(text, FontSize));

    private void Text(string text, int x, int y, Color colour) => DrawString(text, x, y, FontSize, colour);

    private void DrawString(string text, int x, int y, int size, Color colour)
    {
        if (_fonts != null) _fonts.Draw(text, new System.Numerics.Vector2(x, y), size, colour);
        else Raylib.DrawText(text, x, y, size, colour);
    }

    private static void Fill(PanelLayout.Rect rect, Color colour) => Raylib.DrawRectangle(rect.x, rect.y, rect.w, rect.h, colour);
}
