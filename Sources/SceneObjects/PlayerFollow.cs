using System.Numerics;
using Platform.Engine;
using Utils;

namespace SceneObjects
{
    /// <summary>
    /// A stand-alone follow camera for scenes that carry it: keeps its offset to the player, turned about the
    /// world's up by a second joystick's x and pitched by its y while the offset's height stays in range.
    /// </summary>
    public sealed class PlayerFollow : Behaviour
    {
        public Transform? PlayerTransform;

        public float SmoothFactor = 0.5f;

        public bool LookAtPlayer;

        public float RotationSpeed = 8f;

        public float PitchSpeed = 2f;

        public float CameraPitchMin = 1.5f;

        public float CameraPitchMax = 6.5f;

        public StickController? CameraStick;

        public Vector2 CameraStickPos;

        private Vector3 _cameraOffset;

        /// <summary>The offset from the player the camera keeps.</summary>
        public Vector3 CameraOffset => _cameraOffset;

        protected override void Awake()
        {
            if (CameraStick != null)
            {
                CameraStick.StickChanged += OnStickChanged;
            }
        }

        protected override void OnDestroy()
        {
            if (CameraStick != null)
            {
                CameraStick.StickChanged -= OnStickChanged;
            }
        }

        protected override void Start()
        {
            if (PlayerTransform != null)
            {
                _cameraOffset = transform.position - PlayerTransform.position;
            }
        }

        protected override void LateUpdate()
        {
            if (PlayerTransform == null)
            {
                return;
            }

            var yaw = Rotations.AngleAxis(CameraStickPos.X * RotationSpeed, Vector3.UnitY);
            var pitch = Rotations.AngleAxis(CameraStickPos.Y * PitchSpeed, transform.right);
            var candidate = Vector3.Transform(_cameraOffset, yaw * pitch);
            _cameraOffset = candidate.Y < CameraPitchMin || candidate.Y > CameraPitchMax
                ? Vector3.Transform(_cameraOffset, yaw)
                : candidate;
            var player = PlayerTransform.position;
            transform.position = VectorMath.Slerp(transform.position, player + _cameraOffset, SmoothFactor);
            if (LookAtPlayer)
            {
                transform.LookAt(player);
            }
        }

        private void OnStickChanged(object? sender, StickEventArgs e) => CameraStickPos = e.Position;
    }
}
