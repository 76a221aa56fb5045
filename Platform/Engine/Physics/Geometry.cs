/*
 * Stateless maths behind the box and capsule colliders. The closest-point methods serve contacts,
 * and RayCapsule combines a cylinder test with RaySphere at both ends to serve ray casts. Segments
 * too short to have a direction are handled as points, so no division by a vanishing length
 * occurs. Ray directions must be unit length, or the returned distances are wrong.
 */
using System.Numerics;

namespace Platform.Engine.Physics;

/// <summary>Closest-point and ray-intersection helpers for the collider shapes.</summary>
internal static class Geometry
{
    /// <summary>
    /// Mostly compared with squared lengths, so a segment shorter than about 0.00003 counts as a
    /// point.
    /// </summary>
    private const float Epsilon = 1e-9f;

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        if (lengthSquared < Epsilon) return a;
        // The clamp keeps the result on the segment: a projection before a gives a, one past b
        // gives b.
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>The closest pair of points between segments p1-q1 and p2-q2.</summary>
    public static void ClosestBetweenSegments(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a < Epsilon && e < Epsilon)
        {
            c1 = p1;
            c2 = p2;
            return;
        }
        if (a < Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e < Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denominator = a * e - b * b;
                // Nearest point of the two infinite lines, clamped to the first segment. Parallel
                // lines have no single answer, so s starts at 0 and the steps below settle t.
                s = denominator > Epsilon ? Math.Clamp((b * f - c * e) / denominator, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // When t leaves the second segment it is pinned to that end and s is solved again
                // for it. For (0,0,0)-(2,0,0) and (1,1,0)-(1,3,0), t comes out as -0.5, becomes 0,
                // and s is 0.5, giving (1,0,0) and (1,1,0).
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>Entry distance of a ray (unit direction) into a sphere; false when it misses or starts inside.</summary>
    public static bool RaySphere(Vector3 origin, Vector3 direction, Vector3 centre, float radius, out float distance)
    {
        distance = 0f;
        var oc = origin - centre;
        var c = oc.LengthSquared() - radius * radius;
        if (c <= 0f) return false;
        var b = Vector3.Dot(oc, direction);
        // The origin is already outside, so a ray heading away from the centre cannot hit.
        if (b > 0f) return false;
        var h = b * b - c;
        if (h < 0f) return false;
        // The smaller root is the entry: 5 from the centre of a ball of radius 1, c = 24, b = -5,
        // h = 1 and the distance is 4.
        distance = -b - MathF.Sqrt(h);
        return distance >= 0f;
    }

    /// <summary>Entry distance of a ray (unit direction) into a capsule; false when it misses or starts inside.</summary>
    public static bool RayCapsule(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, float radius, out float distance)
    {
        // Infinity lets the first hit found below win its comparison.
        distance = float.PositiveInfinity;
        if ((origin - ClosestOnSegment(a, b, origin)).LengthSquared() <= radius * radius) return false;
        var found = false;
        var axis = b - a;
        var axisLengthSquared = axis.LengthSquared();
        if (axisLengthSquared > Epsilon)
        {
            // The side of the cylinder: solve |(o + t d - a) x axis|² = r² |axis|².
            var oa = origin - a;
            var axisDotDir = Vector3.Dot(axis, direction);
            var axisDotOa = Vector3.Dot(axis, oa);
            var qa = axisLengthSquared - axisDotDir * axisDotDir;
            var qb = axisLengthSquared * Vector3.Dot(oa, direction) - axisDotOa * axisDotDir;
            var qc = axisLengthSquared * oa.LengthSquared() - axisDotOa * axisDotOa - radius * radius * axisLengthSquared;
            // A ray parallel to the axis can only enter through an end ball.
            if (qa > Epsilon)
            {
                var h = qb * qb - qa * qc;
                if (h >= 0f)
                {
                    // qb is half the usual linear term, so no factors 2 and 4 appear. An axis of
                    // length 2, radius 1 and a square-on ray from 3 away give qa 4, qb -12, qc 32
                    // and t = 2.
                    var t = (-qb - MathF.Sqrt(h)) / qa;
                    // Position along the axis times its squared length; outside the open range the
                    // hit lies beyond the cylinder, and the end balls decide.
                    var along = axisDotOa + t * axisDotDir;
                    if (t >= 0f && along > 0f && along < axisLengthSquared)
                    {
                        distance = t;
                        found = true;
                    }
                }
            }
        }
        if (RaySphere(origin, direction, a, radius, out var ta) && ta < distance) { distance = ta; found = true; }
        if (RaySphere(origin, direction, b, radius, out var tb) && tb < distance) { distance = tb; found = true; }
        return found;
    }

    public static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    public static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        var lengthSquared = v.LengthSquared();
        // The fallback is returned as given, so the caller must pass a unit vector if it needs
        // one.
        return lengthSquared > 1e-16f ? v / MathF.Sqrt(lengthSquared) : fallback;
    }
}
