/*
 * Brings the output folder in line with the schema. All texts are generated in memory first, so a
 * failure there leaves the disk untouched. Stale generated files are then deleted, and new or
 * differing ones written.
 */
namespace WorldGen;

/// <summary>
/// Rewrites the generated world model: <c>dotnet run --project Tools/WorldGen -- &lt;repository root&gt;</c>.
/// Generated files that the schema no longer produces are deleted; hand-written files are left alone.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // The solution file must be present, so a wrong folder ends with exit code 2 before
        // anything is deleted.
        if (args.Length != 1 || !File.Exists(Path.Combine(args[0], "AvatarRoom.slnx")))
        {
            Console.Error.WriteLine("usage: WorldGen <repository root>");
            return 2;
        }
        var output = Path.GetFullPath(Path.Combine(args[0], Generator.OutputFolder));
        var files = Generator.Generate();

        if (Directory.Exists(output))
        {
            foreach (var existing in Directory.EnumerateFiles(output, "*.cs", SearchOption.AllDirectories))
            {
                // The dictionary keys use "/", so the local separator is converted before the
                // look-up.
                var relative = Path.GetRelativePath(output, existing).Replace(Path.DirectorySeparatorChar, '/');
                if (!files.ContainsKey(relative) && Generator.IsGenerated(File.ReadAllText(existing)))
                {
                    File.Delete(existing);
                }
            }
        }

        var written = 0;
        foreach (var (relative, text) in files)
        {
            var path = Path.Combine(output, relative.Replace('/', Path.DirectorySeparatorChar));
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Files with equal text keep their timestamps; a second run on the same schema reports
            // 0 changed.
            if (!File.Exists(path) || File.ReadAllText(path) != text)
            {
                File.WriteAllText(path, text);
                written++;
            }
        }
        Console.WriteLine($"{files.Count} files generated, {written} changed.");
        return 0;
    }
}
