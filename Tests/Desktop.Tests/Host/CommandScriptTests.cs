/*
 * Checks how CommandScript.Parse reads lines of time, command and argument, orders them, and
 * refuses malformed or oversized scripts with a FormatException.
 */
using Desktop.Host;

namespace Desktop.Tests.Host;

public class CommandScriptTests
{
    [Fact]
    public void StepsAreReadAndOrderedByTimeThenByLine()
    {
        var script = CommandScript.Parse(
        [
            "# comment",
            "",
            "1.5 12 {\"sceneId\":1}",
            "0   10201",
            "1.5 1  {\"message\": \"a b\"}",
            "0.25 im 2 AQI=",
            "  0.5\t10232\t{\"callbackIdentifier\":\"q\"}  ",
        ]);

        Assert.Equal(
            [(4, 0.0, 10201, null, null), (6, 0.25, 0, null, 2), (7, 0.5, 10232, "{\"callbackIdentifier\":\"q\"}", null), (3, 1.5, 12, "{\"sceneId\":1}", null), (5, 1.5, 1, "{\"message\": \"a b\"}", null)],
            script.Lines.Select(l => (l.Number, l.Seconds, l.CommandId, l.Json, l.LinkCommand)));
        Assert.Equal([1, 2], script.Lines[1].Bytes);
    }

    [Theory]
    [InlineData("-1 1 {}", 1)]
    [InlineData("1e3 1 {}", 1)]
    [InlineData("NaN 1 {}", 1)]
    [InlineData("100000 1 {}", 1)]
    [InlineData("0", 1)]
    [InlineData("0 one {}", 1)]
    [InlineData("0 -1 {}", 1)]
    [InlineData("0 99999999999 {}", 1)]
    [InlineData("0 im", 1)]
    [InlineData("0 im 1 @@@", 1)]
    public void BadLinesAreReportedWithTheirNumbers(string line, int number)
    {
        var error = Assert.Throws<FormatException>(() => CommandScript.Parse([line]));
        Assert.StartsWith("Script line " + number.ToString(System.Globalization.CultureInfo.InvariantCulture) + ":", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void OverlongScriptsAndLinesAreRefused()
    {
        Assert.Throws<FormatException>(() => CommandScript.Parse(Enumerable.Repeat("0 1", CommandScript.MaxLines + 1)));
        // The x's alone reach the limit, so the time, the id and the quotes take the line over it.
        Assert.Throws<FormatException>(() => CommandScript.Parse(["0 1 \"" + new string('x', CommandScript.MaxLineLength) + "\""]));
    }
}
