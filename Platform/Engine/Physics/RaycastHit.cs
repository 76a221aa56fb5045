using System.Numerics;

namespace Platform.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.distance = distance;
    }

    public Collider collider { get; }

    public SceneObject sceneObject => collider.sceneObject;

    public Transform transform => collider.transform;

    /// <summary>The hit point in world space.</summary>
    public Vector3 point { get; }

    /// <summary>The surface normal at the hit point, of length one.</summary>
    public Vector3 normal { get; }

    /// <summary>Distance from the ray's origin to the hit point.</summary>
    public float distance { get; }
}
