/*
 * Runs the "config" fuzz target with a count of 300 from a fixed seed; a single finding fails the
 * test with the run's summary.
 */
using Module.Tests.Shell;
using TestSupport.Fuzzing;

namespace Module.Tests.Fuzzing;

[Collection(ShellCollection.Name)]
public sealed class ConfigFuzzTests
{
    [Fact]
    public void HostileResourceConfigurationsNeverFailTheCatalogueTaskAndLeaveTheStoredVersionsConsistent()
    {
        var result = FuzzRun.Run("config", FuzzTargets.All["config"], masterSeed: 43, count: 300);

        Assert.True(result.Findings.Count == 0, FuzzRun.Summary(result));
    }
}
