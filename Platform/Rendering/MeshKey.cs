using Platform.Engine.Rendering;

namespace Platform.Rendering;

/// <summary>
/// What one GPU mesh is made from: a mesh object (shared by reference between every renderer that holds it), or
/// a built-in shape at a segment and ring count. Equal keys share one upload.
/// </summary>
public readonly record struct MeshKey(Mesh? mesh, PrimitiveShape shape, int segments, int rings)
{
    public static MeshKey For(Mesh mesh) => new(mesh, PrimitiveShape.None, 0, 0);

    /// <summary>A built-in shape's key with its counts brought to what the shape is built with; none for <see cref="PrimitiveShape.None"/>.</summary>
    public static MeshKey For(PrimitiveShape shape, int segments = 0, int rings = 0) => shape switch
    {
        PrimitiveShape.None => default,
        PrimitiveShape.Box or PrimitiveShape.Plane => new(null, shape, 0, 0),
        PrimitiveShape.Cylinder => new(null, shape, Mesh.SegmentsFor(segments), 0),
        _ => new(null, shape, Mesh.SegmentsFor(segments), Mesh.RingsFor(rings)),
    };

    /// <summary>True for the empty key, which draws nothing.</summary>
    public bool isNone => mesh is null && shape == PrimitiveShape.None;

    /// <summary>The mesh data to upload: the mesh itself, or the shape built anew.</summary>
    public Mesh? Build() => mesh ?? Mesh.CreatePrimitive(shape, segments, rings);
}
