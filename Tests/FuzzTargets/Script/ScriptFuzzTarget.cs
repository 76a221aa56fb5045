using TestSupport.Fuzzing;

namespace Desktop.Tests.Fuzzing;

/// <summary>The desktop host's fuzzing target, as the bounded test and the long-run tool make it.</summary>
public static class ScriptFuzzTarget
{
    public const string Name = "script";

    public static FuzzTarget Create()
    {
        var fuzzer = new ScriptFuzzer();
        return FuzzTarget.Of(ScriptFuzzer.Cases, fuzzer.Check, () => fuzzer.Inputs);
    }
}
