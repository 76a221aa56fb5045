using System.Numerics;
using Desktop.Scripts;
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
/// A scripted drag (<see cref="Drag"/>) takes the mouse's place until its finger lifts. A click shorter than a
/// frame (pressed and released between two frames, which the window's button state never shows) counts as a
/// press for one frame and a release at the next, on the scene and on the panel (<see cref="shortLeftClick"/>).
/// </summary>
internal sealed class PointerInput
{
    private readonly PointerTouchEmulator _emulator;
    private Button _left;
    private Button _right;
    private ScriptDrag? _drag;
    private float _dragTime;
    private ShortClicks? _clicks;
    private bool _clicksOpened;

    /// <summary>Seconds over which a scripted finger moves from its press to its held position.</summary>
    public const float DragMoveSeconds = 0.1f;

    public PointerInput(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _emulator = new PointerTouchEmulator(world.input);
    }

    /// <summary>Whether a window position (pixels, origin top left) belongs to something drawn over the scene.</summary>
    public Func<Vector2, bool>? capturedAt { get; set; }

    /// <summary>True in a frame whose left click was shorter than a frame: the panel takes it as a click.</summary>
    public bool shortLeftClick { get; private set; }

    /// <summary>True while a scripted drag holds its finger down.</summary>
    public bool dragging => _drag is not null;

    /// <summary>Starts a scripted drag from the next frame on, replacing one under way.</summary>
    public void Drag(ScriptDrag drag)
    {
        _drag = drag ?? throw new ArgumentNullException(nameof(drag));
        _dragTime = 0f;
    }

    public void Poll(float seconds)
    {
        if (!_clicksOpened)
        {
            // Once the window is open, on its display.
            _clicksOpened = true;
            _clicks = ShortClicks.Open();
        }

        var mouse = Raylib.GetMousePosition();
        var (left, right) = _clicks?.Take() ?? default;
        var inside = mouse.X >= 0 && mouse.Y >= 0 && mouse.X < Raylib.GetScreenWidth() && mouse.Y < Raylib.GetScreenHeight();
        if (FeedDrag(seconds))
        {
            shortLeftClick = false;
            return;
        }

        Feed(
            mouse,
            Raylib.GetScreenHeight(),
            Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsMouseButtonDown(MouseButton.Right),
            Raylib.GetMouseWheelMove(),
            left && inside,
            right && inside);
    }

    /// <summary>Stops listening for short clicks; the window calls it as it closes.</summary>
    public void CloseClicks()
    {
        _clicks?.Dispose();
        _clicks = null;
    }

    /// <summary>One frame of the scripted finger, if one is under way: false once it has lifted.</summary>
    public bool FeedDrag(float seconds)
    {
        if (_drag is not { } drag) return false;
        var start = new Vector2(drag.x, drag.y);
        if (_dragTime > drag.seconds)
        {
            // The lift: one frame with the button up where the finger was.
            _emulator.Feed(start + new Vector2(drag.dx, drag.dy), false, false, 0f);
            _drag = null;
            return true;
        }

        var along = Math.Clamp(_dragTime / DragMoveSeconds, 0f, 1f);
        _emulator.Feed(start + new Vector2(drag.dx, drag.dy) * along, true, false, 0f);
        _dragTime += seconds;
        return true;
    }

    /// <summary>
    /// One frame of the mouse: its window position (origin top left), the window's height, the buttons, the wheel,
    /// and whether each button was pressed since the last frame (which a click shorter than a frame shows only here).
    /// </summary>
    public void Feed(Vector2 mouse, int windowHeight, bool left, bool right, float wheelSteps, bool leftPressed = false, bool rightPressed = false)
    {
        var over = capturedAt?.Invoke(mouse) ?? false;
        var position = new Vector2(mouse.X, windowHeight - mouse.Y);
        var leftDown = _left.Next(left, leftPressed, over, out var leftShort);
        shortLeftClick = leftShort;
        _emulator.Feed(position, leftDown, _right.Next(right, rightPressed, over, out _), over ? 0f : wheelSteps);
    }

    /// <summary>One button: down for the scene only when its press began off the panel.</summary>
    private struct Button
    {
        private bool _wasDown;
        private bool _captured;

        public bool Next(bool down, bool pressed, bool over, out bool shortClick)
        {
            // Pressed and released since the last frame: down for this frame, up at the next.
            shortClick = pressed && !down && !_wasDown;
            if (shortClick) down = true;
            if (down && !_wasDown) _captured = over;
            if (!down) _captured = false;
            _wasDown = down;
            return down && !_captured;
        }
    }
}
