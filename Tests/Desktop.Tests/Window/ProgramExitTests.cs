using System.Globalization;
using Servers.Tests.Room;

namespace Desktop.Tests.Window;

/// <summary>How the program ends when it cannot run: its own message and a non-zero exit, never a crash.</summary>
public sealed class ProgramExitTests : WindowTest
{
    public ProgramExitTests(XDisplay display)
        : base(display)
    {
    }

    [Fact]
    public async Task ATakenRoomPortIsNamedAndExits1()
    {
        await using var room = await TestRoom.Start();
        var port = room.Server.port.ToString(CultureInfo.InvariantCulture);
        var result = RunProgram(["--frames", "1", "--room-port", port]);

        Assert.Equal(1, result.exitCode);
        Assert.Contains("port " + port + " of 127.0.0.1: it is already taken", result.errors, StringComparison.Ordinal);
    }
}
