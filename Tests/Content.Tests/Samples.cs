/*
 * Supplies a minimal content set for the tests: a figure template with one child, an empty
 * resource configuration and a bare hat template, gathered in one builder.
 */
using ContentGen;

namespace Content.Tests;

/// <summary>Small buckets for the tests.</summary>
public static class Samples
{
    public const string Figure = """{ "name": "figure", "children": [ { "name": "Head", "position": [0, 1.6, 0] } ] }""";

    public const string Config = """{ "version": 3, "resources": [] }""";

    /// <summary>
    /// The key "figure" is the one the download and time-out tests load, so renaming it here breaks
    /// them.
    /// </summary>
    public static BucketBuilder Small() => new BucketBuilder()
        .AddTemplate("figure", Figure)
        .AddText("resourceConfig", Config)
        .AddTemplate("hat", """{ "name": "hat" }""");
}
