/*
 * Sends lines through Raylib.TraceLog while RaylibLog is routed to a ConsoleLog, and checks what
 * LineWritten delivers. A tag before the colon becomes the line's member and leaves the message;
 * words with spaces before a colon are no tag, so the third case keeps its whole text and an empty
 * member.
 */
using Platform.Engine;
using Platform.Rendering;
using Raylib_cs;

namespace Rendering.Tests;

/// <summary>Raylib's own lines reach the engine log formatted, with their level and subsystem.</summary>
public sealed class RaylibLogTests
{
    public static TheoryData<TraceLogLevel, string, ConsoleLogLevel, string, string> Lines => new()
    {
        { TraceLogLevel.Warning, "FONT: Character 100%% wide", ConsoleLogLevel.Warning, "FONT", "Character 100% wide" },
        { TraceLogLevel.Error, "GL_3: shader failed", ConsoleLogLevel.Error, "GL_3", "shader failed" },
        { TraceLogLevel.Warning, "no tag here: but a colon", ConsoleLogLevel.Warning, "", "no tag here: but a colon" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void ARaylibLineComesOutFormattedWithItsLevel(TraceLogLevel level, string format, ConsoleLogLevel expected, string tag, string text)
    {
        var log = new ConsoleLog { echoToConsole = false };
        var lines = new List<ConsoleLogLine>();
        log.LineWritten += line =>
        {
            lock (lines) lines.Add(line);
        };

        RaylibLog.Route(log);
        try
        {
            Raylib.TraceLog(level, format);
        }
        finally
        {
            // The route is static, so it is taken off even if TraceLog throws; otherwise later
            // tests would still write to this log.
            RaylibLog.Route(null);
        }

        lock (lines)
        {
            var line = Assert.Single(lines, l => l.message == text);
            Assert.Equal(expected, line.level);
            Assert.Equal(RaylibLog.File, line.file);
            Assert.Equal(tag, line.member);
        }
    }
}
