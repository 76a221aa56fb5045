using System.Numerics;
using Raylib_cs;

namespace Desktop.Panel;

/// <summary>Reads the window's keys and clicks for the host panel, once a frame before the world runs.</summary>
internal sealed class PanelInput
{
    private readonly Func<KeyboardKey, double, bool> _press;
    private readonly Func<Vector2, PanelLayout, double, bool> _click;

    public PanelInput(HostPanel panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        _press = panel.Press;
        _click = panel.Click;
    }

    /// <summary>Input for the host and avatar panels behind their switch.</summary>
    public PanelInput(PanelSwitch panels)
    {
        ArgumentNullException.ThrowIfNull(panels);
        _press = panels.Press;
        _click = panels.Click;
    }

    /// <summary>Input for the panels behind their switch, with the window's status keys (log view, frame time) first.</summary>
    public PanelInput(PanelSwitch panels, WindowStatus status)
    {
        ArgumentNullException.ThrowIfNull(panels);
        ArgumentNullException.ThrowIfNull(status);
        _press = (key, now) => status.Press(key) || panels.Press(key, now);
        _click = panels.Click;
    }

    /// <summary>Handles one key as if pressed in the window (a script's key step).</summary>
    public bool Press(KeyboardKey key, double now) => _press(key, now);

    /// <summary>Whether this frame's left click was shorter than a frame, which the window's button state misses.</summary>
    public Func<bool>? shortClick { get; set; }

    /// <summary>The layout of the window as it is now.</summary>
    public static PanelLayout CurrentLayout() => new(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    public void Poll()
    {
        var now = Raylib.GetTime();
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            _press(key, now);
        }

        if (Raylib.IsMouseButtonPressed(MouseButton.Left) || (shortClick?.Invoke() ?? false))
        {
            var mouse = Raylib.GetMousePosition();
            _click(new Vector2(mouse.X, mouse.Y), CurrentLayout(), now);
        }
    }
}
