using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Desktop.Host;

/// <summary>
/// How the desktop host answers the module's messages: the hello is echoed, a look request gets a
/// nickname and a look from the sample content per user, and every other message the empty answer.
/// </summary>
internal static class ModuleMessageResponder
{
    public const int HelloWorld = 1;
    public const int RequestAvatars = 101;

    /// <summary>The answer text for the message; "" is an answer without data, null no answer at all.</summary>
    public static string? Answer(HostMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        return message.type switch
        {
            HelloWorld => new JsonObject { ["echoMessage"] = "Desktop host did receive hello world: " + TextField(message.json, "message") }.ToJsonString(),
            RequestAvatars => Looks(message.json),
            _ => string.Empty,
        };
    }

    /// <summary>A plain look for a gender: no parts and no ornaments.</summary>
    public static string PlainLook(int gender)
        => new JsonObject { ["gender"] = gender, ["parts"] = new JsonArray(), ["ornaments"] = new JsonArray() }.ToJsonString();

    private static string Looks(string json)
    {
        var avatars = new JsonArray();
        foreach (var user in Users(json))
        {
            ulong? id = ulong.TryParse(user.UserId, NumberStyles.None, CultureInfo.InvariantCulture, out var parsed) ? parsed : null;
            avatars.Add(new JsonObject
            {
                ["userId"] = user.UserId,
                ["nickname"] = id is { } known ? RoomLooks.Nickname(known) : "Player " + user.UserId,
                ["gender"] = user.Gender,
                ["modelGender"] = user.Gender,
                ["avatar"] = id is { } dressed ? RoomLooks.Look(dressed, user.Gender) : PlainLook(user.Gender),
            });
        }

        return new JsonObject { ["avatars"] = avatars }.ToJsonString();
    }

    private static List<(string UserId, int Gender)> Users(string json)
    {
        var users = new List<(string, int)>();
        try
        {
            if (JsonNode.Parse(json)?["users"] is JsonArray list)
            {
                foreach (var item in list)
                {
                    var id = item?["userId"]?.GetValue<string>();
                    var gender = item?["gender"]?.GetValue<int>() ?? 0;
                    if (id != null)
                    {
                        users.Add((id, gender));
                    }
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            // A request the host cannot read gets an answer without users.
        }

        return users;
    }

    private static string? TextField(string json, string name)
    {
        try
        {
            return JsonNode.Parse(json)?[name]?.GetValue<string>();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }
}
