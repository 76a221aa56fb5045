/*
 * Fixes a start point and normalises the direction once, in the constructor, so that GetPoint can
 * take plain distances.
 */
using System.Numerics;

namespace Platform.Engine.Rendering;

/// <summary>A half line: an origin and a unit direction.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        // Normalising a zero vector would give NaN, so it becomes +Z; (3, 0, 4) becomes (0.6, 0,
        // 0.8).
        this.direction = direction.LengthSquared() > 0 ? Vector3.Normalize(direction) : Vector3.UnitZ;
    }

    public Vector3 origin { get; }

    /// <summary>Always of length 1.</summary>
    public Vector3 direction { get; }

    /// <summary>
    /// A negative distance gives a point behind the origin.
    /// </summary>
    public Vector3 GetPoint(float distance) => origin + direction * distance;

    public override string ToString() => FormattableString.Invariant($"Origin: ({origin.X:F2}, {origin.Y:F2}, {origin.Z:F2}), Dir: ({direction.X:F2}, {direction.Y:F2}, {direction.Z:F2})");
}
