using System.Numerics;
using Platform.Engine.Rendering;

namespace Platform.Rendering;

/// <summary>
/// Draws every visible <see cref="SkinnedMeshRenderer"/>: each piece with its bone's pose, in its material's colour,
/// at the level of detail its figure's size on screen asks for. A figure whose root bone lies wholly outside the
/// camera's view is skipped.
/// </summary>
public sealed class SkinnedMeshPass : IDrawPass
{
    /// <summary>Radius around the root bone that holds a whole figure, arms and head included.</summary>
    public const float FigureRadius = 1.3f;

    public DrawStage stage => DrawStage.World;

    public int order => 10;

    public void Draw(DrawContext context)
    {
        var renderers = context.scene.skinnedMeshRenderers;
        for (var i = 0; i < renderers.Count; i++) Draw(renderers[i], context);
    }

    private static void Draw(SkinnedMeshRenderer renderer, DrawContext context)
    {
        var holds = context.held.Of(renderer);
        var pieces = renderer.pieces;
        var level = 0;
        if (context.camera is { } camera && renderer.rootBone is { isDestroyed: false } root)
        {
            var screen = camera.WorldToScreenPoint(root.position);
            if (!InView(camera, screen)) return;
            level = LevelOfDetail.For(camera, screen.Z);
        }
        for (var i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (piece is null) continue;
            var slot = holds.Hold(i * LevelOfDetail.Levels + level, LevelOfDetail.KeyOf(piece, level));
            if (slot is null || renderer.PieceToWorld(piece) is not { } localToWorld) continue;
            context.Draw(slot, localToWorld, renderer.PieceColor(piece));
        }
        holds.ReleaseFrom(pieces.Count * LevelOfDetail.Levels);
    }

    /// <summary>Whether a sphere of <see cref="FigureRadius"/> at a screen point (z = depth) can show in the picture.</summary>
    public static bool InView(Camera camera, Vector3 screen)
    {
        if (screen.Z < -FigureRadius || screen.Z > camera.farClipPlane + FigureRadius) return false;
        // Close to the camera the figure may cover the picture whatever its centre's projection says.
        if (screen.Z <= camera.nearClipPlane + FigureRadius) return true;
        var margin = FigureRadius * camera.PixelsPerUnitAt(screen.Z);
        return screen.X >= -margin && screen.X <= camera.pixelWidth + margin && screen.Y >= -margin && screen.Y <= camera.pixelHeight + margin;
    }
}
