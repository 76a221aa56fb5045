/*
 * Checks how a collector gathers entities from group events and holds them until it is cleared or
 * deactivated. xUnit builds a new class instance for each case, so each starts with its own
 * TestWorld and no state passes between tests. The tests change components, then read
 * collectedEntities, count and retainCount. Clearing the collector between steps makes the next
 * assertion speak for the later change alone.
 */
using Platform.Ecs;
using static Ecs.Tests.TestWorld;

namespace Ecs.Tests;

public class CollectorTests
{
    private readonly TestWorld _world = new();

    [Fact]
    public void ReplaceCollectsAgainAndEachEntityOnceInFirstCollectedOrder()
    {
        var collector = _world.context.CreateCollector(OneOf(PositionIndex));
        var a = _world.Create();
        var b = _world.Create();
        a.AddComponent(PositionIndex, Pos(a, 1));
        b.AddComponent(PositionIndex, Pos(b, 1));
        // This is the second event for a, which is already collected, so it is not listed twice
        // and keeps its place ahead of b.
        a.ReplaceComponent(PositionIndex, Pos(a, 1));
        Assert.Equal(new[] { a, b }, collector.collectedEntities);

        collector.ClearCollectedEntities();
        // The value is equal to the old one, yet the replace still counts as an addition to the
        // group and collects b.
        b.ReplaceComponent(PositionIndex, Pos(b, 1));

        Assert.Equal(new[] { b }, collector.collectedEntities);
    }

    /// <summary>
    /// Each row gives the event, whether adding the component collects, and whether removing it
    /// does.
    /// </summary>
    public static TheoryData<GroupEvent, bool, bool> Events => new()
    {
        { GroupEvent.Added, true, false },
        { GroupEvent.Removed, false, true },
        { GroupEvent.AddedOrRemoved, true, true },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void CollectsTheEventsOfItsTrigger(GroupEvent groupEvent, bool onAdd, bool onRemove)
    {
        var collector = _world.context.CreateCollector(new TriggerOnEvent<TestEntity>(OneOf(PositionIndex), groupEvent));
        var entity = _world.Create();
        entity.AddComponent(PositionIndex, Pos(entity, 1));
        Assert.Equal(onAdd, collector.count == 1);
        // Without this clear the entity collected by the add would still be counted, and the Added
        // row would read 1 after the removal.
        collector.ClearCollectedEntities();
        entity.RemoveComponent(PositionIndex);
        Assert.Equal(onRemove, collector.count == 1);
    }

    [Fact]
    public void CollectedEntitiesAreRetainedUntilCleared()
    {
        var collector = _world.context.CreateCollector(OneOf(PositionIndex).Added(), OneOf(NameIndex).Removed());
        var entity = _world.Create();
        entity.AddComponent(NameIndex, NameOf(entity, "n"));
        entity.AddComponent(PositionIndex, Pos(entity, 1));
        // One hold belongs to the context and one to the collector, which took the entity when
        // Position was added.
        Assert.Equal(2, entity.retainCount);

        entity.Destroy();
        // Destroying also removes Name, which the second trigger listens for, but the entity is
        // listed once. The context has let go, so the collector's hold is the one left.
        Assert.Equal(new[] { entity }, collector.collectedEntities);
        Assert.Equal(1, entity.retainCount);

        collector.ClearCollectedEntities();
        Assert.Equal(0, entity.retainCount);
        Assert.Equal(0, collector.count);
    }

    [Fact]
    public void DeactivatedCollectorReleasesAndIgnoresUntilActivated()
    {
        var collector = _world.context.CreateCollector(OneOf(PositionIndex));
        var entity = _world.Create();
        entity.AddComponent(PositionIndex, Pos(entity, 1));

        // Deactivating empties the collector as well as stopping it, so the retain count falls
        // from 2 to the context's 1.
        collector.Deactivate();
        Assert.Equal(0, collector.count);
        Assert.Equal(1, entity.retainCount);
        entity.ReplaceComponent(PositionIndex, Pos(entity, 2));
        Assert.Equal(0, collector.count);

        collector.Activate();
        entity.ReplaceComponent(PositionIndex, Pos(entity, 3));
        Assert.Equal(1, collector.count);
    }

    [Fact]
    public void MismatchedGroupsAndEventsAreRefused()
    {
        var group = _world.context.GetGroup(OneOf(PositionIndex));
        // One group is paired with no event, so the constructor throws before there is a collector
        // to use.
        var error = Assert.Throws<CollectorException>(() => new Collector<TestEntity>(new[] { group }, Array.Empty<GroupEvent>()));
        Assert.Equal("Unbalanced count with groups (1) and group events (0).\nGroup and group events count must be equal.", error.Message);
    }
}
