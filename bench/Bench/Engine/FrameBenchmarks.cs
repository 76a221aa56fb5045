/*
 * Times whole frames of two worlds of equal shape, one whose behaviours only count their callbacks
 * and one whose behaviours move their transform. Setup builds both through Make, and each
 * benchmark then runs one 0.02 second frame per call. The worlds live on between calls, so counts
 * and positions keep growing.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Engine;

namespace Bench.Engine;

/// <summary>One full frame (one fixed step included) over 10,000 scene objects, each with one behaviour.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private Platform.Engine.World _idle = null!;
    private Platform.Engine.World _moving = null!;

    public sealed class Counter : Behaviour
    {
        public int frames { get; private set; }
        protected override void Update() => frames++;
        protected override void FixedUpdate() => frames++;
        protected override void LateUpdate() => frames++;
    }

    public sealed class Spinner : Behaviour
    {
        protected override void Update() => transform.localPosition += new Vector3(0, 0, world.time.deltaTime);
    }

    [GlobalSetup]
    public void Setup()
    {
        _idle = Make<Counter>();
        _moving = Make<Spinner>();
    }

    private static Platform.Engine.World Make<T>() where T : Behaviour, new()
    {
        var world = new Platform.Engine.World(new WorldOptions { echoLogToConsole = false });
        // 100 groups of 100 objects, as a room of players with their parts would be.
        for (var g = 0; g < 100; g++)
        {
            // The group object carries a behaviour too: 100 groups of 99 items plus themselves
            // make 10,000.
            var group = world.CreateObject("group" + g);
            for (var i = 0; i < 99; i++) world.CreateObject("item", group).AddComponent<T>();
            group.AddComponent<T>();
        }
        // One frame is run here so that first-frame work stays out of the measurement.
        world.RunFrame(0.02f);
        return world;
    }

    [Benchmark]
    public void FrameOfCounters() => _idle.RunFrame(0.02f);

    [Benchmark]
    public void FrameOfMovers() => _moving.RunFrame(0.02f);
}
