/*
 * Forwards grounded checks and moves to one engine character controller, which is fixed at
 * construction and must not be null, so callers depend only on the interface.
 */
using System.Numerics;
using Platform.Engine.Physics;

namespace Service
{
    /// <summary>The movement handle over a view's engine character controller.</summary>
    public sealed class VeltraCharacterController : ICharacterController
    {
        private readonly CharacterController _controller;

        public VeltraCharacterController(CharacterController controller)
        {
            _controller = controller ?? throw new ArgumentNullException(nameof(controller));
        }

        public bool Grounded => _controller.isGrounded;

        public void Move(Vector3 motion) => _controller.Move(motion);
    }
}
