using System.Collections;
using System.Globalization;
using System.Numerics;
using NativeBridge.Message.Sender;
using NativeBridge.Message.Veltra.Galaxy;
using Platform.Engine;
using Platform.Engine.Routines;
using Quenfo.Vorsa;
using Service;
using Utils;

namespace SceneObjects
{
    /// <summary>
    /// On the root of every player view: reports taps on the player to the host, and for the room's local
    /// player locks the room's input while an animation plays, with a release after 15 s of real time at the
    /// latest. Every change of the lock is told to the host.
    /// </summary>
    public class PlayerEventListener : Behaviour, IEventListener, IPlayerTouchListener, IAnimationInitialListener,
        IAnimationPlayingListener, IAnimationFinishedListener, IAnimationFailedListener, IDisposable
    {
        /// <summary>Real seconds after which a lock is released whatever happens.</summary>
        public const float ReleaseSeconds = 15f;

        private readonly DisposeBag _disposeBag = new();
        private readonly Dictionary<ulong, float> _nearbyComboCandidates = new();
        private GameEntity? _entity;
        private Routine? _inputCoroutine;

        /// <summary>The player this view shows.</summary>
        public GameEntity? Entity => _entity;

        /// <summary>Remote players seen starting an animation close to the local player, by user identifier, with their distance.</summary>
        public IReadOnlyDictionary<ulong, float> NearbyComboCandidates => _nearbyComboCandidates;

        public virtual void RegisterListeners(GameEntity entity)
        {
            ArgumentNullException.ThrowIfNull(entity);
            _entity = entity;
            var firstView = !entity.hasAnimationPlayingListener;
            clearListeners();
            entity.AddPlayerTouchListener(this);
            entity.AddAnimationInitialListener(this);
            entity.AddAnimationPlayingListener(this);
            entity.AddAnimationFinishedListener(this);
            entity.AddAnimationFailedListener(this);
            if (firstView && entity.hasLocalPlayer && Global.Instance?.veltraInputService is { Enable: false })
            {
                TakeOverLock();
            }
        }

        public virtual void OnPlayerTouch(GameEntity entity, PlayerInfo info)
        {
            if (entity.hasPlayerTouch)
            {
                entity.RemovePlayerTouch();
            }

            NotifyNativePlayerTouchUp((info?.UserId ?? 0).ToString(CultureInfo.InvariantCulture));
        }

        public virtual void OnAnimationInitial(GameEntity entity)
        {
        }

        public virtual void OnAnimationPlaying(GameEntity entity)
        {
            if (entity.hasLocalPlayer)
            {
                EnableInputService(false);
            }
            else
            {
                RecordNearbyCandidate(entity);
            }
        }

        public virtual void OnAnimationFinished(GameEntity entity)
        {
            if (!entity.hasLocalPlayer)
            {
                return;
            }

            _nearbyComboCandidates.Remove(entity.UserId());
            EnableInputService(entity.hasAnimation && entity.animation.Value.Next == null);
        }

        public virtual void OnAnimationFailed(GameEntity entity)
        {
            if (!entity.hasLocalPlayer)
            {
                return;
            }

            _nearbyComboCandidates.Remove(entity.UserId());
            EnableInputService(true);
        }

        protected override void OnDestroy()
        {
            // The pending release stops with the component: a lock it held stays until the next room start, or
            // until a new local player's listener takes it over. The pending answers go with the bag.
            Dispose();
        }

        /// <summary>Lets go of the pending answers; the component does so when it is destroyed.</summary>
        public void Dispose()
        {
            _disposeBag.Dispose();
            GC.SuppressFinalize(this);
        }

        private void clearListeners()
        {
            var entity = _entity!;
            if (entity.hasPlayerTouchListener)
            {
                entity.RemovePlayerTouchListener();
            }

            if (entity.hasAnimationInitialListener)
            {
                entity.RemoveAnimationInitialListener();
            }

            if (entity.hasAnimationPlayingListener)
            {
                entity.RemoveAnimationPlayingListener();
            }

            if (entity.hasAnimationFinishedListener)
            {
                entity.RemoveAnimationFinishedListener();
            }

            if (entity.hasAnimationFailedListener)
            {
                entity.RemoveAnimationFailedListener();
            }
        }

        private void EnableInputService(bool enable)
        {
            if (_inputCoroutine != null)
            {
                StopRoutine(_inputCoroutine);
            }

            if (!enable)
            {
                _inputCoroutine = StartRoutine(EnableInputAfter15Seconds());
            }

            Global.InputService.Enable = enable;
            UpdateNativeInteractable(enable);
        }

        /// <summary>
        /// A local player made while the input is still locked (its predecessor's view went while an animation
        /// played, and the room ran on without a new start) holds that lock as its own: the release is due in
        /// 15 s, and its first finish or failure ends the lock earlier. The host was told of the lock already.
        /// </summary>
        private void TakeOverLock() => _inputCoroutine = StartRoutine(EnableInputAfter15Seconds());

        private IEnumerator EnableInputAfter15Seconds()
        {
            yield return new WaitForSecondsRealtime(ReleaseSeconds);
            Global.InputService.Enable = true;
            UpdateNativeInteractable(true);
        }

        private void UpdateNativeInteractable(bool enable)
        {
            NativeMessageSender.Send(new SetInteractable { enabled = enable })
                .Subscribe(
                    _ => { },
                    error => Logger.Error(string.Format(CultureInfo.InvariantCulture, "failure response for update interactable, {0}, {1}", error.code, error.message)))
                .DisposedBy(_disposeBag);
        }

        private void NotifyNativePlayerTouchUp(string userId)
        {
            NativeMessageSender.Send(new AvatarSelected { userId = userId })
                .Subscribe(
                    _ => { },
                    error => Logger.Error(string.Format(CultureInfo.InvariantCulture, "failure response for notify player touch, {0}, {1}", error.code, error.message)))
                .DisposedBy(_disposeBag);
        }

        /// <summary>Keeps a remote player that starts an animation within combo distance of the local player.</summary>
        private void RecordNearbyCandidate(GameEntity remote)
        {
            var contexts = global::Contexts.sharedInstance;
            var local = contexts.game.localPlayerEntity;
            if (local == null || !local.hasView || !remote.hasView || !remote.hasAvatarInfo || !contexts.settings.hasSettings)
            {
                return;
            }

            var a = local.view.Instance.Transform.position;
            var b = remote.view.Instance.Transform.position;
            var distance = Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
            var limit = contexts.settings.settings.Value?.InteractionMaxDistance ?? 0f;
            if (distance <= limit)
            {
                _nearbyComboCandidates[remote.avatarInfo.UserId] = distance;
            }
        }
    }
}
