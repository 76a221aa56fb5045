using System.Globalization;
using System.Numerics;
using NativeBridge.Shell;
using Platform.Engine;
using Service;
using Utils;

namespace SceneObjects
{
    /// <summary>
    /// Turns the avatar scene's host commands into world changes: the look and its callback on the avatar
    /// entity, action and command entities for the avatar pipeline, the camera's placement, the gesture
    /// switches. All but the delete are dropped while the avatar scene is not shown.
    /// </summary>
    public sealed class AvatarMessageReceiver : Behaviour, IAvatarMessageReceiver
    {
        /// <summary>Largest camera height or distance taken from the host, in metres.</summary>
        public const float MaxCameraOffset = 1000f;

        private Contexts? contexts;

        public void OnAvatarLoadMessageReceive(string? avatarJson, string? callbackIdentifier)
        {
            if (!AvatarSceneShown())
            {
                return;
            }

            var game = Contexts().game;
            if (!game.isLocalAvatar)
            {
                game.isLocalAvatar = true;
            }

            var avatar = game.localAvatarEntity!;
            Logger.Info(string.Format(CultureInfo.InvariantCulture, "current player name {0}", avatar));
            if (avatar.hasAvatarLoadResData && avatar.hasAvatarCallbackId && avatar.avatarCallbackId.CallbackId != callbackIdentifier)
            {
                // An earlier load command whose load has not started yet is overtaken: it is not worn, say so.
                NativeBridge.NativeAPI.ReceiveFailureMessage(AvatarLoadPlayerResSystem.LoadFailureCode, AvatarLoadPlayerResSystem.LoadFailureMessage, avatar.avatarCallbackId.CallbackId);
            }

            avatar.ReplaceAvatarLoadResData(avatarJson!);
            avatar.ReplaceAvatarCallbackId(callbackIdentifier!);
            Contexts().action.CreateEntity().isAvatarLoadRes = true;
        }

        public void OnAvatarEditMessageReceive(string? partJson, string? callbackIdentifier)
        {
            var avatar = Contexts().game.localAvatarEntity;
            if (!AvatarSceneShown() || avatar == null)
            {
                return;
            }

            avatar.ReplaceAvatarPartCallbackId(callbackIdentifier!);
            Contexts().command.CreateEntity().AddAvatarChange(partJson!);
        }

        public void OnAvatarDeleteMessageReceive()
        {
            Contexts().command.CreateEntity().isAvatarDelete = true;
        }

        /// <summary>
        /// Places the camera <paramref name="targetDis"/> away from the point <paramref name="transUp"/> above the
        /// avatar root, looking at it along the avatar scene's usual direction, and aims the pinch at that height.
        /// </summary>
        public void OnCameraPosChangedMessageReceive(float transUp, float targetDis)
        {
            var mainEntry = Global.MainEntry;
            var global = Global.Instance;
            if (mainEntry == null || global == null || !mainEntry.ActiveAvatarSystem)
            {
                return;
            }

            if (!IsCameraPose(transUp, targetDis))
            {
                Logger.Error(string.Format(CultureInfo.InvariantCulture, "Refused avatar camera parameters up:{0} dis: {1}: not a camera pose", transUp, targetDis));
                return;
            }

            mainEntry.ChangeCameraToAvatarScene();
            global.avatarUp = transUp;
            var camera = Global.VeltraCameraService!.Transform;
            var root = mainEntry.GetAvatarScenePosition();
            camera.position = root + Vector3.UnitY * transUp - camera.forward * targetDis;
        }

        /// <summary>
        /// Whether the height and distance can place the camera: finite, a distance not behind the point, and
        /// both within <see cref="MaxCameraOffset"/> (beyond it the view is empty or loses precision).
        /// </summary>
        public static bool IsCameraPose(float transUp, float targetDis) =>
            float.IsFinite(transUp) && float.IsFinite(targetDis) && targetDis >= 0f
            && MathF.Abs(transUp) <= MaxCameraOffset && targetDis <= MaxCameraOffset;

        public void OnAvatarGestureInputMessageReceive(GestureType type, bool isActive)
        {
            var input = Contexts().input;
            if (!AvatarSceneShown() || !input.hasGestureControl)
            {
                return;
            }

            input.gestureControl.gestureInfos[type] = isActive;
        }

        protected override void Awake()
        {
            contexts = global::Contexts.sharedInstance;
        }

        private static bool AvatarSceneShown() => Global.MainEntry?.ActiveAvatarSystem == true;

        private Contexts Contexts() => contexts ?? global::Contexts.sharedInstance;
    }
}
