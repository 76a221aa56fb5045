/*
 * Passes each leave event from the action context to the command context as a new command entity
 * with the event's avatar info. The filter checks for the component again because it may have been
 * removed between the trigger and this system's run.
 */
using Platform.Ecs;

namespace Plovix.Room
{
    /// <summary>A user's leave event becomes a command to remove that user.</summary>
    public sealed class AvatarLeaveActionSystem : ReactiveSystem<ActionEntity>
    {
        private readonly CommandContext _command;

        public AvatarLeaveActionSystem(Contexts contexts)
            : base(contexts.action)
        {
            _command = contexts.command;
        }

        protected override ICollector<ActionEntity> GetTrigger(IContext<ActionEntity> context) =>
            context.CreateCollector(ActionMatcher.AvatarLeave.Added());

        protected override bool Filter(ActionEntity entity) => entity.hasAvatarLeave;

        protected override void Execute(List<ActionEntity> entities)
        {
            foreach (var entity in entities)
            {
                _command.CreateEntity().AddAvatarLeave(entity.avatarLeave.AvatarInfo);
            }
        }
    }
}
