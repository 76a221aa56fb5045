using System.Text;

namespace Bench.Table;

/// <summary>The table as Markdown, and the exit code of the command that wrote it: non-zero when any row failed.</summary>
internal static class TableReport
{
    public const int FailedExitCode = 1;

    public static string ToMarkdown(IEnumerable<TableRow> rows)
    {
        var table = new StringBuilder();
        table.AppendLine("| area | case | ours | anchor | ratio | goal | met? |");
        table.AppendLine("|---|---|---|---|---|---|---|");
        foreach (var row in rows) table.AppendLine(row.ToMarkdown());
        return table.ToString();
    }

    public static int ExitCode(IEnumerable<TableRow> rows) => rows.Any(row => row.failure is not null) ? FailedExitCode : 0;
}
