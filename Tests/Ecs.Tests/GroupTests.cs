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
        entity.AddComponent(PositionIndex, Pos(entity, 4));
        var events = new List<string>();
        group.OnEntityRemoved += (_, _, _, c) => events.Add("removed " + ((Position)c).x);
        group.OnEntityAdded += (_, _, _, c) => events.Add("added " + ((Position)c).x);
        group.OnEntityUpdated += (_, _, _, p, c) => events.Add("updated " + ((Position)p).x + "->" + ((Position)c).x);

        entity.ReplaceComponent(PositionIndex, Pos(entity, 4));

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
        expected.RemoveAll(e => !e.isEnabled);
        for (var i = 0; i < 5; i++)
        {
            var entity = _world.Create();
            entity.AddComponent(PositionIndex, Pos(entity, 1000 + i));
            expected.Add(entity);
        }

        Assert.Equal(expected, group.GetEntities());
        Assert.Equal(expected, group.GetEntities(new List<TestEntity> { expected[0] }));
        var walked = new List<TestEntity>();
        foreach (var entity in group)
            walked.Add(entity);
        Assert.Equal(expected, walked);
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
        entity.ReplaceComponent(PositionIndex, Pos(entity, 2));
        Assert.Same(first, group.GetEntities());

        entity.RemoveComponent(PositionIndex);
        var second = group.GetEntities();
        Assert.NotSame(first, second);
        Assert.Empty(second);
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
        var both = _world.context.GetGroup(Matcher<TestEntity>.AllOf(OneOf(PositionIndex), OneOf(NameIndex)));
        names.OnEntityAdded += (_, _, _, _) => throw new InvalidOperationException("listener failed");
        var entity = _world.Create();
        entity.AddComponent(PositionIndex, Pos(entity, 1));

        Assert.Throws<InvalidOperationException>(() => entity.AddComponent(NameIndex, NameOf(entity, "x")));

        Assert.True(entity.HasComponent(NameIndex));
        Assert.True(names.ContainsEntity(entity));
        Assert.True(both.ContainsEntity(entity));
        Assert.Equal(new[] { entity }, collector.collectedEntities);
        Assert.Same(entity, index.GetEntity("x"));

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
        var unnamed = _world.context.GetGroup(Matcher<TestEntity>.AllOf(Array.Empty<int>()).NoneOf(NameIndex));
        Assert.Equal(new[] { entity, other }, unnamed.GetEntities());

        entity.Destroy();

        Assert.Equal(new[] { other }, unnamed.GetEntities());
    }
}
