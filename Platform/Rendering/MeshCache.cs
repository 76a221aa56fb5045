namespace Platform.Rendering;

/// <summary>
/// The GPU meshes in use, one per <see cref="MeshKey"/>: the first holder uploads a mesh, later holders share it,
/// and the last one to let go frees it. <see cref="Dispose"/> frees whatever is left (at window close).
/// </summary>
public sealed class MeshCache : IDisposable
{
    private readonly Dictionary<MeshKey, MeshSlot> _slots = new();
    private readonly IGpuMeshLoader _loader;

    public MeshCache(IGpuMeshLoader loader) => _loader = loader ?? throw new ArgumentNullException(nameof(loader));

    /// <summary>GPU meshes held now.</summary>
    public int count => _slots.Count;

    /// <summary>The slot of a key when some holder has it.</summary>
    public MeshSlot? Find(MeshKey key) => _slots.GetValueOrDefault(key);

    /// <summary>Takes a hold on the key's GPU mesh, uploading it on the first hold; null for the empty key.</summary>
    public MeshSlot? Acquire(MeshKey key)
    {
        if (key.isNone) return null;
        if (!_slots.TryGetValue(key, out var slot))
        {
            slot = new MeshSlot(key);
            Upload(slot);
            _slots.Add(key, slot);
        }
        slot.holders++;
        return slot;
    }

    /// <summary>Lets go of one hold; the last one frees the GPU mesh.</summary>
    public void Release(MeshSlot? slot)
    {
        if (slot is null || slot.holders <= 0) return;
        if (--slot.holders > 0) return;
        _slots.Remove(slot.key);
        Free(slot);
    }

    /// <summary>Uploads a mesh object's data again when it changed since its upload.</summary>
    public void Refresh(MeshSlot slot)
    {
        if (slot.key.mesh is not { } mesh || mesh.version == slot.version) return;
        Free(slot);
        Upload(slot);
    }

    public void Dispose()
    {
        foreach (var slot in _slots.Values)
        {
            Free(slot);
            slot.holders = 0;
        }
        _slots.Clear();
    }

    private void Upload(MeshSlot slot)
    {
        var mesh = slot.key.Build();
        slot.version = mesh?.version ?? 0;
        slot.gpu = mesh is null ? null : _loader.Load(mesh);
    }

    private void Free(MeshSlot slot)
    {
        if (slot.gpu is { } gpu) _loader.Unload(gpu);
        slot.gpu = null;
    }
}
