using Desktop.Window;

namespace Desktop.Tests.Window;

/// <summary>
/// A Ctrl+C in a terminal signals the whole foreground process group. Without a display the program runs under
/// an Xvfb of its own, which must not be in that group: the program closes its window before the X server ends.
/// </summary>
public sealed class OwnDisplaySignalTests(XDisplay display) : WindowTest(display)
{
    [Fact]
    public void ACtrlCToTheProcessGroupEndsTheProgramUnderItsOwnXvfbWithItsCode()
    {
        if (!OperatingSystem.IsLinux() || VirtualDisplay.Find() is null || !File.Exists("/usr/bin/setsid")) return;
        using var session = StartProgram(["--no-room"], display: null, ownProcessGroup: true);
        session.WaitForLine("Content server:");

        session.SignalGroup("INT");

        var exitCode = session.WaitForExit(30);
        var text = session.Output + "\n" + session.Errors;
        Assert.Contains("No display: running under Xvfb on :", text, StringComparison.Ordinal);
        Assert.Equal(130, exitCode);
        Assert.Contains(StopSignals.StoppingText("SIGINT", 130), text, StringComparison.Ordinal);
        Assert.DoesNotContain("X connection", text, StringComparison.Ordinal);
    }
}
