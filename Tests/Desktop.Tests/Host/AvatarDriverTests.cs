/*
 * Presses the avatar buttons of AvatarDriver and checks the commands it makes, without a running
 * host. Prepare gives one command for a button, while Commands gives the whole series to send,
 * which may put a delete before a load. The driver remembers the loaded look and its part changes,
 * so the order of presses in each test decides what is expected. LoadStarted is recorded in loads
 * to check which keys a press announces.
 */
using System.Text.Json;
using Desktop.Host;

namespace Desktop.Tests.Host;

public sealed class AvatarDriverTests
{
    private readonly AvatarDriver driver = new();
    /// <summary>
    /// One entry for each LoadStarted, in order of presses. The test class is built anew for each
    /// test, so index 0 is that test's first load.
    /// </summary>
    private readonly List<(string name, IReadOnlyList<string> keys)> loads = [];

    public AvatarDriverTests() => driver.LoadStarted += (name, keys) => loads.Add((name, keys));

    private static HostCommand Button(string label) => AvatarDriver.commands.Single(c => c.label == label);

    /// <summary>
    /// The look travels as JSON text inside the "message" string, so it is parsed twice. Plain
    /// text, such as the key list of the downloaded query, is turned into a JSON string first, so
    /// callers get an element either way. Clone keeps the element usable after its document is
    /// disposed.
    /// </summary>
    private static JsonElement Message(HostCommand command)
    {
        using var payload = JsonDocument.Parse(command.payload!);
        var text = payload.RootElement.GetProperty("message").GetString()!;
        return text.StartsWith('{') ? JsonDocument.Parse(text).RootElement.Clone() : JsonDocument.Parse(JsonSerializer.Serialize(text)).RootElement.Clone();
    }

    [Fact]
    public void LoadingStepsThroughTheSampleLooksAndAnnouncesEachLooksKeys()
    {
        // One press more than there are looks, so the last one must come round to the first look.
        var sent = Enumerable.Range(0, SampleLooks.all.Count + 1).Select(_ => driver.Prepare(Button(AvatarDriver.Load))).ToList();

        Assert.All(sent, c => Assert.Equal(10001, c.id));
        Assert.Equal(SampleLooks.all.Select(l => l.json).Append(SampleLooks.all[0].json), sent.Select(c => Message(c).GetRawText()));
        Assert.Equal(SampleLooks.all[1].keys, loads[1].keys);
        Assert.Equal(["v2_head_g_01", "v2_up_g_01", "v2_down_g_01", "v2_shoes_g_01", "v2_hair_g_01"], loads[1].keys);
    }

    [Fact]
    public void PartChangesFollowTheLoadedLooksGenderAndARecolourKeepsTheWornTop()
    {
        driver.Prepare(Button(AvatarDriver.Load));
        driver.Prepare(Button(AvatarDriver.Load)); // the girl

        var top = Message(driver.Prepare(Button(AvatarDriver.ChangeTop)));
        // The top was just changed to v2_up_g_02, so a recolour must name that part and not the
        // look's own v2_up_g_01.
        var recolour = Message(driver.Prepare(Button(AvatarDriver.Recolour)));
        var again = Message(driver.Prepare(Button(AvatarDriver.Recolour)));
        var hair = Message(driver.Prepare(Button(AvatarDriver.ChangeHair)));

        Assert.Equal(("v2_up", "v2_up_g_02"), (top.GetProperty("groupFlag").GetString(), top.GetProperty("partName").GetString()));
        Assert.Equal("v2_up_g_02", recolour.GetProperty("partName").GetString());
        Assert.NotEqual(recolour.GetProperty("color").GetProperty("showValue").GetString(), again.GetProperty("color").GetProperty("showValue").GetString());
        Assert.Equal(12, recolour.GetProperty("color").GetProperty("renderValues").GetArrayLength());
        Assert.Equal(("v2_hair", "v2_hair_g_02"), (hair.GetProperty("groupFlag").GetString(), hair.GetProperty("partName").GetString()));
        // Entries 0 and 1 are the two looks, 2 is the top and 3 the hair.
        Assert.Equal(["v2_up_g_02"], loads[2].keys);
        Assert.Equal(4, loads.Count); // recolours load nothing
    }

    [Fact]
    public void ResetSendsTheLoadedLookAgainAndUndoesThePartChanges()
    {
        driver.Prepare(Button(AvatarDriver.Load));
        driver.Prepare(Button(AvatarDriver.ChangeTop));

        var reset = driver.Prepare(Button(AvatarDriver.Reset));
        // After the reset the change counts from the loaded boy's look again, which makes it
        // v2_up_b_02.
        var top = Message(driver.Prepare(Button(AvatarDriver.ChangeTop)));

        Assert.Equal(10004, reset.id);
        Assert.Equal(SampleLooks.all[0].json, Message(reset).GetRawText());
        Assert.Equal("v2_up_b_02", top.GetProperty("partName").GetString());
    }

    /// <summary>Buttons pressed before the last one (Load, Reset, Delete by their first letters), then the last one's commands.</summary>
    [Theory]
    [InlineData("", 'L', new[] { 10001 })]
    [InlineData("L", 'L', new[] { 10003, 10001 })] // boy, then girl
    [InlineData("LL", 'L', new[] { 10003, 10001 })] // girl, then boy
    [InlineData("LLL", 'L', new[] { 10003, 10001 })]
    [InlineData("LLLL", 'L', new[] { 10003, 10001 })] // round to the first boy
    [InlineData("L", 'R', new[] { 10004 })]
    [InlineData("LL", 'R', new[] { 10004 })]
    [InlineData("LD", 'L', new[] { 10001 })] // deleted already
    [InlineData("LD", 'D', new[] { 10003 })]
    public void ALookOfTheOtherGenderFollowsADeleteSoTheModuleBuildsItsSkeleton(string before, char pressed, int[] ids)
    {
        // Earlier presses go through Commands too, since what they send decides the result: after
        // "LD" the look is already deleted, so the next load sends 10001 alone.
        foreach (var label in before) driver.Commands(Button(Label(label)));

        var sent = driver.Commands(Button(Label(pressed)));

        Assert.Equal(ids, sent.Select(c => c.id));
        // A delete carries no payload, so there is no look to compare.
        if (sent[^1].id != 10003) Assert.Equal(driver.look.json, Message(sent[^1]).GetRawText());
    }

    private static string Label(char button) => button switch
    {
        'L' => AvatarDriver.Load,
        'R' => AvatarDriver.Reset,
        _ => AvatarDriver.Delete,
    };

    [Fact]
    public void TheDownloadedQueryNamesTheLooksKeysAndOneItDoesNotWear()
    {
        // Nothing has been loaded yet, and the query then names the first sample look's keys.
        var query = driver.Prepare(Button(AvatarDriver.Downloaded));

        Assert.Equal(10006, query.id);
        Assert.Equal(string.Join(",", SampleLooks.all[0].keys) + ",v2_up_g_03", Message(query).GetString());
        Assert.Null(driver.Prepare(Button(AvatarDriver.Delete)).payload);
        Assert.Equal(10007, driver.Prepare(Button(AvatarDriver.ClearCache)).id);
    }
}
