using System.Numerics;
using Platform.Engine;
using Platform.Engine.Rendering;
using Color = Platform.Engine.Rendering.Color;
using Mesh = Platform.Engine.Rendering.Mesh;

namespace Platform.Rendering;

/// <summary>
/// What a draw pass gets: the world, the main camera (or none), the picture size and the means to draw.
/// Meshes are queued in the <see cref="DrawStage.World"/> stage only and drawn by the GPU at its end, all
/// instances of one mesh together.
/// </summary>
public sealed class DrawContext
{
    private readonly Dictionary<Mesh, LooseHold> _loose = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _unused = new();
    private readonly SceneContents _scene = new();
    private long _frame;
    private long _gathered = -1;

    internal DrawContext(Lighting lighting, MeshCache meshes, TextFonts? fonts = null)
    {
        this.fonts = fonts ?? new TextFonts(TextFonts.DefaultFolder);
        this.lighting = lighting;
        this.meshes = meshes;
        held = new RendererMeshes(meshes);
        ui = new UiDrawing(this.fonts);
    }

    public World world { get; private set; } = null!;

    /// <summary>The camera the picture is drawn from; null when the world has none (then only screen passes draw).</summary>
    public Camera? camera { get; private set; }

    /// <summary>Picture size in pixels.</summary>
    public int width { get; private set; }

    public int height { get; private set; }

    public Lighting lighting { get; }

    /// <summary>The fonts every text is drawn with.</summary>
    public TextFonts fonts { get; }

    public DrawStage stage { get; internal set; }

    /// <summary>The frame's renderers and labels, gathered in one walk of the scene graph the first time a pass asks.</summary>
    public SceneContents scene
    {
        get
        {
            if (_gathered != _frame)
            {
                _scene.Gather(world);
                _gathered = _frame;
            }
            return _scene;
        }
    }

    /// <summary>Draws UI trees, keeping each text's laid-out glyphs from frame to frame.</summary>
    internal UiDrawing ui { get; }

    /// <summary>The GPU meshes in use.</summary>
    public MeshCache meshes { get; }

    /// <summary>The GPU meshes each renderer holds.</summary>
    public RendererMeshes held { get; }

    /// <summary>The instances queued this frame.</summary>
    public MeshBatch batch { get; } = new();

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
    /// The GPU copy is kept while the mesh is drawn every frame and freed after a frame without it; meshes of
    /// renderers are better held through <see cref="held"/>. Meshes with bad indices or mismatched arrays draw nothing.
    /// </summary>
    public void DrawMesh(Mesh mesh, Matrix4x4 localToWorld, Color color)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (stage != DrawStage.World) throw new InvalidOperationException("Meshes are drawn in the world stage.");
        if (!_loose.TryGetValue(mesh, out var hold))
        {
            hold = new LooseHold(meshes.Acquire(MeshKey.For(mesh))!);
            _loose.Add(mesh, hold);
        }
        hold.frame = _frame;
        Draw(hold.slot, localToWorld, color);
    }

    /// <summary>Queues an instance of a held GPU mesh (nothing for null), uploading the mesh again if its data changed.</summary>
    public void Draw(MeshSlot? slot, in Matrix4x4 localToWorld, Color color)
    {
        if (stage != DrawStage.World) throw new InvalidOperationException("Meshes are drawn in the world stage.");
        if (slot is null || !slot.isLive) return;
        meshes.Refresh(slot);
        batch.Add(slot, localToWorld, color);
    }

    /// <summary>
    /// Ends a frame: destroyed renderers let go of their meshes, meshes drawn by hand and not this frame are freed,
    /// and the queue empties.
    /// </summary>
    internal void EndFrame()
    {
        held.Sweep();
        foreach (var (mesh, hold) in _loose)
            if (hold.frame != _frame) _unused.Add(mesh);
        foreach (var mesh in _unused)
        {
            meshes.Release(_loose[mesh].slot);
            _loose.Remove(mesh);
        }
        _unused.Clear();
        batch.Clear();
        ui.EndFrame();
        _frame++;
    }

    /// <summary>Lets go of every mesh this context holds.</summary>
    internal void ReleaseAll()
    {
        held.Clear();
        foreach (var hold in _loose.Values) meshes.Release(hold.slot);
        _loose.Clear();
        batch.Clear();
    }

    private sealed class LooseHold(MeshSlot slot)
    {
        public MeshSlot slot { get; } = slot;

        public long frame;
    }
}
