/*
 * Checks that a group tracks the entities matching its matcher, keeps them in insertion order and
 * reports changes to listeners. The tests alter entities through a TestWorld built per case and
 * compare the group with a plain list kept alongside, or with a log of events. Several cases
 * stress the order after many removals from different ends, destruction inside a loop, and
 * listeners that throw. Others cover cached snapshots, the single-entity query and entities that
 * share a creation index.
 */
using Platform.Ecs;
using static Ecs.Tests.TestWorld;

namespace Ecs.Tests;

public class GroupTests
{
    private readonly TestWorld _world = new();

    [Fact]
    public void ReplaceIsReportedAsRemovedAddedAndUpdatedAlsoWithEqualValues()
    {
        var group = _world.context.GetGroup(OneOf(PositionIndex));
        var entity = _world.Create();
        // Added before the listeners subscribe, so the log holds nothing but the replace.
        entity.AddComponent(PositionIndex, Pos(entity, 4));
        var events = new List<string>();
        group.OnEntityRemoved += (_, _, _, c) => events.Add("removed " + ((Position)c).x);
        group.OnEntityAdded += (_, _, _, c) => events.Add("added " + ((Position)c).x);
        group.OnEntityUpdated += (_, _, _, p, c) => events.Add("updated " + ((Position)p).x + "->" + ((Position)c).x);

        entity.ReplaceComponent(PositionIndex, Pos(entity, 4));

        // Equal values are not filtered out: the replace gives all three events, in this order,
        // while the membership stays at one.
        Assert.Equal(new[] { "removed 4", "added 4", "updated 4->4" }, events);
        Assert.Equal(1, group.count);
    }

    [Fact]
    public void KeepsInsertionOrderThroughManyDestroys()
    {
        var group = _world.context.GetGroup(OneOf(PositionIndex));
        var expected = new List<TestEntity>();
        for (var i = 0; i < 200; i++)
        {
            var entity = _world.Create();
            entity.AddComponent(PositionIndex, Pos(entity, i));
            expected.Add(entity);
        }
        // Destroy enough to force compaction, then add more at the end.
        for (var i = 0; i < 200; i += 3)
            expected[i].Destroy();
        // Every third entity from 0 to 198 is gone, which is 67, so 133 remain. The five that
        // follow bring the total to 138 and must come last.
        expected.RemoveAll(e => !e.isEnabled);
        for (var i = 0; i < 5; i++)
        {
            var entity = _world.Create();
            entity.AddComponent(PositionIndex, Pos(entity, 1000 + i));
            expected.Add(entity);
        }

        Assert.Equal(expected, group.GetEntities());
        // The list passed in already contains an entity. A result equal to expected shows that it
        // is emptied before being filled.
        Assert.Equal(expected, group.GetEntities(new List<TestEntity> { expected[0] }));
        var walked = new List<TestEntity>();
        foreach (var entity in group)
            walked.Add(entity);
        Assert.Equal(expected, walked);
        // Every entity here has a Position, so context and group must agree on members and order.
        Assert.Equal(expected, _world.context.GetEntities());
    }

    [Fact]
    public void SnapshotIsCachedUntilTheGroupChanges()
    {
        var group = _world.context.GetGroup(OneOf(PositionIndex));
        var entity = _world.Create();
        entity.AddComponent(PositionIndex, Pos(entity, 1));

        var first = group.GetEntities();
        Assert.Same(first, group.GetEntities());
        // A replace swaps the component but not the membership, so the cached array is still
        // correct.
        entity.ReplaceComponent(PositionIndex, Pos(entity, 2));
        Assert.Same(first, group.GetEntities());

        entity.RemoveComponent(PositionIndex);
        var second = group.GetEntities();
        Assert.NotSame(first, second);
        Assert.Empty(second);
        // The earlier array is a snapshot: it keeps its one entity after the group has emptied.
        Assert.Single(first);
    }

