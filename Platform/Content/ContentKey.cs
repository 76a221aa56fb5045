namespace Platform.Content;

/// <summary>
/// Which texts can be content keys (and catalogue identifiers): 1 to 128 ASCII letters, digits, '_', '-' and
/// '.', not starting with '.'. Keys are outside input; they are only ever looked up in a catalogue, never
/// turned into a path or a URL.
/// </summary>
public static class ContentKey
{
    public const int MaxLength = 128;

    public static bool IsValid(string? key)
    {
        if (string.IsNullOrEmpty(key) || key.Length > MaxLength || key[0] == '.') return false;
        foreach (var c in key)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-' || c == '.')) return false;
        return true;
    }

    /// <summary>The key as it may appear in a message: cut short, control characters replaced.</summary>
    public static string Printable(string? key)
    {
        if (key is null) return "(null)";
        var shown = key.Length > 80 ? key[..80] + "..." : key;
        return string.Create(shown.Length, shown, static (span, text) =>
        {
            for (var i = 0; i < text.Length; i++) span[i] = char.IsControl(text[i]) ? '?' : text[i];
        });
    }
}
