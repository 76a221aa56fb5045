/*
 * Regenerates the source files in memory and compares them with those checked in under the
 * generator's output folder, then feeds the generator malformed schemas and expects a refusal. The
 * comparison works on two maps from relative file name to text, so a name must have the same form
 * on both sides. Nothing is written to disk, so a mismatch is mended by running the command in the
 * failure message.
 */
using TestSupport;
using WorldGen;

namespace Module.Tests.Generated;

public class GeneratedFilesTests
{
    private static string GeneratedFolder() => Path.Combine(RepositoryFolder.path, Generator.OutputFolder);

    /// <summary>
    /// Applied to the disk side alone, so a checkout with CRLF line ends still matches, while the
    /// generator itself must emit plain \n.
    /// </summary>
    private static string Normalise(string text) => text.Replace("\r\n", "\n", StringComparison.Ordinal);

    [Fact]
    public void CheckedInFilesMatchAFreshGeneration()
    {
        var folder = GeneratedFolder();
        var expected = Generator.Generate();
        // Keys are relative to the folder and use '/', to match the generator's keys on platforms
        // whose separator is '\'.
        var onDisk = Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
            .ToDictionary(path => Path.GetRelativePath(folder, path).Replace(Path.DirectorySeparatorChar, '/'), File.ReadAllText);

        // Splits the difference three ways: generated but not on disk, on disk but no longer
        // generated, and present in both with different text.
        var missing = expected.Keys.Except(onDisk.Keys).ToList();
        var extra = onDisk.Keys.Except(expected.Keys).ToList();
        var changed = expected.Keys.Intersect(onDisk.Keys).Where(name => Normalise(onDisk[name]) != expected[name]).ToList();

        Assert.True(missing.Count + extra.Count + changed.Count == 0,
            "Sources/Generated is out of date; run `dotnet run --project Tools/WorldGen -- .`\n" +
            $"missing: {string.Join(", ", missing)}\nextra: {string.Join(", ", extra)}\nchanged: {string.Join(", ", changed)}");
    }

    /// <summary>
    /// Each schema breaks one rule and is otherwise well formed. In "pin beyond the table" the
    /// context has one component, so index 0 is the whole table and at:3 falls outside it.
    /// </summary>
    public static TheoryData<string, string> BrokenSchemas => new()
    {
        { "unknown component", """{"types":{},"components":{},"contexts":[{"name":"A","components":["Nope"]}],"indices":[]}""" },
        { "unknown mark", """{"types":{},"components":{"X":[]},"contexts":[{"name":"A","components":["X shiny"]}],"indices":[]}""" },
        { "field without type", """{"types":{},"components":{"X":["value"]},"contexts":[{"name":"A","components":["X"]}],"indices":[]}""" },
        { "pin beyond the table", """{"types":{},"components":{"X":[]},"contexts":[{"name":"A","components":["X at:3"]}],"indices":[]}""" },
        { "two pins at one index", """{"types":{},"components":{"X":[],"Y":[],"Z":[]},"contexts":[{"name":"A","components":["X at:0","Y at:0","Z"]}],"indices":[]}""" },
        { "index key not a field", """{"types":{},"components":{"X":["a: int"]},"contexts":[{"name":"A","components":["X"]}],"indices":[{"name":"I","context":"A","component":"X","key":"b","kind":"primary"}]}""" },
        { "listener list clashes", """{"types":{},"components":{"E":["a: int"],"EListener":[]},"contexts":[{"name":"A","components":["E event","EListener"]}],"indices":[]}""" },
    };

    [Theory]
    [MemberData(nameof(BrokenSchemas))]
    public void BrokenSchemasAreRefusedWithAReason(string reason, string schema)
    {
        _ = reason; // names the case in the test output
        // Throws accepts this exact exception type and no subclass, so a parser's own exception
        // escaping from Generate would fail the case.
        var failure = Assert.Throws<InvalidDataException>(() => Generator.Generate(schema));
        Assert.StartsWith("world schema: ", failure.Message, StringComparison.Ordinal);
    }
}
