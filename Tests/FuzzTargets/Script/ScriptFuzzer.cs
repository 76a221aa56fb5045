using System.Globalization;
using CsCheck;
using Desktop.Scripts;
using TestSupport.Fuzzing;

namespace Desktop.Tests.Fuzzing;

/// <summary>
/// Script files into the desktop host's parser: lines of the sample scripts, well-formed lines of every kind,
/// and mutations of both, mixed in one script, plus scripts that never end. A bad line gives the parser's own
/// error, naming the first bad line, in printable words; every good line gives the step it gives alone (and the
/// step the generator made it for) whatever stands beside it; a file reads as its lines do; an endless script
/// is refused within the limits, never read whole.
/// </summary>
public sealed class ScriptFuzzer
{
    private const int MaxMessageLength = 300;

    private static readonly string[] Keys = ["F2", "F3", "V", "Tab", "One", "Space", "Enter", "A", "Z", "Nine", "F12", "Backspace"];

    private static readonly string[] Payloads =
    [
        "{\"sceneId\":1}", "{\"message\":\"a b\"}", "{\"userId\":\"1\",\"action\":\"1\"}", "{\"callbackIdentifier\":\"q\",\"payload\":{}}", "{}", "[1,2]", "\"text\"", "null",
    ];

    private static readonly string[] Samples = LoadSamples();

    public long Inputs { get; private set; }

    private static Gen<string> Pick(params string[] texts) => Gen.Int[0, texts.Length - 1].Select(i => texts[i]);

    // Initialised in order: the lines' generators before the scripts' that draw on them.
    /// <summary>A well-formed line of one of the five kinds, with the step it must give.</summary>
    private static Gen<ScriptCaseLine> WellFormedLine { get; } = Gen.Select(
        Gen.Int[0, (int)CommandScript.MaxSeconds * 1000],
        Pick(" ", "  ", "\t", " \t "),
        (ms, gap) => (Seconds: ms / 1000.0, Text: (ms / 1000).ToString(CultureInfo.InvariantCulture) + "." + (ms % 1000).ToString("D3", CultureInfo.InvariantCulture), Gap: gap))
        .SelectMany(t => Gen.Frequency(
            (4, Gen.Select(Gen.Int[0, int.MaxValue], Gen.Int[-1, Payloads.Length - 1], (id, p) =>
                new ScriptCaseLine(
                    t.Text + t.Gap + id.ToString(CultureInfo.InvariantCulture) + (p < 0 ? string.Empty : t.Gap + Payloads[p]),
                    Describe(t.Seconds, "command " + id.ToString(CultureInfo.InvariantCulture) + " " + (p < 0 ? "(none)" : Payloads[p]))))),
            (2, Gen.Select(Gen.Int[0, 100_000], Gen.Byte.Array[0, 64], (link, bytes) =>
                new ScriptCaseLine(
                    t.Text + t.Gap + "im" + t.Gap + link.ToString(CultureInfo.InvariantCulture) + t.Gap + Convert.ToBase64String(bytes),
                    Describe(t.Seconds, "im " + link.ToString(CultureInfo.InvariantCulture) + " " + Convert.ToHexStringLower(bytes))))),
            (2, Gen.Select(Gen.Int[-400_000, 400_000].Array[4], Gen.Int[0, (int)CommandScript.MaxSeconds * 4], (quarters, hold) =>
            {
                float[] values = [.. quarters.Select(q => q / 4f), hold / 4f];
                return new ScriptCaseLine(
                    t.Text + t.Gap + "drag" + string.Concat(values.Select(v => t.Gap + v.ToString("F2", CultureInfo.InvariantCulture))),
                    Describe(t.Seconds, Describe(new ScriptDrag(values[0], values[1], values[2], values[3], values[4]))));
            })),
            (2, Gen.Select(Gen.Int[0, 100_000], Pick("\"partName\":\"v2_up_g_01\"", "UIBar_3D", "a b  c", "\u00e9t\u00e9"), (type, text) =>
                new ScriptCaseLine(
                    t.Text + t.Gap + "wait" + t.Gap + type.ToString(CultureInfo.InvariantCulture) + t.Gap + text,
                    Describe(t.Seconds, "wait " + type.ToString(CultureInfo.InvariantCulture) + " " + text)))),
            (1, Gen.Int[0, Keys.Length - 1].Select(k =>
                new ScriptCaseLine(t.Text + t.Gap + "key" + t.Gap + Keys[k], Describe(t.Seconds, "key " + Keys[k]))))));

