/*
 * Wraps a view's engine animator and event dispatcher, so that callers set parameters and hear
 * clip events through one handle. The constructor reads the transition table once, from the
 * controller set at that moment, and canSwitchAnimation answers from that copy. hasAnimationClip
 * asks the animator's current controller instead, so the two can disagree after
 * SetAnimatorController. Parameter writes and event subscriptions pass straight through to the
 * wrapped components.
 */
using System.Text.Json;
using Platform.Engine;
using Platform.Engine.Animation;
using SceneObjects;

namespace Service
{
    /// <summary>
    /// The animator handle of one view, over its engine animator and its clip-event dispatcher. It reads the
    /// transition table of the animator's controller, the text resource "AnimationTransitions_" + its name: a
    /// JSON object from parameter names to the values the controller has a transition for.
    /// </summary>
    public sealed class VeltraAnimator : IAnimator
    {
        public const string TransitionsPrefix = "AnimationTransitions_";

        private readonly Animator _animator;
        private readonly AnimationEventDispatcher _dispatcher;
        /// <summary>
        /// Stays non-null: it starts empty and is replaced only by a table that parsed, so lookups
        /// need no null check on the dictionary itself.
        /// </summary>
        private Dictionary<string, List<int>> _transitions = new(StringComparer.Ordinal);

        public VeltraAnimator(Animator animator, AnimationEventDispatcher dispatcher)
        {
            _animator = animator ?? throw new ArgumentNullException(nameof(animator));
            _dispatcher = dispatcher ?? throw new ArgumentNullException(nameof(dispatcher));
            // Must follow the field assignments, because it reads the controller and the resources
            // through _animator.
            parseAllTransitions();
        }

        public event AnimationClipHandler? OnAnimationStart
        {
            // Handlers live on the dispatcher, not here, so one added through this handle can be
            // removed through another handle over the same dispatcher.
            add => _dispatcher.OnAnimationStart += value;
            remove => _dispatcher.OnAnimationStart -= value;
        }

        public event AnimationClipHandler? OnAnimationComplete
        {
            add => _dispatcher.OnAnimationComplete += value;
            remove => _dispatcher.OnAnimationComplete -= value;
        }

        /// <summary>A new handle over the animator and dispatcher of <paramref name="view"/>.</summary>
        public static IAnimator Of(SceneObject view)
        {
            ArgumentNullException.ThrowIfNull(view);
            var animator = view.GetComponent<Animator>() ?? throw new InvalidOperationException($"The view {view.name} has no animator.");
            var dispatcher = view.GetComponent<AnimationEventDispatcher>()
                ?? throw new InvalidOperationException($"The view {view.name} has no {nameof(AnimationEventDispatcher)}.");
            return new VeltraAnimator(animator, dispatcher);
        }

        public void switchAnimation(AnimationCondition<bool> condition) => _animator.SetBool(condition.Name, condition.Value);

        /// <summary>
        /// Writes the value without consulting the table; a caller that needs a transition to exist
        /// asks canSwitchAnimation first.
        /// </summary>
        public void switchAnimation(AnimationCondition<int> condition) => _animator.SetInteger(condition.Name, condition.Value);

        /// <summary>
        /// With a table {"Interaction":[1,2]}, Interaction 2 gives true and Interaction 3 false; a
        /// name not listed, or listed with a JSON null, also gives false.
        /// </summary>
        public bool canSwitchAnimation(AnimationCondition<int> condition) =>
            condition.Name != null && _transitions.TryGetValue(condition.Name, out var values) && values != null && values.Contains(condition.Value);

        /// <summary>
        /// False without a controller, or when the name differs, even in case, from the
        /// controller's one-shot parameter.
        /// </summary>
        public bool hasAnimationClip(AnimationCondition<int> condition) =>
            _animator.runtimeAnimatorController is { } controller
            && string.Equals(controller.oneShotParameter, condition.Name, StringComparison.Ordinal)
            && controller.oneShots.ContainsKey(condition.Value);

        /// <summary>
        /// Losing either component is enough, since the handle needs both.
        /// </summary>
        public bool isDestroyed => _animator.isDestroyed || _dispatcher.isDestroyed;

        public void RemoveOnAnimationStartHandlers() => _dispatcher.RemoveOnAnimationStartHandlers();

        public void RemoveOnAnimationCompleteHandlers() => _dispatcher.RemoveOnAnimationCompleteHandlers();

        public void SetAnimatorController(AnimatorController controller) => _animator.runtimeAnimatorController = controller;

        public void parseValidTransitionsIfNeeded(string conditionName)
        {
        }

        private void parseAllTransitions()
        {
            var controller = _animator.runtimeAnimatorController;
            if (controller == null)
            {
                return;
            }

            var text = _animator.world.resources.LoadText(TransitionsPrefix + controller.name);
            if (text == null)
            {
                return;
            }

            try
            {
                // A text of JSON null deserializes to null and keeps the empty table; a throw
                // skips the assignment, with the same result.
                _transitions = JsonSerializer.Deserialize<Dictionary<string, List<int>>>(text) ?? _transitions;
            }
            catch (JsonException)
            {
                // A table that does not parse counts as absent, without a word: only action 0 can be played.
            }
        }
    }
}
