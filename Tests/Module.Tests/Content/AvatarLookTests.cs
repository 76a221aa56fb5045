/*
 * Drives avatar commands through AvatarLookFixture and checks the answer, the download reports,
 * the dressed tree and the stored look against each other. Command 10001 loads a look, 10002
 * changes one part, 10003 deletes the avatar, 10005 returns the current look, 10006 lists
 * downloaded keys and 10007 clears the cache. Each test builds its own fixture, and xUnit makes a
 * new class instance per test, so a file removed from the buckets is missing for that test alone.
 * The shared collection keeps these tests from running in parallel with others in it, which
 * matters because TestHost and the avatar helpers hold static state.
 */
using System.Numerics;
using Materials.AssetManager.Avatar;
using Module.Tests.NativeBridge;
using Module.Tests.Shell;
using NativeBridge;
using static Module.Tests.Content.AvatarLookFixture;

namespace Module.Tests.Content;

/// <summary>Avatar looks loaded from a real content server, dressed, answered, edited and queried.</summary>
[Collection(ShellCollection.Name)]
public sealed class AvatarLookTests : IDisposable
{
    private readonly RemoteBuckets buckets = new();

    /// <summary>
    /// Runs after the test method has returned, so the fixture's using has already stopped the
    /// module that reads from these buckets.
    /// </summary>
    public void Dispose() => buckets.Dispose();

    [Fact]
    public void AWholeLookIsReportedPartByPartAndDressedOntoTheSkeleton()
    {
        using var avatar = new AvatarLookFixture(buckets);

        Load(LookA, "load-1");
        var (answer, success) = avatar.AnswerTo("load-1");

        Assert.True(success);
        Assert.Equal("Veltra did receive avatar load: " + LookA, Echo(answer));
        // A full load reports each key twice in a row, parts first and ornaments last. A single
        // part change reports its key once, as the part change test below shows.
        Assert.Equal([(Up1, true), (Up1, true), (Down1, true), (Down1, true), (Hair1, true), (Hair1, true)], ContentModule.DownloadReports());
        Assert.Equal([("v2_up", "up 1"), ("v2_down", "down 1"), ("v2_hair", "hair 1")], avatar.Worn());

        // Body parts follow the avatar's own bones, not the copies inside their templates; hair sits on the head bone.
        var head = AvatarSkinHelper.FindChildRecursion(avatar.Root, "Bip001 Head")!;
        var up = avatar.Renderer("v2_up");
        Assert.Same(head, up.bones[1]);
        Assert.Same(AvatarSkinHelper.FindChildRecursion(avatar.Root, "Bip001 Spine"), up.bones[0]);
        var hair = AvatarSkinHelper.DirectChild(head, "v2_hair")!;
        Assert.Equal(Vector3.Zero, hair.localPosition);

        // The first renderer's own materials take the look's colours by slot; other materials keep theirs.
        Assert.Equal("FF0000FF", up.materials[0].GetColor("_TintColorA").ToHtmlStringRGBA());
        Assert.Equal("00FF00FF", up.materials[0].GetColor("_TintColorB").ToHtmlStringRGBA());
        Assert.False(up.materials[1].HasProperty("_TintColorA"));

        // The query answers with the bare look text, without the "Veltra did receive avatar load:
        // " prefix that a load's answer carries.
        Command(10005, new { }, "look-1");
        Assert.Equal(LookA, Echo(avatar.AnswerTo("look-1").Text));
    }

