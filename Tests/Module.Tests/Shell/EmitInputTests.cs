/*
 * Checks how finger touches and the joystick value get into the input context while a room is
 * running. RunningRoom starts the galaxy systems; a test then scripts fingers and runs frames, and
 * reads touchInput or moveInput. The touch lists describe a single frame and are replaced on the
 * next one, unless input is blocked, in which case the last values stay.
 */
using System.Numerics;
using SceneObjects;

namespace Module.Tests.Shell;

[Collection(ShellCollection.Name)]
public sealed class EmitInputTests
{
    [Fact]
    public void TouchBeginsAndEndsOfTheFrameReachTheInputContextCancelsDoNot()
    {
        using var module = RunningRoom();

        module.Fingers.Press(0, new Vector2(10f, 20f));
        module.Fingers.Press(1, new Vector2(30f, 40f));
        module.RunFrames();
        Assert.Equal([new Vector2(10f, 20f), new Vector2(30f, 40f)], module.Contexts.input.touchInput.TouchDownPositions);
        Assert.Empty(module.Contexts.input.touchInput.TouchUpPositions);

        module.Fingers.Release(0);
        // Finger 1 ends by a cancel, so its position, 30, 40, must be missing from the up list
        // while that of finger 0 is there.
        module.Fingers.Cancel(1);
        module.RunFrames();
        Assert.Empty(module.Contexts.input.touchInput.TouchDownPositions);
        Assert.Equal([new Vector2(10f, 20f)], module.Contexts.input.touchInput.TouchUpPositions);
    }

    [Theory]
    [InlineData("input lock", true, false)]
    [InlineData("avatar scene", false, true)]
    public void WhileBlockedTheLastValuesStay(string name, bool locked, bool avatarScene)
    {
        using var module = RunningRoom();
        module.Fingers.Press(0, new Vector2(10f, 20f));
        module.RunFrames();
        var down = module.Contexts.input.touchInput.TouchDownPositions;

        module.Input.Enable = !locked;
        if (avatarScene)
        {
            module.Entry.ChangeScene(2);
        }

        module.Fingers.Release(0);
        module.RunFrames(3);

        // The same list instance proves that nothing was written in the three frames, not even an
        // equal value. The room must still be active, or a stopped room would pass this check as
        // well.
        Assert.Same(down, module.Contexts.input.touchInput.TouchDownPositions);
        Assert.True(module.Entry.ActiveGalaxySystem, name);
    }

    [Fact]
    public void JoystickValueReachesMoveInputEveryFrame()
    {
        using var module = RunningRoom();
        module.Input.SetStickVisable(true);
        module.RunFrames();
        var centre = module.Scene.MoveStick.transform.Find("_stickFrame")!.position;
        module.Fingers.Press(0, new Vector2(centre.X, centre.Y));
        module.RunFrames();
        // 35 px is half of the joystick's 70 px drag radius, which gives the expected 0.5.
        module.Fingers.MoveTo(0, new Vector2(centre.X, centre.Y + 35f));
        // The entry object runs before the joystick in a frame, so the room sees the value from the next frame on.
        module.RunFrames(2);

        Assert.Equal(new Vector2(0f, 0.5f), module.Contexts.input.moveInput.Value);
    }

    private static ModuleWorld RunningRoom()
    {
        var module = new ModuleWorld();
        // One frame before StartUp already sets moveInput to zero; the frame after it lets the
        // room's systems run before a test touches anything.
        module.RunFrames();
        Assert.Equal(Vector2.Zero, module.Contexts.input.moveInput.Value);
        module.Entry.StartUp(EntryType.Galaxy);
        module.RunFrames();
        return module;
    }
}