    [Fact]
    public void LoopOverTheGroupMayDestroyItsEntities()
    {
        var group = _world.context.GetGroup(OneOf(PositionIndex));
        for (var i = 0; i < 4; i++)
        {
            var e = _world.Create();
            e.AddComponent(PositionIndex, Pos(e, i));
        }
        var visited = 0;
        foreach (var entity in group)
        {
            // Destroying changes the group while it is being walked. The loop must neither throw
            // nor skip, so all four are visited.
            entity.Destroy();
            visited++;
        }
        Assert.Equal(4, visited);
        Assert.Equal(0, group.count);
    }

    [Fact]
    public void SingleEntityIsNullForNoneAndAnErrorForMany()
    {
        var group = _world.context.GetGroup(OneOf(NameIndex));
        // An empty group answers null. One entity is returned as it is, and two raise an error.
        Assert.Null(group.GetSingleEntity());
        var a = _world.Create();
        a.AddComponent(NameIndex, NameOf(a, "a"));
        Assert.Same(a, group.GetSingleEntity());
        var b = _world.Create();
        b.AddComponent(NameIndex, NameOf(b, "b"));

        var error = Assert.Throws<GroupSingleEntityException>(() => group.GetSingleEntity());
        Assert.Equal("Cannot get the single entity from Group(AllOf(Name))!\nGroup contains 2 entities:\n"
            + "Make sure that at most one entity matches the group's matcher.", error.Message);
    }

    [Fact]
    public void ThrowingListenerLeavesEveryGroupCollectorAndIndexUpToDate()
    {
        var names = _world.context.GetGroup(OneOf(NameIndex));
        var collector = _world.context.CreateCollector(OneOf(NameIndex));
        var index = new PrimaryEntityIndex<TestEntity, string>("Name", names, (_, c) => ((Name)c).value);
        // A second group that the same change must reach. If an exception from a names listener
        // cut the update short, the entity could be missing here.
        var both = _world.context.GetGroup(Matcher<TestEntity>.AllOf(OneOf(PositionIndex), OneOf(NameIndex)));
        names.OnEntityAdded += (_, _, _, _) => throw new InvalidOperationException("listener failed");
        var entity = _world.Create();
        entity.AddComponent(PositionIndex, Pos(entity, 1));

        // The call throws, but the change stands: the component, both groups, the collector and
        // the index all have it. This differs from a refused duplicate key, where nothing is
        // changed.
        Assert.Throws<InvalidOperationException>(() => entity.AddComponent(NameIndex, NameOf(entity, "x")));

        Assert.True(entity.HasComponent(NameIndex));
        Assert.True(names.ContainsEntity(entity));
        Assert.True(both.ContainsEntity(entity));
        Assert.Equal(new[] { entity }, collector.collectedEntities);
        Assert.Same(entity, index.GetEntity("x"));

        // A replace reports an addition too, so the same listener throws again, and the index must
        // still have moved from "x" to "y".
        Assert.Throws<InvalidOperationException>(() => entity.ReplaceComponent(NameIndex, NameOf(entity, "y")));
        Assert.Null(index.GetEntity("x"));
        Assert.Same(entity, index.GetEntity("y"));
    }

    [Fact]
    public void DestroyedEntityLeavesAGroupThatSelectsOnlyByAbsence()
    {
        var entity = _world.Create();
        entity.AddComponent(PositionIndex, Pos(entity, 1));
        var other = _world.Create();
        other.AddComponent(PositionIndex, Pos(other, 2));
        // No component is required and Name is excluded, so an entity without any components
        // matches as well. The group is created late and must pick up the entities that already
        // exist.
        var unnamed = _world.context.GetGroup(Matcher<TestEntity>.AllOf(Array.Empty<int>()).NoneOf(NameIndex));
        Assert.Equal(new[] { entity, other }, unnamed.GetEntities());

        // Losing its components does not take the entity out of this group, since an empty entity
        // still matches. The destroy has to remove it from the group explicitly.
        entity.Destroy();

        Assert.Equal(new[] { other }, unnamed.GetEntities());
    }

