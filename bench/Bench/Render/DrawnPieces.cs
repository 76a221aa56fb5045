using System.Numerics;
using Platform.Engine.Rendering;
using Platform.Rendering;
using Camera = Platform.Engine.Rendering.Camera;

namespace Bench.Render;

/// <summary>The figures and pieces our renderer draws, at the detail it draws them, for the bare programs it is measured against.</summary>
internal static class DrawnPieces
{
    private static readonly Matrix4x4 _mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>The figures in the camera's view, each with its level of detail.</summary>
    public static IEnumerable<(SkinnedMeshRenderer Renderer, int Level)> FiguresInView(Platform.Engine.World world, Camera camera)
    {
        foreach (var root in world.rootObjects)
        {
            foreach (var renderer in root.GetComponentsInChildren<SkinnedMeshRenderer>())
            {
                var screen = camera.WorldToScreenPoint(renderer.rootBone!.position);
                if (SkinnedMeshPass.InView(camera, screen)) yield return (renderer, LevelOfDetail.For(camera, screen.Z));
            }
        }
    }

    /// <summary>A figure's posed pieces: their mesh, their transform as Raylib takes it (column vectors in OpenGL's
    /// axes: the engine matrix, mirrored, transposed), their colour and whether the engine matrix mirrors.</summary>
    public static IEnumerable<(MeshKey Key, Matrix4x4 Transform, Raylib_cs.Color Color, bool Mirrored)> Of(SkinnedMeshRenderer renderer, int level)
    {
        foreach (var piece in renderer.pieces)
        {
            if (renderer.PieceToWorld(piece) is not { } m) continue;
            var (r, g, b, a) = renderer.PieceColor(piece).ToBytes();
            yield return (LevelOfDetail.KeyOf(piece, level), Matrix4x4.Transpose(m * _mirror), new Raylib_cs.Color(r, g, b, a), MeshBatch.Mirrors(m));
        }
    }
}
