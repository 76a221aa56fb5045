/*
 * Turns batches of user states into remote player entities, and clears them away when the room is
 * torn down. Execute passes each state to Create, which makes all its checks before it creates an
 * entity, so a refused state leaves nothing behind. AvatarEnterCommandSystem feeds it batches of
 * one state. The tick buffer and playback state added here are what SyncRemoteAvatarsCommandSystem
 * later needs to file a player's states.
 */
using System.Globalization;
using Platform.Ecs;
using Quenfo.Vorsa;
using Service;
using Utils;

namespace Plovix.Room
{
    /// <summary>
    /// Creates remote players from creation batches, each with its view, tick buffer and playback state, and
    /// asks the host for their looks. Its tear-down removes every game entity of the room but the local
    /// player and the avatar scene's avatar.
    /// </summary>
    public sealed class CreateRemotePlayersCommandSystem : ReactiveSystem<CommandEntity>, ITearDownSystem
    {
        public const uint MinimumBufferCount = 5;
        public const uint MaximumBufferCount = 15;

        private readonly Contexts _contexts;
        private readonly IViewService _viewService;

        public CreateRemotePlayersCommandSystem(Contexts contexts, IViewService viewService)
            : base(contexts.command)
        {
            _contexts = contexts;
            _viewService = viewService ?? throw new ArgumentNullException(nameof(viewService));
        }

        public void TearDown()
        {
            foreach (var entity in _contexts.game.GetEntities())
            {
                // Skips entities already destroyed by the time the loop reaches them, the local
                // player, which CreateLocalPlayerCommandSystem tears down, and the avatar scene's
                // avatar, which does not belong to the room.
                if (!entity.isEnabled || entity.hasLocalPlayer || entity.isLocalAvatar)
                {
                    continue;
                }

                if (entity.hasAvatarInfo)
                {
                    Logger.Info(string.Format(CultureInfo.InvariantCulture, "destory player {0} ", entity.avatarInfo.UserId));
                }

                entity.DestroyPlayer();
            }
        }

        protected override ICollector<CommandEntity> GetTrigger(IContext<CommandEntity> context) =>
            context.CreateCollector(CommandMatcher.RemoteAvatars.Added());

        /// <summary>
        /// Synchronisation batches carry the same RemoteAvatars component, so the flag tells the
        /// two apart. The filter runs when the system executes, not when the component is added, so
        /// a flag set just after the component still counts.
        /// </summary>
        protected override bool Filter(CommandEntity entity) => entity.hasRemoteAvatars && entity.isCreateRemoteAvatars;

        protected override void Execute(List<CommandEntity> entities)
        {
            foreach (var entity in entities)
            {
                foreach (var state in entity.remoteAvatars.AvatarStates)
                {
                    Create(state);
                }
            }
        }

        // Its log lines name Execute, the step that creates the players.
        private void Create(UserState? state)
        {
            // Each refusal below returns from this one state only; the remaining states of the
            // batch are still created.
            if (state?.Action == null)
            {
                Logger.Error("avatar's action is empty!", member: nameof(Execute));
                return;
            }

            var info = state.PlayerInfo;
            if (info == null)
            {
                Logger.Error("[CreateRemotePlayersCommandSystem] remote player state without player info, skipped", member: nameof(Execute));
                return;
            }

            // Looked up afresh for each state, so if one batch names user 7 twice, the second
            // state finds the first one's entity and is refused.
            if (_contexts.game.PlayerEntity(info.UserId) != null)
            {
                Logger.Error(string.Format(CultureInfo.InvariantCulture, "Player {0} is already created!", info.UserId), member: nameof(Execute));
                return;
            }

            var position = state.Action.PositionInfo;
            if (position == null)
            {
                Logger.Error(string.Format(CultureInfo.InvariantCulture, "[CreateRemotePlayersCommandSystem] remote player {0} has no position, skipped", info.UserId), member: nameof(Execute));
                return;
            }

            // Without settings both speeds fall back to 0 and the player is still created.
            var settings = _contexts.settings.hasSettings ? _contexts.settings.settings.Value?.PlayerConfig : null;
            var player = _contexts.game.CreateEntity();
            player.AddAvatarInfo(info.UserId, info.Gender);
            player.AddMovementSpeed(settings?.MovementSpeed ?? 0f);
            player.AddRotationSpeed(settings?.RotationSpeed ?? 0f);
            player.AddMoveDirection(System.Numerics.Vector3.Zero);
            player.isMoving = false;
            // The view has to exist before the playback state and the spawn point are set: the
            // first takes fixedDeltaTime from the view's world, the second is written to its
            // transform.
            var view = PlayerGenerateUtils.createView(_contexts, _viewService, player, info.UserId, info.Gender, false);
            // Each player gets its own buffer, made with the bounds 5 and 15. It is added together
            // with the playback state because SyncRemoteAvatarsCommandSystem files a state only
            // when the player has both.
            player.AddTickBuffer(new TickBuffer<UserState>(info.UserId, MinimumBufferCount, MaximumBufferCount));
            player.AddRemoteAvatarState(state, null, null, null, 0f, view.Transform.world.time.fixedDeltaTime);
            var spawn = position.ToVector3();
            view.Transform.position = spawn;
            Logger.Info(string.Format(
                CultureInfo.InvariantCulture,
                "spawn remote player uid:{0} [Tick{1}] with location x:{2}, y:{3}, z:{4}",
                info.UserId,
                state.SeqId,
                spawn.X,
                spawn.Y,
                spawn.Z),
                member: nameof(Execute));
            // Queued last, so a look is requested only for a player that passed every check and
            // has its view.
            _contexts.network.CreateEntity().AddRequestAvatar(info);
        }
    }
}