    [Fact]
    public void AMissingPartFailsTheLoadWith20100AndARetryDownloadsOnlyThatPart()
    {
        using var avatar = new AvatarLookFixture(buckets);
        // The file is named by its content, the template text, and not by its key.
        buckets.RemoveFile(RemoteBuckets.ReleaseFolder, Templates[Down1]);

        Load(LookA, "load-1");
        var failed = avatar.AnswerTo("load-1");

        Assert.False(failed.Success);
        Assert.Equal("{\"code\":20100,\"message\":\"load assets error\"}", failed.Text);
        // The failure of v2_down doesn't stop the load: the hair after it is still fetched and
        // reported. Only the dressing is all or nothing, so the two parts that did arrive are not
        // worn.
        Assert.Equal([(Up1, true), (Up1, true), (Down1, false), (Down1, false), (Hair1, true), (Hair1, true)], ContentModule.DownloadReports());
        Assert.Empty(avatar.Worn());
        Assert.Equal(string.Empty, AvatarSkinHelper.GetCurrentCustomActor());
        Assert.Contains("模型资源下载失败", TestHost.LogTexts(PlovixVeltraLogType.Error));

        buckets.RestoreFile(RemoteBuckets.ReleaseFolder, Templates[Down1]);
        // Taken after the failed load, so the difference below counts the retry's requests alone.
        // It must be 1: the up part and the hair arrived the first time and are not asked for
        // again.
        var requests = avatar.Content.Server.requestCount;
        Load(LookA, "load-2");

        Assert.True(avatar.AnswerTo("load-2").Success);
        Assert.Equal(1, avatar.Content.Server.requestCount - requests);
        Assert.Equal([("v2_up", "up 1"), ("v2_down", "down 1"), ("v2_hair", "hair 1")], avatar.Worn());
    }

    /// <summary>
    /// An empty look counts as a success and not as a failed load: it is answered with its own text
    /// and becomes the current look, though nothing is downloaded or worn.
    /// </summary>
    [Fact]
    public void ALookWithoutPartsLoadsAndIsAnsweredWithoutAnyReport()
    {
        using var avatar = new AvatarLookFixture(buckets);
        var empty = SampleParts.Look(1, [], []);

        Load(empty, "load-1");
        var (answer, success) = avatar.AnswerTo("load-1");

        Assert.True(success);
        Assert.Equal("Veltra did receive avatar load: " + empty, Echo(answer));
        Assert.Empty(ContentModule.DownloadReports());
        Assert.Empty(avatar.Worn());
        Assert.Equal(empty, AvatarSkinHelper.GetCurrentCustomActor());
    }

    /// <summary>
    /// Each list starts with a good v2_up part, so its absence from the reports proves that one bad
    /// entry rejects the whole list. A null part and a part without a key both log an empty key, so
    /// their message ends right after the colon.
    /// </summary>
    public static TheoryData<string, string, string> RejectedParts => new()
    {
        // case, parts JSON, the key logged as missing
        { "a key the catalogue lacks", "[" + SampleParts.Part("v2_up", Up1) + "," + SampleParts.Part("v2_down", "v2_down_g_99") + "]", "v2_down_g_99" },
        { "a part that is null", "[" + SampleParts.Part("v2_up", Up1) + ",null]", string.Empty },
        { "a part without a key", "[" + SampleParts.Part("v2_up", Up1) + ",{\"groupFlag\":\"v2_down\"}]", string.Empty },
    };

    [Theory]
    [MemberData(nameof(RejectedParts))]
    public void APartListWithAMissingKeyLoadsNothingOfItAndStillTriesTheOrnaments(string name, string parts, string missing)
    {
        using var avatar = new AvatarLookFixture(buckets);
        // Written by hand because the broken entries can't be expressed as the slot and key pairs
        // that SampleParts.Look is given elsewhere.
        var look = "{\"gender\":0,\"parts\":" + parts + ",\"ornaments\":[" + SampleParts.Part("v2_hair", Hair1) + "]}";

        Load(look, "load-1");
        var answer = avatar.AnswerTo("load-1");

        Assert.Equal("{\"code\":20100,\"message\":\"load assets error\"}", answer.Text);
        // Only the ornament is reported. The good v2_up part is in the catalogue, yet it is not
        // loaded because its list was rejected, and the load as a whole still fails with 20100.
        Assert.Equal([(Hair1, true), (Hair1, true)], ContentModule.DownloadReports());
        Assert.Contains("asset is not exist in remote:" + missing, TestHost.LogTexts(PlovixVeltraLogType.Info));
        Assert.Contains("asset is not exist in remote:" + missing, TestHost.LogTexts(PlovixVeltraLogType.Error));
        // The key is turned down before any download, so the error that names a failed download
        // must not appear.
        Assert.DoesNotContain(TestHost.LogTexts(PlovixVeltraLogType.Error), l => l!.StartsWith("模型资源下载失败: ", StringComparison.Ordinal));
        Assert.Empty(avatar.Worn());
        Assert.True(avatar.Avatar!.hasView, name);
    }

