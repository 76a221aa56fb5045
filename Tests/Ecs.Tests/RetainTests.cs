/*
 * Checks the counting of an entity's owners, which decides when a destroyed entity is released.
 * The context is the first owner, so a new entity starts at 1. With SafeAERC, which TestWorld
 * uses, owners are tracked one by one and a wrong retain or release throws; with UnsafeAERC only
 * the number changes.
 */
using Platform.Ecs;

namespace Ecs.Tests;

public class RetainTests
{
    /// <summary>
    /// The name returned by ToString is what the exception messages quote. Owners are told apart as
    /// objects.
    /// </summary>
    private sealed class Owner(string name)
    {
        public override string ToString() => name;
    }

    [Fact]
    public void SafeCountTracksOwnersAndRefusesDoubleRetainAndForeignRelease()
    {
        var world = new TestWorld();
        var entity = world.Create();
        var owner = new Owner("owner");
        Assert.Equal(1, entity.retainCount); // the context

        entity.Retain(owner);
        var twice = Assert.Throws<EntityIsAlreadyRetainedByOwnerException>(() => entity.Retain(owner));
        Assert.Equal("'owner' cannot retain Entity_0()!\nEntity is already retained by this object!\n"
            + "The entity must be released by this object first.", twice.Message);
        // The refused retain must leave the count as it was: context plus owner.
        Assert.Equal(2, entity.retainCount);

        var stranger = Assert.Throws<EntityIsNotRetainedByOwnerException>(() => entity.Release(new Owner("stranger")));
        Assert.Equal("'stranger' cannot release Entity_0()!\nEntity is not retained by this object!\n"
            + "An entity can only be released by an object that retained it.", stranger.Message);
        Assert.Equal(2, entity.retainCount);

        entity.Release(owner);
        Assert.Equal(1, entity.retainCount);
    }

    [Fact]
    public void ReleasedEventFiresWhenTheLastOwnerOfADestroyedEntityLetsGo()
    {
        var world = new TestWorld();
        var entity = world.Create();
        var owner = new Owner("owner");
        var released = 0;
        entity.OnEntityReleased += _ => released++;
        entity.Retain(owner);

        // Destroying gives up the context's hold, 2 down to 1, but the event has to wait for the
        // remaining owner.
        entity.Destroy();
        Assert.Equal(0, released);
        Assert.Equal(1, entity.retainCount);

        entity.Release(owner);
        Assert.Equal(1, released);
    }

    [Fact]
    public void UnsafeCountOnlyCounts()
    {
        var world = new Context<TestEntity>(1, 0, new ContextInfo("U", new[] { "A" }, new[] { typeof(Hidden) }),
            _ => new UnsafeAERC(), () => new TestEntity());
        var entity = world.CreateEntity();
        var owner = new object();
        entity.Retain(owner);
        // The same owner again is accepted here and counted twice: context 1 plus 2 gives 3.
        entity.Retain(owner);
        Assert.Equal(3, entity.retainCount);
        entity.Release(owner);
        Assert.Equal(2, entity.retainCount);
    }

    [Fact]
    public void SafeCountKeepsManyOwnersAndForgetsEachOneReleased()
    {
        var entity = new TestWorld().Create();
        var owners = Enumerable.Range(0, 7).Select(i => new Owner("o" + i)).ToList();
        foreach (var owner in owners)
            entity.Retain(owner);
        Assert.Throws<EntityIsAlreadyRetainedByOwnerException>(() => entity.Retain(owners[6]));
        // Seven owners and the context make 8; the refused second retain adds nothing.
        Assert.Equal(8, entity.retainCount);

        // Released out of order, from the middle, the end and the start, so that the remaining
        // owners must survive removals at different places.
        foreach (var at in new[] { 1, 6, 0, 4 })
            entity.Release(owners[at]);
        var left = ((SafeAERC)entity.aerc).owners.Select(o => o.ToString()).Order().ToList();
        Assert.Equal(new[] { "Test", "o2", "o3", "o5" }, left);
        Assert.Throws<EntityIsNotRetainedByOwnerException>(() => entity.Release(owners[6]));

        // A released owner may retain again, which would throw if the count still remembered it.
        entity.Retain(owners[6]);
        foreach (var at in new[] { 6, 5, 3, 2 })
            entity.Release(owners[at]);
        Assert.Equal(1, entity.retainCount);
    }
}
