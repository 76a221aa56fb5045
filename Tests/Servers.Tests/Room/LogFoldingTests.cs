using System.Text.RegularExpressions;
using Microsoft.Extensions.Time.Testing;
using Servers.Room;
using TestSupport;

namespace Servers.Tests.Room;

/// <summary>The room server's log folds one client's repeated faults and holds a bounded rate, so that a flood cannot flood it.</summary>
public sealed partial class LogFoldingTests
{
    [Fact]
    public async Task AClientFloodingBadCommandsGetsOneLineASecondAndACountThatAddsUpToEveryFault()
    {
        const int Seconds = 2;
        const int FloodPerSecond = 1500;
        var clock = new FakeTimeProvider();
        await using var room = await RoomClock.Start(clock, new RoomServerOptions { bots = 0 });
        await using var client = await room.Join();
        await client.Receive();
        var bad = new byte[] { 0xFF };
        for (var second = 1; second <= Seconds; second++)
        {
            for (var i = 0; i < FloodPerSecond; i++) await client.Send(bad);
            // The server reads a connection in order: once it has refused the text, it has checked every command before it.
            await client.SendText("end of the flood");
            await Wait.Until(() => Count(room, "sent a text message") == second, "the server to read the flood of second " + second);
            await room.Tick(clock, _ticksASecond);
            await Wait.Until(() => Count(room, "more like this") == second, "the count of second " + second);
        }

        var site = room.Lines.First(l => l.Text.StartsWith(Fault, StringComparison.Ordinal));
        var own = room.Lines.Where(l => l.Text.StartsWith(Fault, StringComparison.Ordinal) || ((l.File, l.Line) == (site.File, site.Line) && More().IsMatch(l.Text))).ToList();
        // Each second: its first fault, then the count of the rest once it is over.
        Assert.Equal(2 * Seconds, own.Count);
        for (var second = 0; second < Seconds; second++)
        {
            Assert.StartsWith(Fault, own[2 * second].Text, StringComparison.Ordinal);
            Assert.Matches(More(), own[(2 * second) + 1].Text);
        }

        Assert.Equal(Seconds * FloodPerSecond, own.Sum(l => More().Match(l.Text) is { Success: true } m ? long.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) : 1));
        Assert.All(room.Lines.Where(l => More().IsMatch(l.Text)), l => Assert.Equal(RoomLogLevel.Error, l.Level));
    }

    private const string Fault = "upstream command of user 1:";

    /// <summary>The room's ticks that make a whole second: its tick period is a hair under 0.02 s.</summary>
    private static readonly int _ticksASecond = (int)Math.Ceiling(TimeSpan.FromSeconds(1) / RoomServer.TickPeriod);

    private static int Count(TestRoom room, string part) => room.Lines.Count(l => l.Text.Contains(part, StringComparison.Ordinal));

    public static TheoryData<string, (ulong User, int Site)[], int> Cases => new()
    {
        // name, lines written within one second (user, writing site), lines that pass at once
        { "one client, one kind", [(1, 1), (1, 1), (1, 1)], 1 },
        { "two clients fold apart", [(1, 1), (2, 1), (1, 1), (2, 1)], 2 },
        { "two kinds fold apart", [(1, 1), (1, 2), (1, 1), (1, 2)], 2 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void RepeatsOfOneClientAndKindFoldUntilTheSecondIsOverAndAreThenCounted(string name, (ulong User, int Site)[] writes, int passing)
    {
        var (lines, log, clock) = Log();
        foreach (var (user, site) in writes) Write(log, user, site);
        Assert.Equal(passing, lines.Count);

        clock.Advance(TimeSpan.FromSeconds(1));
        log.Flush();
        var folded = lines.Skip(passing).ToList();
        Assert.Equal(writes.Length - passing, folded.Sum(l => long.Parse(More().Match(l.Text).Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)));
        Assert.True(folded.All(l => l.Level == RoomLogLevel.Warn), name);

        // The next second starts afresh: its first line is written again.
        Write(log, writes[0].User, writes[0].Site);
        Assert.DoesNotMatch(More(), lines[^1].Text);
    }

    [Fact]
    public void PastTheRateLimitEveryOtherLineIsCountedIntoOneSummary()
    {
        var (lines, log, clock) = Log();
        for (ulong user = 1; user <= 250; user++) Write(log, user, 1);
        Assert.Equal(RoomLines.MaxLinesPerSecond, lines.Count);
        clock.Advance(TimeSpan.FromSeconds(1));
        log.Flush();
        Assert.Equal("... 150 more like this in the last second", lines[^1].Text);
        Assert.Equal(RoomLines.MaxLinesPerSecond + 1, lines.Count);
    }

    private static (List<(RoomLogLevel Level, string Text)> Lines, RoomLines Log, FakeTimeProvider Clock) Log()
    {
        var lines = new List<(RoomLogLevel, string)>();
        var clock = new FakeTimeProvider();
        return (lines, new RoomLines((level, text, _, _, _) => lines.Add((level, text)), clock), clock);
    }

    private static void Write(RoomLines log, ulong user, int site)
    {
        // Two writing sites: the kind of a line is the code that writes it.
        if (site == 1) log.Write(user, RoomLogLevel.Warn, "first kind of user " + user);
        else log.Write(user, RoomLogLevel.Warn, "second kind of user " + user);
    }

    [GeneratedRegex(@"^\.\.\. (\d+) more like this in the last second$")]
    private static partial Regex More();
}
