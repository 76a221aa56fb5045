using System.Numerics;
using Platform.Ecs;
using Quenfo.Vorsa;
using Service;
using Utils;

namespace Plovix.Physics
{
    /// <summary>
    /// Replays remote players: each leg runs from the state the avatar moves from to its target in one fixed
    /// step per tick between them, turning the avatar along its motion. A leg may run on to 1.2 of its length;
    /// past that it ends, and the avatar stops unless a look-ahead keeps it moving.
    /// </summary>
    public sealed class MoveAndRotateRemoteAvatarsSystem : IExecuteSystem
    {
        private const float _moveDistanceEpsilon = 0.001f;
        private const double OvershootLimit = 1.2;
        private const float RadiansToDegrees = 57.29578f;

        private readonly GameContext _game;
        private readonly IGroup<GameEntity> _players;
        private readonly List<GameEntity> _snapshot = new();

        public MoveAndRotateRemoteAvatarsSystem(Contexts contexts, ICameraService? cameraService)
        {
            ArgumentNullException.ThrowIfNull(contexts);
            _game = contexts.game;
            _players = contexts.game.GetGroup(GameMatcher.AllOf(GameMatcher.TickBuffer, GameMatcher.AvatarInfo, GameMatcher.RemoteAvatarState, GameMatcher.View));
        }

        public void Execute()
        {
            if (_players.count == 0)
            {
                return;
            }

            foreach (var player in _players.GetEntities(_snapshot))
            {
                if (!player.hasView)
                {
                    Logger.Error("[REPLICA] Player does not have a View component");
                    continue;
                }

                if (player.hasRemoteAvatarState)
                {
                    Advance(player, player.remoteAvatarState, player.view.Instance.Transform);
                }
            }

            _snapshot.Clear();
        }

        private void Advance(GameEntity player, RemoteAvatarStateComponent playback, Platform.Engine.Transform transform)
        {
            var to = playback.To;
            if (to == null)
            {
                player.isMoving = false;
                return;
            }

            var time = transform.world.time;
            var from = playback.From;
            if (!ReferenceEquals(to, playback.ProgressingTarget))
            {
                // A new leg: it starts where the avatar stands now.
                // Written in place: every holder of the state sees where the leg starts.
                from.Action ??= new Quenfo.Vorsa.Action();
                from.Action.PositionInfo ??= new PositionInfo();
                transform.position.WriteTo(from.Action.PositionInfo);
                if (playback.ProgressingTarget != null)
                {
                    from.SeqId = playback.ProgressingTarget.SeqId;
                }

                playback.TimeElapsed = 0f;
                playback.TimeToReachTarget = time.fixedDeltaTime * (float)unchecked(to.TickNumber - from.TickNumber);
                playback.ProgressingTarget = to;
            }

            playback.TimeElapsed += time.deltaTime;
            var start = Position(from);
            var target = Position(to);
            var fraction = playback.TimeElapsed / playback.TimeToReachTarget;
            if ((double)fraction <= OvershootLimit)
            {
                player.isMoving = true;
                if (Vector3.Distance(start, target) < _moveDistanceEpsilon)
                {
                    return;
                }

                var next = start + (target - start) * fraction;
                var current = transform.position;
                var heading = MathF.Atan2(next.X - current.X, next.Z - current.Z) * RadiansToDegrees;
                transform.Rotate(Vector3.UnitY, heading - transform.eulerAngles.Y);
                transform.position = next;
                if (player.hasUIBar)
                {
                    _game.CreateEntity().AddTransformRotation(player.uIBar.transform, WorldUI.uiRotation);
                }

                return;
            }

            // Past the overshoot limit, or no fraction at all (a zero-length leg): the leg is over.
            if (player.isMoving)
            {
                if (playback.Future == null)
                {
                    player.isMoving = false;
                    playback.To = null;
                }

                playback.From = to;
                playback.ProgressingTarget = null;
            }
        }

        private static Vector3 Position(UserState state) => state.Action?.PositionInfo?.ToVector3() ?? Vector3.Zero;
    }
}
