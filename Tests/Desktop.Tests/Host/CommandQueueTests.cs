using System.Net.WebSockets;
using System.Text;
using Desktop.Host;
using Servers.Room;
using TestSupport;

namespace Desktop.Tests.Host;

/// <summary>The host's queue of commands for the module, under a chat flood and with senders on several threads.</summary>
[Collection(HostCollection.Name)]
public sealed class CommandQueueTests
{
    private readonly HostWorld fixture;

    public CommandQueueTests(HostWorld fixture)
    {
        this.fixture = fixture;
        fixture.Reset();
    }

    [Fact]
    public async Task UnderAChatFloodTheUsersOwnCommandsAreTakenAndOnlyTheRoomsAreDropped()
    {
        var host = fixture.Host;
        await using var server = await FloodServer.Start(Encoding.UTF8.GetBytes(BotChat.Notice(7, "flood")), WebSocketMessageType.Text);
        var relay = new RoomRelay(host, server.Address);
        await using (relay.ConfigureAwait(false))
        {
            try
            {
                relay.Enter();
                // No frames run: the room's chat fills its share of the queue and the flood goes on past it.
                await Wait.Until(
                    () => host.queuedCommands >= DesktopHost.MaxQueuedRoomCommands && Console().Contains("Room commands dropped: ", StringComparison.Ordinal),
                    "the room's chat to fill its share and be dropped past it");

                var hello = host.SendCommand(1, "{\"message\":\"mine\"}");
                host.Send(HostCommands.all.Single(c => c.id == RoomRelay.LeaveCommand));
                Assert.Equal(RoomLinkKind.Left, relay.link.kind);

                fixture.RunFrames(1);
                Assert.Contains(host.answers.Snapshot(), a => a.callbackIdentifier == hello && a.command?.id == 1 && a.success);
                Assert.InRange(host.queuedCommands, 0, DesktopHost.MaxQueuedRoomCommands + 8);
                Assert.DoesNotContain("Host commands dropped: ", Console(), StringComparison.Ordinal);
            }
            finally
            {
                relay.Leave();
                for (var frame = 0; frame < 100 && host.queuedCommands > 0; frame++) fixture.RunFrames(1);
            }
        }
    }

    [Fact]
    public async Task AnAnswerThatComesAsSoonAsTheCommandIsQueuedStillNamesItsCommand()
    {
        var host = fixture.Host;
        // Commands the module does not answer, sent first (as the room's, which leave no lines): a long table of
        // waiting commands, if the host keeps one for them, makes each look at it slow, and a sender then often
        // waits for the table after queuing.
        for (var i = 0; i < 1000; i++) host.SendCommand(10008, "{\"transUp\":0.8,\"targetDis\":3}", RoomRelay.RoomChat);
        for (var frame = 0; frame < 20 && host.queuedCommands > 0; frame++) fixture.RunFrames(1);
        host.answers.Clear();
        host.roomAnswers.Clear();

        using var stop = new CancellationTokenSource();
        // The host's frame work without pause on a thread of its own, as the window's loop runs beside the relay's thread.
        var pump = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested) host.Pump();
        });
        var looks = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested) _ = host.loadsOutstanding;
        });
        try
        {
            // More senders than cores, so that some are paused between queuing a command and the rest of the send.
            await Task.WhenAll(Enumerable.Range(0, 2 * Environment.ProcessorCount).Select(_ => Task.Run(() =>
            {
                for (var i = 0; i < 300; i++)
                {
                    host.SendCommand(RoomRelay.ChatCommand, RoomRelay.ChatPayload(101, "hi"), RoomRelay.RoomChat);
                    while (host.queuedCommands > 64) Thread.Yield();
                }
            })));
        }
        finally
        {
            await stop.CancelAsync();
            await Task.WhenAll(pump, looks);
        }

        fixture.RunFrames(3);
        Assert.NotEmpty(host.roomAnswers.Snapshot());
        Assert.All(host.roomAnswers.Snapshot(), a => Assert.Same(RoomRelay.RoomChat, a.command));
        Assert.DoesNotContain(host.answers.Snapshot(), a => a.command is null);
    }

    private string Console()
    {
        lock (fixture.Console) return fixture.Console.ToString();
    }
}
