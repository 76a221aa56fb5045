using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Engine.Animation;
using Service;

namespace Bench.World;

/// <summary>
/// The room's per-frame animation pass over 300 players in steady state: one run/idle parameter write per
/// player, over a handle that only counts the writes. It should not allocate.
/// </summary>
[MemoryDiagnoser]
public class AnimateBenchmarks
{
    private const int Players = 300;

    private AnimateSystem _system = null!;
    private CountingAnimator _animator = null!;

    [GlobalSetup]
    public void Setup()
    {
        var world = new Contexts();
        _animator = new CountingAnimator();
        for (var i = 0; i < Players; i++)
        {
            var player = world.game.CreateEntity();
            player.AddAvatarInfo((ulong)i + 1, i % 2);
            player.AddMoveDirection(Vector3.Zero);
            player.AddMovementSpeed(3.5f);
            player.AddAnimator(_animator);
            player.isMoving = i % 3 == 0;
        }

        _system = new AnimateSystem(world);
    }

    [Benchmark(Description = "AnimateSystem: one frame over 300 players")]
    public int Frame()
    {
        _system.Execute();
        return _animator.Writes;
    }

    /// <summary>An animator handle that counts parameter writes and plays nothing.</summary>
    private sealed class CountingAnimator : IAnimator
    {
        public int Writes;

        // Idle players register no clip handlers.
        public event AnimationClipHandler? OnAnimationStart
        {
            add { }
            remove { }
        }

        public event AnimationClipHandler? OnAnimationComplete
        {
            add { }
            remove { }
        }

        public void switchAnimation(AnimationCondition<bool> condition) => Writes++;

        public void switchAnimation(AnimationCondition<int> condition) => Writes++;

        public bool canSwitchAnimation(AnimationCondition<int> condition) => true;

        public bool hasAnimationClip(AnimationCondition<int> condition) => true;

        public bool isDestroyed => false;

        public void RemoveOnAnimationStartHandlers()
        {
        }

        public void RemoveOnAnimationCompleteHandlers()
        {
        }

        public void SetAnimatorController(AnimatorController controller)
        {
        }
    }
}
