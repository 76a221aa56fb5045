using System.Numerics;

namespace Platform.Engine.Input;

/// <summary>
/// Touch input from a mouse, for the desktop. The left button is finger 0. With the left button up, a
/// two-finger pinch comes from the wheel (two fingers around the pointer move apart for a turn away from the
/// user and together for a turn toward the user, and lift a few frames after the wheel stops) or from a right
/// drag (finger 0 stays where the drag began, finger 1 follows the pointer, so dragging right spreads them).
/// Call <see cref="Feed"/> once per frame, before the world runs it.
/// </summary>
public sealed class PointerTouchEmulator
{
    private enum Pinch
    {
        None,
        Wheel,
        RightDrag,
    }

    private readonly InputState _input;
    private Pinch _pinch;
    private Vector2 _anchor;
    private float _span;
    private int _idleFrames;
    private float _carriedSteps;

    public PointerTouchEmulator(InputState input)
    {
        _input = input ?? throw new ArgumentNullException(nameof(input));
    }

    /// <summary>Distance between the two fingers when a pinch begins, in pixels.</summary>
    public float pinchStartSpan { get; set; } = 200f;

    /// <summary>How much one wheel step changes the finger distance, in pixels.</summary>
    public float pixelsPerWheelStep { get; set; } = 20f;

    /// <summary>Frames without wheel movement after which a wheel pinch lifts its fingers.</summary>
    public int wheelPinchHoldFrames { get; set; } = 10;

    public bool isPinching => _pinch != Pinch.None;

    public void Feed(Vector2 position, bool left, bool right, float wheelSteps)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y)) return;
        if (!float.IsFinite(wheelSteps)) wheelSteps = 0f;
        _input.FeedPointer(position, left, right, scroll: wheelSteps);
        var fingers = _input.fingers;

        if (_pinch == Pinch.None)
        {
            if (left)
            {
                if (fingers.IsDown(0)) fingers.MoveTo(0, position);
                else fingers.Press(0, position);
                return;
            }
            if (fingers.IsDown(0)) fingers.Release(0);
            if (right)
            {
                BeginPinch(Pinch.RightDrag, position);
            }
            else if (wheelSteps != 0f)
            {
                // The fingers begin this frame and spread from the next, so the first step is kept for then.
                BeginPinch(Pinch.Wheel, position);
                _carriedSteps = wheelSteps;
            }
            return;
        }

        if (_pinch == Pinch.RightDrag)
        {
            if (!right) { EndPinch(); return; }
            fingers.MoveTo(1, position + new Vector2(_span * 0.5f, 0f));
            return;
        }

        wheelSteps += _carriedSteps;
        _carriedSteps = 0f;
        if (wheelSteps != 0f)
        {
            _idleFrames = 0;
            _span = Math.Clamp(_span + wheelSteps * pixelsPerWheelStep, 10f, 4000f);
            fingers.MoveTo(0, _anchor - new Vector2(_span * 0.5f, 0f));
            fingers.MoveTo(1, _anchor + new Vector2(_span * 0.5f, 0f));
        }
        else if (++_idleFrames > wheelPinchHoldFrames)
        {
            EndPinch();
        }
    }

    private void BeginPinch(Pinch kind, Vector2 pointer)
    {
        _pinch = kind;
        _anchor = pointer;
        _span = pinchStartSpan;
        _idleFrames = 0;
        var half = new Vector2(_span * 0.5f, 0f);
        _input.fingers.Press(0, pointer - half);
        _input.fingers.Press(1, pointer + half);
    }

    private void EndPinch()
    {
        _pinch = Pinch.None;
        _input.fingers.Release(0);
        _input.fingers.Release(1);
    }
}
