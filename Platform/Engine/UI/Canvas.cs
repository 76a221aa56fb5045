using System.Numerics;

namespace Platform.Engine.UI;

/// <summary>
/// The root of a UI tree. An overlay canvas lays itself out over the screen every frame: its centre at the
/// screen's centre, scaled by <see cref="scaleFactor"/>, so that a world position under it is a screen pixel
/// and one canvas unit is <see cref="scaleFactor"/> pixels. A world-space canvas stays where its transform puts it.
/// The world's UI layout (sizes, fitters, layout groups) runs for every canvas at the end of each frame.
/// </summary>
public sealed class Canvas : Behaviour
{
    private float _scaleFactor = 1f;

    public CanvasRenderMode renderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>Screen pixels per canvas unit of an overlay canvas; positive.</summary>
    public float scaleFactor
    {
        get => _scaleFactor;
        set => _scaleFactor = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "A scale factor is positive.");
    }

    /// <summary>Overlay canvases with a higher order are drawn on top.</summary>
    public int sortingOrder { get; set; }

    /// <summary>The canvas's rectangle; added with the canvas when the object has none.</summary>
    public RectTransform rectTransform => GetComponent<RectTransform>() ?? (RectTransform)sceneObject.AddComponent(new RectTransform());

    protected override void Awake()
    {
        _ = rectTransform;
        world.ui.Register(this);
    }

    protected override void OnDestroy() => world.ui.Unregister(this);

    /// <summary>Fits an overlay canvas to a screen of the given pixel size.</summary>
    internal void FitScreen(Vector2 screenSize)
    {
        if (renderMode != CanvasRenderMode.ScreenSpaceOverlay) return;
        // Set only what changed, so the tree's cached poses stay valid from frame to frame.
        var t = transform;
        var centre = new Vector3(screenSize.X * 0.5f, screenSize.Y * 0.5f, 0f);
        if (t.position != centre) t.position = centre;
        if (t.rotation != Quaternion.Identity) t.rotation = Quaternion.Identity;
        var scale = new Vector3(_scaleFactor, _scaleFactor, 1f);
        if (t.localScale != scale) t.localScale = scale;
        var r = rectTransform;
        r.pivot = new Vector2(0.5f, 0.5f);
        r.size = screenSize / _scaleFactor;
    }
}
