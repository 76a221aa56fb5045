/*
 * Checks the built-in shapes and the bookkeeping of a mesh: size, triangle winding, normals,
 * version and validity. Front faces run clockwise as seen by the viewer, and Mesh.FaceNormal and
 * RecalculateNormals both follow that rule. The shape tests go through CreatePrimitive, the others
 * build three-point meshes by hand.
 */
using System.Numerics;
using Platform.Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Full extents along x, y and z, not half sizes. Capsule and cylinder are 2 high, and the
    /// plane is flat, with a height of 0.
    /// </summary>
    public static TheoryData<PrimitiveShape, float, float, float> Shapes => new()
    {
        { PrimitiveShape.Box, 1f, 1f, 1f },
        { PrimitiveShape.Sphere, 1f, 1f, 1f },
        { PrimitiveShape.Capsule, 1f, 2f, 1f },
        { PrimitiveShape.Cylinder, 1f, 2f, 1f },
        { PrimitiveShape.Plane, 10f, 0f, 10f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void PrimitivesHaveTheirDocumentedSizeCentredOnTheOrigin(PrimitiveShape shape, float x, float y, float z)
    {
        var mesh = Mesh.CreatePrimitive(shape)!;

        Assert.True(mesh.IsValid());
        Assert.Equal(x, mesh.bounds.size.X, 3);
        Assert.Equal(y, mesh.bounds.size.Y, 3);
        Assert.Equal(z, mesh.bounds.size.Z, 3);
        Assert.Equal(0f, mesh.bounds.center.Length(), 3);
    }

    [Theory]
    [InlineData(PrimitiveShape.Box)]
    [InlineData(PrimitiveShape.Sphere)]
    [InlineData(PrimitiveShape.Capsule)]
    [InlineData(PrimitiveShape.Cylinder)]
    [InlineData(PrimitiveShape.Plane)]
    public void EveryPrimitiveTriangleFacesOutwardAndAgreesWithItsNormals(PrimitiveShape shape)
    {
        var mesh = Mesh.CreatePrimitive(shape)!;
        var v = mesh.vertices;
        var t = mesh.triangles;
        Assert.NotEmpty(t);

        // Three consecutive indices make one triangle, so i / 3 in the messages is the triangle's
        // number.
        for (var i = 0; i < t.Length; i += 3)
        {
            var face = Mesh.FaceNormal(v[t[i]], v[t[i + 1]], v[t[i + 2]]);
            var centroid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            // Convex shapes around the origin: the front of each face looks away from the centre (the plane up).
            var outward = shape == PrimitiveShape.Plane ? Vector3.UnitY : centroid;
            // The plane needs its own direction because its centroids lie at y = 0, at right
            // angles to its normal, where the dot product would be 0. The strict comparison also
            // fails a triangle without area.
            Assert.True(Vector3.Dot(face, outward) > 0, $"{shape} triangle {i / 3} faces inward");
            // Only the sign is compared, as the vertex normals of a curved shape lean away from
            // the flat face normal.
            Assert.True(Vector3.Dot(face, mesh.normals[t[i]]) > 0, $"{shape} triangle {i / 3} disagrees with its normal");
        }
    }

    [Fact]
    public void RecalculatedNormalsPointOutOfAClockwiseTriangle()
    {
        // Seen from -Z (the default view direction is +Z), these three points run clockwise.
        var mesh = new Mesh
        {
            vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0)],
            triangles = [0, 1, 2],
        };
        // The edges from the first point are (0,1,0) and (1,0,0); their cross product in that
        // order is (0,0,-1), toward the viewer.
        mesh.RecalculateNormals();

        Assert.All(mesh.normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }

    [Fact]
    public void ChangesBumpTheVersionAndBadIndicesMakeTheMeshInvalid()
    {
        var mesh = new Mesh { vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
        var before = mesh.version;
        // Index 3 is out of range for three vertices. The assignment itself is accepted; IsValid
        // reports the problem.
        mesh.triangles = [0, 1, 3];

        Assert.True(mesh.version > before);
        Assert.False(mesh.IsValid());

        // This writes into the mesh's own array, which the mesh cannot notice. MarkChanged is
        // needed after such an edit so that bounds reflect the new point.
        mesh.vertices[2] = new Vector3(0, 5, 0);
        mesh.MarkChanged();
        Assert.Equal(5f, mesh.bounds.max.Y);
    }
}
