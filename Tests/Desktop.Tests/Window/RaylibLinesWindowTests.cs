using System.Text.RegularExpressions;

namespace Desktop.Tests.Window;

/// <summary>The program's console in its one format: no raw line of Raylib's among it, and no font warning.</summary>
public sealed partial class RaylibLinesWindowTests : WindowTest
{
    public RaylibLinesWindowTests(XDisplay display)
        : base(display)
    {
    }

    [Fact]
    public void TheRoomStartsWithNoRawRaylibLineAndNoFontWarning()
    {
        var (_, result) = RunWithScreenshot("room.png", 960, 540, ["--frames", "60"]);
        var console = result.output + "\n" + result.errors;

        Assert.DoesNotMatch(RawRaylibLine(), console);
        Assert.DoesNotContain("FONT: Character", console, StringComparison.Ordinal);
    }

    /// <summary>Raylib's own format, "LEVEL: text" at the start of a line.</summary>
    [GeneratedRegex("^(TRACE|DEBUG|INFO|WARNING|ERROR|FATAL): ", RegexOptions.Multiline)]
    private static partial Regex RawRaylibLine();
}
