using System.Numerics;

namespace Platform.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its transform's forward (+Z), +X to the right and +Y up on screen.
/// The window sets the pixel size (and so the aspect) every frame. Screen points are in pixels with the
/// origin at the bottom left; their z is the distance in front of the camera along its forward axis.
/// </summary>
public sealed class Camera : Component
{
    private float _fieldOfView = 60f;
    private int _pixelWidth = 1280;
    private int _pixelHeight = 720;

    /// <summary>Vertical field of view in degrees, kept between 0.01 and 179.</summary>
    public float fieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 0.01f, 179f) : 60f;
    }

    public float nearClipPlane { get; set; } = 0.3f;

    public float farClipPlane { get; set; } = 1000f;

    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    public bool enabled { get; set; } = true;

    /// <summary>Width over height of the picture; set with the pixel size, or on its own.</summary>
    public float aspect { get; set; } = 1280f / 720f;

    public int pixelWidth => _pixelWidth;

    public int pixelHeight => _pixelHeight;

    /// <summary>The size of the picture in pixels; also sets <see cref="aspect"/>. Sizes below 1 count as 1.</summary>
    public void SetPixelSize(int width, int height)
    {
        _pixelWidth = Math.Max(1, width);
        _pixelHeight = Math.Max(1, height);
        aspect = (float)_pixelWidth / _pixelHeight;
    }

    /// <summary>The first enabled camera on an active object, depth first from the world's roots; null when there is none.</summary>
    public static Camera? GetMain(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        foreach (var root in world.rootObjects)
        {
            var found = FindIn(root);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>World to camera space (camera at the origin, forward +Z), from position and rotation only.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            return Matrix4x4.CreateTranslation(-t.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(t.rotation));
        }
    }

    /// <summary>Half the picture's height at distance 1 in front of the camera.</summary>
    public float halfHeightAtUnitDistance => MathF.Tan(_fieldOfView * 0.5f * (MathF.PI / 180f));

    /// <summary>A world point in pixels (origin bottom left) and its distance in front of the camera as z.</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var p = Vector3.Transform(worldPoint, worldToCameraMatrix);
        var depth = p.Z;
        // Points on the camera plane have no picture position; keep the sign so callers can reject them.
        var z = MathF.Abs(depth) < 1e-6f ? (depth < 0 ? -1e-6f : 1e-6f) : depth;
        var halfH = halfHeightAtUnitDistance;
        var ndcX = p.X / (z * halfH * aspect);
        var ndcY = p.Y / (z * halfH);
        return new Vector3((ndcX + 1f) * 0.5f * _pixelWidth, (ndcY + 1f) * 0.5f * _pixelHeight, depth);
    }

    /// <summary>A ray from the near plane through a pixel (origin bottom left); the z of the point is ignored.</summary>
    public Ray ScreenPointToRay(Vector3 screenPoint)
    {
        var halfH = halfHeightAtUnitDistance;
        var ndcX = screenPoint.X / _pixelWidth * 2f - 1f;
        var ndcY = screenPoint.Y / _pixelHeight * 2f - 1f;
        var local = new Vector3(ndcX * halfH * aspect, ndcY * halfH, 1f);
        var t = transform;
        var direction = Vector3.Transform(local, t.rotation);
        return new Ray(t.position + direction * nearClipPlane, direction);
    }

    /// <summary>How many pixels one world unit covers at <paramref name="depth"/> in front of the camera.</summary>
    public float PixelsPerUnitAt(float depth) =>
        depth <= 0 ? 0f : _pixelHeight / (2f * depth * halfHeightAtUnitDistance);

    private static Camera? FindIn(SceneObject obj)
    {
        if (!obj.activeSelf || obj.isDestroyed) return null;
        var components = obj.components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Camera { enabled: true, isDestroyed: false } camera) return camera;
        var children = obj.transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindIn(children[i].sceneObject);
            if (found is not null) return found;
        }
        return null;
    }
}
