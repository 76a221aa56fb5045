using System.Numerics;

using Platform.Engine.Rendering;

namespace Platform.Engine.Physics;

/// <summary>
/// The physics of one world: its layer names, the colliders that have woken, and queries against them.
/// Shapes are read from their transforms at every query; nothing is cached between frames.
/// </summary>
public sealed class PhysicsScene
{
    /// <summary>A mask that selects every layer.</summary>
    public const int AllLayers = -1;

    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _scratch = new();

    internal PhysicsScene(World world)
    {
        this.world = world;
    }

    public World world { get; }

    public LayerTable layers { get; } = new();

    /// <summary>Colliders that have woken and are not destroyed, in the order they woke.</summary>
    public IReadOnlyList<Collider> colliders => _colliders;

    /// <summary>
    /// Casts a ray up to <paramref name="maxDistance"/> against the colliders on the layers of
    /// <paramref name="layerMask"/> and gives the nearest hit. A ray that starts inside a collider does not hit it.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        hit = default;
        if (float.IsNaN(maxDistance) || maxDistance < 0f) return false;
        var origin = ray.origin;
        var direction = ray.direction;
        if (!float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        var best = float.PositiveInfinity;
        Collider? bestCollider = null;
        var bestNormal = Vector3.Zero;
        foreach (var collider in _colliders)
        {
            if (!collider.isQueryable || (layerMask & (1 << collider.sceneObject.layer)) == 0) continue;
            if (!collider.worldBounds.MayHit(origin, direction, MathF.Min(maxDistance, best))) continue;
            if (collider.RaycastShape(origin, direction, maxDistance, out var distance, out var normal) && distance < best)
            {
                best = distance;
                bestCollider = collider;
                bestNormal = normal;
            }
        }
        if (bestCollider is null) return false;
        hit = new RaycastHit(bestCollider, ray.GetPoint(best), bestNormal, best);
        return true;
    }

    /// <summary>The nearest hit as a value, or null.</summary>
    public RaycastHit? Raycast(Ray ray, float maxDistance, int layerMask) => Raycast(ray, out var hit, maxDistance, layerMask) ? hit : null;

    internal void Register(Collider collider)
    {
        if (!_colliders.Contains(collider)) _colliders.Add(collider);
    }

    internal void Unregister(Collider collider) => _colliders.Remove(collider);

    /// <summary>Queryable colliders whose bounds meet <paramref name="region"/>, except those under <paramref name="excludeRoot"/>.</summary>
    internal List<Collider> CollectNear(Aabb region, Transform excludeRoot)
    {
        _scratch.Clear();
        foreach (var collider in _colliders)
        {
            if (!collider.isQueryable || collider.transform.IsChildOf(excludeRoot)) continue;
            if (collider.worldBounds.Intersects(region)) _scratch.Add(collider);
        }
        return _scratch;
    }
}
