using System.Text;

namespace Platform.Engine.UI;

/// <summary>
/// The advances of the glyphs that text is drawn with, when a drawer knows them better than the font model: a
/// renderer sets them on its world's <see cref="UiSystem.glyphAdvances"/>, so text is laid out with the same
/// advances it is drawn with.
/// </summary>
public interface IGlyphAdvances
{
    /// <summary>Makes the text's characters measurable; called once for a text before its characters are asked for.</summary>
    void Prepare(ReadOnlySpan<char> text);

    /// <summary>How far the pen moves after the character, in ems (multiples of the font size).</summary>
    float GetAdvance(Rune rune);
}
