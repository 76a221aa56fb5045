using System.Numerics;
using Platform.Engine;
using Platform.Engine.Input;
using Raylib_cs;

namespace Desktop.Window;

/// <summary>
/// Feeds the window's mouse to the world's input once per frame, before the world runs: left button as one
/// finger, wheel or right drag as a two-finger pinch. Positions turn from window pixels (origin top left)
/// into screen pixels with the origin at the bottom left.
/// </summary>
public sealed class PointerInput
{
    private readonly PointerTouchEmulator _emulator;

    public PointerInput(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _emulator = new PointerTouchEmulator(world.input);
    }

    public void Poll()
    {
        var mouse = Raylib.GetMousePosition();
        var position = new Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y);
        _emulator.Feed(
            position,
            Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsMouseButtonDown(MouseButton.Right),
            Raylib.GetMouseWheelMove());
    }
}
