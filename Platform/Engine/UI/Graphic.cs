using Platform.Engine.Rendering;

namespace Platform.Engine.UI;

/// <summary>Something a canvas draws in its object's rectangle. Hidden while disabled or inactive.</summary>
public abstract class Graphic : Behaviour
{
    public Color color { get; set; } = Color.white;

    /// <summary>The rectangle drawn in; added with the graphic when the object has none.</summary>
    public RectTransform rectTransform => GetComponent<RectTransform>() ?? (RectTransform)sceneObject.AddComponent(new RectTransform());

    /// <summary>Whether the window draws it now.</summary>
    public bool isVisible => isActiveAndEnabled;

    protected override void Awake() => _ = rectTransform;
}
