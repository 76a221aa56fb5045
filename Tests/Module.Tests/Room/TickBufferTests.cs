/*
 * Checks how TickBuffer orders, holds back and releases user states by tick. The tests fill a
 * buffer through Filled with states from Move (a position) or Act (an action, no position), call
 * Get and compare the ticks handed out. The first element of a result is the state delivered; a
 * second one is only a look-ahead and stays in the buffer. The minimum decides when streaming
 * starts, the last delivered tick what is stale, and the maximum when the oldest state is dropped.
 */
using Module.Tests.NativeBridge;
using Module.Tests.Shell;
using NativeBridge;
using Quenfo.Vorsa;
using Utils;

namespace Module.Tests.Room;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which matters because TestHost keeps
/// its logs and calls in static state.
/// </summary>
[Collection(ShellCollection.Name)]
public sealed class TickBufferTests
{
    private const ulong User = 7;

    private static UserState Move(ulong tick) => RoomWorld.State(User, tick, System.Numerics.Vector3.Zero);

    private static UserState Act(ulong tick) => RoomWorld.State(User, tick, null, 1, 1u);

    private static TickBuffer<UserState> Filled(uint minimum, uint maximum, params UserState[] states)
    {
        var buffer = new TickBuffer<UserState>(User, minimum, maximum);
        foreach (var state in states)
        {
            buffer.Put(state);
        }

        return buffer;
    }

    private static ulong[] Ticks(List<UserState> states) => states.Select(s => s.SeqId).ToArray();

    [Fact]
    public void StreamingStartsAtTheMinimumWithTheElementAfterTheNewHeadAsLookAheadAndStopsWhenEmpty()
    {
        var buffer = Filled(5, 15, Move(10), Move(11), Move(12), Move(13));
        for (var i = 0; i < 3; i++)
        {
            Assert.Empty(buffer.Get());
        }

        buffer.Put(Move(14));
        // Delivering 10 makes 11 the new head and 12 the element after it, hence [10, 12]. When 13
        // goes out, 14 has nothing behind it, so the result shrinks to one element.
        ulong[][] expected = [[10, 12], [11, 13], [12, 14], [13], [14], []];
        foreach (var ticks in expected)
        {
            Assert.Equal(ticks, Ticks(buffer.Get()));
        }

        Assert.False(buffer.IsStreaming);
        // Stopped, it waits for the minimum again.
        buffer.Put(Move(15));
        Assert.Empty(buffer.Get());
    }

    [Fact]
    public void AnActionPassesAloneAheadOfTheMinimumAndDiscardsTheMovesBeforeIt()
    {
        var buffer = Filled(5, 15, Move(20), Move(21), Act(22), Move(23));

        // Four states are short of the minimum of 5, yet the action goes out at once. Moves 20 and
        // 21 are discarded with it, which leaves 23.
        Assert.Equal([22ul], Ticks(buffer.Get()));
        Assert.Equal(1, buffer.Count);
        Assert.False(buffer.IsStreaming);
        // 21 lies before the delivered 22: stale.
        buffer.Put(Move(21));
        Assert.Equal(1, buffer.Count);
    }

    [Theory]
    [InlineData(15ul, false)]
    [InlineData(16ul, false)]
    [InlineData(17ul, true)]
    public void TicksUpToTheLastDeliveredAreIgnored(ulong tick, bool kept)
    {
        var buffer = Filled(1, 15, Move(16));
        Assert.Equal([16ul], Ticks(buffer.Get()));

        buffer.Put(Move(tick));

        Assert.Equal(kept ? 1 : 0, buffer.Count);
    }

    [Fact]
    public void ALastDeliveredTickPastTheSigned32BitRangeLetsEveryTickIn()
    {
        // 1 << 31 is 2147483648, one more than int.MaxValue. With that as the last delivered tick
        // the stale check no longer holds back 3.
        var buffer = Filled(1, 15, Move(1ul << 31));
        buffer.Get();

        buffer.Put(Move(3));

        Assert.Equal(1, buffer.Count);
    }

    [Fact]
    public void InsertsKeepTickOrderAndEqualTicksKeepArrivalOrder()
    {
        var first31 = Move(31);
        var second31 = Move(31);
        var buffer = Filled(1, 15, Move(30), Move(32), first31, second31);

        var heads = new List<UserState>();
        for (var i = 0; i < 4; i++)
        {
            heads.Add(buffer.Get()[0]);
        }

        Assert.Equal([30ul, 31, 31, 32], heads.Select(h => h.SeqId));
        Assert.Same(first31, heads[1]);
        Assert.Same(second31, heads[2]);
    }

    [Fact]
    public void AFilingPastTheMaximumWarnsWithTheUserAndDropsTheOldestWhereverTheTickGoes()
    {
        TestHost.Reset();
        var buffer = new TickBuffer<UserState>(User, 1, 15);
        for (ulong tick = 1; tick <= 16; tick++)
        {
            // Leaving out 8 gives 15 states from 16 ticks: the buffer is exactly full, without a
            // warning, and 8 can still arrive late.
            if (tick != 8)
            {
                buffer.Put(Move(tick));
            }
        }

        Assert.Equal(15, buffer.Count);
        Assert.Empty(TestHost.Logs());

        // Appended at the end, and filed late into the middle: either way the oldest goes.
        buffer.Put(Move(17));
        buffer.Put(Move(8));

        Assert.Equal(2, TestHost.Logs().Count);
        Assert.All(TestHost.Logs(), warning => Assert.Equal(
            (PlovixVeltraLogType.Warn, "[TickBuffer7] Buffer overflow. Dropping old element", "Sources/Utils/TickBuffer", "Put"),
            (warning.Level, warning.Message, warning.File, warning.Member)));
        Assert.Equal(15, buffer.Count);
        var heads = new List<ulong>();
        while (buffer.Count > 0)
        {
            heads.Add(buffer.Get()[0].SeqId);
        }

        // 17 pushed out 1 and the late 8 pushed out 2, so 3 to 17 remain.
        Assert.Equal(Enumerable.Range(3, 15).Select(t => (ulong)t), heads);
    }

    [Fact]
    public void AFloodOfLateTicksNeverGrowsTheBufferPastItsMaximum()
    {
        // Nothing has been delivered, so 99 is not stale and belongs ahead of 100; the maximum
        // must hold for such inserts too.
        var buffer = Filled(20, 15, Enumerable.Range(100, 15).Select(t => Move((ulong)t)).ToArray());

        for (var i = 0; i < 1000; i++)
        {
            buffer.Put(Move(99));
        }

        Assert.Equal(15, buffer.Count);
    }
}