    [Fact]
    public void AFailedLoadLeavesTheLookBeforeItWornAndReported()
    {
        using var avatar = new AvatarLookFixture(buckets);
        Load(LookA, "load-1");
        Assert.True(avatar.AnswerTo("load-1").Success);
        // LookB's only part is now missing, so the second load must fail while LookA is worn.
        buckets.RemoveFile(RemoteBuckets.ReleaseFolder, Templates[Up2]);

        Load(LookB, "load-2");

        Assert.False(avatar.AnswerTo("load-2").Success);
        // The down part and the hair, which LookB doesn't have, must still be there too: a load
        // may take nothing off until the new look's parts have arrived.
        Assert.Equal([("v2_up", "up 1"), ("v2_down", "down 1"), ("v2_hair", "hair 1")], avatar.Worn());
        Assert.Equal(LookA, AvatarSkinHelper.GetCurrentCustomActor());
    }

    [Fact]
    public void OverlappingLoadsDressOnlyTheLatestLookAndAnswerEachCommandForItsOwnLook()
    {
        using var avatar = new AvatarLookFixture(buckets);

        Load(LookA, "load-a");
        // Lets the first load get under way before the second command arrives. The next test
        // leaves this out, so that both commands fall in one frame.
        avatar.Module.RunFrames();
        Load(LookB, "load-b");
        var second = avatar.AnswerTo("load-b");
        var first = avatar.AnswerTo("load-a");

        Assert.True(second.Success);
        Assert.Equal("Veltra did receive avatar load: " + LookB, Echo(second.Text));
        // An overtaken load is answered with the same 20100 failure as a missing part, so the host
        // gets exactly one answer per command and can't tell the two causes apart by the text.
        Assert.False(first.Success);
        Assert.Equal("{\"code\":20100,\"message\":\"load assets error\"}", first.Text);
        Assert.Equal([("v2_up", "up 2")], avatar.Worn());
        Assert.Equal(LookB, AvatarSkinHelper.GetCurrentCustomActor());
        Assert.Equal(2, AvatarLookFixture.Answers().Count);
    }

    [Fact]
    public void OfTwoLoadCommandsInOneFrameTheFirstIsAnsweredAsOvertakenAndTheSecondIsWorn()
    {
        using var avatar = new AvatarLookFixture(buckets);

        Load(LookA, "load-a");
        Load(LookB, "load-b");
        var second = avatar.AnswerTo("load-b");

        // Read without waiting: the overtaken command must have been answered by the time the
        // second one is.
        Assert.Equal(("load-a", "{\"code\":20100,\"message\":\"load assets error\"}", false), AvatarLookFixture.Answers().Single(a => a.Id == "load-a"));
        Assert.True(second.Success);
        // LookA's keys are absent, so the first load was dropped before it reported any download.
        Assert.Equal([(Up2, true), (Up2, true)], ContentModule.DownloadReports());
        Assert.Equal([("v2_up", "up 2")], avatar.Worn());
    }

