/*
 * Turns control characters and the separators U+2028 and U+2029 into visible escapes, so that
 * outside text prints on one line.
 */
using System.Text;

namespace Desktop.Host;

/// <summary>Makes outside text safe to print: control characters (terminal escapes among them) become visible codes.</summary>
internal static class ConsoleText
{
    public static string Printable(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        if (!text.Any(IsUnsafe))
        {
            return text;
        }

        var builder = new StringBuilder(text.Length + 16);
        foreach (var c in text)
        {
            if (c == '\n')
            {
                builder.Append("\\n");
            }
            else if (IsUnsafe(c))
            {
                builder.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            }
            else
            {
                builder.Append(c);
            }
        }

        return builder.ToString();
    }

    private static bool IsUnsafe(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';
}
