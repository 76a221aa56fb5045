using System.Text;

namespace Platform.Engine.Resources;

/// <summary>
/// The built-in resources of a world: the files under one root folder, known by name, that is their path
/// below the root with '/' separators and without the file extension ("Prefabs/Characters/SkeletonBoy" for
/// Prefabs/Characters/SkeletonBoy.json). The files are indexed once; a name is only ever looked up in that
/// index, never joined into a path, and names that try to leave the root are rejected.
/// </summary>
public sealed class ResourceStore
{
    /// <summary>Largest resource file read, in bytes.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    private const int MaxFiles = 100_000;

    private readonly World _world;
    private readonly Dictionary<string, SceneObject> _templates = new(StringComparer.Ordinal);
    private Dictionary<string, string>? _index;
    private HashSet<string>? _ambiguous;

    internal ResourceStore(World world, string root)
    {
        _world = world;
        this.root = Path.GetFullPath(root);
    }

    /// <summary>The folder the resources are read from.</summary>
    public string root { get; }

    /// <summary>Every resource name, in no particular order.</summary>
    public IReadOnlyCollection<string> names => Index().Keys;

    public bool Contains(string name) => RelativeName.IsValid(name) && Index().ContainsKey(name) && !_ambiguous!.Contains(name);

    /// <summary>The text of a resource (UTF-8), or null when there is none by that name or the name is not acceptable.</summary>
    public string? LoadText(string name)
    {
        if (!RelativeName.IsValid(name))
        {
            _world.log.LogWarning($"Rejected the resource name '{Printable(name)}': names are relative paths inside the resources.");
            return null;
        }
        var file = Lookup(name);
        if (file is null) return null;
        try
        {
            return ReadText(file, name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            _world.log.LogError($"Cannot read the resource '{name}': {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// The template of that name as an asset, read on first use and cached: an inactive tree outside the scene,
    /// to be copied with Instantiate.
    /// </summary>
    /// <exception cref="ResourceNotFoundException">There is no template by that name.</exception>
    /// <exception cref="Templates.TemplateException">The file is not a valid template.</exception>
    public SceneObject LoadTemplate(string name)
    {
        if (!RelativeName.IsValid(name))
            throw new ArgumentException($"'{Printable(name)}' is not a resource name: names are relative paths inside the resources.", nameof(name));
        if (_templates.TryGetValue(name, out var cached) && !cached.isDestroyed) return cached;
        var file = Lookup(name) ?? throw new ResourceNotFoundException(name, "template");
        var asset = _world.templates.Read(ReadText(file, name), name);
        _templates[name] = asset;
        return asset;
    }

    private string? Lookup(string name)
    {
        var index = Index();
        if (_ambiguous!.Contains(name))
        {
            _world.log.LogError($"The resource name '{name}' is taken by more than one file.");
            return null;
        }
        return index.GetValueOrDefault(name);
    }

    private static string ReadText(string file, string name)
    {
        var info = new FileInfo(file);
        if (info.Length > MaxFileBytes) throw new InvalidDataException($"The resource '{name}' is larger than {MaxFileBytes} bytes.");
        return File.ReadAllText(file, Encoding.UTF8);
    }

    private Dictionary<string, string> Index()
    {
        if (_index is not null) return _index;
        var index = new Dictionary<string, string>(StringComparer.Ordinal);
        var ambiguous = new HashSet<string>(StringComparer.Ordinal);
        if (Directory.Exists(root))
        {
            var options = new EnumerationOptions
            {
                RecurseSubdirectories = true,
                IgnoreInaccessible = true,
                // Links could lead out of the root.
                AttributesToSkip = FileAttributes.Hidden | FileAttributes.System | FileAttributes.ReparsePoint,
                MaxRecursionDepth = 32,
            };
            foreach (var file in Directory.EnumerateFiles(root, "*", options))
            {
                if (index.Count >= MaxFiles) break;
                var name = NameOf(file);
                if (name is null) continue;
                if (!index.TryAdd(name, file)) ambiguous.Add(name);
            }
        }
        _ambiguous = ambiguous;
        _index = index;
        return index;
    }

    private string? NameOf(string file)
    {
        var relative = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
        var slash = relative.LastIndexOf('/');
        var dot = relative.LastIndexOf('.');
        if (dot > slash + 1) relative = relative[..dot];
        return RelativeName.IsValid(relative) ? relative : null;
    }

    private static string Printable(string? name)
    {
        if (name is null) return "(null)";
        var shown = name.Length > 80 ? name[..80] + "..." : name;
        var builder = new StringBuilder(shown.Length);
        foreach (var c in shown) builder.Append(char.IsControl(c) ? '?' : c);
        return builder.ToString();
    }
}
