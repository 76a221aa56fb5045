using System.Globalization;

namespace Desktop.Scripts;

/// <summary>
/// A script of timed host commands for repeatable runs. One step a line:
/// <c>seconds command json</c>, for example <c>0.5 12 {"sceneId":1}</c>. The JSON is the payload, or the
/// whole envelope when it has "payload" or "callbackIdentifier" at its top; it may be left out, but text that is
/// not JSON is refused.
/// <c>seconds im link [base64]</c> delivers a room buffer instead, and <c>seconds drag x y dx dy hold</c> drags a
/// finger from (x, y) (screen pixels from the lower left corner) by (dx, dy) and lifts it after hold seconds;
/// on the joystick that walks the local player. <c>seconds wait type text</c> holds the later steps until the
/// module has sent a message of that type whose JSON contains the text, for steps that must follow an event
/// (a download) rather than a time. <c>seconds key NAME</c> presses a window key (<c>F2</c>, <c>V</c>, <c>Tab</c>)
/// as a user would, for the panel's and the log pane's keys. Blank lines and lines starting with "#" are skipped. Steps
/// run in time order, steps of the same time in file order.
/// </summary>
internal sealed class CommandScript
{
    public const int MaxLines = 10_000;
    public const int MaxLineLength = 64 * 1024;
    public const int MaxLength = 4 * 1024 * 1024;
    public const double MaxSeconds = 24 * 60 * 60;
    public const float MaxDragPixels = 100_000;

    private CommandScript(IReadOnlyList<ScriptLine> lines) => this.lines = lines;

    public IReadOnlyList<ScriptLine> lines { get; }

    /// <summary>Reads a script file; a line is refused as soon as it passes the limit, never read whole first.</summary>
    public static CommandScript Load(string path)
    {
        using var reader = new StreamReader(path, System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true, bufferSize: 4096);
        return Parse(BoundedLines(reader));
    }

    /// <summary>
    /// The reader's lines, cut off with an error once a line is longer than <see cref="MaxLineLength"/> or the
    /// whole longer than <see cref="MaxLength"/> characters.
    /// </summary>
    public static IEnumerable<string> BoundedLines(TextReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        var line = new System.Text.StringBuilder();
        var number = 1;
        var total = 0;
        while (true)
        {
            var c = reader.Read();
            if (++total > MaxLength) throw Error(number, "the script is too long");
            if (c < 0)
            {
                if (line.Length > 0) yield return line.ToString();
                yield break;
            }

            if (c == '\n')
            {
                if (line.Length > 0 && line[^1] == '\r') line.Length--;
                yield return line.ToString();
                line.Clear();
                number++;
                continue;
            }

            // One over the limit: the line is refused without waiting for its end.
            if (line.Length > MaxLineLength) throw Error(number, "the line is too long");
            line.Append((char)c);
        }
    }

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

        return new CommandScript(lines.OrderBy(l => l.seconds).ThenBy(l => l.number).ToList());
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

        if (command == "drag")
        {
            return new ScriptLine(number, seconds, 0, null, null, null, ParseDrag(number, json));
        }

        if (command == "key")
        {
            return new ScriptLine(number, seconds, 0, null, null, null, key: ParseKey(number, json));
        }

        if (command == "wait")
        {
            var (typeText, text) = NextToken(json);
            if (!int.TryParse(typeText, NumberStyles.None, CultureInfo.InvariantCulture, out var type) || text.Length == 0)
            {
                throw Error(number, "\"wait\" needs a message type number and a text");
            }

            return new ScriptLine(number, seconds, 0, null, null, null, wait: new ScriptWait(type, text));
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

        if (json.Length > 0 && ScriptJson.BreakPosition(json) is { } at)
        {
            throw Error(number, "the command's JSON does not parse at character " + at.ToString(CultureInfo.InvariantCulture));
        }

        return new ScriptLine(number, seconds, id, json.Length == 0 ? null : json, null, null);
    }

    private static ScriptDrag ParseDrag(int number, string text)
    {
        string[] names = ["x", "y", "dx", "dy", "seconds"];
        var values = new float[5];
        var rest = text;
        for (var i = 0; i < values.Length; i++)
        {
            (var token, rest) = NextToken(rest);
            if (token.Length == 0)
            {
                throw Error(number, "\"drag\" needs five numbers: x y dx dy seconds; " + names[i] + " is missing");
            }

            if (!float.TryParse(token, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out values[i])
                || !float.IsFinite(values[i]))
            {
                throw Error(number, "\"drag\" needs five numbers: x y dx dy seconds; " + names[i] + " is " + Quoted(token) + ", not a number");
            }

            var limit = i == 4 ? MaxSeconds : MaxDragPixels;
            if (MathF.Abs(values[i]) > limit || (i == 4 && values[i] < 0))
            {
                throw Error(number, string.Format(CultureInfo.InvariantCulture, "\"drag\" {0} {1} is out of range: {2} to {3}", names[i], Quoted(token), i == 4 ? 0 : -limit, limit));
            }
        }

        if (rest.Length > 0)
        {
            throw Error(number, "\"drag\" needs five numbers: x y dx dy seconds; " + Quoted(NextToken(rest).Token) + " is one too many");
        }

        return new ScriptDrag(values[0], values[1], values[2], values[3], values[4]);
    }

    /// <summary>A key by its name in the window library ("F2", "V", "Tab", "One"): letters and digits only, never a number.</summary>
    private static Raylib_cs.KeyboardKey ParseKey(int number, string name)
    {
        if (name.Length is > 0 and <= ScriptKeys.MaxNameLength && char.IsAsciiLetter(name[0]) && name.All(char.IsAsciiLetterOrDigit)
            && Enum.TryParse<Raylib_cs.KeyboardKey>(name, ignoreCase: false, out var key) && key != Raylib_cs.KeyboardKey.Null && Enum.IsDefined(key))
        {
            return key;
        }

        throw Error(number, (name.Length == 0 ? "\"key\" needs a key's name" : "\"key\" knows no key " + Quoted(name, ScriptKeys.MaxNameLength)) + "; its keys are " + ScriptKeys.names);
    }

    /// <summary>A word of the script in quotes, printable and cut short (control characters count as their codes), for a message.</summary>
    private static string Quoted(string token, int maxShown = 40)
    {
        var shown = Desktop.Host.ConsoleText.Printable(token.Length > maxShown ? token[..maxShown] : token);
        return "\"" + (shown.Length > maxShown ? shown[..maxShown] : shown) + (token.Length > maxShown || shown.Length > maxShown ? "...\"" : "\"");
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
