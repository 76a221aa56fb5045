/*
 * Draws a frozen copy of a crowd with plain Raylib calls, as a cost to compare the scene renderer
 * with. The constructor walks the figures in view once and stores a mesh, matrix and colour for
 * each piece and a position for each name; DrawFrame then only replays these lists and never looks
 * at the world again. MeshFor builds each distinct mesh once and shares it among pieces. A window
 * must be open from construction until Dispose, because meshes and material live in its graphics
 * context.
 */
using System.Numerics;
using Platform.Rendering;
using Raylib_cs;
using Camera = Platform.Engine.Rendering.Camera;
using Material = Raylib_cs.Material;
using RayMesh = Raylib_cs.Mesh;

namespace Bench.Render;

/// <summary>
/// The yardstick: a plain Raylib loop drawing the same meshes (the pieces of the figures our renderer draws, at
/// the detail it picks for them, posed as the crowd stands at one moment) one draw call a piece with the stock material, and each
/// player's name as text above its head. No scene graph, no animation, no lighting.
/// </summary>
internal sealed unsafe class BareLoop : IDisposable
{
    /// <summary>
    /// Owns the uploaded meshes; the pieces hold struct copies that refer to the same buffers, so
    /// only this map is unloaded.
    /// </summary>
    private readonly Dictionary<MeshKey, RayMesh> _meshes = new();
    private readonly List<(RayMesh mesh, Matrix4x4 transform, Raylib_cs.Color color)> _pieces = new();
    private readonly List<(Vector3 at, string name)> _names = new();
    private readonly Camera3D _camera;
    private Material _material;

    public BareLoop(Platform.Engine.World world)
    {
        var camera = Camera.GetMain(world)!;
        var t = camera.transform;
        var eye = GlSpace.FromEngine(t.position);
        _camera = new Camera3D(eye, eye + GlSpace.FromEngine(t.forward), GlSpace.FromEngine(t.up), camera.fieldOfView, CameraProjection.Perspective);
        _material = Raylib.LoadMaterialDefault();
        foreach (var (renderer, level) in DrawnPieces.FiguresInView(world, camera))
        {
            foreach (var (key, transform, color, _) in DrawnPieces.Of(renderer, level)) _pieces.Add((MeshFor(key), transform, color));
            // The 2 units are added in engine space, before the conversion.
            _names.Add((GlSpace.FromEngine(renderer.transform.root.position + new Vector3(0f, 2f, 0f)), renderer.transform.root.sceneObject.name));
        }
    }

    public int pieceCount => _pieces.Count;

    public void DrawFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(48, 76, 120, 255));
        Raylib.BeginMode3D(_camera);
        foreach (var (mesh, transform, color) in _pieces)
        {
            // One material serves all pieces, so its colour must be set just before each draw.
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
            Raylib.DrawMesh(mesh, _material, transform);
        }
        // Names are drawn in screen pixels, so the 3D mode has to end first.
        Raylib.EndMode3D();
        foreach (var (at, name) in _names)
        {
            var p = Raylib.GetWorldToScreen(at, _camera);
            Raylib.DrawText(name, (int)p.X - 30, (int)p.Y, 16, Raylib_cs.Color.White);
        }
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes.Values) Raylib.UnloadMesh(mesh);
        _meshes.Clear();
    }

    private RayMesh MeshFor(MeshKey key)
    {
        if (_meshes.TryGetValue(key, out var mesh)) return mesh;
        var layout = MeshVertices.From(key.Build()!)!;
        var count = layout.vertexCount;
        mesh = new RayMesh(count, layout.drawCount / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        var vertices = mesh.VerticesAs<float>();
        var normals = mesh.NormalsAs<float>();
        var colors = mesh.ColorsAs<byte>();
        var data = layout.data;
        for (var v = 0; v < count; v++)
        {
            // Vertices are interleaved: position in floats 0 to 2, normal in 3 to 5, and any
            // further floats are skipped.
            var o = v * MeshVertices.FloatsPerVertex;
            for (var k = 0; k < 3; k++)
            {
                vertices[v * 3 + k] = data[o + k];
                normals[v * 3 + k] = data[o + 3 + k];
            }
            // White vertex colours leave the material's colour unchanged, as the stock shader
            // multiplies the two.
            for (var k = 0; k < 4; k++) colors[v * 4 + k] = 255;
        }
        if (layout.indices is { } indices)
        {
            mesh.AllocIndices();
            indices.CopyTo(mesh.IndicesAs<ushort>());
        }
        Raylib.UploadMesh(ref mesh, false);
        // Stored only after the upload, which writes the buffer ids into this struct; a copy taken
        // earlier would lack them.
        _meshes.Add(key, mesh);
        return mesh;
    }
}
