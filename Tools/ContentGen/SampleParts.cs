using static ContentGen.Skeleton;

namespace ContentGen;

/// <summary>
/// The sample avatar parts of both skeletons: head, upper and lower body and shoes as body parts, hair as the
/// ornament, in a few variants each ("v2_{slot}_{b|g}_{nn}"), and lighter "_low" variants of the first ones for
/// the room. Boxes and a few low cylinders keep a dressed figure at a few hundred triangles. The staging bucket's
/// tops carry a magenta badge on the chest and its hair a magenta stripe over the crown, in the room's variants
/// too, so that a look dressed from staging tells itself apart from release at a glance.
/// </summary>
public static class SampleParts
{
    public const string Skin = "#F1C7A1";

    /// <summary>The colour of the staging bucket's marks, the colour of its room lights.</summary>
    public const string StagingMark = "#FF4FD8";

    private const string Dark = "#1A1A1A";

    /// <summary>Every part of a bucket: key, slot and template text, in catalogue order.</summary>
    public static IEnumerable<(string key, string slot, string template)> All(bool staging = false)
    {
        foreach (var g in new[] { "b", "g" })
        {
            var girl = g == "g";
            for (var v = 1; v <= 3; v++)
            {
                yield return Part("v2_head", g, v, false, PartTemplate.Body(Key("v2_head", g, v), [("skin", Skin), ("eyes", Dark)], Head_(v, girl, low: false)));
                yield return Part("v2_up", g, v, false, PartTemplate.Body(Key("v2_up", g, v), [("cloth", UpColor(v, girl)), ("trim", "#E8E8E8")], Up(v, girl, low: false, staging)));
                yield return Part("v2_down", g, v, false, PartTemplate.Body(Key("v2_down", g, v), [("cloth", DownColor(v, girl)), ("skin", Skin)], Down(v, girl, low: false)));
                if (v <= 2) yield return Part("v2_shoes", g, v, false, PartTemplate.Body(Key("v2_shoes", g, v), [("shoe", v == 1 ? "#1E1E1E" : "#F4F4F4"), ("sole", "#7A7A7A")], Shoes(v)));
                yield return Part("v2_hair", g, v, false, PartTemplate.Ornament(Key("v2_hair", g, v), [("hair", HairColor(v)), ("band", "#D04040")], Hair(v, girl, low: false, staging)));
            }
            yield return Part("v2_head", g, 1, true, PartTemplate.Body(Key("v2_head", g, 1) + "_low", [("skin", Skin), ("eyes", Dark)], Head_(1, girl, low: true)));
            yield return Part("v2_up", g, 1, true, PartTemplate.Body(Key("v2_up", g, 1) + "_low", [("cloth", UpColor(1, girl)), ("trim", "#E8E8E8")], Up(1, girl, low: true, staging)));
            yield return Part("v2_down", g, 1, true, PartTemplate.Body(Key("v2_down", g, 1) + "_low", [("cloth", DownColor(1, girl)), ("skin", Skin)], Down(1, girl, low: true)));
            yield return Part("v2_hair", g, 1, true, PartTemplate.Ornament(Key("v2_hair", g, 1) + "_low", [("hair", HairColor(1)), ("band", "#D04040")], Hair(1, girl, low: true, staging)));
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

    // Sizes clear the player templates' body pieces by about 1.5 cm on every side they cover, so that no
    // surface of a part lies on one of the body's and the body never shows through where a part is worn;
    // parts worn together keep their faces apart too. The body's round pieces are covered by boxes, or by
    // cylinders whose flat sides (12 around, 8 in the room) still clear them.
    private const int RoundSegments = 12;
    private const int LowSegments = 8;

    private static IEnumerable<Piece> Head_(int v, bool girl, bool low)
    {
        yield return Piece.Cylinder(Neck, [0, 0.03f, 0], [0.11f, 0.05f, 0.11f], low ? LowSegments : RoundSegments);
        // The head box holds the body's head and eyes: x 0.14, y -0.04 to 0.28, z 0.145 on each side.
        yield return Piece.Box(Head, [0, 0.12f, 0], v == 2 ? [0.29f, 0.32f, 0.29f] : [0.28f, girl ? 0.32f : 0.33f, 0.29f]);
        var front = 0.151f;
        foreach (var eye in Piece.Pair(Piece.Box(Head, [-0.055f, 0.15f, front], [0.045f, girl ? 0.055f : 0.04f, 0.012f], 1, Dark))) yield return eye;
        if (low) yield break;
        if (v == 2) yield return Piece.Box(Head, [0, 0.1f, 0.16f], [0.045f, 0.05f, 0.04f]);
        if (v == 3) foreach (var ear in Piece.Pair(Piece.Box(Head, [-0.155f, 0.12f, 0], [0.05f, 0.08f, 0.06f]))) yield return ear;
        yield return Piece.Box(Head, [0, 0.05f, front], [0.08f, 0.015f, 0.012f], 0, "#B06060");
    }

    private static IEnumerable<Piece> Up(int v, bool girl, bool low, bool staging)
    {
        // In front of the torso and of the first top's pocket and the third's stripe (z 0.137 at most).
        if (staging) yield return Piece.Box(Spine, [0, 0.36f, 0.142f], [0.16f, 0.05f, 0.01f], 1, StagingMark);
        // The torso holds the body's chest (x 0.18, y 0.01 to 0.43, z 0.105) and the tops of its upper arms.
        var width = girl ? 0.4f : 0.42f;
        var (centre, height) = v == 3 ? (0.21f, 0.48f) : (0.22f, 0.46f);
        yield return Piece.Box(Spine, [0, centre, 0], [width, height, 0.25f]);
        // Sleeves hold the upper arms (radius 0.045, down to 0.265): long ones (1, 3) the forearms too, short
        // ones (2) leave the body's own forearms and hands bare.
        foreach (var p in Piece.Pair(Piece.Box(LUpperArm, [0, -0.13f, 0], [0.12f, 0.3f, 0.12f]))) yield return p;
        if (v != 2) foreach (var p in Piece.Pair(Piece.Box(LForearm, [0, -0.12f, 0], [0.105f, 0.28f, 0.105f]))) yield return p;
        if (low) yield break;
        yield return Piece.Box(Spine, [0, 0.46f, 0], [width * 0.55f, 0.03f, 0.2f], 1);
        // A hem round the bottom and cuffs on long sleeves, in the trim, standing a little proud of the cloth.
        yield return Piece.Box(Spine, [0, centre - height / 2 + 0.005f, 0], [width + 0.012f, 0.03f, 0.262f], 1);
        if (v != 2) foreach (var p in Piece.Pair(Piece.Box(LForearm, [0, -0.25f, 0], [0.115f, 0.03f, 0.115f], 1))) yield return p;
        if (v == 3) yield return Piece.Box(Spine, [0, 0.21f, 0.132f], [0.03f, 0.44f, 0.01f], 1);
        if (v == 1) yield return Piece.Box(Spine, [0, 0.27f, 0.132f], [0.12f, 0.1f, 0.01f], 1);
    }

    private static IEnumerable<Piece> Down(int v, bool girl, bool low)
    {
        var segments = low ? LowSegments : RoundSegments;
        var skirt = girl && v != 2;
        if (!girl)
        {
            yield return Piece.Box(Pelvis, [0, 0, 0], [0.34f, 0.2f, 0.24f]);
        }
        else if (skirt)
        {
            // The skirt holds the body's hips and its round skirt (radii 0.2 and 0.15, y -0.22 to 0.02).
            var (half, centre) = v == 3 ? (0.26f, -0.165f) : (0.2f, -0.105f);
            yield return Piece.Cylinder(Pelvis, [0, centre, 0], [low ? 0.52f : 0.48f, half, low ? 0.41f : 0.38f], segments);
        }
        else
        {
            yield return Piece.Cylinder(Pelvis, [0, -0.07f, 0], [low ? 0.48f : 0.45f, 0.165f, low ? 0.37f : 0.35f], segments);
        }
        // Legs hold the thighs (radius 0.065) and calves (radius 0.055): in the cloth, or bare below a skirt
        // and below the boy's shorts (3).
        var bareThigh = skirt;
        var bareCalf = skirt || (!girl && v == 3);
        foreach (var p in Piece.Pair(Leg(LThigh, [0.16f, 0.44f, 0.16f], bareThigh))) yield return p;
        foreach (var p in Piece.Pair(Leg(LCalf, [0.14f, 0.43f, 0.14f], bareCalf))) yield return p;
        if (!low && !bareCalf) foreach (var p in Piece.Pair(Piece.Box(LCalf, [0, -0.385f, 0], [0.15f, 0.04f, 0.15f], 0, "#C8C8C8"))) yield return p;
    }

    private static Piece Leg(string bone, float[] size, bool bare) =>
        Piece.Box(bone, [0, -0.2f, 0], size, bare ? 1 : 0, bare ? Skin : null);

    private static IEnumerable<Piece> Shoes(int v)
    {
        // The shoe holds the body's foot (x 0.05, y -0.05 to 0.01, z -0.06 to 0.16).
        foreach (var p in Piece.Pair(Piece.Box(LFoot, [0, -0.02f, 0.05f], [0.13f, 0.09f, 0.26f]))) yield return p;
        if (v == 2) foreach (var p in Piece.Pair(Piece.Box(LFoot, [0, -0.055f, 0.05f], [0.145f, 0.03f, 0.275f], 1))) yield return p;
    }

    private static IEnumerable<Piece> Hair(int v, bool girl, bool low, bool staging)
    {
        // On the cap's top face (y 0.32), from the brow to the back.
        if (staging) yield return Piece.Box("", [0, 0.33f, -0.005f], [0.07f, 0.02f, 0.33f], 0, StagingMark);
        // Pieces relative to the head bone it is mounted on, around the head part's box (x 0.14, y -0.04 to
        // 0.28, z 0.145): a cap on top, hair behind the head and at its sides, nothing before the face.
        yield return Piece.Box("", [0, 0.29f, -0.005f], [0.32f, 0.06f, 0.32f]);
        var longBack = girl && v != 2;
        var (bottom, top) = (girl ? -0.06f : 0.08f, 0.29f);
        yield return Piece.Box("", [0, (bottom + top) / 2, -0.165f], [0.31f, top - bottom, 0.05f]);
        if (low) yield break;
        foreach (var p in Piece.Pair(Piece.Box("", [-0.15f, 0.2f, -0.04f], [0.05f, 0.14f, 0.19f]))) yield return p;
        if (longBack) yield return Piece.Box("", [0, 0f, -0.21f], [0.14f, 0.3f, 0.06f]);
        if (v == 2) yield return Piece.Box("", [0, 0.3f, 0f], [0.334f, 0.025f, 0.34f], 1);
        if (v == 3) yield return Piece.Cylinder("", [0, 0.34f, -0.03f], [0.12f, 0.04f, 0.12f], LowSegments);
    }
}
