using System.Numerics;

namespace Platform.Engine.Physics;

/// <summary>
/// An upright capsule that moves with collisions: <see cref="Move"/> slides along the colliders it meets
/// (walls, the ground, slopes) and never passes through them, because it advances in steps shorter than
/// half its radius and pushes itself out of every overlap after each step. Colliders on its own object and
/// below it are ignored. It is itself a collider for ray casts and other controllers.
/// </summary>
public sealed class CharacterController : Collider
{
    /// <summary>Upper bound on the steps of one move, so that a huge motion cannot stall the frame.</summary>
    public const int MaxStepsPerMove = 1024;

    private const int ResolvePasses = 4;
    private const float GroundNormalY = 0.3f;

    private float _radius = 0.5f;
    private float _height = 2f;
    private float _skinWidth = 0.01f;

    public float radius
    {
        get => _radius;
        set => _radius = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "A radius is positive.");
    }

    /// <summary>Full height including the two half-ball ends.</summary>
    public float height
    {
        get => _height;
        set => _height = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "A height is zero or positive.");
    }

    /// <summary>Colliders closer than this count as touched, so a controller resting on the ground stays grounded.</summary>
    public float skinWidth
    {
        get => _skinWidth;
        set => _skinWidth = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "A skin width is zero or positive.");
    }

    /// <summary>Whether the last <see cref="Move"/> ended touching something below (at its final position).</summary>
    public bool isGrounded { get; private set; }

    /// <summary>The sides touched during the last <see cref="Move"/>.</summary>
    public CollisionFlags collisionFlags { get; private set; }

    /// <summary>The displacement the last <see cref="Move"/> achieved, per second of frame time.</summary>
    public Vector3 velocity { get; private set; }

    /// <summary>Moves by <paramref name="motion"/> (world metres) with collisions and tells which sides touched.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!isActiveAndEnabled || !float.IsFinite(motion.X + motion.Y + motion.Z))
        {
            if (!isActiveAndEnabled) world.log.LogWarning($"Move called on the inactive character controller of '{name}'.");
            return CollisionFlags.None;
        }

        var start = transform.position;
        GetCapsule(start, out var a, out var b, out var r);
        var toA = a - start;
        var toB = b - start;

        var length = motion.Length();
        var stepLength = MathF.Max(r * 0.5f, 1e-3f);
        var steps = (int)Math.Clamp(MathF.Ceiling(length / stepLength), 1f, MaxStepsPerMove);
        var step = motion / steps;

        var sweep = Aabb.AroundSegment(a, b, r + _skinWidth).Union(Aabb.AroundSegment(a + motion, b + motion, r + _skinWidth));
        var candidates = world.physics.CollectNear(sweep, transform);

        var position = start;
        var flags = CollisionFlags.None;
        var endedOnGround = false;
        for (var i = 0; i < steps; i++)
        {
            position += step;
            var stepFlags = CollisionFlags.None;
            for (var pass = 0; pass < ResolvePasses; pass++)
            {
                var pushed = false;
                foreach (var other in candidates)
                {
                    if (!other.CapsuleContact(position + toA, position + toB, r, _skinWidth, out var normal, out var depth)) continue;
                    stepFlags |= normal.Y > GroundNormalY ? CollisionFlags.Below : normal.Y < -GroundNormalY ? CollisionFlags.Above : CollisionFlags.Sides;
                    if (depth > 0f)
                    {
                        position += normal * depth;
                        pushed = true;
                    }
                }
                if (!pushed) break;
            }
            flags |= stepFlags;
            endedOnGround = (stepFlags & CollisionFlags.Below) != 0;
        }

        transform.position = position;
        collisionFlags = flags;
        isGrounded = endedOnGround;
        var dt = world.time.deltaTime;
        velocity = dt > 0f ? (position - start) / dt : Vector3.Zero;
        return flags;
    }

    private void GetCapsule(Vector3 position, out Vector3 a, out Vector3 b, out float r)
    {
        var scale = transform.lossyScale;
        r = _radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        var half = MathF.Max(0f, _height * MathF.Abs(scale.Y) * 0.5f - r);
        var centre = position + (transform.TransformPoint(center) - transform.position);
        a = centre - Vector3.UnitY * half;
        b = centre + Vector3.UnitY * half;
    }

    internal override Aabb worldBounds
    {
        get
        {
            GetCapsule(transform.position, out var a, out var b, out var r);
            return Aabb.AroundSegment(a, b, r);
        }
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        GetCapsule(transform.position, out var a, out var b, out var r);
        return CapsuleCollider.RaycastCapsule(origin, direction, maxDistance, a, b, r, out distance, out normal);
    }

    internal override bool CapsuleContact(Vector3 a, Vector3 b, float radius, float contactOffset, out Vector3 normal, out float depth)
    {
        GetCapsule(transform.position, out var p, out var q, out var r);
        return CapsuleCollider.SegmentContact(a, b, radius, p, q, r, contactOffset, out normal, out depth);
    }
}
