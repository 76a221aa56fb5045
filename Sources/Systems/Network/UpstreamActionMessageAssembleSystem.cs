/*
 * Scans the input context's interactions each step and places one command in the shared
 * UpstreamQueue for each that belongs to the local player and is still unsent. The queue numbers
 * the commands, so with the counter at 7 two interactions leave as 8 and 9. Interactions that
 * TickBufferConsumeSystem creates for remote players sit in the same group and are told apart by
 * user id.
 */
using Platform.Ecs;
using Quenfo.Vorsa;

namespace Plovix.Network
{
    /// <summary>Each fixed step: one command for every local interaction not sent yet, carrying its action alone.</summary>
    public sealed class UpstreamActionMessageAssembleSystem : IExecuteSystem
    {
        private readonly GameContext _game;
        private readonly MessageContext _message;
        private readonly UpstreamQueue _queue;
        private readonly IGroup<InputEntity> _interactions;
        private readonly List<InputEntity> _snapshot = new();

        public UpstreamActionMessageAssembleSystem(Contexts contexts, UpstreamQueue queue)
        {
            ArgumentNullException.ThrowIfNull(contexts);
            _game = contexts.game;
            _message = contexts.message;
            _queue = queue ?? throw new ArgumentNullException(nameof(queue));
            _interactions = contexts.input.GetGroup(InputMatcher.AvatarInteraction);
        }

        public void Execute()
        {
            var local = _game.localPlayerEntity;
            if (local == null || _interactions.count == 0)
            {
                return;
            }

            // Null when the local player has no info; no interaction then matches, and nothing is
            // sent.
            var userId = local.localPlayer.info?.UserId;
            foreach (var entity in _interactions.GetEntities(_snapshot))
            {
                var interaction = entity.hasAvatarInteraction ? entity.avatarInteraction.Value : null;
                if (interaction?.PlayerInfo == null || interaction.ActionInfo == null || interaction.SentUpstream || interaction.PlayerInfo.UserId != userId)
                {
                    continue;
                }

                // The mark is on the interaction object, so an entity that outlives this step is
                // not sent again.
                interaction.SentUpstream = true;
                var command = new PlovixCsCmd { Action = new Quenfo.Vorsa.Action() };
                // Without room info the command still goes out, with its room fields at their
                // defaults.
                if (local.hasRoomInfo)
                {
                    command.RoomId = local.roomInfo.RoomId;
                    command.ShardId = local.roomInfo.ShardId;
                    command.Ticket = local.roomInfo.Ticket;
                }

                command.Action.ActionInfo.Add(interaction.ActionInfo);
                _queue.Place(_message, command);
            }

            _snapshot.Clear();
        }
    }
}
