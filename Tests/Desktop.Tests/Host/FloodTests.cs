using System.Net.WebSockets;
using System.Text;
using Desktop.Host;
using NativeBridge.IM;
using Servers.Room;
using LinkCommand = Plovix.Network.ILinkService.LinkCommand;

namespace Desktop.Tests.Host;

/// <summary>A room server that sends faster than the module reads: what waits stays bounded and drops are reported.</summary>
[Collection(HostCollection.Name)]
public sealed class FloodTests
{
    private static readonly TimeSpan FloodTime = TimeSpan.FromSeconds(2);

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

        // What the module's entry does with a block from another thread: a copy, posted to the frame loop.
        EventHandler<(LinkCommand Command, byte[] Bytes)> asTheModule = (_, block) =>
        {
            var copy = block.Bytes.ToArray();
            world.Post(() => GC.KeepAlive(copy));
        };
        IMCommunicationManager.DidReceiveData += asTheModule;
        try
        {
            var relay = new RoomRelay(fixture.Host, server.Address);
            await using (relay.ConfigureAwait(false))
            {
                relay.Enter();
                // No frames run for a while, as in a window whose frames stall: nothing may pile up past the bounds.
                var until = DateTime.UtcNow + FloodTime;
                var mostWaiting = 0;
                while (DateTime.UtcNow < until)
                {
                    mostWaiting = Math.Max(mostWaiting, world.synchronizationContext.pendingCount);
                    AssertWithinBounds(fixture.Host);
                    await Task.Delay(5);
                }

                Assert.True(server.Sent > 2 * BufferDelivery.MaxQueued, "the flood sent only " + server.Sent);
                Assert.InRange(mostWaiting, 0, BufferDelivery.MaxPerFrame + 1);

                // Frames run: each takes at most its share, the rest waits.
                for (var frame = 0; frame < 30; frame++)
                {
                    var before = world.synchronizationContext.pendingCount;
                    fixture.RunFrames(1);
                    Assert.InRange(before, 0, BufferDelivery.MaxPerFrame + 1);
                    AssertWithinBounds(fixture.Host);
                }

                string console;
                lock (fixture.Console) console = fixture.Console.ToString();
                var heading = chat ? "Room commands dropped: " : "Room buffers dropped: ";
                var drops = console.Split('\n').Where(l => l.Contains(heading, StringComparison.Ordinal)).Select(l => l[l.IndexOf(heading, StringComparison.Ordinal)..]).ToList();
                Assert.NotEmpty(drops);
                // Once per interval, with the count: a few lines for some thousand drops, not one each.
                Assert.InRange(drops.Count, 1, 1 + (int)(FloodTime.TotalSeconds * 2) + 1);
                Assert.All(drops, d => Assert.True(long.Parse(d.Split(' ')[3].TrimEnd(','), System.Globalization.CultureInfo.InvariantCulture) > 0));
            }
        }
        finally
        {
            IMCommunicationManager.DidReceiveData -= asTheModule;
            // The host is shared: what the flood left waiting goes before the next test.
            for (var frame = 0; frame < 200 && (fixture.Host.queuedBuffers.Count > 0 || fixture.Host.queuedCommands > 0 || world.synchronizationContext.pendingCount > 0); frame++)
            {
                fixture.RunFrames(1);
                await Task.Delay(1);
            }
        }
    }

    private static void AssertWithinBounds(DesktopHost host)
    {
        var (count, bytes) = host.queuedBuffers;
        Assert.InRange(count, 0, BufferDelivery.MaxQueued + 64);
        Assert.InRange(bytes, 0, BufferDelivery.MaxQueuedBytes);
        Assert.InRange(host.queuedCommands, 0, 2 * DesktopHost.MaxQueuedCommands + 8);
    }
}
