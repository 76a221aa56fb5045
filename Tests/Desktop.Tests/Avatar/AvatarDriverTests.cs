/*
 * Checks how the avatar driver turns a pressed button into the command that is sent, and what it
 * remembers between presses. Each test passes commands through Prepare in order, reads the
 * resulting payload with Message, and compares it with the sample looks. The order of presses
 * matters, since part changes, recolours and resets build on the look loaded before them.
 * Announced downloads are collected in loads, in the order they were raised.
 */
using System.Text.Json;
using Desktop.Host;

namespace Desktop.Tests.Avatar;

public sealed class AvatarDriverTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the driver's state and the list
    /// start fresh every time.
    /// </summary>
    private readonly AvatarDriver driver = new();
    private readonly List<(string name, IReadOnlyList<string> keys)> loads = [];

    public AvatarDriverTests() => driver.LoadStarted += (name, keys) => loads.Add((name, keys));

    /// <summary>
    /// Single throws if no command, or more than one, carries the label.
    /// </summary>
    private static HostCommand Button(string label) => AvatarDriver.Commands.Single(c => c.Label == label);

    /// <summary>
    /// The payload is JSON whose message is itself a string, holding either an object's JSON or
    /// plain text. Plain text is serialised to a JSON string first, so callers get an element in
    /// both cases. The clone stays usable apart from the document it was parsed from.
    /// </summary>
    private static JsonElement Message(HostCommand command)
    {
        using var payload = JsonDocument.Parse(command.Payload!);
        var text = payload.RootElement.GetProperty("message").GetString()!;
        return text.StartsWith('{') ? JsonDocument.Parse(text).RootElement.Clone() : JsonDocument.Parse(JsonSerializer.Serialize(text)).RootElement.Clone();
    }

    [Fact]
    public void Loading_steps_through_the_sample_looks_and_announces_each_looks_keys()
    {
        // One press more than there are looks, so the last must wrap round to the first look.
        // ToList runs all presses here, before loads is examined.
        var sent = Enumerable.Range(0, SampleLooks.All.Count + 1).Select(_ => driver.Prepare(Button(AvatarDriver.Load))).ToList();

        Assert.All(sent, c => Assert.Equal(10001, c.Id));
        Assert.Equal(SampleLooks.All.Select(l => l.Json).Append(SampleLooks.All[0].Json), sent.Select(c => Message(c).GetRawText()));
        Assert.Equal(SampleLooks.All[1].Keys, loads[1].keys);
        Assert.Equal(["v2_head_g_01", "v2_up_g_01", "v2_down_g_01", "v2_shoes_g_01", "v2_hair_g_01"], loads[1].keys);
    }

    [Fact]
    public void Part_changes_follow_the_loaded_looks_gender_and_a_recolour_keeps_the_worn_top()
    {
        driver.Prepare(Button(AvatarDriver.Load));
        driver.Prepare(Button(AvatarDriver.Load)); // the girl

        // The second look wears v2_up_g_01, so the change gives v2_up_g_02, and both recolours
        // must then name that top while differing in colour.
        var top = Message(driver.Prepare(Button(AvatarDriver.ChangeTop)));
        var recolour = Message(driver.Prepare(Button(AvatarDriver.Recolour)));
        var again = Message(driver.Prepare(Button(AvatarDriver.Recolour)));
        var hair = Message(driver.Prepare(Button(AvatarDriver.ChangeHair)));

        Assert.Equal(("v2_up", "v2_up_g_02"), (top.GetProperty("groupFlag").GetString(), top.GetProperty("partName").GetString()));
        Assert.Equal("v2_up_g_02", recolour.GetProperty("partName").GetString());
        Assert.NotEqual(recolour.GetProperty("color").GetProperty("showValue").GetString(), again.GetProperty("color").GetProperty("showValue").GetString());
        Assert.Equal(12, recolour.GetProperty("color").GetProperty("renderValues").GetArrayLength());
        Assert.Equal(("v2_hair", "v2_hair_g_02"), (hair.GetProperty("groupFlag").GetString(), hair.GetProperty("partName").GetString()));
        // Entries 0 and 1 come from the two loads, 2 from the top and 3 from the hair, which makes
        // the four counted below.
        Assert.Equal(["v2_up_g_02"], loads[2].keys);
        Assert.Equal(4, loads.Count); // recolours load nothing
    }

    [Fact]
    public void Reset_sends_the_loaded_look_again_and_undoes_the_part_changes()
    {
        driver.Prepare(Button(AvatarDriver.Load));
        driver.Prepare(Button(AvatarDriver.ChangeTop));

        var reset = driver.Prepare(Button(AvatarDriver.Reset));
        // The same top change after the reset must give v2_up_b_02, the part that follows the
        // loaded look's own top.
        var top = Message(driver.Prepare(Button(AvatarDriver.ChangeTop)));

        Assert.Equal(10004, reset.Id);
        Assert.Equal(SampleLooks.All[0].Json, Message(reset).GetRawText());
        Assert.Equal("v2_up_b_02", top.GetProperty("partName").GetString());
    }

    [Fact]
    public void The_downloaded_query_names_the_looks_keys_and_one_it_does_not_wear()
    {
        // Nothing has been loaded here, and the query then names the first look's keys. The added
        // v2_up_g_03 gives it a key outside that look.
        var query = driver.Prepare(Button(AvatarDriver.Downloaded));

        Assert.Equal(10006, query.Id);
        Assert.Equal(string.Join(",", SampleLooks.All[0].Keys) + ",v2_up_g_03", Message(query).GetString());
        Assert.Null(driver.Prepare(Button(AvatarDriver.Delete)).Payload);
        Assert.Equal(10007, driver.Prepare(Button(AvatarDriver.ClearCache)).Id);
    }
}
