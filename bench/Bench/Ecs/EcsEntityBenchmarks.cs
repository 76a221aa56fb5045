using BenchmarkDotNet.Attributes;

namespace Bench.Ecs;

/// <summary>Creating and destroying entities that carry components watched by groups; per entity.</summary>
[MemoryDiagnoser]
public class EcsEntityBenchmarks
{
    private const int Batch = 1000;
    private EcsBenchWorld _world = null!;
    private readonly BenchEntity[] _entities = new BenchEntity[Batch];

    [GlobalSetup]
    public void Setup()
    {
        _world = new EcsBenchWorld();
        _world.Populate(0);
    }

    [Benchmark(OperationsPerInvoke = Batch)]
    public void CreateAndDestroyEmpty()
    {
        for (var i = 0; i < Batch; i++)
            _entities[i] = _world.context.CreateEntity();
        for (var i = 0; i < Batch; i++)
            _entities[i].Destroy();
    }

    [Benchmark(OperationsPerInvoke = Batch)]
    public void CreateAndDestroyWithTwoComponents()
    {
        for (var i = 0; i < Batch; i++)
        {
            var entity = _world.context.CreateEntity();
            EcsBenchWorld.ReplacePosition(entity, i);
            EcsBenchWorld.AddVelocity(entity, 1);
            _entities[i] = entity;
        }
        for (var i = 0; i < Batch; i++)
            _entities[i].Destroy();
    }
}
