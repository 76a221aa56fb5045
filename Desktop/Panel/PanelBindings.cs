using Desktop.Host;
using Raylib_cs;

namespace Desktop.Panel;

/// <summary>
/// The host panel's buttons and keys, in the order they are shown. The commands and their sample payloads are
/// the desktop host's own (<see cref="HostCommands"/>), picked by identifier and label.
/// </summary>
internal static class PanelBindings
{
    /// <summary>Shows and hides the panel and the log pane.</summary>
    public const KeyboardKey ToggleKey = KeyboardKey.Tab;

    public const string ToggleKeyName = "Tab";

    public static IReadOnlyList<PanelEntry> all { get; } =
    [
        new(KeyboardKey.H, "H", "Say hello", [Pick(1, "Say hello")]),
        new(KeyboardKey.One, "1", "Room scene", [Pick(12, "Show the room")]),
        new(KeyboardKey.Two, "2", "Avatar scene", [Pick(12, "Show the avatar scene")]),
        new(KeyboardKey.E, "E", "Enter the room", [Pick(10201, "Enter the room")]),
        new(KeyboardKey.X, "X", "Leave the room", [Pick(10202, "Leave the room")]),
        new(KeyboardKey.L, "L", "Load the avatar", [Pick(10001, "Load the avatar")]),
        new(KeyboardKey.P, "P", "Change one part", [Pick(10002, "Change one part")]),
        new(KeyboardKey.K, "K", "Delete the avatar", [Pick(10003, "Delete the avatar")]),
        new(KeyboardKey.C, "C", "Avatar camera", [Pick(10008, "Avatar camera")]),
        new(KeyboardKey.G, "G", "Pinch off / on", [Pick(10009, "Pinch off"), Pick(10009, "Pinch on")]),
        new(KeyboardKey.T, "T", "Chat", [Pick(10211, "Chat")]),
        new(KeyboardKey.W, "W", "Wave", [Pick(10230, "Wave")]),
        new(KeyboardKey.A, "A", "Clap", [Pick(10230, "Clap")]),
        new(KeyboardKey.D, "D", "Dance", [Pick(10230, "Dance")]),
        new(KeyboardKey.J, "J", "Jump", [Pick(10231, "Jump")]),
        new(KeyboardKey.B, "B", "Big jump", [Pick(10230, "Big jump")]),
        new(KeyboardKey.N, "N", "Count players", [Pick(10232, "Count players")]),
    ];

    private static HostCommand Pick(int id, string label) =>
        HostCommands.all.FirstOrDefault(c => c.id == id && c.label == label)
        ?? throw new InvalidOperationException($"The desktop host has no command {id} \"{label}\".");
}
