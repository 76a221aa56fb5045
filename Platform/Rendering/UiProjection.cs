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
    private readonly Matrix4x4 _toCamera;
    private readonly float _halfHeight;
    private readonly int _height;
    private readonly Vector2 _anchor;
    private readonly float _scale;
    private readonly Vector2 _offset;

    private UiProjection(Camera? camera, int height, Vector2 anchor, float scale, Vector2 offset)
    {
        _camera = camera;
        // The camera's matrix once per canvas rather than once per point: it is built from the camera's pose each time it is asked for.
        _toCamera = camera?.worldToCameraMatrix ?? Matrix4x4.Identity;
        _halfHeight = camera?.halfHeightAtUnitDistance ?? 1f;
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
        // As the camera's WorldToScreenPoint does it, in window pixels.
        var p = Vector3.Transform(world, _toCamera);
        if (p.Z <= _camera.nearClipPlane || p.Z > _camera.farClipPlane) return false;
        var ndcX = p.X / (p.Z * _halfHeight * _camera.aspect);
        var ndcY = p.Y / (p.Z * _halfHeight);
        var raw = new Vector2((ndcX + 1f) * 0.5f * _camera.pixelWidth, _height - (ndcY + 1f) * 0.5f * _camera.pixelHeight);
        window = _anchor + (raw - _anchor) * _scale + _offset;
        return float.IsFinite(window.X) && float.IsFinite(window.Y);
    }
}
