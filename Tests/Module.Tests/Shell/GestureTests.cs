/*
 * Checks the gestures of the avatar scene: one finger turns the avatar, two fingers move the
 * camera towards or away from it. AvatarScene builds the scene and the avatar's view, and Touch
 * applies a finger script and runs one frame, so that press and move fall into separate frames.
 * The results are read from the avatar's and the camera's transforms. The gesture values in the
 * input context must be back at zero after the frame that used them.
 */
using System.Numerics;
using Platform.Engine;
using Service;

namespace Module.Tests.Shell;

[Collection(ShellCollection.Name)]
public sealed class GestureTests
{
    /// <summary>
    /// A pinch scales the camera's distance by 0.95 or 1.05, so from 3 it aims for 2.85 or 3.15.
    /// From 1.4 the next step in would be 1.33 and from 3.6 the next step out 3.78; there the
    /// camera stays where it is.
    /// </summary>
    public static TheoryData<string, float, float, float?> Pinches => new()
    {
        // name, camera distance to the target, finger distance change, expected factor (null: no move)
        { "apart brings it closer", 3f, 100f, 0.95f },
        { "together takes it farther", 3f, -100f, 1.05f },
        { "apart at the near limit", 1.4f, 100f, null },
        { "together at the far limit", 3.6f, -100f, null },
        { "a change within 0.01 is no pinch", 3f, 0.005f, null },
    };

    [Fact]
    public void DragTurnsTheAvatarOneDegreePerTenPixels()
    {
        using var module = AvatarScene(out var avatar);

        Touch(module, f => f.Press(0, new Vector2(400f, 300f)));
        Touch(module, f => f.MoveTo(0, new Vector2(450f, 300f)));

        // 50 px to the right turns the avatar by -5 degrees, which Euler angles report as 355.
        Assert.True(MathF.Abs(avatar.eulerAngles.Y - 355f) < 0.01f, $"yaw {avatar.eulerAngles.Y}");
        Assert.Equal(Vector2.Zero, module.Contexts.input.gestureRotate.value);
    }

    [Theory]
    [MemberData(nameof(Pinches))]
    public void PinchMovesTheCameraAlongItsLineOfSight(string name, float distance, float change, float? factor)
    {
        using var module = AvatarScene(out _);
        var forward = module.Camera.forward;
        var rotation = module.Camera.rotation;

        // The world origin sits 0.1 beside the middle of the camera's move, so the two positions point far
        // apart from it and spherical and linear interpolation between them differ well beyond the tolerance.
        var target = new Vector3(0.1f, 0f, 0f) + forward * distance * (1f + (factor ?? 1f)) / 2f;
        // The camera's target is the scene root raised by avatarUp, so the root goes that much
        // below the wanted target.
        module.Scene.AvatarScene.transform.position = target - Vector3.UnitY * module.Scene.Global.avatarUp;
        module.Camera.position = target - forward * distance;
        var start = module.Camera.position;
        // Both fingers go down in the same frame, 200 px apart; the next frame changes that
        // distance by the tested amount.
        Touch(module, f =>
        {
            f.Press(0, new Vector2(400f, 300f));
            f.Press(1, new Vector2(600f, 300f));
        });

        Touch(module, f => f.MoveTo(1, new Vector2(600f + change, 300f)));

        var expected = start;
        if (factor is { } f)
        {
            var goal = target - forward * Vector3.Distance(target, start) * f;
            // One frame takes the camera halfway to the goal, not all the way.
            expected = HalfwayAround(start, goal);
            Assert.True(Vector3.Distance(expected, (start + goal) / 2f) > 0.01f, name + ": the fixture must tell the two apart");
        }

        Assert.True(Vector3.Distance(expected, module.Camera.position) < 1e-3f, $"{name}: expected {expected}, got {module.Camera.position}");
        Assert.Equal(rotation, module.Camera.rotation);
        Assert.Equal(0f, module.Contexts.input.gestureScale.value);
    }

