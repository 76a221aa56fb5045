using System.Globalization;
using System.Numerics;

namespace Platform.Engine.UI;

/// <summary>A rectangle by its lower-left corner and size.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 min => new(x, y);
    public Vector2 max => new(x + width, y + height);
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);
    public Vector2 size => new(width, height);

    /// <summary>Whether the point lies inside or on the edge.</summary>
    public bool Contains(Vector2 point) => point.X >= x && point.X <= x + width && point.Y >= y && point.Y <= y + height;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"(x:{x:F2}, y:{y:F2}, width:{width:F2}, height:{height:F2})");
}
