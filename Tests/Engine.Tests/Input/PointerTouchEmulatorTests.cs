/*
 * Checks that PointerTouchEmulator turns mouse input into touches on a world's InputState. Feed
 * takes the pointer, buttons and wheel before each RunFrame, and the touches are read afterwards.
 * The left button gives one finger, while the wheel or the right button gives a two-finger pinch.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Input;

namespace Engine.Tests.Input;

public class PointerTouchEmulatorTests
{
    private readonly World _world = new();
    private readonly PointerTouchEmulator _mouse;

    public PointerTouchEmulatorTests()
    {
        // A short hold of 2 frames lets the wheel test reach the lifting of the fingers in a few
        // frames.
        _mouse = new PointerTouchEmulator(_world.input) { wheelPinchHoldFrames = 2 };
    }

    /// <summary>
    /// Feed has to come before RunFrame, since the frame is what publishes the fed contacts as
    /// touches.
    /// </summary>
    private IReadOnlyList<Touch> Frame(Vector2 pointer, bool left = false, bool right = false, float wheel = 0f)
    {
        _mouse.Feed(pointer, left, right, wheel);
        _world.RunFrame(0.016f);
        return _world.input.touches;
    }

    private static float Span(IReadOnlyList<Touch> t) => Vector2.Distance(t[0].position, t[1].position);

    [Fact]
    public void TheLeftButtonIsFingerZeroAndTheMouseItself()
    {
        var t = Frame(new Vector2(10, 20), left: true);
        Assert.Equal(new Touch(0, TouchPhase.Began, new Vector2(10, 20)), t.Single());
        Assert.True(_world.input.GetMouseButtonDown(0));

        t = Frame(new Vector2(30, 20), left: true);
        Assert.Equal(TouchPhase.Moved, t.Single().phase);
        Assert.Equal(new Vector2(30, 20), _world.input.mousePosition);

        Assert.Equal(TouchPhase.Ended, Frame(new Vector2(30, 20)).Single().phase);
        Assert.True(_world.input.GetMouseButtonUp(0));
        // With no button down there is no touch, yet mousePosition still follows the hovering
        // pointer.
        Assert.Empty(Frame(new Vector2(40, 40)));
        Assert.Equal(new Vector2(40, 40), _world.input.mousePosition);
    }

    [Fact]
    public void TheWheelPinchesTwoFingersThatSpreadForATurnAwayAndLiftWhenItStops()
    {
        var centre = new Vector2(400, 300);
        var began = Frame(centre, wheel: 1f);
        Assert.Equal([TouchPhase.Began, TouchPhase.Began], began.Select(t => t.phase));
        var start = Span(began);

        // The first step spreads the fingers in the frame after they began.
        var spread = Frame(centre);
        Assert.Equal(start + _mouse.pixelsPerWheelStep, Span(spread), 3);
        Assert.Equal(centre, (spread[0].position + spread[1].position) / 2);

        // One step back cancels the earlier step, so the span returns to its starting value.
        Assert.Equal(start, Span(Frame(centre, wheel: -1f)), 3);
        // These two still frames use up the hold of 2; the fingers lift in the third and are gone
        // in the fourth.
        Frame(centre);
        Frame(centre);
        Assert.Equal([TouchPhase.Ended, TouchPhase.Ended], Frame(centre).Select(t => t.phase));
        Assert.Empty(Frame(centre));
        Assert.False(_world.input.GetMouseButton(0));
    }

    [Fact]
    public void ARightDragPinchesWithTheSecondFingerFollowingThePointer()
    {
        var start = Span(Frame(new Vector2(100, 100), right: true));
        var wider = Frame(new Vector2(150, 100), right: true);
        // The first finger stays put and the second moves 50 pixels right with the pointer, so the
        // span grows by exactly 50.
        Assert.Equal(start + 50f, Span(wider), 3);
        Assert.Equal(TouchPhase.Stationary, wider[0].phase);
        Assert.Equal(TouchPhase.Moved, wider[1].phase);

        Assert.All(Frame(new Vector2(150, 100)), t => Assert.Equal(TouchPhase.Ended, t.phase));
    }

    [Fact]
    public void TheLeftButtonIsIgnoredWhileAPinchLasts()
    {
        Frame(Vector2.Zero, right: true);
        // Two touches, not three: the left button adds no finger while the right button keeps the
        // pinch going.
        var t = Frame(Vector2.Zero, left: true, right: true);
        Assert.Equal(2, t.Count);
        Assert.True(_mouse.isPinching);
    }
}
