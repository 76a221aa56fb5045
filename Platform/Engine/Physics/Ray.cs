using System.Numerics;

namespace Platform.Engine.Physics;

/// <summary>A half-line in world space: an origin and a unit direction.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        var lengthSquared = direction.LengthSquared();
        this.direction = lengthSquared > 1e-20f && float.IsFinite(lengthSquared) ? direction / MathF.Sqrt(lengthSquared) : Vector3.UnitZ;
    }

    public Vector3 origin { get; }

    /// <summary>Always of length one (forward when made from a zero vector).</summary>
    public Vector3 direction { get; }

    public Vector3 GetPoint(float distance) => origin + direction * distance;

    public override string ToString() => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Origin: {origin}, Dir: {direction}");
}
