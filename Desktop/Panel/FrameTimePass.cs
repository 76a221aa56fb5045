using Platform.Rendering;
using Raylib_cs;

namespace Desktop.Panel;

/// <summary>The frame time at the bottom of the window, between the joystick and the panel, while its key has it on.</summary>
internal sealed class FrameTimePass(FrameMeter meter) : IDrawPass
{
    private const int FontSize = 14;
    private static readonly Color _back = new(12, 16, 28, 255);
    private static readonly Color _text = new(255, 230, 120, 255);

    public DrawStage stage => DrawStage.Screen;

    public int order => 120;

    public void Draw(DrawContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        meter.Tick();
        if (!meter.visible) return;
        var text = meter.Text();
        var width = (int)MathF.Ceiling(context.fonts.Measure(text, FontSize)) + 12;
        var x = (context.width - width) / 2;
        var y = context.height - PanelLayout.Margin - FontSize - 8;
        Raylib.DrawRectangle(x, y, width, FontSize + 8, _back);
        context.fonts.Draw(text, new System.Numerics.Vector2(x + 6, y + 4), FontSize, _text);
    }
}
