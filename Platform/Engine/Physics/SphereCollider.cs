/*
 * Answers ray and capsule queries for a ball by first taking its centre and radius to world space,
 * then handing the maths to Geometry or RoundedContact. Neither world value is stored here, so
 * each query reads the transform afresh.
 */
using System.Numerics;

namespace Platform.Engine.Physics;

/// <summary>A ball; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        // NaN fails the comparison and infinity the finite check; both throw before the field
        // changes.
        set => _radius = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "A radius is zero or positive.");
    }

    internal Vector3 worldCentre => transform.TransformPoint(center);

    internal float worldRadius => _radius * Geometry.MaxAbs(transform.lossyScale);

    internal override Aabb worldBounds => Aabb.Around(worldCentre, new Vector3(worldRadius));

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        var c = worldCentre;
        normal = default;
        // A hit beyond maxDistance returns false with distance already written, so callers must
        // check the result first.
        if (!Geometry.RaySphere(origin, direction, c, worldRadius, out distance) || distance > maxDistance) return false;
        normal = Geometry.SafeNormalize(origin + direction * distance - c, -direction);
        return true;
    }

    internal override bool CapsuleContact(Vector3 a, Vector3 b, float radius, float contactOffset, out Vector3 normal, out float depth)
    {
        var c = worldCentre;
        return RoundedContact(Geometry.ClosestOnSegment(a, b, c), c, worldRadius, radius, contactOffset, Vector3.UnitY, out normal, out depth);
    }
}
