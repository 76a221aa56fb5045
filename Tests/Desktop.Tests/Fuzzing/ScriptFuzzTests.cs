/*
 * Runs 20,000 generated cases from a fixed master seed against the script fuzz target; any finding
 * fails the test.
 */
using TestSupport.Fuzzing;

namespace Desktop.Tests.Fuzzing;

public sealed class ScriptFuzzTests
{
    [Fact]
    public void HostileScriptsFailWithTheirFirstBadLineAndLeaveEveryGoodLineTheStepItIs()
    {
        var result = FuzzRun.Run(ScriptFuzzTarget.Name, ScriptFuzzTarget.Create, masterSeed: 37, count: 20_000);

        Assert.True(result.Findings.Count == 0, FuzzRun.Summary(result));
    }
}
