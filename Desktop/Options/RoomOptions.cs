using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Net;
using Servers.Room;

namespace Desktop.Options;

/// <summary>What the command line asked of the room: a server of the program's own, or one to join, and whether to enter it.</summary>
internal sealed record RoomSettings
{
    /// <summary>False: no room server and no link to one; the room stays empty.</summary>
    public bool enabled { get; init; } = true;

    /// <summary>Another program's room server to join instead of starting one.</summary>
    public Uri? join { get; init; }

    /// <summary>The embedded server's options (port, bots, disturbances).</summary>
    public RoomServerOptions server { get; init; } = new() { chatSeconds = RoomServerOptions.DefaultChatSeconds };

    /// <summary>Open the room and enter it at start, as the host would, unless a script is given.</summary>
    public bool enter { get; init; } = true;
}

/// <summary>The room's command-line options; add <see cref="all"/> to the program's command.</summary>
internal sealed class RoomOptions
{
    public RoomOptions()
    {
        port.Validators.Add(r =>
        {
            if (Value<int>(r) is { } value && (value < 0 || value > IPEndPoint.MaxPort))
                r.AddError(string.Format(CultureInfo.InvariantCulture, "--room-port must be between 0 and {0}.", IPEndPoint.MaxPort));
        });
        bots.Validators.Add(r =>
        {
            if (Value<int>(r) is { } value && (value < 0 || value > RoomServerOptions.MaxBots))
                r.AddError(string.Format(CultureInfo.InvariantCulture, "--bots must be between 0 and {0}.", RoomServerOptions.MaxBots));
        });
        maxClients.Validators.Add(r =>
        {
            if (Value<int>(r) is { } value && value < 1)
                r.AddError("--room-max-clients must be at least 1.");
        });
        join.Validators.Add(r =>
        {
            if (Text(r) is { } text && JoinAddress(text) is null)
                r.AddError("--join needs a room server's address, such as ws://127.0.0.1:5000, not \"" + text + "\".");
        });
    }

    public Option<int> port { get; } = new("--room-port")
    {
        Description = "The loopback port of the program's own room server (0, the default, takes any free port).",
        CustomParser = r => DesktopOptions.WholeNumber(r, "--room-port") ?? 0,
    };

    public Option<string?> join { get; } = new("--join")
    {
        Description = "Join the room server of another window (the address it shows, ws://127.0.0.1:PORT) instead of starting one.",
    };

    public Option<int> bots { get; } = new("--bots")
    {
        Description = "How many bots walk about the room.",
        DefaultValueFactory = _ => RoomServerOptions.DefaultBots,
        CustomParser = r => DesktopOptions.WholeNumber(r, "--bots") ?? 0,
    };

    public Option<int> maxClients { get; } = new("--room-max-clients")
    {
        Description = "The most clients the program's own room server admits at once; past it a join is refused (HTTP 503).",
        DefaultValueFactory = _ => RoomServerOptions.DefaultMaxClients,
        CustomParser = r => DesktopOptions.WholeNumber(r, "--room-max-clients") ?? 0,
    };

    public Option<bool> jitter { get; } = new("--room-jitter") { Description = "The room server disturbs its stream: bursts and gaps, reordering, duplicates, stale ticks, oversized batches." };

    public Option<bool> faults { get; } = new("--room-faults") { Description = "The room server mixes faults into its stream: malformed and empty buffers, incomplete states, stray leave events." };

    public Option<bool> noRoom { get; } = new("--no-room") { Description = "No room server and no link to one." };

    public Option<bool> noEnter { get; } = new("--no-enter") { Description = "Do not open and enter the room at start." };

    public Option<bool> noChat { get; } = new("--no-chat") { Description = "The bots of the program's own room server keep quiet." };

    public IEnumerable<Option> all => [port, join, bots, maxClients, jitter, faults, noRoom, noEnter, noChat];

    /// <summary>The options of the program's own room server, which joining another one does not start.</summary>
    public IEnumerable<Option> ownServer => [port, bots, maxClients, jitter, faults, noChat];

    public RoomSettings Read(ParseResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        var address = result.GetValue(join);
        return new RoomSettings
        {
            enabled = !result.GetValue(noRoom),
            join = address is null ? null : JoinAddress(address),
            enter = !result.GetValue(noEnter),
            server = new RoomServerOptions
            {
                port = result.GetValue(port),
                bots = result.GetValue(bots),
                maxClients = result.GetValue(maxClients),
                jitter = result.GetValue(jitter),
                faults = result.GetValue(faults),
                chatSeconds = result.GetValue(noChat) ? 0f : RoomServerOptions.DefaultChatSeconds,
            },
        };
    }

    /// <summary>A WebSocket address (ws or wss, with a host), or null.</summary>
    public static Uri? JoinAddress(string text)
        => Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == "ws" || uri.Scheme == "wss") && uri.Host.Length > 0 ? uri : null;

    private static T? Value<T>(OptionResult r)
        where T : struct
    {
        try
        {
            return r.GetValueOrDefault<T>();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static string? Text(OptionResult r)
    {
        try
        {
            return r.GetValueOrDefault<string?>();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
