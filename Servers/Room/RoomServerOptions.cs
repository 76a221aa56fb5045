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

    /// <summary>Seeds the bots' walks and the disturbances, so that a run can be repeated.</summary>
    public int seed { get; init; } = 1;

    /// <summary>The clock that ticks the room; tests pass a fake one and advance it tick by tick.</summary>
    public TimeProvider timeProvider { get; init; } = TimeProvider.System;
}
