using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;

namespace Bench.Ecs;

/// <summary>
/// Creating and destroying entities that carry components watched by groups; per entity. Each case has
/// its anchor: the same work written by hand on plain records and lists (<see cref="BareEntities"/>).
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class EcsEntityBenchmarks
{
    private const int Batch = 1000;
    private EcsBenchWorld _world = null!;
    private readonly BenchEntity[] _entities = new BenchEntity[Batch];
    private readonly BareEntities _bare = new();
    private readonly BareRecord[] _records = new BareRecord[Batch];

    [GlobalSetup]
    public void Setup()
    {
        _world = new EcsBenchWorld();
        _world.Populate(0);
    }

    [BenchmarkCategory("Empty"), Benchmark(OperationsPerInvoke = Batch)]
    public void CreateAndDestroyEmpty()
    {
        for (var i = 0; i < Batch; i++)
            _entities[i] = _world.context.CreateEntity();
        for (var i = 0; i < Batch; i++)
            _entities[i].Destroy();
    }

    /// <summary>A record with four slots, registered in one list (the context's), then dropped.</summary>
    [BenchmarkCategory("Empty"), Benchmark(OperationsPerInvoke = Batch, Baseline = true)]
    public void BareCreateAndDestroyEmpty()
    {
        for (var i = 0; i < Batch; i++)
            _records[i] = _bare.Create(1);
        for (var i = 0; i < Batch; i++)
            _bare.Destroy(_records[i]);
    }

    [BenchmarkCategory("TwoComponents"), Benchmark(OperationsPerInvoke = Batch)]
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

    /// <summary>A record with two pooled components, registered in three lists (context and two groups), then dropped.</summary>
    [BenchmarkCategory("TwoComponents"), Benchmark(OperationsPerInvoke = Batch, Baseline = true)]
    public void BareCreateAndDestroyWithTwoComponents()
    {
        for (var i = 0; i < Batch; i++)
        {
            var record = _bare.Create(1);
            _bare.SetPosition(record, i);
            _bare.Register(record, 1);
            _bare.AddVelocity(record, 1);
            _bare.Register(record, 2);
            _records[i] = record;
        }
        for (var i = 0; i < Batch; i++)
            _bare.Destroy(_records[i]);
    }
}
