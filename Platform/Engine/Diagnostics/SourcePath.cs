namespace Platform.Engine;

/// <summary>
/// Turns a caller's source path (as the compiler gives it through CallerFilePath) into the short form
/// every log line carries: forward slashes, no extension, from the repository root or from a named folder.
/// The build maps the repository root to "./", so folders are found by name rather than by position.
/// </summary>
public static class SourcePath
{
    /// <summary>The path from <paramref name="root"/> on ("Sources/Utils/Logger"), or the whole path when it
    /// does not contain that folder after its start.</summary>
    public static string FromFolder(string? path, string root)
    {
        if (string.IsNullOrEmpty(path))
        {
            return string.Empty;
        }

        var normalized = path.Replace('\\', '/');
        var at = normalized.IndexOf(root, StringComparison.Ordinal);
        if (at > 0)
        {
            normalized = normalized[at..];
        }

        return WithoutExtension(normalized);
    }

    /// <summary>The path from the repository root ("Servers/Room/SharedRoom"): the mapped "./" prefix dropped.</summary>
    public static string FromRepositoryRoot(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return string.Empty;
        }

        var normalized = path.Replace('\\', '/');
        if (normalized.StartsWith("./", StringComparison.Ordinal))
        {
            normalized = normalized[2..];
        }

        return WithoutExtension(normalized);
    }

    /// <summary>The path from <paramref name="folder"/> on when it holds that folder (at its start or after a
    /// slash), else from the repository root: a module's file keeps its module path wherever it is built.</summary>
    public static string FromFolderOrRepositoryRoot(string? path, string folder)
    {
        var normalized = path?.Replace('\\', '/');
        var inFolder = normalized is not null
            && (normalized.StartsWith(folder, StringComparison.Ordinal) || normalized.Contains("/" + folder, StringComparison.Ordinal));
        return inFolder ? FromFolder(normalized, folder) : FromRepositoryRoot(normalized);
    }

    private static string WithoutExtension(string path)
    {
        var dot = path.LastIndexOf('.');
        var slash = path.LastIndexOf('/');
        return dot > slash + 1 ? path[..dot] : path;
    }
}
