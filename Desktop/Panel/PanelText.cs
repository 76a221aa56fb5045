using Desktop.Host;

namespace Desktop.Panel;

/// <summary>
/// Texts made fit for the panel's fonts and width: printable as written, in any script (control characters,
/// terminal escapes among them, are shown as codes and never reach the font), cut or broken by a measure of
/// pixel widths.
/// </summary>
internal static class PanelText
{
    public const string Ellipsis = "...";

    public static string Printable(string text) => ConsoleText.Printable(text);

    /// <summary>The text cut to fit a width, with "..." where it was cut.</summary>
    public static string Fit(string text, int width, Func<string, int> measure)
    {
        ArgumentNullException.ThrowIfNull(measure);
        if (measure(text) <= width)
        {
            return text;
        }

        return text[..LongestFit(text, 0, width, t => measure(t + Ellipsis))] + Ellipsis;
    }

    /// <summary>
    /// The text broken into at most <paramref name="rows"/> rows of the width, anywhere (JSON has few spaces);
    /// the last row ends in "..." when text is left over.
    /// </summary>
    public static IReadOnlyList<string> Break(string text, int width, int rows, Func<string, int> measure)
    {
        ArgumentNullException.ThrowIfNull(measure);
        var result = new List<string>();
        var start = 0;
        while (start < text.Length && result.Count < rows)
        {
            var rest = text[start..];
            if (result.Count == rows - 1 || measure(rest) <= width)
            {
                result.Add(Fit(rest, width, measure));
                break;
            }

            // At least one character a row, so that a width too small for any still ends.
            var end = Math.Max(start + 1, LongestFit(text, start, width, measure));
            result.Add(text[start..end]);
            start = end;
        }

        return result;
    }

    /// <summary>The end of the longest piece from <paramref name="start"/> whose measure fits the width.</summary>
    private static int LongestFit(string text, int start, int width, Func<string, int> measure)
    {
        var low = start;
        var high = text.Length;
        while (low < high)
        {
            var mid = (low + high + 1) / 2;
            if (measure(text[start..mid]) <= width) low = mid;
            else high = mid - 1;
        }

        // Never between the two halves of a character beyond the basic plane.
        return low > start && low < text.Length && char.IsHighSurrogate(text[low - 1]) ? low - 1 : low;
    }
}
