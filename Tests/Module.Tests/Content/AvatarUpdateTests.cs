/*
 * Drives AvatarUpdateActionSystem by hand: each test puts an avatar-info entity for a user id into
 * the action context, calls Execute once, then reads the results from the player entity and the
 * network context. The two theories first put a view, a worn object and a part record on a player,
 * so that both the old view and its parts can be checked afterwards. One covers a remote player,
 * whose gender is read from avatarInfo, the other the local player, whose gender is read from
 * localPlayer.info. The last test sends an id that no player has.
 */
using System.Numerics;
using Model;
using Module.Tests.Shell;
using SceneObjects;

namespace Module.Tests.Content;

/// <summary>The host's avatar update for a room player: a new view for a new gender, else the parts off, then a new look request.</summary>
[Collection(ShellCollection.Name)]
public sealed class AvatarUpdateTests
{
    public static TheoryData<string, int, int, bool, bool> Updates => new()
    {
        // case, gender now, gender sent, view replaced, look requested
        { "same gender strips the parts and asks again", 0, 0, false, true },
        { "a new gender builds a new view and asks again", 0, 1, true, true },
        { "gender -1 builds the neutral view and asks nothing", 0, -1, true, false },
        { "gender -1 unchanged strips the parts and asks nothing", -1, -1, false, false },
    };

    [Theory]
    [MemberData(nameof(Updates))]
    public void AnUpdateRebuildsOrStripsThenAsksForTheLook(string name, int now, int sent, bool replaced, bool requested)
    {
        using var module = new ModuleWorld();
        // The position is away from the origin, so a rebuilt view that did not take over the old
        // one's place would fail the position check.
        var player = module.CreateRemotePlayer(7, now, new Vector3(2f, 0f, 3f));
        // The old view is kept here because the system may replace player.view.Instance; comparing
        // the two references later shows whether it did.
        var view = player.view.Instance;
        var worn = module.World.CreateObject("v2_up", view.Transform.sceneObject);
        // The recorded part has the same name, v2_up, as the object created under the view, so
        // record and scene agree on what is worn.
        player.ReplaceCustomActor(new CustomActor { gender = now, parts = [new CustomActorPart { groupFlag = "v2_up" }] });
        var system = new AvatarUpdateActionSystem(module.Contexts, Global.VeltraViewService);

        module.Contexts.action.CreateEntity().AddAvatarInfo(7, sent);
        system.Execute();
        module.RunFrames();

        Assert.Equal(replaced, view != player.view.Instance);
        Assert.Equal(sent, player.avatarInfo.Gender);
        Assert.True(worn.isDestroyed, name);
        Assert.Equal(new Vector3(2f, 0f, 3f), player.view.Instance.Transform.position);
        Assert.True(player.hasCustomActor);
        var requests = module.Contexts.network.GetEntities().Where(e => e.hasRequestAvatar).Select(e => (e.requestAvatar.playerInfo.UserId, e.requestAvatar.playerInfo.Gender)).ToList();
        // Comparing whole lists also checks the count: sent 1 must give exactly one request, (7,
        // 1), while sent -1 must give none.
        Assert.Equal(requested ? [(7UL, sent)] : [], requests);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(0, true)]
    public void AnUpdateForTheLocalUserReachesTheLocalPlayer(int sent, bool replaced)
    {
        using var module = new ModuleWorld();
        var local = module.Contexts.game.CreateEntity();
        // The stored gender is 1, so sending 1 takes the strip path and sending 0 the rebuild
        // path.
        local.AddLocalPlayer(new Quenfo.Vorsa.PlayerInfo { UserId = 5, Gender = 1 });
        var view = Utils.PlayerGenerateUtils.createView(module.Contexts, Global.VeltraViewService, local, 5, 1, true);
        view.Transform.position = new Vector3(1f, 0f, 4f);
        var worn = module.World.CreateObject("v2_up", view.Transform.sceneObject);
        local.ReplaceCustomActor(new CustomActor { gender = 1, parts = [new CustomActorPart { groupFlag = "v2_up" }] });
        var system = new AvatarUpdateActionSystem(module.Contexts, Global.VeltraViewService);

        module.Contexts.action.CreateEntity().AddAvatarInfo(5, sent);
        system.Execute();
        module.RunFrames();

        Assert.Equal(sent, local.localPlayer.info.Gender);
        Assert.Equal(replaced, view != local.view.Instance);
        // The new gender goes into localPlayer.info; the local entity must not gain the avatarInfo
        // component that remote players carry.
        Assert.False(local.hasAvatarInfo);
        Assert.True(worn.isDestroyed);
        Assert.Equal(new Vector3(1f, 0f, 4f), local.view.Instance.Transform.position);
        Assert.True(local.hasCharacterControl);
        var requests = module.Contexts.network.GetEntities().Where(e => e.hasRequestAvatar).Select(e => (e.requestAvatar.playerInfo.UserId, e.requestAvatar.playerInfo.Gender)).ToList();
        Assert.Equal([(5UL, sent)], requests);
    }

    [Fact]
    public void AnUpdateForNobodyInTheRoomDoesNothing()
    {
        using var module = new ModuleWorld();
        var system = new AvatarUpdateActionSystem(module.Contexts, Global.VeltraViewService);

        module.Contexts.action.CreateEntity().AddAvatarInfo(99, 1);
        system.Execute();

        Assert.Empty(module.Contexts.network.GetEntities());
        // The update entity is consumed even when no player matches, so it cannot be handled again
        // on a later Execute.
        Assert.Empty(module.Contexts.action.GetEntities());
    }
}
