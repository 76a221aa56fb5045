/*
 * Checks the cycle of a ReactiveSystem: its collector gathers entities whose Position was added or
 * replaced, Execute passes on those that the filter accepts, and the collection is then empty
 * again. NamedPositions records the entities of a run and their retain counts, so the tests can
 * see who holds an entity during and after it. Systems are built before the entities, since
 * collecting starts with the system. The retain counts matter because a hold left behind would
 * keep a destroyed entity from being released.
 */
using Platform.Ecs;
using static Ecs.Tests.TestWorld;

namespace Ecs.Tests;

public class ReactiveSystemTests
{
    /// <summary>Handles entities that got a Position and still have a Name; may be told to fail.</summary>
    private sealed class NamedPositions : ReactiveSystem<TestEntity>
    {
        public readonly List<List<TestEntity>> runs = new();
        public readonly List<int> retainCounts = new();
        public bool fail;

        public NamedPositions(IContext<TestEntity> context) : base(context)
        {
        }

        protected override ICollector<TestEntity> GetTrigger(IContext<TestEntity> context) =>
            context.CreateCollector(OneOf(PositionIndex));

        protected override bool Filter(TestEntity entity) => entity.HasComponent(NameIndex);

        protected override void Execute(List<TestEntity> entities)
        {
            // Copied, so the record does not depend on what the base class does with its list
            // after the run.
            runs.Add(new List<TestEntity>(entities));
            foreach (var entity in entities)
                retainCounts.Add(entity.retainCount);
            // Thrown after the run is recorded, so a failed run still counts in runs.
            if (fail)
                throw new InvalidOperationException("execute failed");
        }
    }

    private readonly TestWorld _world = new();

    private TestEntity Named(string name)
    {
        var entity = _world.Create();
        entity.AddComponent(NameIndex, NameOf(entity, name));
        // Position comes last, so the entity already has its Name when the trigger fires.
        entity.AddComponent(PositionIndex, Pos(entity, 1));
        return entity;
    }

    [Fact]
    public void ExecutesFilteredEntitiesOnceThenClears()
    {
        var system = new NamedPositions(_world.context);
        var a = Named("a");
        var unnamed = _world.Create();
        // This entity is collected too but fails the filter; its retain count is checked below
        // because the collector's hold on it must also be dropped.
        unnamed.AddComponent(PositionIndex, Pos(unnamed, 1));
        var b = Named("b");

        system.Execute();
        system.Execute();

        Assert.Equal(new[] { new List<TestEntity> { a, b } }, system.runs);
        // context, collector already cleared, the system itself
        Assert.Equal(new[] { 2, 2 }, system.retainCounts);
        Assert.Equal(1, a.retainCount);
        Assert.Equal(1, unnamed.retainCount);
    }

    [Fact]
    public void ReleasesWhatItRetainedWhenExecuteThrows()
    {
        var system = new NamedPositions(_world.context) { fail = true };
        var a = Named("a");

        Assert.Throws<InvalidOperationException>(() => system.Execute());

        Assert.Equal(1, a.retainCount);
        system.fail = false;
        system.Execute();
        // The one run is the failed one: the second Execute found nothing, so a failure does not
        // bring the same entities back.
        Assert.Single(system.runs);

        // Replacing the component triggers the collector as adding it does, which shows that the
        // system still works after the exception.
        a.ReplaceComponent(PositionIndex, Pos(a, 2));
        system.Execute();
        Assert.Equal(2, system.runs.Count);
        Assert.Equal(1, a.retainCount);
    }

    [Fact]
    public void EntityDestroyedAfterCollectionStaysValidForTheRun()
    {
        var system = new NamedPositions(_world.context);
        var a = Named("a");
        var keeper = new ReactiveProbe();
        // Destroy drops the context's hold, so this owner accounts for the count of 1 left at the
        // end; a higher count would mean that the system kept its own.
        a.Retain(keeper);
        a.Destroy();

        system.Execute();

        Assert.Empty(system.runs); // the filter sees the components gone
        Assert.Equal(1, a.retainCount);
    }

    [Fact]
    public void DeactivateAndClearStopCollecting()
    {
        var system = new NamedPositions(_world.context);
        Named("a");
        system.Clear();
        system.Execute();
        Assert.Empty(system.runs);

        system.Deactivate();
        // Position is added while the system is inactive, so this entity is lost to it: after
        // Activate only c is handled.
        Named("b");
        system.Execute();
        Assert.Empty(system.runs);

        system.Activate();
        var c = Named("c");
        system.Execute();
        Assert.Equal(new[] { new List<TestEntity> { c } }, system.runs);
    }

    private sealed class ReactiveProbe;
}
