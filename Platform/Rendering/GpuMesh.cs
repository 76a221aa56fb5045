namespace Platform.Rendering;

/// <summary>
/// A mesh as the GPU holds it: its vertex array, vertex buffer and (when indexed) index buffer, with the count of
/// indices (or vertices) one draw takes.
/// </summary>
public sealed record GpuMesh(uint vertexArray, uint vertexBuffer, uint indexBuffer, int drawCount)
{
    /// <summary>Drawn by 16-bit indices; otherwise as a plain triangle list.</summary>
    public bool indexed => indexBuffer != 0;
}
