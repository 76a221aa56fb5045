using Platform.Engine.Rendering;

namespace Platform.Rendering;

/// <summary>
/// How finely a figure is drawn by its size on screen: full detail near, fewer segments and rings when it is
/// small. Meshes given as data keep their one level.
/// </summary>
public static class LevelOfDetail
{
    /// <summary>Levels: 0 full, 1 far.</summary>
    public const int Levels = 2;

    /// <summary>A figure shorter than this on screen (pixels) takes the far level.</summary>
    public const float FarBelowPixels = 160f;

    /// <summary>The height of a standing figure, which is what its screen size is judged by.</summary>
    public const float FigureHeight = 1.8f;

    private const int FarMinSegments = 6;
    private const int FarMinRings = 4;

    /// <summary>The level for a figure whose root is <paramref name="depth"/> in front of the camera.</summary>
    public static int For(Camera camera, float depth)
    {
        ArgumentNullException.ThrowIfNull(camera);
        if (depth <= camera.nearClipPlane) return 0;
        return camera.PixelsPerUnitAt(depth) * FigureHeight < FarBelowPixels ? 1 : 0;
    }

    /// <summary>The key a piece is drawn with at a level.</summary>
    public static MeshKey KeyOf(SkinnedPiece piece, int level)
    {
        ArgumentNullException.ThrowIfNull(piece);
        if (piece.mesh is { } mesh) return MeshKey.For(mesh);
        var segments = Mesh.SegmentsFor(piece.segments);
        var rings = Mesh.RingsFor(piece.rings);
        if (level > 0)
        {
            segments = Math.Min(segments, Math.Max(FarMinSegments, segments / 2));
            rings = Math.Min(rings, Math.Max(FarMinRings, rings / 2));
        }
        return MeshKey.For(piece.shape, segments, rings);
    }
}
