using Platform.Engine;
using Platform.Engine.Rendering;

namespace Desktop.Rendering;

/// <summary>Draws every visible <see cref="MeshRenderer"/>: its mesh, or its built-in shape.</summary>
public sealed class MeshPass : IDrawPass
{
    private readonly PrimitiveMeshes _primitives = new();
    private readonly Action<Component, DrawContext> _visit;

    public MeshPass() => _visit = Visit;

    public DrawStage stage => DrawStage.World;

    public int order => 0;

    public void Draw(DrawContext context) => SceneWalker.ForEachComponent(context.world, context, _visit);

    private void Visit(Component component, DrawContext context)
    {
        if (component is not MeshRenderer { enabled: true } renderer) return;
        var mesh = renderer.mesh ?? _primitives.For(renderer.shape);
        if (mesh is null) return;
        context.DrawMesh(mesh, renderer.transform.localToWorldMatrix, renderer.drawColor);
    }
}
