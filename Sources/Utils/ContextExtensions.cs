using System.Numerics;

namespace Utils
{
    /// <summary>Finds room players by user identifier: the local player first, then the room's remote players.</summary>
    public static class ContextExtensions
    {
        /// <summary>The local player when it is this user's, else the remote player with this identifier, else none.</summary>
        public static GameEntity? PlayerEntity(this GameContext game, ulong userId)
        {
            ArgumentNullException.ThrowIfNull(game);
            var local = game.localPlayerEntity;
            if (local != null && local.hasLocalPlayer && local.localPlayer.info?.UserId == userId)
            {
                return local;
            }

            return game.GetEntityWithAvatarInfo(userId);
        }

        /// <summary>The player's ground-plane position (world x and z of its view), or none without player or view.</summary>
        public static Vector2? PlayerPosition(this GameContext game, ulong userId)
        {
            var entity = game.PlayerEntity(userId);
            if (entity == null || !entity.hasView)
            {
                return null;
            }

            var position = entity.view.Instance.Transform.position;
            return new Vector2(position.X, position.Z);
        }
    }

    /// <summary>Operations on player entities: identity, animation state and destruction with the view.</summary>
    public static class GameEntityExtensions
    {
        /// <summary>The player's user identifier: the local player's own, else its AvatarInfo's; 0 (logged) for neither.</summary>
        public static ulong UserId(this GameEntity entity)
        {
            ArgumentNullException.ThrowIfNull(entity);
            if (entity.hasLocalPlayer)
            {
                return entity.localPlayer.info.UserId;
            }

            if (entity.hasAvatarInfo)
            {
                return entity.avatarInfo.UserId;
            }

            Logger.Error("[AnimationSystem] Player is info is empty");
            return 0;
        }

        public static void SetAnimationInitial(this GameEntity entity) => SetAnimationState(entity, initial: true);

        public static void SetAnimationPlaying(this GameEntity entity) => SetAnimationState(entity, playing: true);

        public static void SetAnimationFinished(this GameEntity entity) => SetAnimationState(entity, finished: true);

        public static void SetAnimationFailed(this GameEntity entity) => SetAnimationState(entity, failed: true);

        /// <summary>Destroys the player's view (when it has one), then the entity.</summary>
        public static void DestroyPlayer(this GameEntity entity)
        {
            ArgumentNullException.ThrowIfNull(entity);
            if (entity.hasView)
            {
                entity.view.Instance.DestroyView();
                entity.RemoveView();
            }

            if (entity.hasLocalPlayer)
            {
                entity.RemoveLocalPlayer();
            }

            entity.Destroy();
        }

        private static void SetAnimationState(GameEntity entity, bool initial = false, bool playing = false, bool finished = false, bool failed = false)
        {
            ArgumentNullException.ThrowIfNull(entity);
            // The other three go first, so the new state is the only one when its event is raised.
            if (!initial) entity.isAnimationInitial = false;
            if (!playing) entity.isAnimationPlaying = false;
            if (!finished) entity.isAnimationFinished = false;
            if (!failed) entity.isAnimationFailed = false;
            if (initial) entity.isAnimationInitial = true;
            if (playing) entity.isAnimationPlaying = true;
            if (finished) entity.isAnimationFinished = true;
            if (failed) entity.isAnimationFailed = true;
        }
    }
}
