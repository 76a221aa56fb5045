using System.Numerics;
using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.UI;
using Raylib_cs;
using Color = Platform.Engine.Rendering.Color;

namespace Platform.Rendering;

/// <summary>
/// Draws a world's scene graph into the current window picture from its main camera: a perspective 3D view
/// for the world passes, whose meshes the GPU draws at the end of that stage, then the flat screen passes.
/// Passes are kept in stage and order. The GPU meshes live while renderers use them; <see cref="Dispose"/>
/// (before the window closes) frees all that is left.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly List<IDrawPass> _passes = new();
    private readonly HashSet<IDrawPass> _failing = new(ReferenceEqualityComparer.Instance);
    private readonly DrawContext _context;
    private readonly MeshCache _meshes;
    private MeshDrawer? _drawer;
    private bool _drawerFailed;

    public SceneRenderer()
        : this(new GlMeshLoader())
    {
    }

    internal SceneRenderer(IGpuMeshLoader loader)
    {
        _meshes = new MeshCache(loader);
        _context = new DrawContext(lighting, _meshes, new TextFonts(TextFonts.DefaultFolder));
        Add(new MeshPass());
        Add(new TextLabelPass());
        Add(new SkinnedMeshPass());
        Add(new UiWorldCanvasPass());
        Add(new OverlayUiPass());
    }

    /// <summary>The colour of the picture when the world has no camera.</summary>
    public Color noCameraBackground { get; set; } = new(0.1f, 0.1f, 0.1f);

    public Lighting lighting { get; } = new();

    /// <summary>The GPU meshes in use.</summary>
    public MeshCache meshes => _meshes;

    /// <summary>What the passes draw with, for passes and tests that look at the frame's queue.</summary>
    public DrawContext context => _context;

    /// <summary>The passes in the order they run.</summary>
    public IReadOnlyList<IDrawPass> passes => _passes;

    /// <summary>Adds a pass; it runs after the passes of a lower stage or order and after those of equal order already added.</summary>
    public void Add(IDrawPass pass)
    {
        ArgumentNullException.ThrowIfNull(pass);
        var at = _passes.Count;
        while (at > 0 && Compare(_passes[at - 1], pass) > 0) at--;
        _passes.Insert(at, pass);
    }

    public bool Remove(IDrawPass pass) => _passes.Remove(pass);

    /// <summary>
    /// Draws one picture of <paramref name="width"/> by <paramref name="height"/> pixels between the window's
    /// BeginDrawing and EndDrawing. The main camera gets the picture's pixel size first.
    /// A failing pass is logged to the world's console log (once while it keeps failing) and the others still draw.
    /// </summary>
    public void Draw(World world, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(world);
        var camera = Camera.GetMain(world);
        camera?.SetPixelSize(width, height);
        _context.Begin(world, camera, width, height);
        // Text is laid out with the advances it is drawn with.
        if (!ReferenceEquals(world.ui.glyphAdvances, _context.fonts)) world.ui.glyphAdvances = _context.fonts;

        Raylib.ClearBackground(ToRaylib(camera?.backgroundColor ?? noCameraBackground));

        if (camera is not null)
        {
            BeginView(camera);
            RunStage(DrawStage.World, world);
            DrawMeshes(world, camera);
            RunStage(DrawStage.WorldUi, world);
            Raylib.EndMode3D();
        }
        RunStage(DrawStage.Screen, world);
        Rlgl.DrawRenderBatchActive();
        _context.EndFrame();
    }

    /// <summary>Frees every GPU mesh and the shader; call while the window is still open.</summary>
    public void Dispose()
    {
        _context.ReleaseAll();
        _context.fonts.Dispose();
        _meshes.Dispose();
        _drawer?.Dispose();
        _drawer = null;
    }

    private void DrawMeshes(World world, Camera camera)
    {
        if (_context.batch.queued.Count == 0 || _drawerFailed) return;
        try
        {
            _drawer ??= new MeshDrawer();
        }
        catch (InvalidOperationException e)
        {
            // Without the shader no mesh can be drawn; said once, and the flat passes still draw.
            _drawerFailed = true;
            world.log.LogException(e);
            return;
        }
        _drawer.Draw(_context.batch, ViewProjection(camera), lighting);
    }

    /// <summary>
    /// Engine world space to OpenGL clip space, for row vectors: Z mirrored into OpenGL's axes, the camera's view,
    /// then its perspective with OpenGL's depth range.
    /// </summary>
    internal static Matrix4x4 ViewProjection(Camera camera)
    {
        var t = camera.transform;
        var eye = GlSpace.FromEngine(t.position);
        var view = Matrix4x4.CreateLookAt(eye, eye + GlSpace.FromEngine(t.forward), GlSpace.FromEngine(t.up));
        var (near, far) = ClipPlanes(camera);
        var f = 1f / MathF.Tan(camera.fieldOfView * (MathF.PI / 180f) * 0.5f);
        var projection = new Matrix4x4(
            f / camera.aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
        return Matrix4x4.CreateScale(1f, 1f, -1f) * view * projection;
    }

    private static (float near, float far) ClipPlanes(Camera camera)
    {
        var near = Math.Max(camera.nearClipPlane, 1e-4f);
        return (near, Math.Max(camera.farClipPlane, near * 2f));
    }

    private void RunStage(DrawStage stage, World world)
    {
        _context.stage = stage;
        foreach (var pass in _passes)
        {
            if (pass.stage != stage) continue;
            try
            {
                pass.Draw(_context);
                _failing.Remove(pass);
            }
            catch (Exception e)
            {
                // Logged once until the pass draws again, so a broken pass does not fill the log every frame.
                if (_failing.Add(pass)) world.log.LogException(e);
            }
        }
    }

    /// <summary>The camera's projection and view in OpenGL axes, as the 3D mode of the window does it, with the camera's own clip planes.</summary>
    private static void BeginView(Camera camera)
    {
        var t = camera.transform;
        var eye = GlSpace.FromEngine(t.position);
        var target = eye + GlSpace.FromEngine(t.forward);
        var up = GlSpace.FromEngine(t.up);
        var (near, far) = ClipPlanes(camera);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Raymath.MatrixPerspective(camera.fieldOfView * (MathF.PI / 180f), camera.aspect, near, far));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Raymath.MatrixLookAt(eye, target, up));
        Rlgl.EnableDepthTest();
    }

    private static int Compare(IDrawPass x, IDrawPass y)
    {
        var byStage = x.stage.CompareTo(y.stage);
        return byStage != 0 ? byStage : x.order.CompareTo(y.order);
    }

    internal static Raylib_cs.Color ToRaylib(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}
