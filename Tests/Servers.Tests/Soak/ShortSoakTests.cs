using Soak;

namespace Servers.Tests.Soak;

/// <summary>Runs alone: the soak loads the machine, and the module it drives is one per process.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoakCollection
{
    public const string Name = "Soak";
}

/// <summary>
/// The soak's short form: a room server with bots and WebSocket clients and one headless module for half a
/// minute; nothing it samples may grow, and it writes its CSV and plot.
/// </summary>
[Collection(SoakCollection.Name)]
[Trait("Category", "Soak")]
public sealed class ShortSoakTests
{
    [Fact]
    public void AShortSoakHoldsEverySeriesAndWritesItsCsvAndPlot()
    {
        var output = Path.Combine(Path.GetTempPath(), "soak-test-" + Guid.NewGuid().ToString("N"));
        var progress = new StringWriter();
        try
        {
            var result = SoakRun.Run(new SoakOptions { clients = 80, duration = TimeSpan.FromSeconds(25), sample = TimeSpan.FromSeconds(0.25), output = output }, progress);

            Assert.True(result.passed, string.Join(Environment.NewLine, result.growing) + Environment.NewLine + progress);
            Assert.InRange(result.rows.Count, 80, 101);
            Assert.True(result.Last(SoakSeries.Shown("players")) > 20, "the module saw too few players:" + Environment.NewLine + progress);
            var csv = File.ReadAllLines(result.csv);
            Assert.Equal(result.rows.Count + 1, csv.Length);
            Assert.StartsWith("seconds,managed_mb,process_mb,entities_", csv[0], StringComparison.Ordinal);
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(result.plot)[..4]);
        }
        finally
        {
            Directory.Delete(output, recursive: true);
        }
    }

    public static TheoryData<string, double[], bool> Growth => new()
    {
        // name, one series sampled in order, whether it counts as growing (margin: 25 % and 16)
        { "flat", [.. Enumerable.Repeat(100.0, 20)], false },
        { "warm-up only", [.. Enumerable.Range(0, 20).Select(i => i < 4 ? 10.0 * i : 100.0)], false },
        { "noise within the margin", [.. Enumerable.Range(0, 20).Select(i => 100.0 + (i % 3 * 10))], false },
        { "a steady climb", [.. Enumerable.Range(0, 20).Select(i => 100.0 + (10.0 * i))], true },
        { "a late jump", [.. Enumerable.Range(0, 20).Select(i => i < 16 ? 100.0 : 200.0)], true },
    };

    [Theory]
    [MemberData(nameof(Growth))]
    public void GrowthIsTheLastFifthsMedianAboveTheSecondFifthsByMoreThanTheMargin(string name, double[] values, bool grows)
    {
        var rows = values.Select((v, i) => new[] { i, v }).ToList();
        var found = GrowthCheck.Growing([SoakSeries.ManagedMegabytes], rows);
        Assert.True(grows == (found.Count == 1), name + ": " + string.Join("; ", found));
    }
}
