using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Engine;
using Platform.Engine.Animation;

namespace Bench.Animation;

/// <summary>
/// One world frame of a crowd of 300 animated figures whose running clip fires one event a frame on each
/// (60 events over a one-second loop, one inside every 1/60 s frame), received by a behaviour of the figure.
/// The anchor is the same crowd playing the same clip without events, its frame followed by a hand-written
/// direct call of the same handler on every figure. Firing events should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class AnimatorEventBenchmarks
{
    private const int Players = 300;
    private const float Frame = 1f / 60f;

    private Platform.Engine.World _withEvents = null!;
    private Platform.Engine.World _direct = null!;
    private StepReceiver[] _directReceivers = null!;

    [GlobalSetup]
    public void Setup()
    {
        _withEvents = Crowd(withEvents: true, out var eventReceivers);
        _direct = Crowd(withEvents: false, out _directReceivers);
        // Past the first frames, where clips start and caches fill.
        for (var i = 0; i < 120; i++)
        {
            _withEvents.RunFrame(Frame);
            _direct.RunFrame(Frame);
        }
        // The comparison holds only while the clip fires exactly one event a frame on every figure.
        if (eventReceivers.Any(r => r.steps != 120))
            throw new InvalidOperationException("The crowd's clip did not fire one event per figure and frame.");
    }

    [Benchmark(Baseline = true, Description = "Anchor: frame without events, handlers called directly")]
    public void DirectHandlerCalls()
    {
        _direct.RunFrame(Frame);
        foreach (var receiver in _directReceivers) receiver.Step("run");
    }

    [Benchmark(Description = "Frame with one clip event per figure")]
    public void ClipEvents() => _withEvents.RunFrame(Frame);

    private static Platform.Engine.World Crowd(bool withEvents, out StepReceiver[] receivers)
    {
        var world = new Platform.Engine.World(new WorldOptions { echoLogToConsole = false });
        var controller = new AnimatorController("bench") { runParameter = "Run" };
        controller.AddParameter("Run", AnimatorControllerParameterType.Bool, 1);
        var run = new AnimationClip("run", 1f);
        foreach (var bone in new[] { "LeftLeg", "RightLeg", "LeftArm", "RightArm" })
            run.AddCurve(new BoneCurve(bone, Enumerable.Range(0, 11).Select(k => new RotationKey(k * 0.1f, Rotations.AngleAxis(30f * MathF.Sin(k * 0.628f), Vector3.UnitX)))));
        if (withEvents)
            for (var k = 0; k < 60; k++) run.AddEvent(new AnimationEvent((k + 0.5f) / 60f, nameof(StepReceiver.Step), "run"));
        controller.SetLocomotion(new AnimationClip("idle", 1f), run);

        receivers = new StepReceiver[Players];
        for (var i = 0; i < Players; i++)
        {
            var root = world.CreateObject("figure");
            var hips = world.CreateObject("Hips", root);
            foreach (var bone in new[] { "LeftLeg", "RightLeg", "Spine" }) world.CreateObject(bone, hips);
            var spine = hips.transform.Find("Spine")!.sceneObject;
            foreach (var bone in new[] { "LeftArm", "RightArm", "Head" }) world.CreateObject(bone, spine);
            root.AddComponent<Animator>().runtimeAnimatorController = controller;
            receivers[i] = root.AddComponent<StepReceiver>();
        }
        return world;
    }

    /// <summary>A figure's clip event handler: counts the steps and passes them on, as a view's dispatcher does.</summary>
    public sealed class StepReceiver : Behaviour
    {
        public int steps;

        public event Action<string>? OnStep;

        public void Step(string clip)
        {
            steps++;
            OnStep?.Invoke(clip);
        }
    }
}
