/*
 * Answers the collider queries for a turned and scaled box: its bounds, the entry of a ray and the
 * contact with a capsule. Each query first calls GetWorldBox, which reads the transform afresh, so
 * only the size is stored here. The ray and contact tests then measure along the box's own axes,
 * where each pair of faces is simply minus and plus a half extent. CapsuleContact treats a capsule
 * axis outside the box and one reaching into it separately.
 */
using System.Numerics;

namespace Platform.Engine.Physics;

/// <summary>A box of <see cref="size"/> around its centre, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 size
    {
        get => _size;
        // NaN fails the comparisons and infinity fails the sum test, so both throw and the old
        // size stays.
        set => _size = value.X >= 0f && value.Y >= 0f && value.Z >= 0f && float.IsFinite(value.X + value.Y + value.Z)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), "A box size is zero or positive on every axis.");
    }

    /// <summary>The box in world space: centre, unit axes and half extents along them.</summary>
    private void GetWorldBox(out Vector3 centre, out Vector3 axisX, out Vector3 axisY, out Vector3 axisZ, out Vector3 half)
    {
        var m = transform.localToWorldMatrix;
        centre = Vector3.Transform(center, m);
        // Vectors are rows here, so each of the first three rows is the image of a local axis, and
        // its length is the scale along it.
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        var lx = x.Length();
        var ly = y.Length();
        var lz = z.Length();
        // An axis scaled to nothing has no direction; a world axis stands in to avoid NaN, while
        // the half extent stays near zero.
        axisX = lx > 1e-12f ? x / lx : Vector3.UnitX;
        axisY = ly > 1e-12f ? y / ly : Vector3.UnitY;
        axisZ = lz > 1e-12f ? z / lz : Vector3.UnitZ;
        half = new Vector3(_size.X * 0.5f * lx, _size.Y * 0.5f * ly, _size.Z * 0.5f * lz);
    }

    internal override Aabb worldBounds
    {
        get
        {
            GetWorldBox(out var c, out var ax, out var ay, out var az, out var h);
            // Adds up each axis's reach along the world axes: a cube of half extent 1 turned 45
            // degrees about Y reaches 0.707 + 0.707 = 1.414 along X.
            var extent = Vector3.Abs(ax) * h.X + Vector3.Abs(ay) * h.Y + Vector3.Abs(az) * h.Z;
            return Aabb.Around(c, extent);
        }
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        GetWorldBox(out var c, out var ax, out var ay, out var az, out var h);
        distance = 0f;
        normal = default;
        // Starting below zero, not at it, lets a ray that begins inside end with a negative entry,
        // which the check after the loop rejects.
        var tMin = float.NegativeInfinity;
        var tMax = float.PositiveInfinity;
        var entryAxis = Vector3.Zero;
        Span<Vector3> axes = [ax, ay, az];
        var relative = origin - c;
        for (var i = 0; i < 3; i++)
        {
            var o = Vector3.Dot(relative, axes[i]);
            var d = Vector3.Dot(direction, axes[i]);
            var e = h[i];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < -e || o > e) return false;
                continue;
            }
            var t1 = (-e - o) / d;
            var t2 = (e - o) / d;
            // The ray enters through the face that looks against it. With o = -5, e = 1 and d = 1
            // it enters at 4, leaves at 6, and the normal is minus the axis.
            var face = -axes[i] * MathF.Sign(d);
            if (t1 > t2) (t1, t2) = (t2, t1);
            // The ray is inside only once it has entered all slabs, so the latest entry gives both
            // distance and normal.
            if (t1 > tMin) { tMin = t1; entryAxis = face; }
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return false;
        }
        // A ray that starts inside the box does not hit it.
        if (tMin < 0f || tMin > maxDistance) return false;
        distance = tMin;
        normal = entryAxis;
        return true;
    }

    internal override bool CapsuleContact(Vector3 a, Vector3 b, float radius, float contactOffset, out Vector3 normal, out float depth)
    {
        GetWorldBox(out var c, out var ax, out var ay, out var az, out var h);

        // Alternate between the closest point on the box and on the segment; both sets are convex, so this
        // settles on the closest pair.
        var p = (a + b) * 0.5f;
        var q = ClosestOnBox(p, c, ax, ay, az, h);
        for (var i = 0; i < 16; i++)
        {
            var next = Geometry.ClosestOnSegment(a, b, q);
            var moved = (next - p).LengthSquared();
            p = next;
            q = ClosestOnBox(p, c, ax, ay, az, h);
            // Stops once the point moves less than 1e-7; the loop bound caps the work when it
            // settles slowly.
            if (moved < 1e-14f) break;
        }
        var delta = p - q;
        var distance = delta.Length();
        // Below this gap the direction of delta is mostly rounding noise, so the face search takes
        // over.
        if (distance > 1e-5f)
        {
            normal = delta / distance;
            // Negative when the capsule is only within the offset: radius 0.5 at distance 0.505
            // with offset 0.01 gives depth -0.005 and still counts as contact.
            depth = radius - distance;
            return distance < radius + contactOffset;
        }

        // The segment reaches into the box: push out through the face that needs the shortest move.
        Span<Vector3> axes = [ax, ay, az];
        normal = Vector3.UnitY;
        depth = float.PositiveInfinity;
        for (var i = 0; i < 3; i++)
        {
            for (var sign = -1; sign <= 1; sign += 2)
            {
                var n = axes[i] * sign;
                var lowest = MathF.Min(Vector3.Dot(a - c, n), Vector3.Dot(b - c, n));
                // The endpoint furthest behind the face must end up one radius beyond it: half
                // extent 1, radius 0.5 and lowest 0.8 need a push of 0.7.
                var push = h[i] + radius - lowest;
                if (push < depth)
                {
                    depth = push;
                    normal = n;
                }
            }
        }
        return true;
    }

    private static Vector3 ClosestOnBox(Vector3 p, Vector3 c, Vector3 ax, Vector3 ay, Vector3 az, Vector3 h)
    {
        // The axes must be unit length for the dot products to be distances. Math.Clamp throws if
        // h is negative, which the size setter rules out.
        var d = p - c;
        return c
            + ax * Math.Clamp(Vector3.Dot(d, ax), -h.X, h.X)
            + ay * Math.Clamp(Vector3.Dot(d, ay), -h.Y, h.Y)
            + az * Math.Clamp(Vector3.Dot(d, az), -h.Z, h.Z);
    }
}
