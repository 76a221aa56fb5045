namespace Module.Tests.NativeBridge;

/// <summary>
/// The bridge's facades and tables are process-wide, so the tests that use them run alone, one at a
/// time, each with a fresh fake shell attached.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class BridgeCollection
{
    public const string Name = "NativeBridge";
}
