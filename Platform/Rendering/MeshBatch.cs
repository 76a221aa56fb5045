using System.Numerics;
using Platform.Engine.Rendering;

namespace Platform.Rendering;

/// <summary>
/// The mesh instances queued in one frame, by the GPU mesh they are drawn with, so that all instances of one mesh
/// go to the GPU in one draw. Nothing here allocates once the lists have grown to the scene.
/// </summary>
public sealed class MeshBatch
{
    private readonly List<MeshSlot> _queued = new();
    private long _frame;

    /// <summary>The meshes with instances this frame, in the order they were first queued.</summary>
    public IReadOnlyList<MeshSlot> queued => _queued;

    /// <summary>Instances queued this frame.</summary>
    public int instanceCount { get; private set; }

    /// <summary>Triangles queued this frame.</summary>
    public long triangleCount { get; private set; }

    /// <summary>Triangles the last frame drew, kept when the queue empties.</summary>
    public long lastFrameTriangles { get; private set; }

    /// <summary>Queues an instance of a mesh with an affine model matrix in a colour.</summary>
    public void Add(MeshSlot slot, in Matrix4x4 localToWorld, Color color)
    {
        ArgumentNullException.ThrowIfNull(slot);
        if (slot.gpu is null) return;
        if (slot.queuedFrame != _frame)
        {
            slot.queuedFrame = _frame;
            slot.front.Clear();
            slot.mirrored.Clear();
            _queued.Add(slot);
        }
        (Mirrors(localToWorld) ? slot.mirrored : slot.front).Add(localToWorld, color);
        instanceCount++;
        triangleCount += slot.gpu.drawCount / 3;
    }

    /// <summary>Empties the queue for the next frame.</summary>
    public void Clear()
    {
        _queued.Clear();
        lastFrameTriangles = triangleCount;
        triangleCount = 0;
        instanceCount = 0;
        _frame++;
    }

    /// <summary>A transform that mirrors (negative determinant) turns every triangle's winding.</summary>
    public static bool Mirrors(in Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        return Vector3.Dot(x, Vector3.Cross(y, z)) < 0f;
    }
}
