/*
 * Queues instances in a MeshBatch and reads back the floats and counts kept for drawing. One test
 * applies the stored transform to a box by hand and compares the outcome with the box's own
 * geometry; the other follows two meshes through a frame, a Clear and the next frame. Slots come
 * from a MeshCache over a fake loader, so no GPU is needed, and each slot carries its own front
 * and mirrored instance lists.
 */
using System.Numerics;
using Platform.Engine.Rendering;
using Platform.Rendering;

namespace Rendering.Tests;

/// <summary>
/// The instance data the shader gets: normals turned so that they stay square to the transformed surface and point
/// out of it, mirroring transforms queued apart (they wind the other way), and one entry per mesh a frame.
/// </summary>
public sealed class MeshBatchTests
{
    public static TheoryData<string, Matrix4x4, bool> Transforms => new()
    {
        { "identity", Matrix4x4.Identity, false },
        { "stretched", Matrix4x4.CreateScale(0.3f, 0.16f, 0.2f) * Matrix4x4.CreateTranslation(1, 2, 3), false },
        { "turned and stretched", Matrix4x4.CreateScale(2f, 0.5f, 1f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.4f, 1.1f), false },
        // Turned, then stretched: a shear, where normals must not simply follow the axes.
        { "sheared", Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.4f, 1.1f) * Matrix4x4.CreateScale(2f, 0.5f, 1f), false },
        { "mirrored", Matrix4x4.CreateScale(-1f, 1f, 1f), true },
        { "mirrored and stretched", Matrix4x4.CreateScale(0.5f, -3f, 1f) * Matrix4x4.CreateRotationZ(0.3f), true },
    };

    [Theory]
    [MemberData(nameof(Transforms))]
    public void NormalsStaySquareToTheTransformedSurfaceAndPointOut(string name, Matrix4x4 m, bool mirrors)
    {
        var mesh = Mesh.CreateBox(Vector3.One);
        var batch = new MeshBatch();
        var slot = new MeshCache(new FakeLoader()).Acquire(MeshKey.For(mesh))!;
        batch.Add(slot, m, Color.white);

        Assert.Equal(mirrors, MeshBatch.Mirrors(m));
        var list = mirrors ? slot.mirrored : slot.front;
        Assert.Equal(1, list.count);
        var d = list.floats.ToArray();
        // An instance starts with four rows of three floats for placing points, the images of X, Y
        // and Z and then the translation at 9. Three rows for turning normals follow at 12, 15 and
        // 18.
        Vector3 Row(int at) => new(d[at], d[at + 1], d[at + 2]);
        Vector3 TurnNormal(Vector3 n) => n.X * Row(12) + n.Y * Row(15) + n.Z * Row(18);
        Vector3 Place(Vector3 p) => p.X * Row(0) + p.Y * Row(3) + p.Z * Row(6) + Row(9);

        var v = mesh.vertices;
        var t = mesh.triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            var a = Place(v[t[i]]);
            var b = Place(v[t[i + 1]]);
            var c = Place(v[t[i + 2]]);
            Assert.Equal(Vector3.Transform(v[t[i]], m).X, a.X, 4);
            var centre = (a + b + c) / 3f;
            var n = Vector3.Normalize(TurnNormal(mesh.normals[t[i]]));
            // A box's normals are its faces': square to the placed triangle, and outward.
            Assert.True(Vector3.Dot(n, centre - Vector3.Transform(Vector3.Zero, m)) > 0, $"{name}: triangle {i / 3} normal points in");
            // The cross product of two edges changes sign under a mirror, so it is negated there
            // to point outward again; otherwise a correct normal would give a dot product near -1.
            var face = Vector3.Normalize(Vector3.Cross(b - a, c - a)) * (mirrors ? -1f : 1f);
            Assert.True(Vector3.Dot(n, face) > 0.9999f, $"{name}: triangle {i / 3} normal is not square to its face");
        }
    }

    [Fact]
    public void AMeshIsListedOnceAFrameAndItsInstancesStartAfreshTheNext()
    {
        var cache = new MeshCache(new FakeLoader());
        var box = cache.Acquire(MeshKey.For(PrimitiveShape.Box))!;
        var ball = cache.Acquire(MeshKey.For(PrimitiveShape.Sphere, 8, 6))!;
        var batch = new MeshBatch();
        batch.Add(box, Matrix4x4.Identity, Color.white);
        batch.Add(ball, Matrix4x4.Identity, Color.white);
        batch.Add(box, Matrix4x4.CreateTranslation(1, 0, 0), Color.red);
        batch.Add(box, Matrix4x4.CreateScale(-1, 1, 1), Color.red);

        Assert.Equal([box, ball], batch.queued);
        Assert.Equal(2, box.front.count);
        Assert.Equal(1, box.mirrored.count);
        // Three box instances of 12 triangles, the mirrored one included, and one ball of 96 - 16
        // = 80 make 116.
        Assert.Equal(12 * 3 + (2 * 8 * 6 - 2 * 8), batch.triangleCount);

        batch.Clear();
        Assert.Empty(batch.queued);
        Assert.Equal(12 * 3 + (2 * 8 * 6 - 2 * 8), batch.lastFrameTriangles);
        batch.Add(box, Matrix4x4.Identity, Color.white);
        // The two front instances and the mirrored one from before Clear are gone, so only the new
        // one counts.
        Assert.Equal(1, box.front.count);
        Assert.Equal(0, box.mirrored.count);
    }

    private sealed class FakeLoader : IGpuMeshLoader
    {
        /// <summary>
        /// Keeps the mesh's real draw count beside made-up numbers, and gives null for a mesh that
        /// has no layout.
        /// </summary>
        public GpuMesh? Load(Mesh mesh) => MeshVertices.From(mesh) is { } layout ? new GpuMesh(1, 1, 0, layout.drawCount) : null;

        public void Unload(GpuMesh mesh)
        {
        }
    }
}
