/*
 * Lists the environment names offered on the command line and maps a name to its enum value.
 */
using NativeBridge;

namespace Desktop.Options;

/// <summary>The environment names the desktop host accepts on its command line.</summary>
internal static class HostEnvironments
{
    /// <summary>
    /// HostOptions accepts only these, so a new environment needs an entry here and a case in
    /// TryParse.
    /// </summary>
    public static IReadOnlyList<string> names { get; } = ["production", "preonline", "staging"];

    public static bool TryParse(string? text, out PlovixVeltraEnvironment environment)
    {
        // Case and outer spaces are ignored: " Staging " matches; null goes to default.
        switch (text?.Trim().ToLowerInvariant())
        {
            case "production":
                environment = PlovixVeltraEnvironment.Production;
                return true;
            case "preonline":
                environment = PlovixVeltraEnvironment.Preonline;
                return true;
            case "staging":
                environment = PlovixVeltraEnvironment.Staging;
                return true;
            default:
                environment = PlovixVeltraEnvironment.Production;
                return false;
        }
    }
}
