/*
 * Stick events only store the latest position; each Update turns it into a camera-relative
 * direction, rotates the object and hands a displacement to the character controller. Start looks
 * up the components Update needs, and nothing moves without a main camera and a character
 * controller. MoveStick must be set before Awake, which subscribes to it.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Animation;
using Platform.Engine.Physics;
using Platform.Engine.Rendering;

namespace SceneObjects
{
    /// <summary>
    /// A stand-alone joystick walker for scenes that carry it: turns its object toward the joystick's direction
    /// relative to the main camera and, while grounded, moves it forward with the joystick's strength.
    /// </summary>
    public sealed class PlayerController : Behaviour
    {
        public float Speed = 5f;

        public float RotationSpeed = 240f;

        /// <summary>Kept for scenes that set it; nothing jumps.</summary>
        public float JumpSpeed = 7f;

        public StickController? MoveStick;

        public Vector2 MoveStickPos;

        private Animator? _animator;
        private CharacterController? _characterController;
        private Vector3 _moveDirection;

        protected override void Awake()
        {
            if (MoveStick != null)
            {
                MoveStick.StickChanged += OnStickChanged;
            }
        }

        protected override void OnDestroy()
        {
            if (MoveStick != null)
            {
                MoveStick.StickChanged -= OnStickChanged;
            }
        }

        protected override void Start()
        {
            _animator = GetComponent<Animator>();
            _characterController = GetComponent<CharacterController>();
        }

        protected override void Update()
        {
            var camera = Camera.GetMain(world);
            if (camera == null || _characterController == null)
            {
                return;
            }

            var forward = camera.transform.forward;
            forward.Y = 0f;
            // A camera looking straight down leaves zero length here, which Normalize would turn
            // into NaN.
            forward = forward.Length() <= 0.00001f ? Vector3.Zero : Vector3.Normalize(forward);
            var move = forward * MoveStickPos.Y + camera.transform.right * MoveStickPos.X;
            // A stick at (1, 1) gives about 1.41 and is cut to 1; shorter pushes keep their
            // strength.
            if (move.Length() > 1f)
            {
                move = Vector3.Normalize(move);
            }

            var local = transform.InverseTransformDirection(move);
            var dt = world.time.deltaTime;
            // The turn scales with the remaining angle in radians: input 90 degrees to the side
            // gives 240 * 1.57, about 377 per second, easing off as the object lines up.
            transform.RotateAroundUp(RotationSpeed * MathF.Atan2(local.X, local.Z) * dt);
            if (_characterController.isGrounded)
            {
                _moveDirection = transform.forward * local.Length() * Speed;
                _animator?.SetBool("is_in_air", false);
                _animator?.SetBool("run", local.Length() > 0f);
            }

            // Off the ground this reuses the last grounded velocity.
            _characterController.Move(_moveDirection * dt);
        }

        private void OnStickChanged(object? sender, StickEventArgs e) => MoveStickPos = e.Position;
    }
}
