using System.Numerics;

namespace Platform.Engine.Rendering;

/// <summary>Factories for the built-in shapes, in the sizes <see cref="PrimitiveShape"/> names.</summary>
public sealed partial class Mesh
{
    /// <summary>Segments around a round shape when none are asked for.</summary>
    public const int DefaultSegments = 24;

    /// <summary>Rings from pole to pole of a sphere or capsule when none are asked for.</summary>
    public const int DefaultRings = 16;

    /// <summary>Fewest segments around a round shape.</summary>
    public const int MinSegments = 3;

    /// <summary>Fewest rings of a sphere or capsule (a capsule takes an even number, half per end).</summary>
    public const int MinRings = 2;

    /// <summary>Most segments or rings: beyond this a piece gains nothing on screen.</summary>
    public const int MaxSegments = 128;

    /// <summary>A new mesh of a built-in shape; null for <see cref="PrimitiveShape.None"/>.</summary>
    public static Mesh? CreatePrimitive(PrimitiveShape shape) => CreatePrimitive(shape, DefaultSegments, DefaultRings);

    /// <summary>
    /// A new mesh of a built-in shape with <paramref name="segments"/> around and <paramref name="rings"/> from pole
    /// to pole (round shapes only; 0 or less takes the default, others are brought into range).
    /// </summary>
    public static Mesh? CreatePrimitive(PrimitiveShape shape, int segments, int rings) => shape switch
    {
        PrimitiveShape.Box => CreateBox(Vector3.One),
        PrimitiveShape.Sphere => CreateSphere(0.5f, segments, rings),
        PrimitiveShape.Capsule => CreateCapsule(0.5f, 2f, segments, rings),
        PrimitiveShape.Cylinder => CreateCylinder(0.5f, 2f, segments),
        PrimitiveShape.Plane => CreatePlane(10f, 10f),
        _ => null,
    };

    /// <summary>The segment count a round shape is built with for an asked count (0 or less: the default).</summary>
    public static int SegmentsFor(int asked) => asked <= 0 ? DefaultSegments : Math.Clamp(asked, MinSegments, MaxSegments);

    /// <summary>The ring count a sphere or capsule is built with for an asked count (0 or less: the default).</summary>
    public static int RingsFor(int asked) => asked <= 0 ? DefaultRings : Math.Clamp(asked, MinRings, MaxSegments);

