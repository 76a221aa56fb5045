using System.Globalization;

namespace Desktop.Host;

/// <summary>Where the host's link to the room server stands.</summary>
internal enum RoomLinkKind
{
    /// <summary>Not entered yet.</summary>
    Idle,

    /// <summary>Connecting, at first or again after a loss.</summary>
    Joining,

    Joined,

    /// <summary>The server went away or could not be reached without the user leaving: a rejoin is due at <see cref="RoomLink.retryAt"/>.</summary>
    Lost,

    /// <summary>The user left; only entering again joins.</summary>
    Left,
}

/// <summary>The link's state as the window shows it: the kind, why it was lost, when the next try is due and how many tries failed in a row.</summary>
internal sealed record RoomLink(RoomLinkKind kind, Uri server, string reason = "", DateTimeOffset? retryAt = null, int failures = 0)
{
    /// <summary>The line for the window: "Room: joined ws://...", "Room: lost (why), rejoining in 4 s", ...</summary>
    public string Text(DateTimeOffset now) => kind switch
    {
        RoomLinkKind.Joining when failures > 0 => string.Format(CultureInfo.InvariantCulture, "Room: rejoining {0} (try {1})", server, failures + 1),
        RoomLinkKind.Joining => "Room: joining " + server,
        RoomLinkKind.Joined => "Room: joined " + server,
        RoomLinkKind.Lost => string.Format(
            CultureInfo.InvariantCulture,
            "Room: lost ({0}), rejoining in {1} s",
            ConsoleText.Printable(reason),
            Math.Max(0, (int)Math.Ceiling(((retryAt ?? now) - now).TotalSeconds))),
        RoomLinkKind.Left => "Room: left (E joins again)",
        _ => "Room: not joined (E joins)",
    };
}
