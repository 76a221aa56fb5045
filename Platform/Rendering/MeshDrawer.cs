/*
 * Turns a batch's queued instances into instanced draw calls. Draw has Upload pack each slot's
 * front and mirrored floats into one staging array and send it to one GPU buffer, then DrawList
 * points the instance attributes at each list's part of it. Both walk the slots in the same order,
 * front before mirrored, because a running instance count is the only link between a list and its
 * data.
 */
using System.Numerics;
using Raylib_cs;

namespace Platform.Rendering;

/// <summary>
/// Draws a frame's <see cref="MeshBatch"/> on the GPU: all instance data goes up in one buffer, then one instanced
/// draw per mesh (and winding). Needs the window open; <see cref="Dispose"/> frees the shader and the buffer.
/// </summary>
internal sealed class MeshDrawer : IDisposable
{
    private const int FloatType = 0x1406;
    private const int CullFront = 0;
    private const int CullBack = 1;
    private const int Vec2 = 1;
    private const int Vec3 = 2;
    private const int Vec4 = 3;

    private readonly Shader _shader;
    private readonly int _viewProjection;
    private readonly int _towardLight;
    private readonly int _light;
    private float[] _staging = new float[InstanceList.FloatsPerInstance * 256];
    private uint _instanceBuffer;
    private int _instanceBytes;

    public MeshDrawer()
    {
        _shader = Raylib.LoadShaderFromMemory(MeshShader.Vertex, MeshShader.Fragment);
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("The mesh shader did not compile.");
        _viewProjection = Raylib.GetShaderLocation(_shader, MeshShader.ViewProjection);
        _towardLight = Raylib.GetShaderLocation(_shader, MeshShader.TowardLight);
        _light = Raylib.GetShaderLocation(_shader, MeshShader.Light);
    }

    public unsafe void Draw(MeshBatch batch, in Matrix4x4 viewProjection, Lighting lighting)
    {
        var queued = batch.queued;
        if (queued.Count == 0) return;
        Upload(queued, batch.instanceCount);

        // Flushes what Raylib has batched so far, so it is drawn before the meshes and not with
        // the state set below.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(_shader.Id);
        var vp = viewProjection;
        // Matrix4x4 lies in memory row by row, so the four vec4s are its rows, which the shader
        // scales by world x, y, z and 1.
        Rlgl.SetUniform(_viewProjection, &vp, Vec4, 4);
        var toward = lighting.towardLight;
        Rlgl.SetUniform(_towardLight, &toward, Vec3, 1);
        var light = new Vector2(lighting.ambient, lighting.diffuse);
        Rlgl.SetUniform(_light, &light, Vec2, 1);

        var first = 0;
        for (var i = 0; i < queued.Count; i++)
        {
            var slot = queued[i];
            first = DrawList(slot, slot.front, first, CullBack);
            // A mirroring matrix reverses the winding, so outward faces count as back faces here
            // and the front ones are culled instead.
            first = DrawList(slot, slot.mirrored, first, CullFront);
        }
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        if (_instanceBuffer != 0) Rlgl.UnloadVertexBuffer(_instanceBuffer);
        _instanceBuffer = 0;
        Raylib.UnloadShader(_shader);
    }

    /// <summary>Copies every list into the staging array in draw order and sends it to the instance buffer.</summary>
    private unsafe void Upload(IReadOnlyList<MeshSlot> queued, int instances)
    {
        var floats = instances * InstanceList.FloatsPerInstance;
        // At least doubling keeps growth rare: 300 instances need 7500 floats, so the first 6400
        // become 12800.
        if (_staging.Length < floats) Array.Resize(ref _staging, Math.Max(floats, _staging.Length * 2));
        var at = 0;
        for (var i = 0; i < queued.Count; i++)
        {
            var slot = queued[i];
            slot.front.floats.CopyTo(_staging.AsSpan(at));
            at += slot.front.floats.Length;
            slot.mirrored.floats.CopyTo(_staging.AsSpan(at));
            at += slot.mirrored.floats.Length;
        }
        var bytes = at * sizeof(float);
        fixed (float* data = _staging)
        {
            // Reallocates only when the data outgrows the buffer; the old contents can go, as the
            // update below writes from byte 0.
            if (bytes > _instanceBytes)
            {
                if (_instanceBuffer != 0) Rlgl.UnloadVertexBuffer(_instanceBuffer);
                _instanceBytes = Math.Max(bytes, _instanceBytes * 2);
                _instanceBuffer = Rlgl.LoadVertexBuffer(null, _instanceBytes, true);
            }
            Rlgl.UpdateVertexBuffer(_instanceBuffer, data, bytes, 0);
        }
    }

    /// <summary>One instanced draw of a list, its data at instance <paramref name="first"/>; the next list's first instance.</summary>
    private unsafe int DrawList(MeshSlot slot, InstanceList list, int first, int cull)
    {
        // A skipped list still advances by its count, so the next list's offset matches what
        // Upload packed.
        if (list.count == 0 || slot.gpu is not { } gpu) return first + list.count;
        Rlgl.SetCullFace(cull);
        Rlgl.EnableVertexArray(gpu.vertexArray);
        Rlgl.EnableVertexBuffer(_instanceBuffer);
        const int stride = InstanceList.FloatsPerInstance * sizeof(float);
        // A stride is 25 floats, 100 bytes: with first at 3, the model rows start at byte 300 and
        // the colour at 384.
        var offset = first * stride;
        for (uint a = 0; a < 7; a++) Instanced(MeshShader.FirstInstanceAttribute + a, 3, stride, offset + (int)a * 3 * sizeof(float));
        Instanced(MeshShader.FirstInstanceAttribute + 7, 4, stride, offset + 21 * sizeof(float));
        if (gpu.indexed) Rlgl.DrawVertexArrayElementsInstanced(0, gpu.drawCount, null, list.count);
        else Rlgl.DrawVertexArrayInstanced(0, gpu.drawCount, list.count);
        return first + list.count;
    }

    /// <summary>
    /// The attribute reads from the vertex buffer bound at this moment, so DrawList binds the
    /// instance buffer first. Divisor 1 moves it on once per instance rather than once per vertex.
    /// </summary>
    private static void Instanced(uint attribute, int size, int stride, int offset)
    {
        Rlgl.SetVertexAttribute(attribute, size, FloatType, false, stride, offset);
        Rlgl.EnableVertexAttribute(attribute);
        Rlgl.SetVertexAttributeDivisor(attribute, 1);
    }
}
