using System.Numerics;
using Raylib_cs;
using Image = Platform.Engine.UI.Image;
using Text = Platform.Engine.UI.Text;
using Transform = Platform.Engine.Transform;

namespace Platform.Rendering;

/// <summary>
/// Draws the graphics of one UI tree, parents before children: images as filled quads (or ellipses) through
/// their rectangle's corners, texts glyph by glyph at the places the font model gives them, so the picture
/// agrees with the measured widths.
/// </summary>
internal sealed class UiDrawing(TextFonts fonts)
{
    private const int EllipseSegments = 32;
    private const float MinGlyphPixels = 2f;
    private const float MaxGlyphPixels = 512f;

    /// <summary>Frames a text's run is kept after it was last drawn.</summary>
    private const int KeepFrames = 120;

    private readonly Dictionary<Text, GlyphRun> _runs = new(ReferenceEqualityComparer.Instance);
    private readonly List<Text> _stale = new();
    private readonly Func<int, int> _faceOf = fonts.FaceOf;
    private long _frame;

    public TextFonts fonts { get; } = fonts;

    /// <summary>Texts with a laid-out run kept.</summary>
    public int runCount => _runs.Count;

    /// <summary>The kept run of a text, laid out again when it changed; faces that gained characters are loaded after.</summary>
    public GlyphRun RunOf(Text text)
    {
        if (!_runs.TryGetValue(text, out var run))
        {
            run = new GlyphRun();
            _runs.Add(text, run);
        }
        run.usedFrame = _frame;
        if (run.Update(text, text.advances, _faceOf, fonts.generation))
        {
            fonts.Require(text.text);
            // Loading a face changes the generation: lay it out once more with the faces as they now are.
            var before = fonts.generation;
            fonts.Refresh();
            if (fonts.generation != before) run.Update(text, text.advances, _faceOf, fonts.generation);
        }
        return run;
    }

    /// <summary>Ends a frame: runs of texts not drawn for a while, or destroyed, are let go.</summary>
    public void EndFrame()
    {
        foreach (var (text, run) in _runs)
            if (_frame - run.usedFrame > KeepFrames || text.sceneObject.isDestroyed) _stale.Add(text);
        foreach (var text in _stale) _runs.Remove(text);
        _stale.Clear();
        _frame++;
    }

    public void DrawTree(Transform t, UiProjection projection)
    {
        var obj = t.sceneObject;
        if (!obj.activeSelf || obj.isDestroyed) return;
        var components = obj.components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Image { isVisible: true } image:
                    DrawImage(image, projection);
                    break;
                case Text { isVisible: true } text when text.text.Length > 0:
                    DrawText(text, projection);
                    break;
            }
        }
        var children = t.children;
        for (var i = 0; i < children.Count; i++) DrawTree(children[i], projection);
    }

    private static void DrawImage(Image image, UiProjection projection)
    {
        if (image.color.a <= 0f) return;
        var rect = image.rectTransform.rect;
        if (rect.width <= 0f || rect.height <= 0f) return;
        var m = image.transform.localToWorldMatrix;
        var color = SceneRenderer.ToRaylib(image.color);
        if (image.round)
        {
            if (!projection.TryMap(Vector3.Transform(new Vector3(rect.center, 0f), m), out var centre)) return;
            Vector2 previous = default;
            for (var i = 0; i <= EllipseSegments; i++)
            {
                var angle = i * (MathF.Tau / EllipseSegments);
                var local = rect.center + new Vector2(MathF.Cos(angle) * rect.width, MathF.Sin(angle) * rect.height) * 0.5f;
                if (!projection.TryMap(Vector3.Transform(new Vector3(local, 0f), m), out var point)) return;
                if (i > 0) Triangle(centre, previous, point, color);
                previous = point;
            }
            return;
        }
        if (!projection.TryMap(Vector3.Transform(new Vector3(rect.xMin, rect.yMin, 0f), m), out var ll)) return;
        if (!projection.TryMap(Vector3.Transform(new Vector3(rect.xMin, rect.yMax, 0f), m), out var ul)) return;
        if (!projection.TryMap(Vector3.Transform(new Vector3(rect.xMax, rect.yMax, 0f), m), out var ur)) return;
        if (!projection.TryMap(Vector3.Transform(new Vector3(rect.xMax, rect.yMin, 0f), m), out var lr)) return;
        Triangle(ll, ul, ur, color);
        Triangle(ll, ur, lr, color);
    }

    /// <summary>A filled triangle whichever way it winds on screen (a panel seen from behind winds the other way).</summary>
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, Raylib_cs.Color color)
    {
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f) Raylib.DrawTriangle(a, c, b, color);
        else Raylib.DrawTriangle(a, b, c, color);
    }

    private void DrawText(Text text, UiProjection projection)
    {
        if (text.color.a <= 0f) return;
        var m = text.transform.localToWorldMatrix;
        var rect = text.rectTransform.rect;
        // The text's plane as seen in the window, linear over the text: its origin and where a unit along each axis lands.
        var span = MathF.Max(1f, MathF.Max(rect.width, rect.height));
        if (!projection.TryMap(Vector3.Transform(Vector3.Zero, m), out var origin)) return;
        if (!projection.TryMap(Vector3.Transform(new Vector3(span, 0f, 0f), m), out var alongX)) return;
        if (!projection.TryMap(Vector3.Transform(new Vector3(0f, span, 0f), m), out var alongY)) return;
        var axisX = (alongX - origin) / span;
        var axisY = (alongY - origin) / span;
        var pixelsPerUnit = axisX.Length();
        var pixelSize = text.fontSize * pixelsPerUnit;
        if (!float.IsFinite(pixelSize) || pixelSize < MinGlyphPixels || pixelSize > MaxGlyphPixels) return;
        var rotation = MathF.Atan2(axisX.Y, axisX.X) * (180f / MathF.PI);
        var color = SceneRenderer.ToRaylib(text.color);
        var glyphs = RunOf(text).glyphs;
        var faces = (Span<Raylib_cs.Font>)[fonts.FaceFont(-1), fonts.FaceFont(0), fonts.FaceFont(1)];
        for (var i = 0; i < glyphs.Count; i++)
        {
            var glyph = glyphs[i];
            var at = origin + glyph.at.X * axisX + glyph.at.Y * axisY;
            DrawGlyph(faces[glyph.face + 1], glyph.codepoint, at, pixelSize, rotation, color);
        }
    }

    private static void DrawGlyph(Raylib_cs.Font font, int codepoint, Vector2 at, float pixelSize, float rotation, Raylib_cs.Color color)
    {
        if (MathF.Abs(rotation) < 0.5f)
        {
            Raylib.DrawTextCodepoint(font, codepoint, at, pixelSize, color);
            return;
        }
        // Turned about its top left corner, as a rotated text is drawn, without making a string per glyph.
        Rlgl.PushMatrix();
        Rlgl.Translatef(at.X, at.Y, 0f);
        Rlgl.Rotatef(rotation, 0f, 0f, 1f);
        Raylib.DrawTextCodepoint(font, codepoint, Vector2.Zero, pixelSize, color);
        Rlgl.PopMatrix();
    }
}
