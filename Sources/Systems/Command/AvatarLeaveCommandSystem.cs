/*
 * Removes remote players from the room as their leave commands arrive. Execute finds each player
 * by user id and calls DestroyPlayer on it.
 */
using System.Globalization;
using Platform.Ecs;
using Utils;

namespace Plovix.Room
{
    /// <summary>A leaving remote user is destroyed with its view; a leave for the local user or an unknown one does nothing.</summary>
    public sealed class AvatarLeaveCommandSystem : ReactiveSystem<CommandEntity>
    {
        private readonly GameContext _game;

        public AvatarLeaveCommandSystem(Contexts contexts)
            : base(contexts.command)
        {
            _game = contexts.game;
        }

        protected override ICollector<CommandEntity> GetTrigger(IContext<CommandEntity> context) =>
            context.CreateCollector(CommandMatcher.AvatarLeave.Added());

        protected override bool Filter(CommandEntity entity) => entity.hasAvatarLeave;

        protected override void Execute(List<CommandEntity> entities)
        {
            foreach (var entity in entities)
            {
                var info = entity.avatarLeave.AvatarInfo;
                if (info == null)
                {
                    continue;
                }

                // The local player is left to the tear-down of CreateLocalPlayerCommandSystem.
                // Skipping with continue lets the other leaves of the batch still be handled.
                var player = _game.PlayerEntity(info.UserId);
                if (player == null || player.hasLocalPlayer)
                {
                    continue;
                }

                // Both lines are written before DestroyPlayer, while the entity can still be
                // described.
                Logger.Info(string.Format(CultureInfo.InvariantCulture, "[AvatarLeaveCommandSystem] player entity {0} is leaving", player));
                Logger.Info(string.Format(CultureInfo.InvariantCulture, "[AvatarLeaveCommandSystem] remote player: {0} left. Destroying player..", info.UserId));
                player.DestroyPlayer();
            }
        }
    }
}
