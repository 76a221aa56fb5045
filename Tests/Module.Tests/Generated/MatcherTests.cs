/*
 * Checks the generated matchers, which select entities by component index, and the groups a
 * context builds from them. A matcher carries the indices of its own context, so matchers of equal
 * name in two contexts are not interchangeable. Groups are looked up by what a matcher means and
 * not by which object it is, and they follow components that are added after the group was made.
 */
using Quenfo.Vorsa;

namespace Module.Tests.Generated;

public class MatcherTests
{
    [Fact]
    public void APropertyGivesOneObjectAndEqualNamesInOtherContextsAreOtherMatchers()
    {
        Assert.Same(GameMatcher.View, GameMatcher.View);
        // The same component name gives a different index in each context; these numbers must
        // agree with the lookup tables.
        Assert.Equal([34], GameMatcher.RoomInfo.indices);
        Assert.Equal([8], ActionMatcher.RoomInfo.indices);
        Assert.Equal([11], CommandMatcher.RoomInfo.indices);
        Assert.Equal([2], LoadMatcher.AssetLoadScenodeTask.indices);
        Assert.Equal([3], LoadMatcher.AssetLoading.indices);
    }

    [Fact]
    public void TheTextFormNamesComponents()
    {
        Assert.Equal("AllOf(LocalPlayer)", GameMatcher.LocalPlayer.ToString());
        // The arguments are given as View (41), AvatarInfo (12), yet the text lists AvatarInfo
        // first, so it does not follow the order of the call.
        Assert.Equal("AllOf(AvatarInfo, View)", GameMatcher.AllOf(GameMatcher.View, GameMatcher.AvatarInfo).ToString());
    }

    [Fact]
    public void CombinedMatchersMadeAnewFindTheSameGroup()
    {
        var world = new Contexts();
        var group = world.game.GetGroup(GameMatcher.AllOf(GameMatcher.TickBuffer, GameMatcher.RemoteAvatarState));
        // AllOf is called anew here, so the context must find the group by the matcher's content.
        // If it compared references, each such call would make another group.
        Assert.Same(group, world.game.GetGroup(GameMatcher.AllOf(GameMatcher.TickBuffer, GameMatcher.RemoteAvatarState)));
        Assert.Same(world.game.GetGroup(GameMatcher.View), world.game.GetGroup(GameMatcher.View));
    }

    [Fact]
    public void AnyOfAvatarInfoAndLocalPlayerCountsEveryPlayerOnce()
    {
        var world = new Contexts();
        // The group is made while the world is empty, so its members can come only from the
        // components added below.
        var players = world.game.GetGroup(GameMatcher.AnyOf(GameMatcher.AvatarInfo, GameMatcher.LocalPlayer));
        var local = world.game.SetLocalPlayer(new PlayerInfo { UserId = 1 });
        var remote = world.game.CreateEntity();
        remote.AddAvatarInfo(2, 0);
        // An entity with neither component, to show that the group filters and does not take in
        // all entities.
        world.game.CreateEntity().AddNameInfo("not a player");

        Assert.Equal([local, remote], players.GetEntities());

        // The local player now satisfies both halves of AnyOf; it was already a member, so the
        // count stays at 2 and does not become 3.
        local.AddAvatarInfo(1, 0);
        Assert.Equal(2, players.count);
    }
}
