namespace Platform.Engine.UI;

/// <summary>Space kept inside a rectangle's edges.</summary>
public readonly record struct RectOffset(float left, float right, float top, float bottom)
{
    public float horizontal => left + right;

    public float vertical => top + bottom;
}