    /// <summary>A script of mixed lines most of the time; now and then one that never ends.</summary>
    public static Gen<object> Cases { get; } = Gen.Frequency(
        (300, Gen.Frequency(
            (3, WellFormedLine),
            (2, Gen.Int[0, Samples.Length - 1].Select(i => new ScriptCaseLine(Samples[i], null))),
            (5, TextMutations.Of(Samples).Select(t => new ScriptCaseLine(t.Replace('\n', ' '), null))),
            (1, Pick("", "   ", "# a comment", "\t# tabbed comment", "\r").Select(t => new ScriptCaseLine(t, null))))
            .Array[1, 12].Select(lines => (object)new ScriptCase(lines))),
        (1, Gen.Select(Gen.Enum<ScriptHugeShape>(), Gen.Char, (shape, filler) => (object)new ScriptHugeCase(shape, filler))));

    public void Check(object round)
    {
        if (round is ScriptHugeCase huge)
        {
            CheckHuge(huge);
        }
        else
        {
            CheckScript((ScriptCase)round);
        }
    }

    /// <summary>A step in plain words, for comparing steps made apart.</summary>
    internal static string Describe(ScriptLine line) => Describe(
        line.seconds,
        line.drag is { } drag ? Describe(drag)
        : line.wait is { } wait ? "wait " + wait.messageType.ToString(CultureInfo.InvariantCulture) + " " + wait.text
        : line.key is { } key ? "key " + key
        : line.linkCommand is { } link ? "im " + link.ToString(CultureInfo.InvariantCulture) + " " + Convert.ToHexStringLower(line.bytes ?? [])
        : "command " + line.commandId.ToString(CultureInfo.InvariantCulture) + " " + (line.json ?? "(none)"));

    private static string Describe(ScriptDrag drag) =>
        "drag " + string.Join(' ', new[] { drag.x, drag.y, drag.dx, drag.dy, drag.seconds }.Select(v => v.ToString("R", CultureInfo.InvariantCulture)));

    private static string Describe(double seconds, string step) => seconds.ToString("R", CultureInfo.InvariantCulture) + " s: " + step;

    private void CheckScript(ScriptCase round)
    {
        var lines = round.Lines;
        Inputs += lines.Count;

        // Each line alone: a step, or the parser's error for line 1.
        var alone = new (string? Step, string? Reason)[lines.Count];
        for (var i = 0; i < lines.Count; i++)
        {
            var (script, error) = Parse(() => CommandScript.Parse([lines[i].Text]));
            alone[i] = error != null ? (null, error["Script line 1: ".Length..]) : (script!.lines.Count == 0 ? null : Describe(script.lines[0]), null);
            if (lines[i].Expected is { } expected && alone[i].Step != expected)
            {
                throw new FuzzFailureException($"the well-formed line {Quote(lines[i].Text)} gave {alone[i].Step ?? "the error " + alone[i].Reason}, not {expected}");
            }
        }

        // The whole script: the first bad line's error, word for word as alone; with no bad line, every step.
        var firstBad = Array.FindIndex(alone, a => a.Reason != null);
        var (whole, wholeError) = Parse(() => CommandScript.Parse(lines.Select(l => l.Text)));
        if (firstBad >= 0)
        {
            Expect(wholeError == $"Script line {firstBad + 1}: {alone[firstBad].Reason}", $"the script's error is {wholeError ?? "none"}, not line {firstBad + 1}'s own: {alone[firstBad].Reason}");
        }
        else
        {
            ExpectSteps(whole!, alone, "the script");
        }

        // The bad lines blanked: the good ones keep their numbers and give the steps they give alone.
        var (good, goodError) = Parse(() => CommandScript.Parse(lines.Select((l, i) => alone[i].Reason == null ? l.Text : string.Empty)));
        Expect(goodError == null, "the script of its good lines fails: " + goodError);
        ExpectSteps(good!, alone, "the script of its good lines");

        // As a file: the lines joined with line breaks read as the same lines.
        if (firstBad < 0)
        {
            var file = string.Concat(lines.Select((l, i) => l.Text + (i % 2 == 0 ? "\n" : "\r\n")));
            var (read, readError) = Parse(() => CommandScript.Parse(CommandScript.BoundedLines(new StringReader(file))));
            Expect(readError == null, "the script read as a file fails: " + readError);
            Expect(read!.lines.Select(Describe).SequenceEqual(whole!.lines.Select(Describe)), "the script read as a file gives other steps than its lines");
        }
    }

