using TestSupport.Fuzzing;

namespace Content.Tests.Fuzzing;

/// <summary>The catalogue parser's fuzzing target, as the bounded test and the long-run tool make it.</summary>
public static class CatalogParserFuzzTarget
{
    public const string Name = "catalog";

    public static FuzzTarget Create()
    {
        var fuzzer = new CatalogParserFuzzer();
        return FuzzTarget.Of(CatalogParserFuzzer.Cases, fuzzer.Check, () => fuzzer.Inputs);
    }
}
