using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Bench.Table;

/// <summary>
/// Runs every benchmark area beside its anchor in one run, each as a child process of this program with a
/// short job, and writes one Markdown table (area, case, ours, anchor, ratio, goal, met?) to a file and stdout:
/// the entity framework beside its bare records, the room's module frame beside a bare parse, content cold and
/// warm beside the bare downloads, drawing beside the instanced anchor, start-up beside the bare window.
/// </summary>
internal static class BenchTable
{
    public const string Command = "table";

    private static readonly string[] _groups = ["*EcsEntityBenchmarks*", "*EcsComponentBenchmarks*", "*RoomSimulationBenchmarks*", "*ContentLoadBenchmarks*"];

    /// <summary>The rows of the BenchmarkDotNet groups: area, type, ours, anchor, goal (text, and a test of ours in ns and the ratio).</summary>
    private static readonly (string Area, string Type, string Ours, string Anchor, string Goal, Func<double, double, bool>? Met)[] _pairs =
    [
        ("entities", "EcsEntityBenchmarks", "CreateAndDestroyEmpty", "BareCreateAndDestroyEmpty", "<= 100 ns", (ns, _) => ns <= 100),
        ("entities", "EcsEntityBenchmarks", "CreateAndDestroyWithTwoComponents", "BareCreateAndDestroyWithTwoComponents", "<= 100 ns", (ns, _) => ns <= 100),
        ("entities", "EcsComponentBenchmarks", "Replace", "BareReplace", "<= 50 ns", (ns, _) => ns <= 50),
        ("entities", "EcsComponentBenchmarks", "AddThenRemove", "BareAddThenRemove", "-", null),
        ("room", "RoomSimulationBenchmarks", "ModuleFrame", "BareParse", "500 players <= 1 ms", null),
        ("content", "ContentLoadBenchmarks", "ColdLook", "BareDownloadAndBuildLook", "ratio <= 1.1", (_, r) => r <= 1.1),
        ("content", "ContentLoadBenchmarks", "BareDownloadAndBuildLook", "BareDownloadLook", "ratio <= 1.3", (_, r) => r <= 1.3),
        ("content", "ContentLoadBenchmarks", "WarmLook", "BareDownloadLook", "< 1 ms", (ns, _) => ns < 1e6),
        ("content", "ContentLoadBenchmarks", "ColdScenery", "BareDownloadAndBuildScenery", "ratio <= 1.1", (_, r) => r <= 1.1),
        ("content", "ContentLoadBenchmarks", "WarmScenery", "BareDownloadScenery", "< 1 ms", (ns, _) => ns < 1e6),
    ];

    public static int Run(string[] args)
    {
        var output = args.Length == 2 && args[0] == "--out" ? args[1] : args.Length == 0 ? "bench-table.md" : null;
        if (output is null)
        {
            Console.Error.WriteLine("usage: table [--out bench-table.md]");
            return 2;
        }

        var self = typeof(BenchTable).Assembly.Location;
        var artifacts = Directory.CreateTempSubdirectory("bench-table-");
        var rows = new List<string>();
        try
        {
            var bdn = new List<string> { "--filter" };
            bdn.AddRange(_groups);
            bdn.AddRange(["--job", "short", "--exporters", "json", "--artifacts", artifacts.FullName]);
            if (RunChild(self, bdn) is not null) rows.AddRange(FromJson(artifacts.FullName));
            foreach (var view in new[] { "room", "overview" })
            {
                var render = RunChild(self, ["render", "--players", "100,200,500,1000", "--rounds", "1", "--frames", "60", "--view", view]);
                if (render is not null) rows.AddRange(FromTableLines(render, "drawing", "<= 1.1", r => r <= 1.1, cells => cells[0] + " players, " + cells[1]));
            }
            var startup = RunChild(self, ["startup", "--rounds", "5"]);
            if (startup is not null) rows.AddRange(FromTableLines(startup, "start-up", null, null, cells => cells[0]));
        }
        finally
        {
            artifacts.Delete(true);
        }

        var table = new StringBuilder();
        table.AppendLine("| area | case | ours | anchor | ratio | goal | met? |");
        table.AppendLine("|---|---|---|---|---|---|---|");
        foreach (var row in rows) table.AppendLine(row);
        File.WriteAllText(output, table.ToString());
        Console.WriteLine(table.ToString());
        Console.WriteLine("Written: " + output);
        return 0;
    }

