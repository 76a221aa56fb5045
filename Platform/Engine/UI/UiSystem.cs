using System.Numerics;
using Platform.Engine.Rendering;

namespace Platform.Engine.UI;

/// <summary>
/// The canvases of one world and their layout, run at the end of every frame (after the frame's updates, before
/// drawing): overlay canvases fit the screen, then fitters and layout groups size and place elements, widths
/// first, then heights, then anchored elements take their places.
/// </summary>
public sealed class UiSystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly UiLayout _layout = new();
    private Vector2? _screenSize;

    internal UiSystem(World world)
    {
        _world = world;
        world.FrameEnded += Layout;
    }

    /// <summary>
    /// The advances text is drawn with, set by the world's renderer; null measures with the font model. Texts
    /// measure again when it changes.
    /// </summary>
    public IGlyphAdvances? glyphAdvances { get; set; }

    /// <summary>Canvases that have woken and are not destroyed, in the order they woke.</summary>
    public IReadOnlyList<Canvas> canvases => _canvases;

    /// <summary>The screen in pixels that overlay canvases span: as set, else the main camera's picture size.</summary>
    public Vector2 screenSize
    {
        get
        {
            if (_screenSize is { } set) return set;
            var camera = Camera.GetMain(_world);
            return camera is null ? new Vector2(1280f, 720f) : new Vector2(camera.pixelWidth, camera.pixelHeight);
        }
        set => _screenSize = value.X >= 1f && value.Y >= 1f && float.IsFinite(value.X + value.Y)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), "A screen is at least one pixel wide and high.");
    }

    /// <summary>Lays out every active canvas now; the world also does it at the end of each frame.</summary>
    public void Layout()
    {
        var screen = screenSize;
        foreach (var canvas in _canvases)
        {
            if (!canvas.isActiveAndEnabled) continue;
            canvas.FitScreen(screen);
            _layout.LayOut(canvas.transform);
        }
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);
}
