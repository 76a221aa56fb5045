namespace Platform.Ecs;

/// <summary>
/// An ordered group of systems. Each pass calls the members that take part in it, in the order they
/// were added. A group is itself a system, so groups nest.
/// </summary>
public class Systems : IInitializeSystem, IExecuteSystem, ICleanupSystem, ITearDownSystem
{
    private readonly List<IInitializeSystem> _initializeSystems = new();
    private readonly List<IExecuteSystem> _executeSystems = new();
    private readonly List<ICleanupSystem> _cleanupSystems = new();
    private readonly List<ITearDownSystem> _tearDownSystems = new();

    public virtual Systems Add(ISystem system)
    {
        if (system is IInitializeSystem initialize)
            _initializeSystems.Add(initialize);
        if (system is IExecuteSystem execute)
            _executeSystems.Add(execute);
        if (system is ICleanupSystem cleanup)
            _cleanupSystems.Add(cleanup);
        if (system is ITearDownSystem tearDown)
            _tearDownSystems.Add(tearDown);
        return this;
    }

    public virtual void Initialize()
    {
        for (var i = 0; i < _initializeSystems.Count; i++)
            _initializeSystems[i].Initialize();
    }

    public virtual void Execute()
    {
        for (var i = 0; i < _executeSystems.Count; i++)
            _executeSystems[i].Execute();
    }

    public virtual void Cleanup()
    {
        for (var i = 0; i < _cleanupSystems.Count; i++)
            _cleanupSystems[i].Cleanup();
    }

    public virtual void TearDown()
    {
        for (var i = 0; i < _tearDownSystems.Count; i++)
            _tearDownSystems[i].TearDown();
    }

    public void ActivateReactiveSystems() => ForEachReactiveSystem(static system => system.Activate());

    public void DeactivateReactiveSystems() => ForEachReactiveSystem(static system => system.Deactivate());

    public void ClearReactiveSystems() => ForEachReactiveSystem(static system => system.Clear());

    /// <summary>Calls <paramref name="action"/> on every reactive member, nested groups included, in order.</summary>
    private void ForEachReactiveSystem(Action<IReactiveSystem> action)
    {
        foreach (var system in _executeSystems)
        {
            if (system is IReactiveSystem reactive)
                action(reactive);
            if (system is Systems nested)
                nested.ForEachReactiveSystem(action);
        }
    }
}
