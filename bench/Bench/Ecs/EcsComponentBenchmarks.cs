using BenchmarkDotNet.Attributes;

namespace Bench.Ecs;

/// <summary>Component add, replace and remove on live entities in steady state (pooled instances); per operation.</summary>
[MemoryDiagnoser]
public class EcsComponentBenchmarks
{
    private const int Entities = 1000;
    private BenchEntity[] _entities = null!;

    [GlobalSetup]
    public void Setup()
    {
        _entities = new EcsBenchWorld().Populate(Entities);
    }

    [Benchmark(OperationsPerInvoke = Entities * 2)]
    public void AddThenRemove()
    {
        foreach (var entity in _entities)
            EcsBenchWorld.AddVelocity(entity, 1);
        foreach (var entity in _entities)
            entity.RemoveComponent(EcsBenchWorld.Velocity);
    }

    [Benchmark(OperationsPerInvoke = Entities)]
    public void Replace()
    {
        for (var i = 0; i < _entities.Length; i++)
            EcsBenchWorld.ReplacePosition(_entities[i], i);
    }

    [Benchmark(OperationsPerInvoke = Entities * 2)]
    public void FlagOnThenOff()
    {
        foreach (var entity in _entities)
            EcsBenchWorld.SetFlag(entity, true);
        foreach (var entity in _entities)
            EcsBenchWorld.SetFlag(entity, false);
    }
}
