namespace Platform.Engine;

/// <summary>
/// Checks names of resources and stored files: relative, '/'-separated, with no way out of their folder
/// (no "..", ".", empty parts, rooted forms, drive letters, backslashes or control characters).
/// </summary>
internal static class RelativeName
{
    public const int MaxLength = 260;

    public static bool IsValid(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxLength) return false;
        foreach (var c in name)
            if (c == '\\' || c == ':' || char.IsControl(c)) return false;
        if (name[0] == '/' || Path.IsPathRooted(name)) return false;
        foreach (var part in name.Split('/'))
        {
            if (part.Length == 0 || part == "." || part == "..") return false;
            if (part.Trim().Length == 0) return false;
        }
        return true;
    }
}
