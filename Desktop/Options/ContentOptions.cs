/*
 * Declares the content server's two whole-number options and turns a parse result into
 * ContentSettings. Text is converted by WholeNumber, which records an error for anything
 * unreadable, and the validators added in the constructor then check the range. Read checks
 * nothing itself, so call it on a result that has no errors.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Desktop.Options;

/// <summary>What the command line asked of the embedded content server.</summary>
internal sealed record ContentSettings
{
    /// <summary>The loopback port; 0 takes a free one.</summary>
    public int port { get; init; }

    /// <summary>A wait before each of the server's answers, to watch downloads progress.</summary>
    public TimeSpan delay { get; init; }
}

/// <summary>The content server's command-line options; add <see cref="all"/> to the program's command.</summary>
internal sealed class ContentOptions
{
    public const int MaxDelayMilliseconds = 10_000;

    public ContentOptions()
    {
        port.Validators.Add(r =>
        {
            // Both ends are allowed: 0 and 65535 pass, -1 and 65536 are refused. A null from Value
            // skips the check.
            if (Value(r) is { } value && value is < 0 or > 65535) r.AddError("--content-port must be between 0 and 65535.");
        });
        delay.Validators.Add(r =>
        {
            if (Value(r) is { } value && value is < 0 or > MaxDelayMilliseconds)
                r.AddError(string.Format(CultureInfo.InvariantCulture, "--content-delay must be between 0 and {0} milliseconds.", MaxDelayMilliseconds));
        });
    }

    public Option<int> port { get; } = new("--content-port")
    {
        Description = "The loopback port of the embedded content server (default: a free one).",
        CustomParser = r => WholeNumber(r, "--content-port"),
    };

    public Option<int> delay { get; } = new("--content-delay")
    {
        Description = "Milliseconds the content server waits before each answer, to watch downloads progress (default 0).",
        CustomParser = r => WholeNumber(r, "--content-delay"),
    };

    public IEnumerable<Option> all => [port, delay];

    public ContentSettings Read(ParseResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        // An option left out reads as 0, which means a free port and no delay; 250 becomes a
        // quarter of a second.
        return new ContentSettings { port = result.GetValue(port), delay = TimeSpan.FromMilliseconds(result.GetValue(delay)) };
    }

    private static int? Value(OptionResult r)
    {
        try
        {
            return r.GetValueOrDefault<int>();
        }
        catch (InvalidOperationException)
        {
            // The text did not convert and that error is already recorded, so null keeps a range
            // error from being added to it.
            return null;
        }
    }

    private static int WholeNumber(ArgumentResult r, string name)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : string.Empty;
        // The sign is accepted so that "-5" reaches the range check; "1.5", "1,000" and
        // 3000000000, which overflows an int, fail here.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)) return value;
        r.AddError(string.Format(CultureInfo.InvariantCulture, "{0} needs a whole number, not \"{1}\".", name, text));
        return 0;
    }
}
