/*
 * Command-line entry that checks the repository folder and passes its remote content root to
 * SampleContent.Write. It returns 2 for bad arguments or a wrong folder, and 0 after writing.
 */
namespace ContentGen;

/// <summary>Writes the sample remote content under &lt;repository&gt;/Content/Remote (the argument, default ".").</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 1)
        {
            Console.Error.WriteLine("Usage: ContentGen [repository folder]");
            return 2;
        }
        var repository = Path.GetFullPath(args.Length == 1 ? args[0] : ".");
        var remote = Path.Combine(repository, "Content", "Remote");
        // Writing creates missing folders, so this check stops a mistyped path from growing a new
        // tree.
        if (!Directory.Exists(Path.Combine(repository, "Content")))
        {
            Console.Error.WriteLine("No Content folder in " + repository + ": give the repository folder.");
            return 2;
        }
        SampleContent.Write(remote);
        return 0;
    }
}
