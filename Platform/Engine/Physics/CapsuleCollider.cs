/*
 * Reduces a capsule to a world segment and a radius, then answers the collider queries from those
 * two. GetWorldSegment rebuilds them from the transform on each query. The static RaycastCapsule
 * and SegmentContact hold the actual tests and take plain points, so CharacterController uses them
 * too with its own upright segment.
 */
using System.Numerics;

namespace Platform.Engine.Physics;

/// <summary>A cylinder with half-ball ends: <see cref="height"/> counts the ends, so it is at least twice the radius.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float radius
    {
        get => _radius;
        set => _radius = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "A radius is zero or positive.");
    }

    public float height
    {
        get => _height;
        set => _height = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "A height is zero or positive.");
    }

    public CapsuleAxis direction { get; set; } = CapsuleAxis.Y;

    internal void GetWorldSegment(out Vector3 a, out Vector3 b, out float worldRadius)
    {
        var scale = transform.lossyScale;
        // The enum value doubles as a component index into the scale, so its numbering must match
        // X, Y, Z.
        var axisIndex = (int)direction;
        var axisScale = MathF.Abs(scale[axisIndex]);
        var radiusScale = 0f;
        for (var i = 0; i < 3; i++)
            if (i != axisIndex) radiusScale = MathF.Max(radiusScale, MathF.Abs(scale[i]));
        // The larger of the two cross scales wins, which keeps the section round. With radius 0.5,
        // height 2, axis Y and scale (1, 2, 3), the radius is 1.5 and half is 2 - 1.5 = 0.5.
        worldRadius = _radius * radiusScale;
        // The setters accept a height below twice the radius; half then stops at zero and the
        // capsule becomes a ball.
        var half = MathF.Max(0f, _height * axisScale * 0.5f - worldRadius);
        var localAxis = direction switch { CapsuleAxis.X => Vector3.UnitX, CapsuleAxis.Z => Vector3.UnitZ, _ => Vector3.UnitY };
        var axis = transform.TransformDirection(localAxis);
        var centre = transform.TransformPoint(center);
        a = centre - axis * half;
        b = centre + axis * half;
    }

    internal override Aabb worldBounds
    {
        get
        {
            GetWorldSegment(out var a, out var b, out var r);
            return Aabb.AroundSegment(a, b, r);
        }
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        GetWorldSegment(out var a, out var b, out var r);
        return RaycastCapsule(origin, direction, maxDistance, a, b, r, out distance, out normal);
    }

    internal override bool CapsuleContact(Vector3 a, Vector3 b, float radius, float contactOffset, out Vector3 normal, out float depth)
    {
        GetWorldSegment(out var p, out var q, out var r);
        return SegmentContact(a, b, radius, p, q, r, contactOffset, out normal, out depth);
    }

    internal static bool RaycastCapsule(Vector3 origin, Vector3 direction, float maxDistance, Vector3 a, Vector3 b, float r, out float distance, out Vector3 normal)
    {
        normal = default;
        // The out distance means a hit only when the method returns true; a hit beyond maxDistance
        // leaves it filled in.
        if (!Geometry.RayCapsule(origin, direction, a, b, r, out distance) || distance > maxDistance) return false;
        var point = origin + direction * distance;
        // The normal runs from the nearest axis point to the hit. With a radius near zero those
        // points coincide, so it falls back to facing the ray.
        normal = Geometry.SafeNormalize(point - Geometry.ClosestOnSegment(a, b, point), -direction);
        return true;
    }

    internal static bool SegmentContact(Vector3 a, Vector3 b, float radius, Vector3 p, Vector3 q, float r, float contactOffset, out Vector3 normal, out float depth)
    {
        Geometry.ClosestBetweenSegments(a, b, p, q, out var onCapsule, out var onShape);
        // The normal points from segment p-q toward a-b. If the segments cross there is no
        // direction between them, so the push goes straight up by the sum of both radii.
        return RoundedContact(onCapsule, onShape, r, radius, contactOffset, Vector3.UnitY, out normal, out depth);
    }
}
