/*
 * Floods a LogSink and checks what reaches the console and the pane. Start builds each sink on a
 * writer and a fake clock, so the second in which lines are counted ends only when a test advances
 * it. The tests cover the limit for one place, the limit over all places together, and text
 * printed outside the log. Lines over a limit are held back and come out as a count when the
 * second is over.
 */
using Desktop.Host;
using Microsoft.Extensions.Time.Testing;
using NativeBridge;
using Platform.Engine;

namespace Desktop.Tests.Host;

/// <summary>A flood of lines folds into a bounded number a second, each place's extra lines counted in one line.</summary>
public sealed class LogFoldingTests
{
    [Fact]
    public void RepeatsOfOnePlaceFoldIntoOneCountedLineOnceTheSecondIsOver()
    {
        var (sink, console, clock) = Start();
        using (sink)
        {
            for (var i = 0; i < 131_000; i++) sink.Write(LogSource.Module, PlovixVeltraLogType.Debug, "state of user " + i, "Sources/Systems/Network/Downstream", "Execute", 42);
            sink.Write(LogSource.Host, PlovixVeltraLogType.Info, "another place", "Desktop/Host/DesktopHost", "Pump", 7);

            // The flooded place shows its first 20 lines, and the other place adds one from its
            // own allowance.
            Assert.Equal(LogSink.MaxPerPlacePerSecond + 1, Lines(console).Length);
            Assert.Equal("[Debug] Sources/Systems/Network/Downstream:42 Execute: state of user 0", Lines(console)[0]);

            // The sink's own timer shows the counts once the second is over, with no further line.
            clock.Advance(TimeSpan.FromSeconds(1));

            var folded = "[Debug] Sources/Systems/Network/Downstream:42 Execute: ... " + (131_000 - LogSink.MaxPerPlacePerSecond) + " more like this in the last second";
            Assert.Equal(folded, Lines(console)[^1]);
            // 20 lines, the other place's line and one count make 22; the other place held nothing
            // back, so it gets no count.
            Assert.Equal(LogSink.MaxPerPlacePerSecond + 2, Lines(console).Length);
            var pane = sink.lines.Snapshot();
            // 131,000 written less 20 shown leaves 130,980. The pane files the count under the
            // line number and source of the place it stands for.
            Assert.Equal(("... 130980 more like this in the last second", 42, LogSource.Module), (pane[^1].message, pane[^1].line, pane[^1].source));

            // A new second shows the place's lines again; nothing more to fold after a quiet one.
            sink.Write(LogSource.Module, PlovixVeltraLogType.Debug, "state of user again", "Sources/Systems/Network/Downstream", "Execute", 42);
            clock.Advance(TimeSpan.FromSeconds(1));
            Assert.EndsWith("Execute: state of user again", Lines(console)[^1], StringComparison.Ordinal);
        }
    }

    [Fact]
    public void ManyPlacesTogetherHoldTheRateAndEachPlaceCountsItsOwn()
    {
        var (sink, console, clock) = Start();
        using (sink)
        {
            const int places = 2000;
            // The line number is part of what makes a place, so this gives 2,000 places with 3
            // lines each. None comes near its own limit of 20, and only the limit over all places
            // holds lines back.
            for (var line = 1; line <= places; line++)
            {
                for (var i = 0; i < 3; i++) sink.Write(LogSource.RoomServer, PlovixVeltraLogType.Warn, "bad command", "Servers/Room/RoomClient", "Read", line);
            }

            Assert.Equal(LogSink.MaxPerSecond, Lines(console).Length);
            clock.Advance(TimeSpan.FromSeconds(1));

            var folds = Lines(console).Skip(LogSink.MaxPerSecond).ToArray();
            Assert.All(folds, f => Assert.Contains(" more like this in the last second", f, StringComparison.Ordinal));
            // Every line is shown or counted, none lost silently.
            var counted = folds.Sum(f => int.Parse(f.Split("... ")[1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture));
            // Of the 6,000 lines written, those not among the first MaxPerSecond must add up in
            // the counts.
            Assert.Equal(3 * places, LogSink.MaxPerSecond + counted);
            // The bound lies well below the 2,000 places, so the count lines cannot become a flood
            // themselves.
            Assert.InRange(folds.Length, 1, 1100);
        }
    }

    [Fact]
    public void AnswersPrintedOutsideTheLogFoldByTheirKind()
    {
        var (sink, console, clock) = Start();
        using (sink)
        {
            // The second argument is the key to fold by. The first differs in each call, so it
            // could not group the 500 answers; 20 are shown and 480 counted.
            for (var i = 0; i < 500; i++) sink.Print("Answer to 10211 GalaxyAvatarShowMessage [desktop-" + i + "]: success {}", "Answer to 10211 GalaxyAvatarShowMessage");
            clock.Advance(TimeSpan.FromSeconds(1));

            Assert.Equal(LogSink.MaxPerPlacePerSecond + 1, Lines(console).Length);
            Assert.Equal("Answer to 10211 GalaxyAvatarShowMessage ... 480 more like this in the last second", Lines(console)[^1]);
            // Print reaches the console only and leaves no entry in the pane.
            Assert.Empty(sink.lines.Snapshot());
        }
    }

    /// <summary>
    /// The caller owns the sink and must dispose it.
    /// </summary>
    private static (LogSink Sink, StringWriter Console, FakeTimeProvider Clock) Start()
    {
        var console = new StringWriter();
        var clock = new FakeTimeProvider();
        return (new LogSink(new ConsoleLog { echoToConsole = false }, console, clock), console, clock);
    }

    private static string[] Lines(StringWriter console) => console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
}
