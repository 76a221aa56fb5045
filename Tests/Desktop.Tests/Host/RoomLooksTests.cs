/*
 * Checks the looks and nicknames given to room users, both directly through RoomLooks and through
 * the JSON that ModuleMessageResponder answers to message 101. CatalogueKeys reads the keys a
 * bucket's catalog.json offers and Keys the part names a look wears, so the two sets can be
 * compared. The tests only read the sample files and share no state.
 */
using System.Text.Json;
using Desktop.Host;
using Servers.Content;

namespace Desktop.Tests.Host;

/// <summary>The host's looks and nicknames for room users, against the sample content they draw on.</summary>
public sealed class RoomLooksTests
{
    private static HashSet<string> CatalogueKeys(string bucket)
    {
        using var catalogue = JsonDocument.Parse(File.ReadAllText(Path.Combine(SampleContentRoot.path, bucket, "catalog.json")));
        return catalogue.RootElement.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("key").GetString()!).ToHashSet();
    }

    private static List<string> Keys(string look)
    {
        using var json = JsonDocument.Parse(look);
        return json.RootElement.GetProperty("parts").EnumerateArray().Concat(json.RootElement.GetProperty("ornaments").EnumerateArray())
            .Select(p => p.GetProperty("partName").GetString()!).ToList();
    }

    [Theory]
    [InlineData("release")]
    [InlineData("staging")]
    public void EveryLookOfEveryUserWearsOnlyPartsTheCatalogueHas(string bucket)
    {
        var keys = CatalogueKeys(bucket);
        // Look takes no bucket, so the same looks have to fit both catalogues. ulong.MaxValue
        // joins the small identifiers because arithmetic on the identifier would overflow there
        // first.
        foreach (var user in Enumerable.Range(0, 300).Select(i => (ulong)i).Append(ulong.MaxValue))
        {
            foreach (var gender in new[] { 0, 1 })
            {
                var worn = Keys(RoomLooks.Look(user, gender));
                Assert.Equal(5, worn.Count);
                Assert.All(worn, key => Assert.Contains(key, keys));
            }
        }

        // Gender 2 still yields JSON with both arrays, or Keys would throw, but nothing is worn.
        Assert.Empty(Keys(RoomLooks.Look(7, 2)));
    }

    [Fact]
    public void TheBotsLookAndAreNamedApartAndAUserIsAlwaysTheSame()
    {
        // The room server's bots: 101 to 108, girls and boys in turn.
        var bots = Enumerable.Range(101, 8).Select(i => (ulong)i).ToList();

        // The gender is the identifier modulo 2, so 101 gets 1 and 102 gets 0; all eight looks
        // have to differ.
        Assert.Equal(8, bots.Select(b => RoomLooks.Look(b, (int)(b % 2))).Distinct().Count());
        Assert.Equal(8, bots.Select(RoomLooks.Nickname).Distinct().Count());
        Assert.Equal(RoomLooks.Look(104, 0), RoomLooks.Look(104, 0));
        Assert.Contains(RoomLooks.Nicknames, n => n.Any(c => c > 0x2E80));
        // The first user wears the first sample look of its gender as it is.
        Assert.Equal(SampleLooks.all[0].json, RoomLooks.Look(1, SampleLooks.all[0].gender));
    }

    [Fact]
    public void TheLookAnswerNamesEachUserAskedForAndLeavesBadIdentifiersPlain()
    {
        // The identifier x is not a number, so its entry falls back to "Player x" and the plain
        // look of gender 0, while 102 before it keeps its own name and look.
        var answer = ModuleMessageResponder.Answer(new HostMessage(101, "{\"users\":[{\"userId\":\"102\",\"gender\":1},{\"userId\":\"x\",\"gender\":0}]}", "c"))!;

        var avatars = JsonDocument.Parse(answer).RootElement.GetProperty("avatars").EnumerateArray().ToList();
        Assert.Equal(("102", RoomLooks.Nickname(102), RoomLooks.Look(102, 1)), (avatars[0].GetProperty("userId").GetString(), avatars[0].GetProperty("nickname").GetString(), avatars[0].GetProperty("avatar").GetString()));
        Assert.Equal(("Player x", ModuleMessageResponder.PlainLook(0)), (avatars[1].GetProperty("nickname").GetString(), avatars[1].GetProperty("avatar").GetString()));
    }
}
