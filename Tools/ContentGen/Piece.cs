namespace ContentGen;

/// <summary>
/// One rigid piece of a part: a shape on a bone, placed relative to it, in one of the part's materials; a round
/// shape may name its segments around (0 takes the engine's default).
/// </summary>
public sealed record Piece(string bone, string shape, float[] position, float[] scale, int material = 0, string? color = null, int segments = 0)
{
    public static Piece Box(string bone, float[] position, float[] scale, int material = 0, string? color = null) =>
        new(bone, "Box", position, scale, material, color);

    public static Piece Cylinder(string bone, float[] position, float[] scale, int segments, int material = 0, string? color = null) =>
        new(bone, "Cylinder", position, scale, material, color, segments);

    /// <summary>The piece and its mirror image across the body's middle (left bones to right ones).</summary>
    public static IEnumerable<Piece> Pair(Piece left)
    {
        yield return left;
        yield return left with
        {
            bone = left.bone.Replace(" L ", " R ", StringComparison.Ordinal),
            position = [-left.position[0], left.position[1], left.position[2]],
        };
    }
}
