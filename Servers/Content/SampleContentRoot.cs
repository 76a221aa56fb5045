namespace Servers.Content;

/// <summary>Where the shipped sample buckets are: the "Remote" folder beside the program.</summary>
public static class SampleContentRoot
{
    public const string FolderName = "Remote";

    public static string path => Path.Combine(AppContext.BaseDirectory, FolderName);
}
