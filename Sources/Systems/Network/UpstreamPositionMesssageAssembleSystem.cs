/*
 * Places one command in the shared UpstreamQueue per step for the local player while its Moving
 * flag is set, so a player standing still reports no position. MoveAndRotateLocalPlayerSystem sets
 * and clears that flag from the joystick. The position is read from the view's transform at the
 * moment the command is built.
 */
using Platform.Ecs;
using Quenfo.Vorsa;
using Utils;

namespace Plovix.Network
{
    /// <summary>Each fixed step while the local player moves: a command with its room and its view's position.</summary>
    public sealed class UpstreamPositionMesssageAssembleSystem : IExecuteSystem
    {
        private readonly MessageContext _message;
        private readonly UpstreamQueue _queue;
        private readonly IGroup<GameEntity> _movers;
        private readonly List<GameEntity> _snapshot = new();

        public UpstreamPositionMesssageAssembleSystem(Contexts contexts, UpstreamQueue queue)
        {
            ArgumentNullException.ThrowIfNull(contexts);
            _message = contexts.message;
            _queue = queue ?? throw new ArgumentNullException(nameof(queue));
            // Remote avatars get the Moving flag too, so LocalPlayer is what keeps their positions
            // from being sent.
            _movers = contexts.game.GetGroup(GameMatcher.AllOf(GameMatcher.Moving, GameMatcher.View, GameMatcher.RoomInfo, GameMatcher.LocalPlayer));
        }

        public void Execute()
        {
            if (_movers.count == 0)
            {
                return;
            }

            foreach (var entity in _movers.GetEntities(_snapshot))
            {
                if (!entity.isMoving || !entity.hasView || !entity.hasRoomInfo)
                {
                    continue;
                }

                var room = entity.roomInfo;
                _queue.Place(_message, new PlovixCsCmd
                {
                    RoomId = room.RoomId,
                    ShardId = room.ShardId,
                    Ticket = room.Ticket,
                    Action = new Quenfo.Vorsa.Action { PositionInfo = entity.view.Instance.Transform.position.ToPositionInfo() },
                });
            }

            // Emptied so that the list holds no entities between steps.
            _snapshot.Clear();
        }
    }
}
