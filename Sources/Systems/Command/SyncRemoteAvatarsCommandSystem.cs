/*
 * Feeds remote players' tick buffers from synchronisation batches. Execute resolves each state to
 * a player by user id and puts it in that player's buffer, relying on
 * CreateRemotePlayersCommandSystem to have made the player and its buffer beforehand. States
 * without a player are dropped, with an error unless they are the local user's.
 */
using System.Globalization;
using Platform.Ecs;
using Utils;

namespace Plovix.Room
{
    /// <summary>Files each synchronised state in its remote player's tick buffer; the local user's states are ignored.</summary>
    public sealed class SyncRemoteAvatarsCommandSystem : ReactiveSystem<CommandEntity>
    {
        private readonly GameContext _game;

        public SyncRemoteAvatarsCommandSystem(Contexts contexts)
            : base(contexts.command)
        {
            _game = contexts.game;
        }

        protected override ICollector<CommandEntity> GetTrigger(IContext<CommandEntity> context) =>
            context.CreateCollector(CommandMatcher.RemoteAvatars.Added());

        protected override bool Filter(CommandEntity entity) => entity.hasRemoteAvatars && entity.isSyncRemoteAvatars;

        protected override void Execute(List<CommandEntity> entities)
        {
            var local = _game.localPlayerEntity;
            // Stays null when there is no local player; an id never equals null, so every unknown
            // user is then logged.
            var localUser = local != null && local.hasLocalPlayer ? local.localPlayer.info?.UserId : null;
            foreach (var entity in entities)
            {
                foreach (var state in entity.remoteAvatars.AvatarStates)
                {
                    var info = state?.PlayerInfo;
                    if (info == null)
                    {
                        // A state that names nobody cannot be filed anywhere.
                        Logger.Error("[SyncRemoteAvatarsCommandSystem] remote player state without player info, skipped");
                        continue;
                    }

                    // CreateLocalPlayerCommandSystem gives the local player no avatar info, so the
                    // local user's states normally find nothing here and leave through the silent
                    // branch below.
                    var player = _game.GetEntityWithAvatarInfo(info.UserId);
                    if (player == null)
                    {
                        if (info.UserId != localUser)
                        {
                            Logger.Error(string.Format(CultureInfo.InvariantCulture, "[SyncRemoteAvatarsCommandSystem] remote player {0} has not created", info.UserId));
                        }

                        continue;
                    }

                    // A starting state without an action is replaced by the first one that
                    // arrives; that same state also goes into the buffer below.
                    if (player.hasRemoteAvatarState && player.remoteAvatarState.From.Action == null)
                    {
                        player.remoteAvatarState.From = state!;
                    }

                    // Both components are required, so a player with only one of them has the
                    // state dropped without a log line.
                    if (player.hasTickBuffer && player.hasRemoteAvatarState)
                    {
                        player.tickBuffer.Value.Put(state!);
                    }
                }
            }
        }
    }
}
