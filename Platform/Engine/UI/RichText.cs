using System.Text;

namespace Platform.Engine.UI;

/// <summary>Reads the few markup tags text may carry: b, i, color=…, size=… and their closing forms.</summary>
public static class RichText
{
    private static readonly string[] Names = ["b", "i", "color", "size"];

    /// <summary>The text without its well-formed markup tags; anything else, stray brackets included, stays.</summary>
    public static string Strip(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.IndexOf('<') < 0) return text;
        var result = new StringBuilder(text.Length);
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                var length = TagLength(text, i);
                if (length > 0)
                {
                    i += length;
                    continue;
                }
            }
            result.Append(text[i]);
            i++;
        }
        return result.ToString();
    }

    /// <summary>The length of the tag starting at <paramref name="start"/>, or 0 when none starts there.</summary>
    private static int TagLength(string text, int start)
    {
        var close = text.IndexOf('>', start + 1);
        if (close < 0 || close - start > 64) return 0;
        var inner = text.AsSpan(start + 1, close - start - 1);
        if (inner.Length > 0 && inner[0] == '/') inner = inner[1..];
        var equals = inner.IndexOf('=');
        var tagName = equals >= 0 ? inner[..equals] : inner;
        foreach (var name in Names)
        {
            if (!tagName.Equals(name, StringComparison.Ordinal)) continue;
            // b and i take no value; color and size need one (closing tags have none).
            var isClosing = text[start + 1] == '/';
            var hasValue = equals >= 0 && equals < inner.Length - 1;
            if (isClosing ? equals < 0 : (name is "b" or "i") ? equals < 0 : hasValue) return close - start + 1;
        }
        return 0;
    }
}
