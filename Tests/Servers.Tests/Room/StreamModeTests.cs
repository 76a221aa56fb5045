/*
 * Checks that the jitter and fault modes really disturb a room's stream. The first test feeds a
 * JitterShaper directly and looks for each kind of disturbance in what it returns. The other two
 * run a server on a fake clock, advance it a set number of ticks, stop it and study the buffers
 * collected for the client. In both, the client takes its initial data before the clock moves, so
 * the collected buffers hold only what follows.
 */
using Google.Protobuf;
using Microsoft.Extensions.Time.Testing;
using Quenfo.Vorsa;
using Servers.Room;

namespace Servers.Tests.Room;

/// <summary>The jitter and fault modes put into the stream what they promise.</summary>
public sealed class StreamModeTests
{
    private const ulong Bot = SharedRoom.FirstBotId;

    [Fact]
    public void JitterMakesGapsBurstsReorderingDuplicatesStaleTicksAndOversizedBatches()
    {
        // The fixed seed makes the shaper's choices the same on each run, so the checks below do
        // not pass or fail by chance.
        var shaper = new JitterShaper(new Random(3));
        var sent = new List<(ulong Tick, List<UserState> Batch)>();
        for (ulong tick = 1; tick <= 2 * JitterShaper.Round; tick++)
        {
            List<UserState> batch = [RoomMessages.State(Bot, 0, default, tick), RoomMessages.State(Bot + 1, 1, default, tick)];
            // A tick may yield no batch, one or several. Each is kept with the tick it was sent
            // in, while its states carry the tick they were made for; the difference is their age.
            sent.AddRange(shaper.Shape(tick, batch).Select(b => (tick, b)));
        }

        var perTick = sent.GroupBy(s => s.Tick).ToDictionary(g => g.Key, g => g.Count());
        // A tick without a batch has no group, so its entry is false; the gap is therefore the
        // longest run of false.
        var silent = Enumerable.Range(1, 2 * JitterShaper.Round).Select(t => perTick.ContainsKey((ulong)t)).ToList();
        Assert.True(LongestRun(silent, false) >= 6, "no gap of several ticks");
        Assert.Contains(perTick.Values, n => n >= 6);

        var firstTicks = sent.Select(s => s.Batch[0].SeqId).ToList();
        Assert.Contains(firstTicks.Zip(firstTicks.Skip(1)), p => p.Second < p.First);
        // Compares references, not contents: the very same list must be sent twice in a row.
        Assert.Contains(sent.Zip(sent.Skip(1)), p => ReferenceEquals(p.First.Batch, p.Second.Batch));
        // The age is added to the state's tick because subtracting it from a smaller unsigned tick
        // would wrap round to a huge number.
        Assert.Contains(sent, s => s.Batch.Any(state => state.SeqId + JitterShaper.StaleAge <= s.Tick));
        Assert.Contains(sent, s => s.Batch.Count(state => state.PlayerInfo.UserId == Bot) > 15);
    }

    [Fact]
    public async Task AJitteryServerStreamReordersRepeatsAndOverfillsForARealClient()
    {
        var clock = new FakeTimeProvider();
        await using var room = await RoomClock.Start(clock, new RoomServerOptions { bots = 1, jitter = true });
        await using var client = await room.Join();
        await client.Receive();

        // A round of the shaper and a quarter: 2.5 s of stream.
        await room.Tick(clock, JitterShaper.Round + JitterShaper.Round / 4);
        var ticks = new List<ulong>();
        var largest = 0;
        foreach (var raw in await room.StopAndCollect(client))
        {
            // Nobody enters or leaves during the run, so each buffer must be a state batch; for
            // another message UserStateInfo would be null and this would throw.
            var states = SyncScMessage.Parser.ParseFrom(raw).UserStateInfo.UserState.Where(s => s.PlayerInfo.UserId == Bot).ToList();
            largest = Math.Max(largest, states.Count);
            ticks.AddRange(states.Select(s => s.SeqId));
        }

        Assert.True(largest > 15, "no batch with more than 15 states of one user");
        Assert.Contains(ticks.Zip(ticks.Skip(1)), p => p.Second < p.First);
        Assert.True(ticks.Distinct().Count() < ticks.Count, "no tick came twice");
    }

    [Fact]
    public async Task FaultsComeBetweenGoodMessages()
    {
        var clock = new FakeTimeProvider();
        await using var room = await RoomClock.Start(clock, new RoomServerOptions { bots = 2, faults = true });
        await using var client = await room.Join();
        var initial = await client.Receive();
        // The users the client has been told of, used below to tell events and states of real
        // users from those of strangers.
        var present = initial.UserInitInfo.UserStateInfos.Select(s => s.PlayerInfo.UserId).ToHashSet();

        // 4.5 s of stream.
        await room.Tick(clock, 225);
        var buffers = await room.StopAndCollect(client);
        var parsed = new List<SyncScMessage>();
        var malformed = 0;
        foreach (var raw in buffers)
        {
            try
            {
                parsed.Add(SyncScMessage.Parser.ParseFrom(raw));
            }
            catch (InvalidProtocolBufferException)
            {
                // A buffer that does not parse is counted and passed over, so the good ones after
                // it are still examined. An empty buffer does not land here: it parses as a
                // message with nothing set, and is looked for by its length.
                malformed++;
            }
        }

        Assert.True(malformed >= 1, "no malformed buffer");
        Assert.Contains(buffers, b => b.Length == 0);
        var states = parsed.Where(m => m.MsgCase == SyncScMessage.MsgOneofCase.UserStateInfo).SelectMany(m => m.UserStateInfo.UserState).ToList();
        Assert.Contains(states, s => s.PlayerInfo == null);
        Assert.Contains(states, s => s.PlayerInfo != null && s.Action == null);
        // Two bots over 225 ticks give about 450 states, so 100 leaves ample room for the faults.
        Assert.True(states.Count(s => s.PlayerInfo is { } p && present.Contains(p.UserId)) > 100, "the good states stopped");

        var events = parsed.Where(m => m.MsgCase == SyncScMessage.MsgOneofCase.WorldEvents).Select(m => m.WorldEvents).ToList();
        Assert.Contains(events, e => e.EventType == RoomMessages.LeaveEvent && !present.Contains(e.UserState.PlayerInfo.UserId));
        // Finds the first leave directly followed by an equal one; with no such pair, First throws
        // and the test fails.
        var twice = events.Zip(events.Skip(1)).First(p => p.First.EventType == RoomMessages.LeaveEvent && p.First.Equals(p.Second)).First;
        Assert.Contains(present, id => id == twice.UserState.PlayerInfo.UserId);
        // Starts from that very event by reference, since an equal one might stand earlier, and
        // requires the same user to enter again later.
        Assert.Contains(events.SkipWhile(e => !ReferenceEquals(e, twice)), e => e.EventType == RoomMessages.EnterEvent && e.UserState.PlayerInfo.UserId == twice.UserState.PlayerInfo.UserId);
    }

    /// <summary>
    /// Looking for false in true, false, false, true, the run goes 0, 1, 2, 0 and the result is 2.
    /// An empty list gives 0.
    /// </summary>
    private static int LongestRun(List<bool> values, bool value)
    {
        int best = 0, run = 0;
        foreach (var v in values)
        {
            run = v == value ? run + 1 : 0;
            best = Math.Max(best, run);
        }

        return best;
    }
}
