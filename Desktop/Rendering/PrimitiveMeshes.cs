using Platform.Engine.Rendering;

namespace Desktop.Rendering;

/// <summary>The built-in shapes' meshes, made on first use and kept, so a pass builds each shape once.</summary>
internal sealed class PrimitiveMeshes
{
    private readonly Dictionary<PrimitiveShape, Mesh> _meshes = new();

    /// <summary>The mesh of a built-in shape; null for <see cref="PrimitiveShape.None"/>.</summary>
    public Mesh? For(PrimitiveShape shape)
    {
        if (shape == PrimitiveShape.None) return null;
        if (_meshes.TryGetValue(shape, out var mesh)) return mesh;
        mesh = Mesh.CreatePrimitive(shape);
        if (mesh is not null) _meshes[shape] = mesh;
        return mesh;
    }
}
