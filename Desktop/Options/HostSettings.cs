using NativeBridge;

namespace Desktop.Options;

/// <summary>What the command line asked of the desktop host.</summary>
internal sealed record HostSettings
{
    public PlovixVeltraEnvironment environment { get; init; } = PlovixVeltraEnvironment.Production;

    /// <summary>A script of timed commands to run from the first frame, or null.</summary>
    public string? script { get; init; }
}
