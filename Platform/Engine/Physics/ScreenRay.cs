using System.Numerics;

namespace Platform.Engine.Physics;

/// <summary>Rays from screen pixels through a perspective camera.</summary>
public static class ScreenRay
{
    /// <summary>
    /// The ray from a camera through a screen point. Pixels count from the bottom-left corner of a screen of
    /// <paramref name="screenSize"/> pixels; the camera looks along its forward axis with the vertical field of
    /// view <paramref name="verticalFieldOfView"/> (degrees) and the screen's aspect. The ray starts on the near
    /// plane at <paramref name="nearClip"/> in front of the camera.
    /// </summary>
    public static Ray Through(Transform camera, float verticalFieldOfView, Vector2 screenSize, Vector2 screenPoint, float nearClip = 0f)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var width = MathF.Max(screenSize.X, 1f);
        var height = MathF.Max(screenSize.Y, 1f);
        var tanHalf = MathF.Tan(Math.Clamp(verticalFieldOfView, 1e-3f, 179f) * 0.5f * (MathF.PI / 180f));
        var ndcX = screenPoint.X / width * 2f - 1f;
        var ndcY = screenPoint.Y / height * 2f - 1f;
        var local = new Vector3(ndcX * tanHalf * (width / height), ndcY * tanHalf, 1f);
        var rotation = camera.rotation;
        var origin = camera.position + Vector3.Transform(local * MathF.Max(nearClip, 0f), rotation);
        return new Ray(origin, Vector3.Transform(local, rotation));
    }
}
