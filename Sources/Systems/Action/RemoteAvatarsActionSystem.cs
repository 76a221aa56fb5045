using Platform.Ecs;

namespace Plovix.Room
{
    /// <summary>
    /// Hands a batch of other users' states on to the command stage when it carries its purpose flag; the two
    /// batch systems differ only in that flag.
    /// </summary>
    public abstract class RemoteAvatarsActionSystem : ReactiveSystem<ActionEntity>
    {
        private readonly CommandContext _command;

        protected RemoteAvatarsActionSystem(Contexts contexts)
            : base(contexts.action)
        {
            _command = contexts.command;
        }

        protected abstract bool HasPurpose(ActionEntity entity);

        protected abstract void MarkPurpose(CommandEntity command);

        protected override ICollector<ActionEntity> GetTrigger(IContext<ActionEntity> context) =>
            context.CreateCollector(ActionMatcher.RemoteAvatars.Added());

        protected override bool Filter(ActionEntity entity) => entity.hasRemoteAvatars && HasPurpose(entity);

        protected override void Execute(List<ActionEntity> entities)
        {
            foreach (var entity in entities)
            {
                var command = _command.CreateEntity();
                command.AddRemoteAvatars(entity.remoteAvatars.AvatarStates);
                MarkPurpose(command);
            }
        }
    }
}
