using static ContentGen.Skeleton;

namespace ContentGen;

/// <summary>
/// The sample avatar parts of both skeletons: head, upper and lower body and shoes as body parts, hair as the
/// ornament, in a few variants each ("v2_{slot}_{b|g}_{nn}"), and lighter "_low" variants of the first ones for
/// the room. Boxes and a few cylinders keep a dressed figure at a few hundred triangles.
/// </summary>
public static class SampleParts
{
    public const string Skin = "#F1C7A1";
    private const string Dark = "#1A1A1A";

    /// <summary>Every part: key, slot and template text, in catalogue order.</summary>
    public static IEnumerable<(string key, string slot, string template)> All()
    {
        foreach (var g in new[] { "b", "g" })
        {
            var girl = g == "g";
            for (var v = 1; v <= 3; v++)
            {
                yield return Part("v2_head", g, v, false, PartTemplate.Body(Key("v2_head", g, v), [("skin", Skin), ("eyes", Dark)], Head_(v, girl, low: false)));
                yield return Part("v2_up", g, v, false, PartTemplate.Body(Key("v2_up", g, v), [("cloth", UpColor(v, girl)), ("trim", "#E8E8E8")], Up(v, girl, low: false)));
                yield return Part("v2_down", g, v, false, PartTemplate.Body(Key("v2_down", g, v), [("cloth", DownColor(v, girl)), ("skin", Skin)], Down(v, girl, low: false)));
                if (v <= 2) yield return Part("v2_shoes", g, v, false, PartTemplate.Body(Key("v2_shoes", g, v), [("shoe", v == 1 ? "#1E1E1E" : "#F4F4F4"), ("sole", "#7A7A7A")], Shoes(v)));
                yield return Part("v2_hair", g, v, false, PartTemplate.Ornament(Key("v2_hair", g, v), [("hair", HairColor(v)), ("band", "#D04040")], Hair(v, girl, low: false)));
            }
            yield return Part("v2_head", g, 1, true, PartTemplate.Body(Key("v2_head", g, 1) + "_low", [("skin", Skin), ("eyes", Dark)], Head_(1, girl, low: true)));
            yield return Part("v2_up", g, 1, true, PartTemplate.Body(Key("v2_up", g, 1) + "_low", [("cloth", UpColor(1, girl)), ("trim", "#E8E8E8")], Up(1, girl, low: true)));
            yield return Part("v2_down", g, 1, true, PartTemplate.Body(Key("v2_down", g, 1) + "_low", [("cloth", DownColor(1, girl)), ("skin", Skin)], Down(1, girl, low: true)));
            yield return Part("v2_hair", g, 1, true, PartTemplate.Ornament(Key("v2_hair", g, 1) + "_low", [("hair", HairColor(1)), ("band", "#D04040")], Hair(1, girl, low: true)));
        }
    }

    public static string Key(string slot, string gender, int variant) =>
        slot + "_" + gender + "_" + variant.ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    private static (string, string, string) Part(string slot, string g, int v, bool low, string template) =>
        (Key(slot, g, v) + (low ? "_low" : ""), slot, template);

    private static string UpColor(int v, bool girl) => (v, girl) switch
    {
        (1, false) => "#2F6FD6",
        (2, false) => "#3C9A4A",
        (3, false) => "#4A4A58",
        (1, true) => "#E05A9A",
        (2, true) => "#F2C23A",
        _ => "#8A5AD0",
    };

    private static string DownColor(int v, bool girl) => (v, girl) switch
    {
        (1, _) => "#27324A",
        (2, false) => "#6B5A3C",
        (2, true) => "#3A7AC0",
        _ => "#2A2A2A",
    };

    private static string HairColor(int v) => v switch { 1 => "#3A2A1E", 2 => "#C89A4A", _ => "#151515" };

    private static IEnumerable<Piece> Head_(int v, bool girl, bool low)
    {
        yield return Piece.Cylinder(Neck, [0, 0.03f, 0], [0.09f, 0.04f, 0.09f]);
        yield return Piece.Box(Head, [0, 0.13f, 0], v == 2 ? [0.26f, 0.25f, 0.25f] : [0.23f, girl ? 0.25f : 0.27f, 0.24f]);
        if (low) yield break;
        foreach (var eye in Piece.Pair(Piece.Box(Head, [-0.05f, 0.15f, 0.121f], [0.04f, girl ? 0.05f : 0.035f, 0.01f], 1))) yield return eye;
        if (v == 2) yield return Piece.Box(Head, [0, 0.11f, 0.13f], [0.04f, 0.05f, 0.03f]);
        if (v == 3) foreach (var ear in Piece.Pair(Piece.Box(Head, [-0.125f, 0.13f, 0], [0.03f, 0.07f, 0.05f]))) yield return ear;
        yield return Piece.Box(Head, [0, 0.07f, 0.121f], [0.08f, 0.015f, 0.01f], 0, "#B06060");
    }

