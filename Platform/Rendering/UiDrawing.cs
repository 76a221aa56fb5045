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
    private readonly Dictionary<int, int>[] _indices = [new(), new(), new()];
    private readonly nint[] _seenGlyphs = new nint[3];
    private int _facesStamp;
    private (int generation, uint texture) _solidFor = (-1, 0);
    private (uint texture, Vector2 uv) _solid;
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

    private void DrawImage(Image image, UiProjection projection)
    {
        if (image.color.a <= 0f) return;
        var rect = image.rectTransform.rect;
        if (rect.width <= 0f || rect.height <= 0f) return;
        var m = image.transform.localToWorldMatrix;
        var color = SceneRenderer.ToRaylib(image.color);
        var solid = Solid();
        if (image.round)
        {
            if (!projection.TryMap(Vector3.Transform(new Vector3(rect.center, 0f), m), out var centre)) return;
            Vector2 previous = default;
            for (var i = 0; i <= EllipseSegments; i++)
            {
                var angle = i * (MathF.Tau / EllipseSegments);
                var local = rect.center + new Vector2(MathF.Cos(angle) * rect.width, MathF.Sin(angle) * rect.height) * 0.5f;
                if (!projection.TryMap(Vector3.Transform(new Vector3(local, 0f), m), out var point)) return;
                if (i > 0) Quad(solid, centre, previous, point, point, color);
                previous = point;
            }
            return;
        }
        if (!projection.TryMap(Vector3.Transform(new Vector3(rect.xMin, rect.yMin, 0f), m), out var ll)) return;
        if (!projection.TryMap(Vector3.Transform(new Vector3(rect.xMin, rect.yMax, 0f), m), out var ul)) return;
        if (!projection.TryMap(Vector3.Transform(new Vector3(rect.xMax, rect.yMax, 0f), m), out var ur)) return;
        if (!projection.TryMap(Vector3.Transform(new Vector3(rect.xMax, rect.yMin, 0f), m), out var lr)) return;
        Quad(solid, ll, ul, ur, lr, color);
    }

    /// <summary>
    /// Where panels take their colour from: a point inside the Latin face's solid block, so that panels and the
    /// glyphs on them share one texture and Raylib keeps them in one draw call instead of one per change of
    /// texture; Raylib's own shapes texture when the face lacks the block.
    /// </summary>
    private (uint texture, Vector2 uv) Solid()
    {
        var font = fonts.FaceFont(fonts.FaceOf(TextFonts.SolidBlock));
        // Texture names are reused once freed: the faces' generation tells a reloaded face apart.
        var key = (fonts.generation, font.Texture.Id);
        if (_solidFor != key)
        {
            _solid = SolidIn(font);
            _solidFor = key;
        }
        return _solid;
    }

    private static unsafe (uint texture, Vector2 uv) SolidIn(Raylib_cs.Font font)
    {
        if (font.Texture.Id != 0 && font.Texture.Width > 0 && font.Texture.Height > 0)
        {
            for (var i = 0; i < font.GlyphCount; i++)
            {
                if (font.Glyphs[i].Value != TextFonts.SolidBlock) continue;
                var rec = font.Recs[i];
                if (rec.Width < 3f || rec.Height < 3f) break;
                // The centre of a texel well inside the block: every fragment samples the same full-cover texel.
                var x = MathF.Floor(rec.X + rec.Width * 0.5f) + 0.5f;
                var y = MathF.Floor(rec.Y + rec.Height * 0.5f) + 0.5f;
                return (font.Texture.Id, new Vector2(x / font.Texture.Width, y / font.Texture.Height));
            }
        }
        var shapes = Raylib.GetShapesTexture();
        var area = Raylib.GetShapesTextureRectangle();
        if (shapes.Width <= 0 || shapes.Height <= 0) return (Rlgl.GetTextureIdDefault(), new Vector2(0.5f, 0.5f));
        return (shapes.Id, new Vector2((area.X + area.Width * 0.5f) / shapes.Width, (area.Y + area.Height * 0.5f) / shapes.Height));
    }

    /// <summary>A filled quad (a triangle when the last two corners are one) whichever way it winds on screen (a panel seen from behind winds the other way).</summary>
    private static void Quad((uint texture, Vector2 uv) solid, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Raylib_cs.Color color)
    {
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f) (b, d) = (d, b);
        Rlgl.SetTexture(solid.texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        Corner(solid.uv, a);
        Corner(solid.uv, b);
        Corner(solid.uv, c);
        Corner(solid.uv, d);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Vector2 uv, Vector2 at)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(at.X, at.Y);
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
        var run = RunOf(text);
        var faces = (Span<Raylib_cs.Font>)[fonts.FaceFont(-1), fonts.FaceFont(0), fonts.FaceFont(1)];
        var quads = QuadsOf(run, faces);
        var glyphs = run.glyphs;
        // One call a glyph with its place in the face found once for the run, rather than searched for every frame.
        for (var i = 0; i < quads.Count; i++)
        {
            var quad = quads[i];
            var glyph = glyphs[i];
            var at = origin + glyph.at.X * axisX + glyph.at.Y * axisY;
            var size = quad.size * pixelSize;
            var dest = new Rectangle(at.X, at.Y, size.X, size.Y);
            Raylib.DrawTexturePro(faces[quad.face + 1].Texture, quad.source, dest, -quad.offset * pixelSize, rotation, color);
        }
    }

    /// <summary>The run's glyph quads, made again when the run was laid out again or a face loaded again.</summary>
    private List<GlyphQuad> QuadsOf(GlyphRun run, ReadOnlySpan<Raylib_cs.Font> faces)
    {
        var stamp = FacesStamp(faces);
        if (run.quadsFor == (run.version, stamp)) return run.quads;
        var quads = run.quads;
        quads.Clear();
        foreach (var glyph in run.glyphs)
        {
            var font = faces[glyph.face + 1];
            var index = GlyphIndex(glyph.face, font, glyph.codepoint);
            quads.Add(QuadOf(glyph.face, font, index));
        }
        run.quadsFor = (run.version, stamp);
        return quads;
    }

    /// <summary>Changes whenever one of the faces' glyph tables is not the one seen before (a face loaded again).</summary>
    private unsafe int FacesStamp(ReadOnlySpan<Raylib_cs.Font> faces)
    {
        for (var i = 0; i < faces.Length; i++)
        {
            var glyphs = (nint)faces[i].Glyphs;
            if (_seenGlyphs[i] == glyphs) continue;
            _seenGlyphs[i] = glyphs;
            _indices[i].Clear();
            _facesStamp++;
        }
        return _facesStamp;
    }

    /// <summary>Where the face holds the character's glyph, or its question mark (as Raylib draws a glyph it lacks).</summary>
    private unsafe int GlyphIndex(int face, Raylib_cs.Font font, int codepoint)
    {
        var indices = _indices[face + 1];
        if (indices.Count == 0)
        {
            for (var i = font.GlyphCount - 1; i >= 0; i--) indices[font.Glyphs[i].Value] = i;
        }
        if (indices.TryGetValue(codepoint, out var index)) return index;
        return indices.TryGetValue('?', out var fallback) ? fallback : 0;
    }

    /// <summary>The glyph's quad as Raylib places a codepoint: its offset less the padding, in ems of the face's size.</summary>
    private static unsafe GlyphQuad QuadOf(int face, Raylib_cs.Font font, int index)
    {
        var em = 1f / font.BaseSize;
        var pad = font.GlyphPadding;
        var rec = font.Recs[index];
        var info = font.Glyphs[index];
        var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad);
        var offset = new Vector2(info.OffsetX - pad, info.OffsetY - pad) * em;
        return new GlyphQuad(face, source, offset, new Vector2(source.Width, source.Height) * em);
    }
}
