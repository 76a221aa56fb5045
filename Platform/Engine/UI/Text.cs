using System.Numerics;

namespace Platform.Engine.UI;

/// <summary>
/// A UI text element: the text shown in its object's rectangle with a font, size, colour and line spacing.
/// Its preferred width is the measured width of its longest line, in the element's units.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    /// <summary>Longest text kept; longer texts are cut.</summary>
    public const int MaxLength = 16384;

    private string _text = "";
    private int _fontSize = 14;
    private float _lineSpacing = 1f;
    private Measure _widthCache;
    private Measure _heightCache;
    private Measure _linesKey;
    private List<string>? _lines;

    /// <summary>A measure and what it was taken for; layout asks every frame, the text rarely changes.</summary>
    private struct Measure
    {
        public string? text;
        public Font? font;
        public IGlyphAdvances? advances;
        public int fontSize;
        public float lineSpacing;
        public bool richText;
        public HorizontalWrapMode wrap;
        public float width;
        public float value;

        public readonly bool Matches(Text t, float forWidth) =>
            ReferenceEquals(text, t._text) && ReferenceEquals(font, t.font) && ReferenceEquals(advances, t.advances) && fontSize == t._fontSize && lineSpacing == t._lineSpacing
            && richText == t.supportRichText && wrap == t.horizontalOverflow && width == forWidth;

        public static Measure Of(Text t, float forWidth, float value) => new()
        {
            text = t._text,
            font = t.font,
            advances = t.advances,
            fontSize = t._fontSize,
            lineSpacing = t._lineSpacing,
            richText = t.supportRichText,
            wrap = t.horizontalOverflow,
            width = forWidth,
            value = value,
        };
    }

    public string text
    {
        get => _text;
        set => _text = value is null ? "" : value.Length > MaxLength ? value[..MaxLength] : value;
    }

    public Font font { get; set; } = Font.defaultFont;

    /// <summary>Letter size in the element's units, from 1 to 300.</summary>
    public int fontSize
    {
        get => _fontSize;
        set => _fontSize = Math.Clamp(value, 1, 300);
    }

    /// <summary>Multiplies the distance between lines.</summary>
    public float lineSpacing
    {
        get => _lineSpacing;
        set => _lineSpacing = float.IsFinite(value) ? value : 1f;
    }

    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;

    public bool supportRichText { get; set; } = true;

    public HorizontalWrapMode horizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    public VerticalWrapMode verticalOverflow { get; set; } = VerticalWrapMode.Truncate;

    /// <summary>The width of the text on one line per paragraph, in the element's units.</summary>
    public float preferredWidth
    {
        get
        {
            if (!_widthCache.Matches(this, 0f))
                _widthCache = Measure.Of(this, 0f, TextGenerator.GetPreferredWidth(_text, GetGenerationSettings(Vector2.Zero)));
            return _widthCache.value;
        }
    }

    /// <summary>The height of the text's lines when wrapped at the rectangle's current width.</summary>
    public float preferredHeight
    {
        get
        {
            var size = rectTransform.size;
            if (!_heightCache.Matches(this, size.X))
                _heightCache = Measure.Of(this, size.X, TextGenerator.GetPreferredHeight(_text, GetGenerationSettings(size)));
            return _heightCache.value;
        }
    }

    /// <summary>The advances this text is laid out with: its world's renderer's, or the font model's (null).</summary>
    public IGlyphAdvances? advances => sceneObject is { } obj && !obj.isDestroyed ? world.ui.glyphAdvances : null;

    /// <summary>The settings that lay this text out in a rectangle of <paramref name="extents"/>.</summary>
    public TextGenerationSettings GetGenerationSettings(Vector2 extents) => new()
    {
        font = font,
        advances = advances,
        fontSize = _fontSize,
        lineSpacing = _lineSpacing,
        scaleFactor = 1f,
        richText = supportRichText,
        horizontalOverflow = horizontalOverflow,
        verticalOverflow = verticalOverflow,
        generationExtents = extents,
        textAnchor = alignment,
    };

    /// <summary>The lines as drawn in the current rectangle, as a new list.</summary>
    public List<string> GetLines() => TextGenerator.BreakLines(_text, GetGenerationSettings(rectTransform.size));

    /// <summary>
    /// The lines as drawn in the current rectangle, broken again only when the text, its settings or the
    /// rectangle's width changed, so drawing every frame does not break every text anew.
    /// </summary>
    public IReadOnlyList<string> lines
    {
        get
        {
            var size = rectTransform.size;
            if (_lines is null || !_linesKey.Matches(this, size.X))
            {
                _lines = TextGenerator.BreakLines(_text, GetGenerationSettings(size));
                _linesKey = Measure.Of(this, size.X, 0f);
            }
            return _lines;
        }
    }
}
