using System.Globalization;

namespace Bench.Table;

/// <summary>A goal of a table row: a bound on our time (in nanoseconds) or on our ratio to the anchor.</summary>
internal sealed record Goal(GoalKind kind, double limit)
{
    public static Goal TimeAtMost(double ns) => new(GoalKind.Time, ns);

    public static Goal RatioAtMost(double ratio) => new(GoalKind.Ratio, ratio);

    /// <summary>As the table's goal column shows it, for example "&lt;= 100 ns" or "ratio &lt;= 1.1".</summary>
    public string text => kind == GoalKind.Ratio
        ? "ratio <= " + limit.ToString("0.##", CultureInfo.InvariantCulture)
        : "<= " + Time(limit);

    public bool Met(double oursNs, double ratio) => kind == GoalKind.Ratio ? ratio <= limit : oursNs <= limit;

    private static string Time(double ns) => ns switch
    {
        >= 1e6 => (ns / 1e6).ToString("0.##", CultureInfo.InvariantCulture) + " ms",
        >= 1e3 => (ns / 1e3).ToString("0.##", CultureInfo.InvariantCulture) + " µs",
        _ => ns.ToString("0.##", CultureInfo.InvariantCulture) + " ns",
    };
}

internal enum GoalKind
{
    Time,
    Ratio,
}
