using Platform.Engine.UI;

namespace Desktop.Rendering;

/// <summary>Draws overlay canvases on top of everything, in ascending sorting order; their positions are screen pixels.</summary>
public sealed class OverlayUiPass : IDrawPass
{
    private readonly List<Canvas> _overlays = new();

    public DrawStage stage => DrawStage.Screen;

    public int order => 20;

    public void Draw(DrawContext context)
    {
        _overlays.Clear();
        foreach (var canvas in context.world.ui.canvases)
            if (canvas.renderMode == CanvasRenderMode.ScreenSpaceOverlay && canvas.isActiveAndEnabled && !UiWorldCanvasPass.IsNested(canvas)) _overlays.Add(canvas);
        // A stable sort: canvases of equal order keep the order they woke in.
        var sorted = _overlays.OrderBy(static c => c.sortingOrder);
        foreach (var canvas in sorted) UiDrawing.DrawTree(canvas.transform, new UiProjection(context, canvas));
        _overlays.Clear();
    }
}
