/*
 * Follows server messages from raw bytes to what they set off: a buffer is parsed, the message
 * becomes action entities, and these change the players in the game. Action entities end in the
 * late cleanup of the same step, so a ProbeCount added to the Action group looks at them while
 * they exist. Deliver takes messages and DeliverBytes takes raw buffers, including ones that
 * cannot be parsed. Nothing happens until Run steps the room.
 */
using System.Numerics;
using Google.Protobuf;
using Module.Tests.NativeBridge;
using Module.Tests.Shell;
using NativeBridge;
using Quenfo.Vorsa;
using static Module.Tests.Room.RoomWorld;

namespace Module.Tests.Room;

[Collection(ShellCollection.Name)]
public sealed class DownstreamTests
{
    [Fact]
    public void AMalformedBufferBetweenTwoGoodOnesIsLoggedOnceAndDroppedWhileBothGoodOnesAct()
    {
        using var room = new RoomWorld();
        room.EnterAsLocal();
        // Clears what entering the room logged, so that the single error below can come from the
        // bad buffer alone.
        TestHost.Reset();

        room.Deliver(Enter(State(20, 5, Vector3.One)));
        // Opens field 1, but both length bytes announce a further byte and the buffer ends there,
        // so the parse fails.
        room.DeliverBytes([0x0A, 0xFF, 0xFF]);
        room.Deliver(Enter(State(21, 5, Vector3.One)));
        room.Run(3);

        var error = Assert.Single(TestHost.Logs(), l => l.Level == PlovixVeltraLogType.Error);
        Assert.Equal(("error parsing downstream raw data", "Sources/Systems/Network/DeserializeSystem", "Execute"), (error.Message, error.File, error.Member));
        Assert.NotNull(room.Game.GetEntityWithAvatarInfo(20));
        Assert.NotNull(room.Game.GetEntityWithAvatarInfo(21));
        // Neither the raw data nor the parsed messages may stay behind, the failed buffer
        // included, or a later step would meet them again.
        Assert.Empty(room.Contexts.network.GetGroup(NetworkMatcher.AnyOf(NetworkMatcher.DownstreamData, NetworkMatcher.DownstreamMessage)).GetEntities());
    }

    /// <summary>
    /// These buffers parse, even the empty one, which gives a message without a case. Just the
    /// unknown event type is worth an error; the two messages without their state are passed over
    /// silently.
    /// </summary>
    public static TheoryData<string, byte[], string[]> Buffers => new()
    {
        { "zero-length", [], [] },
        { "event type 3", new SyncScMessage { WorldEvents = new WorldEvents { EventType = 3, UserState = State(30, 1, Vector3.Zero) } }.ToByteArray(), ["Unexpected value of WorldEvents.EventType 3"] },
        { "initial data without its state", new SyncScMessage { UserInitInfo = new UserInitDataMessage() }.ToByteArray(), [] },
        { "leave without a state", new SyncScMessage { WorldEvents = new WorldEvents { EventType = 2 } }.ToByteArray(), [] },
    };

    [Theory]
    [MemberData(nameof(Buffers))]
    public void BuffersThatCarryNothingToDoMakeNoActionAndOnlyTheirOwnLog(string name, byte[] bytes, string[] errors)
    {
        using var room = new RoomWorld();
        var actions = new List<int>();
        // Added after the module's own systems of the group, so it counts the actions that are
        // there when its turn comes.
        room.Module.Entry.GalaxySystems!.Action.Add(new ProbeCount(() => actions.Add(room.Contexts.action.count)));

        room.DeliverBytes(bytes);
        room.Run();

        Assert.True(actions.All(c => c == 0), name);
        Assert.Equal(errors, room.Errors());
        Assert.Empty(room.Contexts.game.GetGroup(GameMatcher.AvatarInfo).GetEntities());
    }

    [Fact]
    public void InitialDataMakesTheRoomAndLocalActionBeforeTheOthersHoldingTheParsedStates()
    {
        using var room = new RoomWorld();
        // What the Action group sees, read before the late cleanup ends the actions.
        var seen = new List<string>();
        List<UserState>? others = null;
        room.Module.Entry.GalaxySystems!.Action.Add(new ProbeCount(() =>
        {
            foreach (var e in room.Contexts.action.GetEntities())
            {
                seen.Add(e.hasRoomInfo && e.hasAvatarState
                    ? $"room {e.roomInfo.RoomId}/{e.roomInfo.ShardId}/{e.roomInfo.Ticket} user {e.avatarState.AvatarState.PlayerInfo.UserId}"
                    : $"others {e.isCreateRemoteAvatars} {string.Join(",", e.remoteAvatars.AvatarStates.Select(s => s.PlayerInfo.UserId))}");
                // Keeps the list itself, because the entity holding it is gone once the step ends.
                others ??= e.hasRemoteAvatars ? e.remoteAvatars.AvatarStates : null;
            }
        }));

        // The first state is the local user's; the other two travel together in one action.
        room.Deliver(Initial(State(7, 1, Vector3.Zero), State(8, 1, Vector3.Zero), State(9, 1, Vector3.Zero)));
        room.Run();

        Assert.Equal(["room 1/2/3 user 7", "others True 8,9"], seen);
        // The players keep the very state objects the message carried.
        Assert.Same(others![0], room.Remote(8).remoteAvatarState.From);
    }

    private sealed class ProbeCount(System.Action onExecute) : Platform.Ecs.IExecuteSystem
    {
        public void Execute() => onExecute();
    }
}
