namespace Content.Tests;

/// <summary>The repository's folder, found upwards from the test's output by the solution file.</summary>
public static class RepositoryFolder
{
    public static string path
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "AvatarRoom.slnx"))) return dir.FullName;
            throw new InvalidOperationException("The repository folder is not above the test output.");
        }
    }

    public static string remoteContent => Path.Combine(path, "Content", "Remote");
}
