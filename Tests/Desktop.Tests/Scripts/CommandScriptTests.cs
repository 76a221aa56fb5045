/*
 * Checks how CommandScript turns script text into timed steps and which text it refuses. Most
 * tests hand lines straight to Parse and compare the resulting steps or the FormatException, whose
 * message starts with the 1-based line number. The tests of endless and oversized input go through
 * BoundedLines first, which splits a TextReader into lines under the length limits; EndlessReader
 * feeds it characters without end and counts those taken.
 */
using Desktop.Scripts;

namespace Desktop.Tests.Scripts;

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
            script.lines.Select(l => (l.number, l.seconds, l.commandId, l.json, l.linkCommand)));
        Assert.Equal([1, 2], script.lines[1].bytes);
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
    [InlineData("0 drag 1 2 3 4", 1)]
    [InlineData("0 drag 1 2 3 4 -1", 1)]
    [InlineData("0 drag 1 2 3 4 5 6", 1)]
    [InlineData("0 drag 1 2 NaN 4 5", 1)]
    [InlineData("0 drag 1 2 1e9 4 5", 1)]
    [InlineData("0 wait", 1)]
    [InlineData("0 wait 102", 1)]
    [InlineData("0 wait bar UIBar_3D", 1)]
    public void BadLinesAreReportedWithTheirNumbers(string line, int number)
    {
        var error = Assert.Throws<FormatException>(() => CommandScript.Parse([line]));
        Assert.StartsWith("Script line " + number.ToString(System.Globalization.CultureInfo.InvariantCulture) + ":", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void OverlongScriptsAndLinesAreRefused()
    {
        // "0 1" is a good line on its own, so only the number of lines can cause the refusal.
        Assert.Throws<FormatException>(() => CommandScript.Parse(Enumerable.Repeat("0 1", CommandScript.MaxLines + 1)));
        Assert.Throws<FormatException>(() => CommandScript.Parse(["0 1 \"" + new string('x', CommandScript.MaxLineLength) + "\""]));
    }

    [Fact]
    public void ADragLineGivesItsStartOffsetAndHold()
    {
        var line = Assert.Single(CommandScript.Parse(["1.5 drag 190 190 -20.5 100 3"]).lines);
        Assert.Equal(new ScriptDrag(190, 190, -20.5f, 100, 3), line.drag);
        Assert.Null(line.linkCommand);
    }

    [Fact]
    public void AnEndlessLineIsRefusedOnceItPassesTheLimitWithoutBeingReadWhole()
    {
        var reader = new EndlessReader();
        var error = Assert.Throws<FormatException>(() => CommandScript.Parse(CommandScript.BoundedLines(reader)));
        Assert.Equal("Script line 1: the line is too long.", error.Message);
        // The count shows that reading stopped at the limit; a reader that gathered the whole line
        // first would never return here.
        Assert.InRange(reader.Count, CommandScript.MaxLineLength, CommandScript.MaxLineLength + 2);

        // A CR LF pair ends one line, an empty line is kept so that later numbers stay right, and
        // the last line needs no line break.
        Assert.Equal(["a", "b", "", "c"], CommandScript.BoundedLines(new StringReader("a\r\nb\n\nc")));
        if (OperatingSystem.IsLinux())
        {
            Assert.Throws<FormatException>(() => CommandScript.Load("/dev/zero"));
        }
    }

    [Fact]
    public void AScriptOfManyShortLinesIsRefusedPastItsTotalLength()
    {
        // Each line has 1001 characters before its break, so MaxLength / 1000 + 1 of them exceed
        // MaxLength while each stays a harmless comment.
        var lines = string.Concat(Enumerable.Repeat("#" + new string('x', 1000) + "\n", CommandScript.MaxLength / 1000 + 1));
        var error = Assert.Throws<FormatException>(() => CommandScript.Parse(CommandScript.BoundedLines(new StringReader(lines))));
        Assert.EndsWith("the script is too long.", error.Message, StringComparison.Ordinal);
    }

    /// <summary>NUL characters without end, counted, as /dev/zero gives them.</summary>
    private sealed class EndlessReader : TextReader
    {
        public int Count { get; private set; }

        public override int Peek() => 0;

        public override int Read()
        {
            Count++;
            return 0;
        }
    }
}
