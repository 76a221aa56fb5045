/*
 * Provokes two log lines on a running server, one by joining and one by sending a buffer one byte
 * over the limit, then opens the source file each line names and checks that the log call stands
 * there.
 */
using Servers.Room;
using TestSupport;

namespace Servers.Tests.Room;

/// <summary>Every room server line names the file, member and line of the code that wrote it, so that it leads back there.</summary>
public sealed class RoomLogTests
{
    [Fact]
    public async Task ALineNamesItsWritersFileFromTheRepositoryRootItsMemberAndTheLineThatWritesIt()
    {
        await using var room = await TestRoom.Start(new RoomServerOptions { bots = 0 });
        await using var client = await room.Join();
        await client.Receive();
        await client.Send(new byte[RoomServer.MaxUpstreamBytes + 1]);
        // The server reads the socket in its own time, so the lines are looked at only after this
        // one has come.
        await room.WaitForLine("sent a buffer over");

        (string Text, string File, string Member)[] expected =
        [
            ("user 1 joined room", "Servers/Room/SharedRoom", "Join"),
            ("sent a buffer over", "Servers/Room/RoomServer", "Read"),
        ];
        foreach (var (text, file, member) in expected)
        {
            var line = room.Lines.First(l => l.Text.Contains(text, StringComparison.Ordinal));
            Assert.Equal((file, member), (line.File, line.Member));
            var source = File.ReadAllLines(Path.Combine(RepositoryFolder.path, file + ".cs"));
            Assert.InRange(line.Line, 1, source.Length);
            Assert.Contains("log.Write(", source[line.Line - 1], StringComparison.Ordinal);
        }
    }
}
