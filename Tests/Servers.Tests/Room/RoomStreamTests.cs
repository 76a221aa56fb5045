/*
 * Runs real room servers and checks the messages their clients receive. A client's first message
 * is its initial data; world events and one batch of user states a tick follow, so the tests read
 * the initial data before they look at the stream. Most tests let the server keep its own time,
 * while the test of moves drives a fake clock through RoomClock to tie states to ticks. The last
 * test needs no client: it starts a second server on the first one's port.
 */
using Microsoft.Extensions.Time.Testing;
using Quenfo.Vorsa;
using Servers.Room;

namespace Servers.Tests.Room;

/// <summary>What clients of a real server see: the initial data, other users entering and leaving, and each other's moves.</summary>
public sealed class RoomStreamTests
{
    [Fact]
    public async Task ASecondClientGetsTheRoomWithEveryonePresentAndTheFirstSeesItEnterAndLeave()
    {
        await using var room = await TestRoom.Start(new RoomServerOptions { bots = 3 });
        await using var first = await room.Join();
        var firstData = (await first.Receive()).UserInitInfo;
        var own = firstData.UserInitState.UserState;
        Assert.True(firstData.UserInitState.RoomId != 0 && firstData.UserInitState.ShardId != 0 && firstData.UserInitState.Ticket != 0);
        Assert.NotNull(own.Action.PositionInfo);
        Assert.Contains(own.PlayerInfo.Gender, new[] { 0, 1 });
        // The comparison is exact, so it also shows that the client is not listed among the
        // others. Sorting keeps the order of the list out of the check.
        Assert.Equal([101ul, 102ul, 103ul], firstData.UserStateInfos.Select(s => s.PlayerInfo.UserId).Order());
        Assert.All(firstData.UserStateInfos, s => Assert.NotNull(s.Action.PositionInfo));

        await using var second = await room.Join();
        var secondData = (await second.Receive()).UserInitInfo;
        var newcomer = secondData.UserInitState.UserState.PlayerInfo;
        Assert.NotEqual(own.PlayerInfo.UserId, newcomer.UserId);
        Assert.NotEqual(firstData.UserInitState.Ticket, secondData.UserInitState.Ticket);
        Assert.Contains(own.PlayerInfo.UserId, secondData.UserStateInfos.Select(s => s.PlayerInfo.UserId));

        // Batches of the bots' states arrive in between, so the first world event is waited for
        // instead of taking the next message.
        var enter = (await first.ReceiveUntil(m => m.MsgCase == SyncScMessage.MsgOneofCase.WorldEvents)).WorldEvents;
        Assert.Equal(RoomMessages.EnterEvent, enter.EventType);
        Assert.Equal(newcomer.UserId, enter.UserState.PlayerInfo.UserId);
        Assert.NotNull(enter.UserState.Action.PositionInfo);

        await second.Close();
        // The enter event has been read already, so the next world event must be the leave.
        var leave = (await first.ReceiveUntil(m => m.MsgCase == SyncScMessage.MsgOneofCase.WorldEvents)).WorldEvents;
        Assert.Equal(RoomMessages.LeaveEvent, leave.EventType);
        Assert.Equal(newcomer.UserId, leave.UserState.PlayerInfo.UserId);
    }

    [Fact]
    public async Task TheBotsStatesComeOneBatchATickWithConsecutiveTickNumbers()
    {
        await using var room = await TestRoom.Start(new RoomServerOptions { bots = 2 });
        await using var client = await room.Join();
        await client.Receive();

        var ticks = new List<ulong>();
        while (ticks.Count < 30)
        {
            var message = await client.Receive();
            // Nobody else enters or leaves here, so only state batches may follow the initial
            // data.
            Assert.Equal(SyncScMessage.MsgOneofCase.UserStateInfo, message.MsgCase);
            var states = message.UserStateInfo.UserState;
            Assert.Equal([101ul, 102ul], states.Select(s => s.PlayerInfo.UserId).Order());
            // The states of a batch share one tick number, which lets the first state stand for
            // the whole batch below.
            Assert.Single(states.Select(s => s.SeqId).Distinct());
            ticks.Add(states[0].SeqId);
        }

        // Pairs each tick with the one after it, so a lost, repeated or swapped batch breaks a
        // pair: 7, 8, 10 fails at (8, 10).
        Assert.All(ticks.Zip(ticks.Skip(1)), pair => Assert.Equal(pair.First + 1, pair.Second));
    }

    [Fact]
    public async Task AClientsMovesAndActionsReachTheOtherClientAsItsStates()
    {
        var clock = new FakeTimeProvider();
        await using var room = await RoomClock.Start(clock, new RoomServerOptions { bots = 1 });
        await using var mover = await room.Join();
        // Commands must carry the room, shard and ticket their sender was given, so the mover's
        // initial data is read before it sends anything.
        var triple = Commands.Triple(await mover.Receive());
        await using var watcher = await room.Join();
        await watcher.Receive();
        // Clients are numbered from 1 and the mover joins first.
        var moverId = (ulong)1;

        await mover.Send(Commands.Move(triple, 1, 15000, -20000));
        await mover.Send(Commands.Act(triple, 2, 2));
        var seen = new List<UserState>();
        // The commands travel over a real socket that the fake clock does not govern, so the tick
        // in which they show up is not known. The bound of 1000 ends the loop if they never do.
        for (var tick = 0; seen.Count < 2 && tick < 1000; tick++)
        {
            // One tick, and the watcher's batch of it: the mover's states come in the tick after the server has its commands.
            await room.Tick(clock, 1);
            var message = await watcher.ReceiveUntil(m => m.MsgCase == SyncScMessage.MsgOneofCase.UserStateInfo);
            seen.AddRange(message.UserStateInfo.UserState.Where(s => s.PlayerInfo.UserId == moverId));
        }

        Assert.Equal((15000, -20000), (seen[0].Action.PositionInfo.X, seen[0].Action.PositionInfo.Z));
        // The move and the action come as two separate states: the first has a position and no
        // action, the second exactly one action.
        Assert.Empty(seen[0].Action.ActionInfo);
        Assert.Equal(2u, Assert.Single(seen[1].Action.ActionInfo).ActionId);
        Assert.True(seen[1].SeqId > seen[0].SeqId, "the action's tick is not after the move's");
        Assert.Empty(room.Errors);

        // The mover never hears of itself, in any tick it was sent (the watcher leaves first, so the stop need not wait for it).
        await watcher.Close();
        // The mover has read nothing since its initial data, so its whole stream is still there to
        // be collected.
        var own = await room.StopAndCollect(mover);
        Assert.DoesNotContain(own.Select(b => SyncScMessage.Parser.ParseFrom(b)), m => m.MsgCase == SyncScMessage.MsgOneofCase.UserStateInfo && m.UserStateInfo.UserState.Any(s => s.PlayerInfo.UserId == moverId));
    }

    [Fact]
    public async Task ATakenPortGivesAClearError()
    {
        await using var room = await TestRoom.Start();
        // The first server still holds its port while the second asks for it. The empty delegate
        // discards the second server's log lines.
        var error = await Assert.ThrowsAsync<RoomServerException>(() => RoomServer.StartAsync(new RoomServerOptions { port = room.Server.port }, (_, _, _, _, _) => { }));
        Assert.Contains("port " + room.Server.port.ToString(System.Globalization.CultureInfo.InvariantCulture) + " of 127.0.0.1", error.Message, StringComparison.Ordinal);
        Assert.Contains("already taken", error.Message, StringComparison.Ordinal);
    }
}
