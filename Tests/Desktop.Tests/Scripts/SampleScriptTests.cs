/*
 * Checks the shipped avatar script and the sample looks against the release catalogue, so that a
 * key renamed on one side is noticed. One test loads the script and compares its order of commands
 * and waits, then opens the JSON of chosen commands; the other looks up the keys the samples can
 * send in the set that ReleaseKeys reads from catalog.json.
 */
using System.Text.Json;
using Desktop.Host;
using Desktop.Scripts;
using TestSupport;

namespace Desktop.Tests.Scripts;

/// <summary>The avatar samples against the content they name.</summary>
public sealed class SampleScriptTests
{
    private static HashSet<string> ReleaseKeys()
    {
        using var catalog = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(RepositoryFolder.remoteContent, "release", "catalog.json")));
        return catalog.RootElement.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("key").GetString()!).ToHashSet();
    }

    [Fact]
    public void TheAvatarScriptOpensTheAvatarSceneLoadsTheGirlSampleAndChangesHerTop()
    {
        var script = CommandScript.Load(Path.Combine(AppContext.BaseDirectory, "Scripts", "avatar-scene.txt"));
        var steps = script.lines.Select(l => l.wait is { } wait ? "wait " + wait.text : l.commandId.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToList();

        // The part change and the questions wait for the module's reports of the keys before them, not for a time.
        Assert.Equal(
            ["1", "12", "10001", "10008", .. SampleLooks.all[1].keys.Select(k => "wait \"partName\":\"" + k + "\""), "10002", "wait \"partName\":\"v2_up_g_02\"", "10005", "10006"],
            steps);
        Assert.All(script.lines.Where(l => l.wait is not null), l => Assert.Equal(DownloadProgress.DownloadReport, l.wait!.messageType));
        // Without the waits the commands are 1, 12, 10001, 10008, 10002 and so on, so index 2 is
        // the load and index 4 the part change.
        var commands = script.lines.Where(l => l.wait is null).ToList();
        Assert.Contains("\"sceneId\":2", commands[1].json);
        using var load = JsonDocument.Parse(commands[2].json!);
        Assert.Equal(SampleLooks.all[1].json, load.RootElement.GetProperty("message").GetString());
        using var change = JsonDocument.Parse(commands[4].json!);
        // The message is itself JSON held in a string, so it is parsed a second time.
        using var part = JsonDocument.Parse(change.RootElement.GetProperty("message").GetString()!);
        Assert.Equal("v2_up_g_02", part.RootElement.GetProperty("partName").GetString());
    }

    [Fact]
    public void EveryKeyTheSamplesCanSendIsInTheReleaseCatalogue()
    {
        var catalogue = ReleaseKeys();
        // The query gives six keys for a slot, two values of g by three of v, but four for
        // v2_shoes, where v stops at 2.
        var keys = SampleLooks.all.SelectMany(l => l.keys)
            .Concat(from slot in SampleLooks.BodySlots.Append(SampleLooks.HairSlot) from g in new[] { 0, 1 } from v in new[] { 1, 2, 3 } where slot != "v2_shoes" || v < 3 select SampleLooks.Key(slot, g, v));

        Assert.All(keys, k => Assert.Contains(k, catalogue));
        Assert.Contains("UIBar_3D", catalogue);
        Assert.Contains("v2_scene_keji", catalogue);
    }
}
