using System.Numerics;
using Platform.Engine.Rendering;
using Platform.Engine.UI;
using Raylib_cs;
using Image = Platform.Engine.UI.Image;
using Rect = Platform.Engine.UI.Rect;
using Text = Platform.Engine.UI.Text;
using Transform = Platform.Engine.Transform;

namespace Platform.Rendering;

/// <summary>
/// Draws world-space canvases (name bars, chat bubbles) in the 3D view after the meshes, tested against the
/// scene's depth so that walls and nearer figures hide them, the farthest first. Each is laid out flat where
/// the camera sees it, bounded in size near the camera and moved out of nearer ones' way
/// (<see cref="WorldCanvasLayout"/>), then drawn on a plane facing the camera a little in front of its anchor.
/// Canvases outside the picture are not drawn.
/// </summary>
public sealed class UiWorldCanvasPass : IDrawPass
{
    /// <summary>How far in front of its anchor a canvas is drawn, so its own figure's head does not cut it.</summary>
    public const float DepthBias = 0.35f;

    private readonly List<WorldCanvasEntry> _entries = new();

    public DrawStage stage => DrawStage.WorldUi;

    public int order => 10;

    /// <summary>Canvases drawn in the last picture.</summary>
    public int drawnCount { get; private set; }

    public void Draw(DrawContext context)
    {
        var camera = context.camera;
        if (camera is null) return;
        Collect(context, camera);
        drawnCount = _entries.Count;
        if (_entries.Count == 0) return;
        WorldCanvasLayout.Declutter(_entries);
        _entries.Sort(static (a, b) => b.depth.CompareTo(a.depth));

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < _entries.Count; i++)
        {
            var entry = _entries[i];
            var plane = MathF.Max(entry.depth - DepthBias, camera.nearClipPlane * 1.05f);
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(WindowToWorld(camera, context.width, context.height, plane));
            context.ui.DrawTree(entry.canvas!.transform, UiProjection.World(camera, context.height, entry.anchor, entry.scale, entry.offset));
            Rlgl.PopMatrix();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        _entries.Clear();
    }

    /// <summary>The world-space canvases in front of the camera whose rectangles show in the picture.</summary>
    private void Collect(DrawContext context, Camera camera)
    {
        _entries.Clear();
        var canvases = context.world.ui.canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.renderMode != CanvasRenderMode.WorldSpace || !canvas.isActiveAndEnabled || IsNested(canvas)) continue;
            var screen = camera.WorldToScreenPoint(canvas.transform.position);
            if (screen.Z <= camera.nearClipPlane || screen.Z > camera.farClipPlane) continue;
            var anchor = context.ScreenToWindow(screen);
            var scale = WorldCanvasLayout.BoundScale(screen.Z);
            var projection = UiProjection.World(camera, context.height, anchor, scale, Vector2.Zero);
            var bounds = new Bounds();
            Measure(canvas.transform, projection, ref bounds);
            if (!bounds.any) continue;
            var rect = bounds.rect;
            if (!WorldCanvasLayout.InPicture(rect, context.width, context.height)) continue;
            _entries.Add(new WorldCanvasEntry { canvas = canvas, depth = screen.Z, anchor = anchor, scale = scale, bounds = rect, showsPanel = bounds.panel });
        }
    }

    /// <summary>Grows the bounds by the window corners of every graphic drawn in the tree.</summary>
    private static void Measure(Transform t, UiProjection projection, ref Bounds bounds)
    {
        var obj = t.sceneObject;
        if (!obj.activeSelf || obj.isDestroyed) return;
        var components = obj.components;
        for (var i = 0; i < components.Count; i++)
        {
            var shown = components[i] switch
            {
                Image { isVisible: true } image => image.color.a > 0f,
                Text { isVisible: true } text => text.text.Length > 0 && text.color.a > 0f,
                _ => false,
            };
            if (!shown) continue;
            if (components[i] is Image) bounds.panel = true;
            var rect = ((Graphic)components[i]).rectTransform.rect;
            var m = t.localToWorldMatrix;
            bounds.Add(projection, Vector3.Transform(new Vector3(rect.xMin, rect.yMin, 0f), m));
            bounds.Add(projection, Vector3.Transform(new Vector3(rect.xMax, rect.yMax, 0f), m));
            bounds.Add(projection, Vector3.Transform(new Vector3(rect.xMin, rect.yMax, 0f), m));
            bounds.Add(projection, Vector3.Transform(new Vector3(rect.xMax, rect.yMin, 0f), m));
            break;
        }
        var children = t.children;
        for (var i = 0; i < children.Count; i++) Measure(children[i], projection, ref bounds);
    }

    /// <summary>
    /// Window pixels (origin top left) to the engine world's points at <paramref name="depth"/> in front of the
    /// camera, in OpenGL's axes and Raylib's matrix layout: the plane facing the camera where those pixels show.
    /// </summary>
    internal static Matrix4x4 WindowToWorld(Camera camera, int width, int height, float depth)
    {
        var t = camera.transform;
        var halfH = camera.halfHeightAtUnitDistance * depth;
        var halfW = halfH * camera.aspect;
        var corner = GlSpace.FromEngine(t.position + Vector3.Transform(new Vector3(-halfW, halfH, depth), t.rotation));
        var x = GlSpace.FromEngine(Vector3.Transform(new Vector3(2f * halfW / width, 0f, 0f), t.rotation));
        var y = GlSpace.FromEngine(Vector3.Transform(new Vector3(0f, -2f * halfH / height, 0f), t.rotation));
        // Raylib's matrices take column vectors: each row here is one output coordinate.
        return new Matrix4x4(
            x.X, y.X, 0f, corner.X,
            x.Y, y.Y, 0f, corner.Y,
            x.Z, y.Z, 0f, corner.Z,
            0f, 0f, 0f, 1f);
    }

    internal static bool IsNested(Canvas canvas) => canvas.transform.parent?.GetComponentInParent<Canvas>() is not null;

    private struct Bounds
    {
        private Vector2 _min;
        private Vector2 _max;

        public bool any { get; private set; }

        /// <summary>Whether an image (a panel, such as a chat bubble) is among the graphics.</summary>
        public bool panel { get; set; }

        public readonly Rect rect => new(_min.X, _min.Y, _max.X - _min.X, _max.Y - _min.Y);

        public void Add(UiProjection projection, Vector3 world)
        {
            if (!projection.TryMap(world, out var p)) return;
            _min = any ? Vector2.Min(_min, p) : p;
            _max = any ? Vector2.Max(_max, p) : p;
            any = true;
        }
    }
}
