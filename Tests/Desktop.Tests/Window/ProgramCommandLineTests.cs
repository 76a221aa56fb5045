namespace Desktop.Tests.Window;

/// <summary>The program's own answers to its command line, run as a user runs it.</summary>
public sealed class ProgramCommandLineTests : WindowTest
{
    public ProgramCommandLineTests(XDisplay display)
        : base(display)
    {
    }

    [Fact]
    public void TheProgramListsItsOptionsAndNamesABadOne()
    {
        var help = RunProgramWithoutDisplay(["--help"]);
        Assert.Equal(0, help.exitCode);
        foreach (var option in new[] { "--frames", "--screenshot", "--scene", "--width", "--height", "--script", "--environment", "--join", "--room-port", "--bots", "--room-jitter", "--room-faults", "--no-room", "--no-enter" })
            Assert.Contains(option, help.output);

        var bad = RunProgramWithoutDisplay(["--frames", "2", "--colour", "red"]);
        Assert.Equal(2, bad.exitCode);
        Assert.Contains("--colour", bad.errors);

        // A number option says which option wants a number, in words and not in the parser's type names.
        var word = RunProgramWithoutDisplay(["--frames", "many"]);
        Assert.Equal(2, word.exitCode);
        Assert.Contains("--frames needs a whole number, not \"many\"", word.errors, StringComparison.Ordinal);
        Assert.DoesNotContain("System.", word.errors, StringComparison.Ordinal);
    }
}
