/*
 * Follows players as they are created, refused, removed and made again by server messages. Initial
 * data creates the local player first and then the remote ones, world events bring single players
 * in and out, and sync messages update those that exist. Local and remote players are kept apart
 * by component: localPlayer on the one, avatarInfo on the others, which also serves as the lookup
 * by user id. Messages wait until Run steps the room. Much of the checking goes through the exact
 * log texts, so rewording a log line breaks tests here.
 */
using System.Numerics;
using Module.Tests.NativeBridge;
using Module.Tests.Shell;
using NativeBridge;
using Platform.Engine;
using Quenfo.Vorsa;
using Utils;
using static Module.Tests.Room.RoomWorld;

namespace Module.Tests.Room;

[Collection(ShellCollection.Name)]
public sealed class MembershipTests
{
    private static string ViewName(GameEntity player) => player.view.Instance.Transform.sceneObject.name;

    [Fact]
    public void InitialDataMakesTheLocalPlayerThenTheOthersOnTheirTemplatesInListOrder()
    {
        using var room = new RoomWorld();

        // Covers three templates: gender 1 gives the boy, 0 the girl, and 5 the PlayerTrans model.
        // The last state repeats the local user within the list of others and must be refused,
        // which gives the one error expected below.
        room.Deliver(Initial(
            State(7, 1, new Vector3(1f, 0.5f, 2f), gender: 1),
            State(8, 4, new Vector3(3f, 0f, -4.5f), gender: 0),
            State(9, 6, Vector3.Zero, gender: 5),
            State(7, 1, Vector3.Zero)));
        room.Run();

        var local = room.Game.localPlayerEntity!;
        Assert.Equal(7ul, local.localPlayer.info.UserId);
        Assert.Equal((RoomId, ShardId, Ticket), (local.roomInfo.RoomId, local.roomInfo.ShardId, local.roomInfo.Ticket));
        Assert.Equal((3.5f, 480f), (local.movementSpeed.Value, local.rotationSpeed.Value));
        // The local player has no avatarInfo, so the group of that component read further down
        // holds just the remote players.
        Assert.True(local.hasCharacterControl && local.hasAnimator && !local.hasAvatarInfo);
        Assert.StartsWith("SkeletonBoy", ViewName(local), StringComparison.Ordinal);
        // Spawned there; it has fallen a little since, as nothing holds it up.
        Assert.Equal(new Vector2(1f, 2f), room.Game.PlayerPosition(7));
        // The follow distance times the height the scene's camera sees at unit distance, over the reference height.
        var halfHeight = MathF.Tan(room.Module.Scene.Camera.fieldOfView * 0.5f * 0.017453292f);
        // The factor 0.017453292 turns degrees into radians. A field of view of 60 degrees, for
        // example, would give a half height of tan 30° = 0.577 and a scale of 4.5 × 0.577 × 2 /
        // 750 = 0.0069.
        var scale = 4.5f * halfHeight * 2f / 750f;
        Assert.Equal(new Vector3(scale, scale, 1f), local.worldUIScale.uiScale);
        // The user id goes into the crash report fields, so a report can be matched to a player.
        Assert.Equal("7", room.Module.World.crashReport.userFields["uid"]);

        var remotes = room.Game.GetGroup(GameMatcher.AvatarInfo).GetEntities();
        Assert.Equal([8ul, 9ul], remotes.Select(r => r.avatarInfo.UserId));
        Assert.StartsWith("SkeletonGirl", ViewName(remotes[0]), StringComparison.Ordinal);
        Assert.StartsWith("PlayerTrans", ViewName(remotes[1]), StringComparison.Ordinal);
        Assert.Equal(new Vector2(3f, -4.5f), room.Game.PlayerPosition(8));
        var playback = remotes[0].remoteAvatarState;
        // Playback begins with the spawn state and no target; a later sync has to supply the state
        // to move towards.
        Assert.Equal((4ul, (UserState?)null, Step), (playback.From.SeqId, playback.To, playback.TimeToReachTarget));
        Assert.False(remotes[0].isMoving);

        Assert.Equal(["Player 7 is already created!"], room.Errors());
        var infos = TestHost.LogTexts(PlovixVeltraLogType.Info);
        // The filter keeps the indented lines and the spawn lines, so other info logs may change
        // without breaking this. Their order also shows that the local player is made before the
        // others.
        Assert.Equal(
            ["  RoomID: 1 ShardId: 2", "  UserId: 7 Gender: 1", "[CreateLocalPlayerCommandSystem] local player spawn location is (1.00, 0.50, 2.00)",
             "spawn remote player uid:8 [Tick4] with location x:3, y:0, z:-4.5", "spawn remote player uid:9 [Tick6] with location x:0, y:0, z:0"],
            infos.Where(t => t!.StartsWith("  ", StringComparison.Ordinal) || t.Contains("spawn", StringComparison.Ordinal)));
        // Each player asks the host for its look, all in one request of the step.
        Assert.Equal([[("7", 1), ("8", 0), ("9", 5)]], LookRequests().Select(r => r.Users));
    }

