using Platform.Engine;
using Platform.Engine.Rendering;

namespace Platform.Rendering;

/// <summary>Draws every visible <see cref="MeshRenderer"/>: its mesh, or its built-in shape.</summary>
public sealed class MeshPass : IDrawPass
{
    private readonly Action<Component, DrawContext> _visit;

    public MeshPass() => _visit = Visit;

    public DrawStage stage => DrawStage.World;

    public int order => 0;

    public void Draw(DrawContext context) => SceneWalker.ForEachComponent(context.world, context, _visit);

    private static void Visit(Component component, DrawContext context)
    {
        if (component is not MeshRenderer { enabled: true } renderer) return;
        var key = renderer.mesh is { } mesh ? MeshKey.For(mesh) : MeshKey.For(renderer.shape);
        var slot = context.held.Of(renderer).Hold(0, key);
        context.Draw(slot, renderer.transform.localToWorldMatrix, renderer.drawColor);
    }
}
