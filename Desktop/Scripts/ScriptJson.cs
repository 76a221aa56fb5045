using System.Text;
using System.Text.Json;

namespace Desktop.Scripts;

/// <summary>
/// Whether a command line's text is one JSON value (of any kind, as strict JSON: no comments, no trailing
/// commas), so that the envelope the module gets around it is JSON too. Read token by token, so that deep
/// nesting costs no stack.
/// </summary>
internal static class ScriptJson
{
    /// <summary>Null when <paramref name="text"/> is JSON; otherwise the character (from 1) where it stops being JSON.</summary>
    public static int? BreakPosition(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var bytes = Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = CommandScript.MaxLineLength });
        try
        {
            while (reader.Read())
            {
            }

            return null;
        }
        catch (JsonException e)
        {
            var at = (int)Math.Clamp(e.BytePositionInLine ?? 0, 0, bytes.Length);
            return Encoding.UTF8.GetCharCount(bytes, 0, at) + 1;
        }
    }
}
