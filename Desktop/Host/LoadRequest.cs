using System.Text.Json;

namespace Desktop.Host;

/// <summary>
/// The content keys a host command asks the module to load, whoever sent it (a key, the panel, a script): a
/// whole look (10001 load, 10004 reset) or one part (10002 change), with a name for the progress display.
/// The command's JSON is outside text: read defensively and bounded.
/// </summary>
internal static class LoadRequest
{
    public const int AvatarLoad = 10001;
    public const int AvatarEdit = 10002;
    public const int AvatarReset = 10004;
    public const int MaxKeys = 64;
    public const int MaxKeyLength = 256;
    public const int MaxJsonLength = 256 * 1024;

    private static readonly JsonDocumentOptions _options = new() { MaxDepth = 16 };

    /// <summary>Whether the command is one that loads content: a look load or reset, or a part change.</summary>
    public static bool IsLoad(int id) => id is AvatarLoad or AvatarEdit or AvatarReset;

    /// <summary>The load's name and keys, or null when the command loads nothing this display follows.</summary>
    public static (string name, IReadOnlyList<string> keys)? Read(int id, string? json)
    {
        if (id is not (AvatarLoad or AvatarEdit or AvatarReset) || json is null || json.Length > MaxJsonLength) return null;
        try
        {
            using var command = JsonDocument.Parse(json, _options);
            var payload = command.RootElement;
            if (payload.ValueKind == JsonValueKind.Object && payload.TryGetProperty("payload", out var inner)) payload = inner;
            if (payload.ValueKind != JsonValueKind.Object || !payload.TryGetProperty("message", out var message) || message.ValueKind != JsonValueKind.String) return null;
            var text = message.GetString()!;
            if (text.Length > MaxJsonLength) return null;
            using var look = JsonDocument.Parse(text, _options);
            return id == AvatarEdit ? Part(look.RootElement) : Look(look.RootElement);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    private static (string, IReadOnlyList<string>)? Part(JsonElement part)
    {
        if (KeyOf(part) is not { } key) return null;
        var slot = part.TryGetProperty("groupFlag", out var flag) && flag.ValueKind == JsonValueKind.String ? flag.GetString()! : "";
        return ("the " + SlotName(slot) + " " + key, [key]);
    }

    private static (string, IReadOnlyList<string>)? Look(JsonElement look)
    {
        if (look.ValueKind != JsonValueKind.Object) return null;
        var keys = new List<string>();
        foreach (var list in new[] { "parts", "ornaments" })
        {
            if (!look.TryGetProperty(list, out var items) || items.ValueKind != JsonValueKind.Array) continue;
            foreach (var item in items.EnumerateArray())
            {
                if (keys.Count < MaxKeys && KeyOf(item) is { } key && !keys.Contains(key, StringComparer.Ordinal)) keys.Add(key);
            }
        }

        if (keys.Count == 0) return null;
        var sample = SampleLooks.all.FirstOrDefault(s => s.keys.SequenceEqual(keys, StringComparer.Ordinal));
        var name = sample?.name ?? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"a look of {keys.Count} parts");
        return (name, keys);
    }

    private static string? KeyOf(JsonElement part) =>
        part.ValueKind == JsonValueKind.Object && part.TryGetProperty("partName", out var name) && name.ValueKind == JsonValueKind.String
        && name.GetString() is { Length: > 0 and <= MaxKeyLength } key ? key : null;

    /// <summary>A slot's plain name: "v2_up" is the top.</summary>
    public static string SlotName(string slot) => slot switch
    {
        "v2_head" => "head",
        "v2_up" => "top",
        "v2_down" => "bottoms",
        "v2_shoes" => "shoes",
        "v2_hair" => "hair",
        _ => "part",
    };
}
