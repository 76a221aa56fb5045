using System.Collections.Concurrent;
using System.Net.WebSockets;
using Google.Protobuf;
using Quenfo.Vorsa;
using Servers.Room;
using TestSupport;

namespace Servers.Tests.Room;

/// <summary>A real room server on a free loopback port, with its log lines kept for the test.</summary>
public sealed class TestRoom : IAsyncDisposable
{
    private TestRoom(RoomServer server, ConcurrentQueue<(RoomLogLevel, string, string, string, int)> lines)
    {
        Server = server;
        Lines = lines;
    }

    public RoomServer Server { get; }

    public ConcurrentQueue<(RoomLogLevel Level, string Text, string File, string Member, int Line)> Lines { get; }

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == RoomLogLevel.Error).Select(l => l.Text);

    public static async Task<TestRoom> Start(RoomServerOptions? options = null)
    {
        var lines = new ConcurrentQueue<(RoomLogLevel, string, string, string, int)>();
        var server = await RoomServer.StartAsync(options ?? new RoomServerOptions { bots = 2 }, (level, text, file, member, line) => lines.Enqueue((level, text, file, member, line)));
        return new TestRoom(server, lines);
    }

    public async Task<RoomTestClient> Join() => await RoomTestClient.Connect(Server.address);

    /// <summary>Waits until a log line contains the text; fails after the <see cref="Wait.Patience"/>.</summary>
    public async Task<string> WaitForLine(string part)
    {
        string? found = null;
        await Wait.Until(
            () => (found = Lines.FirstOrDefault(l => l.Text.Contains(part, StringComparison.Ordinal)).Text) != null,
            "a log line with \"" + part + "\"",
            seen: () => "the lines: " + string.Join(" | ", Lines.Select(l => l.Text)));
        return found!;
    }

    /// <summary>
    /// Stops the server and reads every buffer it sent the client before the stop, up to its close: the whole
    /// stream, with no waiting for what might still come.
    /// </summary>
    public async Task<List<byte[]>> StopAndCollect(RoomTestClient client)
    {
        var stopping = Server.DisposeAsync().AsTask();
        var buffers = await client.CollectUntilClosed();
        await stopping;
        return buffers;
    }

    public ValueTask DisposeAsync() => Server.DisposeAsync();
}

/// <summary>A client of the room server that speaks the protocol directly: raw buffers in, commands out.</summary>
public sealed class RoomTestClient : IAsyncDisposable
{
    private readonly ClientWebSocket socket = new();

    private RoomTestClient()
    {
    }

    public static async Task<RoomTestClient> Connect(Uri address)
    {
        var client = new RoomTestClient();
        await client.socket.ConnectAsync(address, CancellationToken.None);
        return client;
    }

    /// <summary>The next buffer as it came, or null when the server closed; fails after the limit (the <see cref="Wait.Patience"/>).</summary>
    public async Task<byte[]?> ReceiveRaw(TimeSpan? limit = null)
    {
        using var timeout = new CancellationTokenSource(limit ?? Wait.Patience);
        var buffer = new byte[1 << 20];
        var length = 0;
        ValueWebSocketReceiveResult result;
        do
        {
            result = await socket.ReceiveAsync(buffer.AsMemory(length), timeout.Token);
            if (result.MessageType == WebSocketMessageType.Close) return null;
            length += result.Count;
        }
        while (!result.EndOfMessage);
        return buffer[..length];
    }

    public async Task<SyncScMessage> Receive()
    {
        var raw = await ReceiveRaw();
        Assert.NotNull(raw);
        return SyncScMessage.Parser.ParseFrom(raw);
    }

    /// <summary>Reads until a message meets the test; fails after the <see cref="Wait.Patience"/>.</summary>
    public async Task<SyncScMessage> ReceiveUntil(Func<SyncScMessage, bool> test)
    {
        var read = 0;
        var reading = Read();
        await Wait.Until(() => reading.IsCompleted, "a message that meets the test", seen: () => Volatile.Read(ref read) + " messages came, none such");
        return await reading;

        async Task<SyncScMessage> Read()
        {
            while (true)
            {
                var message = await Receive();
                Interlocked.Increment(ref read);
                if (test(message)) return message;
            }
        }
    }

    /// <summary>Every buffer until the server closes the connection; the close is answered so the server's stop need not wait.</summary>
    public async Task<List<byte[]>> CollectUntilClosed()
    {
        var buffers = new List<byte[]>();
        while (await ReceiveRaw() is { } raw) buffers.Add(raw);
        await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "done", CancellationToken.None);
        return buffers;
    }

    public Task Send(PlovixCsCmd command) => Send(command.ToByteArray());

    public async Task Send(byte[] bytes) => await socket.SendAsync(bytes, WebSocketMessageType.Binary, true, CancellationToken.None);

    /// <summary>A text message, which the server refuses with a line of its own.</summary>
    public async Task SendText(string text) => await socket.SendAsync(System.Text.Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, CancellationToken.None);

    public async Task Close() => await socket.CloseAsync(WebSocketCloseStatus.NormalClosure, "done", CancellationToken.None);

    public ValueTask DisposeAsync()
    {
        socket.Dispose();
        return ValueTask.CompletedTask;
    }
}

/// <summary>Upstream commands as the module builds them.</summary>
public static class Commands
{
    public static PlovixCsCmd Move(RoomTriple room, ulong seq, int x, int z) => new()
    {
        RoomId = room.roomId,
        ShardId = room.shardId,
        Ticket = room.ticket,
        SeqId = seq,
        Action = new Quenfo.Vorsa.Action { PositionInfo = new PositionInfo { X = x, Z = z } },
    };

    public static PlovixCsCmd Act(RoomTriple room, ulong seq, params uint[] actions)
    {
        var command = new PlovixCsCmd { RoomId = room.roomId, ShardId = room.shardId, Ticket = room.ticket, SeqId = seq, Action = new Quenfo.Vorsa.Action() };
        foreach (var id in actions) command.Action.ActionInfo.Add(new ActionInfo { ActionId = id });
        return command;
    }

    public static RoomTriple Triple(SyncScMessage initial)
    {
        Assert.Equal(SyncScMessage.MsgOneofCase.UserInitInfo, initial.MsgCase);
        var state = initial.UserInitInfo.UserInitState;
        return new RoomTriple(state.RoomId, state.ShardId, state.Ticket);
    }
}
