using System.Numerics;
using Platform.Engine.Rendering;

namespace Platform.Rendering;

/// <summary>
/// Where a canvas's points land in the window (pixels, origin top left): an overlay canvas's world positions
/// are screen pixels already; a world-space canvas is seen through the main camera, then scaled about its
/// anchor's window point (bounded in size near the camera) and moved by an offset (out of other canvases' way).
/// </summary>
internal readonly struct UiProjection
{
    private readonly Camera? _camera;
    private readonly int _height;
    private readonly Vector2 _anchor;
    private readonly float _scale;
    private readonly Vector2 _offset;

    private UiProjection(Camera? camera, int height, Vector2 anchor, float scale, Vector2 offset)
    {
        _camera = camera;
        _height = height;
        _anchor = anchor;
        _scale = scale;
        _offset = offset;
    }

    /// <summary>An overlay canvas in a picture <paramref name="height"/> pixels high.</summary>
    public static UiProjection Overlay(int height) => new(null, height, Vector2.Zero, 1f, Vector2.Zero);

    /// <summary>A world-space canvas through a camera, scaled by <paramref name="scale"/> about <paramref name="anchor"/> and moved by <paramref name="offset"/>.</summary>
    public static UiProjection World(Camera camera, int height, Vector2 anchor, float scale, Vector2 offset) =>
        new(camera, height, anchor, scale, offset);

    /// <summary>The window position of a world point; false when it lies behind the camera.</summary>
    public bool TryMap(Vector3 world, out Vector2 window)
    {
        if (_camera is null)
        {
            window = new Vector2(world.X, _height - world.Y);
            return true;
        }
        window = default;
        var screen = _camera.WorldToScreenPoint(world);
        if (screen.Z <= _camera.nearClipPlane || screen.Z > _camera.farClipPlane) return false;
        var raw = new Vector2(screen.X, _height - screen.Y);
        window = _anchor + (raw - _anchor) * _scale + _offset;
        return float.IsFinite(window.X) && float.IsFinite(window.Y);
    }
}
