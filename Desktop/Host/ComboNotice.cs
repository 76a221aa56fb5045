using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Desktop.Host;

/// <summary>The log pane's line for the module's combo report (message 10204): who plays which combo with whom.</summary>
internal static class ComboNotice
{
    public const int InteractionCombo = 10204;

    /// <summary>The line for a combo report, or null for any other message.</summary>
    public static string? Describe(HostMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (message.type != InteractionCombo)
        {
            return null;
        }

        return string.Format(
            CultureInfo.InvariantCulture,
            "Combo: user {0} plays {1} with user {2}, who plays {3}",
            Field(message.json, "userId1"),
            Field(message.json, "actionId1"),
            Field(message.json, "userId2"),
            Field(message.json, "actionId2"));
    }

    /// <summary>A text field of the message, printable, or "?".</summary>
    internal static string Field(string json, string name)
    {
        try
        {
            return ConsoleText.Printable(JsonNode.Parse(json)?[name]?.GetValue<string>()) is { Length: > 0 } text ? text : "?";
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return "?";
        }
    }
}