    /// <summary>A box centred on the origin with flat faces.</summary>
    public static Mesh CreateBox(Vector3 size)
    {
        var b = new Builder(DefaultSegments);
        var h = size * 0.5f;
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Two directions spanning the face, each scaled to half the box's size along it.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * h;
            u *= h;
            v *= h;
            var i0 = b.Add(c - u - v, n);
            var i1 = b.Add(c - u + v, n);
            var i2 = b.Add(c + u + v, n);
            var i3 = b.Add(c + u - v, n);
            b.Triangle(i0, i1, i2);
            b.Triangle(i0, i2, i3);
        }
        return b.Build("Box");
    }

    /// <summary>A sphere centred on the origin with smooth normals.</summary>
    public static Mesh CreateSphere(float radius) => CreateSphere(radius, DefaultSegments, DefaultRings);

    /// <summary>A sphere centred on the origin with smooth normals, of the given segments around and rings from pole to pole.</summary>
    public static Mesh CreateSphere(float radius, int segments, int rings)
    {
        var b = new Builder(SegmentsFor(segments));
        var ringCount = RingsFor(rings);
        var lats = new List<(float lat, float yOffset)>();
        for (var i = 0; i <= ringCount; i++) lats.Add((90f - 180f * i / ringCount, 0f));
        b.LatheRings(lats, radius);
        return b.Build("Sphere");
    }

    /// <summary>A capsule along Y centred on the origin: a cylinder with a half sphere at each end.</summary>
    public static Mesh CreateCapsule(float radius, float height) => CreateCapsule(radius, height, DefaultSegments, DefaultRings);

    /// <summary>A capsule along Y centred on the origin, of the given segments around and rings (half per end, at least one each).</summary>
    public static Mesh CreateCapsule(float radius, float height, int segments, int rings)
    {
        var b = new Builder(SegmentsFor(segments));
        var half = MathF.Max(height * 0.5f - radius, 0f);
        var lats = new List<(float lat, float yOffset)>();
        var perHalf = Math.Max(1, RingsFor(rings) / 2);
        for (var i = 0; i <= perHalf; i++) lats.Add((90f - 90f * i / perHalf, half));
        for (var i = 0; i <= perHalf; i++) lats.Add((-90f * i / perHalf, -half));
        b.LatheRings(lats, radius);
        return b.Build("Capsule");
    }

    /// <summary>A closed cylinder along Y centred on the origin.</summary>
    public static Mesh CreateCylinder(float radius, float height) => CreateCylinder(radius, height, DefaultSegments);

    /// <summary>A closed cylinder along Y centred on the origin with the given segments around.</summary>
    public static Mesh CreateCylinder(float radius, float height, int segments)
    {
        var b = new Builder(SegmentsFor(segments));
        var h = height * 0.5f;
        for (var s = 0; s < b.segments; s++)
        {
            var (x0, z0) = b.Circle(s);
            var (x1, z1) = b.Circle(s + 1);
            var n0 = new Vector3(x0, 0, z0);
            var n1 = new Vector3(x1, 0, z1);
            var a = b.Add(n0 * radius + new Vector3(0, -h, 0), n0);
            var c = b.Add(n0 * radius + new Vector3(0, h, 0), n0);
            var d = b.Add(n1 * radius + new Vector3(0, h, 0), n1);
            var e = b.Add(n1 * radius + new Vector3(0, -h, 0), n1);
            b.Triangle(a, c, d);
            b.Triangle(a, d, e);
        }
        foreach (var sign in (ReadOnlySpan<float>)[1f, -1f])
        {
            var n = new Vector3(0, sign, 0);
            var centre = b.Add(n * h, n);
            for (var s = 0; s < b.segments; s++)
            {
                var (x0, z0) = b.Circle(s);
                var (x1, z1) = b.Circle(s + 1);
                b.Triangle(centre, b.Add(new Vector3(x0 * radius, sign * h, z0 * radius), n), b.Add(new Vector3(x1 * radius, sign * h, z1 * radius), n));
            }
        }
        return b.Build("Cylinder");
    }

    /// <summary>A flat plane in XZ centred on the origin, facing +Y.</summary>
    public static Mesh CreatePlane(float width, float depth)
    {
        var b = new Builder(DefaultSegments);
        var n = Vector3.UnitY;
        float x = width * 0.5f, z = depth * 0.5f;
        var i0 = b.Add(new Vector3(-x, 0, -z), n);
        var i1 = b.Add(new Vector3(-x, 0, z), n);
        var i2 = b.Add(new Vector3(x, 0, z), n);
        var i3 = b.Add(new Vector3(x, 0, -z), n);
        b.Triangle(i0, i1, i2);
        b.Triangle(i0, i2, i3);
        return b.Build("Plane");
    }

    /// <summary>Collects vertices and triangles; every triangle is wound so that it faces along its vertices' normals.</summary>
    private sealed class Builder(int segments)
    {
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<int> _triangles = new();

        /// <summary>Segments around round shapes.</summary>
        public int segments { get; } = segments;

        public (float x, float z) Circle(int segment)
        {
            var angle = 2f * MathF.PI * (segment % segments) / segments;
            return (MathF.Cos(angle), MathF.Sin(angle));
        }

        public int Add(Vector3 position, Vector3 normal)
        {
            _positions.Add(position);
            _normals.Add(normal);
            return _positions.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            var face = FaceNormal(_positions[a], _positions[b], _positions[c]);
            if (face.LengthSquared() < 1e-14f) return;
            if (Vector3.Dot(face, _normals[a] + _normals[b] + _normals[c]) < 0) (b, c) = (c, b);
            _triangles.Add(a);
            _triangles.Add(b);
            _triangles.Add(c);
        }

        /// <summary>Rings of latitude (degrees, from +90 down) on a sphere of <paramref name="radius"/>, each shifted along Y, joined into a band.</summary>
        public void LatheRings(List<(float lat, float yOffset)> rings, float radius)
        {
            var firstOfRing = new int[rings.Count];
            for (var r = 0; r < rings.Count; r++)
            {
                firstOfRing[r] = _positions.Count;
                var lat = rings[r].lat * (MathF.PI / 180f);
                for (var s = 0; s <= segments; s++)
                {
                    var (x, z) = Circle(s);
                    var n = new Vector3(x * MathF.Cos(lat), MathF.Sin(lat), z * MathF.Cos(lat));
                    Add(n * radius + new Vector3(0, rings[r].yOffset, 0), n);
                }
            }
            for (var r = 0; r + 1 < rings.Count; r++)
            {
                for (var s = 0; s < segments; s++)
                {
                    int a = firstOfRing[r] + s, b = a + 1, c = firstOfRing[r + 1] + s, d = c + 1;
                    Triangle(a, b, d);
                    Triangle(a, d, c);
                }
            }
        }

        public Mesh Build(string name) => new(name)
        {
            vertices = _positions.ToArray(),
            normals = _normals.ToArray(),
            triangles = _triangles.ToArray(),
        };
    }
}