    [Fact]
    public void ASecondInitialDataIsRefusedWhileTheLocalPlayerExists()
    {
        using var room = new RoomWorld();
        room.EnterAsLocal(7);
        // Drops the logs of the first entry, so that the refusal is the one error left to compare.
        TestHost.Reset();

        // Carries a different user id, so a wrongly accepted message would show as player 99.
        room.Deliver(Initial(State(99, 1, Vector3.Zero)));
        room.Run();

        Assert.Equal(7ul, room.Game.localPlayerEntity!.localPlayer.info.UserId);
        Assert.Equal(["  Filter: already have a local player"], room.Errors());
    }

    [Fact]
    public void EnterLeaveAndEnterAgainMakeRemoveAndRemakeTheRemotePlayer()
    {
        using var room = new RoomWorld();
        room.EnterAsLocal(7);
        var entering = State(20, 57, new Vector3(2f, 0f, 2f));

        room.Deliver(Enter(entering));
        room.Run();
        var first = room.Remote(20);
        var firstView = first.view.Instance.Transform.sceneObject;
        // The entering state is timed from tick 0.
        Assert.Equal(0ul, first.remoteAvatarState.From.SeqId);

        // A repeated enter keeps the entity and its view and logs an error; its new position is
        // not a reason to rebuild the player.
        room.Deliver(Enter(State(20, 60, Vector3.Zero)));
        room.Run();
        Assert.Same(first, room.Remote(20));
        Assert.Contains("Player 20 is already created!", room.Errors());

        // Three leaves in one go: a remote player, the local user and an unknown one. The first is
        // carried out, while the local player stays.
        room.Deliver(Leave(20), Leave(7), Leave(55));
        room.Run(2);
        Assert.Null(room.Game.GetEntityWithAvatarInfo(20));
        // The entity itself is ended, not just stripped of its view, so references held to it are
        // no longer valid.
        Assert.False(first.isEnabled);
        Assert.True(firstView.isDestroyed);
        Assert.NotNull(room.Game.localPlayerEntity);
        Assert.Contains("[AvatarLeaveCommandSystem] remote player: 20 left. Destroying player..", TestHost.LogTexts(PlovixVeltraLogType.Info));

        // Leaving frees the user id, so the same user now gets a new entity and a view at the new
        // position.
        room.Deliver(Enter(State(20, 70, Vector3.One)));
        room.Run();
        Assert.NotSame(first, room.Remote(20));
        Assert.Equal(Vector3.One, room.Remote(20).view.Instance.Transform.position);
    }

    [Fact]
    public void StatesOfUnknownUsersAreLoggedEachTimeAndTheLocalUsersAreIgnored()
    {
        using var room = new RoomWorld();
        room.EnterAsLocal(7);
        TestHost.Reset();

        // User 40 appears in two messages handled in the same step and is logged for both; nothing
        // suppresses the repeat. The local user's own state raises no error, as its movement is
        // not driven by the server's echo.
        room.Deliver(Sync(State(7, 5, Vector3.Zero), State(40, 5, Vector3.Zero)), Sync(State(40, 6, Vector3.Zero)));
        room.Run();

        Assert.Equal(["[SyncRemoteAvatarsCommandSystem] remote player 40 has not created", "[SyncRemoteAvatarsCommandSystem] remote player 40 has not created"], room.Errors());
    }

