/*
 * Checks how AnswerRows.Build lays out host answers as text rows: a heading with the result and
 * command, then the JSON, indented by two spaces, over at most two rows. The tests share three
 * sample answers with JSON of different lengths. A fake measuring function makes all characters
 * equally wide, so row breaks can be counted by hand. Each test passes answers ordered from oldest
 * to newest and inspects the text, heading and success values of the rows that come back.
 */
using Desktop.Host;
using Desktop.Panel;

namespace Desktop.Tests.Panel;

public sealed class AnswerRowsTests
{
    // A font of 8 pixels a character: 30 characters to a 240-pixel row.
    private static readonly Func<string, int> Measure = t => t.Length * 8;
    private const int Width = 240;

    private static HostAnswer Answer(int id, bool success, string json) =>
        new(success, "desktop-1", json, HostCommands.Find(id));

    /// <summary>
    /// Its 72 characters of JSON exceed the 56 that two indented rows of 28 can hold, so this
    /// answer has to be cut.
    /// </summary>
    private static readonly HostAnswer Hello = Answer(1, true, "{\"echoMessage\":\"Veltra did receive hello world: Hello from the desktop\"}");
    private static readonly HostAnswer Count = Answer(10232, true, "{\"count\":0}");
    /// <summary>
    /// Its 52 characters of JSON fit in two indented rows (28 + 24) without a cut.
    /// </summary>
    private static readonly HostAnswer Off = Answer(10232, false, "{\"code\":-1,\"message\":\"Galaxy system is not enabled\"}");

    [Fact]
    public void EachAnswerShowsItsCommandAndItsJsonBelowItWholeWhenShort()
    {
        var rows = AnswerRows.Build([Count], 9, Width, Measure);

        Assert.Equal(["ok   10232 GalaxyQueryPlayers", "  {\"count\":0}"], rows.Select(r => r.text));
        Assert.Equal([true, false], rows.Select(r => r.heading));
        Assert.All(rows, r => Assert.True(r.success));
    }

    [Fact]
    public void LongJsonBreaksOverTwoRowsWithinTheWidthAndIsCutAfterThem()
    {
        var rows = AnswerRows.Build([Off], 9, Width, Measure);

        Assert.Equal(3, rows.Count);
        Assert.StartsWith("fail 10232", rows[0].text, StringComparison.Ordinal);
        Assert.All(rows, r => Assert.False(r.success));
        Assert.All(rows, r => Assert.True(Measure(r.text) <= Width, r.text));
        // The JSON reads on across the rows, with nothing lost between them.
        var shown = rows[1].text[2..] + rows[2].text[2..];
        Assert.Equal(Off.json, shown);

        var hello = AnswerRows.Build([Hello], 9, Width, Measure);
        Assert.EndsWith(PanelText.Ellipsis, hello[^1].text, StringComparison.Ordinal);
        Assert.StartsWith(hello[1].text[2..] + hello[2].text[2..^PanelText.Ellipsis.Length], Hello.json, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(9, new[] { "ok   1 HelloWorld", "fail 10232 GalaxyQueryPlayers", "ok   10232 GalaxyQueryPlayers" })]
    [InlineData(4, new[] { "fail 10232 GalaxyQueryPlayers", "ok   10232 GalaxyQueryPlayers" })]
    [InlineData(2, new[] { "ok   10232 GalaxyQueryPlayers" })]
    [InlineData(0, new string[0])]
    public void TheNewestAnswersThatFitAreShownOldestFirst(int available, string[] headings)
    {
        // Shown in full, the three answers need 3 + 3 + 2 = 8 rows. With 4 available, the newest
        // takes 2 and the one before it keeps its heading in the other 2, with less of its JSON;
        // with 2, only the newest is left.
        var rows = AnswerRows.Build([Hello, Off, Count], available, Width, Measure);

        Assert.True(rows.Count <= available);
        Assert.Equal(headings, rows.Where(r => r.heading).Select(r => r.text));
    }

    [Fact]
    public void UnknownCommandsAndUnprintableTextStillMakeSafeRows()
    {
        var rows = AnswerRows.Build([new HostAnswer(true, "x", "{\"m\":\"a\u0007b\u00e9\"}", null)], 3, Width, Measure);

        Assert.Equal("ok   ?", rows[0].text);
        // Control characters show as codes; letters beyond ASCII stay as written.
        Assert.All(rows, r => Assert.DoesNotContain(r.text, char.IsControl));
        Assert.Contains("a\\u0007b\u00e9", string.Concat(rows.Select(r => r.text.Trim())), StringComparison.Ordinal);
    }
}
