using Content.Tests.Fuzzing;
using Desktop.Tests.Fuzzing;
using Module.Tests.Fuzzing;
using TestSupport.Fuzzing;

namespace Fuzz;

/// <summary>Every target the long run knows: the module's, the desktop host's script parser and the catalogue parser.</summary>
public static class Targets
{
    public static IReadOnlyDictionary<string, Func<FuzzTarget>> all { get; } = new Dictionary<string, Func<FuzzTarget>>(FuzzTargets.All)
    {
        [ScriptFuzzTarget.Name] = ScriptFuzzTarget.Create,
        [CatalogParserFuzzTarget.Name] = CatalogParserFuzzTarget.Create,
    };
}
