/*
 * Runs the joystick walker and the follow camera in a bare world and checks how each answers its
 * stick. The object under test is kept inactive while its components are added and set up, and is
 * activated only then, so its waking code finds the setup complete. The stick value is written to
 * the component by hand, and RunFrame with a step of 1/60 second lets the component act on it.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Animation;
using Platform.Engine.Physics;
using Platform.Engine.Rendering;
using SceneObjects;

namespace Module.Tests.Shell;

/// <summary>The joystick walker and follow camera that scenes may carry; they need no module around them.</summary>
public sealed class StandAloneControllerTests
{
    [Fact]
    public void WalkerMovesAwayFromTheCameraWhileGroundedAndRuns()
    {
        var world = new World(new WorldOptions { echoLogToConsole = false });
        var camera = world.CreateObject("Camera");
        camera.transform.position = new Vector3(0f, 5f, -10f);
        // The camera looks along +Z and downwards, so away from the camera means towards +Z on the
        // ground.
        camera.transform.LookAt(Vector3.Zero);
        camera.AddComponent<Camera>();
        var floor = world.CreateObject("Floor");
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        // One unit high and centred at y = -0.5, the floor has its top at y = 0, level with the
        // player's origin.
        floor.AddComponent<BoxCollider>().size = new Vector3(100f, 1f, 100f);
        var player = world.CreateObject("Player");
        player.SetActive(false);
        var controller = player.AddComponent<CharacterController>();
        controller.center = new Vector3(0f, 1f, 0f);
        var animatorController = new AnimatorController("walker");
        animatorController.AddParameter("run", AnimatorControllerParameterType.Bool);
        animatorController.AddParameter("is_in_air", AnimatorControllerParameterType.Bool);
        player.AddComponent<Animator>().runtimeAnimatorController = animatorController;
        var walker = player.AddComponent<PlayerController>();
        player.SetActive(true);
        walker.MoveStickPos = new Vector2(0f, 1f);

        // Thirty frames of 1/60 second make half a second, so passing 2 units takes an average
        // speed above 4 units per second.
        for (var i = 0; i < 30; i++)
        {
            world.RunFrame(1f / 60f);
        }

        var position = player.transform.position;
        Assert.True(position.Z > 2f && MathF.Abs(position.X) < 1e-3f, $"walked to {position}");
        Assert.True(player.GetComponent<Animator>()!.GetBool("run"));
    }

    /// <summary>
    /// In one frame half a stick gives 4 degrees of yaw and a full stick 2 degrees of pitch. The
    /// offset (0, 6, -5) stands at about 50.2 degrees and may rise by 2; (0, 6.45, -5) stands at
    /// about 52.2 degrees, and there the same stick is refused whole rather than cut to the limit.
    /// </summary>
    [Theory]
    [InlineData("yaw only", 0.5f, 0f, 0f, 3f, -5f, 4f, 0f)]
    [InlineData("pitch in range", 0f, 1f, 0f, 6f, -5f, 0f, 2f)]
    [InlineData("pitch beyond the top", 0f, 1f, 0f, 6.45f, -5f, 0f, 0f)]
    public void FollowCameraTurnsItsOffsetWithinThePitchRange(string name, float stickX, float stickY, float x, float y, float z, float yawDegrees, float pitchDegrees)
    {
        var world = new World(new WorldOptions { echoLogToConsole = false });
        var player = world.CreateObject("Player");
        var follow = world.CreateObject("Follow");
        follow.SetActive(false);
        // The player stands at the origin, so the camera's position is at the same time its offset
        // from the player.
        follow.transform.position = new Vector3(x, y, z);
        var camera = follow.AddComponent<PlayerFollow>();
        camera.PlayerTransform = player.transform;
        follow.SetActive(true);
        camera.CameraStickPos = new Vector2(stickX, stickY);

        world.RunFrame(1f / 60f);

        var start = new Vector3(x, y, z);
        // Each row turns about one axis only, so the order of the two rotations does not affect
        // the expected value.
        var expected = Vector3.Transform(start, Rotations.AngleAxis(yawDegrees, Vector3.UnitY) * Rotations.AngleAxis(pitchDegrees, Vector3.UnitX));
        Assert.True(Vector3.Distance(expected, camera.CameraOffset) < 1e-3f, $"{name}: expected {expected}, got {camera.CameraOffset}");
    }
}
