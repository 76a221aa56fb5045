using System.Text;

namespace Platform.Engine.UI;

/// <summary>
/// Measures and breaks text with the font model, in the element's units times the settings' scale factor.
/// The preferred width is the widest line with lines broken only at line feeds; the preferred height counts
/// the lines after wrapping at the settings' extents when the text wraps.
/// </summary>
public static class TextGenerator
{
    /// <summary>The width the text needs on one line per paragraph.</summary>
    public static float GetPreferredWidth(string? text, TextGenerationSettings settings)
    {
        if (string.IsNullOrEmpty(text)) return 0f;
        var font = settings.font ?? Font.defaultFont;
        var shown = settings.richText ? RichText.Strip(text) : text;
        settings.advances?.Prepare(shown);
        var widest = 0f;
        var rest = shown.AsSpan();
        while (true)
        {
            var end = rest.IndexOf('\n');
            widest = MathF.Max(widest, MeasureLine(end < 0 ? rest : rest[..end], font, settings.fontSize, settings.advances));
            if (end < 0) break;
            rest = rest[(end + 1)..];
        }
        return widest * Scale(settings);
    }

    /// <summary>The height of the text's lines, wrapped at the extents' width when the text wraps.</summary>
    public static float GetPreferredHeight(string? text, TextGenerationSettings settings)
    {
        var lines = string.IsNullOrEmpty(text) ? 1 : BreakLines(text, settings).Count;
        return HeightOfLines(lines, settings) * Scale(settings);
    }

    /// <summary>Height of <paramref name="lines"/> lines, unscaled: one line's height plus a spaced step per further line.</summary>
    public static float HeightOfLines(int lines, TextGenerationSettings settings)
    {
        if (lines <= 0) return 0f;
        var font = settings.font ?? Font.defaultFont;
        var lineHeight = settings.fontSize * font.lineHeight;
        return lineHeight + (lines - 1) * lineHeight * settings.lineSpacing;
    }

    /// <summary>
    /// The lines as drawn: markup removed when rich text is on, broken at line feeds and, when the text wraps
    /// and the extents have a width, before words (or characters, for words wider than a line) that would pass it.
    /// </summary>
    public static List<string> BreakLines(string text, TextGenerationSettings settings)
    {
        ArgumentNullException.ThrowIfNull(text);
        var font = settings.font ?? Font.defaultFont;
        var shown = settings.richText ? RichText.Strip(text) : text;
        var width = settings.generationExtents.X;
        var wrap = settings.horizontalOverflow == HorizontalWrapMode.Wrap && width > 0f;
        if (wrap) settings.advances?.Prepare(shown);
        var lines = new List<string>();
        foreach (var paragraph in shown.Split('\n'))
        {
            var clean = paragraph.TrimEnd('\r');
            if (!wrap) lines.Add(clean);
            else Wrap(clean, font, settings.advances, settings.fontSize, width, lines);
        }
        return lines;
    }

    /// <summary>Width of one line without line feeds, unscaled, with the font model's advances.</summary>
    public static float MeasureLine(ReadOnlySpan<char> line, Font font, float fontSize) => MeasureLine(line, font, fontSize, null);

    /// <summary>Width of one line without line feeds, unscaled, with the given advances (the font model's for null).</summary>
    public static float MeasureLine(ReadOnlySpan<char> line, Font font, float fontSize, IGlyphAdvances? advances)
    {
        ArgumentNullException.ThrowIfNull(font);
        var ems = 0f;
        foreach (var rune in line.EnumerateRunes()) ems += Advance(rune, font, advances);
        return ems * fontSize;
    }

    /// <summary>
    /// How far the pen moves after a character, in ems: the drawer's advance where it has one, the font model's for
    /// characters that take no room (controls, joiners, combining marks) and for tabs.
    /// </summary>
    public static float Advance(Rune rune, Font font, IGlyphAdvances? advances)
    {
        ArgumentNullException.ThrowIfNull(font);
        var model = font.GetAdvance(rune);
        if (advances is null || model == 0f || rune.Value == '\t') return model;
        var drawn = advances.GetAdvance(rune);
        return drawn > 0f && float.IsFinite(drawn) ? drawn : model;
    }

    /// <summary>The character at <paramref name="index"/>; a broken surrogate reads as the replacement character.</summary>
    private static Rune RuneAt(string text, int index, out int length)
    {
        Rune.DecodeFromUtf16(text.AsSpan(index), out var rune, out length);
        if (length <= 0) length = 1;
        return rune;
    }

    private static float Scale(TextGenerationSettings settings) =>
        settings.scaleFactor > 0f && float.IsFinite(settings.scaleFactor) ? settings.scaleFactor : 1f;

    private static void Wrap(string paragraph, Font font, IGlyphAdvances? advances, float fontSize, float width, List<string> lines)
    {
        var line = new StringBuilder();
        var lineWidth = 0f;
        var i = 0;
        while (i < paragraph.Length)
        {
            // A piece is a word with the spaces after it, or one full-width character (those break anywhere).
            var start = i;
            var first = RuneAt(paragraph, i, out var firstLength);
            if (Font.IsFullWidth(first.Value))
            {
                i += firstLength;
            }
            else
            {
                while (i < paragraph.Length && paragraph[i] != ' ')
                {
                    var rune = RuneAt(paragraph, i, out var length);
                    if (Font.IsFullWidth(rune.Value)) break;
                    i += length;
                }
                while (i < paragraph.Length && paragraph[i] == ' ') i++;
            }
            var piece = paragraph.AsSpan(start, i - start);
            var inkWidth = MeasureLine(piece.TrimEnd(' '), font, fontSize, advances);
            if (line.Length > 0 && lineWidth + inkWidth > width)
            {
                lines.Add(line.ToString().TrimEnd(' '));
                line.Clear();
                lineWidth = 0f;
            }
            if (line.Length == 0 && inkWidth > width)
            {
                // Wider than a whole line: break it between characters.
                foreach (var rune in piece.EnumerateRunes())
                {
                    var advance = Advance(rune, font, advances) * fontSize;
                    if (line.Length > 0 && lineWidth + advance > width && rune.Value != ' ')
                    {
                        lines.Add(line.ToString().TrimEnd(' '));
                        line.Clear();
                        lineWidth = 0f;
                    }
                    line.Append(rune.ToString());
                    lineWidth += advance;
                }
                continue;
            }
            line.Append(piece);
            lineWidth += MeasureLine(piece, font, fontSize, advances);
        }
        lines.Add(line.ToString().TrimEnd(' '));
    }
}
