namespace Platform.Engine.Rendering;

/// <summary>How the size of a <see cref="TextLabel"/> is measured.</summary>
public enum TextSizeUnit
{
    /// <summary>Letter height in world units: the label shrinks with distance.</summary>
    World = 0,

    /// <summary>Letter height in screen pixels, whatever the distance.</summary>
    Pixels = 1,
}

/// <summary>Text placed in the world at its object's position, centred there and always facing the camera.</summary>
public sealed class TextLabel : Component
{
    private string _text = "";

    /// <summary>Longest text kept; longer texts are cut.</summary>
    public const int MaxLength = 4096;

    public string text
    {
        get => _text;
        set => _text = value is null ? "" : value.Length > MaxLength ? value[..MaxLength] : value;
    }

    /// <summary>Letter height, in <see cref="sizeUnit"/>.</summary>
    public float size { get; set; } = 0.25f;

    public TextSizeUnit sizeUnit { get; set; } = TextSizeUnit.World;

    public Color color { get; set; } = Color.white;

    public bool enabled { get; set; } = true;

    /// <summary>Enabled, not destroyed and on an active object.</summary>
    public bool isVisible => enabled && !isDestroyed && sceneObject.activeInHierarchy;
}
