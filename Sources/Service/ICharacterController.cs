using System.Numerics;

namespace Service
{
    /// <summary>The movement handle of a view's character controller.</summary>
    public interface ICharacterController
    {
        /// <summary>Moves by <paramref name="motion"/> (metres), sliding along colliders.</summary>
        void Move(Vector3 motion);

        bool Grounded { get; }
    }
}