    [Fact]
    public void APartChangeRetintsBySameKeyWithoutALoadAndSwapsTheWornPartByANewKey()
    {
        using var avatar = new AvatarLookFixture(buckets);
        Load(LookA, "load-1");
        Assert.True(avatar.AnswerTo("load-1").Success);
        // Baselines after the first load. The recolour must leave both counts unchanged, and the
        // swap's report is found by skipping the earlier ones.
        var requests = avatar.Content.Server.requestCount;
        var reports = ContentModule.DownloadReports().Count;

        var recolour = SampleParts.Part("v2_up", Up1, "#112233FF");
        Command(10002, new { message = recolour }, "edit-1");

        Assert.Contains(recolour, Echo(avatar.AnswerTo("edit-1").Text));
        Assert.Equal(requests, avatar.Content.Server.requestCount);
        Assert.Equal(reports, ContentModule.DownloadReports().Count);
        Assert.Equal("112233FF", avatar.Renderer("v2_up").materials[0].GetColor("_TintColorA").ToHtmlStringRGBA());

        var swap = SampleParts.Part("v2_up", Up2, "#445566FF");
        Command(10002, new { message = swap }, "edit-2");

        var look = Echo(avatar.AnswerTo("edit-2").Text);
        Assert.Contains(swap, look);
        // The closing quote limits the check to the key where it ends a JSON string, so a longer
        // name that begins with it would not match.
        Assert.DoesNotContain(Up1 + "\"", look);
        Assert.Equal([(Up2, true)], ContentModule.DownloadReports().Skip(reports));
        // Sorted because the swapped part need not keep its place among the root's children; the
        // hair then falls between the two body parts.
        Assert.Equal([("v2_down", "down 1"), ("v2_hair", "hair 1"), ("v2_up", "up 2")], avatar.Worn().Order());
        var up = avatar.Renderer("v2_up");
        // A part that was swapped in has to be bound to the avatar's own bones again, just as in a
        // full load.
        Assert.Same(AvatarSkinHelper.FindChildRecursion(avatar.Root, "Bip001 Head"), up.bones[1]);
        Assert.Equal("445566FF", up.materials[0].GetColor("_TintColorA").ToHtmlStringRGBA());
    }

    [Fact]
    public void DownloadedStatusFollowsLoadsAndCacheClearing()
    {
        using var avatar = new AvatarLookFixture(buckets);
        // Five pieces: a known key, an unknown one, a known key behind a path prefix, and two
        // known keys of which one is a repeat. After the load the answer keeps the first, fourth
        // and fifth, in that order.
        const string Query = Up1 + ",unknown,../" + Down1 + "," + Down1 + "," + Up1;

        // Each call needs its own id, because AnswerTo accepts just one answer per identifier.
        string Status(string id)
        {
            Command(10006, new { message = Query }, id);
            return System.Text.Json.JsonDocument.Parse(avatar.AnswerTo(id).Text).RootElement.GetProperty("downloadedAssets").GetString()!;
        }

        Assert.Equal(string.Empty, Status("status-1"));
        Load(LookA, "load-1");
        Assert.True(avatar.AnswerTo("load-1").Success);
        Assert.Equal(Up1 + "," + Down1 + "," + Up1, Status("status-2"));

        Command(10007, new { }, "clear");
        Assert.Equal(string.Empty, Status("status-3"));
        // Clearing removes the stored record as well as the keys held in memory.
        Assert.Null(avatar.Module.World.persistentData.ReadText(Materials.AssetManager.AssetStorage.FileName));
        // Clearing sends no answer. The status answer above came after it, so the module has had
        // frames in which to send one.
        Assert.DoesNotContain(AvatarLookFixture.Answers(), a => a.Id == "clear");
    }

    [Fact]
    public void DownloadedStatusAnswersEveryPieceOfALongQuery()
    {
        using var avatar = new AvatarLookFixture(buckets);
        Load(LookA, "load");
        Assert.True(avatar.AnswerTo("load").Success);

        // Far more pieces than any look has: each one is answered, in order and with its repeats.
        var query = string.Join(",", Enumerable.Repeat(Up1, 1500).Append("unknown").Append(Down1));
        Command(10006, new { message = query }, "status");

        var answer = System.Text.Json.JsonDocument.Parse(avatar.AnswerTo("status").Text).RootElement.GetProperty("downloadedAssets").GetString()!;
        // Of 1502 pieces 1501 come back; only "unknown" is left out.
        Assert.Equal(string.Join(",", Enumerable.Repeat(Up1, 1500).Append(Down1)), answer);
    }

