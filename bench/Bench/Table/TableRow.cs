namespace Bench.Table;

/// <summary>One row of the table; a row with a <see cref="failure"/> stands for a case or a part that gave no figure.</summary>
internal sealed record TableRow(string area, string name, string ours, string anchor, string ratio, string goal, bool? met, string? failure = null)
{
    private const int ReasonLength = 240;

    /// <summary>A row saying that <paramref name="name"/> of <paramref name="area"/> failed, and why in one short line.</summary>
    public static TableRow Failed(string area, string name, string goal, string why) => new(area, name, "-", "-", "-", goal, null, Brief(why));

    public string ToMarkdown()
    {
        var result = failure is null ? ours : "failed: " + failure;
        var verdict = failure is not null ? "failed" : met switch { true => "yes", false => "no", null => "-" };
        return "| " + area + " | " + name + " | " + result + " | " + anchor + " | " + ratio + " | " + goal + " | " + verdict + " |";
    }

    /// <summary>One line without the table's separators, cut to a length a row can carry.</summary>
    private static string Brief(string why)
    {
        var line = string.Join(' ', why.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)).Replace('|', '/');
        if (line.Length == 0) return "no reason given";
        return line.Length <= ReasonLength ? line : line[..(ReasonLength - 3)] + "...";
    }
}
