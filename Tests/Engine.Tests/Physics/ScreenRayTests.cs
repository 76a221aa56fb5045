using System.Numerics;
using Platform.Engine;
using Platform.Engine.Physics;

namespace Engine.Tests.Physics;

public class ScreenRayTests
{
    private static readonly Vector2 Screen = new(800, 600);

    private static Transform Camera(Vector3 position, Quaternion rotation)
    {
        var camera = new World().CreateObject("camera").transform;
        camera.position = position;
        camera.rotation = rotation;
        return camera;
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    // A 90° vertical field of view makes the top edge 45° up; the 4:3 aspect puts the right edge at x = 4/3.
    [Theory]
    [InlineData(400, 300, 0, 0)]
    [InlineData(0, 0, -1.3333334f, -1)]
    [InlineData(800, 0, 1.3333334f, -1)]
    [InlineData(0, 600, -1.3333334f, 1)]
    [InlineData(800, 600, 1.3333334f, 1)]
    public void Pixels_from_the_bottom_left_map_to_directions_through_the_view(float px, float py, float x, float y)
    {
        var ray = ScreenRay.Through(Camera(new Vector3(1, 2, 3), Quaternion.Identity), 90f, Screen, new Vector2(px, py));
        AssertClose(new Vector3(1, 2, 3), ray.origin);
        AssertClose(Vector3.Normalize(new Vector3(x, y, 1)), ray.direction);
    }

    [Fact]
    public void The_ray_turns_with_the_camera_and_starts_on_the_near_plane()
    {
        // Turned to look along +X: the screen's right edge now points toward -Z.
        var camera = Camera(Vector3.Zero, Rotations.AngleAxis(90f, Vector3.UnitY));
        var centre = ScreenRay.Through(camera, 60f, Screen, Screen / 2, nearClip: 0.3f);
        AssertClose(Vector3.UnitX, centre.direction);
        AssertClose(new Vector3(0.3f, 0, 0), centre.origin);

        var right = ScreenRay.Through(camera, 60f, Screen, new Vector2(800, 300));
        Assert.True(right.direction.Z < -0.5f);
    }

    [Fact]
    public void A_ray_from_the_screen_centre_hits_what_the_camera_looks_at()
    {
        var world = new World();
        var camera = world.CreateObject("camera").transform;
        camera.position = new Vector3(0, 5, -10);
        camera.LookAt(Vector3.Zero);
        var target = world.CreateObject("target");
        target.AddComponent<SphereCollider>();

        var ray = ScreenRay.Through(camera, 60f, Screen, Screen / 2);
        Assert.True(world.physics.Raycast(ray, out var hit, 1000f));
        Assert.Same(target, hit.sceneObject);
        Assert.False(world.physics.Raycast(ScreenRay.Through(camera, 60f, Screen, Vector2.Zero), out _, 1000f));
    }
}