    private static IEnumerable<Piece> Up(int v, bool girl, bool low)
    {
        var width = girl ? 0.32f : 0.37f;
        yield return Piece.Box(Spine, [0, 0.22f, 0], [width, v == 3 ? 0.46f : 0.42f, 0.21f]);
        foreach (var p in Piece.Pair(Piece.Box(LUpperArm, [0, -0.13f, 0], [0.1f, 0.27f, 0.1f]))) yield return p;
        if (low) yield break;
        // Sleeves: long (1, 3) in the cloth, short (2) showing skin below.
        foreach (var p in Piece.Pair(Piece.Box(LForearm, [0, -0.12f, 0], [0.085f, 0.25f, 0.085f], v == 2 ? 1 : 0, v == 2 ? Skin : null))) yield return p;
        foreach (var p in Piece.Pair(Piece.Box(LHand, [0, -0.05f, 0], [0.07f, 0.1f, 0.05f], 1, Skin))) yield return p;
        yield return Piece.Box(Spine, [0, 0.41f, 0.02f], [width * 0.6f, 0.05f, 0.2f], 1);
        if (v == 3) yield return Piece.Box(Spine, [0, 0.22f, 0.107f], [0.03f, 0.4f, 0.01f], 1);
        if (v == 1) yield return Piece.Box(Spine, [0, 0.25f, 0.107f], [0.12f, 0.1f, 0.01f], 1);
    }

    private static IEnumerable<Piece> Down(int v, bool girl, bool low)
    {
        yield return Piece.Box(Pelvis, [0, 0, 0], [girl ? 0.3f : 0.31f, 0.16f, 0.2f]);
        if (girl && v != 2)
        {
            // A skirt over the thighs, bare calves below.
            yield return Piece.Box(Pelvis, [0, -0.16f, 0], [0.36f, v == 3 ? 0.4f : 0.3f, 0.24f]);
            foreach (var p in Piece.Pair(Piece.Box(LCalf, [0, -0.2f, 0], [0.09f, 0.4f, 0.09f], 1))) yield return p;
            yield break;
        }
        foreach (var p in Piece.Pair(Piece.Box(LThigh, [0, -0.2f, 0], [0.13f, 0.41f, 0.13f]))) yield return p;
        if (low) yield break;
        foreach (var p in Piece.Pair(Piece.Box(LCalf, [0, -0.2f, 0], [0.11f, 0.4f, 0.11f], v == 3 ? 1 : 0))) yield return p;
    }

    private static IEnumerable<Piece> Shoes(int v)
    {
        foreach (var p in Piece.Pair(Piece.Box(LFoot, [0, -0.04f, 0.04f], [0.12f, 0.08f, 0.24f]))) yield return p;
        if (v == 2) foreach (var p in Piece.Pair(Piece.Box(LFoot, [0, -0.075f, 0.04f], [0.13f, 0.02f, 0.25f], 1))) yield return p;
    }

    private static IEnumerable<Piece> Hair(int v, bool girl, bool low)
    {
        // Pieces relative to the head bone it is mounted on.
        yield return Piece.Box("", [0, 0.27f, -0.01f], [0.25f, 0.05f, 0.26f]);
        if (low) yield break;
        yield return Piece.Box("", [0, 0.17f, -0.125f], [0.25f, girl ? 0.3f : 0.17f, 0.03f]);
        foreach (var p in Piece.Pair(Piece.Box("", [-0.125f, 0.2f, -0.02f], [0.02f, 0.12f, 0.2f]))) yield return p;
        if (girl && v != 2) yield return Piece.Box("", [0, 0.0f, -0.15f], [0.16f, 0.3f, 0.04f]);
        if (v == 2) yield return Piece.Box("", [0, 0.3f, 0.02f], [0.27f, 0.025f, 0.28f], 1);
        if (v == 3) yield return Piece.Cylinder("", [0, 0.34f, -0.03f], [0.1f, 0.04f, 0.1f]);
    }
}
