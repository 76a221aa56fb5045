using System.Numerics;

namespace Platform.Engine.Physics;

/// <summary>
/// A solid shape on its scene object's layer. Ray casts and character controllers see it while it is enabled
/// and its object is active in the hierarchy; its pose is read from the transform at every query, so code
/// that moves a transform is seen by the next cast.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 center { get; set; }

    /// <summary>Whether queries consider this collider now.</summary>
    public bool isQueryable => isActiveAndEnabled;

    protected sealed override void Awake() => world.physics.Register(this);

    protected sealed override void OnDestroy() => world.physics.Unregister(this);

    /// <summary>The world box that holds the whole shape.</summary>
    internal abstract Aabb worldBounds { get; }

    /// <summary>Where a ray enters the shape; false when it misses, or starts inside the shape.</summary>
    internal abstract bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal);

    /// <summary>
    /// Contact between the shape and a capsule (segment a-b, radius). True when they are closer than
    /// radius + <paramref name="contactOffset"/>; <paramref name="normal"/> points from the shape toward the
    /// capsule and <paramref name="depth"/> is how far the capsule must move along it to stop overlapping
    /// (zero or less when it only touches).
    /// </summary>
    internal abstract bool CapsuleContact(Vector3 a, Vector3 b, float radius, float contactOffset, out Vector3 normal, out float depth);

    /// <summary>Contact of a capsule with a shape reduced to a point set at distance <paramref name="shapeRadius"/> of a closest point.</summary>
    private protected static bool RoundedContact(Vector3 onCapsuleAxis, Vector3 onShape, float shapeRadius, float radius, float contactOffset, Vector3 fallbackNormal, out Vector3 normal, out float depth)
    {
        var delta = onCapsuleAxis - onShape;
        var distance = delta.Length();
        var reach = shapeRadius + radius;
        normal = distance > 1e-6f ? delta / distance : fallbackNormal;
        depth = reach - distance;
        return distance < reach + contactOffset;
    }
}
