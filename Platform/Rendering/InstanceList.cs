using System.Numerics;
using Platform.Engine.Rendering;

namespace Platform.Rendering;

/// <summary>
/// Per-instance data of one mesh for one frame, as the shader reads it: the model matrix's rows (x, y, z axes and
/// translation), the normal matrix's rows and the colour; the storage grows and is kept.
/// </summary>
internal sealed class InstanceList
{
    public const int FloatsPerInstance = 25;

    private float[] _data = new float[FloatsPerInstance * 4];

    public int count { get; private set; }

    public ReadOnlySpan<float> floats => _data.AsSpan(0, count * FloatsPerInstance);

    public void Clear() => count = 0;

    /// <summary>Adds an instance of an affine model matrix (row vectors, as System.Numerics has them) in a colour.</summary>
    public void Add(in Matrix4x4 m, Color color)
    {
        if ((count + 1) * FloatsPerInstance > _data.Length) Array.Resize(ref _data, _data.Length * 2);
        var d = _data.AsSpan(count * FloatsPerInstance, FloatsPerInstance);
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        Put(d, 0, x);
        Put(d, 3, y);
        Put(d, 6, z);
        Put(d, 9, new Vector3(m.M41, m.M42, m.M43));
        // Normals go through the inverse transpose: the cofactor rows, with the determinant's sign so they keep pointing out.
        var sign = Vector3.Dot(x, Vector3.Cross(y, z)) < 0f ? -1f : 1f;
        Put(d, 12, Vector3.Cross(y, z) * sign);
        Put(d, 15, Vector3.Cross(z, x) * sign);
        Put(d, 18, Vector3.Cross(x, y) * sign);
        d[21] = color.r;
        d[22] = color.g;
        d[23] = color.b;
        d[24] = color.a;
        count++;
    }

    private static void Put(Span<float> d, int at, Vector3 v)
    {
        d[at] = v.X;
        d[at + 1] = v.Y;
        d[at + 2] = v.Z;
    }
}
