using Platform.Engine;

namespace Platform.Content;

/// <summary>
/// The templates read from content, shared by content hash: every load of the same content gets the same asset
/// while someone holds it, counted, and the last release forgets it (instances made from it stay).
/// </summary>
internal sealed class LoadedTemplates
{
    private readonly World _world;
    private readonly object _gate = new();
    private readonly object _reads = new();
    private readonly Dictionary<string, LoadedTemplate> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<SceneObject, string> _hashes = new(ReferenceEqualityComparer.Instance);

    public LoadedTemplates(World world) => _world = world;

    /// <summary>Takes one more reference to the live template of <paramref name="hash"/>, when there is one.</summary>
    public bool TryReuse(string hash, out SceneObject? template)
    {
        lock (_gate)
        {
            if (_templates.TryGetValue(hash, out var loaded) && !loaded.asset.isDestroyed)
            {
                loaded.references++;
                template = loaded.asset;
                return true;
            }
        }
        template = null;
        return false;
    }

    /// <summary>
    /// Runs where the outcome is published (the main thread, or pool threads when the caller's context posts there):
    /// templates are read and shared there, one read at a time so that overlapping loads of a key share one template.
    /// </summary>
    public SceneObject Read(ContentLocation location, byte[] utf8)
    {
        lock (_reads)
        {
            if (TryReuse(location.hash, out var reused)) return reused!;
            var asset = _world.templates.Read(utf8, location.primaryKey);
            lock (_gate)
            {
                _templates[location.hash] = new LoadedTemplate(asset);
                _hashes[asset] = location.hash;
            }
            return asset;
        }
    }

    /// <summary>Drops one reference to <paramref name="template"/>; anything not loaded here is ignored.</summary>
    public void Release(SceneObject template)
    {
        lock (_gate)
        {
            if (!_hashes.TryGetValue(template, out var hash) || !_templates.TryGetValue(hash, out var loaded)) return;
            if (--loaded.references > 0) return;
            _templates.Remove(hash);
            _hashes.Remove(template);
        }
    }

    private sealed class LoadedTemplate(SceneObject asset)
    {
        public readonly SceneObject asset = asset;
        public int references = 1;
    }
}
