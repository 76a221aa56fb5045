using System.Text;

namespace Platform.Engine.UI;

/// <summary>
/// A font as the layout sees it: a deterministic advance for every character, in ems (multiples of the font
/// size), and a line height. The model groups characters by shape: narrow strokes, half-narrow letters and
/// brackets, wide letters, capitals, everything else of Latin width, and full-width characters of East Asian
/// scripts and emoji. The desktop draws each glyph at the place this model gives it, so measured widths and
/// the picture agree.
/// </summary>
public sealed class Font
{
    private const string Narrow = " ijlI!'.,:;|`";
    private const string HalfNarrow = "frt()[]{}-\"/\\*";
    private const string Wide = "mwMW@%";

    public Font(string name, float lineHeight = 1.2f)
    {
        this.name = name ?? "";
        this.lineHeight = lineHeight > 0f && float.IsFinite(lineHeight) ? lineHeight : 1.2f;
    }

    /// <summary>The font every text uses unless it names another.</summary>
    public static Font defaultFont { get; } = new("Sans");

    public string name { get; }

    /// <summary>Distance between two baselines at line spacing 1, in ems.</summary>
    public float lineHeight { get; }

    /// <summary>How far the pen moves after a character, in ems.</summary>
    public float GetAdvance(Rune rune)
    {
        var c = rune.Value;
        if (c == '\t') return 4f * 0.25f;
        if (c < 0x20 || c == 0x7F || c is >= 0x0300 and <= 0x036F || c is 0x200B or 0x200D || c is >= 0xFE00 and <= 0xFE0F) return 0f;
        if (c < 0x80)
        {
            var ch = (char)c;
            if (Narrow.Contains(ch)) return 0.25f;
            if (HalfNarrow.Contains(ch)) return 0.35f;
            if (Wide.Contains(ch)) return 0.85f;
            if (ch is >= 'A' and <= 'Z') return 0.65f;
            return 0.55f;
        }
        return IsFullWidth(c) ? 1f : 0.6f;
    }

    /// <summary>East Asian wide characters and everything beyond the basic plane (emoji among them).</summary>
    public static bool IsFullWidth(int c) =>
        c is >= 0x1100 and <= 0x115F
        or >= 0x2E80 and <= 0xA4CF
        or >= 0xAC00 and <= 0xD7A3
        or >= 0xF900 and <= 0xFAFF
        or >= 0xFE30 and <= 0xFE4F
        or >= 0xFF00 and <= 0xFF60
        or >= 0xFFE0 and <= 0xFFE6
        or >= 0x10000;

    public override string ToString() => name;
}
