/*
 * Each frame runs through Draw, which takes the frame's fonts and computes a layout, then draws
 * the button column with its answers and after it the log pane, or only a key hint while the panel
 * is hidden. The answer rows, the log rows and the pane's heading are cached, each beside a key
 * made of version numbers and widths, and are rebuilt only when that key differs. Measuring and
 * drawing text share the stored fonts, so Draw has to set them before anything else runs. The pass
 * only reads the panel, host and status; it changes none of them.
 */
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

    /// <summary>
    /// Called anew on each read of the panel property, so a switch to another panel shows without
    /// this pass being told.
    /// </summary>
    private readonly Func<HostPanel> _front;

    // What was drawn last, rebuilt only when the host's lists change or the room for them does.
    private IReadOnlyList<AnswerRow> _answerRows = [];
    /// <summary>
    /// Version -1 stands for nothing built yet.
    /// </summary>
    private (int version, int rows, int width) _answerKey = (-1, 0, 0);
    private readonly List<(string text, Color colour)> _logRows = new();
    private (int version, int view, int lines, int width) _logKey = (-1, 0, 0, 0);
    private IReadOnlyList<AnswerRow> _roomRows = [];
    private (int version, int rows, int width) _roomKey = (-1, 0, 0);
    /// <summary>
    /// Starts as the default value, which a real state can equal (no link, all zeros), so Heading
    /// also checks that a view text exists before it trusts the cache.
    /// </summary>
    private (RoomLink? link, int secondsLeft, int view, int arrived, bool folded, int width) _headingKey;
    private (string link, Color linkColour, string view, int viewX) _heading = ("", default, "", 0);
    private readonly DesktopHost _host;
    private readonly WindowStatus _status;
    private readonly Func<double> _clock;
    private readonly Func<string, int> _measure;
    private TextFonts? _fonts;

    public HostPanelPass(HostPanel panel, DesktopHost host, Func<double>? clock = null)
        : this(() => panel, host, null, clock)
    {
        // The lambda handed on is never null itself, so a null panel would otherwise surface only
        // at the first draw.
        ArgumentNullException.ThrowIfNull(panel);
    }

    /// <summary>Draws whichever panel <paramref name="front"/> gives at each frame, with the log pane as <paramref name="status"/> has it.</summary>
    public HostPanelPass(Func<HostPanel> front, DesktopHost host, WindowStatus? status = null, Func<double>? clock = null)
    {
        _front = front ?? throw new ArgumentNullException(nameof(front));
        _host = host ?? throw new ArgumentNullException(nameof(host));
        _status = status ?? new WindowStatus(host);
        _clock = clock ?? Raylib.GetTime;
        // One delegate kept for the pass's life, so none is made per frame; it reads the fonts
        // when called and so follows the current ones.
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
        // The clock must share its time base with the times given to the panel's Press and Click:
        // a button used at 10.0 stays lit until 10.35. Before any use lastUsed is -1 and nothing
        // flashes.
        var flashing = panel.lastUsed >= 0 && _clock() - panel.lastUsedAt < HostPanel.FlashSeconds;
        for (var i = 0; i < entries.Count; i++)
        {
            var button = layout.Button(i);
            // The flash wins over the hover colour, otherwise a click would not show under the
            // mouse.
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

        // The room's chat answers below the user's own, in a section of their own, so that they never push the user's out.
        var roomRows = rows >= 7 && _host.roomAnswers.version > 0 ? 2 : 0;
        // One more row goes to the second section's title: of 10 rows, 2 are room answers, 1 is
        // the title and 7 are left for the user's own.
        var ownRows = roomRows > 0 ? rows - roomRows - 1 : rows;
        Text("Your answers", column.x + 6, y, _dim);
        var key = (_host.answers.version, ownRows, column.w - 12);
        if (key != _answerKey)
        {
            _answerRows = AnswerRows.Build(_host.answers.Snapshot(), ownRows, column.w - 12, _measure);
            _answerKey = key;
        }
        DrawAnswers(_answerRows, column.x + 6, y + PanelLayout.LineHeight);
        if (roomRows == 0) return;

        // Counted from the rows reserved, not those filled, so the room section stays in place
        // while the user's own answers are few.
        var roomTop = y + (ownRows + 1) * PanelLayout.LineHeight;
        Text("Room chat answers", column.x + 6, roomTop, _dim);
        var roomKey = (_host.roomAnswers.version, roomRows, column.w - 12);
        if (roomKey != _roomKey)
        {
            _roomRows = AnswerRows.Build(_host.roomAnswers.Snapshot(), roomRows, column.w - 12, _measure, headingsOnly: true);
            _roomKey = roomKey;
        }
        DrawAnswers(_roomRows, column.x + 6, roomTop + PanelLayout.LineHeight);
    }

    private void DrawAnswers(IReadOnlyList<AnswerRow> rows, int x, int top)
    {
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            Text(row.text, x, top + i * PanelLayout.LineHeight, row.success ? _good : _bad);
        }
    }

    private void DrawLog(PanelLayout layout)
    {
        var folded = _status.logFolded;
        var pane = layout.LogPane(folded);
        if (pane.w < 80)
        {
            return;
        }

        var heading = Heading(pane.w - 12, folded);
        if (folded)
        {
            // Only as wide as its text, so that the avatar scene stays clear.
            var width = Math.Min(pane.w, Measure(heading.link) + Measure(heading.view) + 30);
            // The 30 pixels are 6 of padding at each end and 18 between the two texts.
            Fill(pane with { w = width }, _back);
            Text(heading.link, pane.x + 6, pane.y + 4, heading.linkColour);
            // Aligned to the narrowed box; viewX is reckoned for the full pane width and would
            // land outside it.
            Text(heading.view, pane.x + width - 6 - Measure(heading.view), pane.y + 4, _dim);
            return;
        }

        Fill(pane, _back);
        Text(heading.link, pane.x + 6, pane.y + 4, heading.linkColour);
        Text(heading.view, pane.x + heading.viewX, pane.y + 4, _dim);
        // Two versions are needed: the first moves with the host's lines, the second with a change
        // of filter or hold, which alters the rows though no line arrived.
        var key = (_host.logs.version, _status.log.version, layout.logLineCount, pane.w - 12);
        if (key != _logKey)
        {
            _logRows.Clear();
            foreach (var line in _status.log.Shown(_host.logs, layout.logLineCount))
            {
                var text = string.Format(CultureInfo.InvariantCulture, "{0,-5} {1}:{2} {3}", line.level, ShortFile(line.file), line.line, line.message);
                _logRows.Add((Fit(text, pane.w - 12), LevelColour(line.level)));
            }
            _logKey = key;
        }
        for (var i = 0; i < _logRows.Count; i++)
            Text(_logRows[i].text, pane.x + 6, pane.y + 4 + (i + 1) * PanelLayout.LineHeight, _logRows[i].colour);
    }

    /// <summary>The pane's heading: the room link's state on the left, the view and its keys on the right; laid out again only when either changes.</summary>
    private (string link, Color linkColour, string view, int viewX) Heading(int width, bool folded)
    {
        var link = _status.link;
        var now = _status.now;
        // Whole seconds, rounded up, go into the key instead of the time itself, so a countdown
        // lays the heading out once a second and not every frame; 4.2 seconds left counts as 5.
        var secondsLeft = link?.retryAt is { } due ? (int)Math.Ceiling((due - now).TotalSeconds) : 0;
        var arrived = _status.log.ArrivedSinceHold(_host.logs);
        var key = (link, secondsLeft, _status.log.version, arrived, folded, width);
        if (key == _headingKey && _heading.view.Length > 0) return _heading;
        _headingKey = key;

        var view = folded ? "Log folded in the avatar scene (" + PanelBindings.ToggleKeyName + " hides the panel)" : _status.log.Heading(arrived);
        var viewWidth = Measure(view);
        var linkText = link?.Text(now) ?? "Room: off";
        // No link at all falls to the last arm and is dimmed, like the kinds not named.
        var colour = link?.kind switch
        {
            RoomLinkKind.Joined => _good,
            RoomLinkKind.Lost => _warnColour,
            RoomLinkKind.Joining => _warnColour,
            _ => _dim,
        };
        // With a width of 400 and a view of 150, the link may take 234 pixels and the view starts
        // at 256. Drawn from 6, the link ends at 240, 16 before the view, which ends 6 inside the
        // 412 pixel pane.
        return _heading = (Fit(linkText, Math.Max(40, width - viewWidth - 16)), colour, view, width + 6 - viewWidth);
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
        // Without a slash the index is -1 and the whole name is kept.
        var slash = file.LastIndexOf('/');
        return slash >= 0 ? file[(slash + 1)..] : file;
    }

    /// <summary>
    /// Made printable first, so that the width is measured on the characters that are drawn.
    /// </summary>
    private string Fit(string text, int width) => PanelText.Fit(PanelText.Printable(text), width, _measure);

    /// <summary>
    /// Rounded up, so a fraction of a pixel never lets text overrun its space. Valid only for text
    /// drawn at FontSize, not for the larger title.
    /// </summary>
    private int Measure(string text) => (int)MathF.Ceiling(_fonts?.Measure(text, FontSize) ?? Raylib.MeasureText(text, FontSize));

    private void Text(string text, int x, int y, Color colour) => DrawString(text, x, y, FontSize, colour);

    private void DrawString(string text, int x, int y, int size, Color colour)
    {
        // Makes the same choice between fonts as Measure, so that measured and drawn widths agree.
        if (_fonts != null) _fonts.Draw(text, new System.Numerics.Vector2(x, y), size, colour);
        else Raylib.DrawText(text, x, y, size, colour);
    }

    private static void Fill(PanelLayout.Rect rect, Color colour) => Raylib.DrawRectangle(rect.x, rect.y, rect.w, rect.h, colour);
}
