using System.Globalization;

namespace Desktop.Host;

/// <summary>The log pane's line for the module's tap report (message 10201): which user was tapped, with the name the host gave it.</summary>
internal static class TapNotice
{
    public const int AvatarSelected = 10201;

    /// <summary>The line for a tap report, or null for any other message.</summary>
    public static string? Describe(HostMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (message.type != AvatarSelected)
        {
            return null;
        }

        var user = ComboNotice.Field(message.json, "userId");
        var name = ulong.TryParse(user, NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? " (" + RoomLooks.Nickname(id) + ")" : string.Empty;
        return "Tapped: user " + user + name;
    }
}
