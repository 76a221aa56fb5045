/*
 * Runs the "content" fuzz target with a count of 3000 from a fixed seed; one finding is enough to
 * fail with the summary.
 */
using Module.Tests.Shell;
using TestSupport.Fuzzing;

namespace Module.Tests.Fuzzing;

[Collection(ShellCollection.Name)]
public sealed class ContentFuzzTests
{
    [Fact]
    public void HostileVersionFilesAndLooksNeitherThrowNorLeaveTheStoreOutsideItsBounds()
    {
        var result = FuzzRun.Run("content", FuzzTargets.All["content"], masterSeed: 29, count: 3000);

        Assert.True(result.Findings.Count == 0, FuzzRun.Summary(result));
    }
}
