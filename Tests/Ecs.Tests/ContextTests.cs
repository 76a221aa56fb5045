/*
 * Checks the life of entities inside a context: numbering, lifecycle events, destruction, reset,
 * cached snapshots and the state of an entity that is still referenced after its death. Each test
 * builds its own world or context, because expected creation indices and pool sizes count from a
 * fresh start. Groups and collectors are attached before the entities change, so that the
 * assertions can compare what they report with what the context itself says.
 */
using Platform.Ecs;
using static Ecs.Tests.TestWorld;

namespace Ecs.Tests;

public class ContextTests
{
    [Fact]
    public void CreatesNewEntitiesWithRisingIndicesAndNeverRecyclesDestroyedOnes()
    {
        // Four component slots with indices starting at 10. The description is borrowed from a
        // TestWorld because it must name as many components as there are slots. The two delegates
        // supply the retain counter and the entity.
        var context = new Context<TestEntity>(4, 10, new TestWorld().context.contextInfo, e => new SafeAERC(e), () => new TestEntity());
        var seen = new List<TestEntity>();
        for (var i = 0; i < 5; i++)
        {
            var entity = context.CreateEntity();
            seen.Add(entity);
            // Destroying in every round would give a recycling context something to hand out
            // again. Five distinct objects show that it creates new ones.
            entity.Destroy();
        }

        Assert.Equal(new[] { 10, 11, 12, 13, 14 }, seen.Select(e => e.creationIndex));
        Assert.Equal(5, seen.Distinct().Count());
        Assert.All(seen, e => Assert.False(e.isEnabled));
        Assert.Equal(0, context.count);

        context.ResetCreationIndex();
        // The reset goes back to the start index given to the constructor, 10, not to zero.
        Assert.Equal(10, context.CreateEntity().creationIndex);
    }

    [Fact]
    public void RaisesLifecycleEventsInOrder()
    {
        var world = new TestWorld();
        var log = new List<string>();
        world.context.OnEntityCreated += (_, e) => log.Add("created " + e.creationIndex);
        // Listeners here can still read the components, as the logged True shows. By the time
        // OnEntityDestroyed runs, the entity is disabled.
        world.context.OnEntityWillBeDestroyed += (_, e) => log.Add("will destroy, has position " + e.HasComponent(PositionIndex));
        world.context.OnEntityDestroyed += (_, e) => log.Add("destroyed, enabled " + e.isEnabled);
        var entity = world.Create();
        entity.AddComponent(PositionIndex, Pos(entity, 1));
        entity.OnDestroyEntity += _ => log.Add("entity destroy");

        entity.Destroy();

        Assert.Equal(new[] { "created 0", "will destroy, has position True", "entity destroy", "destroyed, enabled False" }, log);
        Assert.False(world.context.HasEntity(entity));
    }

    [Fact]
    public void DestroyAllAndResetEmptyTheContextButKeepItsGroups()
    {
        var world = new TestWorld();
        var group = world.context.GetGroup(OneOf(PositionIndex));
        for (var i = 0; i < 3; i++)
        {
            var e = world.Create();
            e.AddComponent(PositionIndex, Pos(e, i));
        }

        // Destroys the three entities, which sends their three Position instances to the pool, and
        // restarts the creation index. The group object survives, empty and still connected.
        world.context.Reset();

        Assert.Equal(0, world.context.count);
        Assert.Empty(world.context.GetEntities());
        Assert.Equal(0, group.count);
        Assert.Equal(3, world.context.componentPools[PositionIndex].Count);
        var again = world.Create();
        Assert.Equal(0, again.creationIndex);
        // Adding a component after the reset proves that the old group still receives changes, as
        // its count goes from 0 to 1.
        again.AddComponent(PositionIndex, Pos(again, 9));
        Assert.Same(group, world.context.GetGroup(OneOf(PositionIndex)));
        Assert.Equal(1, group.count);

        world.context.ClearComponentPools();
        Assert.Empty(world.context.componentPools[PositionIndex]);
    }

