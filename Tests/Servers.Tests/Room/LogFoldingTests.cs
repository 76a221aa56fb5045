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
        const int Flood = 3000;
        await using var room = await TestRoom.Start(new RoomServerOptions { bots = 0 });
        await using var client = await room.Join();
        await client.Receive();
        var bad = new byte[] { 0xFF };
        for (var i = 0; i < Flood; i++) await client.Send(bad);

        var faults = 0L;
        var lines = 0;
        await Wait.Until(
            () =>
            {
                var site = room.Lines.Where(l => l.Text.StartsWith("upstream command of user 1:", StringComparison.Ordinal)).Select(l => (l.File, l.Line)).FirstOrDefault();
                var own = room.Lines.Where(l => l.Text.StartsWith("upstream command of user 1:", StringComparison.Ordinal) || (l.File, l.Line) == site && More().IsMatch(l.Text)).ToList();
                lines = own.Count;
                faults = own.Sum(l => More().Match(l.Text) is { Success: true } m ? long.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) : 1);
                return faults >= Flood;
            },
            "the lines to count every fault",
            seen: () => faults + " counted");

        Assert.Equal(Flood, faults);
        Assert.InRange(lines, 2, 40);
        Assert.All(room.Lines.Where(l => More().IsMatch(l.Text)), l => Assert.Equal(RoomLogLevel.Error, l.Level));
    }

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
