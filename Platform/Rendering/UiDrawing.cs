using System.Numerics;
using System.Text;
using Platform.Engine.UI;
using Raylib_cs;
using Font = Platform.Engine.UI.Font;
using Image = Platform.Engine.UI.Image;
using Text = Platform.Engine.UI.Text;
using Transform = Platform.Engine.Transform;

namespace Platform.Rendering;

/// <summary>
/// Draws the graphics of one UI tree, parents before children: images as filled quads (or ellipses) through
/// their rectangle's corners, texts glyph by glyph at the places the font model gives them, so the picture
/// agrees with the measured widths.
/// </summary>
internal static class UiDrawing
{
    private const int EllipseSegments = 32;
    private const float MinGlyphPixels = 2f;
    private const float MaxGlyphPixels = 512f;

    public static void DrawTree(Transform t, UiProjection projection, TextFonts fonts)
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
                    DrawText(text, projection, fonts);
                    break;
            }
        }
        var children = t.children;
        for (var i = 0; i < children.Count; i++) DrawTree(children[i], projection, fonts);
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

    private static void DrawText(Text text, UiProjection projection, TextFonts fonts)
    {
        if (text.color.a <= 0f) return;
        var m = text.transform.localToWorldMatrix;
        if (!projection.TryMap(Vector3.Transform(Vector3.Zero, m), out var origin)) return;
        if (!projection.TryMap(Vector3.Transform(Vector3.UnitX, m), out var unitX)) return;
        var axis = unitX - origin;
        var pixelsPerUnit = axis.Length();
        var pixelSize = text.fontSize * pixelsPerUnit;
        if (!float.IsFinite(pixelSize) || pixelSize < MinGlyphPixels || pixelSize > MaxGlyphPixels) return;
        var rotation = MathF.Atan2(axis.Y, axis.X) * (180f / MathF.PI);

        var font = text.font ?? Font.defaultFont;
        var settings = text.GetGenerationSettings(text.rectTransform.size);
        var lines = text.lines;
        var rect = text.rectTransform.rect;
        var fontSize = (float)text.fontSize;
        var lineHeight = fontSize * font.lineHeight;
        var lineAdvance = lineHeight * text.lineSpacing;
        var blockHeight = TextGenerator.HeightOfLines(lines.Count, settings);
        var top = Row(text.alignment) switch
        {
            0 => rect.yMax,
            1 => rect.center.Y + blockHeight * 0.5f,
            _ => rect.yMin + blockHeight,
        };
        var color = SceneRenderer.ToRaylib(text.color);
        fonts.Require(text.text);

        for (var i = 0; i < lines.Count; i++)
        {
            var lineTop = top - i * lineAdvance;
            // Lines below a truncating rectangle are dropped, but the first line always shows.
            if (i > 0 && text.verticalOverflow == VerticalWrapMode.Truncate && lineTop - lineHeight < rect.yMin - 0.01f) break;
            var line = lines[i];
            var width = TextGenerator.MeasureLine(line, font, fontSize);
            var pen = Column(text.alignment) switch
            {
                0 => rect.xMin,
                1 => rect.center.X - width * 0.5f,
                _ => rect.xMax - width,
            };
            // Glyphs sit a little below the line's top, centred in the line's height.
            var glyphTop = lineTop - (lineHeight - fontSize) * 0.5f;
            foreach (var rune in line.EnumerateRunes())
            {
                var advance = font.GetAdvance(rune) * fontSize;
                if (advance > 0f && !Rune.IsWhiteSpace(rune))
                {
                    var glyphFont = fonts.FontFor(rune.Value);
                    var glyphWidth = TextFonts.Advance(glyphFont, rune.Value, pixelSize) / pixelsPerUnit;
                    var local = new Vector3(pen + (advance - glyphWidth) * 0.5f, glyphTop, 0f);
                    if (projection.TryMap(Vector3.Transform(local, m), out var at)) DrawGlyph(glyphFont, rune.Value, at, pixelSize, rotation, color);
                }
                pen += advance;
            }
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

    private static int Row(TextAnchor anchor) => (int)anchor / 3;

    private static int Column(TextAnchor anchor) => (int)anchor % 3;
}
