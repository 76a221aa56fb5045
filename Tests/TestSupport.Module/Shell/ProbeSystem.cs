using Platform.Ecs;

namespace Module.Tests.Shell;

/// <summary>A system that writes every pass it takes part in into a shared journal, as "name.pass".</summary>
internal sealed class ProbeSystem(string name, List<string> journal) : IInitializeSystem, IExecuteSystem, ICleanupSystem, ITearDownSystem
{
    public void Initialize() => journal.Add(name + ".init");

    public void Execute() => journal.Add(name + ".exec");

    public void Cleanup() => journal.Add(name + ".clean");

    public void TearDown() => journal.Add(name + ".down");
}
