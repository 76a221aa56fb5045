namespace Platform.Engine.Rendering;

/// <summary>Draws a built-in shape or a mesh with the transform of its object and its material's colour.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The built-in shape drawn when no <see cref="mesh"/> is set.</summary>
    public PrimitiveShape shape { get; set; }

    /// <summary>Mesh data; when set it is drawn in place of <see cref="shape"/>.</summary>
    public Mesh? mesh { get; set; }
}
