/*
 * Joins many clients to a SharedRoom directly, with no server or socket, and checks that no
 * identifier is given twice. Clients count up from 1 and the bots hold a block starting at
 * FirstBotId, so only a long row of joins reaches the point where the two could meet. The clients
 * are disposed even when a check fails.
 */
using Servers.Room;

namespace Servers.Tests.Room;

/// <summary>Every user of the room has an identifier of its own: clients never take a bot's.</summary>
public sealed class UserIdTests
{
    [Theory]
    [InlineData(0, 120)]
    [InlineData(5, 120)]
    [InlineData(50, 200)]
    [InlineData(RoomServerOptions.MaxBots, 250)]
    public void ClientsJoiningPastTheBotsNumbersGetIdentifiersNoBotHas(int bots, int joins)
    {
        var room = new SharedRoom(new RoomServerOptions { bots = bots }, (_, _, _, _, _) => { });
        var botIds = Enumerable.Range(0, bots).Select(i => SharedRoom.FirstBotId + (ulong)i).ToHashSet();
        var clients = new List<RoomClient>();
        try
        {
            for (var i = 0; i < joins; i++) clients.Add(room.Join());

            var ids = clients.Select(c => c.userId).ToList();
            Assert.DoesNotContain(ids, botIds.Contains);
            // The identifier the fault injector uses for a stranger must stay free as well, even
            // in a room without bots.
            Assert.DoesNotContain(FaultInjector.StrangerId, ids);
            Assert.Equal(ids.Count, ids.Distinct().Count());
            Assert.Equal(1UL, ids[0]);
        }
        finally
        {
            foreach (var client in clients) client.Dispose();
        }
    }

    [Fact]
    public void AClientJoiningAfterManyOthersSeesEveryBotAndEveryClientOnceInItsInitialData()
    {
        const int bots = 50;
        var room = new SharedRoom(new RoomServerOptions { bots = bots }, (_, _, _, _, _) => { });
        // ToList makes these 149 joins happen now, before the late client's.
        var clients = Enumerable.Range(0, 149).Select(_ => room.Join()).ToList();
        using var late = room.Join();
        try
        {
            // Join has already put the initial data in the outbox, so it is read without waiting.
            Assert.True(late.outbox.TryRead(out var frame));
            var initial = Quenfo.Vorsa.SyncScMessage.Parser.ParseFrom(frame.bytes).UserInitInfo;
            var others = initial.UserStateInfos.Select(s => s.PlayerInfo.UserId).ToList();
            // 50 bots and 149 clients make 199 different identifiers; a single shared one would
            // leave 198.
            Assert.Equal(bots + clients.Count, others.Distinct().Count());
            Assert.DoesNotContain(initial.UserInitState.UserState.PlayerInfo.UserId, others);
        }
        finally
        {
            foreach (var client in clients) client.Dispose();
        }
    }
}
