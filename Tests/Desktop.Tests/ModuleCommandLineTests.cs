/*
 * Runs whole command lines through CommandLine.Run with a callback that captures the settings
 * instead of starting the program, then checks the environment and script they carry.
 */
using Desktop.Options;
using NativeBridge;

namespace Desktop.Tests;

public sealed class ModuleCommandLineTests
{
    [Fact]
    public void TheHostOptionsReachTheDesktopHostSettings()
    {
        DesktopSettings? seen = null;
        var tour = Path.Combine(AppContext.BaseDirectory, "Scripts", "enter-room.txt");
        var code = CommandLine.Run(["--script", tour, "--environment", "staging"], s => { seen = s; return 0; });

        Assert.Equal(0, code);
        Assert.Equal(PlovixVeltraEnvironment.Staging, seen!.host.environment);
        Assert.True(Path.IsPathFullyQualified(seen.host.script!));
        Assert.Equal(tour, seen.host.script);

        CommandLine.Run([], s => { seen = s; return 0; });
        Assert.Equal(PlovixVeltraEnvironment.Production, seen.host.environment);
        Assert.Null(seen.host.script);
        // The callback would return 0, so getting BadUsage shows that the unknown environment was
        // refused.
        Assert.Equal(CommandLine.BadUsage, CommandLine.Run(["--environment", "moon"], _ => 0));
    }
}
