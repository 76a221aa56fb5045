using System.Globalization;
using Desktop.Host;

namespace Desktop.Panel;

/// <summary>One row of the panel's answer list.</summary>
internal readonly record struct AnswerRow(string text, bool success, bool heading);

/// <summary>
/// The module's latest answers as rows for the panel: each answer a heading row (ok or fail, the command)
/// and its JSON below it, broken over up to <see cref="JsonRows"/> rows; the newest answers that fit,
/// oldest first.
/// </summary>
internal static class AnswerRows
{
    public const int JsonRows = 2;
    public const string Indent = "  ";

    /// <param name="headingsOnly">One row an answer, without its JSON (for the room's stream of chat answers).</param>
    public static IReadOnlyList<AnswerRow> Build(IReadOnlyList<HostAnswer> answers, int rows, int width, Func<string, int> measure, bool headingsOnly = false)
    {
        ArgumentNullException.ThrowIfNull(answers);
        var blocks = new List<List<AnswerRow>>();
        var left = rows;
        for (var i = answers.Count - 1; i >= 0 && left > 0; i--)
        {
            var block = Block(answers[i], Math.Min(left, headingsOnly ? 1 : 1 + JsonRows), width, measure);
            blocks.Add(block);
            left -= block.Count;
        }

        blocks.Reverse();
        return blocks.SelectMany(b => b).ToList();
    }

    private static List<AnswerRow> Block(HostAnswer answer, int rows, int width, Func<string, int> measure)
    {
        var name = answer.command == null ? "?" : answer.command.id.ToString(CultureInfo.InvariantCulture) + " " + answer.command.name;
        var heading = (answer.success ? "ok   " : "fail ") + PanelText.Printable(name);
        var block = new List<AnswerRow> { new(PanelText.Fit(heading, width, measure), answer.success, true) };
        var json = PanelText.Printable(answer.json);
        if (rows > 1 && json.Length > 0)
        {
            var indent = measure(Indent);
            foreach (var row in PanelText.Break(json, width - indent, rows - 1, measure))
            {
                block.Add(new AnswerRow(Indent + row, answer.success, false));
            }
        }

        return block;
    }
}
