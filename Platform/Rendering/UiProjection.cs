using System.Numerics;
using Platform.Engine.UI;

namespace Platform.Rendering;

/// <summary>
/// Where a canvas's points land in the window (pixels, origin top left): an overlay canvas's world positions
/// are screen pixels already; a world-space canvas is seen through the main camera.
/// </summary>
internal readonly struct UiProjection
{
    private readonly DrawContext _context;
    private readonly bool _overlay;

    public UiProjection(DrawContext context, Canvas canvas)
    {
        _context = context;
        _overlay = canvas.renderMode == CanvasRenderMode.ScreenSpaceOverlay;
    }

    /// <summary>The window position of a world point; false when it lies behind the camera or there is no camera.</summary>
    public bool TryMap(Vector3 world, out Vector2 window)
    {
        if (_overlay)
        {
            window = new Vector2(world.X, _context.height - world.Y);
            return true;
        }
        window = default;
        var camera = _context.camera;
        if (camera is null) return false;
        var screen = camera.WorldToScreenPoint(world);
        if (screen.Z <= camera.nearClipPlane || screen.Z > camera.farClipPlane) return false;
        window = _context.ScreenToWindow(screen);
        return float.IsFinite(window.X) && float.IsFinite(window.Y);
    }
}
