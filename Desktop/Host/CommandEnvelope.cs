using System.Text.Json;

namespace Desktop.Host;

/// <summary>
/// The envelope a host command travels in: its payload's JSON with the callback identifier the answer will
/// carry. A text that already is an envelope (a top-level "payload" or "callbackIdentifier") goes as it is.
/// </summary>
internal static class CommandEnvelope
{
    /// <summary>Wraps a payload (or nothing) with <paramref name="callback"/>.</summary>
    public static string Wrap(string? payload, string callback) => payload == null
        ? "{\"callbackIdentifier\":\"" + callback + "\"}"
        : "{\"payload\":" + payload + ",\"callbackIdentifier\":\"" + callback + "\"}";

    /// <summary>
    /// Whether <paramref name="json"/> is a whole envelope, and its callback identifier when it has a text one.
    /// Text that is not JSON is no envelope: it is sent as the payload, so the module meets the bad text.
    /// </summary>
    public static string? Identifier(string? json, out bool isEnvelope)
    {
        isEnvelope = false;
        if (json == null)
        {
            return null;
        }

        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return null;
            }

            isEnvelope = root.TryGetProperty("payload", out _) | root.TryGetProperty("callbackIdentifier", out var callback);
            return isEnvelope && callback.ValueKind == JsonValueKind.String ? callback.GetString() : null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return null;
        }
    }
}
