namespace Servers.Room;

/// <summary>How the room server runs: where it listens, how many bots walk and how it disturbs its stream.</summary>
public sealed record RoomServerOptions
{
    public const int DefaultBots = 8;
    public const int MaxBots = 64;

    /// <summary>The loopback port; 0 takes any free one.</summary>
    public int port { get; init; }

    public int bots { get; init; } = DefaultBots;

    /// <summary>Bursts and gaps, reordering, duplicates, stale ticks and oversized batches in every client's stream.</summary>
    public bool jitter { get; init; }

    /// <summary>Malformed and empty buffers, incomplete states and stray leave events between the good messages.</summary>
    public bool faults { get; init; }

    public const float DefaultChatSeconds = 8f;

    /// <summary>
    /// The least seconds between two lines of one bot (up to twice as many pass), in several languages, as
    /// text messages beside the room buffers; 0 keeps the bots quiet.
    /// </summary>
    public float chatSeconds { get; init; }

    public const int DefaultMaxClients = 256;

    /// <summary>The most clients connected at once; a connection past it is refused with an HTTP 503 before the upgrade.</summary>
    public int maxClients { get; init; } = DefaultMaxClients;

    public const int DefaultOutboxBytes = 1 << 20;

    /// <summary>The most bytes waiting for one client (besides at most <see cref="RoomClient.OutboxSize"/> messages); large batches fill it sooner.</summary>
    public int outboxBytes { get; init; } = DefaultOutboxBytes;

    public const float DefaultSlowClientSeconds = 2f;

    /// <summary>
    /// How long a client's outbox may stay full: once it overflows and has not drained to half within this
    /// time, the room closes the connection ("reads too slowly").
    /// </summary>
    public float slowClientSeconds { get; init; } = DefaultSlowClientSeconds;

    /// <summary>Seeds the bots' walks and the disturbances, so that a run can be repeated.</summary>
    public int seed { get; init; } = 1;

    /// <summary>The clock that ticks the room; tests pass a fake one and advance it tick by tick.</summary>
    public TimeProvider timeProvider { get; init; } = TimeProvider.System;
}
