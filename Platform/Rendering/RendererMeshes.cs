using Platform.Engine.Rendering;

namespace Platform.Rendering;

/// <summary>
/// The GPU meshes each renderer holds, by a small index of its own (a piece and level of detail, or just 0). A
/// renderer takes its holds when first drawn, swaps one when what it draws there changes, and lets them all go
/// when it is destroyed (<see cref="Sweep"/>), so a shared mesh lives exactly as long as some renderer uses it.
/// </summary>
public sealed class RendererMeshes
{
    private readonly MeshCache _cache;
    private readonly Dictionary<Renderer, Holds> _byRenderer = new(ReferenceEqualityComparer.Instance);
    private readonly List<Holds> _all = new();

    public RendererMeshes(MeshCache cache) => _cache = cache ?? throw new ArgumentNullException(nameof(cache));

    /// <summary>Renderers that hold meshes now.</summary>
    public int count => _all.Count;

    /// <summary>The holds of a renderer, made on its first use.</summary>
    public Holds Of(Renderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        if (_byRenderer.TryGetValue(renderer, out var holds)) return holds;
        holds = new Holds(_cache, renderer);
        _byRenderer.Add(renderer, holds);
        _all.Add(holds);
        return holds;
    }

    /// <summary>Lets go of everything destroyed renderers held.</summary>
    public void Sweep()
    {
        for (var i = _all.Count - 1; i >= 0; i--)
        {
            var holds = _all[i];
            if (!holds.renderer.isDestroyed) continue;
            holds.ReleaseFrom(0);
            _byRenderer.Remove(holds.renderer);
            _all[i] = _all[^1];
            _all.RemoveAt(_all.Count - 1);
        }
    }

    /// <summary>Lets go of every hold (the cache itself is freed by its owner).</summary>
    public void Clear()
    {
        foreach (var holds in _all) holds.ReleaseFrom(0);
        _all.Clear();
        _byRenderer.Clear();
    }

    /// <summary>One renderer's holds.</summary>
    public sealed class Holds
    {
        private readonly MeshCache _cache;
        private MeshKey[] _keys = [];
        private MeshSlot?[] _slots = [];

        internal Holds(MeshCache cache, Renderer renderer)
        {
            _cache = cache;
            this.renderer = renderer;
        }

        public Renderer renderer { get; }

        /// <summary>The slot held at an index for a key: the one held already when the key is the same, else a new hold.</summary>
        public MeshSlot? Hold(int index, MeshKey key)
        {
            if (index >= _keys.Length)
            {
                var size = Math.Max(index + 1, _keys.Length * 2);
                Array.Resize(ref _keys, size);
                Array.Resize(ref _slots, size);
            }
            if (_slots[index] is { } held && _keys[index] == key) return held;
            var slot = _cache.Acquire(key);
            _cache.Release(_slots[index]);
            _keys[index] = key;
            _slots[index] = slot;
            return slot;
        }

        /// <summary>Lets go of the holds at <paramref name="index"/> and above (what a shorter list of pieces no longer uses).</summary>
        public void ReleaseFrom(int index)
        {
            for (var i = Math.Max(0, index); i < _slots.Length; i++)
            {
                _cache.Release(_slots[i]);
                _slots[i] = null;
                _keys[i] = default;
            }
        }
    }
}
