/*
 * Walks the scene's mesh renderers in list order, gets each one's shared GPU slot through the
 * holds kept for it, and hands the slot to the context with its matrix and colour.
 */
using Platform.Engine.Rendering;

namespace Platform.Rendering;

/// <summary>Draws every visible <see cref="MeshRenderer"/>: its mesh, or its built-in shape.</summary>
public sealed class MeshPass : IDrawPass
{
    public DrawStage stage => DrawStage.World;

    public int order => 0;

    public void Draw(DrawContext context)
    {
        var renderers = context.scene.meshRenderers;
        for (var i = 0; i < renderers.Count; i++) Draw(renderers[i], context);
    }

    private static void Draw(MeshRenderer renderer, DrawContext context)
    {
        var key = renderer.mesh is { } mesh ? MeshKey.For(mesh) : MeshKey.For(renderer.shape);
        // One mesh per renderer, so index 0 is enough; a changed key swaps the hold.
        var slot = context.held.Of(renderer).Hold(0, key);
        context.Draw(slot, renderer.transform.localToWorldMatrix, renderer.drawColor);
    }
}
