/*
 * Runs a RoomRelay between a real room server and RecordingHost, which takes the module's place.
 * Commands and upstream bytes go in through the host's events or relay.Enter, and the relay's
 * output comes back as numbered buffers, chat commands and log lines. Link 2 comes as an empty
 * buffer when the room is entered, 1 carries room data and 3 ends the room. Next takes buffers in
 * the order they were handed over, so a test has to read past those it does not want. In the first
 * test a second client, the watcher, shows what others in the room see.
 */
using System.Collections.Concurrent;
using Desktop.Host;
using Google.Protobuf;
using NativeBridge;
using Quenfo.Vorsa;
using Servers.Room;
using Servers.Tests.Room;
using TestSupport;

namespace Desktop.Tests.Host;

/// <summary>The host's relay between a real room server and the module's binary channel.</summary>
public sealed class RoomRelayTests
{
    [Fact]
    public async Task EnterJoinsWithGalaxyEnterFirstRelaysBothWaysAndLeaveEndsWithGalaxyLeave()
    {
        await using var room = await TestRoom.Start(new RoomServerOptions { bots = 1 });
        var host = new RecordingHost();
        await using var relay = new RoomRelay(host, room.Server.address);

        host.Queue(RoomRelay.EnterCommand);
        var initial = await host.Next();
        Assert.Equal(2, initial.Link);
        Assert.Empty(initial.Bytes);
        var data = await host.Next();
        Assert.Equal(1, data.Link);
        // The move sent below is built from the triple in this first data buffer, so it cannot be
        // sent before the join has brought one.
        var triple = Commands.Triple(SyncScMessage.Parser.ParseFrom(data.Bytes));
        // Entering again while joined must not join twice; the single "joined" line of user 1 at
        // the end shows that it did not.
        host.Queue(RoomRelay.EnterCommand);

        // The watcher is in the room before the move is sent, so that it is there to receive the
        // update.
        await using var watcher = await room.Join();
        await watcher.Receive();
        host.Upstream(Commands.Move(triple, 1, 12345, 0).ToByteArray());
        var moved = await watcher.ReceiveUntil(m => m.UserStateInfo?.UserState.Any(s => s.PlayerInfo.UserId == 1 && s.Action.PositionInfo.X == 12345) == true);
        Assert.NotNull(moved);

        host.Queue(RoomRelay.LeaveCommand);
        // Room data with link 1 may still be queued ahead of the closing 3, so it is read and
        // dropped.
        while ((await host.Next()).Link != 3)
        {
        }

        // A normal WebSocket close, answered by the server, not a cut connection.
        await host.WaitFor("Left the room server: the host left the room");
        var leave = await watcher.ReceiveUntil(m => m.MsgCase == SyncScMessage.MsgOneofCase.WorldEvents);
        Assert.Equal((RoomMessages.LeaveEvent, 1ul), (leave.WorldEvents.EventType, leave.WorldEvents.UserState.PlayerInfo.UserId));
        Assert.Single(room.Lines, l => l.Text.Contains("joined", StringComparison.Ordinal) && l.Text.StartsWith("user 1 ", StringComparison.Ordinal));
        Assert.Empty(room.Errors);
    }

    [Fact]
    public async Task AServerThatGoesAwayEndsTheRoomWithGalaxyLeaveAndAnAbsentOneIsReported()
    {
        var host = new RecordingHost();
        var room = await TestRoom.Start(new RoomServerOptions { bots = 0 });
        var address = room.Server.address;
        await using (var relay = new RoomRelay(host, address))
        {
            relay.Enter();
            Assert.Equal(2, (await host.Next()).Link);
            await room.DisposeAsync();
            while ((await host.Next()).Link != 3)
            {
            }

            await host.WaitFor("Left the room server: the server closed the connection");
            // One departure leaves one line, and that line carries the place that logged it: a
            // source path without extension and a line number above zero.
            var left = Assert.Single(host.Written, w => w.Message.StartsWith("Left the room server", StringComparison.Ordinal));
            Assert.Equal("Desktop/Host/RelayConnection", left.File);
            Assert.True(left.Line > 0);

            // Nothing listens at the address any more, so this enter has to end in a log line
            // instead of a join.
            relay.Enter();
            await host.WaitFor("Room server " + address + " not reached");
        }
    }

