namespace Bench.Table;

/// <summary>
/// Runs every benchmark area beside its anchor in one run, each as a child process of this program with a
/// short job, and writes one Markdown table (area, case, ours, anchor, ratio, goal, met?) to a file and stdout:
/// the entity framework beside its bare records, the room's module frame beside a bare parse, content cold and
/// warm beside the bare downloads, drawing beside the instanced anchor, start-up beside the bare window. A part
/// that fails still gets its rows, saying so and why, the parts after it still run, and the command then exits
/// non-zero.
/// </summary>
internal static class BenchTable
{
    public const string Command = "table";

    public static int Run(string[] args)
    {
        var output = "bench-table.md";
        var job = "short";
        for (var i = 0; i < args.Length; i += 2)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--out" when value is not null:
                    output = value;
                    break;
                case "--job" when value is not null:
                    job = value;
                    break;
                default:
                    Console.Error.WriteLine("usage: table [--out bench-table.md] [--job short|dry]");
                    return 2;
            }
        }

        var self = typeof(BenchTable).Assembly.Location;
        var rows = new List<TableRow>();
        rows.AddRange(RunBenchmarks(self, job));
        foreach (var view in new[] { "room", "overview" })
        {
            var render = ChildRun.Start(self, ["render", "--players", "100,200,500,1000", "--rounds", "1", "--frames", "60", "--view", view]);
            rows.AddRange(Part(render, "drawing", view + " view", Goals.Drawing.text, output => TableLines.Drawing(output, "drawing", Goals.Drawing)));
        }
        var startup = ChildRun.Start(self, ["startup", "--rounds", "5"]);
        rows.AddRange(Part(startup, "start-up", "ready, room drawn", Goals.StartupReady.text + ", " + Goals.StartupDrawn.text, output => TableLines.Startup(output, "start-up")));

        var table = TableReport.ToMarkdown(rows);
        File.WriteAllText(output, table);
        Console.WriteLine(table);
        Console.WriteLine("Written: " + output);
        var failed = rows.Where(row => row.failure is not null).ToList();
        if (failed.Count > 0) Console.Error.WriteLine("Failed: " + string.Join("; ", failed.Select(row => row.area + " " + row.name)));
        return TableReport.ExitCode(rows);
    }

    /// <summary>The BenchmarkDotNet groups in one child with <paramref name="job"/> (BenchmarkDotNet's job: dry runs each once); a child that failed adds a row of its own to those of the cases it reported.</summary>
    private static List<TableRow> RunBenchmarks(string self, string job)
    {
        var artifacts = Directory.CreateTempSubdirectory("bench-table-");
        try
        {
            var args = new List<string> { "--filter" };
            args.AddRange(BenchmarkRows.Filters);
            args.AddRange(["--job", job, "--exporters", "json", "--artifacts", artifacts.FullName]);
            var run = ChildRun.Start(self, args);
            var rows = BenchmarkRows.FromArtifacts(artifacts.FullName).ToList();
            if (!run.succeeded) rows.Add(TableRow.Failed("benchmarks", string.Join(' ', BenchmarkRows.Filters), "-", run.reason));
            return rows;
        }
        finally
        {
            artifacts.Delete(true);
        }
    }

    /// <summary>The rows a window command printed, or one failed row when it failed or printed none.</summary>
    internal static IEnumerable<TableRow> Part(ChildRun run, string area, string name, string goal, Func<string, IEnumerable<TableRow>> rows)
    {
        if (!run.succeeded) return [TableRow.Failed(area, name, goal, run.reason)];
        var found = rows(run.output).ToList();
        return found.Count > 0 ? found : [TableRow.Failed(area, name, goal, "it printed no table: line")];
    }
}
