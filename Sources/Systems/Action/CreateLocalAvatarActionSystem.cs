/*
 * Waits for an action entity that holds both room info and an avatar state, then copies both onto
 * one new command entity that asks for the local player. While a local player exists, the filter
 * turns entities away and logs an error for each.
 */
using System.Globalization;
using Platform.Ecs;
using Utils;

namespace Plovix.Room
{
    /// <summary>The initial room data's local user becomes a command to create the local player, unless one exists.</summary>
    public sealed class CreateLocalAvatarActionSystem : ReactiveSystem<ActionEntity>
    {
        private readonly GameContext _game;
        private readonly CommandContext _command;

        public CreateLocalAvatarActionSystem(Contexts contexts)
            : base(contexts.action)
        {
            _game = contexts.game;
            _command = contexts.command;
        }

        /// <summary>
        /// Needing both components means the order in which they are added does not matter: the
        /// entity is collected once the second one arrives.
        /// </summary>
        protected override ICollector<ActionEntity> GetTrigger(IContext<ActionEntity> context) =>
            context.CreateCollector(ActionMatcher.AllOf(ActionMatcher.RoomInfo, ActionMatcher.AvatarState).Added());

        protected override bool Filter(ActionEntity entity)
        {
            if (_game.hasLocalPlayer)
            {
                Logger.Error("  Filter: already have a local player");
                return false;
            }

            return entity.hasRoomInfo && entity.hasAvatarState;
        }

        protected override void Execute(List<ActionEntity> entities)
        {
            foreach (var entity in entities)
            {
                var room = entity.roomInfo;
                var state = entity.avatarState.AvatarState;
                var command = _command.CreateEntity();
                command.AddAvatarState(state);
                command.AddRoomInfo(room.RoomId, room.Ticket, room.ShardId);
                Logger.Info(string.Format(CultureInfo.InvariantCulture, "  RoomID: {0} ShardId: {1}", room.RoomId, room.ShardId));
                // A null state or player info is logged as empty text; by this point the command
                // already exists and carries the state as it came.
                Logger.Info(string.Format(CultureInfo.InvariantCulture, "  UserId: {0} Gender: {1}", state?.PlayerInfo?.UserId, state?.PlayerInfo?.Gender));
            }
        }
    }
}
