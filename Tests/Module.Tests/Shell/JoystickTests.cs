/*
 * Checks the on-screen joystick: how a finger takes it, what value it passes to the input service
 * and which of its parts are shown. ShownStick builds a module with a visible, laid-out stick and
 * gives its centre; Touch applies a finger script and runs one frame. A press inside the frame
 * stores the finger's number in ButtonId, moves of that finger set the value, and its release sets
 * both back. The expected values rest on a drag radius of 70 px.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.UI;

namespace Module.Tests.Shell;

[Collection(ShellCollection.Name)]
public sealed class JoystickTests
{
    /// <summary>
    /// The value is the offset divided by 70 and cut to length 1: 35 gives 0.5, 140 gives 1, and
    /// (70, 70), about 99 px long, gives 0.707 on both axes. The line appears from the radius on,
    /// not only beyond it. An exactly sideways drag has knob angle 0 to the right and 180 to the
    /// left, while up right has 315.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, bool> Drags => new()
    {
        // name, finger offset from the frame's centre, expected value, knob angle, line shown
        { "inside the radius", 35f, 0f, 0.5f, 0f, 0f, false },
        { "on the radius", 70f, 0f, 1f, 0f, 0f, true },
        { "beyond, straight up", 0f, 140f, 0f, 1f, 0f, true },
        { "beyond, straight left", -140f, 0f, -1f, 0f, 180f, true },
        { "down, inside", 0f, -35f, 0f, -0.5f, 180f, false },
        { "beyond, up right", 70f, 70f, 0.70710677f, 0.70710677f, 315f, true },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void DragGivesValueAngleAndLine(string name, float dx, float dy, float x, float y, float angle, bool line)
    {
        using var module = ShownStick(out var centre);

        // The press has to come first and in a frame of its own, because only a finger that went
        // down on the stick can drag it.
        Touch(module, f => f.Press(0, centre));
        Touch(module, f => f.MoveTo(0, centre + new Vector2(dx, dy)));

        AssertNear(new Vector2(x, y), module.Input.GetMoveStickPosition, name);
        Assert.True(MathF.Abs(Part(module, "_stick").eulerAngles.Z - angle) < 0.01f, name);
        Assert.Equal(line, Part(module, "_line").sceneObject.activeSelf);
        Assert.True(Part(module, "_stick").sceneObject.activeSelf, name);
        Assert.False(Part(module, "_normal").sceneObject.activeSelf, name);
    }

    [Fact]
    public void ReleaseCentresTheKnobAndRaisesZero()
    {
        using var module = ShownStick(out var centre);
        Touch(module, f => f.Press(0, centre));
        Touch(module, f => f.MoveTo(0, centre + new Vector2(0f, 50f)));

        Touch(module, f => f.Release(0));

        Assert.Equal(Vector2.Zero, module.Input.GetMoveStickPosition);
        // -1 means that no finger holds the stick.
        Assert.Equal(-1, module.Scene.MoveStick.ButtonId);
        AssertNear(centre, Flat(Part(module, "_stick").position), "knob");
        Assert.False(Part(module, "_stick").sceneObject.activeSelf);
        Assert.True(Part(module, "_normal").sceneObject.activeSelf);
    }

    [Fact]
    public void DynamicJoystickJumpsToTheFingerWhereverItBeginsAndHidesItsFrameWhenReleased()
    {
        using var module = new ModuleWorld();
        var stick = module.Scene.MoveStick;
        // The type is set before the stick is shown, so the first frame already hides the frame
        // part until a finger comes down.
        stick.StickType = SceneObjects.StickType.Dynamic;
        // Placed by the finger, not by the canvas layout.
        stick.sceneObject.GetComponent<RectTransform>()!.anchor = null;
        module.Input.SetStickVisable(true);
        module.RunFrames();
        Assert.False(Part(module, "_stickFrame").sceneObject.activeSelf);
        var finger = new Vector2(700f, 400f);

        Touch(module, f => f.Press(0, finger));
        Assert.Equal(0, stick.ButtonId);
        // The whole stick moves, not just the knob, so later drags are measured from where the
        // finger went down.
        AssertNear(finger, Flat(stick.transform.position), "jump");
        Assert.True(Part(module, "_stickFrame").sceneObject.activeSelf);
        Assert.True(Part(module, "_stick").sceneObject.activeSelf);
        Assert.False(Part(module, "_normal").sceneObject.activeSelf);

        // 35 px below that point is half the radius, which gives -0.5.
        Touch(module, f => f.MoveTo(0, finger + new Vector2(0f, -35f)));
        AssertNear(new Vector2(0f, -0.5f), module.Input.GetMoveStickPosition, "drag");

        Touch(module, f => f.Release(0));
        Assert.Equal(Vector2.Zero, module.Input.GetMoveStickPosition);
        Assert.False(Part(module, "_stickFrame").sceneObject.activeSelf);
        Assert.False(Part(module, "_stick").sceneObject.activeSelf);
        Assert.True(Part(module, "_normal").sceneObject.activeSelf);
    }

    [Fact]
    public void TouchBeginningOutsideTheFrameNeverMovesIt()
    {
        using var module = ShownStick(out var centre);

        // The frame is 240 px wide, so 130 px from its centre is outside. Moving inside afterwards
        // does not help: the stick is taken only when a touch begins.
        Touch(module, f => f.Press(0, centre + new Vector2(130f, 0f)));
        Touch(module, f => f.MoveTo(0, centre + new Vector2(20f, 20f)));

        Assert.Equal(-1, module.Scene.MoveStick.ButtonId);
        Assert.Equal(Vector2.Zero, module.Input.GetMoveStickPosition);
    }

    [Fact]
    public void SecondFingerTakesTheJoystickOverAndTheFirstCannotReleaseIt()
    {
        using var module = ShownStick(out var centre);
        Touch(module, f => f.Press(0, centre));
        // The newer press replaces finger 0 in ButtonId, so the release of finger 0 no longer
        // concerns the stick.
        Touch(module, f => f.Press(1, centre + new Vector2(10f, 0f)));

        Touch(module, f => f.Release(0));
        Touch(module, f => f.MoveTo(1, centre + new Vector2(0f, 35f)));

        Assert.Equal(1, module.Scene.MoveStick.ButtonId);
        // The value is measured from the centre of the frame, so the 10 px by which the second
        // press was off does not show in it.
        AssertNear(new Vector2(0f, 0.5f), module.Input.GetMoveStickPosition, "held by the second finger");
    }

    [Fact]
    public void CancelledTouchKeepsTheLastValue()
    {
        using var module = ShownStick(out var centre);
        Touch(module, f => f.Press(0, centre));
        Touch(module, f => f.MoveTo(0, centre + new Vector2(35f, 0f)));

        Touch(module, f => f.Cancel(0));
        module.RunFrames(2);

        // A cancel is not a release: the finger stays recorded and the value remains 0.5 in the
        // frames that follow.
        Assert.Equal(0, module.Scene.MoveStick.ButtonId);
        AssertNear(new Vector2(0.5f, 0f), module.Input.GetMoveStickPosition, "cancel");
    }

    [Theory]
    [InlineData(false, true, 0f, 0.5f)]
    [InlineData(true, false, 0.5f, 0f)]
    [InlineData(false, false, 0f, 0f)]
    public void AxisLocksZeroTheirAxis(bool allowX, bool allowY, float x, float y)
    {
        using var module = ShownStick(out var centre);
        module.Scene.MoveStick.AllowX = allowX;
        module.Scene.MoveStick.AllowY = allowY;
        Touch(module, f => f.Press(0, centre));

        // The offset is about 49 px long, inside the radius, so an unlocked axis gives 0.5
        // whatever happens to the other one.
        Touch(module, f => f.MoveTo(0, centre + new Vector2(35f, 35f)));

        AssertNear(new Vector2(x, y), module.Input.GetMoveStickPosition, "locks");
    }

    [Fact]
    public void KnobAsWideAsItsFrameGivesZeroInsteadOfDividingByZero()
    {
        using var module = new ModuleWorld();
        // A knob of the frame's own size leaves no room to drag, so the radius becomes 0. The size
        // is set before the stick is shown and its radius read.
        Part(module, "_stick").sceneObject.GetComponent<RectTransform>()!.size = new Vector2(240f, 240f);
        module.Input.SetStickVisable(true);
        module.RunFrames();
        var centre = Flat(Part(module, "_stickFrame").position);
        Assert.Equal(0f, module.Scene.MoveStick.DragRadius);
        var raised = new List<Vector2>();
        module.Scene.MoveStick.StickChanged += (_, e) => raised.Add(e.Position);

        Touch(module, f => f.Press(0, centre));
        Touch(module, f => f.MoveTo(0, centre + new Vector2(50f, 30f)));

        // Press and move together raise a single change, and it is zero rather than NaN.
        Assert.Equal([Vector2.Zero], raised);
    }

    [Fact]
    public void HiddenJoystickKeepsItsLastValueInTheService()
    {
        using var module = ShownStick(out var centre);
        Touch(module, f => f.Press(0, centre));
        Touch(module, f => f.MoveTo(0, centre + new Vector2(-35f, 0f)));

        module.Input.SetStickVisable(false);
        // The hidden stick does not see this release, so nothing sets the value back and the
        // service keeps -0.5.
        Touch(module, f => f.Release(0));

        AssertNear(new Vector2(-0.5f, 0f), module.Input.GetMoveStickPosition, "hidden");
    }

    private static ModuleWorld ShownStick(out Vector2 centre)
    {
        var module = new ModuleWorld();
        module.Input.SetStickVisable(true);
        // The centre can be read only after a frame has laid the stick out.
        module.RunFrames();
        centre = Flat(Part(module, "_stickFrame").position);
        // Guards the expected numbers: with another radius the tests would fail here rather than
        // with puzzling values.
        Assert.Equal(70f, module.Scene.MoveStick.DragRadius);
        return module;
    }

    private static Transform Part(ModuleWorld module, string name) => module.Scene.MoveStick.transform.Find(name)!;

    /// <summary>
    /// Runs one frame per script, so calls made one after another are seen as separate steps of a
    /// touch.
    /// </summary>
    private static void Touch(ModuleWorld module, Action<Platform.Engine.Input.TouchTracker> script)
    {
        script(module.Fingers);
        module.RunFrames();
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// The tolerance absorbs float rounding from the layout and the division, and is far below the
    /// smallest difference the tests look for.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual, string name) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"{name}: expected {expected}, got {actual}");
}
