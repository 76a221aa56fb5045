using System.Numerics;
using Raylib_cs;

namespace Desktop.Panel;

/// <summary>Reads the window's keys and clicks for the host panel, once a frame before the world runs.</summary>
public sealed class PanelInput
{
    private readonly HostPanel panel;

    public PanelInput(HostPanel panel)
    {
        this.panel = panel ?? throw new ArgumentNullException(nameof(panel));
    }

    /// <summary>The layout of the window as it is now.</summary>
    public static PanelLayout CurrentLayout() => new(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    public void Poll()
    {
        var now = Raylib.GetTime();
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            panel.Press(key, now);
        }

        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            var mouse = Raylib.GetMousePosition();
            panel.Click(new Vector2(mouse.X, mouse.Y), CurrentLayout(), now);
        }
    }
}
