using System.Numerics;
using Platform.Engine.Rendering;

namespace Platform.Rendering;

/// <summary>One directional light and an ambient term, applied per vertex.</summary>
public sealed class Lighting
{
    private Vector3 _towardLight = Vector3.Normalize(new Vector3(-0.4f, 1f, -0.6f));

    /// <summary>Unit direction from a surface toward the light, in engine axes (default: above, left and in front).</summary>
    public Vector3 towardLight
    {
        get => _towardLight;
        set => _towardLight = value.LengthSquared() > 1e-12f ? Vector3.Normalize(value) : Vector3.UnitY;
    }

    /// <summary>Brightness of faces turned away from the light.</summary>
    public float ambient { get; set; } = 0.45f;

    /// <summary>Extra brightness of faces turned fully toward the light.</summary>
    public float diffuse { get; set; } = 0.55f;

    /// <summary>The brightness factor for a unit world normal.</summary>
    public float Intensity(Vector3 worldNormal) => ambient + diffuse * MathF.Max(0f, Vector3.Dot(worldNormal, _towardLight));

    /// <summary>A colour lit for a unit world normal; alpha unchanged.</summary>
    public Color Shade(Color color, Vector3 worldNormal)
    {
        var k = Intensity(worldNormal);
        return new Color(color.r * k, color.g * k, color.b * k, color.a);
    }
}
