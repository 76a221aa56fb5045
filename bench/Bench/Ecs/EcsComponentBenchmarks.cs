using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;

namespace Bench.Ecs;

/// <summary>
/// Component add, replace and remove on live entities in steady state (pooled instances); per operation.
/// Add-then-remove and replace each have their anchor: the same work by hand on plain records and lists.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class EcsComponentBenchmarks
{
    private const int Entities = 1000;
    private BenchEntity[] _entities = null!;
    private readonly BareEntities _bare = new();
    private BareRecord[] _records = null!;

    [GlobalSetup]
    public void Setup()
    {
        _entities = new EcsBenchWorld().Populate(Entities);
        _records = new BareRecord[Entities];
        for (var i = 0; i < Entities; i++)
        {
            _records[i] = _bare.Create(2);
            _bare.SetPosition(_records[i], i);
        }
    }

    [BenchmarkCategory("AddThenRemove"), Benchmark(OperationsPerInvoke = Entities * 2)]
    public void AddThenRemove()
    {
        foreach (var entity in _entities)
            EcsBenchWorld.AddVelocity(entity, 1);
        foreach (var entity in _entities)
            entity.RemoveComponent(EcsBenchWorld.Velocity);
    }

    /// <summary>The velocity into its slot and the record into the two-component list, then both out again.</summary>
    [BenchmarkCategory("AddThenRemove"), Benchmark(OperationsPerInvoke = Entities * 2, Baseline = true)]
    public void BareAddThenRemove()
    {
        foreach (var record in _records)
        {
            _bare.AddVelocity(record, 1);
            _bare.Register(record, 2);
        }
        foreach (var record in _records)
            _bare.RemoveVelocity(record);
    }

    [BenchmarkCategory("Replace"), Benchmark(OperationsPerInvoke = Entities)]
    public void Replace()
    {
        for (var i = 0; i < _entities.Length; i++)
            EcsBenchWorld.ReplacePosition(_entities[i], i);
    }

    /// <summary>A pooled position swapped into the slot, the old one back to the pool; the record stays in its lists.</summary>
    [BenchmarkCategory("Replace"), Benchmark(OperationsPerInvoke = Entities, Baseline = true)]
    public void BareReplace()
    {
        for (var i = 0; i < _records.Length; i++)
            _bare.SetPosition(_records[i], i);
    }

    [BenchmarkCategory("Flag"), Benchmark(OperationsPerInvoke = Entities * 2)]
    public void FlagOnThenOff()
    {
        foreach (var entity in _entities)
            EcsBenchWorld.SetFlag(entity, true);
        foreach (var entity in _entities)
            EcsBenchWorld.SetFlag(entity, false);
    }
}
