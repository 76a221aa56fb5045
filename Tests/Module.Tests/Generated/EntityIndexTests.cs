using Platform.Ecs;

namespace Module.Tests.Generated;

public class EntityIndexTests
{
    private readonly Contexts _world = new();

    [Fact]
    public void AnUnknownUserFindsNothing()
    {
        Assert.Null(_world.game.GetEntityWithAvatarInfo(42));
        Assert.Null(_world.action.GetEntityWithAvatarInfo(42));
        Assert.Null(_world.command.GetEntityWithAvatarInfo(42));
    }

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
        var set = _world.load.GetEntitiesWithAssetInfo("UIBar_3D");
        Assert.Empty(set);

        var first = _world.load.CreateEntity();
        first.AddAssetInfo("UIBar_3D");
        var second = _world.load.CreateEntity();
        second.AddAssetInfo("UIBar_3D");
        _world.load.CreateEntity().AddAssetInfo("v2_scene_keji");

        Assert.Same(set, _world.load.GetEntitiesWithAssetInfo("UIBar_3D"));
        Assert.Equal(new HashSet<LoadEntity> { first, second }, set);

        first.ReplaceAssetInfo("elsewhere");
        second.Destroy();
        Assert.Empty(set);
        Assert.Equal([first], _world.load.GetEntitiesWithAssetInfo("elsewhere"));
    }

    [Fact]
    public void EachContextHasItsOwnIndex()
    {
        _world.game.CreateEntity().AddAvatarInfo(5, 0);
        _world.action.CreateEntity().AddAvatarInfo(5, 0);
        Assert.Null(_world.command.GetEntityWithAvatarInfo(5));
        Assert.NotNull(_world.action.GetEntityWithAvatarInfo(5));
    }
}
