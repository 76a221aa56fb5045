using System.Numerics;
using Platform.Ecs;
using Service;
using Utils;

namespace Plovix.Physics
{
    /// <summary>
    /// Walks the local player with the joystick, relative to the camera, through its character controller: it
    /// turns gradually toward the stick's direction and walks along its own facing at the stick's deflection
    /// times its speed, and falls at a constant speed while airborne. Players of other genders stand still.
    /// </summary>
    public sealed class MoveAndRotateLocalPlayerSystem : IExecuteSystem
    {
        public const float gravy = -9.8f;
        public const float downSpeed = 1f;
        private const float NormaliseThreshold = 0.00001f;

        private readonly GameContext _game;
        private readonly InputContext _input;
        private readonly ICameraService? _cameraService;

        /// <param name="contexts"></param>
        /// <param name="cameraService">The camera the stick is relative to; without one the stick is taken in world axes.</param>
        public MoveAndRotateLocalPlayerSystem(Contexts contexts, ICameraService? cameraService)
        {
            ArgumentNullException.ThrowIfNull(contexts);
            _game = contexts.game;
            _input = contexts.input;
            _cameraService = cameraService;
        }

        public void Execute()
        {
            var player = _game.localPlayerEntity;
            if (player == null)
            {
                return;
            }

            if (!player.hasMoveDirection || !player.hasMovementSpeed || !player.hasRotationSpeed || !player.hasView || !player.hasCharacterControl)
            {
                Logger.Error("[MoveAndRotateLocalPlayerSystem] local player 的 component 不健全");
                return;
            }

            var gender = player.localPlayer.info?.Gender;
            if (gender != 0 && gender != 1)
            {
                return;
            }

            var stick = _input.hasMoveInput ? _input.moveInput.Value : Vector2.Zero;
            var controller = player.characterControl.Instance;
            var transform = player.view.Instance.Transform;
            var dt = transform.world.time.deltaTime;
            if (stick.X == 0f && stick.Y == 0f)
            {
                player.isMoving = false;
                if (!controller.Grounded)
                {
                    controller.Move(new Vector3(0f, gravy * downSpeed * dt, 0f));
                }

                return;
            }

            var camera = _cameraService?.Transform;
            var forward = camera?.forward ?? Vector3.UnitZ;
            forward.Y = 0f;
            var length = forward.Length();
            var f = length > NormaliseThreshold ? forward / length : Vector3.Zero;
            var r = camera?.right ?? Vector3.UnitX;
            var d = f * stick.Y + r * stick.X;
            if (d.Length() > 1f)
            {
                d = Vector3.Normalize(d);
            }

            var l = transform.InverseTransformDirection(d);
            transform.Rotate(Vector3.UnitY, MathF.Atan2(l.X, l.Z) * player.rotationSpeed.Value * dt);
            var m = transform.forward * l.Length() * player.movementSpeed.Value;
            player.ReplaceMoveDirection(m);
            if (!controller.Grounded)
            {
                m.Y += gravy * downSpeed;
            }

            controller.Move(m * dt);
            player.isMoving = true;
            if (player.hasUIBar)
            {
                _game.CreateEntity().AddTransformRotation(player.uIBar.transform, WorldUI.uiRotation);
            }
        }
    }
}