    [Fact]
    public void ARoomPlayerWearsTheRoomVariantsWhileItsLookKeepsTheHostsKeys()
    {
        using var avatar = new AvatarLookFixture(buckets, avatarScene: false);
        var module = avatar.Module;
        module.Entry.StartUp(SceneObjects.EntryType.Galaxy);
        var player = module.CreateRemotePlayer(7, 0, Vector3.Zero);
        var look = SampleParts.Look(0, [("v2_up", Up1)], []);
        // The load is started through entities and not by a host command: the player gets the
        // parsed look and its text, then a command entity with isAvatarLoadRes set asks for the
        // load.
        player.ReplaceCustomActor(Utils.AvatarMessageHelper.CreateAvatarWholeFromJSON(look)!);
        player.ReplaceAvatarLoadResData(look);
        avatar.Content.Contexts.command.CreateEntity().isAvatarLoadRes = true;

        // The player's bar loads beside its look; only the look's reports count here.
        List<(string Key, bool Downloaded)> PartReports() => ContentModule.DownloadReports().Where(r => r.Key != AddUIBarSystem.BarKey).ToList();
        // Waits for the load data to be gone as well, since the reports alone don't show that the
        // load has been finished off.
        module.RunUntil(() => PartReports().Count == 2 && !player.hasAvatarLoadResData);
        module.RunFrames(2);

        Assert.Equal([(Up1 + "_low", true), (Up1 + "_low", true)], PartReports());
        var worn = AvatarSkinHelper.DirectChild(player.view.Instance.Transform, "v2_up")!;
        Assert.Equal("up 1 low", worn.children[^1].sceneObject.name);
        // The "_low" suffix is applied for loading only; the look on the player still names the
        // key it was given.
        Assert.Equal(Up1, player.customActor.value.parts![0].partName);
        // True selects the avatar scene's templates and false the others, so a room variant must
        // be in the second set and not in the first.
        Assert.Contains(Up1 + "_low", AvatarTressilsManager.CachedKeys(false));
        Assert.DoesNotContain(Up1 + "_low", AvatarTressilsManager.CachedKeys(true));
    }

    [Fact]
    public void ADeleteTakesTheViewAndLookAndReleasesOnlyTheAvatarScenesTemplates()
    {
        using var avatar = new AvatarLookFixture(buckets);
        Load(LookA, "load-1");
        Assert.True(avatar.AnswerTo("load-1").Success);
        var skeleton = avatar.Root;
        // Copied to a list so that the later comparison is against the keys as they were before
        // the delete.
        var roomKeys = AvatarTressilsManager.CachedKeys(false).ToList();

        Command(10003, new { }, "delete");
        // A delete is not answered, so there is nothing to wait for and a fixed number of frames
        // is run.
        avatar.Module.RunFrames(2);

        // The entity itself survives the delete; its view and its look are what go.
        Assert.False(avatar.Avatar!.hasView);
        Assert.False(avatar.Avatar.hasCustomActor);
        Assert.True(skeleton.sceneObject.isDestroyed);
        Assert.Empty(AvatarTressilsManager.CachedKeys(true));
        Assert.Equal(roomKeys, AvatarTressilsManager.CachedKeys(false));
        Assert.Equal(string.Empty, AvatarSkinHelper.GetCurrentCustomActor());
        Assert.DoesNotContain(AvatarLookFixture.Answers(), a => a.Id == "delete");

        // The next load builds a new skeleton.
        Load(LookB, "load-2");
        Assert.True(avatar.AnswerTo("load-2").Success);
        Assert.NotSame(skeleton, avatar.Root);
        Assert.Equal([("v2_up", "up 2")], avatar.Worn());
    }

