using Model;
using Platform.Ecs;
using Quenfo.Vorsa;

namespace Plovix.Network
{
    /// <summary>
    /// Once per fixed step, takes each remote player's due state from its tick buffer: a state with an action
    /// becomes an interaction; a movement state becomes the playback target, and the look-ahead its future.
    /// A state not newer than the one the avatar moves from is dropped.
    /// </summary>
    public sealed class TickBufferConsumeSystem : IExecuteSystem
    {
        private readonly InputContext _input;
        private readonly IGroup<GameEntity> _players;
        private readonly List<GameEntity> _snapshot = new();
        private readonly List<UserState> _due = new(2);

        public TickBufferConsumeSystem(Contexts contexts)
        {
            ArgumentNullException.ThrowIfNull(contexts);
            _input = contexts.input;
            _players = contexts.game.GetGroup(GameMatcher.AllOf(GameMatcher.TickBuffer, GameMatcher.RemoteAvatarState));
        }

        public void Execute()
        {
            if (_players.count == 0)
            {
                return;
            }

            foreach (var player in _players.GetEntities(_snapshot))
            {
                if (player.hasTickBuffer && player.hasRemoteAvatarState)
                {
                    Consume(player.tickBuffer.Value, player.remoteAvatarState);
                }
            }

            _snapshot.Clear();
        }

        private void Consume(Utils.TickBuffer<UserState> buffer, RemoteAvatarStateComponent playback)
        {
            buffer.Get(_due);
            if (_due.Count == 0)
            {
                return;
            }

            var first = _due[0];
            if (first.TickNumber <= playback.From.TickNumber)
            {
                return;
            }

            var action = first.Action;
            if (action != null && action.ActionInfo.Count > 0)
            {
                _input.CreateEntity().AddAvatarInteraction(new Interaction(first.PlayerInfo, action.ActionInfo[0]));
                return;
            }

            if (action?.PositionInfo != null)
            {
                playback.To = first;
            }

            playback.Future = _due.Count > 1 && _due[1].Action?.PositionInfo != null ? _due[1] : null;
        }
    }
}
