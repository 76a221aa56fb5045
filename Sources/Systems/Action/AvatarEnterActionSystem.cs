/*
 * Reacts to enter events in the action context and creates one command entity per event, carrying
 * that event's user state. The filter drops events whose state or action is null, which is why
 * Execute can pass the state on without a check of its own.
 */
using Platform.Ecs;

namespace Plovix.Room
{
    /// <summary>A user's enter event becomes a command to create that user, when the state carries an action.</summary>
    public sealed class AvatarEnterActionSystem : ReactiveSystem<ActionEntity>
    {
        private readonly CommandContext _command;

        public AvatarEnterActionSystem(Contexts contexts)
            : base(contexts.action)
        {
            _command = contexts.command;
        }

        protected override ICollector<ActionEntity> GetTrigger(IContext<ActionEntity> context) =>
            context.CreateCollector(ActionMatcher.AvatarEnter.Added());

        protected override bool Filter(ActionEntity entity) => entity.hasAvatarEnter && entity.avatarEnter.UserState?.Action != null;

        protected override void Execute(List<ActionEntity> entities)
        {
            foreach (var entity in entities)
            {
                _command.CreateEntity().AddAvatarEnter(entity.avatarEnter.UserState);
            }
        }
    }
}
