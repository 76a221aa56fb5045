/*
 * Gives the physics queries a coarse box to test before the exact shape. Colliders build one from
 * a centre or a segment; PhysicsScene then calls MayHit before a ray cast and Intersects when it
 * gathers colliders near a moving controller. A pass only means the exact test must still run.
 */
using System.Numerics;

namespace Platform.Engine.Physics;

/// <summary>An axis-aligned box in world space, used to skip far colliders cheaply.</summary>
internal readonly struct Aabb
{
    public Aabb(Vector3 min, Vector3 max)
    {
        this.min = min;
        this.max = max;
    }

    public Vector3 min { get; }

    public Vector3 max { get; }

    public static Aabb Around(Vector3 centre, Vector3 halfExtents) => new(centre - halfExtents, centre + halfExtents);

    public static Aabb AroundSegment(Vector3 a, Vector3 b, float radius)
    {
        var r = new Vector3(radius);
        return new Aabb(Vector3.Min(a, b) - r, Vector3.Max(a, b) + r);
    }

    public Aabb Union(Aabb other) => new(Vector3.Min(min, other.min), Vector3.Max(max, other.max));

    public bool Intersects(Aabb other) =>
        min.X <= other.max.X && max.X >= other.min.X &&
        min.Y <= other.max.Y && max.Y >= other.min.Y &&
        min.Z <= other.max.Z && max.Z >= other.min.Z;

    /// <summary>Whether a ray can meet the box within <paramref name="maxDistance"/> (slab test).</summary>
    public bool MayHit(Vector3 origin, Vector3 direction, float maxDistance)
    {
        // Starting at zero keeps a box around the origin and drops one wholly behind it.
        var tMin = 0f;
        var tMax = maxDistance;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = direction[axis];
            // A ray parallel to this slab would divide by nearly zero, so only its origin decides.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < min[axis] || o > max[axis]) return false;
                continue;
            }
            var t1 = (min[axis] - o) / d;
            var t2 = (max[axis] - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            // Entry at 2 and exit at 4 with maxDistance 1 leaves tMin 2 above tMax 1, a miss.
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return false;
        }
        return true;
    }
}
