using System.Numerics;
using Module.Tests.NativeBridge;
using Module.Tests.Shell;
using NativeBridge;
using static Module.Tests.Room.RoomWorld;

namespace Module.Tests.Room;

[Collection(ShellCollection.Name)]
public sealed class RoomTearDownTests
{
    [Fact]
    public void ATornDownRoomLeavesOnlyTheAvatarSceneAvatarAndTheNextRoomStartsClean()
    {
        using var room = new RoomWorld();
        var local = room.EnterAsLocal(7);
        room.Deliver(Enter(State(20, 3, Vector3.One)));
        room.Run();
        var views = new[] { local.view.Instance.Transform.sceneObject, room.Remote(20).view.Instance.Transform.sceneObject };
        var avatar = room.Game.CreateEntity();
        avatar.isLocalAvatar = true;
        room.Game.CreateEntity().AddTransformPosition(room.Module.Camera, Vector3.Zero);
        room.Stick(new Vector2(0f, 1f));
        room.Run();
        room.Module.Entry.performInteraction(7, 1);

        // Traffic of the old room that arrives just before it stops must not play into the next one.
        room.Deliver(Enter(State(50, 3, Vector3.One)), Sync(State(20, 4, Vector3.Zero)));
        room.Link(3);

        Assert.Equal([avatar], room.Game.GetEntities());
        room.Run();
        // Views go at the end of the frame.
        Assert.All(views, v => Assert.True(v.isDestroyed));
        Assert.False(room.Contexts.message.hasUpstreamSequenceId);
        Assert.Empty(room.Contexts.network.GetGroup(NetworkMatcher.AnyOf(NetworkMatcher.DownstreamData, NetworkMatcher.DownstreamMessage, NetworkMatcher.UpstreamMessage)).GetEntities());
        Assert.Empty(room.Contexts.action.GetEntities());
        Assert.Empty(room.Contexts.command.GetEntities());
        // The local action made just before the stop waits, unsent, for the room to run again.
        var kept = Assert.Single(room.Contexts.input.GetGroup(InputMatcher.AvatarInteraction).GetEntities()).avatarInteraction.Value;
        Assert.Equal((7ul, 1u, false), (kept.PlayerInfo!.UserId, kept.ActionInfo!.ActionId, kept.SentUpstream));
        Assert.Contains("[CreateLocalPlayerCommandSystem] Destroy local player", TestHost.LogTexts(PlovixVeltraLogType.Info));
        Assert.Contains("destory player 20 ", TestHost.LogTexts(PlovixVeltraLogType.Info));

        room.Link(2);
        room.Stick(new Vector2(0f, 1f));
        room.Deliver(Initial(11, 12, 13, State(7, 1, Vector3.Zero), State(60, 1, Vector3.Zero)));
        TestHost.Reset();
        room.Run(3);

        Assert.Equal(11ul, room.Game.localPlayerEntity!.roomInfo.RoomId);
        Assert.Equal([60ul], room.Game.GetGroup(GameMatcher.AvatarInfo).GetEntities().Select(e => e.avatarInfo.UserId));
        // Handled before the new local player exists, the kept action plays no animation, and is sent in the new room.
        Assert.Equal(["[Interaction] interaction of user $7 doen't exist. Ignore this interaction."], room.Errors());
        var sent = room.Sent();
        Assert.Equal([1ul, 2ul, 3ul, 4ul], sent.Select(c => c.SeqId));
        Assert.Equal([1u], sent.SelectMany(c => c.Action.ActionInfo).Select(a => a.ActionId));
        Assert.All(sent, c => Assert.Equal((11ul, 12u, 13u), (c.RoomId, c.ShardId, c.Ticket)));
        Assert.True(avatar.isEnabled);
    }

    [Fact]
    public void LocalActionsUnsentAtTheStopWaitForTheNextRoomAndStillExpireByAge()
    {
        using var room = new RoomWorld();
        room.EnterAsLocal(7);
        room.Module.Entry.performInteraction(7, 2);
        room.Module.Entry.performInteraction(7, 3);
        var interactions = room.Contexts.input.GetGroup(InputMatcher.AvatarInteraction).GetEntities();
        interactions[1].avatarInteraction.Value.TriggerTime = DateTime.UtcNow.AddSeconds(-5.5);

        // The link drops before the actions are sent, and the user is back in a moment: the room runs a frame
        // before its initial data comes, and that frame's late cleanup ends the action that is too old.
        room.Link(3);
        room.Link(2);
        room.Run();
        Assert.Equal([interactions[0]], room.Contexts.input.GetGroup(InputMatcher.AvatarInteraction).GetEntities());
        room.Deliver(Initial(11, 12, 13, State(7, 1, Vector3.Zero)));
        room.Run(2);

        var sent = Assert.Single(room.Sent());
        Assert.Equal((1ul, 11ul, 12u, 13u), (sent.SeqId, sent.RoomId, sent.ShardId, sent.Ticket));
        Assert.Equal([2u], sent.Action.ActionInfo.Select(a => a.ActionId));
        Assert.True(interactions[0].avatarInteraction.Value.SentUpstream);
    }

    [Fact]
    public void ARoomStoppedInTheFrameItLeftTheAvatarSceneKeepsTheCameraAndLosesTheLocalPlayer()
    {
        using var room = new RoomWorld();
        room.EnterAsLocal(7);
        room.Module.Entry.ChangeScene(2);
        room.Run();
        var avatarCamera = room.Module.Camera.position;

        room.Module.Entry.ChangeScene(1);
        room.Link(3);
        room.Run(3);

        Assert.Equal(avatarCamera, room.Module.Camera.position);
        Assert.Null(room.Game.localPlayerEntity);
        Assert.Null(room.Game.globalEventListenerEntity);
    }

    [Fact]
    public void StoppingTheRoomKeepsTheAvatarScenesWaitingLoad()
    {
        using var room = new RoomWorld();
        room.Module.Entry.ChangeScene(2);
        room.Run();

        // The host loads the avatar and stops the room before the next frame: the load is the avatar scene's, not the room's.
        room.Module.Scene.AvatarMessageReceiver.OnAvatarLoadMessageReceive("{\"gender\":1}", "cb");
        room.Link(3);
        room.Run();

        Assert.True(room.Game.localAvatarEntity!.hasView);
    }
}
