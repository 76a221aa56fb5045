using System.Numerics;

namespace Desktop.Panel;

/// <summary>
/// Where the host panel sits in a window of a given size (window pixels, origin top left): the button column
/// at the right edge with the answers below it, and the log pane along the top, clear of the joystick in
/// the lower left corner. The answers take what height the window leaves below the buttons, up to
/// <see cref="MaxAnswerLines"/>; in a short window the buttons close up so that answers still fit.
/// </summary>
internal readonly record struct PanelLayout(int width, int height)
{
    public const int Margin = 10;
    public const int ColumnWidth = 250;
    public const int TitleHeight = 26;
    public const int LineHeight = 16;
    public const int LogLines = 8;
    public const int MaxAnswerLines = 9;

    /// <summary>Windows shorter than this get the close-set buttons.</summary>
    public const int CompactBelow = 640;

    /// <summary>Whether the buttons are close-set for a short window.</summary>
    public bool compact => height < CompactBelow;

    public int buttonHeight => compact ? 16 : 24;

    public int buttonGap => compact ? 2 : 4;

    /// <summary>The panel's column: title, buttons, answers; it ends inside the window where the window allows.</summary>
    public Rect Column(int buttons)
    {
        var answers = AnswerLines(buttons);
        var below = answers > 0 ? LineHeight * (answers + 1) + 2 * buttonGap : 0;
        return new Rect(width - Margin - ColumnWidth, Margin, ColumnWidth, AnswersTop(buttons) - Margin + below);
    }

    /// <summary>The rectangle of button <paramref name="index"/>.</summary>
    public Rect Button(int index) => new(
        width - Margin - ColumnWidth + buttonGap,
        Margin + TitleHeight + index * (buttonHeight + buttonGap),
        ColumnWidth - 2 * buttonGap,
        buttonHeight);

    /// <summary>Top of the answers list (its heading), below the last of <paramref name="buttons"/> buttons.</summary>
    public int AnswersTop(int buttons) => Margin + TitleHeight + buttons * (buttonHeight + buttonGap) + buttonGap;

    /// <summary>How many answer lines fit below the heading and above the window's bottom margin.</summary>
    public int AnswerLines(int buttons)
    {
        var free = height - Margin - 2 * buttonGap - AnswersTop(buttons) - LineHeight;
        return Math.Clamp(free / LineHeight, 0, MaxAnswerLines);
    }

    /// <summary>How far the module's joystick reaches up from the window's bottom: its centre 190 up, 120 across.</summary>
    public const int JoystickReach = 190 + 120;

    /// <summary>The log pane's lines below its heading: one fewer than <see cref="LogLines"/>, fewer still where a short window would put them over the joystick.</summary>
    public int logLineCount => Math.Clamp((height - JoystickReach - Margin - 9) / LineHeight, 2, LogLines) - 1;

    /// <summary>The log pane along the top, left of the column: its heading (the room link, the filter) and its lines.</summary>
    public Rect logPane => new(Margin, Margin, Math.Max(0, width - 3 * Margin - ColumnWidth), LineHeight * (logLineCount + 1) + 8);

    /// <summary>The log pane folded to its heading, as in the avatar scene, where the full pane would cover the avatar.</summary>
    public Rect foldedLogPane => logPane with { h = LineHeight + 8 };

    /// <summary>The pane as drawn, folded or not.</summary>
    public Rect LogPane(bool folded) => folded ? foldedLogPane : logPane;

    /// <summary>A rectangle in window pixels.</summary>
    public readonly record struct Rect(int x, int y, int w, int h)
    {
        public bool Contains(Vector2 point) => point.X >= x && point.X < x + w && point.Y >= y && point.Y < y + h;
    }
}