    [Fact]
    public async Task ABotsChatNoticeBecomesTheHostsChatCommandBesideTheRoomBuffers()
    {
        await using var room = await TestRoom.Start(new RoomServerOptions { bots = 1, chatSeconds = 0.1f });
        var host = new RecordingHost();
        await using var relay = new RoomRelay(host, room.Server.address);

        relay.Enter();
        Assert.Equal(2, (await host.Next()).Link);
        await Wait.Until(() => !host.Commands.IsEmpty, "a chat command of the room's bot");

        // Only the first command is looked at, because at a chat interval of 0.1 s the bot may
        // have spoken again by now.
        var (id, json) = Assert.Single(host.Commands.Take(1));
        Assert.Equal(RoomRelay.ChatCommand, id);
        using var payload = System.Text.Json.JsonDocument.Parse(json!);
        Assert.Equal("101", payload.RootElement.GetProperty("userId").GetString());
        Assert.Contains(payload.RootElement.GetProperty("message").GetString(), BotChat.Lines);
        // The room's own buffers still come as buffers.
        Assert.Equal(1, (await host.Next()).Link);
        Assert.Empty(room.Errors);
    }

    [Fact]
    public void TheChatCommandsPayloadKeepsTheLineReadable()
    {
        Assert.Equal("{\"userId\":\"101\",\"message\":\"“大家好” \\\"hi\\\"\"}", RoomRelay.ChatPayload(101, "“大家好” \"hi\""));
    }

    /// <summary>A host that records what the relay hands the module and logs.</summary>
    private sealed class RecordingHost : IRelayHost
    {
        private readonly BlockingCollection<(int Link, byte[] Bytes)> buffers = [];

        public event Action<int>? CommandQueued;

        public event Action<byte[]>? UpstreamBuffer;

        public ConcurrentQueue<string> Lines { get; } = new();

        public void Queue(int command) => CommandQueued?.Invoke(command);

        public void Upstream(byte[] bytes) => UpstreamBuffer?.Invoke(bytes);

        /// <summary>
        /// TryTake blocks, so it runs on the thread pool and leaves the test's own thread free.
        /// When nothing comes within Wait.Patience the assertion fails, so a silent relay cannot
        /// hang the test.
        /// </summary>
        public Task<(int Link, byte[] Bytes)> Next() => Task.Run(() =>
        {
            Assert.True(buffers.TryTake(out var next, Wait.Patience), "the relay handed nothing over");
            return next;
        });

        public Task WaitFor(string start) => Wait.Until(
            () => Lines.Any(l => l.StartsWith(start, StringComparison.Ordinal)),
            "a line \"" + start + "...\"",
            seen: () => "the lines: " + string.Join(" | ", Lines));

        /// <summary>
        /// A span cannot be stored in a collection or outlive the call, so the bytes are copied.
        /// </summary>
        public void SendBuffer(int linkCommand, ReadOnlySpan<byte> bytes) => buffers.Add((linkCommand, bytes.ToArray()));

        public ConcurrentQueue<(string Message, string File, int Line)> Written { get; } = new();

        public void Log(PlovixVeltraLogType level, string message, string file, string member, int line)
        {
            // Written is filled before Lines: a test that has seen its line through WaitFor, which
            // polls Lines, will then find the matching entry in Written too.
            Written.Enqueue((message, file, line));
            Lines.Enqueue(message);
        }

        public ConcurrentQueue<(int Id, string? Json)> Commands { get; } = new();

        public string SendCommand(int id, string? json, HostCommand? command = null)
        {
            Commands.Enqueue((id, json));
            return string.Empty;
        }
    }
}
