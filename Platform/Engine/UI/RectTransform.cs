using System.Numerics;

namespace Platform.Engine.UI;

/// <summary>
/// The rectangle of a UI element, on the same object as its transform: a size in canvas units around the
/// pivot, which sits at the transform's position. The transform gives the rectangle its place, its turn about
/// the z axis and its scale. When <see cref="anchor"/> is set, the canvas layout places the element every frame
/// at that point of its parent's rectangle plus <see cref="anchoredPosition"/>.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _size = new(100f, 100f);

    /// <summary>Width and height in the element's own units (canvas units on a canvas).</summary>
    public Vector2 size
    {
        get => _size;
        set => _size = new Vector2(Sanitize(value.X), Sanitize(value.Y));
    }

    /// <summary>Where the transform's position sits in the rectangle: (0, 0) lower left, (0.5, 0.5) centre.</summary>
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>A point of the parent's rectangle, (0, 0) its lower left and (1, 1) its upper right; null leaves the position to code.</summary>
    public Vector2? anchor { get; set; }

    /// <summary>Offset from the anchor point, in the parent's units.</summary>
    public Vector2 anchoredPosition { get; set; }

    /// <summary>The rectangle in local coordinates, relative to the pivot.</summary>
    public Rect rect => new(-pivot.X * _size.X, -pivot.Y * _size.Y, _size.X, _size.Y);

    /// <summary>Sets the width or the height and keeps the other.</summary>
    public void SetSize(RectAxis axis, float value)
    {
        size = axis == RectAxis.Horizontal ? new Vector2(value, _size.Y) : new Vector2(_size.X, value);
    }

    /// <summary>The point of the rectangle at a fraction of its size, in local coordinates.</summary>
    public Vector2 LocalPointAt(Vector2 fraction)
    {
        var r = rect;
        return new Vector2(r.x + r.width * fraction.X, r.y + r.height * fraction.Y);
    }

    /// <summary>The four corners in world space: lower left, upper left, upper right, lower right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = rect;
        var m = transform.localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0f), m);
    }

    private static float Sanitize(float v) => float.IsFinite(v) && v > 0f ? v : 0f;
}