    /// <summary>
    /// Each row leaves out one piece: the player info, the position, the action or the local state
    /// itself. State without a vector builds a state that has no position.
    /// </summary>
    public static TheoryData<string, SyncScMessage, string> BadInput => new()
    {
        { "a state without player info", Sync(new UserState { SeqId = 9, Action = new Quenfo.Vorsa.Action() }), "[SyncRemoteAvatarsCommandSystem] remote player state without player info, skipped" },
        { "a creating state without player info", Enter(new UserState { SeqId = 9, Action = new Quenfo.Vorsa.Action { PositionInfo = new PositionInfo() } }), "[CreateRemotePlayersCommandSystem] remote player state without player info, skipped" },
        { "a creating state without a position", Enter(State(30, 9)), "[CreateRemotePlayersCommandSystem] remote player 30 has no position, skipped" },
        { "an initial list state without a position", Initial(State(7, 1, Vector3.Zero), State(30, 9)), "[CreateRemotePlayersCommandSystem] remote player 30 has no position, skipped" },
        { "initial data without the local state", Initial(RoomId, ShardId, Ticket, null, State(31, 9, Vector3.Zero)), "initial room data carries no state of the local user; no local player is created" },
        { "a local state without player info", Initial(RoomId, ShardId, Ticket, new UserState { Action = new Quenfo.Vorsa.Action { PositionInfo = new PositionInfo() } }), "[CreateLocalPlayerCommandSystem] Local playerInfo from server is null!" },
        { "a local state without a position", Initial(State(7, 1)), "[CreateLocalPlayerCommandSystem] Local player 7 from server has no position!" },
        { "a local state without an action", Initial(RoomId, ShardId, Ticket, new UserState { PlayerInfo = new PlayerInfo { UserId = 7 } }), "[CreateLocalPlayerCommandSystem] Local player 7 from server has no position!" },
    };

    [Theory]
    [MemberData(nameof(BadInput))]
    public void BadServerStatesAreLoggedAndSkippedWithoutAHalfMadePlayer(string name, SyncScMessage message, string error)
    {
        using var room = new RoomWorld();

        // The good enter is queued behind the bad message, so an exception or a stuck queue would
        // keep player 50 from appearing.
        room.Deliver(message, Enter(State(50, 3, Vector3.Zero)));
        room.Run(3);

        Assert.True(room.Errors().Contains(error), name + ": " + string.Join(" | ", room.Errors()));
        // The good enter after it still works, and nothing stands half made.
        Assert.NotNull(room.Game.GetEntityWithAvatarInfo(50));
        // A player entity without a view would be a half-made one, left by a failure between the
        // creation and the spawn.
        Assert.All(room.Game.GetEntities().Where(e => e.hasAvatarInfo || e.hasLocalPlayer), e => Assert.True(e.hasView, name));
        // User 30 is used in the rows that lack a position and must not exist afterwards.
        Assert.Null(room.Game.GetEntityWithAvatarInfo(30));
        // Picks the rows about the local player by their error text. The match is case-sensitive:
        // "Local" occurs in the name of the system that creates that player, and the missing state
        // has a message starting with "initial".
        if (error.Contains("Local", StringComparison.Ordinal) || error.StartsWith("initial", StringComparison.Ordinal))
        {
            Assert.Null(room.Game.localPlayerEntity);
        }
    }

    /// <summary>
    /// The spawn row enters with tick 4 but is logged as Tick0, because an entering state is timed
    /// from 0. Floats print in short form, so 1 and not 1.00.
    /// </summary>
    public static TheoryData<string, SyncScMessage, PlovixVeltraLogType, string, string> StepLines => new()
    {
        { "unknown event", new SyncScMessage { WorldEvents = new WorldEvents { EventType = 3 } }, PlovixVeltraLogType.Error, "Unexpected value of WorldEvents.EventType 3", "Sources/Systems/Network/EmitDownstreamActionSystem" },
        { "no action", Initial(State(7, 1, Vector3.Zero), new UserState { PlayerInfo = new PlayerInfo { UserId = 30 } }), PlovixVeltraLogType.Error, "avatar's action is empty!", "Sources/Systems/Command/CreateRemotePlayersCommandSystem" },
        { "already created", Initial(State(7, 1, Vector3.Zero), State(7, 1, Vector3.Zero)), PlovixVeltraLogType.Error, "Player 7 is already created!", "Sources/Systems/Command/CreateRemotePlayersCommandSystem" },
        { "spawn", Enter(State(30, 4, Vector3.One)), PlovixVeltraLogType.Info, "spawn remote player uid:30 [Tick0] with location x:1, y:1, z:1", "Sources/Systems/Command/CreateRemotePlayersCommandSystem" },
    };

    [Theory]
    [MemberData(nameof(StepLines))]
    public void TheStepsLogLinesNameTheirFileAndExecute(string name, SyncScMessage message, PlovixVeltraLogType level, string text, string file)
    {
        using var room = new RoomWorld();

        room.Deliver(message);
        room.Run();

        // Matches the exact text once, so a line logged twice fails as much as a missing one.
        var line = Assert.Single(TestHost.Logs(), l => l.Message == text);
        // Compared as one tuple, so that a mismatch prints level, file and member together.
        Assert.True((level, file, "Execute") == (line.Level, line.File, line.Member), $"{name}: {line.Level} {line.File} {line.Member}");
    }
}
