using System.Text.Json.Nodes;

namespace Desktop.Host;

/// <summary>
/// Looks over the sample content: a gender, four body parts ("v2_head", "v2_up", "v2_down", "v2_shoes") and the
/// hair ornament, each part with its key ("v2_up_b_01": slot, b for the boy or g for the girl skeleton, variant)
/// and its tint: six colours per material, the first of each six being the colour it is drawn with.
/// </summary>
internal static class SampleLooks
{
    public const int Girl = 0;
    public const int Boy = 1;

    public static readonly string[] BodySlots = ["v2_head", "v2_up", "v2_down", "v2_shoes"];
    public const string HairSlot = "v2_hair";

    /// <summary>Top colours the recolour steps through.</summary>
    public static readonly string[] TopColours = ["#D03A3AFF", "#3AB0D0FF", "#E0C030FF", "#7A3AD0FF", "#3AD070FF"];

    /// <summary>The sample looks: a name, the gender, the variant of each slot and the colour of each slot.</summary>
    public static IReadOnlyList<SampleLook> all { get; } =
    [
        new("Boy in blue", Boy, new() { ["v2_head"] = 1, ["v2_up"] = 1, ["v2_down"] = 1, ["v2_shoes"] = 1, ["v2_hair"] = 1 },
            new() { ["v2_head"] = "#F1C7A1FF", ["v2_up"] = "#2F6FD6FF", ["v2_down"] = "#27324AFF", ["v2_shoes"] = "#1E1E1EFF", ["v2_hair"] = "#3A2A1EFF" }),
        new("Girl in pink", Girl, new() { ["v2_head"] = 1, ["v2_up"] = 1, ["v2_down"] = 1, ["v2_shoes"] = 1, ["v2_hair"] = 1 },
            new() { ["v2_head"] = "#F4D2B4FF", ["v2_up"] = "#E05A9AFF", ["v2_down"] = "#27324AFF", ["v2_shoes"] = "#F4F4F4FF", ["v2_hair"] = "#C89A4AFF" }),
        new("Boy in green", Boy, new() { ["v2_head"] = 2, ["v2_up"] = 2, ["v2_down"] = 2, ["v2_shoes"] = 2, ["v2_hair"] = 3 },
            new() { ["v2_head"] = "#C99A78FF", ["v2_up"] = "#3C9A4AFF", ["v2_down"] = "#6B5A3CFF", ["v2_shoes"] = "#F4F4F4FF", ["v2_hair"] = "#151515FF" }),
        new("Girl in yellow", Girl, new() { ["v2_head"] = 3, ["v2_up"] = 2, ["v2_down"] = 3, ["v2_shoes"] = 2, ["v2_hair"] = 2 },
            new() { ["v2_head"] = "#F1C7A1FF", ["v2_up"] = "#F2C23AFF", ["v2_down"] = "#2A2A2AFF", ["v2_shoes"] = "#D04040FF", ["v2_hair"] = "#3A2A1EFF" }),
    ];

    /// <summary>The content key of a slot's variant for a gender: "v2_up_g_01".</summary>
    public static string Key(string slot, int gender, int variant) =>
        slot + (gender == Girl ? "_g_" : "_b_") + variant.ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A look's part record: slot, key and colour (six colours for each of the part's two materials).</summary>
    public static JsonObject Part(string slot, string key, string colour) => new()
    {
        ["groupFlag"] = slot,
        ["partName"] = key,
        ["color"] = new JsonObject
        {
            ["showValue"] = colour,
            ["renderValues"] = new JsonArray(Enumerable.Range(0, 12).Select(i => (JsonNode)(i == 0 ? colour : i == 6 ? "#E8E8E8FF" : "#808080FF")).ToArray()),
        },
    };
}

/// <summary>One sample look: what it is called, its gender, and the variant and colour of each slot.</summary>
internal sealed record SampleLook(string name, int gender, Dictionary<string, int> variants, Dictionary<string, string> colours)
{
    /// <summary>The look's keys in the order the module loads them: the body parts, then the hair.</summary>
    public IEnumerable<string> keys => SampleLooks.BodySlots.Append(SampleLooks.HairSlot).Select(s => SampleLooks.Key(s, gender, variants[s]));

    /// <summary>The look JSON: gender, parts, ornaments.</summary>
    public string json => new JsonObject
    {
        ["gender"] = gender,
        ["parts"] = new JsonArray(SampleLooks.BodySlots.Select(s => (JsonNode)SampleLooks.Part(s, SampleLooks.Key(s, gender, variants[s]), colours[s])).ToArray()),
        ["ornaments"] = new JsonArray(SampleLooks.Part(SampleLooks.HairSlot, SampleLooks.Key(SampleLooks.HairSlot, gender, variants[SampleLooks.HairSlot]), colours[SampleLooks.HairSlot])),
    }.ToJsonString();
}
