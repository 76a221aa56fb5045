namespace Platform.Engine.Rendering;

/// <summary>
/// Surface settings of a renderer: a table of named colour properties. The main colour is "_Color".
/// Renderers share a material until one asks for its own copy (see <see cref="Renderer.material"/>).
/// </summary>
public sealed class Material
{
    /// <summary>The property that holds the main colour.</summary>
    public const string MainColorProperty = "_Color";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    /// <summary>A white material named "Material" (also what a template's material object starts from).</summary>
    public Material()
        : this("Material")
    {
    }

    public Material(string name)
    {
        this.name = name ?? "";
        _colors[MainColorProperty] = Color.white;
    }

    /// <summary>A copy of <paramref name="source"/>: same name and colour properties.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        name = source.name;
        foreach (var (key, value) in source._colors) _colors[key] = value;
    }

    public string name { get; set; }

    /// <summary>The main colour ("_Color").</summary>
    public Color color
    {
        get => GetColor(MainColorProperty);
        set => SetColor(MainColorProperty, value);
    }

    /// <summary>Names of the colour properties this material has.</summary>
    public IEnumerable<string> colorPropertyNames => _colors.Keys;

    public bool HasProperty(string propertyName) => propertyName is not null && _colors.ContainsKey(propertyName);

    /// <summary>Sets a colour property, adding it when the material does not have it yet.</summary>
    public void SetColor(string propertyName, Color value)
    {
        ArgumentNullException.ThrowIfNull(propertyName);
        _colors[propertyName] = value;
    }

    /// <summary>The colour of a property; <see cref="Color.clear"/> when the material has no such property.</summary>
    public Color GetColor(string propertyName) =>
        propertyName is not null && _colors.TryGetValue(propertyName, out var value) ? value : Color.clear;

    public Material Clone() => new(this);

    public override string ToString() => name;
}
