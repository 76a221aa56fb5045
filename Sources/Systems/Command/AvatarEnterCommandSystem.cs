using System.Globalization;
using Platform.Ecs;
using Utils;

namespace Plovix.Room
{
    /// <summary>
    /// An entering user becomes a one-state creation batch in the same frame; its state's tick is set to 0, so
    /// its first leg is timed from the start.
    /// </summary>
    public sealed class AvatarEnterCommandSystem : ReactiveSystem<CommandEntity>
    {
        private readonly CommandContext _command;

        public AvatarEnterCommandSystem(Contexts contexts)
            : base(contexts.command)
        {
            _command = contexts.command;
        }

        protected override ICollector<CommandEntity> GetTrigger(IContext<CommandEntity> context) =>
            context.CreateCollector(CommandMatcher.AvatarEnter.Added());

        protected override bool Filter(CommandEntity entity) => entity.hasAvatarEnter;

        protected override void Execute(List<CommandEntity> entities)
        {
            foreach (var entity in entities)
            {
                var state = entity.avatarEnter.UserState;
                Logger.Info(string.Format(CultureInfo.InvariantCulture, "[AvatarEnterCommandSystem] remote player {0} entered.", state.PlayerInfo?.UserId));
                state.SeqId = 0;
                var batch = _command.CreateEntity();
                batch.AddRemoteAvatars([state]);
                batch.isCreateRemoteAvatars = true;
            }
        }
    }
}
