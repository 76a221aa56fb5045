using Platform.Engine.UI;

namespace Platform.Rendering;

/// <summary>Draws overlay canvases on top of everything, in ascending sorting order; their positions are screen pixels.</summary>
public sealed class OverlayUiPass : IDrawPass
{
    private readonly List<Canvas> _overlays = new();

    public DrawStage stage => DrawStage.Screen;

    public int order => 20;

    public void Draw(DrawContext context)
    {
        _overlays.Clear();
        var canvases = context.world.ui.canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.renderMode != CanvasRenderMode.ScreenSpaceOverlay || !canvas.isActiveAndEnabled || UiWorldCanvasPass.IsNested(canvas)) continue;
            // Inserted after every canvas of a lower or equal order: canvases of equal order keep the order they woke in.
            var at = _overlays.Count;
            while (at > 0 && _overlays[at - 1].sortingOrder > canvas.sortingOrder) at--;
            _overlays.Insert(at, canvas);
        }
        foreach (var canvas in _overlays) context.ui.DrawTree(canvas.transform, UiProjection.Overlay(context.height));
        _overlays.Clear();
    }
}
