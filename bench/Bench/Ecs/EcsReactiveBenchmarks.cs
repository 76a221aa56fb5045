/*
 * Measures two costs of component changes: a reactive system working through a batch of replaced
 * positions, and a primary index following key changes. Setup builds the world, the system and the
 * index, then gives entity i the key i. Both benchmarks do a fixed amount of work per call
 * whatever the entity count, and both leave the keys as Setup set them, so calls can repeat.
 */
using BenchmarkDotNet.Attributes;
using Platform.Ecs;

namespace Bench.Ecs;

/// <summary>Replace on every entity, then a reactive system handles the collected batch; per entity.</summary>
[MemoryDiagnoser]
public class EcsReactiveBenchmarks
{
    private sealed class SumSystem : ReactiveSystem<BenchEntity>
    {
        public float sum;

        public SumSystem(IContext<BenchEntity> context) : base(context)
        {
        }

        protected override ICollector<BenchEntity> GetTrigger(IContext<BenchEntity> context) =>
            context.CreateCollector(EcsBenchWorld.OneOf(EcsBenchWorld.Position));

        /// <summary>
        /// Execute reads Position from each entity it is given, so one without it is held back
        /// here.
        /// </summary>
        protected override bool Filter(BenchEntity entity) => entity.HasComponent(EcsBenchWorld.Position);

        protected override void Execute(List<BenchEntity> entities)
        {
            foreach (var entity in entities)
                sum += ((BenchPosition)entity.GetComponent(EcsBenchWorld.Position)).x;
        }
    }

    [Params(100, 1000)]
    public int entities { get; set; }

    private BenchEntity[] _entities = null!;
    private SumSystem _system = null!;
    private PrimaryEntityIndex<BenchEntity, int> _index = null!;

    [GlobalSetup]
    public void Setup()
    {
        var world = new EcsBenchWorld();
        _entities = world.Populate(entities);
        _system = new SumSystem(world.context);
        var keys = world.context.GetGroup(EcsBenchWorld.OneOf(EcsBenchWorld.Key));
        _index = new PrimaryEntityIndex<BenchEntity, int>("Key", keys, (_, c) => ((BenchKey)c).id);
        for (var i = 0; i < _entities.Length; i++)
            EcsBenchWorld.AddKey(_entities[i], i);
        _system.Execute();
    }

    [Benchmark(OperationsPerInvoke = 1000)]
    public float ReplaceThenExecute()
    {
        // The count must divide 1000, or the work no longer matches OperationsPerInvoke: 100
        // entities give 10 rounds, 1000 give 1.
        var rounds = 1000 / entities;
        for (var round = 0; round < rounds; round++)
        {
            for (var i = 0; i < _entities.Length; i++)
                EcsBenchWorld.ReplacePosition(_entities[i], i);
            _system.Execute();
        }
        return _system.sum;
    }

    /// <summary>Moving every entity to a new primary key and back.</summary>
    [Benchmark(OperationsPerInvoke = 2000)]
    public BenchEntity? PrimaryKeyMove()
    {
        var rounds = 1000 / entities;
        for (var round = 0; round < rounds; round++)
        {
            // The new keys start at the entity count, so they never meet a key still in use: with
            // 100 entities, 0..99 move to 100..199 and then back. That is two moves per entity,
            // hence 2000 operations.
            for (var i = 0; i < _entities.Length; i++)
                ReplaceKey(_entities[i], i + entities);
            for (var i = 0; i < _entities.Length; i++)
                ReplaceKey(_entities[i], i);
        }
        return _index.GetEntity(0);
    }

    private static void ReplaceKey(BenchEntity entity, int id)
    {
        var component = entity.CreateComponent<BenchKey>(EcsBenchWorld.Key);
        component.id = id;
        entity.ReplaceComponent(EcsBenchWorld.Key, component);
    }
}
