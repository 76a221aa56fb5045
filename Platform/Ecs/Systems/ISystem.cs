namespace Platform.Ecs;

/// <summary>Marker of every system.</summary>
public interface ISystem
{
}

public interface IInitializeSystem : ISystem
{
    void Initialize();
}

public interface IExecuteSystem : ISystem
{
    void Execute();
}

public interface ICleanupSystem : ISystem
{
    void Cleanup();
}

public interface ITearDownSystem : ISystem
{
    void TearDown();
}

/// <summary>An execute system fed by a collector, which can be switched off and emptied.</summary>
public interface IReactiveSystem : IExecuteSystem
{
    void Activate();

    void Deactivate();

    void Clear();
}
