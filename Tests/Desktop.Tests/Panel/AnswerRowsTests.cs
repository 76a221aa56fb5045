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

    private static readonly HostAnswer Hello = Answer(1, true, "{\"echoMessage\":\"Veltra did receive hello world: Hello from the desktop\"}");
    private static readonly HostAnswer Count = Answer(10232, true, "{\"count\":0}");
    private static readonly HostAnswer Off = Answer(10232, false, "{\"code\":-1,\"message\":\"Galaxy system is not enabled\"}");

    [Fact]
    public void Each_answer_shows_its_command_and_its_json_below_it_whole_when_short()
    {
        var rows = AnswerRows.Build([Count], 9, Width, Measure);

        Assert.Equal(["ok   10232 GalaxyQueryPlayers", "  {\"count\":0}"], rows.Select(r => r.Text));
        Assert.Equal([true, false], rows.Select(r => r.Heading));
        Assert.All(rows, r => Assert.True(r.Success));
    }

    [Fact]
    public void Long_json_breaks_over_two_rows_within_the_width_and_is_cut_after_them()
    {
        var rows = AnswerRows.Build([Off], 9, Width, Measure);

        Assert.Equal(3, rows.Count);
        Assert.StartsWith("fail 10232", rows[0].Text, StringComparison.Ordinal);
        Assert.All(rows, r => Assert.False(r.Success));
        Assert.All(rows, r => Assert.True(Measure(r.Text) <= Width, r.Text));
        // The JSON reads on across the rows, with nothing lost between them.
        var shown = rows[1].Text[2..] + rows[2].Text[2..];
        Assert.Equal(Off.Json, shown);

        var hello = AnswerRows.Build([Hello], 9, Width, Measure);
        Assert.EndsWith(PanelText.Ellipsis, hello[^1].Text, StringComparison.Ordinal);
        Assert.StartsWith(hello[1].Text[2..] + hello[2].Text[2..^PanelText.Ellipsis.Length], Hello.Json, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(9, new[] { "ok   1 HelloWorld", "fail 10232 GalaxyQueryPlayers", "ok   10232 GalaxyQueryPlayers" })]
    [InlineData(4, new[] { "fail 10232 GalaxyQueryPlayers", "ok   10232 GalaxyQueryPlayers" })]
    [InlineData(2, new[] { "ok   10232 GalaxyQueryPlayers" })]
    [InlineData(0, new string[0])]
    public void The_newest_answers_that_fit_are_shown_oldest_first(int available, string[] headings)
    {
        var rows = AnswerRows.Build([Hello, Off, Count], available, Width, Measure);

        Assert.True(rows.Count <= available);
        Assert.Equal(headings, rows.Where(r => r.Heading).Select(r => r.Text));
    }

    [Fact]
    public void Unknown_commands_and_unprintable_text_still_make_safe_rows()
    {
        var rows = AnswerRows.Build([new HostAnswer(true, "x", "{\"m\":\"a\u0007b\u00e9\"}", null)], 3, Width, Measure);

        Assert.Equal("ok   ?", rows[0].Text);
        // Control characters show as codes; letters beyond ASCII stay as written.
        Assert.All(rows, r => Assert.DoesNotContain(r.Text, char.IsControl));
        Assert.Contains("a\\u0007b\u00e9", string.Concat(rows.Select(r => r.Text.Trim())), StringComparison.Ordinal);
    }
}
