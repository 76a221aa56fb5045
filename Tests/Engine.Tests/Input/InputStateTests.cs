/*
 * Checks that InputState presents touches as mouse button 0 and the pointer. Contacts are changed
 * through input.fingers, World.RunFrame turns them into that frame's touches, and the results are
 * read after the frame or from a component's Update within it. SetTouches goes round that path and
 * needs no frame.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Input;

namespace Engine.Tests.Input;

public class InputStateTests
{
    private readonly World _world = new();

    private InputState input => _world.input;

    /// <summary>
    /// Runs one frame first, then reads, so changes made to the fingers before the call show up in
    /// the returned tuple.
    /// </summary>
    private (bool down, bool held, bool up, int touches) Frame()
    {
        _world.RunFrame(0.016f);
        return (input.GetMouseButtonDown(0), input.GetMouseButton(0), input.GetMouseButtonUp(0), input.touchCount);
    }

    [Fact]
    public void TheFirstTouchEmulatesTheMouseButtonAndPointer()
    {
        input.fingers.Press(0, new Vector2(100, 50));
        Assert.Equal((true, true, false, 1), Frame());
        Assert.Equal(new Vector2(100, 50), input.mousePosition);

        input.fingers.MoveTo(0, new Vector2(120, 60));
        Assert.Equal((false, true, false, 1), Frame());
        Assert.Equal(new Vector2(120, 60), input.mousePosition);

        input.fingers.Release(0);
        // The frame of the release still counts one touch, in its ending phase; the count falls to
        // 0 a frame later, and the pointer stays at the last position.
        Assert.Equal((false, false, true, 1), Frame());
        Assert.Equal((false, false, false, 0), Frame());
        Assert.Equal(new Vector2(120, 60), input.mousePosition);
    }

    [Fact]
    public void ACancelledFirstTouchReleasesTheEmulatedButton()
    {
        input.fingers.Press(0, Vector2.One);
        Frame();
        input.fingers.Cancel(0);
        Assert.Equal((false, false, true, 1), Frame());
        Assert.Equal(TouchPhase.Cancelled, input.GetTouch(0).phase);
    }

    [Fact]
    public void TouchesHoldForTheWholeFrameTheyBelongTo()
    {
        TouchPhase? seenInUpdate = null;
        var probe = _world.CreateObject("probe").AddComponent<Probe>();
        probe.onUpdate = () => seenInUpdate = input.touchCount > 0 ? input.GetTouch(0).phase : null;

        // Both changes come before the first frame, yet Update must see Began in one frame and
        // Ended in the next, so a quick tap is not lost.
        input.fingers.Press(0, Vector2.Zero);
        input.fingers.Release(0);
        _world.RunFrame(0.016f);
        Assert.Equal(TouchPhase.Began, seenInUpdate);
        _world.RunFrame(0.016f);
        Assert.Equal(TouchPhase.Ended, seenInUpdate);
    }

    [Fact]
    public void TouchesSetDirectlyAreReadAtOnce()
    {
        input.SetTouches([new Touch(3, TouchPhase.Began, new Vector2(5, 6)), new Touch(4, TouchPhase.Began, new Vector2(9, 9))]);
        Assert.Equal(2, input.touchCount);
        Assert.True(input.GetMouseButtonDown(0));
        Assert.Equal(new Vector2(5, 6), input.mousePosition);
        // Two touches are present, but a button number without a matching touch reads as not held.
        Assert.False(input.GetMouseButton(7));
    }

    private sealed class Probe : Behaviour
    {
        public Action? onUpdate;

        protected override void Update() => onUpdate?.Invoke();
    }
}
