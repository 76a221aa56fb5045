using Platform.Engine.Animation;

namespace Service
{
    /// <summary>A clip event of a view's animator: the sender and the clip's name.</summary>
    public delegate void AnimationClipHandler(object sender, string clipName);

    /// <summary>The animator handle of one view, held by the game component Animator.</summary>
    public interface IAnimator
    {
        /// <summary>Sets the animator's bool parameter <c>Name</c> to <c>Value</c>.</summary>
        void switchAnimation(AnimationCondition<bool> condition);

        /// <summary>Sets the animator's int parameter <c>Name</c> to <c>Value</c>.</summary>
        void switchAnimation(AnimationCondition<int> condition);

        /// <summary>Whether the transition table lists <c>Value</c> under <c>Name</c>.</summary>
        bool canSwitchAnimation(AnimationCondition<int> condition);

        /// <summary>Whether the animator's controller has a clip that <c>Value</c> of the int parameter <c>Name</c> plays.</summary>
        bool hasAnimationClip(AnimationCondition<int> condition);

        /// <summary>Whether the view this handle was made for is gone.</summary>
        bool isDestroyed { get; }

        /// <summary>A clip started.</summary>
        event AnimationClipHandler? OnAnimationStart;

        void RemoveOnAnimationStartHandlers();

        /// <summary>A clip reached its end.</summary>
        event AnimationClipHandler? OnAnimationComplete;

        void RemoveOnAnimationCompleteHandlers();

        /// <summary>Replaces the animator's controller; the transition table stays the one read for the earlier controller.</summary>
        void SetAnimatorController(AnimatorController controller);
    }
}
