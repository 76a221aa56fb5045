using System.Globalization;
using System.Net.WebSockets;
using System.Text.RegularExpressions;
using Microsoft.Extensions.Time.Testing;
using Servers.Room;
using TestSupport;

namespace Servers.Tests.Room;

/// <summary>
/// A client that stops reading is closed once its outbox stays full, and the room goes on for the others. The
/// room ticks on a fake clock, so the slow-client time is counted in ticks; the sockets stay real.
/// </summary>
public sealed partial class SlowClientTests
{
    [Fact]
    public async Task AClientThatNeverReadsIsClosedWithAReasonAndALineWhileAReadingClientKeepsItsStream()
    {
        // Many chatting bots and a small outbox fill a silent client's side within a few dozen ticks.
        const float SlowSeconds = 1f;
        const int SlowTicks = 50;
        const int Budget = 20 * SlowTicks;
        var clock = new FakeTimeProvider();
        await using var room = await RoomClock.Start(clock, new RoomServerOptions { bots = RoomServerOptions.MaxBots, chatSeconds = 0.02f, outboxBytes = 64 << 10, slowClientSeconds = SlowSeconds });
        await using var reader = await RawRoomSocket.Connect(room.Server.address, receiveBuffer: 1 << 20);
        using var stop = new CancellationTokenSource();
        var reading = reader.Drain(stop.Token);
        await using var silent = await RawRoomSocket.Connect(room.Server.address);
        Assert.Equal(101, silent.Status);
        await Wait.Until(() => room.Server.room.clientCount == 2, "both clients to be in the room");

        // Tick by tick, each tick's batch read by the reader before the next, until the silent client is closed.
        ulong? overflowed = null;
        ulong? closed = null;
        var ticks = 0;
        while (closed is null && ticks < Budget)
        {
            await room.Tick(clock, 1);
            ticks++;
            // The initial data, the silent client's enter and one batch a tick.
            await Wait.Until(() => reader.BinaryRead >= 2 + ticks, "the reader to get the batch of tick " + ticks, seen: () => reader.BinaryRead + " read");
            if (overflowed is null && room.Lines.Any(l => l.Level == RoomLogLevel.Warn && l.Text == "user 2 reads too slowly: dropping its buffers")) overflowed = room.Server.room.currentTick;
            if (room.Lines.Any(l => l.Text.EndsWith("closing its connection", StringComparison.Ordinal))) closed = room.Server.room.currentTick;
        }

        Assert.True(closed is not null, "the silent client was not closed within " + Budget + " ticks");
        Assert.True(overflowed is not null, "the silent client's outbox never overflowed");
        Assert.True(closed - overflowed >= SlowTicks, "closed " + (closed - overflowed) + " ticks after its outbox overflowed");
        var line = await room.WaitForLine("closing its connection");
        var stated = Closing().Match(line);
        Assert.True(stated.Success, line);
        Assert.True(float.Parse(stated.Groups[1].Value, CultureInfo.InvariantCulture) >= SlowSeconds, line);
        await room.WaitForLine("user 2 left");

        // When the silent client reads at last it finds the end: the close with its reason, or a connection cut off.
        var (status, reason, _) = await silent.ReadToEnd();
        if (status is not null)
        {
            Assert.Equal(WebSocketCloseStatus.PolicyViolation, status);
            Assert.Equal(SharedRoom.SlowReason, reason);
        }

        // The reader's stream goes on, a batch every tick.
        Assert.Equal(1, room.Server.room.clientCount);
        var before = reader.BinaryRead;
        await room.Tick(clock, 10);
        await Wait.Until(() => reader.BinaryRead >= before + 10, "the reader's stream to go on", seen: () => reader.BinaryRead - before + " more read");
        await stop.CancelAsync();
        var received = await reading;
        Assert.True(received > 50, "the reading client's stream stopped after " + received);
        Assert.DoesNotContain(room.Lines, l => l.Text.StartsWith("user 1 reads too slowly: its outbox stayed full", StringComparison.Ordinal));
    }

    /// <summary>Ticks between the client's bursts of reading: well within and past the slow-client time.</summary>
    [Theory]
    [InlineData(5)]
    [InlineData(25)]
    public async Task AClientThatReadsSlowlyButKeepsUpIsNotClosed(int pause)
    {
        // 0.3 s: 15 ticks.
        var clock = new FakeTimeProvider();
        await using var room = await RoomClock.Start(clock, new RoomServerOptions { bots = 4, outboxBytes = 16 << 10, slowClientSeconds = 0.3f });
        await using var client = await room.Join();
        await client.Receive();
        var received = 0;
        for (var ticks = 0; ticks < 75; ticks += pause)
        {
            // Reads in bursts, behind the stream's pace of one message a tick, never by much.
            await room.Tick(clock, pause);
            for (var i = 0; i < pause; i++)
            {
                Assert.NotNull(await client.ReceiveRaw());
                received++;
            }
        }

        Assert.DoesNotContain(room.Lines, l => l.Text.Contains("reads too slowly", StringComparison.Ordinal));
        Assert.Equal(1, room.Server.room.clientCount);
        Assert.True(received > 0);
    }

    [GeneratedRegex(@"^user 2 reads too slowly: its outbox stayed full for ([\d.]+) s; closing its connection$")]
    private static partial Regex Closing();
}