    private void CheckHuge(ScriptHugeCase huge)
    {
        Inputs++;
        var filler = huge.Filler == '\n' ? 'x' : huge.Filler;

        // The lines of the other shapes are good ones, a JSON text each, so that only the limits end them.
        var inText = huge.Filler < ' ' || huge.Filler is '"' or '\\' ? 'x' : huge.Filler;
        var reader = new EndlessReader(huge.Shape switch
        {
            ScriptHugeShape.EndlessLine => filler.ToString(),
            ScriptHugeShape.EndlessShortLines => "0 1 \"" + inText + "\"\n",
            _ => "0 1 \"" + new string(inText, CommandScript.MaxLineLength - 10) + "\"\n",
        });
        var (_, error) = Parse(() => CommandScript.Parse(CommandScript.BoundedLines(reader)));
        Expect(error != null, "an endless script was read to its end");
        Expect(reader.charactersRead <= CommandScript.MaxLength + 1, $"the reader handed out {reader.charactersRead} characters, past the limit of {CommandScript.MaxLength}");
        var expected = huge.Shape switch
        {
            ScriptHugeShape.EndlessLine => "Script line 1: the line is too long.",
            ScriptHugeShape.EndlessShortLines => $"Script line {CommandScript.MaxLines + 1}: the script is too long.",
            _ => null,
        };
        Expect(expected == null ? error!.EndsWith(": the script is too long.", StringComparison.Ordinal) : error == expected, "an endless script was refused with " + error);
    }

    /// <summary>Runs a parse: the script, or the parser's error message after checking its form; nothing else may escape.</summary>
    private static (CommandScript? Script, string? Error) Parse(Func<CommandScript> parse)
    {
        try
        {
            return (parse(), null);
        }
        catch (FormatException e)
        {
            var message = e.Message;
            Expect(message.StartsWith("Script line ", StringComparison.Ordinal) && message.EndsWith('.'), "an error that does not name its line: " + Quote(message));
            Expect(message.Length <= MaxMessageLength, $"an error of {message.Length} characters: {Quote(message)}");
            Expect(!message.Any(c => char.IsControl(c) || c is '\u2028' or '\u2029'), "an error with control characters: " + Quote(message));
            return (null, message);
        }
    }

    private static void ExpectSteps(CommandScript script, (string? Step, string? Reason)[] alone, string what)
    {
        var expected = alone.Select((a, i) => (a.Step, Number: i + 1)).Where(a => a.Step != null).ToList();
        var byNumber = script.lines.ToDictionary(l => l.number, Describe);
        Expect(byNumber.Count == expected.Count && expected.All(e => byNumber.GetValueOrDefault(e.Number) == e.Step), $"{what} gives other steps than its lines alone: {string.Join("; ", byNumber.Select(p => p.Key + " " + p.Value))}");
        Expect(script.lines.Zip(script.lines.Skip(1)).All(p => p.First.seconds < p.Second.seconds || (p.First.seconds == p.Second.seconds && p.First.number < p.Second.number)), what + " is not in time order, then line order");
    }

    private static string Quote(string text) => System.Text.Json.JsonSerializer.Serialize(text.Length > 200 ? text[..200] : text);

    private static void Expect(bool condition, string what)
    {
        if (!condition)
        {
            throw new FuzzFailureException(what);
        }
    }

    /// <summary>The lines of the sample scripts beside the program.</summary>
    private static string[] LoadSamples()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "Scripts");
        var lines = Directory.GetFiles(folder, "*.txt").Order(StringComparer.Ordinal).SelectMany(File.ReadAllLines).ToArray();
        return lines.Length > 0 ? lines : throw new InvalidOperationException("no sample scripts in " + folder);
    }
}
