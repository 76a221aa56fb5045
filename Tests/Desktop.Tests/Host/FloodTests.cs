using System.Globalization;
using System.Net.WebSockets;
using System.Text;
using Desktop.Host;
using NativeBridge.IM;
using Servers.Room;
using TestSupport;
using LinkCommand = Plovix.Network.ILinkService.LinkCommand;

namespace Desktop.Tests.Host;

/// <summary>A room server that sends faster than the module reads: what waits stays bounded and every drop is reported, once an interval.</summary>
[Collection(HostCollection.Name)]
public sealed class FloodTests
{
    private readonly HostWorld fixture;

    public FloodTests(HostWorld fixture)
    {
        this.fixture = fixture;
        fixture.Reset();
    }

    public static TheoryData<string> Floods => ["binary", "chat"];

    [Theory]
    [MemberData(nameof(Floods))]
    public async Task AFloodWaitsWithinTheBoundsAndItsDropsAreLoggedWithACount(string kind)
    {
        var chat = kind == "chat";
        var message = chat ? Encoding.UTF8.GetBytes(BotChat.Notice(7, "flood")) : new byte[4096];
        await using var server = await FloodServer.Start(message, chat ? WebSocketMessageType.Text : WebSocketMessageType.Binary);
        var world = fixture.World;
        var host = fixture.Host;
        var heading = chat ? "Room commands dropped: " : "Room buffers dropped: ";
        var bound = chat ? DesktopHost.MaxQueuedRoomCommands : BufferDelivery.MaxQueued;
        long Dropped() => chat ? host.dropped.RoomCommands : host.dropped.Buffers;

        // What the module's entry does with a block from another thread: a copy, posted to the frame loop.
        EventHandler<(LinkCommand Command, byte[] Bytes)> asTheModule = (_, block) =>
        {
            var copy = block.Bytes.ToArray();
            world.Post(() => GC.KeepAlive(copy));
        };
        IMCommunicationManager.DidReceiveData += asTheModule;
        try
        {
            var relay = new RoomRelay(host, server.Address);
            await using (relay.ConfigureAwait(false))
            {
                relay.Enter();
                // No frames run, as in a window whose frames stall: the flood overruns the bound by as much again
                // and nothing piles up past the bounds meanwhile.
                var mostWaiting = 0;
                await Wait.Until(
                    () =>
                    {
                        mostWaiting = Math.Max(mostWaiting, world.synchronizationContext.pendingCount);
                        AssertWithinBounds(host);
                        return Dropped() >= bound;
                    },
                    "the flood to overrun the bound",
                    seen: () => Dropped() + " dropped, " + server.Sent + " sent");
                Assert.InRange(mostWaiting, 0, BufferDelivery.MaxPerFrame + 1);

                // The clock has not moved: the first drop is reported at once, the thousands after it wait for the interval.
                Assert.Equal([1L], DropCounts(heading));

                // Frames run: each takes at most its share, the rest waits.
                for (var frame = 0; frame < 30; frame++)
                {
                    var before = world.synchronizationContext.pendingCount;
                    fixture.RunFrames(1);
                    Assert.InRange(before, 0, BufferDelivery.MaxPerFrame + 1);
                    AssertWithinBounds(host);
                }

                // The flood ends; once the interval is over the rest comes in one line, and the lines count every drop.
                await relay.DisposeAsync();
                fixture.Clock.Advance(DropCounter.Interval);
                fixture.RunFrames(1);
                var counts = DropCounts(heading);
                Assert.Equal(2, counts.Count);
                Assert.Equal(Dropped(), counts.Sum());
            }
        }
        finally
        {
            IMCommunicationManager.DidReceiveData -= asTheModule;
            // The host is shared: what the flood left waiting goes before the next test.
            await Wait.Until(
                () =>
                {
                    if (host.queuedBuffers.Count == 0 && host.queuedCommands == 0 && world.synchronizationContext.pendingCount == 0) return true;
                    fixture.RunFrames(1);
                    return false;
                },
                "what the flood left waiting to reach the module");
        }
    }

    /// <summary>The counts of the drop reports with this heading, in order.</summary>
    private List<long> DropCounts(string heading)
    {
        string console;
        lock (fixture.Console) console = fixture.Console.ToString();
        return console.Split('\n')
            .Where(l => l.Contains(heading, StringComparison.Ordinal))
            .Select(l => long.Parse(l[(l.IndexOf(heading, StringComparison.Ordinal) + heading.Length)..].Split(' ')[0], CultureInfo.InvariantCulture))
            .ToList();
    }

    private static void AssertWithinBounds(DesktopHost host)
    {
        var (count, bytes) = host.queuedBuffers;
        Assert.InRange(count, 0, BufferDelivery.MaxQueued + 64);
        Assert.InRange(bytes, 0, BufferDelivery.MaxQueuedBytes);
        Assert.InRange(host.queuedCommands, 0, 2 * DesktopHost.MaxQueuedCommands + 8);
    }
}
