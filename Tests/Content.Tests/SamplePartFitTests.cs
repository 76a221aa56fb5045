using System.Numerics;
using System.Text.Json.Nodes;
using ContentGen;
using Platform.Engine.Rendering;
using TestSupport;

namespace Content.Tests;

/// <summary>
/// How the sample parts sit on the player templates' plain body, in the rest pose: a part covers the body's
/// pieces it is worn over with a margin, no two surfaces lie on one another (they would fight for depth)
/// in any mix of parts, the hair keeps clear of the face, and the room look is the lighter one.
/// </summary>
public sealed class SamplePartFitTests
{
    private const float Margin = 0.01f;
    private const float SamePlane = 0.004f;
    private static readonly string[] Slots = ["v2_head", "v2_up", "v2_down", "v2_shoes", "v2_hair"];

    public static TheoryData<string, int, bool> Looks()
    {
        var data = new TheoryData<string, int, bool>();
        foreach (var g in new[] { "b", "g" })
        {
            for (var v = 1; v <= 3; v++) data.Add(g, v, false);
            data.Add(g, 1, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void EveryBodyPieceAPartReachesIntoIsHeldWholeByAPartWithAMargin(string gender, int variant, bool low)
    {
        var worn = Worn(gender, variant, low);
        foreach (var body in BodyPieces(gender))
        {
            // A part piece on the same bone that holds the centre of a body piece is worn over it: then some
            // part piece must hold all of it, else the body shows through or its surface meets the part's.
            // (Pieces on other bones move apart from it, as the body's own arms and skirt do.)
            var over = worn.Where(w => w.bone == body.bone).ToList();
            if (!over.Any(w => w.Holds(body.centre, 0f))) continue;
            var points = body.SurfacePoints().ToList();
            Assert.True(over.Any(w => points.All(p => w.Holds(p, Margin))), body.name + " shows through " + Look(gender, variant, low));
        }
    }

    [Theory]
    [InlineData("b")]
    [InlineData("g")]
    public void NoFlatFaceOfAPartLiesOnAFaceOfTheBodyOrOfAnyPartWornWithIt(string gender)
    {
        // Looks mix any variants of the slots, so every part meets every part of the other slots.
        var parts = PartsOf(gender);
        var body = BodyPieces(gender);
        foreach (var (key, pieces) in parts)
        {
            var others = parts.Where(p => Slot(p.key) != Slot(key)).SelectMany(p => p.pieces).Concat(body).Concat(pieces).ToList();
            foreach (var a in pieces)
            {
                foreach (var b in others.Where(b => !ReferenceEquals(a, b)))
                {
                    foreach (var (axis, sign) in Faces)
                        Assert.False(FacesMeet(a, b, axis, sign), a.name + " and " + b.name + " share a face plane");
                }
            }
        }
    }

    [Theory]
    [InlineData("b")]
    [InlineData("g")]
    public void NoHairCoversTheEyesOfAnyHeadSeenFromTheFront(string gender)
    {
        var parts = PartsOf(gender);
        var heads = parts.Where(p => Slot(p.key) == "v2_head").ToList();
        foreach (var (key, hair) in parts.Where(p => Slot(p.key) == "v2_hair"))
        {
            foreach (var (head, pieces) in heads)
            {
                var eyes = pieces.Where(p => p.material == 1).ToList();
                Assert.Equal(2, eyes.Count);
                foreach (var eye in eyes)
                {
                    foreach (var piece in hair)
                    {
                        // Seen from the front (+Z) a hair piece may not reach over the eye's outline.
                        var covers = Overlap(piece, eye, 0) && Overlap(piece, eye, 1) && piece.max.Z > eye.min.Z;
                        Assert.False(covers, piece.name + " hides an eye of " + head);
                    }
                }
            }
        }
    }

    [Theory]
    [InlineData("b")]
    [InlineData("g")]
    public void TheRoomLookIsLighterThanTheFullOne(string gender) =>
        Assert.True(Worn(gender, 1, true).Sum(p => p.triangles) < Worn(gender, 1, false).Sum(p => p.triangles));

    private static readonly (int axis, int sign)[] Faces = [(0, 1), (0, -1), (1, 1), (1, -1), (2, 1), (2, -1)];

    /// <summary>Two flat faces looking the same way on (nearly) one plane, overlapping in area.</summary>
    private static bool FacesMeet(Placed a, Placed b, int axis, int sign)
    {
        if (!a.HasFlatFace(axis) || !b.HasFlatFace(axis)) return false;
        var pa = sign > 0 ? a.max.Get(axis) : a.min.Get(axis);
        var pb = sign > 0 ? b.max.Get(axis) : b.min.Get(axis);
        if (MathF.Abs(pa - pb) > SamePlane) return false;
        return Enumerable.Range(0, 3).Where(i => i != axis).All(i => Overlap(a, b, i));
    }

    private static bool Overlap(Placed a, Placed b, int axis) =>
        MathF.Min(a.max.Get(axis), b.max.Get(axis)) - MathF.Max(a.min.Get(axis), b.min.Get(axis)) > 1e-4f;

    private static string Look(string gender, int variant, bool low) => gender + " " + variant + (low ? " low" : "");

    /// <summary>The pieces of a look's parts placed in the rest pose; the hair on the head bone.</summary>
    private static List<Placed> Worn(string gender, int variant, bool low)
    {
        var parts = SampleParts.All().ToDictionary(p => p.key, p => p.template);
        return Slots.SelectMany(slot => Pieces(SampleParts.Key(slot, gender, slot == "v2_shoes" ? Math.Min(variant, 2) : variant) + (low && slot != "v2_shoes" ? "_low" : ""), parts)).ToList();
    }

    /// <summary>Every part of one skeleton with its pieces placed in the rest pose.</summary>
    private static List<(string key, List<Placed> pieces)> PartsOf(string gender)
    {
        var parts = SampleParts.All().ToDictionary(p => p.key, p => p.template);
        return parts.Keys.Where(k => k.Contains("_" + gender + "_", StringComparison.Ordinal)).Select(k => (k, Pieces(k, parts))).ToList();
    }

    private static List<Placed> Pieces(string key, Dictionary<string, string> templates)
    {
        var renderer = Renderer(JsonNode.Parse(templates[key])!);
        var bones = renderer["bones"]!.AsArray().Select(b => BoneOf(b!["ref"]!.GetValue<string>(), Skeleton.Head)).ToList();
        return renderer["pieces"]!.AsArray().Select(p => Placed.Of(key, p!, bones)).ToList();
    }

    private static string Slot(string key) => key[..key.IndexOf('_', 3)];

    private static List<Placed> BodyPieces(string gender)
    {
        var template = JsonNode.Parse(File.ReadAllText(Path.Combine(RepositoryFolder.path, "Content", "Resources", "Prefabs", "Characters", gender == "g" ? "SkeletonGirl.json" : "SkeletonBoy.json")))!;
        var renderer = Renderer(template);
        var bones = renderer["bones"]!.AsArray().Select(b => BoneOf(b!["ref"]!.GetValue<string>(), Skeleton.Root)).ToList();
        return renderer["pieces"]!.AsArray().Select((p, i) => Placed.Of("body " + i, p!, bones)).ToList();
    }

    private static string BoneOf(string path, string ifEmpty) => path.Length == 0 ? ifEmpty : path[(path.LastIndexOf('/') + 1)..];

    private static JsonObject Renderer(JsonNode node)
    {
        foreach (var component in node["components"]?.AsArray() ?? [])
            if (component!["type"]!.GetValue<string>() == "SkinnedMeshRenderer") return component["values"]!.AsObject();
        foreach (var child in node["children"]?.AsArray() ?? [])
            if (FindRenderer(child!) is { } found) return found;
        throw new InvalidDataException(node["name"] + " has no skinned renderer.");
    }

    private static JsonObject? FindRenderer(JsonNode node)
    {
        try
        {
            return Renderer(node);
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }

    private static Vector3 RestPosition(string bone)
    {
        var at = Vector3.Zero;
        for (string? b = bone; b is not null; b = Skeleton.ParentOf(b))
        {
            var p = Skeleton.Bones.First(x => x.name == b).position;
            at += new Vector3(p[0], p[1], p[2]);
        }
        return at;
    }

    /// <summary>A piece in the rest pose: its shape's centre and size as the engine builds it (unit box, radius 0.5, height 2).</summary>
    private sealed record Placed(string name, string bone, string shape, Vector3 centre, Vector3 scale, int segments, int material)
    {
        public static Placed Of(string name, JsonNode piece, List<string> bones)
        {
            static Vector3 V(JsonNode n) => new(n[0]!.GetValue<float>(), n[1]!.GetValue<float>(), n[2]!.GetValue<float>());
            var bone = bones[piece["bone"]!.GetValue<int>()];
            return new Placed(name + " " + piece["shape"], bone, piece["shape"]!.GetValue<string>(), RestPosition(bone) + V(piece["position"]!), V(piece["scale"]!),
                Mesh.SegmentsFor(piece["segments"]?.GetValue<int>() ?? 0), piece["material"]?.GetValue<int>() ?? 0);
        }

        private Vector3 half => shape is "Box" or "Sphere" ? scale * 0.5f : new Vector3(scale.X * 0.5f, scale.Y, scale.Z * 0.5f);

        public Vector3 min => centre - half;

        public Vector3 max => centre + half;

        public int triangles => Mesh.CreatePrimitive(Enum.Parse<PrimitiveShape>(shape), segments, 0)!.triangles.Length / 3;

        public bool HasFlatFace(int axis) => shape == "Box" || (shape == "Cylinder" && axis == 1);

        /// <summary>Whether the point lies inside this piece's solid, at least <paramref name="margin"/> from its surface.</summary>
        public bool Holds(Vector3 p, float margin)
        {
            var d = p - centre;
            if (shape == "Box") return MathF.Abs(d.X) <= half.X - margin && MathF.Abs(d.Y) <= half.Y - margin && MathF.Abs(d.Z) <= half.Z - margin;
            if (shape != "Cylinder" || MathF.Abs(d.Y) > half.Y - margin) return false;
            // The cylinder's sides are flat between its segments.
            for (var s = 0; s < segments; s++)
            {
                var a = Corner(s);
                var b = Corner(s + 1);
                var inward = Vector2.Normalize(new Vector2(-(b.Y - a.Y), b.X - a.X));
                if (Vector2.Dot(new Vector2(d.X, d.Z) - a, inward) < margin) return false;
            }
            return true;
        }

        private Vector2 Corner(int s)
        {
            var angle = 2f * MathF.PI * (s % segments) / segments;
            return new Vector2(MathF.Cos(angle) * half.X, MathF.Sin(angle) * half.Z);
        }

        /// <summary>Points on the ideal surface, which the built mesh does not pass.</summary>
        public IEnumerable<Vector3> SurfacePoints()
        {
            if (shape == "Box")
            {
                foreach (var x in new[] { -1, 1 })
                {
                    foreach (var y in new[] { -1, 1 })
                    {
                        foreach (var z in new[] { -1, 1 })
                        {
                            yield return centre + half * new Vector3(x, y, z);
                        }
                    }
                }

                yield break;
            }
            for (var lat = -90; lat <= 90; lat += 15)
            {
                for (var lon = 0; lon < 360; lon += 15)
                {
                    var (la, lo) = (lat * MathF.PI / 180, lon * MathF.PI / 180);
                    var round = new Vector3(MathF.Cos(la) * MathF.Cos(lo), MathF.Sin(la), MathF.Cos(la) * MathF.Sin(lo));
                    var unit = shape switch
                    {
                        "Sphere" => round * 0.5f,
                        "Capsule" => round * 0.5f + new Vector3(0, lat >= 0 ? 0.5f : -0.5f, 0),
                        _ => new Vector3(round.X / MathF.Cos(la) * 0.5f, lat >= 0 ? 1 : -1, round.Z / MathF.Cos(la) * 0.5f),
                    };
                    if (shape == "Cylinder" && MathF.Abs(lat) == 90) continue;
                    yield return centre + unit * scale;
                }
            }
        }
    }
}

internal static class VectorAxis
{
    public static float Get(this Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}
