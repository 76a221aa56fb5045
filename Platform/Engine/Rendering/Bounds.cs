/*
 * Stores a box as centre and size and derives the half size and both corners on each read, so
 * changing either field moves the corners at once. FromPoints goes the other way, from corners to
 * centre and size; Mesh uses it to refresh its bounds.
 */
using System.Numerics;

namespace Platform.Engine.Rendering;

/// <summary>An axis-aligned box given by its centre and size.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 center;
    public Vector3 size;

    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        this.size = size;
    }

    public readonly Vector3 extents => size * 0.5f;
    public readonly Vector3 min => center - extents;
    public readonly Vector3 max => center + extents;

    /// <summary>The smallest box that holds every point; an empty box at the origin when there are none.</summary>
    public static Bounds FromPoints(ReadOnlySpan<Vector3> points)
    {
        if (points.IsEmpty) return default;
        // Starting from a real point, not zero, keeps the origin out of boxes that lie away from
        // it.
        var lo = points[0];
        var hi = points[0];
        foreach (var p in points)
        {
            lo = Vector3.Min(lo, p);
            hi = Vector3.Max(hi, p);
        }
        // Corners at x = 1 and x = 5 give centre 3 and size 4.
        return new Bounds((lo + hi) * 0.5f, hi - lo);
    }

    public readonly bool Contains(Vector3 point)
    {
        var lo = min;
        var hi = max;
        // Points on a face count as inside. A negative size puts min above max on that axis, so
        // nothing is contained.
        return point.X >= lo.X && point.Y >= lo.Y && point.Z >= lo.Z && point.X <= hi.X && point.Y <= hi.Y && point.Z <= hi.Z;
    }

    public readonly bool Equals(Bounds other) => center == other.center && size == other.size;

    public override readonly bool Equals(object? obj) => obj is Bounds other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(center, size);

    public static bool operator ==(Bounds x, Bounds y) => x.Equals(y);

    public static bool operator !=(Bounds x, Bounds y) => !x.Equals(y);
}
