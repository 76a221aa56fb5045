/*
 * Checks how benchmark reports turn into judged table rows. Report builds the JSON in memory,
 * RowsOf feeds it through BenchmarkRows.FromReports and keeps one area, and the tests read each
 * row's ratio, failure, goal and verdict. No benchmark runs here: the means are written by hand,
 * in nanoseconds, to fall on either side of a goal.
 */
using System.Text.Json;
using Bench.Table;

namespace Bench.Tests;

public class BenchmarkRowsTests
{
    /// <summary>A JSON report as BenchmarkDotNet writes it, with only the fields the table reads; a null mean is a benchmark that ran without statistics.</summary>
    private static string Report(params (string Type, string Method, string Parameters, double? Mean)[] benchmarks) => JsonSerializer.Serialize(new
    {
        Benchmarks = benchmarks.Select(b => new Dictionary<string, object?>
        {
            ["Type"] = b.Type,
            ["Method"] = b.Method,
            ["Parameters"] = b.Parameters,
            ["Statistics"] = b.Mean is { } mean ? new { Mean = mean } : null,
        }),
    });

    /// <summary>
    /// FromReports also yields rows for pairs that no report covers, so without the filter the
    /// failed rows of other areas would mix with those under test.
    /// </summary>
    private static List<TableRow> RowsOf(string area, params string[] reports) => BenchmarkRows.FromReports(reports).Where(r => r.area == area).ToList();

    [Fact]
    public void EveryPairIsAFailedRowWhenNoReportCame()
    {
        var rows = BenchmarkRows.FromReports([]).ToList();

        // Assert.All passes on an empty sequence, so a table without rows would slip through if
        // this line were missing.
        Assert.NotEmpty(rows);
        Assert.All(rows, row => Assert.Contains("did not run", row.failure));
        Assert.Equal(1, TableReport.ExitCode(rows));
    }

    [Fact]
    public void ACaseWithoutAMeanOnEitherSideFailsAndTheOtherCasesKeepTheirFigures()
    {
        // The two failing cases differ: at 500 players ModuleFrame is listed without a mean, at
        // 1000 it is not listed at all. BareParse has a mean in both, so the failure must name
        // ModuleFrame.
        var report = Report(
            ("RoomSimulationBenchmarks", "ModuleFrame", "players=100", 200_000),
            ("RoomSimulationBenchmarks", "BareParse", "players=100", 100_000),
            ("RoomSimulationBenchmarks", "ModuleFrame", "players=500", null),
            ("RoomSimulationBenchmarks", "BareParse", "players=500", 300_000),
            ("RoomSimulationBenchmarks", "BareParse", "players=1000", 600_000));

        var rows = RowsOf("room", report);

        // Assert.Collection also checks the count and the order: 100, 500, then 1000 players. The
        // first ratio is 200,000 / 100,000 = 2.00, unharmed by its failed neighbours.
        Assert.Collection(rows,
            row => Assert.Equal(("2.00", (string?)null), (row.ratio, row.failure)),
            row => Assert.Contains("ModuleFrame", row.failure),
            row => Assert.Contains("ModuleFrame", row.failure));
    }

    /// <summary>
    /// The last value is the expected verdict, where null means that the row is not judged. At 500
    /// players 0.9 ms passes and 1.1 ms fails, while 5 ms at 1000 players is neither.
    /// </summary>
    public static TheoryData<double, string, bool?> RoomCases => new()
    {
        // The frame's goal holds only at its own crowd; the other crowds have none.
        { 900_000, "players=500", true },
        { 1_100_000, "players=500", false },
        { 5_000_000, "players=1000", null },
    };

    [Theory]
    [MemberData(nameof(RoomCases))]
    public void TheRoomFrameIsHeldToItsGoalAtItsCrowdOnly(double frameNs, string parameters, bool? met)
    {
        var report = Report(("RoomSimulationBenchmarks", "ModuleFrame", parameters, frameNs), ("RoomSimulationBenchmarks", "BareParse", parameters, 100_000));

        var row = Assert.Single(RowsOf("room", report));

        Assert.Equal(met, row.met);
        Assert.Equal(met is null ? "-" : Goals.RoomFrame.text, row.goal);
    }

    /// <summary>
    /// The cold pairs give ratios of 1.05 (met) and 1.20 (missed). The warm pairs show that the
    /// ratio plays no part: 900,000 ns is nine times its anchor and passes, 1,100,000 ns is 0.22 of
    /// its anchor and fails.
    /// </summary>
    public static TheoryData<string, string, double, double, bool> ContentCases => new()
    {
        // A cold load is held to its ratio over the download-and-build floor, a warm one to its time alone.
        { "ColdLook", "BareDownloadAndBuildLook", 1_050_000, 1_000_000, true },
        { "ColdLook", "BareDownloadAndBuildLook", 1_200_000, 1_000_000, false },
        { "WarmLook", "BareDownloadLook", 900_000, 100_000, true },
        { "WarmLook", "BareDownloadLook", 1_100_000, 5_000_000, false },
    };

    [Theory]
    [MemberData(nameof(ContentCases))]
    public void ContentRowsAreJudgedByTheirOwnKindOfGoal(string ours, string anchor, double oursNs, double anchorNs, bool met)
    {
        var report = Report(("ContentLoadBenchmarks", ours, string.Empty, oursNs), ("ContentLoadBenchmarks", anchor, string.Empty, anchorNs));

        // The content area holds rows for other pairs too, so the row is picked by its name, the
        // two methods joined by " / ".
        var row = Assert.Single(RowsOf("content", report), r => r.name == ours + " / " + anchor);

        Assert.Equal(met, row.met);
    }
}
