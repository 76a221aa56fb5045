using Desktop.Host;
using Raylib_cs;

namespace Desktop.Panel;

/// <summary>
/// The avatar panel's buttons and keys (none of them the host panel's): sample looks, part and colour changes,
/// reset and delete, the current look, the downloaded parts and clearing the download cache. Their payloads come
/// from <see cref="AvatarDriver"/> as they are sent.
/// </summary>
internal static class AvatarPanelBindings
{
    /// <summary>Switches between the host panel and the avatar panel.</summary>
    public const KeyboardKey SwitchKey = KeyboardKey.V;

    public const string SwitchKeyName = "V";

    public static IReadOnlyList<PanelEntry> all { get; } =
    [
        new(KeyboardKey.M, "M", "Load a sample look", [Pick(AvatarDriver.Load)]),
        new(KeyboardKey.U, "U", "Change the top", [Pick(AvatarDriver.ChangeTop)]),
        new(KeyboardKey.O, "O", "Change the hair", [Pick(AvatarDriver.ChangeHair)]),
        new(KeyboardKey.Y, "Y", "Recolour the top", [Pick(AvatarDriver.Recolour)]),
        new(KeyboardKey.R, "R", "Reset the look", [Pick(AvatarDriver.Reset)]),
        new(KeyboardKey.Delete, "Del", "Delete the avatar", [Pick(AvatarDriver.Delete)]),
        new(KeyboardKey.Q, "Q", "Current look", [Pick(AvatarDriver.Current)]),
        new(KeyboardKey.F, "F", "Downloaded parts", [Pick(AvatarDriver.Downloaded)]),
        new(KeyboardKey.Z, "Z", "Clear the download cache", [Pick(AvatarDriver.ClearCache)]),
    ];

    private static HostCommand Pick(string label) =>
        AvatarDriver.commands.FirstOrDefault(c => c.label == label)
        ?? throw new InvalidOperationException($"The avatar driver has no command \"{label}\".");
}
