using System.Globalization;

namespace Desktop.Host;

/// <summary>
/// A script of timed host commands for repeatable runs. One step a line:
/// <c>seconds command json</c>, for example <c>0.5 12 {"sceneId":1}</c>. The JSON is the payload, or the
/// whole envelope when it has "payload" or "callbackIdentifier" at its top; it may be left out.
/// <c>seconds im link [base64]</c> delivers a room buffer instead. Blank lines and lines starting with
/// "#" are skipped. Steps run in time order, steps of the same time in file order.
/// </summary>
public sealed class CommandScript
{
    public const int MaxLines = 10_000;
    public const int MaxLineLength = 64 * 1024;
    public const double MaxSeconds = 24 * 60 * 60;

    private CommandScript(IReadOnlyList<ScriptLine> lines) => Lines = lines;

    public IReadOnlyList<ScriptLine> Lines { get; }

    public static CommandScript Load(string path) => Parse(File.ReadLines(path));

    /// <exception cref="FormatException">A line that cannot be read, with its number.</exception>
    public static CommandScript Parse(IEnumerable<string> text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var lines = new List<ScriptLine>();
        var number = 0;
        foreach (var raw in text)
        {
            number++;
            if (number > MaxLines)
            {
                throw Error(number, "the script is too long");
            }

            if (raw.Length > MaxLineLength)
            {
                throw Error(number, "the line is too long");
            }

            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            lines.Add(ParseLine(number, line));
        }

        return new CommandScript(lines.OrderBy(l => l.Seconds).ThenBy(l => l.Number).ToList());
    }

    private static ScriptLine ParseLine(int number, string line)
    {
        var (secondsText, rest) = NextToken(line);
        var (command, json) = NextToken(rest);
        if (!double.TryParse(secondsText, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var seconds)
            || !double.IsFinite(seconds) || seconds > MaxSeconds)
        {
            throw Error(number, "the time must be a number of seconds from 0 to " + MaxSeconds.ToString(CultureInfo.InvariantCulture));
        }

        if (command.Length == 0)
        {
            throw Error(number, "a command identifier or \"im\" must follow the time");
        }

        if (command == "im")
        {
            var (linkText, base64) = NextToken(json);
            if (!int.TryParse(linkText, NumberStyles.None, CultureInfo.InvariantCulture, out var link))
            {
                throw Error(number, "\"im\" needs a link command number");
            }

            try
            {
                return new ScriptLine(number, seconds, 0, null, link, Convert.FromBase64String(base64));
            }
            catch (FormatException)
            {
                throw Error(number, "the room buffer is not Base64");
            }
        }

        if (!int.TryParse(command, NumberStyles.None, CultureInfo.InvariantCulture, out var id))
        {
            throw Error(number, "the command identifier must be a number");
        }

        return new ScriptLine(number, seconds, id, json.Length == 0 ? null : json, null, null);
    }

    private static (string Token, string Remainder) NextToken(string text)
    {
        var end = 0;
        while (end < text.Length && !char.IsWhiteSpace(text[end]))
        {
            end++;
        }

        return (text.Substring(0, end), text.Substring(end).TrimStart());
    }

    private static FormatException Error(int number, string reason)
        => new(string.Format(CultureInfo.InvariantCulture, "Script line {0}: {1}.", number, reason));
}
