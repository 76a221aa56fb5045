using Platform.Engine;
using Platform.Engine.Rendering;

namespace Desktop.Rendering;

/// <summary>Draws every visible <see cref="SkinnedMeshRenderer"/>: each piece with its bone's pose, in its material's colour.</summary>
public sealed class SkinnedMeshPass : IDrawPass
{
    private readonly PrimitiveMeshes _primitives = new();
    private readonly Action<Component, DrawContext> _visit;

    public SkinnedMeshPass() => _visit = Visit;

    public DrawStage stage => DrawStage.World;

    public int order => 10;

    public void Draw(DrawContext context) => SceneWalker.ForEachComponent(context.world, context, _visit);

    private void Visit(Component component, DrawContext context)
    {
        if (component is not SkinnedMeshRenderer { enabled: true } renderer) return;
        foreach (var piece in renderer.pieces)
        {
            if (piece is null) continue;
            var mesh = piece.mesh ?? _primitives.For(piece.shape);
            if (mesh is null || renderer.PieceToWorld(piece) is not { } localToWorld) continue;
            context.DrawMesh(mesh, localToWorld, renderer.PieceColor(piece));
        }
    }
}
