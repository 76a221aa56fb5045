/*
 * Runs 20,000 generated cases from a fixed master seed through the catalogue parser target, and
 * puts the run's summary in the assertion message.
 */
using TestSupport.Fuzzing;

namespace Content.Tests.Fuzzing;

public sealed class CatalogParserFuzzTests
{
    [Fact]
    public void HostileCatalogueBytesAreReadWithinTheBoundsAsThemselvesOrRefusedWithAReason()
    {
        var result = FuzzRun.Run(CatalogParserFuzzTarget.Name, CatalogParserFuzzTarget.Create, masterSeed: 41, count: 20_000);

        Assert.True(result.Findings.Count == 0, FuzzRun.Summary(result));
    }
}
