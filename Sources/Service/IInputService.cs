using System.Numerics;

namespace Plovix
{
    /// <summary>Touch input as the room's systems see it: the joystick's value, this frame's touch ends and the input lock.</summary>
    public interface IInputService
    {
        /// <summary>The joystick's last value, each axis in [-1, 1].</summary>
        Vector2 GetMoveStickPosition { get; }

        /// <summary>Positions of this frame's touches that ended, in touch order.</summary>
        Vector2[] GetTouchUpPositions { get; }

        /// <summary>Positions of this frame's touches that began, in touch order.</summary>
        Vector2[] GetTouchDownPositions { get; }

        /// <summary>The input lock: true while input flows.</summary>
        bool Enable { get; set; }

        void Dispose();
    }
}
