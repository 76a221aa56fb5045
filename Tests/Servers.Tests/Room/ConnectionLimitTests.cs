/*
 * Fills a room with real clients, then tries one more through RawRoomSocket, which makes the
 * upgrade request by hand and so can read a refusal's status and body. A limit below one must
 * already fail in StartAsync, before there is a room to join.
 */
using Servers.Room;
using TestSupport;

namespace Servers.Tests.Room;

/// <summary>The server admits at most its limit of clients; one more is refused before the upgrade, with a reason.</summary>
public sealed class ConnectionLimitTests
{
    [Fact]
    public async Task AJoinPastTheLimitGetsA503WithTheLimitAndASlotFreedByALeaveIsTakenAgain()
    {
        await using var room = await TestRoom.Start(new RoomServerOptions { bots = 1, maxClients = 3 });
        var clients = new List<RoomTestClient>();
        for (var i = 0; i < 3; i++)
        {
            clients.Add(await room.Join());
            // Waiting for a first message ensures the server has answered this client before the
            // next one joins.
            await clients[^1].Receive();
        }

        await using (var refused = await RawRoomSocket.Connect(room.Server.address))
        {
            Assert.Equal(503, refused.Status);
            Assert.Contains("The room is full: it admits 3 clients at once.", refused.Body, StringComparison.Ordinal);
        }

        await room.WaitForLine("a connection was refused: the room is full (3 clients)");
        Assert.Equal(3, room.Server.room.clientCount);

        await clients[0].Close();
        await clients[0].DisposeAsync();
        // The server notices a close in its own time; joining before its count drops could still
        // be refused.
        await Wait.Until(() => room.Server.connections <= 2, "the closed client's connection to end");
        await using var late = await room.Join();
        Assert.Equal(Quenfo.Vorsa.SyncScMessage.MsgOneofCase.UserInitInfo, (await late.Receive()).MsgCase);
        // The first client was disposed above, so only the other two remain.
        foreach (var client in clients.Skip(1)) await client.DisposeAsync();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public async Task ALimitBelowOneIsRefusedAtStart(int limit)
    {
        var e = await Assert.ThrowsAsync<RoomServerException>(() => RoomServer.StartAsync(new RoomServerOptions { maxClients = limit }, (_, _, _, _, _) => { }));
        Assert.Contains(limit.ToString(System.Globalization.CultureInfo.InvariantCulture), e.Message, StringComparison.Ordinal);
    }

}
