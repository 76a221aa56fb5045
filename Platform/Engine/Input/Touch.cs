using System.Numerics;

namespace Platform.Engine.Input;

/// <summary>One finger's contact in one frame. Positions are screen pixels with the origin at the bottom left.</summary>
public readonly record struct Touch(int fingerId, TouchPhase phase, Vector2 position, Vector2 deltaPosition)
{
    public Touch(int fingerId, TouchPhase phase, Vector2 position)
        : this(fingerId, phase, position, Vector2.Zero)
    {
    }
}
