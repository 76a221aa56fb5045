using Platform.Engine;
using Platform.Engine.Rendering;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>Draws every visible <see cref="TextLabel"/> flat on the screen, centred on its projected position.</summary>
public sealed class TextLabelPass : IDrawPass
{
    private const int MinPixelSize = 4;
    private const int MaxPixelSize = 512;
    private readonly Action<Component, DrawContext> _visit;

    public TextLabelPass() => _visit = Visit;

    public DrawStage stage => DrawStage.Screen;

    public int order => 0;

    public void Draw(DrawContext context)
    {
        if (context.camera is null) return;
        SceneWalker.ForEachComponent(context.world, context, _visit);
    }

    /// <summary>The letter height in pixels for a label at <paramref name="depth"/>; 0 when it is not drawn.</summary>
    public static int PixelSize(TextLabel label, Camera camera, float depth)
    {
        if (depth <= camera.nearClipPlane || depth > camera.farClipPlane) return 0;
        var size = label.sizeUnit == TextSizeUnit.Pixels ? label.size : label.size * camera.PixelsPerUnitAt(depth);
        if (!float.IsFinite(size) || size < MinPixelSize) return 0;
        return (int)MathF.Round(MathF.Min(size, MaxPixelSize));
    }

    private static void Visit(Component component, DrawContext context)
    {
        if (component is not TextLabel { enabled: true } label || label.text.Length == 0) return;
        var camera = context.camera!;
        var screen = camera.WorldToScreenPoint(label.transform.position);
        var fontSize = PixelSize(label, camera, screen.Z);
        if (fontSize == 0) return;
        var at = context.ScreenToWindow(screen);
        var textWidth = Raylib.MeasureText(label.text, fontSize);
        var lines = 1;
        foreach (var c in label.text) if (c == '\n') lines++;
        var (r, g, b, a) = label.color.ToBytes();
        Raylib.DrawText(label.text, (int)MathF.Round(at.X - textWidth * 0.5f), (int)MathF.Round(at.Y - fontSize * lines * 0.5f), fontSize, new Raylib_cs.Color(r, g, b, a));
    }
}
