/*
 * Checks how a world turns frames of uneven length into fixed steps. Each test builds a new world
 * with one counting behaviour, drives it through RunFrame and compares the count with the steps
 * that time should yield. Unused time carries over inside the world, so the order of frames within
 * a test matters.
 */
using Platform.Engine;

namespace Engine.Tests.Core;

public class FixedStepTests
{
    private sealed class StepCounter : Behaviour
    {
        public int steps;
        protected override void FixedUpdate() => steps++;
    }

    private static (World world, StepCounter counter) Make()
    {
        var world = new World(new WorldOptions { echoLogToConsole = false });
        var counter = world.CreateObject("counter").AddComponent<StepCounter>();
        return (world, counter);
    }

    [Theory]
    // Frame lengths and the fixed steps each frame should run; the remainder carries over.
    [InlineData(new[] { 0.03f, 0.01f, 0.05f }, new[] { 1, 1, 2 })]
    [InlineData(new[] { 0.019f, 0.001f, 0.02f }, new[] { 0, 1, 1 })]
    [InlineData(new[] { 0.005f, 0.005f, 0.005f, 0.005f, 0.045f }, new[] { 0, 0, 0, 1, 2 })]
    [InlineData(new[] { 0.1f, 0f }, new[] { 5, 0 })]
    public void UnevenFramesRunTheStepsTheirAccumulatedTimeAsksFor(float[] frames, int[] expected)
    {
        var (world, counter) = Make();
        var actual = new List<int>();
        // With the default step of 0.02, the first row goes: 0.03 runs one step and leaves 0.01,
        // 0.01 completes another, 0.05 runs two.
        foreach (var dt in frames)
        {
            var before = counter.steps;
            world.RunFrame(dt);
            actual.Add(counter.steps - before);
        }
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void AStallRunsAtMostTheBoundAndDropsTheRest()
    {
        var (world, counter) = Make();
        world.time.maxFixedStepsPerFrame = 3;
        world.RunFrame(1.0f);
        Assert.Equal(3, counter.steps);
        // Had the stall's surplus been kept, this frame would run three more steps and the count
        // would reach 6.
        world.RunFrame(0.02f);
        Assert.Equal(4, counter.steps);
    }

    [Fact]
    public void TheStepLengthAndTimeScaleGovernFixedTimeWhileRealTimeRunsOn()
    {
        var (world, counter) = Make();
        world.time.fixedDeltaTime = 0.05f;
        float seenDelta = 0;
        world.AfterFixedStep += () => seenDelta = world.time.deltaTime;
        world.RunFrame(0.1f);
        Assert.Equal(2, counter.steps);
        Assert.Equal(0.05f, seenDelta);
        Assert.Equal(0.1f, world.time.deltaTime, 5);

        // Half speed turns a 0.1 frame into 0.05 of game time, just one step.
        world.time.timeScale = 0.5f;
        world.RunFrame(0.1f);
        Assert.Equal(3, counter.steps);

        world.time.timeScale = 0f;
        world.RunFrame(0.5f);
        Assert.Equal(3, counter.steps);
        Assert.Equal(0f, world.time.deltaTime);
        Assert.Equal(0.5f, world.time.unscaledDeltaTime);
        // Real time sums the raw frames, 0.1 + 0.1 + 0.5, while game time sums the scaled ones,
        // 0.1 + 0.05 + 0.
        Assert.Equal(0.7, world.time.realtimeSinceStartup, 5);
        Assert.Equal(0.15f, world.time.time, 5);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(float.PositiveInfinity)]
    public void ABadFrameLengthCountsAsNoTime(float dt)
    {
        var (world, counter) = Make();
        world.RunFrame(dt);
        Assert.Equal(0, counter.steps);
        Assert.Equal(0.0, world.time.realtimeSinceStartup);
    }
}
