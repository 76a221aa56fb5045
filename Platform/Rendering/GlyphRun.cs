using System.Numerics;
using System.Text;
using Platform.Engine.UI;
using Text = Platform.Engine.UI.Text;

namespace Platform.Rendering;

/// <summary>One glyph of a laid-out text: its character, the face that draws it and its top left corner in the text's units.</summary>
public readonly record struct PlacedGlyph(int codepoint, int face, Vector2 at);

/// <summary>
/// The glyphs of one text placed in its rectangle, in the text's own units, with the same advances its layout
/// measured it by; kept until the text, its lines, its rectangle or its look change, so a bar is not laid out
/// glyph by glyph every frame.
/// </summary>
public sealed class GlyphRun
{
    private readonly List<PlacedGlyph> _glyphs = new();
    private string? _text;
    private IReadOnlyList<string>? _lines;
    private Rect _rect;
    private TextAnchor _alignment;
    private int _fontSize;
    private float _lineSpacing;
    private VerticalWrapMode _overflow;
    private Platform.Engine.UI.Font? _font;
    private IGlyphAdvances? _advances;
    private int _generation = -1;

    public IReadOnlyList<PlacedGlyph> glyphs => _glyphs;

    /// <summary>Changes each time the run is laid out again.</summary>
    internal int version { get; private set; }

    /// <summary>The glyphs' quads in the faces as they were last drawn with, kept while the run and the faces stay.</summary>
    internal List<GlyphQuad> quads { get; } = new();

    /// <summary>The run's <see cref="version"/> and the faces' stamp <see cref="quads"/> were made for.</summary>
    internal (int version, int faces) quadsFor { get; set; } = (-1, -1);

    /// <summary>The frame the run was last drawn in, for letting go of runs of texts no longer drawn.</summary>
    internal long usedFrame { get; set; }

    /// <summary>
    /// Lays the text out again if anything it depends on changed since the last time; true when it did.
    /// <paramref name="faceOf"/> names the face that draws a character and <paramref name="generation"/> changes when faces load again.
    /// </summary>
    public bool Update(Text text, IGlyphAdvances? advances, Func<int, int> faceOf, int generation)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(faceOf);
        var lines = text.lines;
        var rect = text.rectTransform.rect;
        if (ReferenceEquals(_text, text.text) && ReferenceEquals(_lines, lines) && _rect.Equals(rect) && _alignment == text.alignment
            && _fontSize == text.fontSize && _lineSpacing == text.lineSpacing && _overflow == text.verticalOverflow
            && ReferenceEquals(_font, text.font) && ReferenceEquals(_advances, advances) && _generation == generation)
        {
            return false;
        }
        _text = text.text;
        _lines = lines;
        _rect = rect;
        _alignment = text.alignment;
        _fontSize = text.fontSize;
        _lineSpacing = text.lineSpacing;
        _overflow = text.verticalOverflow;
        _font = text.font;
        _advances = advances;
        _generation = generation;
        Lay(text, lines, rect, advances, faceOf);
        return true;
    }

    private void Lay(Text text, IReadOnlyList<string> lines, Rect rect, IGlyphAdvances? advances, Func<int, int> faceOf)
    {
        _glyphs.Clear();
        version++;
        var font = text.font ?? Platform.Engine.UI.Font.defaultFont;
        var settings = text.GetGenerationSettings(text.rectTransform.size);
        var fontSize = (float)text.fontSize;
        var lineHeight = fontSize * font.lineHeight;
        var lineAdvance = lineHeight * text.lineSpacing;
        var blockHeight = TextGenerator.HeightOfLines(lines.Count, settings);
        var top = ((int)text.alignment / 3) switch
        {
            0 => rect.yMax,
            1 => rect.center.Y + blockHeight * 0.5f,
            _ => rect.yMin + blockHeight,
        };
        for (var i = 0; i < lines.Count; i++)
        {
            var lineTop = top - i * lineAdvance;
            // Lines below a truncating rectangle are dropped, but the first line always shows.
            if (i > 0 && text.verticalOverflow == VerticalWrapMode.Truncate && lineTop - lineHeight < rect.yMin - 0.01f) break;
            var line = lines[i];
            var width = TextGenerator.MeasureLine(line, font, fontSize, advances);
            var pen = ((int)text.alignment % 3) switch
            {
                0 => rect.xMin,
                1 => rect.center.X - width * 0.5f,
                _ => rect.xMax - width,
            };
            // Glyphs sit a little below the line's top, centred in the line's height.
            var glyphTop = lineTop - (lineHeight - fontSize) * 0.5f;
            foreach (var rune in line.EnumerateRunes())
            {
                var advance = TextGenerator.Advance(rune, font, advances) * fontSize;
                if (advance > 0f && !Rune.IsWhiteSpace(rune))
                {
                    // A glyph whose drawn advance differs from the laid-out one (the model's, without a loaded face) is centred in its room.
                    var drawn = advances is null ? advance : advances.GetAdvance(rune) * fontSize;
                    var inset = drawn > 0f ? (advance - drawn) * 0.5f : 0f;
                    _glyphs.Add(new PlacedGlyph(rune.Value, faceOf(rune.Value), new Vector2(pen + inset, glyphTop)));
                }
                pen += advance;
            }
        }
    }
}