    [Fact]
    public void RefusesADescriptionThatDoesNotFitItsSlots()
    {
        // Three slots are announced but one name and one type are described, so the constructor
        // refuses.
        var error = Assert.Throws<ContextInfoException>(() => new Context<TestEntity>(3, 0,
            new ContextInfo("Bad", new[] { "A" }, new[] { typeof(Hidden) }), e => new SafeAERC(e), () => new TestEntity()));
        Assert.Equal("Invalid ContextInfo for 'Bad'!\nExpected 3 componentNames and componentTypes but got 1 and 1.\n"
            + "The number of componentNames and componentTypes must equal the number of components.", error.Message);
    }

    [Fact]
    public void SnapshotOfEntitiesIsCachedUntilTheContextChanges()
    {
        var world = new TestWorld();
        var a = world.Create();
        var first = world.context.GetEntities();
        Assert.Same(first, world.context.GetEntities());
        // A component change leaves the set of entities as it was, so the cached array stays
        // valid. Creating an entity changes the set and forces a new array.
        a.AddComponent(PositionIndex, Pos(a, 1));
        Assert.Same(first, world.context.GetEntities());
        world.Create();
        Assert.NotSame(first, world.context.GetEntities());
        Assert.Equal("Test", world.context.ToString());
    }

    [Fact]
    public void ADestroyedEntityStaysDeadAndEmptyWhileNewEntitiesTakeItsPlace()
    {
        var world = new TestWorld();
        var group = world.context.GetGroup(OneOf(PositionIndex));
        var collector = world.context.CreateCollector(OneOf(PositionIndex));
        var dead = world.Create();
        dead.AddComponent(PositionIndex, Pos(dead, 1));
        dead.AddComponent(NameIndex, NameOf(dead, "old"));
        dead.Destroy();
        // A plain reference like this one is not counted, which is why retainCount is expected to
        // be 1 below and not 2.
        var held = new[] { dead };

        // New entities fill every slot while the collector and this test still hold the dead one.
        var born = new List<TestEntity>();
        // The dead entity had index 0, so these get 1 to 50. Filling all four slots would show
        // through the dead entity if it shared storage or identity with a new one.
        for (var i = 0; i < 50; i++)
        {
            var entity = world.Create();
            entity.AddComponent(PositionIndex, Pos(entity, 100 + i));
            entity.AddComponent(NameIndex, NameOf(entity, "new"));
            entity.AddComponent(VelocityIndex, new Velocity());
            entity.AddComponent(HiddenIndex, new Hidden());
            born.Add(entity);
        }

        Assert.All(born, e => Assert.NotSame(dead, e));
        Assert.Equal(Enumerable.Range(1, 50), born.Select(e => e.creationIndex));
        Assert.False(dead.isEnabled);
        Assert.Empty(dead.GetComponents());
        Assert.Empty(dead.GetComponentIndices());
        Assert.All(Enumerable.Range(0, 4), i => Assert.False(dead.HasComponent(i)));
        // Reading a component from the dead entity reports a missing component, just as for a live
        // entity with an empty slot.
        Assert.Throws<EntityDoesNotHaveComponentException>(() => dead.GetComponent(PositionIndex));
        Assert.Equal("Entity_0()", dead.ToString());
        Assert.False(world.context.HasEntity(dead));
        Assert.False(group.ContainsEntity(dead));
        Assert.DoesNotContain(dead, world.context.GetEntities());
        Assert.Equal(born, group.GetEntities());
        Assert.Contains(dead, collector.collectedEntities);
        // The context gave up its hold on destroy, and the collector keeps its own because it was
        // not cleared.
        Assert.Equal(1, dead.retainCount);
        Assert.Same(dead, held[0]);
        Assert.All(born, e => Assert.Equal("new", ((Name)e.GetComponent(NameIndex)).value));
    }
}
