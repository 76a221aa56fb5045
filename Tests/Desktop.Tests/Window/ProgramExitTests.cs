using System.Globalization;
using Servers.Tests.Room;

namespace Desktop.Tests.Window;

/// <summary>How the program ends when it cannot run: its own message and a non-zero exit, never a crash.</summary>
public sealed class ProgramExitTests : IClassFixture<XDisplay>
{
    private readonly XDisplay display;

    public ProgramExitTests(XDisplay display) => this.display = display;

    [Fact]
    public async Task ATakenRoomPortIsNamedAndExits1()
    {
        await using var room = await TestRoom.Start();
        var port = room.Server.port.ToString(CultureInfo.InvariantCulture);
        var result = DesktopProcess.Run(["--frames", "1", "--room-port", port], display.Require());

        Assert.Equal(1, result.exitCode);
        Assert.Contains("port " + port + " of 127.0.0.1: it is already taken", result.errors, StringComparison.Ordinal);
    }

    [Fact]
    public void AnEndlessScriptIsABadCommandLine()
    {
        if (!OperatingSystem.IsLinux()) return;
        var errors = new StringWriter();
        var standardError = Console.Error;
        Console.SetError(errors);
        int code;
        try
        {
            code = CommandLine.Run(["--script", "/dev/zero"], _ => 0);
        }
        finally
        {
            Console.SetError(standardError);
        }

        Assert.Equal(CommandLine.BadUsage, code);
        Assert.Contains("Script line 1: the line is too long.", errors.ToString(), StringComparison.Ordinal);
    }
}
