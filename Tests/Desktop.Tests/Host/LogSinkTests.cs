/*
 * Checks how a LogSink prints and stores single lines, comparing the text in a writer with the
 * entry in the sink's snapshot. Lines come in three ways: through Write with an explicit place,
 * through Host, which takes file and line from its caller, and through the engine's ConsoleLog for
 * as long as the sink lives. Each test builds its own sink, so none needs the shared world.
 */
using Desktop.Host;
using NativeBridge;
using Platform.Engine;

namespace Desktop.Tests.Host;

/// <summary>Every part's lines reach the log pane and the console in one format, each naming its file and line.</summary>
public sealed class LogSinkTests
{
    [Theory]
    [InlineData(nameof(LogSource.RoomServer), PlovixVeltraLogType.Warn, "user 7 left", "Servers/Room/Room", "Leave", 92, "[Warn] Servers/Room/Room:92 Leave: user 7 left")]
    [InlineData(nameof(LogSource.Host), PlovixVeltraLogType.Info, "Content server: listening", "Desktop/Scenes/EmbeddedContent", "Start", 65, "[Info] Desktop/Scenes/EmbeddedContent:65 Start: Content server: listening")]
    [InlineData(nameof(LogSource.Module), PlovixVeltraLogType.Error, "bad\n\u001b[31mred", "Sources/X\r", "M\u0007", 3, "[Error] Sources/X\\u000d:3 M\\u0007: bad\\n\\u001b[31mred")]
    [InlineData(nameof(LogSource.Module), PlovixVeltraLogType.Debug, null, null, null, 0, "[Debug] :0 : ")]
    public void OutsideLinesAreKeptWithTheirSourceAndPrintedInTheOneFormat(
        string sourceName, PlovixVeltraLogType level, string? message, string? file, string? member, int line, string printed)
    {
        var source = Enum.Parse<LogSource>(sourceName);
        var console = new StringWriter();
        using var sink = new LogSink(new ConsoleLog { echoToConsole = false }, console);

        sink.Write(source, level, message, file, member, line);

        Assert.Equal(printed + Environment.NewLine, console.ToString());
        // The pane keeps the text as it came, control characters included, with null turned into
        // empty text. Escaping is for the console alone, where the line break after "bad" would
        // otherwise start a second line.
        Assert.Equal(new HostLogLine(level, message ?? "", file ?? "", member ?? "", line, source), Assert.Single(sink.lines.Snapshot()));
    }

    [Fact]
    public void AHostLineNamesTheCallersFileFromTheRepositoryRootAndItsLine()
    {
        var console = new StringWriter();
        using var sink = new LogSink(new ConsoleLog { echoToConsole = false }, console);

        // LineHere gives the line of its own call, so the log call must stay directly below for
        // the + 1 to hold.
        var expectedLine = LineHere() + 1;
        sink.Host(PlovixVeltraLogType.Info, "hello", "Caller");

        var line = Assert.Single(sink.lines.Snapshot());
        Assert.Equal(("Tests/Desktop.Tests/Host/LogSinkTests", expectedLine, LogSource.Host), (line.file, line.line, line.source));
        Assert.Equal("[Info] Tests/Desktop.Tests/Host/LogSinkTests:" + expectedLine + " Caller: hello" + Environment.NewLine, console.ToString());
    }

    [Fact]
    public void EngineLinesComeToTheSinkWhileItLivesAndGoBackToStandardErrorAfter()
    {
        var engine = new ConsoleLog { echoToConsole = true };
        var console = new StringWriter();
        var sink = new LogSink(engine, console);
        // The sink switches the engine's own echo off while it lives, and disposing it brings the
        // earlier value back.
        Assert.False(engine.echoToConsole);

        engine.LogWarning("kept");
        sink.Dispose();
        Assert.True(engine.echoToConsole);
        // Switched off by hand to keep the next warning out of the test run's standard error; the
        // disposed sink must not receive it.
        engine.echoToConsole = false;
        engine.LogWarning("not kept");

        var line = Assert.Single(sink.lines.Snapshot());
        Assert.Equal((LogSource.Engine, "kept"), (line.source, line.message));
        Assert.DoesNotContain("not kept", console.ToString(), StringComparison.Ordinal);
        // Disposing a second time must do no harm.
        sink.Dispose();
    }

    private static int LineHere([System.Runtime.CompilerServices.CallerLineNumber] int line = 0) => line;
}
