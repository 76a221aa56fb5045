/*
 * Feeds small meshes to MeshVertices.From and checks the vertex floats, the indices and the null
 * result. Two forms come out: an indexed layout, or a plain list with null indices and a vertex
 * for each triangle corner, used when normals are missing or the vertices are too many for 16-bit
 * indices. Both forms have their corners reordered for OpenGL's winding.
 */
using System.Numerics;
using Platform.Engine.Rendering;
using Platform.Rendering;

namespace Rendering.Tests;

/// <summary>How mesh data is laid out for the GPU: OpenGL's winding, flat normals where a mesh has none, and what cannot be drawn.</summary>
public sealed class MeshVerticesTests
{
    /// <summary>
    /// A vertex takes ten floats: position from 0, normal from 3, colour from 6. The normal of
    /// vertex 2 thus starts at float 23.
    /// </summary>
    private static Vector3 Position(MeshVertices layout, int vertex) => new(layout.data[vertex * 10], layout.data[vertex * 10 + 1], layout.data[vertex * 10 + 2]);

    private static Vector3 Normal(MeshVertices layout, int vertex) => new(layout.data[vertex * 10 + 3], layout.data[vertex * 10 + 4], layout.data[vertex * 10 + 5]);

    [Fact]
    public void IndexedTrianglesTurnToOpenglWindingAndVerticesWithoutColoursAreWhite()
    {
        var mesh = Mesh.CreateBox(Vector3.One);
        var layout = MeshVertices.From(mesh)!;

        Assert.Equal(mesh.vertexCount, layout.vertexCount);
        var indices = layout.indices!;
        for (var i = 0; i < indices.Length; i += 3)
        {
            // Z mirrored into OpenGL's axes, the triangle must run counter-clockwise seen from its front.
            static Vector3 Gl(Vector3 v) => new(v.X, v.Y, -v.Z);
            var a = Gl(Position(layout, indices[i]));
            var b = Gl(Position(layout, indices[i + 1]));
            var c = Gl(Position(layout, indices[i + 2]));
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), Gl(Normal(layout, indices[i]))) > 0, $"triangle {i / 3} winds clockwise");
        }
        Assert.All(Enumerable.Range(0, layout.vertexCount), v => Assert.Equal(1f, layout.data[v * 10 + 6]));
    }

    [Fact]
    public void AMeshWithoutNormalsBecomesAListWithFlatNormalsFacingItsFront()
    {
        // Seen from -Z these run clockwise, so the front faces -Z.
        var mesh = new Mesh
        {
            vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0)],
            triangles = [0, 1, 2],
            colors = [Color.red, Color.red, Color.red],
        };
        var layout = MeshVertices.From(mesh)!;

        Assert.Null(layout.indices);
        Assert.Equal(3, layout.drawCount);
        for (var v = 0; v < 3; v++) Assert.Equal(-Vector3.UnitZ, Normal(layout, v));
        // Float 7 is the first vertex's green, which is 0 in red; the white default would give 1.
        Assert.Equal(0f, layout.data[7]);
    }

    [Fact]
    public void MoreVerticesThanShortIndicesReachBecomeAPlainList()
    {
        // 65535 + 3 = 65538 vertices, so the last index, 65537, does not fit in a ushort.
        const int count = ushort.MaxValue + 3;
        var vertices = new Vector3[count];
        for (var i = 0; i < count; i++) vertices[i] = new Vector3(i, i % 2, 0);
        var mesh = new Mesh { vertices = vertices, triangles = [0, 1, count - 1] };
        // Normals are filled in so that the vertex count alone, not a lack of normals, leads to
        // the plain list.
        mesh.RecalculateNormals();

        var layout = MeshVertices.From(mesh)!;
        Assert.Null(layout.indices);
        // Turning the winding swaps the last two corners: 0, 1, 65537 is listed as 0, 65537, 1,
        // which puts the far vertex at 1.
        Assert.Equal(vertices[count - 1], Position(layout, 1));
    }

    public static TheoryData<string, Mesh> Undrawable => new()
    {
        { "no triangles", new Mesh { vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] } },
        { "index past the end", new Mesh { vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], triangles = [0, 1, 3] } },
        { "normals short", new Mesh { vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], normals = [Vector3.UnitZ], triangles = [0, 1, 2] } },
    };

    [Theory]
    [MemberData(nameof(Undrawable))]
    public void AMeshThatCannotBeDrawnGivesNoLayout(string what, Mesh mesh)
    {
        Assert.True(MeshVertices.From(mesh) is null, what);
    }
}
