using System.Numerics;
using Platform.Engine;
using Platform.Engine.Input;
using Raylib_cs;

namespace Desktop.Window;

/// <summary>
/// Feeds the window's mouse to the world's input once per frame, before the world runs: left button as one
/// finger, wheel or right drag as a two-finger pinch. Positions turn from window pixels (origin top left)
/// into screen pixels with the origin at the bottom left. A press that begins where <see cref="capturedAt"/>
/// says (an on-screen panel) is not fed until the button is released.
/// </summary>
public sealed class PointerInput
{
    private readonly PointerTouchEmulator _emulator;
    private bool _wasDown;
    private bool _captured;

    public PointerInput(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _emulator = new PointerTouchEmulator(world.input);
    }

    /// <summary>Whether a window position (pixels, origin top left) belongs to something drawn over the scene.</summary>
    public Func<Vector2, bool>? capturedAt { get; set; }

    public void Poll()
    {
        var mouse = Raylib.GetMousePosition();
        var position = new Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y);
        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        var over = capturedAt?.Invoke(mouse) ?? false;
        if (down && !_wasDown) _captured = over;
        if (!down) _captured = false;
        _wasDown = down;
        _emulator.Feed(
            position,
            down && !_captured,
            Raylib.IsMouseButtonDown(MouseButton.Right) && !over,
            over ? 0f : Raylib.GetMouseWheelMove());
    }
}
