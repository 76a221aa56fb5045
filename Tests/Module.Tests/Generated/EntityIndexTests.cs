/*
 * Checks the lookups that find entities by a component's value: one entity per user id, and a live
 * set of entities per asset path. The indexes have no update call of their own; they follow as
 * components are added, replaced, removed or destroyed with their entity. User ids are unique
 * within a context, and a clash is refused before anything changes, so index, group and collectors
 * stay in agreement.
 */
using Platform.Ecs;

namespace Module.Tests.Generated;

public class EntityIndexTests
{
    private readonly Contexts _world = new();

    /// <summary>
    /// An unknown key gives null and does not throw, so callers have to check the result.
    /// </summary>
    [Fact]
    public void AnUnknownUserFindsNothing()
    {
        Assert.Null(_world.game.GetEntityWithAvatarInfo(42));
        Assert.Null(_world.action.GetEntityWithAvatarInfo(42));
        Assert.Null(_world.command.GetEntityWithAvatarInfo(42));
    }

    /// <summary>
    /// Follows one entity through keys 1, 2 and 3. After each step the old key must find nothing,
    /// or a lookup would return an entity that has moved on or been destroyed.
    /// </summary>
    [Fact]
    public void ReplacingTheKeyMovesTheEntityAndRemovalOrDestructionTakesItOut()
    {
        var player = _world.game.CreateEntity();
        player.AddAvatarInfo(1, 0);
        Assert.Same(player, _world.game.GetEntityWithAvatarInfo(1));

        player.ReplaceAvatarInfo(2, 0);
        Assert.Null(_world.game.GetEntityWithAvatarInfo(1));
        Assert.Same(player, _world.game.GetEntityWithAvatarInfo(2));

        player.RemoveAvatarInfo();
        Assert.Null(_world.game.GetEntityWithAvatarInfo(2));

        player.AddAvatarInfo(3, 1);
        player.Destroy();
        Assert.Null(_world.game.GetEntityWithAvatarInfo(3));
    }

    /// <summary>
    /// The replace removes and adds again under the same key. The collector must see it as a
    /// change, and the index must not take the entity's own key for a clash.
    /// </summary>
    [Fact]
    public void ReplacingWithTheSameValuesCountsAsAnAdditionForCollectorsAndTheIndex()
    {
        var collector = _world.game.CreateCollector(GameMatcher.AvatarInfo);
        var player = _world.game.CreateEntity();
        player.AddAvatarInfo(7, 1);
        collector.ClearCollectedEntities();

        player.ReplaceAvatarInfo(7, 1);

        Assert.Equal([player], collector.collectedEntities);
        Assert.Same(player, _world.game.GetEntityWithAvatarInfo(7));
    }

    [Fact]
    public void TheAssetSetIsLiveAndHoldsEveryEntityOfAPath()
    {
        // Asking for an unused path gives an empty set rather than null, and that same object
        // fills as entities arrive.
        var set = _world.load.GetEntitiesWithAssetInfo("UIBar_3D");
        Assert.Empty(set);

        var first = _world.load.CreateEntity();
        first.AddAssetInfo("UIBar_3D");
        var second = _world.load.CreateEntity();
        second.AddAssetInfo("UIBar_3D");
        // An entity under another path, which must not turn up in the set.
        _world.load.CreateEntity().AddAssetInfo("v2_scene_keji");

        Assert.Same(set, _world.load.GetEntitiesWithAssetInfo("UIBar_3D"));
        Assert.Equal(new HashSet<LoadEntity> { first, second }, set);

        // One entity leaves by changing its path, the other by being destroyed; the set obtained
        // at the start shows both without being fetched again.
        first.ReplaceAssetInfo("elsewhere");
        second.Destroy();
        Assert.Empty(set);
        Assert.Equal([first], _world.load.GetEntitiesWithAssetInfo("elsewhere"));
    }

    /// <summary>
    /// User 5 exists in two contexts at once without a clash, while the third context still finds
    /// nobody.
    /// </summary>
    [Fact]
    public void EachContextHasItsOwnIndex()
    {
        _world.game.CreateEntity().AddAvatarInfo(5, 0);
        _world.action.CreateEntity().AddAvatarInfo(5, 0);
        Assert.Null(_world.command.GetEntityWithAvatarInfo(5));
        Assert.NotNull(_world.action.GetEntityWithAvatarInfo(5));
    }

    [Fact]
    public void ASecondEntityUnderAUserIsRefusedWithoutChangingTheWorld()
    {
        var collector = _world.action.CreateCollector(ActionMatcher.AvatarInfo);
        var group = _world.action.GetGroup(ActionMatcher.AvatarInfo);
        var first = _world.action.CreateEntity();
        first.AddAvatarInfo(42, 0);
        var second = _world.action.CreateEntity();
        second.AddAvatarInfo(43, 1);
        // Emptied here, so that the zero count below proves the two refused calls raised no
        // change.
        collector.ClearCollectedEntities();

        // Both ways to a taken key are tried: a new entity adding 42, and an existing one moving
        // from 43 to 42.
        Assert.ThrowsAny<EntityException>(() => _world.action.CreateEntity().AddAvatarInfo(42, 1));
        Assert.ThrowsAny<EntityException>(() => second.ReplaceAvatarInfo(42, 1));

        Assert.Equal(43ul, second.avatarInfo.UserId);
        // The entity whose Add was refused still exists but has no AvatarInfo, so the group holds
        // just the two earlier ones.
        Assert.Equal([first, second], group.GetEntities());
        Assert.Equal(0, collector.count);
        Assert.Same(first, _world.action.GetEntityWithAvatarInfo(42));
        Assert.Same(second, _world.action.GetEntityWithAvatarInfo(43));

        // The refused entity leaving must not take the holder's key with it.
        second.Destroy();
        Assert.Same(first, _world.action.GetEntityWithAvatarInfo(42));
        Assert.Null(_world.action.GetEntityWithAvatarInfo(43));
    }

    /// <summary>
    /// A path may be shared, so a removal has to take out the one entity and not drop the whole
    /// entry.
    /// </summary>
    [Fact]
    public void LeavingAPathTakesOnlyThatEntityOutOfItsSet()
    {
        var stays = _world.load.CreateEntity();
        stays.AddAssetInfo("UIBar_3D");
        var leaves = _world.load.CreateEntity();
        leaves.AddAssetInfo("UIBar_3D");

        leaves.RemoveAssetInfo();

        Assert.Equal([stays], _world.load.GetEntitiesWithAssetInfo("UIBar_3D"));
    }
}
