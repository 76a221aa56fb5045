using System.Numerics;

namespace SceneObjects
{
    /// <summary>The joystick's new value, each axis in [-1, 1].</summary>
    public sealed class StickEventArgs : EventArgs
    {
        public StickEventArgs(Vector2 position)
        {
            Position = position;
        }

        public Vector2 Position { get; }
    }
}
