/*
 * Load packs a mesh into one interleaved vertex buffer, adds an index buffer if the layout has
 * indices, and ties them together in a vertex array; Unload deletes what the returned handles
 * name. Both act on the current OpenGL context, so they belong on the thread that owns it.
 */
using Raylib_cs;
using Mesh = Platform.Engine.Rendering.Mesh;

namespace Platform.Rendering;

/// <summary>Uploads meshes into OpenGL vertex arrays through the window's GL layer; needs the window open.</summary>
internal sealed class GlMeshLoader : IGpuMeshLoader
{
    private const int FloatType = 0x1406;

    public unsafe GpuMesh? Load(Mesh mesh)
    {
        var layout = MeshVertices.From(mesh);
        if (layout is null) return null;

        // Draws what raylib has batched so far, before the bindings change under it.
        Rlgl.DrawRenderBatchActive();
        var array = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(array);
        uint buffer;
        fixed (float* data = layout.data) buffer = Rlgl.LoadVertexBuffer(data, layout.data.Length * sizeof(float), false);
        const int stride = MeshVertices.FloatsPerVertex * sizeof(float);
        // Each vertex is position, normal, colour, starting at floats 0, 3 and 6. These offsets
        // must match the order MeshVertices packs.
        Rlgl.SetVertexAttribute(MeshShader.PositionAttribute, 3, FloatType, false, stride, 0);
        Rlgl.EnableVertexAttribute(MeshShader.PositionAttribute);
        Rlgl.SetVertexAttribute(MeshShader.NormalAttribute, 3, FloatType, false, stride, 3 * sizeof(float));
        Rlgl.EnableVertexAttribute(MeshShader.NormalAttribute);
        Rlgl.SetVertexAttribute(MeshShader.ColorAttribute, 4, FloatType, false, stride, 6 * sizeof(float));
        Rlgl.EnableVertexAttribute(MeshShader.ColorAttribute);

        // Zero stands for no index buffer; GpuMesh.indexed and Unload both test for it.
        uint indexBuffer = 0;
        if (layout.indices is { } indices)
        {
            fixed (ushort* data = indices) indexBuffer = Rlgl.LoadVertexBufferElement(data, indices.Length * sizeof(ushort), false);
        }
        // The vertex array is unbound first because it records the index buffer binding; clearing
        // that binding earlier would detach the indices.
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        return new GpuMesh(array, buffer, indexBuffer, layout.drawCount);
    }

    public void Unload(GpuMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        Rlgl.UnloadVertexBuffer(mesh.vertexBuffer);
        if (mesh.indexBuffer != 0) Rlgl.UnloadVertexBuffer(mesh.indexBuffer);
        Rlgl.UnloadVertexArray(mesh.vertexArray);
    }
}
