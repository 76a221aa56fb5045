using WorldGen.Emit;
using WorldGen.Schema;

namespace WorldGen;

/// <summary>Generates the world model from the schema: file paths (relative to the output folder) to their text.</summary>
public static class Generator
{
    /// <summary>Where the generated files live, relative to the repository root.</summary>
    public const string OutputFolder = "Sources/Generated";

    /// <summary>Generates from the schema built into this assembly.</summary>
    public static SortedDictionary<string, string> Generate() => Generate(EmbeddedSchema());

    public static SortedDictionary<string, string> Generate(string schemaJson)
    {
        var world = SchemaLoader.Load(schemaJson);
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        WorldFiles.Emit(world, files);
        ComponentFiles.Emit(world, files);
        ContextFiles.Emit(world, files);
        AccessorFiles.Emit(world, files);
        EventFiles.Emit(world, files);
        return files;
    }

    public static string EmbeddedSchema()
    {
        using var stream = typeof(Generator).Assembly.GetManifestResourceStream("WorldGen.world.json")
            ?? throw new InvalidOperationException("the world schema is not embedded in WorldGen");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>True for a file this generator wrote: it starts with the generated header.</summary>
    public static bool IsGenerated(string text) => text.StartsWith(CodeWriter.Header, StringComparison.Ordinal);
}
