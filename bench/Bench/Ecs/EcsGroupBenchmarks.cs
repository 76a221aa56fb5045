using BenchmarkDotNet.Attributes;
using Platform.Ecs;

namespace Bench.Ecs;

/// <summary>Walking a group of 1000 entities: cached snapshot, copy into a buffer, snapshot after a change; per entity.</summary>
[MemoryDiagnoser]
public class EcsGroupBenchmarks
{
    private const int Entities = 1000;
    private EcsBenchWorld _world = null!;
    private BenchEntity[] _entities = null!;
    private IGroup<BenchEntity> _group = null!;
    private readonly List<BenchEntity> _buffer = new(Entities);

    [GlobalSetup]
    public void Setup()
    {
        _world = new EcsBenchWorld();
        _entities = _world.Populate(Entities);
        _group = _world.context.GetGroup(EcsBenchWorld.OneOf(EcsBenchWorld.Position));
    }

    [Benchmark(OperationsPerInvoke = Entities)]
    public float ForeachCachedSnapshot()
    {
        var sum = 0f;
        foreach (var entity in _group)
            sum += ((BenchPosition)entity.GetComponent(EcsBenchWorld.Position)).x;
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Entities)]
    public float CopyIntoBuffer()
    {
        var sum = 0f;
        foreach (var entity in _group.GetEntities(_buffer))
            sum += ((BenchPosition)entity.GetComponent(EcsBenchWorld.Position)).x;
        return sum;
    }

    /// <summary>One entity leaves and comes back, so the snapshot is rebuilt before the walk.</summary>
    [Benchmark(OperationsPerInvoke = Entities)]
    public int SnapshotAfterChange()
    {
        var entity = _entities[Entities / 2];
        entity.RemoveComponent(EcsBenchWorld.Position);
        EcsBenchWorld.ReplacePosition(entity, 1);
        return _group.GetEntities().Length;
    }

    /// <summary>Finding the existing group of a matcher made anew, as per-frame systems do.</summary>
    [Benchmark]
    public IGroup<BenchEntity> GroupOfNewEqualMatcher() =>
        _world.context.GetGroup(Matcher<BenchEntity>.AllOf(EcsBenchWorld.OneOf(EcsBenchWorld.Position), EcsBenchWorld.OneOf(EcsBenchWorld.Velocity)));
}
