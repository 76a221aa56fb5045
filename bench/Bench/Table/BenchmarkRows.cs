using System.Globalization;
using System.Text.Json;

namespace Bench.Table;

/// <summary>
/// Rows of the BenchmarkDotNet groups from their JSON reports: each of our benchmarks beside its anchor, for
/// every parameter case either of them ran with. A case without a mean on both sides, or a pair with no case at
/// all, is a failed row, so a benchmark that threw or never ran shows in the table.
/// </summary>
internal static class BenchmarkRows
{
    public static readonly string[] Filters = ["*EcsEntityBenchmarks*", "*EcsComponentBenchmarks*", "*RoomSimulationBenchmarks*", "*ContentLoadBenchmarks*"];

    private static readonly Pair[] _pairs =
    [
        new("entities", "EcsEntityBenchmarks", "CreateAndDestroyEmpty", "BareCreateAndDestroyEmpty", Goals.EntityCreateAndDestroy),
        new("entities", "EcsEntityBenchmarks", "CreateAndDestroyWithTwoComponents", "BareCreateAndDestroyWithTwoComponents", Goals.EntityCreateAndDestroy),
        new("entities", "EcsComponentBenchmarks", "Replace", "BareReplace", Goals.ComponentReplace),
        new("entities", "EcsComponentBenchmarks", "AddThenRemove", "BareAddThenRemove", null),
        new("room", "RoomSimulationBenchmarks", "ModuleFrame", "BareParse", Goals.RoomFrame, "players=" + Goals.RoomPlayers.ToString(CultureInfo.InvariantCulture)),
        new("content", "ContentLoadBenchmarks", "ColdLook", "BareDownloadAndBuildLook", Goals.ColdLoad),
        new("content", "ContentLoadBenchmarks", "BareDownloadAndBuildLook", "BareDownloadLook", Goals.TemplateBuild),
        new("content", "ContentLoadBenchmarks", "WarmLook", "BareDownloadLook", Goals.WarmLoad),
        new("content", "ContentLoadBenchmarks", "ColdScenery", "BareDownloadAndBuildScenery", Goals.ColdLoad),
        new("content", "ContentLoadBenchmarks", "WarmScenery", "BareDownloadScenery", Goals.WarmLoad),
    ];

    /// <summary>The rows of the reports under <paramref name="artifacts"/> (BenchmarkDotNet's folder).</summary>
    public static IEnumerable<TableRow> FromArtifacts(string artifacts)
    {
        var results = Path.Combine(artifacts, "results");
        var reports = Directory.Exists(results) ? Directory.EnumerateFiles(results, "*.json").Select(File.ReadAllText) : [];
        return FromReports(reports);
    }

    /// <summary>The rows of the given JSON reports' texts.</summary>
    public static IEnumerable<TableRow> FromReports(IEnumerable<string> reports)
    {
        // Every benchmark that ran, with its mean when it has one.
        var means = new Dictionary<(string Type, string Method, string Parameters), double?>();
        foreach (var report in reports)
        {
            using var json = JsonDocument.Parse(report);
            foreach (var benchmark in json.RootElement.GetProperty("Benchmarks").EnumerateArray())
            {
                var type = benchmark.GetProperty("Type").GetString() ?? string.Empty;
                var method = benchmark.GetProperty("Method").GetString() ?? string.Empty;
                var parameters = benchmark.TryGetProperty("Parameters", out var p) ? p.GetString() ?? string.Empty : string.Empty;
                double? mean = benchmark.TryGetProperty("Statistics", out var statistics) && statistics.ValueKind == JsonValueKind.Object
                    && statistics.TryGetProperty("Mean", out var m) && m.ValueKind == JsonValueKind.Number ? m.GetDouble() : null;
                means[(type, method, parameters)] = mean;
            }
        }

        foreach (var pair in _pairs)
        {
            var cases = means.Keys.Where(k => k.Type == pair.type && (k.Method == pair.ours || k.Method == pair.anchor))
                .Select(k => k.Parameters).Distinct().Order(StringComparer.Ordinal).ToList();
            if (cases.Count == 0)
            {
                yield return TableRow.Failed(pair.area, pair.ours + " / " + pair.anchor, pair.goal?.text ?? "-", "no result (the benchmark did not run)");
                continue;
            }
            foreach (var parameters in cases)
            {
                var name = pair.ours + " / " + pair.anchor + (parameters.Length > 0 ? " (" + parameters + ")" : string.Empty);
                var goal = pair.onlyWith is null || parameters.Split('&').Contains(pair.onlyWith) ? pair.goal : null;
                var ours = means.GetValueOrDefault((pair.type, pair.ours, parameters));
                var bare = means.GetValueOrDefault((pair.type, pair.anchor, parameters));
                if (ours is null || bare is null)
                {
                    var missing = ours is null ? pair.ours : pair.anchor;
                    yield return TableRow.Failed(pair.area, name, goal?.text ?? "-", "no result for " + missing + " (it threw or did not run)");
                    continue;
                }
                var ratio = ours.Value / bare.Value;
                yield return new TableRow(pair.area, name, Time(ours.Value), Time(bare.Value), ratio.ToString("F2", CultureInfo.InvariantCulture), goal?.text ?? "-", goal?.Met(ours.Value, ratio));
            }
        }
    }

    private static string Time(double ns) => ns switch
    {
        < 1e4 => ns.ToString("F1", CultureInfo.InvariantCulture) + " ns",
        < 1e7 => (ns / 1e3).ToString("F1", CultureInfo.InvariantCulture) + " µs",
        _ => (ns / 1e6).ToString("F1", CultureInfo.InvariantCulture) + " ms",
    };

    /// <summary>One of our benchmarks beside its anchor; <c>onlyWith</c> holds the goal to one parameter case.</summary>
    private sealed record Pair(string area, string type, string ours, string anchor, Goal? goal, string? onlyWith = null);
}