    [Theory]
    [InlineData(GestureType.Single)]
    [InlineData(GestureType.Double)]
    public void SwitchedOffGestureChangesNothingUntilSwitchedOn(GestureType type)
    {
        using var module = AvatarScene(out var avatar);
        var camera = module.Camera.position;
        module.Scene.AvatarMessageReceiver.OnAvatarGestureInputMessageReceive(type, false);

        // The gesture ends with its fingers lifted, so nothing is still held when the switch goes
        // back on.
        Gesture(module, type, 0f);
        Assert.Equal(camera, module.Camera.position);
        Assert.Equal(0f, avatar.eulerAngles.Y);

        module.Scene.AvatarMessageReceiver.OnAvatarGestureInputMessageReceive(type, true);
        Gesture(module, type, 1000f);
        // A single-finger gesture turns the avatar and a double one moves the camera, so either
        // change counts.
        Assert.True(module.Camera.position != camera || avatar.eulerAngles.Y != 0f);
    }

    [Fact]
    public void WithoutTheInAvatarSceneFlagGesturesDoNothing()
    {
        using var module = AvatarScene(out var avatar);
        var camera = module.Camera.position;
        // Only the flag is cleared; the avatar scene itself stays open.
        module.Contexts.input.isInAvatarScene = false;

        Gesture(module, GestureType.Single, 0f);
        Gesture(module, GestureType.Double, 0f);

        Assert.Equal(0f, avatar.eulerAngles.Y);
        Assert.Equal(camera, module.Camera.position);
    }

    /// <summary>
    /// Plays a complete gesture, one frame per step: a 100 px drag, or two fingers going from 100
    /// to 300 px apart. Lifting the fingers at the end frees their numbers for the next call.
    /// </summary>
    private static void Gesture(ModuleWorld module, GestureType type, float offset)
    {
        if (type == GestureType.Single)
        {
            Touch(module, f => f.Press(0, new Vector2(offset + 100f, 300f)));
            Touch(module, f => f.MoveTo(0, new Vector2(offset + 200f, 300f)));
            Touch(module, f => f.Release(0));
        }
        else
        {
            Touch(module, f =>
            {
                f.Press(0, new Vector2(offset + 100f, 300f));
                f.Press(1, new Vector2(offset + 200f, 300f));
            });
            Touch(module, f => f.MoveTo(1, new Vector2(offset + 400f, 300f)));
            Touch(module, f =>
            {
                f.Release(0);
                f.Release(1);
            });
        }

        module.RunFrames();
    }

    /// <summary>The avatar scene shown, with the avatar-scene avatar's view at the avatar root.</summary>
    private static ModuleWorld AvatarScene(out Transform avatar)
    {
        var module = new ModuleWorld();
        module.RunFrames();
        module.Entry.ChangeScene(2);
        var view = module.World.CreateObject("Avatar", module.Scene.AvatarScene).AddComponent<VeltraViewController>();
        // Setting the flag brings localAvatarEntity into being, so it must come before the view is
        // added to that entity.
        module.Contexts.game.isLocalAvatar = true;
        module.Contexts.game.localAvatarEntity!.AddView(view);
        module.RunFrames();
        avatar = view.transform;
        return module;
    }

    /// <summary>Halfway from a to b about the origin: the direction turned half the angle, the length halfway.</summary>
    private static Vector3 HalfwayAround(Vector3 a, Vector3 b)
    {
        // Rounding can push the dot product of two unit vectors just past 1, where Acos gives NaN;
        // the clamp prevents that.
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f));
        // The vectors must not be parallel: their cross product would be zero and could not be
        // normalized. The 0.1 offset in the pinch test keeps them apart.
        var axis = Vector3.Normalize(Vector3.Cross(a, b));
        var direction = Vector3.Transform(Vector3.Normalize(a), Quaternion.CreateFromAxisAngle(axis, angle / 2f));
        return direction * (a.Length() + b.Length()) / 2f;
    }

    private static void Touch(ModuleWorld module, Action<Platform.Engine.Input.TouchTracker> script)
    {
        script(module.Fingers);
        module.RunFrames();
    }
}
