using Platform.Engine.UI;

namespace Platform.Rendering;

/// <summary>
/// Draws world-space canvases (name bars, chat bubbles) flat on the screen where the camera sees them, the
/// farthest first, so nearer bars cover farther ones; their size follows their distance.
/// </summary>
public sealed class UiWorldCanvasPass : IDrawPass
{
    private readonly List<(float depth, Canvas canvas)> _visible = new();

    public DrawStage stage => DrawStage.Screen;

    public int order => 10;

    public void Draw(DrawContext context)
    {
        var camera = context.camera;
        if (camera is null) return;
        _visible.Clear();
        var canvases = context.world.ui.canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.renderMode != CanvasRenderMode.WorldSpace || !canvas.isActiveAndEnabled || IsNested(canvas)) continue;
            var depth = camera.WorldToScreenPoint(canvas.transform.position).Z;
            if (depth > camera.nearClipPlane && depth <= camera.farClipPlane) _visible.Add((depth, canvas));
        }
        _visible.Sort(static (a, b) => b.depth.CompareTo(a.depth));
        for (var i = 0; i < _visible.Count; i++) UiDrawing.DrawTree(_visible[i].canvas.transform, new UiProjection(context, _visible[i].canvas), context.fonts);
        _visible.Clear();
    }

    internal static bool IsNested(Canvas canvas) => canvas.transform.parent?.GetComponentInParent<Canvas>() is not null;
}
