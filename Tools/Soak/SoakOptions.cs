/*
 * Turns the soak's command line into an immutable set of run settings. Parse starts from the
 * defaults and swaps in a changed copy for each option it reads, so a later option overrides an
 * earlier one, and --minutes and --seconds set the same duration. A missing, malformed or unknown
 * argument ends in a FormatException. Derived properties then split the client total into bots,
 * WebSocket clients and the module's own link.
 */
using System.Globalization;

namespace Soak;

/// <summary>How long and how hard the soak runs, and where it writes its CSV and plot.</summary>
public sealed record SoakOptions
{
    public const string Usage = """
        Usage: Soak [--clients N] [--minutes M | --seconds S] [--sample SECONDS] [--out FOLDER] [--seed N] [--quiet-room]
        Defaults: 200 clients (a quarter of them bots, at most 64, the rest WebSocket clients, the module one of them),
        30 minutes, a sample a second, the folder "soak", seed 1, jitter and faults on (--quiet-room: off).
        Exits 0 when no series grew, 1 when one did, 2 on a bad command line.
        """;

    public int clients { get; init; } = 200;

    public TimeSpan duration { get; init; } = TimeSpan.FromMinutes(30);

    public TimeSpan sample { get; init; } = TimeSpan.FromSeconds(1);

    public string output { get; init; } = "soak";

    public int seed { get; init; } = 1;

    /// <summary>The room server's jitter and faults.</summary>
    public bool disturbed { get; init; } = true;

    /// <summary>How often the module's own link leaves the room and joins again.</summary>
    public TimeSpan rejoin { get; init; } = TimeSpan.FromSeconds(90);

    /// <summary>
    /// Integer division rounds down: 200 clients give 50 bots and leave 200 - 50 - 1 = 149 sockets,
    /// while the least accepted total, 2, gives no bots and one socket.
    /// </summary>
    public int bots => Math.Clamp(clients / 4, 0, Servers.Room.RoomServerOptions.MaxBots);

    /// <summary>WebSocket clients besides the module's link.</summary>
    public int sockets => Math.Max(0, clients - bots - 1);

    /// <exception cref="FormatException">An option or value is not understood.</exception>
    public static SoakOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new SoakOptions();
        for (var i = 0; i < args.Count; i++)
        {
            // Moves the loop's own index onto the value, so the loop's increment then lands on the
            // next option. When the value is missing the index stays put, and the message names
            // the option.
            string Next() => i + 1 < args.Count ? args[++i] : throw new FormatException("missing value after " + args[i]);
            options = args[i] switch
            {
                "--clients" => options with { clients = Whole(Next(), 2, 10_000) },
                "--minutes" => options with { duration = TimeSpan.FromMinutes(Number(Next())) },
                "--seconds" => options with { duration = TimeSpan.FromSeconds(Number(Next())) },
                "--sample" => options with { sample = TimeSpan.FromSeconds(Number(Next())) },
                "--out" => options with { output = Next() },
                "--seed" => options with { seed = Whole(Next(), int.MinValue, int.MaxValue) },
                "--quiet-room" => options with { disturbed = false },
                _ => throw new FormatException("unknown option " + args[i]),
            };
        }

        return options;
    }

    /// <summary>
    /// Both bounds are allowed, and a sign is the only extra accepted: from 2 to 10,000, "2" passes
    /// while "1", " 5" and "1e3" are refused.
    /// </summary>
    private static int Whole(string text, int least, int most) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) && value >= least && value <= most
            ? value
            : throw new FormatException(string.Format(CultureInfo.InvariantCulture, "\"{0}\" is not a whole number from {1} to {2}", text, least, most));

    /// <summary>
    /// Accepts digits and a decimal point, with no sign, exponent or spaces. The range test also
    /// rejects 0, NaN and infinity, and keeps the value within what a TimeSpan can hold even in
    /// minutes.
    /// </summary>
    private static double Number(string text) =>
        double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value) && value > 0 && value < 1e7
            ? value
            : throw new FormatException("\"" + text + "\" is not a positive number");
}
