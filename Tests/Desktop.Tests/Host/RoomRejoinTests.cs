/*
 * Drives a RoomRelay against a real room server that is stopped and then started again on the same
 * port. The waits between rejoins run on a FakeTimeProvider and pass only when a test calls
 * Advance, while sockets and the thread pool run in real time and are awaited by polling with
 * Wait.Until. LinkHost takes the module's place and records link commands and log lines. A test
 * has to see the link lost before it advances the clock, since that state carries the time of the
 * next try.
 */
using System.Collections.Concurrent;
using Desktop.Host;
using Microsoft.Extensions.Time.Testing;
using NativeBridge;
using Servers.Room;
using Servers.Tests.Room;
using TestSupport;

namespace Desktop.Tests.Host;

/// <summary>The relay's link state and its rejoining, against a real room server that goes away and comes back.</summary>
public sealed class RoomRejoinTests
{
    [Fact]
    public async Task AServerThatGoesAwayIsRejoinedWithGrowingWaitsOnceItIsBackAndTheStateSaysSoThroughout()
    {
        var host = new LinkHost();
        var clock = new FakeTimeProvider();
        var room = await TestRoom.Start(new RoomServerOptions { bots = 0 });
        // Read while the server is up, so that the second server can take the same port and the
        // relay's address stays right.
        var port = room.Server.port;
        await using var relay = new RoomRelay(host, room.Server.address, clock);
        Assert.Equal("Room: not joined (E joins)", relay.link.Text(clock.GetUtcNow()));

        relay.Enter();
        await host.WaitForBuffer(2);
        await Wait.Until(() => relay.link.kind == RoomLinkKind.Joined, "the link to be joined");
        Assert.Equal("Room: joined " + room.Server.address, relay.link.Text(clock.GetUtcNow()));

        // Gone: lost with its reason, a rejoin due after the first wait.
        await room.DisposeAsync();
        await Wait.Until(() => relay.link.kind == RoomLinkKind.Lost, "the link to be lost");
        // Kept in a local so that the reason, the text and the retry time are checked on one and
        // the same state.
        var lost = relay.link;
        Assert.Equal("the server closed the connection", lost.reason);
        Assert.Equal("Room: lost (the server closed the connection), rejoining in 1 s", lost.Text(clock.GetUtcNow()));
        await host.WaitFor("Room link lost: the server closed the connection; rejoining in 1 s");

        // The fake clock has not moved since the loss, so the difference is the whole first wait
        // of 1 s.
        Assert.Equal(RoomRelay.Backoff[0], lost.retryAt!.Value - clock.GetUtcNow());

        // Its time comes and the server is still gone: the next wait is longer.
        clock.Advance(RoomRelay.Backoff[0]);
        await Wait.Until(() => relay.link is { kind: RoomLinkKind.Lost, failures: 2 }, "the first rejoin to fail");
        Assert.Equal("the server was not reached", relay.link.reason);
        // The loss counted as failure 1 and the failed rejoin as failure 2, so the wait is now
        // Backoff[1], 2 s from the advanced clock.
        Assert.Equal(RoomRelay.Backoff[1], relay.link.retryAt!.Value - clock.GetUtcNow());

        // Back on the same port: rejoined at the next try without the user, with a new GalaxyEnter for the module.
        await using var back = await TestRoom.Start(new RoomServerOptions { bots = 0, port = port });
        clock.Advance(RoomRelay.Backoff[1]);
        await host.WaitForBuffer(2);
        await Wait.Until(() => relay.link.kind == RoomLinkKind.Joined, "the link to be joined again");
        // Joining clears the count, which had reached 2.
        Assert.Equal(0, relay.link.failures);
        await back.WaitForLine("joined");
    }

    [Fact]
    public async Task LeavingWhileARejoinWaitsIsForGoodAndEnterJoinsAtOnce()
    {
        var host = new LinkHost();
        var clock = new FakeTimeProvider();
        var room = await TestRoom.Start(new RoomServerOptions { bots = 0 });
        var port = room.Server.port;
        await using var relay = new RoomRelay(host, room.Server.address, clock);
        relay.Enter();
        await Wait.Until(() => relay.link.kind == RoomLinkKind.Joined, "the link to be joined");
        await room.DisposeAsync();
        await Wait.Until(() => relay.link.kind == RoomLinkKind.Lost, "the link to be lost");

        relay.Leave();
        Assert.Equal("Room: left (E joins again)", relay.link.Text(clock.GetUtcNow()));
        // The server is back before the clock moves: a rejoin that had survived Leave would then
        // succeed and show up, rather than fail unnoticed.
        await using var back = await TestRoom.Start(new RoomServerOptions { bots = 0, port = port });
        clock.Advance(RoomRelay.Backoff[^1]);
        // A rejoin the clock set off would run on the thread pool: a moment for it to show.
        await Task.Delay(200);
        Assert.Equal(RoomLinkKind.Left, relay.link.kind);
        Assert.DoesNotContain(back.Lines, l => l.Text.Contains("joined", StringComparison.Ordinal));

        relay.Enter();
        await Wait.Until(() => relay.link.kind == RoomLinkKind.Joined, "the link to be joined at the user's enter");
    }

    [Fact]
    public void TheWaitsDoubleUpToHalfAMinute()
    {
        // Each wait doubles the one before it, except the last, where 32 is cut to 30.
        Assert.Equal([1, 2, 4, 8, 16, 30], RoomRelay.Backoff.Select(w => w.TotalSeconds));
    }

    /// <summary>A host that keeps the relay's buffers and lines.</summary>
    private sealed class LinkHost : IRelayHost
    {
        private readonly ConcurrentQueue<int> links = new();

        /// <summary>
        /// The interface asks for this event, but the tests here call Enter and Leave directly, so
        /// subscribers are dropped and nothing is raised.
        /// </summary>
        public event Action<int>? CommandQueued { add { } remove { } }

        public event Action<byte[]>? UpstreamBuffer { add { } remove { } }

        public ConcurrentQueue<string> Lines { get; } = new();

        /// <summary>
        /// Each poll takes one link command off the queue and drops it if it is not the wanted one.
        /// The 2 of the first join is used up this way, so a later wait for 2 is met only by a new
        /// join.
        /// </summary>
        public Task WaitForBuffer(int link) => Wait.Until(() => links.TryDequeue(out var next) && next == link, "a room buffer with link command " + link);

        public Task WaitFor(string line) => Wait.Until(() => Lines.Contains(line), "the line \"" + line + "\"", seen: () => "the lines: " + string.Join(" | ", Lines));

        public void SendBuffer(int linkCommand, ReadOnlySpan<byte> bytes) => links.Enqueue(linkCommand);

        public void Log(PlovixVeltraLogType level, string message, string file, string member, int line) => Lines.Enqueue(message);

        public string SendCommand(int id, string? json, HostCommand? command = null) => string.Empty;
    }
}
