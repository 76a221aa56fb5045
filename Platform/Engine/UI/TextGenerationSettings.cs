using System.Numerics;

namespace Platform.Engine.UI;

/// <summary>Everything text measurement needs besides the text itself.</summary>
public struct TextGenerationSettings
{
    public TextGenerationSettings()
    {
    }

    public Font? font { get; set; } = Font.defaultFont;

    /// <summary>The advances the text is drawn with; null for the font model's.</summary>
    public IGlyphAdvances? advances { get; set; }

    /// <summary>Letter size in the element's units.</summary>
    public int fontSize { get; set; } = 14;

    /// <summary>Multiplies the distance between lines.</summary>
    public float lineSpacing { get; set; } = 1f;

    /// <summary>Multiplies every measure, for text drawn scaled (a canvas or an element scale).</summary>
    public float scaleFactor { get; set; } = 1f;

    /// <summary>Whether markup tags (b, i, color, size) are read as markup and take no room.</summary>
    public bool richText { get; set; } = true;

    public HorizontalWrapMode horizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    public VerticalWrapMode verticalOverflow { get; set; } = VerticalWrapMode.Truncate;

    /// <summary>The rectangle size text is laid out in; its width is where wrapping lines break.</summary>
    public Vector2 generationExtents { get; set; }

    public TextAnchor textAnchor { get; set; } = TextAnchor.UpperLeft;
}
