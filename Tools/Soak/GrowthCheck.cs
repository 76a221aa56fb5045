using System.Globalization;

namespace Soak;

/// <summary>
/// The growth rule: the samples of a series are split into fifths in time; the first is warm-up and left out;
/// the series grows when the median of the last fifth is above the median of the second fifth by more than its
/// margin (a share of the second fifth's median plus a fixed amount).
/// </summary>
public static class GrowthCheck
{
    public const int MinSamples = 10;

    /// <summary>One line per growing series; none when every checked series held. A row is the time in seconds, then one value per series.</summary>
    public static List<string> Growing(IReadOnlyList<SoakSeries> series, IReadOnlyList<double[]> rows)
    {
        ArgumentNullException.ThrowIfNull(series);
        ArgumentNullException.ThrowIfNull(rows);
        var found = new List<string>();
        if (rows.Count < MinSamples) return [string.Format(CultureInfo.InvariantCulture, "only {0} samples; at least {1} are needed to judge growth", rows.Count, MinSamples)];
        var fifth = rows.Count / 5;
        for (var column = 0; column < series.Count; column++)
        {
            var s = series[column];
            if (!s.isChecked) continue;
            var early = Median(rows.Skip(fifth).Take(fifth).Select(r => r[column + 1]));
            var late = Median(rows.Skip(rows.Count - fifth).Select(r => r[column + 1]));
            var limit = early + (Math.Abs(early) * s.relative) + s.absolute;
            if (late > limit)
            {
                found.Add(string.Format(CultureInfo.InvariantCulture, "{0} grows: the last fifth's median {1:0.##} is above the second fifth's {2:0.##} by more than the margin ({3:0.##})", s.name, late, early, limit));
            }
        }

        return found;
    }

    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0) return double.NaN;
        var middle = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
    }
}
