using System.Text.Encodings.Web;
using System.Text.Json;

namespace Servers.Room;

/// <summary>
/// What bots say, in several languages, and the notice that carries a line to the clients: a WebSocket text
/// message {"userId":"101","message":"..."} beside the binary room buffers. The host shows it with its chat
/// command, as the phone host shows its users' chat.
/// </summary>
public static class BotChat
{
    /// <summary>Longest line a notice carries; longer ones are cut.</summary>
    public const int MaxMessageLength = 200;

    public static readonly IReadOnlyList<string> Lines =
    [
        "Hello everyone!",
        "大家好！",
        "今天天气真好，我们去公园散步吧。",
        "¡Hola! ¿Qué tal?",
        "Ça va très bien, merci !",
        "Schöne Grüße aus München",
        "こんにちは、元気？",
        "“Nice moves” — really!",
        "Привет, как дела?",
        "안녕하세요!",
        "I’m going to dance…",
        "欢迎来到银河！",
    ];

    private static readonly JsonSerializerOptions _readable = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Notice(ulong userId, string message) =>
        JsonSerializer.Serialize(new ChatLine(userId.ToString(System.Globalization.CultureInfo.InvariantCulture), message), _readable);

    /// <summary>The notice's user and line, or null for a text that is not a notice (a user that is not a decimal, no line).</summary>
    public static (ulong UserId, string Message)? Read(ReadOnlySpan<byte> utf8)
    {
        try
        {
            var notice = JsonSerializer.Deserialize<ChatLine>(utf8);
            if (notice?.userId is not { } user || notice.message is not { Length: > 0 } message
                || !ulong.TryParse(user, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var id))
            {
                return null;
            }

            if (message.Length > MaxMessageLength)
            {
                message = message[..(char.IsHighSurrogate(message[MaxMessageLength - 1]) ? MaxMessageLength - 1 : MaxMessageLength)];
            }

            return (id, message);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private sealed record ChatLine(string? userId, string? message);
}
