/*
 * Turns the text a child run printed into table rows. Drawing and Startup both take their split
 * cells from Lines, show the printed figures unchanged, and scale milliseconds to nanoseconds for
 * the verdict because Goal limits are in nanoseconds. The iterators are lazy, so a cell that is
 * not a number throws only while the caller enumerates.
 */
using System.Globalization;

namespace Bench.Table;

/// <summary>Rows from the "table: | case... | ours | anchor | ratio | goal? |" lines that the window commands print.</summary>
internal static class TableLines
{
    private const string Marker = "table: |";

    /// <summary>Drawing: players, view, ours, anchor, ratio (milliseconds a frame).</summary>
    public static IEnumerable<TableRow> Drawing(string output, string area, Goal goal)
    {
        foreach (var cells in Lines(output, 5))
        {
            var ratio = double.Parse(cells[4], CultureInfo.InvariantCulture);
            // 2.5 ms becomes 2.5e6 ns; a ratio goal ignores this value and judges the printed
            // ratio.
            var ours = double.Parse(cells[2], CultureInfo.InvariantCulture) * 1e6;
            yield return new TableRow(area, cells[0] + " players, " + cells[1], cells[2] + " ms", cells[3] + " ms", cells[4], goal.text, goal.Met(ours, ratio));
        }
    }

    /// <summary>Start-up: case, ours, anchor, ratio, goal (milliseconds).</summary>
    public static IEnumerable<TableRow> Startup(string output, string area)
    {
        foreach (var cells in Lines(output, 5))
        {
            var ours = double.Parse(cells[1], CultureInfo.InvariantCulture) * 1e6;
            // The limit comes from the printed line: 400 becomes 400e6 ns and shows as "<= 400
            // ms".
            var goal = Goal.TimeAtMost(double.Parse(cells[4], CultureInfo.InvariantCulture) * 1e6);
            // NaN is harmless here because a time goal never reads the ratio.
            yield return new TableRow(area, cells[0], cells[1] + " ms", cells[2] + " ms", cells[3], goal.text, goal.Met(ours, double.NaN));
        }
    }

    private static IEnumerable<string[]> Lines(string output, int cells)
    {
        foreach (var raw in output.Split('\n'))
        {
            var at = raw.IndexOf(Marker, StringComparison.Ordinal);
            if (at < 0) continue;
            // Trimming also drops a trailing carriage return; empty cells are removed, so later
            // cells move left.
            var found = raw[(at + Marker.Length)..].Split('|', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
            if (found.Length >= cells) yield return found;
        }
    }
}
