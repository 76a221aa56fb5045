using Platform.Engine;
using Platform.Engine.Animation;
using Service;
using Utils;

namespace SceneObjects
{
    /// <summary>
    /// Next to a view's animator: gives every clip of its controller a start event and an end event that call
    /// back here, and raises them as <see cref="OnAnimationStart"/> and <see cref="OnAnimationComplete"/> with the
    /// clip's name. Every animator handle of the view shares these two events.
    /// </summary>
    public sealed class AnimationEventDispatcher : Behaviour
    {
        public const string StartHandlerName = nameof(AnimationStartHandler);
        public const string CompleteHandlerName = nameof(AnimationCompleteHandler);

        /// <summary>The engine animator on the same object, found at wake.</summary>
        public Animator? animator { get; private set; }

        public event AnimationClipHandler? OnAnimationStart;

        public event AnimationClipHandler? OnAnimationComplete;

        public void AnimationStartHandler(string clipName) => OnAnimationStart?.Invoke(this, clipName);

        public void AnimationCompleteHandler(string clipName) => OnAnimationComplete?.Invoke(this, clipName);

        public void RemoveOnAnimationStartHandlers() => OnAnimationStart = null;

        public void RemoveOnAnimationCompleteHandlers() => OnAnimationComplete = null;

        protected override void Awake()
        {
            animator = GetComponent<Animator>();
            if (animator == null)
            {
                Logger.Error("This Scenode has no animator!");
                return;
            }

            PrepareClipEvents(animator.runtimeAnimatorController);
        }

        /// <summary>
        /// Puts a start event at 0 and an end event at the length on each clip. Clips are shared between views,
        /// so a clip gets each pair once, not once per woken view: the events then neither pile up nor fire
        /// once per view that ever woke.
        /// </summary>
        private static void PrepareClipEvents(AnimatorController? controller)
        {
            if (controller == null)
            {
                return;
            }

            foreach (var clip in controller.animationClips)
            {
                AddOnce(clip, 0f, StartHandlerName);
                AddOnce(clip, clip.length, CompleteHandlerName);
            }
        }

        private static void AddOnce(AnimationClip clip, float time, string handler)
        {
            foreach (var e in clip.events)
            {
                if (e.functionName == handler && e.time == time && e.stringParameter == clip.name)
                {
                    return;
                }
            }

            clip.AddEvent(new AnimationEvent(time, handler, clip.name));
        }
    }
}
