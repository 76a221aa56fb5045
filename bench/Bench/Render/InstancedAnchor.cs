/*
 * Takes a still copy of the world and then redraws it: the constructor reads the camera, the posed
 * pieces and the bars once, and DrawFrame only replays those lists, so later changes in the world
 * do not show. Pieces are grouped first and their meshes uploaded after, through a cache that
 * Dispose empties. Raylib's window must be open before construction and stay open until Dispose,
 * since shader, font and meshes live in its graphics context.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Platform.Engine.UI;
using Platform.Rendering;
using Raylib_cs;
using Camera = Platform.Engine.Rendering.Camera;
using Material = Raylib_cs.Material;
using RayMesh = Raylib_cs.Mesh;
using Shader = Raylib_cs.Shader;

namespace Bench.Render;

/// <summary>
/// The anchor: the best a user could write with Raylib alone for the same picture. The same meshes (the pieces of
/// the figures our renderer draws, at the detail it picks, of the figures it does not cull), posed as the crowd
/// stands at one moment, one <c>DrawMeshInstanced</c> per mesh, colour and winding with a per-vertex lit shader;
/// then, for every figure whose bar shows in the picture, its chat bubble (a filled box and its text) above its
/// name, in the program's fonts, sized by distance as our bars are.
/// </summary>
internal sealed unsafe class InstancedAnchor : IDisposable
{
    /// <summary>
    /// The light direction and the turned normal are both in world space. The normal goes through
    /// the instance matrix itself, which is exact for rotation and even scale.
    /// </summary>
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 towardLight;
        uniform vec2 light;
        out vec4 shade;
        void main()
        {
            vec3 n = normalize(mat3(instanceTransform) * vertexNormal);
            float k = light.x + light.y * max(dot(n, towardLight), 0.0);
            shade = vec4(clamp(colDiffuse.rgb * k, 0.0, 1.0), colDiffuse.a);
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec4 shade;
        out vec4 finalColor;
        void main() { finalColor = shade; }
        """;

    /// <summary>
    /// Owns the uploaded meshes. Groups that differ only in colour or winding share one entry.
    /// </summary>
    private readonly Dictionary<MeshKey, RayMesh> _meshes = new();
    private readonly List<Group> _groups = new();
    private readonly List<Bar> _bars = new();
    private readonly Camera3D _camera;
    private readonly Shader _shader;
    private readonly Raylib_cs.Font _font;
    private readonly int _width;
    private readonly int _height;
    /// <summary>
    /// Pixels that one world unit covers at depth 1; dividing by a depth gives the scale there.
    /// </summary>
    private readonly float _pixelsPerUnitAtOne;
    private readonly Rectangle? _solid;
    private Material _material;

    public InstancedAnchor(Platform.Engine.World world, int width, int height)
    {
        _width = width;
        _height = height;
        var camera = Camera.GetMain(world)!;
        camera.SetPixelSize(width, height);
        var t = camera.transform;
        var eye = GlSpace.FromEngine(t.position);
        // Raylib wants a point to look at, not a direction, hence eye plus forward.
        _camera = new Camera3D(eye, eye + GlSpace.FromEngine(t.forward), GlSpace.FromEngine(t.up), camera.fieldOfView, CameraProjection.Perspective);
        _pixelsPerUnitAtOne = camera.PixelsPerUnitAt(1f);
        _shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        // DrawMeshInstanced feeds the per-instance matrices to the attribute whose location sits
        // in this slot; without it the transforms would not reach the shader.
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
        // Normalized here because the shader uses the vector as it comes.
        var toward = Vector3.Normalize(GlSpace.FromEngine(new Vector3(0.3f, 0.8f, -0.5f)));
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "towardLight"), toward, ShaderUniformDataType.Vec3);
        // Base and directed share: a face turned away gets 0.45 of its colour, one facing the
        // light 0.45 + 0.55 = 1.
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "light"), new Vector2(0.45f, 0.55f), ShaderUniformDataType.Vec2);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        // Printable ASCII and a solid block: panels take their white from the block, so they share the glyphs' texture and draw call.
        var codepoints = Enumerable.Range(0x20, 0x5F).Append(TextFonts.SolidBlock).ToArray();
        // The range runs from 0x20 to 0x7E, 95 characters, so 96 glyphs are loaded with the block.
        _font = Raylib.LoadFontEx(Path.Combine(TextFonts.DefaultFolder, TextFonts.PrimaryFile), TextFonts.BaseSize, codepoints, codepoints.Length);
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
        _solid = SolidOf(_font);

        // One instanced draw has one mesh, one material colour and one cull state, so all three
        // form the key: the same mesh in two colours makes two groups.
        var groups = new Dictionary<(MeshKey, Raylib_cs.Color, bool), List<Matrix4x4>>();
        foreach (var (renderer, level) in DrawnPieces.FiguresInView(world, camera))
        {
            foreach (var (key, transform, color, mirrored) in DrawnPieces.Of(renderer, level))
            {
                if (!groups.TryGetValue((key, color, mirrored), out var list)) groups.Add((key, color, mirrored), list = new List<Matrix4x4>());
                list.Add(transform);
            }
        }

        foreach (var root in world.rootObjects)
        {
            foreach (var canvas in root.GetComponentsInChildren<Canvas>())
            {
                var texts = canvas.sceneObject.GetComponentsInChildren<Text>();
                // The bar needs both texts, by position: the first found is the name, the second
                // the chat.
                if (texts.Count < 2) continue;
                _bars.Add(new Bar(GlSpace.FromEngine(canvas.transform.position), texts[0].text, texts[1].text));
            }
        }
        foreach (var ((key, color, mirrored), list) in groups) _groups.Add(new Group(MeshFor(key), color, mirrored, list.ToArray()));
    }

    /// <summary>Instanced draws a frame.</summary>
    public int drawCount => _groups.Count;

    public int pieceCount => _groups.Sum(g => g.transforms.Length);

    public void DrawFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(48, 76, 120, 255));
        Raylib.BeginMode3D(_camera);
        foreach (var group in _groups)
        {
            // DrawMeshInstanced reads the colour from the material when called, so the one shared
            // material is recoloured before each draw.
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = group.color;
            // A mirrored piece winds the other way round.
            Rlgl.DrawRenderBatchActive();
            // 0 culls front faces, 1 back faces.
            Rlgl.SetCullFace(group.mirrored ? 0 : 1);
            Raylib.DrawMeshInstanced(group.mesh, _material, group.transforms, group.transforms.Length);
        }
        // Back to culling back faces; otherwise a mirrored last group would leave the flat bars
        // culled.
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        // The shapes texture is global Raylib state, so it is kept here and put back after the
        // bars.
        var (shapes, shapesArea) = (Raylib.GetShapesTexture(), Raylib.GetShapesTextureRectangle());
        if (_solid is { } solid) Raylib.SetShapesTexture(_font.Texture, solid);
        foreach (var bar in _bars) DrawBar(bar);
        Raylib.SetShapesTexture(shapes, shapesArea);
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        // Unloads through the cache and not the groups, as several groups may hold the same mesh
        // and would free it twice.
        foreach (var mesh in _meshes.Values) Raylib.UnloadMesh(mesh);
        _meshes.Clear();
        Raylib.UnloadFont(_font);
        Raylib.UnloadShader(_shader);
    }

    /// <summary>A bar as a user would draw one: projected, skipped off the picture, sized by distance up to the same bound as ours.</summary>
    private void DrawBar(Bar bar)
    {
        var toBar = bar.at - _camera.Position;
        // Depth along the view direction, not straight distance. Points behind the eye must leave
        // before projection, which would still give them a screen position.
        var depth = Vector3.Dot(toBar, Vector3.Normalize(_camera.Target - _camera.Position));
        if (depth <= 0.3f) return;
        var p = Raylib.GetWorldToScreen(bar.at, _camera);
        // Pixels per hundredth of a world unit. With 1000 pixels at depth 1 and a bar at depth 5,
        // beyond the nearest bound, the unit is 2 and the name 40 pixels high.
        var unit = 0.01f * _pixelsPerUnitAtOne / MathF.Max(depth, WorldCanvasLayout.NearestDepth);
        var nameSize = 20f * unit;
        if (nameSize < 2f) return;
        if (p.X < -150f * unit || p.X > _width + 150f * unit || p.Y < -100f * unit || p.Y > _height + 30f * unit) return;
        var name = Raylib.MeasureTextEx(_font, bar.name, nameSize, 0f);
        Raylib.DrawTextEx(_font, bar.name, new Vector2(p.X - name.X * 0.5f, p.Y - nameSize * 0.5f), nameSize, 0f, Raylib_cs.Color.White);
        var chatSize = 16f * unit;
        var chat = Raylib.MeasureTextEx(_font, bar.chat, chatSize, 0f);
        // Pads the text by 6 units at each side and 2 above and below, with the bottom edge 30
        // units above the anchor point. At unit 2, a 100 by 32 text gets a 124 by 40 box.
        var box = new Rectangle(p.X - chat.X * 0.5f - 6f * unit, p.Y - 30f * unit - chat.Y - 4f * unit, chat.X + 12f * unit, chat.Y + 4f * unit);
        Raylib.DrawRectangleRec(box, Raylib_cs.Color.White);
        Raylib.DrawTextEx(_font, bar.chat, new Vector2(box.X + 6f * unit, box.Y + 2f * unit), chatSize, 0f, new Raylib_cs.Color(26, 26, 26, 255));
    }

    /// <summary>One texel well inside the font's solid block, or none when the font lacks it.</summary>
    private static Rectangle? SolidOf(Raylib_cs.Font font)
    {
        for (var i = 0; i < font.GlyphCount; i++)
        {
            if (font.Glyphs[i].Value != TextFonts.SolidBlock) continue;
            var rec = font.Recs[i];
            // In a smaller block the middle texel would touch the edge, and bilinear filtering
            // could blend in what lies outside.
            if (rec.Width < 3f || rec.Height < 3f) return null;
            return new Rectangle(MathF.Floor(rec.X + rec.Width * 0.5f), MathF.Floor(rec.Y + rec.Height * 0.5f), 1f, 1f);
        }
        return null;
    }

    private RayMesh MeshFor(MeshKey key)
    {
        if (_meshes.TryGetValue(key, out var mesh)) return mesh;
        var layout = MeshVertices.From(key.Build()!)!;
        var count = layout.vertexCount;
        // Three drawn corners make a triangle: a draw count of 36 gives 12.
        mesh = new RayMesh(count, layout.drawCount / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        var vertices = mesh.VerticesAs<float>();
        var normals = mesh.NormalsAs<float>();
        var data = layout.data;
        for (var v = 0; v < count; v++)
        {
            // Splits interleaved vertices into Raylib's separate arrays: position from floats 0 to
            // 2, normal from 3 to 5, any further floats skipped.
            var o = v * MeshVertices.FloatsPerVertex;
            for (var k = 0; k < 3; k++)
            {
                vertices[v * 3 + k] = data[o + k];
                normals[v * 3 + k] = data[o + 3 + k];
            }
        }
        // Without indices the vertices are drawn in order, three to a triangle.
        if (layout.indices is { } indices)
        {
            mesh.AllocIndices();
            indices.CopyTo(mesh.IndicesAs<ushort>());
        }
        // The upload writes the buffer ids into this struct, so it must come before the mesh is
        // cached and returned by value.
        Raylib.UploadMesh(ref mesh, false);
        _meshes.Add(key, mesh);
        return mesh;
    }

    private sealed record Group(RayMesh mesh, Raylib_cs.Color color, bool mirrored, Matrix4x4[] transforms);

    [StructLayout(LayoutKind.Auto)]
    private readonly record struct Bar(Vector3 at, string name, string chat);
}
