/*
 * Checks Camera.ScreenPointToRay, first by comparing its origin and direction with values worked
 * out by hand, then by casting the ray at a collider. The Camera helper fixes the screen at 800 by
 * 600 pixels, on which the expected numbers depend. Pixel (0, 0) is the bottom left corner.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Physics;
using Platform.Engine.Rendering;

namespace Engine.Tests.Physics;

/// <summary>Rays from screen pixels through the camera, as taps use them to pick objects.</summary>
public class ScreenRayTests
{
    private readonly World _world = new();

    private Camera Camera(Vector3 position, Quaternion rotation, float fieldOfView)
    {
        var camera = _world.CreateObject("camera").AddComponent<Camera>();
        camera.transform.position = position;
        camera.transform.rotation = rotation;
        camera.fieldOfView = fieldOfView;
        // With the near plane at 0, rays start at the camera's own position, which the origin
        // check relies on.
        camera.nearClipPlane = 0f;
        camera.SetPixelSize(800, 600);
        return camera;
    }

    /// <summary>
    /// Compares by distance because the directions are normalised and carry rounding errors.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    // A 90° vertical field of view puts the top edge 45° up; the 4:3 aspect puts the right edge at x = 4/3.
    [Theory]
    [InlineData(400, 300, 0, 0)]
    [InlineData(0, 0, -1.3333334f, -1)]
    [InlineData(800, 0, 1.3333334f, -1)]
    [InlineData(0, 600, -1.3333334f, 1)]
    [InlineData(800, 600, 1.3333334f, 1)]
    public void PixelsFromTheBottomLeftMapToDirectionsThroughTheView(float px, float py, float x, float y)
    {
        // The view's X is (px / 400 - 1) × 4/3 and its Y is py / 300 - 1, so pixel (800, 0) gives
        // (1.333, -1) at depth 1.
        var ray = Camera(new Vector3(1, 2, 3), Quaternion.Identity, 90f).ScreenPointToRay(new Vector3(px, py, 0));
        AssertClose(new Vector3(1, 2, 3), ray.origin);
        AssertClose(Vector3.Normalize(new Vector3(x, y, 1)), ray.direction);
    }

    [Fact]
    public void ATapAtTheScreenCentreHitsWhatTheCameraLooksAtAndACornerMissesIt()
    {
        var camera = Camera(new Vector3(0, 5, -10), Quaternion.Identity, 60f);
        // Replaces the identity rotation, so the centre pixel looks down at the origin, where the
        // target stands.
        camera.transform.LookAt(Vector3.Zero);
        var player = _world.physics.layers.NameToLayer("Player");
        var target = _world.CreateObject("target");
        target.layer = player;
        target.AddComponent<CapsuleCollider>();

        Assert.True(_world.physics.Raycast(camera.ScreenPointToRay(new Vector3(400, 300, 0)), out var hit, 1000f, 1 << player));
        Assert.Same(target, hit.sceneObject);
        // Pixel (0, 0) is the bottom left corner, whose ray passes far outside the target's small
        // capsule.
        Assert.False(_world.physics.Raycast(camera.ScreenPointToRay(Vector3.Zero), out _, 1000f, 1 << player));
    }
}
