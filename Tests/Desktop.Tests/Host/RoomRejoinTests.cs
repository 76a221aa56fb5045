using System.Collections.Concurrent;
using Desktop.Host;
using NativeBridge;
using Servers.Room;
using Servers.Tests.Room;

namespace Desktop.Tests.Host;

/// <summary>The relay's link state and its rejoining, against a real room server that goes away and comes back.</summary>
public sealed class RoomRejoinTests
{
    [Fact]
    public async Task AServerThatGoesAwayIsRejoinedWithGrowingWaitsOnceItIsBackAndTheStateSaysSoThroughout()
    {
        var host = new LinkHost();
        var room = await TestRoom.Start(new RoomServerOptions { bots = 0 });
        var port = room.Server.port;
        await using var relay = new RoomRelay(host, room.Server.address);
        Assert.Equal("Room: not joined (E joins)", relay.link.Text(DateTimeOffset.UtcNow));

        relay.Enter();
        await host.WaitForBuffer(2);
        await Until(() => relay.link.kind == RoomLinkKind.Joined);
        Assert.Equal("Room: joined " + room.Server.address, relay.link.Text(DateTimeOffset.UtcNow));

        // Gone: lost with its reason, a rejoin due after the first wait.
        await room.DisposeAsync();
        await Until(() => relay.link.kind == RoomLinkKind.Lost);
        var lost = relay.link;
        Assert.Equal("the server closed the connection", lost.reason);
        Assert.Matches(@"^Room: lost \(the server closed the connection\), rejoining in [01] s$", lost.Text(DateTimeOffset.UtcNow));
        await host.WaitFor("Room link lost: the server closed the connection; rejoining in 1 s");

        // Still gone at the first try: the next wait is longer.
        await Until(() => relay.link is { kind: RoomLinkKind.Lost, failures: 2 });
        Assert.Equal("the server was not reached", relay.link.reason);
        Assert.InRange((relay.link.retryAt!.Value - DateTimeOffset.UtcNow).TotalSeconds, 1, 2.1);

        // Back on the same port: rejoined without the user, with a new GalaxyEnter for the module.
        await using var back = await TestRoom.Start(new RoomServerOptions { bots = 0, port = port });
        await host.WaitForBuffer(2);
        await Until(() => relay.link.kind == RoomLinkKind.Joined);
        Assert.Equal(0, relay.link.failures);
        await back.WaitForLine("joined");
    }

    [Fact]
    public async Task LeavingWhileARejoinWaitsIsForGoodAndEnterJoinsAtOnce()
    {
        var host = new LinkHost();
        var room = await TestRoom.Start(new RoomServerOptions { bots = 0 });
        var port = room.Server.port;
        await using var relay = new RoomRelay(host, room.Server.address);
        relay.Enter();
        await Until(() => relay.link.kind == RoomLinkKind.Joined);
        await room.DisposeAsync();
        await Until(() => relay.link.kind == RoomLinkKind.Lost);

        relay.Leave();
        Assert.Equal("Room: left (E joins again)", relay.link.Text(DateTimeOffset.UtcNow));
        await using var back = await TestRoom.Start(new RoomServerOptions { bots = 0, port = port });
        await Task.Delay(RoomRelay.Backoff[0] + TimeSpan.FromSeconds(0.5));
        Assert.Equal(RoomLinkKind.Left, relay.link.kind);
        Assert.DoesNotContain(back.Lines, l => l.Text.Contains("joined", StringComparison.Ordinal));

        relay.Enter();
        await Until(() => relay.link.kind == RoomLinkKind.Joined);
    }

    [Fact]
    public void TheWaitsDoubleUpToHalfAMinute()
    {
        Assert.Equal([1, 2, 4, 8, 16, 30], RoomRelay.Backoff.Select(w => w.TotalSeconds));
    }

    private static async Task Until(Func<bool> condition)
    {
        var until = DateTime.UtcNow + TestRoom.Patience;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < until, "the link never got there");
            await Task.Delay(10);
        }
    }

    /// <summary>A host that keeps the relay's buffers and lines.</summary>
    private sealed class LinkHost : IRelayHost
    {
        private readonly BlockingCollection<int> links = [];

        public event Action<int>? CommandQueued { add { } remove { } }

        public event Action<byte[]>? UpstreamBuffer { add { } remove { } }

        public ConcurrentQueue<string> Lines { get; } = new();

        public Task WaitForBuffer(int link) => Task.Run(() =>
        {
            var until = DateTime.UtcNow + TestRoom.Patience;
            while (DateTime.UtcNow < until)
            {
                if (links.TryTake(out var next, TestRoom.Patience) && next == link) return;
            }

            Assert.Fail("no room buffer with link command " + link);
        });

        public async Task WaitFor(string line)
        {
            var until = DateTime.UtcNow + TestRoom.Patience;
            while (!Lines.Contains(line))
            {
                Assert.True(DateTime.UtcNow < until, "no line \"" + line + "\"; the lines: " + string.Join(" | ", Lines));
                await Task.Delay(10);
            }
        }

        public void SendBuffer(int linkCommand, ReadOnlySpan<byte> bytes) => links.Add(linkCommand);

        public void Log(PlovixVeltraLogType level, string message, string file, string member, int line) => Lines.Enqueue(message);

        public string SendCommand(int id, string? json, HostCommand? command = null) => string.Empty;
    }
}
