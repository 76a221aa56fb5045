using System.Globalization;
using Platform.Ecs;
using SceneObjects;
using Service;
using Utils;

/// <summary>
/// Plays each player's pending animation through its animator and, in each frame in which it starts or fails
/// none, sets the run/idle parameter. A record that starts playing waits for the first clip start, which names
/// its clip, and finishes at that clip's end, however long that takes. A record whose end cannot come fails
/// instead, so it neither blocks the player's later actions nor holds the input lock: one whose action has no
/// clip in the controller fails as it would start, one whose view is destroyed or replaced mid-clip fails in
/// the next pass.
/// </summary>
public sealed class AnimateSystem : IExecuteSystem
{
    private readonly IGroup<GameEntity> _players;
    private readonly List<GameEntity> _buffer = new();

    public AnimateSystem(Contexts contexts)
    {
        ArgumentNullException.ThrowIfNull(contexts);
        _players = contexts.game.GetGroup(GameMatcher.AllOf(GameMatcher.MoveDirection, GameMatcher.MovementSpeed, GameMatcher.Animator));
    }

    public void Execute()
    {
        foreach (var e in _players.GetEntities(_buffer))
        {
            Animate(e);
        }

        _buffer.Clear();
    }

    /// <summary>One player's pass; its log lines, and those of its clip handlers, name <see cref="Execute"/>.</summary>
    private static void Animate(GameEntity e)
    {
        var animator = e.animator.Value;
        if (e.hasAnimation && e.isAnimationInitial)
        {
            var record = e.animation.Value;
            var id = unchecked((int)record.Info.ActionId);
            var condition = AnimationConditions.Interaction(id);
            if (id != 0 && (!animator.canSwitchAnimation(condition) || !animator.hasAnimationClip(condition)))
            {
                Logger.Error(string.Format(CultureInfo.InvariantCulture, "Failed to switch animation with condition {0}", id), member: nameof(Execute));
                e.SetAnimationFailed();
                return;
            }

            animator.switchAnimation(condition);
            record.PlayingOn = animator;
            AddClipHandlers(e, animator);
            e.SetAnimationPlaying();
            return;
        }

        // The clip's end is reported by the view the record started on; once that view is gone it never comes.
        if (e.hasAnimation && e.isAnimationPlaying && e.animation.Value.PlayingOn is { } startedOn
            && (!ReferenceEquals(startedOn, animator) || startedOn.isDestroyed))
        {
            startedOn.RemoveOnAnimationStartHandlers();
            startedOn.RemoveOnAnimationCompleteHandlers();
            Logger.Warn(string.Format(CultureInfo.InvariantCulture, "Animation {0} lost its view before its clip ended; set failed", e.animation.Value.Info.ActionId), member: nameof(Execute));
            e.SetAnimationFailed();
            return;
        }

        animator.switchAnimation(AnimationConditions.Run(e.isMoving));
    }

    /// <summary>Apart from the frame's pass, so that the handlers' closure is made only when a record starts.</summary>
    private static void AddClipHandlers(GameEntity e, IAnimator animator)
    {
        animator.OnAnimationStart += (sender, clip) => OnStart(e, animator, sender, clip);
        animator.OnAnimationComplete += (_, clip) => OnComplete(e, animator, clip);
    }

    private static void OnStart(GameEntity e, IAnimator animator, object sender, string clip)
    {
        if (!e.isEnabled || !e.hasAnimation)
        {
            Logger.Error("Animation started but player has no animation component", member: nameof(Execute));
            return;
        }

        // An animator's first frame starts its idle clip before it takes the action's clip: a locomotion
        // clip's start does not name the clip that an action waits for.
        if (e.animation.Value.Info.ActionId != 0 && sender is AnimationEventDispatcher { animator.isPlayingOneShot: false })
        {
            return;
        }

        e.animation.Value.ClipName = clip;
        animator.switchAnimation(AnimationConditions.Interaction(0));
        animator.RemoveOnAnimationStartHandlers();
    }

    private static void OnComplete(GameEntity e, IAnimator animator, string clip)
    {
        if (!e.isEnabled || !e.hasAnimation)
        {
            Logger.Error("Animation finished but player has no animation component", member: nameof(Execute));
            return;
        }

        if (string.Equals(clip, e.animation.Value.ClipName, StringComparison.Ordinal))
        {
            e.SetAnimationFinished();
            animator.RemoveOnAnimationCompleteHandlers();
        }
    }
}
