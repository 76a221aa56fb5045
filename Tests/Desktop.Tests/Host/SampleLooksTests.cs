/*
 * Checks that SampleLooks dresses users only in parts the sample catalogues have, that it tells
 * the room's bots apart, and that ModuleMessageResponder answers message 101 with its looks and
 * names. The available keys come from a bucket's catalog.json, and SampleLooks.Keys lists what a
 * look wears.
 */
using System.Text.Json;
using Desktop.ContentServer;
using Desktop.Host;

namespace Desktop.Tests.Host;

/// <summary>The host's looks and nicknames for room users, against the sample content they draw on.</summary>
public sealed class SampleLooksTests
{
    private static HashSet<string> CatalogueKeys(string bucket)
    {
        using var catalogue = JsonDocument.Parse(File.ReadAllText(Path.Combine(SampleContentRoot.path, bucket, "catalog.json")));
        return catalogue.RootElement.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("key").GetString()!).ToHashSet();
    }

    [Theory]
    [InlineData("release")]
    [InlineData("staging")]
    public void EveryLookOfEveryUserWearsOnlyPartsTheCatalogueHas(string bucket)
    {
        var keys = CatalogueKeys(bucket);
        // Look takes no bucket, so the same 600 looks, 300 users in two genders, have to fit each
        // catalogue.
        for (ulong user = 0; user < 300; user++)
            foreach (var gender in new[] { 0, 1 })
            {
                var worn = SampleLooks.Keys(SampleLooks.Look(user, gender)).ToList();
                Assert.Equal(5, worn.Count);
                Assert.All(worn, key => Assert.Contains(key, keys));
            }

        // Gender 2 has no parts to wear; the largest identifier is used here to cover the end of
        // the range as well.
        Assert.Empty(SampleLooks.Keys(SampleLooks.Look(ulong.MaxValue, 2)));
    }

    [Fact]
    public void TheBotsLookAndAreNamedApartAndAUserIsAlwaysTheSame()
    {
        var bots = Enumerable.Range(101, 8).Select(i => (ulong)i).ToList();

        // Look and nickname are joined before counting, so two bots may share a look as long as
        // their names differ.
        Assert.Equal(8, bots.Select(b => SampleLooks.Look(b, (int)(b % 2)) + SampleLooks.Nickname(b)).Distinct().Count());
        Assert.Equal(8, bots.Select(SampleLooks.Nickname).Distinct().Count());
        Assert.Equal(SampleLooks.Look(104, 0), SampleLooks.Look(104, 0));
        Assert.Contains(SampleLooks.Nicknames, n => n.Any(c => c > 0x2E80));
        // The first user wears the first variants: the blue top among them.
        Assert.Contains("v2_up_b_01", SampleLooks.Keys(SampleLooks.Look(1, 1)));
    }

    [Fact]
    public void TheLookAnswerNamesEachUserAskedForAndLeavesBadIdentifiersPlain()
    {
        // The answer keeps the order of the request: avatars[0] is user 102, and avatars[1] is x,
        // which is not a number and so gets "Player x" and the plain look.
        var answer = ModuleMessageResponder.Answer(new HostMessage(101, "{\"users\":[{\"userId\":\"102\",\"gender\":1},{\"userId\":\"x\",\"gender\":0}]}", "c"))!;

        var avatars = JsonDocument.Parse(answer).RootElement.GetProperty("avatars").EnumerateArray().ToList();
        Assert.Equal(("102", SampleLooks.Nickname(102), SampleLooks.Look(102, 1)), (avatars[0].GetProperty("userId").GetString(), avatars[0].GetProperty("nickname").GetString(), avatars[0].GetProperty("avatar").GetString()));
        Assert.Equal(("Player x", ModuleMessageResponder.PlainLook(0)), (avatars[1].GetProperty("nickname").GetString(), avatars[1].GetProperty("avatar").GetString()));
    }
}