    [Fact]
    public void OfTwoPartChangesInOneFrameOnlyTheLastIsAppliedAndAnswered()
    {
        using var avatar = new AvatarLookFixture(buckets);
        Load(LookA, "load-1");
        Assert.True(avatar.AnswerTo("load-1").Success);

        Command(10002, new { message = SampleParts.Part("v2_up", Up1, "#111111FF") }, "edit-1");
        Command(10002, new { message = SampleParts.Part("v2_up", Up1, "#222222FF") }, "edit-2");
        var look = Echo(avatar.AnswerTo("edit-2").Text);
        // Gives a late answer to the first change time to show up. Unlike an overtaken load, which
        // is answered with a failure, an overtaken part change gets no answer at all.
        avatar.Module.RunFrames(2);

        Assert.Contains("#222222FF", look);
        Assert.DoesNotContain(AvatarLookFixture.Answers(), a => a.Id == "edit-1");
        Assert.Equal("222222FF", avatar.Renderer("v2_up").materials[0].GetColor("_TintColorA").ToHtmlStringRGBA());
    }

    /// <summary>
    /// Each case fails for a different reason: the second uses a key that exists but a slot LookA
    /// lacks, and the third repeats the worn hair's key with a new colour, so the missing bone is
    /// what stops it.
    /// </summary>
    public static TheoryData<string, string, bool> IgnoredPartChanges => new()
    {
        // case, part JSON, whether the head bone is renamed away first
        { "a key the catalogue lacks", SampleParts.Part("v2_up", "v2_up_g_99", "#112233FF"), false },
        { "a slot the look does not have", SampleParts.Part("v2_shoes", Up2, "#112233FF"), false },
        { "hair without the head bone", SampleParts.Part("v2_hair", Hair1, "#112233FF"), true },
        { "not a part", "[1,2]", false },
    };

    [Theory]
    [MemberData(nameof(IgnoredPartChanges))]
    public void APartChangeThatCannotBeMadeLeavesTheAvatarAsItWasAndIsNotAnswered(string name, string part, bool withoutHead)
    {
        using var avatar = new AvatarLookFixture(buckets);
        Load(LookA, "load-1");
        Assert.True(avatar.AnswerTo("load-1").Success);
        if (withoutHead)
        {
            // Renaming leaves the bone and the hair on it in place, while the avatar's own head
            // can no longer be found by its name.
            AvatarSkinHelper.FindChildRecursion(avatar.Root, "Bip001 Head")!.sceneObject.name = "Bip001 Neck";
        }

        var worn = avatar.Worn();
        var colour = avatar.Renderer("v2_up").materials[0].GetColor("_TintColorA");
        Command(10002, new { message = part }, "edit-1");
        // This is the one case with an event to wait for. The others leave no trace, so the frames
        // run below are what gives a wrong change time to appear.
        if (part.Contains("v2_up_g_99", StringComparison.Ordinal))
        {
            // The failed key load is reported once; the change ends there.
            avatar.Module.RunUntil(() => ContentModule.DownloadReports().Contains(("v2_up_g_99", false)));
        }

        avatar.Module.RunFrames(30);

        Assert.DoesNotContain(AvatarLookFixture.Answers(), a => a.Id == "edit-1");
        Assert.Equal(LookA, AvatarSkinHelper.GetCurrentCustomActor());
        Assert.Equal(colour, avatar.Renderer("v2_up").materials[0].GetColor("_TintColorA"));
        // Worn finds the hair through the head bone's name, so its result is not compared once
        // that name is gone.
        if (!withoutHead)
        {
            Assert.Equal(worn, avatar.Worn());
        }

        // The avatar still carries a callback id for part changes, although the ignored change was
        // never answered; the case name only labels a failure.
        Assert.True(avatar.Avatar!.hasAvatarPartCallbackId, name);
    }
}
