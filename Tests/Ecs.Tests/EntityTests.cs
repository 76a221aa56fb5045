/*
 * Checks the component operations of a single entity: adding, replacing, removing, pooling of old
 * instances, misuse errors and destruction. A removed or replaced component goes back to a pool of
 * its context, and several tests look into that pool to see when this happens. Entities come from
 * a TestWorld created per case, so the first one is Entity_0, a name the expected messages rely
 * on. Slot order matters too: Position is 0, Velocity 1 and Name 2.
 */
using Platform.Ecs;
using static Ecs.Tests.TestWorld;

namespace Ecs.Tests;

public class EntityTests
{
    private readonly TestWorld _world = new();

    [Fact]
    public void RemovedAndReplacedComponentsAreSeenBeforeTheyReturnToThePool()
    {
        var entity = _world.Create();
        var group = _world.context.GetGroup(OneOf(PositionIndex));
        var seen = new List<string>();
        // Each handler notes whether the outgoing instance is already pooled. It must not be, or a
        // handler that creates a component could get the very object it is being told about.
        group.OnEntityRemoved += (_, _, index, component) =>
            seen.Add("group removed " + ((Position)component).x + " pooled " + _world.context.componentPools[index].Contains(component));
        entity.OnComponentReplaced += (_, index, previous, _) =>
            seen.Add("replaced " + ((Position)previous).x + " pooled " + _world.context.componentPools[index].Contains(previous));
        entity.OnComponentRemoved += (_, index, component) =>
            seen.Add("removed " + ((Position)component).x + " pooled " + _world.context.componentPools[index].Contains(component));

        entity.AddComponent(PositionIndex, Pos(entity, 1));
        var first = entity.GetComponent(PositionIndex);
        entity.ReplaceComponent(PositionIndex, Pos(entity, 2));
        // Once the replace has returned, the old instance is on top of the pool.
        Assert.Same(first, _world.context.componentPools[PositionIndex].Peek());
        entity.RemoveComponent(PositionIndex);

        // For each change the group reports first and the entity's own event follows.
        Assert.Equal(new[]
        {
            "group removed 1 pooled False", "replaced 1 pooled False",
            "group removed 2 pooled False", "removed 2 pooled False",
        }, seen);
        // One instance came back from the replace and one from the removal.
        Assert.Equal(2, _world.context.componentPools[PositionIndex].Count);
    }

    [Fact]
    public void PooledInstanceIsReusedWithItsOldValuesUntilOverwritten()
    {
        var a = _world.Create();
        var b = _world.Create();
        a.AddComponent(PositionIndex, Pos(a, 7));
        var instance = a.GetComponent(PositionIndex);
        a.RemoveComponent(PositionIndex);

        // The pool belongs to the context, so b receives the instance that a gave up. Its x is
        // still 7, so whoever creates a component must write all of its fields.
        var reused = b.CreateComponent<Position>(PositionIndex);
        Assert.Same(instance, reused);
        Assert.Equal(7, reused.x);
        Assert.Empty(_world.context.componentPools[PositionIndex]);
#pragma warning disable CA2263 // the overload by type is the one under test
        // The pool is empty by now, so this call has to make a new instance.
        Assert.IsType<Position>(b.CreateComponent(PositionIndex, typeof(Position)));
#pragma warning restore CA2263
    }

    [Fact]
    public void ReplacingWithTheSameInstanceRaisesReplacedButDoesNotPoolIt()
    {
        var entity = _world.Create();
        var position = Pos(entity, 1);
        entity.AddComponent(PositionIndex, position);
        var replaced = 0;
        entity.OnComponentReplaced += (_, _, previous, current) =>
        {
            Assert.Same(previous, current);
            replaced++;
        };

        // The instance stays in use. Pooling it would let another entity receive a component that
        // this one still holds.
        entity.ReplaceComponent(PositionIndex, position);

        Assert.Equal(1, replaced);
        Assert.Empty(_world.context.componentPools[PositionIndex]);
        Assert.Same(position, entity.GetComponent(PositionIndex));
    }

    [Fact]
    public void ReplaceAddsWhenAbsentAndNullRemoves()
    {
        var entity = _world.Create();
        var added = 0;
        var removed = 0;
        entity.OnComponentAdded += (_, _, _) => added++;
        entity.OnComponentRemoved += (_, _, _) => removed++;

        // Null on an empty slot does nothing: removed is 1 after the later call, which would be 2
        // had this one raised the event.
        entity.ReplaceComponent(PositionIndex, null);
        // With the slot empty, the replace acts as an add and raises OnComponentAdded.
        entity.ReplaceComponent(PositionIndex, Pos(entity, 3));
        Assert.Equal(1, added);
        entity.ReplaceComponent(PositionIndex, null);
        Assert.Equal(1, removed);
        Assert.False(entity.HasComponent(PositionIndex));
    }

