using Microsoft.Extensions.Time.Testing;
using Servers.Room;
using TestSupport;

namespace Servers.Tests.Room;

/// <summary>A room on a fake clock: it ticks only when the test says, so a test counts ticks, not seconds.</summary>
public static class RoomClock
{
    public static Task<TestRoom> Start(FakeTimeProvider clock, RoomServerOptions options) =>
        TestRoom.Start(options with { timeProvider = clock });

    /// <summary>Advances the clock one tick at a time, each tick done by the room before the next.</summary>
    public static async Task Tick(this TestRoom room, FakeTimeProvider clock, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var target = room.Server.room.currentTick + 1;
            clock.Advance(RoomServer.TickPeriod);
            await Wait.Until(() => room.Server.room.currentTick >= target, "the room to tick after its clock moved");
        }
    }
}
