/*
 * Drives a ScriptRunner with made-up clock times through Step, which records the command ids
 * performed and answers waits from the heard field.
 */
using Desktop.Scripts;

namespace Desktop.Tests.Scripts;

/// <summary>The runner plays a script against the clock it is given, from its first call on.</summary>
public sealed class ScriptRunnerTests
{
    private readonly ScriptRunner runner = new();
    private readonly List<int> performed = [];
    private bool heard;

    [Fact]
    public void StepsRunOnceTheirTimeHasComeAndAWaitHoldsTheLaterOnesWithoutBeingRun()
    {
        runner.Run(CommandScript.Parse(["0.5 2", "0 1", "1 wait 102 ready", "1 3"]));

        // The first call sets the script's zero, so the 0.5 s step falls due at 100.5.
        Step(100.0);
        Assert.Equal([1], performed);
        Step(100.4);
        Assert.Equal([1], performed);
        Step(100.5);
        Assert.Equal([1, 2], performed);
        Step(102.0);
        Assert.Equal([1, 2], performed);
        heard = true;
        // The time is unchanged, so only the wait's answer can release step 3.
        Step(102.0);
        Assert.Equal([1, 2, 3], performed);
    }

    [Fact]
    public void ANewScriptReplacesTheOldOneAndStartsItsClockAtTheNextCall()
    {
        runner.Run(CommandScript.Parse(["0 1", "5 2"]));
        Step(10.0);
        runner.Run(CommandScript.Parse(["1 3"]));

        // This call starts the new script's clock, making its step due at 21.0.
        Step(20.0);
        Step(20.9);
        Assert.Equal([1], performed);
        Step(21.0);
        Step(100.0);
        Assert.Equal([1, 3], performed);
    }

    private void Step(double now) => runner.RunDue(now, _ => heard, step => performed.Add(step.commandId));
}
