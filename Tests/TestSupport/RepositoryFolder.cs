namespace TestSupport;

/// <summary>The repository's folder, found upwards from the test's output by the solution file.</summary>
public static class RepositoryFolder
{
    public const string SolutionFile = "AvatarRoom.slnx";

    public static string path
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, SolutionFile))) return dir.FullName;
            throw new InvalidOperationException("The repository folder is not above the test output.");
        }
    }

    /// <summary>The shipped sample buckets of the content server.</summary>
    public static string remoteContent => Path.Combine(path, "Content", "Remote");
}
