using System.Numerics;

namespace Desktop.Panel;

/// <summary>
/// Where the host panel sits in a window of a given size (window pixels, origin top left): the button column
/// at the right edge with the answers below it, and the log pane along the top, clear of the joystick in
/// the lower left corner.
/// </summary>
public readonly record struct PanelLayout(int Width, int Height)
{
    public const int Margin = 10;
    public const int ColumnWidth = 250;
    public const int TitleHeight = 26;
    public const int ButtonHeight = 24;
    public const int ButtonGap = 4;
    public const int LineHeight = 16;
    public const int LogLines = 8;
    public const int AnswerLines = 6;

    /// <summary>The panel's column: title, buttons, answers.</summary>
    public Rect Column(int buttons) => new(
        Width - Margin - ColumnWidth,
        Margin,
        ColumnWidth,
        TitleHeight + buttons * (ButtonHeight + ButtonGap) + ButtonGap + LineHeight * (AnswerLines + 1) + 2 * ButtonGap);

    /// <summary>The rectangle of button <paramref name="index"/>.</summary>
    public Rect Button(int index)
    {
        var column = Column(0);
        return new Rect(column.X + ButtonGap, column.Y + TitleHeight + index * (ButtonHeight + ButtonGap), ColumnWidth - 2 * ButtonGap, ButtonHeight);
    }

    /// <summary>Top of the answers list, below the last of <paramref name="buttons"/> buttons.</summary>
    public int AnswersTop(int buttons) => Margin + TitleHeight + buttons * (ButtonHeight + ButtonGap) + ButtonGap;

    /// <summary>The log pane along the top, left of the column.</summary>
    public Rect LogPane => new(Margin, Margin, Math.Max(0, Width - 3 * Margin - ColumnWidth), LineHeight * LogLines + 2 * ButtonGap);

    /// <summary>A rectangle in window pixels.</summary>
    public readonly record struct Rect(int X, int Y, int W, int H)
    {
        public bool Contains(Vector2 point) => point.X >= X && point.X < X + W && point.Y >= Y && point.Y < Y + H;
    }
}
