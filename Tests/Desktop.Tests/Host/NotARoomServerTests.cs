using System.Collections.Concurrent;
using Desktop.Host;
using Microsoft.Extensions.Time.Testing;
using NativeBridge;
using TestSupport;

namespace Desktop.Tests.Host;

/// <summary>
/// Joining a port where something other than a room server answers names it as no room server, and the link is
/// then lost like any other: the heading says when it tries again, E tries at once and X stops it.
/// </summary>
public sealed class NotARoomServerTests
{
    private const string Page = "Content-Type: text/plain\r\nContent-Length: 5\r\nConnection: close\r\n\r\nhello";

    [Theory]
    [InlineData("HTTP/1.1 200 OK\r\n" + Page, "it answers HTTP (200) but takes no WebSocket")]
    [InlineData("HTTP/1.1 404 Not Found\r\n" + Page, "it answers HTTP (404) but takes no WebSocket")]
    [InlineData("HTTP/1.0 200 OK\r\n" + Page, "it answers HTTP (200) but takes no WebSocket")]
    [InlineData(null, "it closed the connection without an answer")]
    [InlineData("SSH-2.0-banner\r\n\r\n", "its answer is not HTTP")]
    public async Task ItIsNamedAsNoRoomServerAndTheLinkIsLostWithARejoinTime(string? answer, string why)
    {
        await using var web = new PlainWebServer(answer);
        var clock = new FakeTimeProvider(DateTimeOffset.UnixEpoch);
        var host = new LinesHost();
        await using var relay = new RoomRelay(host, web.address, clock);

        relay.Enter();
        await Until(() => relay.link is { kind: RoomLinkKind.Lost, failures: 1 });
        var notARoomServer = web.address + " is not a room server: " + why;
        int Tries() => host.Lines.Count(l => l == notARoomServer);
        Assert.Equal(1, Tries());
        Assert.Equal("Room: lost (not a room server), rejoining in 1 s", relay.link.Text(clock.GetUtcNow()));
        Assert.DoesNotContain(host.Buffers, b => b == 2);

        // Its time comes: tried again, and lost again with the next, longer wait.
        clock.Advance(RoomRelay.Backoff[0]);
        await Until(() => relay.link is { kind: RoomLinkKind.Lost, failures: 2 });
        Assert.Equal("Room: lost (not a room server), rejoining in 2 s", relay.link.Text(clock.GetUtcNow()));
        Assert.Equal(2, Tries());

        // E tries at once, without waiting for the clock.
        relay.Enter();
        await Until(() => Tries() == 3 && relay.link.kind == RoomLinkKind.Lost);

        // X stops it for good: no try follows however long it waits.
        relay.Leave();
        var connections = web.connections;
        clock.Advance(RoomRelay.Backoff[^1]);
        await Task.Delay(200);
        Assert.Equal(RoomLinkKind.Left, relay.link.kind);
        Assert.Equal(3, Tries());
        Assert.Equal(connections, web.connections);
    }

    private static Task Until(Func<bool> condition) => Wait.Until(condition, "the link to get there");

    private sealed class LinesHost : IRelayHost
    {
        public event Action<int>? CommandQueued { add { } remove { } }

        public event Action<byte[]>? UpstreamBuffer { add { } remove { } }

        public ConcurrentQueue<string> Lines { get; } = new();

        public ConcurrentQueue<int> Buffers { get; } = new();

        public void SendBuffer(int linkCommand, ReadOnlySpan<byte> bytes) => Buffers.Enqueue(linkCommand);

        public void Log(PlovixVeltraLogType level, string message, string file, string member, int line) => Lines.Enqueue(message);

        public string SendCommand(int id, string? json, HostCommand? command = null) => string.Empty;
    }
}
