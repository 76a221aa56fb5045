/*
 * Runs the "room" fuzz target with a count of 3000 from a fixed seed; any finding fails it with
 * the run's summary.
 */
using Module.Tests.Shell;
using TestSupport.Fuzzing;

namespace Module.Tests.Fuzzing;

[Collection(ShellCollection.Name)]
public sealed class RoomFuzzTests
{
    [Fact]
    public void HostileRoomBuffersBesideValidOnesLeaveTheValidOnesHandledAndTheWorldAsItWas()
    {
        var result = FuzzRun.Run("room", FuzzTargets.All["room"], masterSeed: 17, count: 3000);

        Assert.True(result.Findings.Count == 0, FuzzRun.Summary(result));
    }
}
