using System.Diagnostics;
using System.Net.WebSockets;
using Servers.Room;

namespace Servers.Tests.Room;

/// <summary>A client that stops reading is closed once its outbox stays full, and the room goes on for the others.</summary>
public sealed class SlowClientTests
{
    [Fact]
    public async Task AClientThatNeverReadsIsClosedWithAReasonAndALineWhileAReadingClientKeepsItsStream()
    {
        // Many chatting bots and a small outbox fill a silent client's side within a second or two.
        await using var room = await TestRoom.Start(new RoomServerOptions { bots = RoomServerOptions.MaxBots, chatSeconds = 0.02f, outboxBytes = 64 << 10, slowClientSeconds = 1f });
        await using var reader = await RawRoomSocket.Connect(room.Server.address, receiveBuffer: 1 << 20);
        using var stop = new CancellationTokenSource();
        var reading = reader.Drain(stop.Token);
        await using var silent = await RawRoomSocket.Connect(room.Server.address);
        Assert.Equal(101, silent.Status);

        var watch = Stopwatch.StartNew();
        var line = await room.WaitForLine("closing its connection");
        Assert.Matches(@"^user 2 reads too slowly: its outbox stayed full for [\d.]+ s; closing its connection$", line);
        await room.WaitForLine("user 2 left");
        Assert.Contains(room.Lines, l => l.Level == RoomLogLevel.Warn && l.Text == "user 2 reads too slowly: dropping its buffers");

        // When the silent client reads at last it finds the end: the close with its reason, or a connection cut off.
        var (status, reason, _) = await silent.ReadToEnd();
        if (status is not null)
        {
            Assert.Equal(WebSocketCloseStatus.PolicyViolation, status);
            Assert.Equal(SharedRoom.SlowReason, reason);
        }

        Assert.True(watch.Elapsed < TestRoom.Patience, "the connection did not end in time");
        Assert.Equal(1, room.Server.room.clientCount);
        stop.Cancel();
        var received = await reading;
        Assert.True(received > 50, "the reading client's stream stopped after " + received);
        Assert.DoesNotContain(room.Lines, l => l.Text.StartsWith("user 1 reads too slowly: its outbox stayed full", StringComparison.Ordinal));
    }

    [Fact]
    public async Task AClientThatReadsSlowlyButKeepsUpIsNotClosed()
    {
        await using var room = await TestRoom.Start(new RoomServerOptions { bots = 4, outboxBytes = 16 << 10, slowClientSeconds = 0.3f });
        await using var client = await room.Join();
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(1.5);
        var received = 0;
        while (DateTime.UtcNow < until)
        {
            // Reads a burst every 0.1 s: slower than the stream's pace of one message a tick, never behind by much.
            await Task.Delay(100);
            for (var i = 0; i < 10; i++)
            {
                Assert.NotNull(await client.ReceiveRaw());
                received++;
            }
        }

        Assert.DoesNotContain(room.Lines, l => l.Text.Contains("reads too slowly", StringComparison.Ordinal));
        Assert.Equal(1, room.Server.room.clientCount);
        Assert.True(received > 0);
    }
}
