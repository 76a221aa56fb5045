using System.Globalization;
using System.Text.Json.Nodes;

namespace Desktop.Host;

/// <summary>
/// Nicknames and looks the desktop host gives room users, drawn from the sample content's parts: each user
/// identifier always gets the same name and look, so two windows agree, and neighbouring identifiers (the
/// bots) differ. Names come in several scripts, as real users' do.
/// </summary>
public static class SampleLooks
{
    /// <summary>Every part key a look may use, by slot: body parts first, then the hair ornament.</summary>
    public static readonly IReadOnlyList<string> BodySlots = ["v2_head", "v2_up", "v2_down", "v2_shoes"];

    public const string HairSlot = "v2_hair";

    public static readonly IReadOnlyList<string> Nicknames =
    [
        "Lena", "张伟", "José", "Zoë", "美咲", "Søren", "Ольга", "Amélie", "李娜", "Çağla", "O’Brien", "지훈",
    ];

    /// <summary>How many variants the sample content has of each slot.</summary>
    private static int Variants(string slot) => slot == "v2_shoes" ? 2 : 3;

    public static string Nickname(ulong userId) => Nicknames[(int)(userId % (ulong)Nicknames.Count)];

    /// <summary>The look for the user: genders 0 (girl) and 1 (boy) wear sample parts, any other gender none.</summary>
    public static string Look(ulong userId, int gender)
    {
        var parts = new JsonArray();
        var ornaments = new JsonArray();
        if (gender is 0 or 1)
        {
            var g = gender == 0 ? "g" : "b";
            for (var i = 0; i < BodySlots.Count; i++) parts.Add(Part(BodySlots[i], g, Variant(userId, i, Variants(BodySlots[i]))));
            ornaments.Add(Part(HairSlot, g, Variant(userId, BodySlots.Count, Variants(HairSlot))));
        }

        return new JsonObject { ["gender"] = gender, ["parts"] = parts, ["ornaments"] = ornaments }.ToJsonString();
    }

    /// <summary>The part keys of a look, for checks against the catalogue.</summary>
    public static IEnumerable<string> Keys(string look)
    {
        var root = JsonNode.Parse(look)!;
        foreach (var list in new[] { "parts", "ornaments" })
            foreach (var part in root[list]!.AsArray())
                yield return part!["partName"]!.GetValue<string>();
    }

    private static JsonObject Part(string slot, string gender, int variant) => new()
    {
        ["groupFlag"] = slot,
        ["partName"] = string.Format(CultureInfo.InvariantCulture, "{0}_{1}_{2:00}", slot, gender, variant),
    };

    /// <summary>
    /// A variant from 1 to <paramref name="count"/> for one slot: the first user wears the first variants, and
    /// each slot steps through its variants at its own pace from user to user.
    /// </summary>
    private static int Variant(ulong userId, int slot, int count) =>
        (int)(unchecked((userId - 1) * (ulong)(slot + 1)) % (ulong)count) + 1;
}
