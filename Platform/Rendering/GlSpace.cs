using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// The engine is left-handed (+X right, +Y up, +Z forward); OpenGL is right-handed and looks along -Z.
/// Mirroring Z maps one onto the other: what the engine calls right stays on the right of the picture.
/// A mirror also turns clockwise triangles counter-clockwise, which is what OpenGL takes as front.
/// </summary>
public static class GlSpace
{
    public static Vector3 FromEngine(Vector3 v) => new(v.X, v.Y, -v.Z);
}
