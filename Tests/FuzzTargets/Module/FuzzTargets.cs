/*
 * Maps each target name to a function that builds its fuzzer only when called. Each call makes a
 * new fuzzer, whose check, input count and disposal are bound to that one instance, so the caller
 * has to dispose of the target to release it.
 */
using TestSupport.Fuzzing;

namespace Module.Tests.Fuzzing;

/// <summary>The module's fuzzing targets by name, as the long-run tool and the bounded tests take them.</summary>
public static class FuzzTargets
{
    public static IReadOnlyDictionary<string, Func<FuzzTarget>> All { get; } = new Dictionary<string, Func<FuzzTarget>>
    {
        ["room"] = () =>
        {
            // Inputs is passed as a lambda so that each read gives the current count, not the
            // starting zero.
            var fuzzer = new RoomFuzzer();
            return FuzzTarget.Of(RoomFuzzer.Cases, fuzzer.Check, () => fuzzer.Inputs, fuzzer.Dispose);
        },
        ["host"] = () =>
        {
            var fuzzer = new HostTextFuzzer();
            return FuzzTarget.Of(HostTextFuzzer.Cases, fuzzer.Check, () => fuzzer.Inputs, fuzzer.Dispose);
        },
        ["content"] = () =>
        {
            var fuzzer = new ContentFuzzer();
            return FuzzTarget.Of(ContentFuzzer.Cases, fuzzer.Check, () => fuzzer.Inputs, fuzzer.Dispose);
        },
        ["config"] = () =>
        {
            var fuzzer = new ConfigFuzzer();
            return FuzzTarget.Of(ConfigFuzzer.Cases, fuzzer.Check, () => fuzzer.Inputs, fuzzer.Dispose);
        },
    };
}
