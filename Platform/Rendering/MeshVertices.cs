using System.Numerics;
using Platform.Engine.Rendering;

namespace Platform.Rendering;

/// <summary>
/// A mesh laid out for upload: interleaved position, normal and colour (ten floats a vertex) in OpenGL winding,
/// with 16-bit indices when it has few enough vertices and smooth normals. A mesh without normals, or with more
/// vertices than 16-bit indices reach, becomes a plain triangle list (flat normals for the former).
/// </summary>
public sealed class MeshVertices
{
    public const int FloatsPerVertex = 10;

    private MeshVertices(float[] data, ushort[]? indices, int vertexCount)
    {
        this.data = data;
        this.indices = indices;
        this.vertexCount = vertexCount;
    }

    public float[] data { get; }

    /// <summary>Three a triangle, or null for a plain triangle list.</summary>
    public ushort[]? indices { get; }

    public int vertexCount { get; }

    /// <summary>Indices (or vertices for a plain list) one draw takes.</summary>
    public int drawCount => indices?.Length ?? vertexCount;

    /// <summary>The layout of a valid mesh with triangles; null otherwise.</summary>
    public static MeshVertices? From(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var triangles = mesh.triangles;
        if (triangles.Length < 3 || !mesh.IsValid()) return null;
        var vertices = mesh.vertices;
        var normals = mesh.normals;
        var colors = mesh.colors;

        if (normals.Length != 0 && vertices.Length <= ushort.MaxValue + 1)
        {
            var data = new float[vertices.Length * FloatsPerVertex];
            for (var v = 0; v < vertices.Length; v++)
                Put(data, v, vertices[v], normals[v], colors.Length == 0 ? Color.white : colors[v]);
            var indices = new ushort[triangles.Length];
            // The engine's clockwise front becomes OpenGL's counter-clockwise once Z is mirrored: b and c swap.
            for (var i = 0; i < triangles.Length; i += 3)
            {
                indices[i] = (ushort)triangles[i];
                indices[i + 1] = (ushort)triangles[i + 2];
                indices[i + 2] = (ushort)triangles[i + 1];
            }
            return new MeshVertices(data, indices, vertices.Length);
        }

        var list = new float[triangles.Length * FloatsPerVertex];
        for (var i = 0; i < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 2], c = triangles[i + 1];
            var face = Mesh.FaceNormal(vertices[a], vertices[c], vertices[b]);
            face = face.LengthSquared() > 1e-20f ? Vector3.Normalize(face) : Vector3.UnitY;
            Span<int> corners = [a, b, c];
            for (var k = 0; k < 3; k++)
            {
                var v = corners[k];
                Put(list, i + k, vertices[v], normals.Length == 0 ? face : normals[v], colors.Length == 0 ? Color.white : colors[v]);
            }
        }
        return new MeshVertices(list, null, triangles.Length);
    }

    private static void Put(float[] data, int vertex, Vector3 p, Vector3 n, Color c)
    {
        var o = vertex * FloatsPerVertex;
        data[o] = p.X;
        data[o + 1] = p.Y;
        data[o + 2] = p.Z;
        data[o + 3] = n.X;
        data[o + 4] = n.Y;
        data[o + 5] = n.Z;
        data[o + 6] = c.r;
        data[o + 7] = c.g;
        data[o + 8] = c.b;
        data[o + 9] = c.a;
    }
}
