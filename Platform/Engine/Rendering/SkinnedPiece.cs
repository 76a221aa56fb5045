using System.Numerics;

namespace Platform.Engine.Rendering;

/// <summary>
/// One rigid piece of a skinned renderer: a built-in shape or a mesh that follows one bone, placed relative to
/// that bone by its own position, rotation and scale, drawn in one of the renderer's materials.
/// </summary>
public sealed class SkinnedPiece
{
    /// <summary>Index into the renderer's bones.</summary>
    public int bone { get; set; }

    public PrimitiveShape shape { get; set; } = PrimitiveShape.Box;

    /// <summary>Mesh data drawn in place of <see cref="shape"/> when set.</summary>
    public Mesh? mesh { get; set; }

    /// <summary>Segments around a round <see cref="shape"/>; 0 takes the shape's default.</summary>
    public int segments { get; set; }

    /// <summary>Rings from pole to pole of a sphere or capsule <see cref="shape"/>; 0 takes the shape's default.</summary>
    public int rings { get; set; }

    public Vector3 position { get; set; }

    public Quaternion rotation { get; set; } = Quaternion.Identity;

    public Vector3 scale { get; set; } = Vector3.One;

    /// <summary>Index into the renderer's materials.</summary>
    public int material { get; set; }

    /// <summary>Multiplies the material's colour.</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>The piece's pose relative to its bone.</summary>
    public Matrix4x4 localMatrix => Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
}