    /// <summary>Runs this program with <paramref name="args"/>, passing its output through; null when it failed.</summary>
    private static string? RunChild(string self, IReadOnlyList<string> args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(self);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("Could not start the bench program.");
        var all = new StringBuilder();
        while (process.StandardOutput.ReadLine() is { } line)
        {
            Console.WriteLine(line);
            all.AppendLine(line);
        }
        process.WaitForExit();
        if (process.ExitCode == 0) return all.ToString();
        Console.Error.WriteLine("Failed (exit code " + process.ExitCode.ToString(CultureInfo.InvariantCulture) + "): " + string.Join(' ', args));
        return null;
    }

    /// <summary>Rows from "table: | case... | ours | anchor | ratio | goal? |" lines.</summary>
    private static IEnumerable<string> FromTableLines(string output, string area, string? goal, Func<double, bool>? met, Func<string[], string> name)
    {
        foreach (var raw in output.Split('\n'))
        {
            var at = raw.IndexOf("table: |", StringComparison.Ordinal);
            if (at < 0) continue;
            var cells = raw[(at + "table: |".Length)..].Split('|', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
            if (cells.Length < 4) continue;
            if (goal is null)
            {
                // Start-up: case, ours ms, anchor ms, ratio, goal ms.
                var ours = double.Parse(cells[1], CultureInfo.InvariantCulture);
                var limit = double.Parse(cells[4], CultureInfo.InvariantCulture);
                yield return Row(area, cells[0], cells[1] + " ms", cells[2] + " ms", cells[3], "<= " + cells[4] + " ms", ours <= limit);
            }
            else
            {
                // Drawing: players, view, ours, anchor, ratio (milliseconds a frame).
                var ratio = double.Parse(cells[4], CultureInfo.InvariantCulture);
                yield return Row(area, name(cells), cells[2] + " ms", cells[3] + " ms", cells[4], goal, met?.Invoke(ratio));
            }
        }
    }

    private static IEnumerable<string> FromJson(string artifacts)
    {
        var means = new Dictionary<(string Type, string Method, string Parameters), double>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(artifacts, "results"), "*.json"))
        {
            using var json = JsonDocument.Parse(File.ReadAllText(file));
            foreach (var benchmark in json.RootElement.GetProperty("Benchmarks").EnumerateArray())
            {
                if (!benchmark.TryGetProperty("Statistics", out var statistics) || statistics.ValueKind != JsonValueKind.Object) continue;
                var type = benchmark.GetProperty("Type").GetString() ?? string.Empty;
                var method = benchmark.GetProperty("Method").GetString() ?? string.Empty;
                var parameters = benchmark.TryGetProperty("Parameters", out var p) ? p.GetString() ?? string.Empty : string.Empty;
                means[(type, method, parameters)] = statistics.GetProperty("Mean").GetDouble();
            }
        }

        foreach (var (area, type, ours, anchor, goal, met) in _pairs)
        {
            foreach (var ((t, method, parameters), mean) in means.OrderBy(e => e.Key.Parameters, StringComparer.Ordinal))
            {
                if (t != type || method != ours || !means.TryGetValue((type, anchor, parameters), out var bare)) continue;
                var name = ours + " / " + anchor + (parameters.Length > 0 ? " (" + parameters + ")" : string.Empty);
                var ratio = mean / bare;
                var known = met?.Invoke(mean, ratio);
                if (type == "RoomSimulationBenchmarks" && parameters.Contains("500", StringComparison.Ordinal)) known = mean <= 1e6;
                yield return Row(area, name, Time(mean), Time(bare), ratio.ToString("F2", CultureInfo.InvariantCulture), goal, known);
            }
        }
    }

    private static string Time(double ns) => ns switch
    {
        < 1e4 => ns.ToString("F1", CultureInfo.InvariantCulture) + " ns",
        < 1e7 => (ns / 1e3).ToString("F1", CultureInfo.InvariantCulture) + " µs",
        _ => (ns / 1e6).ToString("F1", CultureInfo.InvariantCulture) + " ms",
    };

    private static string Row(string area, string name, string ours, string anchor, string ratio, string goal, bool? met)
        => "| " + area + " | " + name + " | " + ours + " | " + anchor + " | " + ratio + " | " + goal + " | " + (met switch { true => "yes", false => "no", null => "-" }) + " |";
}
