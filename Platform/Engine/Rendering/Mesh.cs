using System.Numerics;

namespace Platform.Engine.Rendering;

/// <summary>
/// Triangle mesh data: vertices, normals, optional per-vertex colours and triangles (three vertex indices each,
/// clockwise seen from the front in the engine's left-handed axes). Assigning an array bumps <see cref="version"/>
/// so that the window uploads it again; call <see cref="MarkChanged"/> after changing an array in place.
/// </summary>
public sealed partial class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Color[] _colors = [];
    private int[] _triangles = [];

    public Mesh(string name = "Mesh") => this.name = name ?? "";

    public string name { get; set; }

    /// <summary>Bumped on every change of the data.</summary>
    public int version { get; private set; }

    public Vector3[] vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? [];
            bounds = Bounds.FromPoints(_vertices);
            version++;
        }
    }

    /// <summary>One normal per vertex, or empty (the window then computes flat normals).</summary>
    public Vector3[] normals
    {
        get => _normals;
        set
        {
            _normals = value ?? [];
            version++;
        }
    }

    /// <summary>One colour per vertex, multiplied with the material colour, or empty.</summary>
    public Color[] colors
    {
        get => _colors;
        set
        {
            _colors = value ?? [];
            version++;
        }
    }

    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] triangles
    {
        get => _triangles;
        set
        {
            _triangles = value ?? [];
            version++;
        }
    }

    /// <summary>Box around the vertices, in the mesh's own space.</summary>
    public Bounds bounds { get; private set; }

    public int vertexCount => _vertices.Length;

    /// <summary>Normals and colours match the vertices in number and every index points at a vertex.</summary>
    public bool IsValid()
    {
        if (_triangles.Length % 3 != 0) return false;
        if (_normals.Length != 0 && _normals.Length != _vertices.Length) return false;
        if (_colors.Length != 0 && _colors.Length != _vertices.Length) return false;
        foreach (var index in _triangles)
            if ((uint)index >= (uint)_vertices.Length) return false;
        return true;
    }

    /// <summary>Marks the data changed after an array was edited in place.</summary>
    public void MarkChanged()
    {
        bounds = Bounds.FromPoints(_vertices);
        version++;
    }

    /// <summary>Smooth normals: the area-weighted average of the faces around each vertex.</summary>
    public void RecalculateNormals()
    {
        var result = new Vector3[_vertices.Length];
        for (var i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            if ((uint)a >= (uint)result.Length || (uint)b >= (uint)result.Length || (uint)c >= (uint)result.Length) continue;
            var face = FaceNormal(_vertices[a], _vertices[b], _vertices[c]);
            result[a] += face;
            result[b] += face;
            result[c] += face;
        }
        for (var i = 0; i < result.Length; i++)
            result[i] = result[i].LengthSquared() > 1e-20f ? Vector3.Normalize(result[i]) : Vector3.UnitY;
        normals = result;
    }

    /// <summary>
    /// The outward normal of a triangle, unnormalised (length twice the area). Clockwise seen from the front
    /// in a left-handed frame means the cross product of the edges points toward the viewer.
    /// </summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a);
}
