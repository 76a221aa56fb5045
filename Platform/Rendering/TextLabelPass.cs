/*
 * Projects each gathered label through the frame's camera, turns its depth into a letter height,
 * and draws its lines as a block centred on that point; a height of 0 skips the label.
 */
using System.Numerics;
using Platform.Engine.Rendering;

namespace Platform.Rendering;

/// <summary>Draws every visible <see cref="TextLabel"/> flat on the screen, centred on its projected position.</summary>
public sealed class TextLabelPass : IDrawPass
{
    private const int MinPixelSize = 4;
    private const int MaxPixelSize = 512;
    public DrawStage stage => DrawStage.Screen;

    public int order => 0;

    public void Draw(DrawContext context)
    {
        if (context.camera is null) return;
        var labels = context.scene.textLabels;
        for (var i = 0; i < labels.Count; i++) Draw(labels[i], context);
    }

    /// <summary>The letter height in pixels for a label at <paramref name="depth"/>; 0 when it is not drawn.</summary>
    public static int PixelSize(TextLabel label, Camera camera, float depth)
    {
        if (depth <= camera.nearClipPlane || depth > camera.farClipPlane) return 0;
        // A size not in pixels scales with depth: 0.5 at 40 pixels per unit gives 20 pixels.
        var size = label.sizeUnit == TextSizeUnit.Pixels ? label.size : label.size * camera.PixelsPerUnitAt(depth);
        // Too small a size drops the label, while too large a one is capped below: 3.9 gives 0,
        // 600 gives 512.
        if (!float.IsFinite(size) || size < MinPixelSize) return 0;
        return (int)MathF.Round(MathF.Min(size, MaxPixelSize));
    }

    private static void Draw(TextLabel label, DrawContext context)
    {
        // Not null here, as the public Draw returns early without a camera.
        var camera = context.camera!;
        var screen = camera.WorldToScreenPoint(label.transform.position);
        var fontSize = PixelSize(label, camera, screen.Z);
        if (fontSize == 0) return;
        var at = context.ScreenToWindow(screen);
        var lines = label.text.Split('\n');
        var (r, g, b, a) = label.color.ToBytes();
        var colour = new Raylib_cs.Color(r, g, b, a);
        // Centres the block vertically: two lines of 20 pixels around Y 100 start at 80 and 100.
        var top = MathF.Round(at.Y - fontSize * lines.Length * 0.5f);
        for (var i = 0; i < lines.Length; i++)
        {
            // Measured per line, so each line is centred on its own.
            var textWidth = context.fonts.Measure(lines[i], fontSize);
            context.fonts.Draw(lines[i], new Vector2(MathF.Round(at.X - textWidth * 0.5f), top + i * fontSize), fontSize, colour);
        }
    }
}