    /// <summary>Which of 40 entities each round takes out (their position, in the order they go), before 10 more join.</summary>
    public static TheoryData<string, int[]> RemovalPatterns => new()
    {
        { "first to last", Enumerable.Range(0, 40).ToArray() },
        { "last to first", Enumerable.Range(0, 40).Reverse().ToArray() },
        { "every other", Enumerable.Range(0, 20).Select(i => i * 2).ToArray() },
        { "from the middle out", Enumerable.Range(0, 20).SelectMany(i => new[] { 19 - i, 20 + i }).ToArray() },
        { "front and back in turn", Enumerable.Range(0, 15).SelectMany(i => new[] { i, 39 - i }).ToArray() },
        { "none", Array.Empty<int>() },
    };

    /// <summary>
    /// Survivors of earlier rounds stay in front of each new batch. With "front and back in turn",
    /// positions 15 to 24 survive, 10 of 40, so four rounds leave 40 entities.
    /// </summary>
    [Theory]
    [MemberData(nameof(RemovalPatterns))]
    public void KeepsInsertionOrderWhateverEndEntitiesLeaveFrom(string _, int[] removed)
    {
        var group = _world.context.GetGroup(OneOf(PositionIndex));
        var expected = new List<TestEntity>();
        for (var round = 0; round < 4; round++)
        {
            var batch = new List<TestEntity>();
            for (var i = 0; i < 40; i++)
            {
                var entity = _world.Create();
                entity.AddComponent(PositionIndex, Pos(entity, i));
                batch.Add(entity);
            }
            expected.AddRange(batch);
            foreach (var at in removed)
            {
                // Alternate how they leave: by destroy and by losing the component.
                if (at % 2 == 0)
                    batch[at].Destroy();
                else
                    batch[at].RemoveComponent(PositionIndex);
                expected.Remove(batch[at]);
                Assert.Equal(expected.Count, group.count);
            }
            Assert.Equal(expected, group.GetEntities());
            Assert.All(removed, at => Assert.False(group.ContainsEntity(batch[at])));
            // Patterns that remove all 40 leave the group empty, and indexing its array would
            // throw, hence the comparison with null.
            Assert.Equal(expected.FirstOrDefault(), expected.Count == 0 ? null : group.GetEntities()[0]);
        }
        Assert.Equal(expected, group.GetEntities(new List<TestEntity>()));
    }

    [Fact]
    public void EntitiesSharingACreationIndexAfterAResetAreStillTold()
    {
        var group = _world.context.GetGroup(OneOf(PositionIndex));
        var before = Enumerable.Range(0, 20).Select(_ => _world.Create()).ToList();
        // Resetting while the first twenty are alive makes the next twenty reuse indices 0 to 19.
        // The group must then tell entities apart by identity, since the index is no longer
        // unique.
        _world.context.ResetCreationIndex();
        var after = Enumerable.Range(0, 20).Select(_ => _world.Create()).ToList();
        var all = before.Concat(after).ToList();
        foreach (var entity in all)
            entity.AddComponent(PositionIndex, Pos(entity, entity.creationIndex));
        Assert.Equal(after.Select(e => e.creationIndex), before.Select(e => e.creationIndex));

        // Even places in the first half are destroyed and odd places in the second half lose their
        // component. In each pair with the same index, exactly one entity leaves the group.
        for (var i = 0; i < 20; i += 2)
            before[i].Destroy();
        for (var i = 1; i < 20; i += 2)
            after[i].RemoveComponent(PositionIndex);

        // Ten entities remain from each half, in the order they joined.
        var expected = all.Where(e => e.isEnabled && e.HasComponent(PositionIndex)).ToList();
        Assert.Equal(expected, group.GetEntities());
        Assert.All(all, e => Assert.Equal(expected.Contains(e), group.ContainsEntity(e)));
        // The context counts 30, not 20: ten were destroyed, while the ten that merely lost
        // Position are still alive.
        Assert.Equal(all.Count(e => e.isEnabled), _world.context.count);
    }
}
