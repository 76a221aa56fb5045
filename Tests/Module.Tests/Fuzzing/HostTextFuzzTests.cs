/*
 * Runs the "host" fuzz target with a count of 2000 from a fixed seed and fails, showing the run's
 * summary, on any finding.
 */
using Module.Tests.Shell;
using TestSupport.Fuzzing;

namespace Module.Tests.Fuzzing;

[Collection(ShellCollection.Name)]
public sealed class HostTextFuzzTests
{
    [Fact]
    public void HostileHostTextsFailOnlyAsAllowedAndLeaveTheValidOnesAnsweredAndNothingPending()
    {
        var result = FuzzRun.Run("host", FuzzTargets.All["host"], masterSeed: 23, count: 2000);

        Assert.True(result.Findings.Count == 0, FuzzRun.Summary(result));
    }
}
