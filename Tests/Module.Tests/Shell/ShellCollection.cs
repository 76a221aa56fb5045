namespace Module.Tests.Shell;

/// <summary>
/// The shared world, the service locator's instance and the bridge's facades are process-wide, so the shell's
/// tests run one at a time and apart from the other collections, each on a fresh module.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ShellCollection
{
    public const string Name = "Shell";
}