    /// <summary>
    /// Each row holds a label, the wrong call and the full expected message. The texts assume the
    /// first entity of a new world carrying Position alone.
    /// </summary>
    public static TheoryData<string, Action<TestEntity>, string> Misuse => new()
    {
        {
            "add twice", e => e.AddComponent(PositionIndex, new Position()),
            "Cannot add component 'Position' to Entity_0(Position)!\nEntity already has a component at index 0!\n"
            + "You should check if an entity already has the component before adding it or use entity.ReplaceComponent()."
        },
        {
            "remove absent", e => e.RemoveComponent(NameIndex),
            "Cannot remove component 'Name' from Entity_0(Position)!\nEntity does not have a component at index 2!\n"
            + "You should check if an entity has the component before removing it."
        },
        {
            "get absent", e => e.GetComponent(VelocityIndex),
            "Cannot get component 'Velocity' from Entity_0(Position)!\nEntity does not have a component at index 1!\n"
            + "You should check if an entity has the component before getting it."
        },
    };

    [Theory]
    [MemberData(nameof(Misuse))]
    public void MisuseThrowsMessageLineFeedHintAndChangesNothing(string _, Action<TestEntity> misuse, string text)
    {
        var entity = _world.Create();
        var position = Pos(entity, 5);
        entity.AddComponent(PositionIndex, position);

        // ThrowsAny accepts derived exceptions, which is needed because each misuse has its own
        // type. Throws would demand exactly EntityException.
        var error = Assert.ThrowsAny<EntityException>(() => misuse(entity));

        Assert.Equal(text, error.Message);
        Assert.Same(position, entity.GetComponent(PositionIndex));
        Assert.Equal(new[] { PositionIndex }, entity.GetComponentIndices());
    }

    [Fact]
    public void DestroyedEntityRefusesChangesAndIsNotReused()
    {
        var entity = _world.Create();
        entity.AddComponent(PositionIndex, Pos(entity, 1));
        entity.Destroy();

        Assert.False(entity.isEnabled);
        Assert.Empty(entity.GetComponents());
        var error = Assert.Throws<EntityIsNotEnabledException>(() => entity.AddComponent(NameIndex, new Name()));
        // The entity's text has empty brackets because destroying removed Position before this
        // call.
        Assert.StartsWith("Cannot add component 'Name' to Entity_0()!\nEntity is not enabled!\n", error.Message);
        Assert.Throws<EntityIsNotEnabledException>(() => entity.ReplaceComponent(NameIndex, new Name()));
        // Destroying twice is an error as well, not a silent repeat.
        Assert.Throws<EntityIsNotEnabledException>(() => entity.Destroy());

        var next = _world.Create();
        Assert.NotSame(entity, next);
        // Numbering goes on from 0 to 1, and the new entity is a separate object, so the old
        // reference stays disabled.
        Assert.Equal(1, next.creationIndex);
        Assert.False(entity.isEnabled);
    }

    [Fact]
    public void QueriesAndTextFollowTheSlots()
    {
        var entity = _world.Create();
        // Name is added before Position on purpose: text and indices must follow the slots, 0 then
        // 2, and not the order of adding.
        entity.AddComponent(NameIndex, NameOf(entity, "a"));
        entity.AddComponent(PositionIndex, Pos(entity, 1));

        Assert.Equal("Entity_0(Position, Name)", entity.ToString());
        Assert.Equal(new[] { PositionIndex, NameIndex }, entity.GetComponentIndices());
        Assert.True(entity.HasComponents(new[] { PositionIndex, NameIndex }));
        Assert.False(entity.HasComponents(new[] { PositionIndex, VelocityIndex }));
        Assert.True(entity.HasAnyComponent(new[] { VelocityIndex, NameIndex }));
        Assert.False(entity.HasAnyComponent(new[] { VelocityIndex, HiddenIndex }));

        // Clearing the components is not destruction, so the entity stays enabled and can be
        // filled again.
        entity.RemoveAllComponents();
        Assert.Equal("Entity_0()", entity.ToString());
        Assert.Empty(entity.GetComponentIndices());
        Assert.True(entity.isEnabled);
    }

    [Fact]
    public void ListenerThatFailsDuringDestroyDoesNotLeaveTheEntityHalfDestroyed()
    {
        var group = _world.context.GetGroup(OneOf(NameIndex));
        var entity = _world.Create();
        entity.AddComponent(PositionIndex, Pos(entity, 1));
        entity.AddComponent(NameIndex, NameOf(entity, "n"));
        // Fails for Position while Name is also attached. If the destroy stopped at the failure,
        // components, group membership or the context's hold could be left behind.
        entity.OnComponentRemoved += (_, index, _) =>
        {
            if (index == PositionIndex)
                throw new InvalidOperationException("listener failed");
        };

        // The listener's exception still reaches the caller, but the destruction is complete by
        // then, as each assertion below shows.
        Assert.Throws<InvalidOperationException>(() => entity.Destroy());

        Assert.False(entity.isEnabled);
        Assert.Empty(entity.GetComponents());
        Assert.Equal(0, group.count);
        Assert.False(_world.context.HasEntity(entity));
        Assert.Equal(0, entity.retainCount);
    }
}
