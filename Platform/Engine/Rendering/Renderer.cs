using Platform.Engine.Templates;

namespace Platform.Engine.Rendering;

/// <summary>
/// Something the window draws for its scene object. Renderers share their material until one reads
/// <see cref="material"/>, which gives this renderer its own copy.
/// </summary>
public abstract class Renderer : Component
{
    private Material? _material;
    private bool _ownsMaterial;

    /// <summary>Drawn only while enabled and its object is active in the hierarchy.</summary>
    public bool enabled { get; set; } = true;

    /// <summary>Enabled, not destroyed and on an active object.</summary>
    public bool isVisible => enabled && !isDestroyed && sceneObject.activeInHierarchy;

    /// <summary>The material as assigned, possibly shared with other renderers. Assigning one drops this renderer's own copy.</summary>
    public Material? sharedMaterial
    {
        get => _material;
        set
        {
            _material = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>
    /// This renderer's own material: on first read a copy of the shared material (or a new white one) is made,
    /// so that changing it leaves other renderers alone. After that the copy is also the shared material.
    /// Assigning a material makes it this renderer's own without copying. A copy made by Instantiate starts
    /// from the shared material and makes its own copy in turn, so copies never share their own materials.
    /// </summary>
    [DoNotCopy]
    public Material material
    {
        get
        {
            if (!_ownsMaterial || _material is null)
            {
                var copy = _material is null ? new Material("Default-Material") : _material.Clone();
                copy.name += " (Instance)";
                _material = copy;
                _ownsMaterial = true;
            }
            return _material;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _material = value;
            _ownsMaterial = true;
        }
    }

    /// <summary>The main colour the window draws with: the material's "_Color", white without a material.</summary>
    public Color drawColor => _material?.color ?? Color.white;
}
