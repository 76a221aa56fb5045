using Platform.Ecs;

namespace Plovix.Interactions
{
    /// <summary>
    /// Keeps the room's interactions from piling up until the combo systems handle them: at each late
    /// cleanup, destroys (last to first) every interaction that is more than its duration and a second old,
    /// in whole seconds. The room's tear-down ends them all: an action of the last room, sent or not, has no
    /// place in the next one.
    /// </summary>
    public sealed class ExpireInteractionsSystem : ICleanupSystem, ITearDownSystem
    {
        private readonly IGroup<InputEntity> _interactions;
        private readonly Func<DateTime> _now;
        private readonly List<InputEntity> _snapshot = new();

        public ExpireInteractionsSystem(Contexts contexts, Func<DateTime>? utcNow = null)
        {
            ArgumentNullException.ThrowIfNull(contexts);
            _interactions = contexts.input.GetGroup(InputMatcher.AvatarInteraction);
            _now = utcNow ?? (() => DateTime.UtcNow);
        }

        public void TearDown()
        {
            var entities = _interactions.GetEntities(_snapshot);
            for (var i = entities.Count - 1; i >= 0; i--)
            {
                entities[i].Destroy();
            }

            _snapshot.Clear();
        }

        public void Cleanup()
        {
            if (_interactions.count == 0)
            {
                return;
            }

            var now = _now();
            var entities = _interactions.GetEntities(_snapshot);
            for (var i = entities.Count - 1; i >= 0; i--)
            {
                var interaction = entities[i].avatarInteraction.Value;
                if (interaction == null || (long)(now - interaction.TriggerTime).TotalSeconds > interaction.Duration + 1)
                {
                    entities[i].Destroy();
                }
            }

            _snapshot.Clear();
        }
    }
}
