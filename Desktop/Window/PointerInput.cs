using System.Numerics;
using Platform.Engine;
using Platform.Engine.Input;
using Raylib_cs;

namespace Desktop.Window;

/// <summary>
/// Feeds the window's mouse to the world's input once per frame, before the world runs: left button as one
/// finger, wheel or right drag as a two-finger pinch. Positions turn from window pixels (origin top left)
/// into screen pixels with the origin at the bottom left. A press of either button that begins where
/// <see cref="capturedAt"/> says (an on-screen panel) is not fed until that button is released, and a drag
/// that began on the scene stays the scene's when it passes over the panel; the wheel is not fed over it.
/// </summary>
public sealed class PointerInput
{
    private readonly PointerTouchEmulator _emulator;
    private Button _left;
    private Button _right;

    public PointerInput(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _emulator = new PointerTouchEmulator(world.input);
    }

    /// <summary>Whether a window position (pixels, origin top left) belongs to something drawn over the scene.</summary>
    public Func<Vector2, bool>? capturedAt { get; set; }

    public void Poll() => Feed(
        Raylib.GetMousePosition(),
        Raylib.GetScreenHeight(),
        Raylib.IsMouseButtonDown(MouseButton.Left),
        Raylib.IsMouseButtonDown(MouseButton.Right),
        Raylib.GetMouseWheelMove());

    /// <summary>One frame of the mouse: its window position (origin top left), the window's height, the buttons and the wheel.</summary>
    public void Feed(Vector2 mouse, int windowHeight, bool left, bool right, float wheelSteps)
    {
        var over = capturedAt?.Invoke(mouse) ?? false;
        var position = new Vector2(mouse.X, windowHeight - mouse.Y);
        _emulator.Feed(position, _left.Next(left, over), _right.Next(right, over), over ? 0f : wheelSteps);
    }

    /// <summary>One button: down for the scene only when its press began off the panel.</summary>
    private struct Button
    {
        private bool _wasDown;
        private bool _captured;

        public bool Next(bool down, bool over)
        {
            if (down && !_wasDown) _captured = over;
            if (!down) _captured = false;
            _wasDown = down;
            return down && !_captured;
        }
    }
}
