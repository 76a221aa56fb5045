using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Engine;
using Platform.Engine.Rendering;
using Raylib_cs;
using Color = Platform.Engine.Rendering.Color;
using Mesh = Platform.Engine.Rendering.Mesh;

namespace Desktop.Rendering;

/// <summary>
/// What a draw pass gets: the world, the main camera (or none), the picture size and the means to draw.
/// Mesh drawing is valid in the <see cref="DrawStage.World"/> stage only.
/// </summary>
public sealed class DrawContext
{
    // Vertices per batch: a multiple of 3, well inside the immediate-mode buffer.
    private const int VerticesPerBatch = 3 * 1024;

    private readonly ConditionalWeakTable<Mesh, MeshCheck> _checked = new();

    internal DrawContext(Lighting lighting) => this.lighting = lighting;

    public World world { get; private set; } = null!;

    /// <summary>The camera the picture is drawn from; null when the world has none (then only screen passes draw).</summary>
    public Camera? camera { get; private set; }

    /// <summary>Picture size in pixels.</summary>
    public int width { get; private set; }

    public int height { get; private set; }

    public Lighting lighting { get; }

    public DrawStage stage { get; internal set; }

    internal void Begin(World w, Camera? cam, int pictureWidth, int pictureHeight)
    {
        world = w;
        camera = cam;
        width = pictureWidth;
        height = pictureHeight;
    }

    /// <summary>
    /// A camera screen point (pixels, origin bottom left, z = depth) as a window position for flat drawing
    /// (origin top left).
    /// </summary>
    public Vector2 ScreenToWindow(Vector3 screenPoint) => new(screenPoint.X, height - screenPoint.Y);

    /// <summary>
    /// Draws a mesh lit by <see cref="lighting"/>, its vertex colours (if any) times <paramref name="color"/>.
    /// Meshes with bad indices or mismatched arrays are skipped.
    /// </summary>
    public void DrawMesh(Mesh mesh, Matrix4x4 localToWorld, Color color)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (stage != DrawStage.World) throw new InvalidOperationException("Meshes are drawn in the world stage.");
        if (!IsDrawable(mesh)) return;
        if (!Matrix4x4.Invert(localToWorld, out var inverse)) return;
        var normalMatrix = Matrix4x4.Transpose(inverse);
        // A mirroring transform already reverses the winding; the GL mirror reverses it once more.
        var mirrored = localToWorld.GetDeterminant() < 0;

        var vertices = mesh.vertices;
        var normals = mesh.normals;
        var colors = mesh.colors;
        var triangles = mesh.triangles;
        Span<int> corner = stackalloc int[3];

        for (var start = 0; start < triangles.Length; start += VerticesPerBatch)
        {
            var end = Math.Min(triangles.Length, start + VerticesPerBatch);
            Rlgl.CheckRenderBatchLimit(end - start);
            Rlgl.Begin(DrawMode.Triangles);
            for (var i = start; i < end; i += 3)
            {
                corner[0] = triangles[i];
                corner[1] = mirrored ? triangles[i + 1] : triangles[i + 2];
                corner[2] = mirrored ? triangles[i + 2] : triangles[i + 1];
                var faceNormal = normals.Length == 0
                    ? SafeNormalize(Vector3.TransformNormal(Mesh.FaceNormal(vertices[triangles[i]], vertices[triangles[i + 1]], vertices[triangles[i + 2]]), normalMatrix))
                    : Vector3.Zero;
                for (var k = 0; k < 3; k++)
                {
                    var v = corner[k];
                    var n = normals.Length == 0 ? faceNormal : SafeNormalize(Vector3.TransformNormal(normals[v], normalMatrix));
                    var baseColor = colors.Length == 0 ? color : colors[v] * color;
                    var (r, g, b, a) = lighting.Shade(baseColor, n).ToBytes();
                    Rlgl.Color4ub(r, g, b, a);
                    var p = GlSpace.FromEngine(Vector3.Transform(vertices[v], localToWorld));
                    Rlgl.Vertex3f(p.X, p.Y, p.Z);
                }
            }
            Rlgl.End();
        }
    }

    private bool IsDrawable(Mesh mesh)
    {
        var check = _checked.GetOrCreateValue(mesh);
        if (check.version != mesh.version || !check.known)
        {
            check.version = mesh.version;
            check.valid = mesh.IsValid();
            check.known = true;
        }
        return check.valid;
    }

    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-20f ? Vector3.Normalize(v) : Vector3.UnitY;

    private sealed class MeshCheck
    {
        public int version;
        public bool valid;
        public bool known;
    }
}
