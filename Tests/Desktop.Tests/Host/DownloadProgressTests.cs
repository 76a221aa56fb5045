/*
 * Checks how DownloadProgress turns the module's download reports into the state shown for a load,
 * and how DownloadProgressPass words it. A load starts with Begin, or with Command when the
 * command's JSON names parts, and Take then matches reports to the keys it awaits. Reports that
 * belong to no load are gathered in a separate room group. The tests pass the time in as plain
 * seconds, so they need no clock; the second argument of State and RoomState is how long an ended
 * load or group stays shown.
 */
using Desktop.Host;
using Desktop.Panel;

namespace Desktop.Tests.Host;

public sealed class DownloadProgressTests
{
    private readonly DownloadProgress progress = new();

    /// <summary>
    /// Builds a report as JSON text, the form in which the module's messages arrive, so the tests
    /// cover its parsing as well.
    /// </summary>
    private static HostMessage Report(string key, bool loaded, int type = DownloadProgress.DownloadReport) =>
        new(type, "{\"partName\":\"" + key + "\",\"isDownloaded\":" + (loaded ? "true" : "false") + "}", "cb");

    [Fact]
    public void EachKeyOfALoadCountsOnceUnderItsOwnOrItsRoomVariantsName()
    {
        progress.Begin("Boy", ["a", "b", "c"], now: 0);
        progress.Take(Report("a", true), 1);
        progress.Take(Report("a", true), 1.1);
        // Counts for the awaited key b although the report names its low variant. With a counted
        // once despite two reports, 2 of 3 are done, 1 of them failed.
        progress.Take(Report("b_low", false), 1.2);

        var state = progress.State(1.3, 4)!;
        Assert.Equal((2, 3, 1, "b_low", false, true), (state.done, state.total, state.failed, state.lastKey, state.lastLoaded, state.loading));
        Assert.Equal("Loading Boy: 2 of 3, 1 failed (b_low)", DownloadProgressPass.Caption(state));

        progress.Take(Report("c", true), 2);
        // Never "Loaded" over a failed key.
        Assert.Equal("Boy: 1 of 3 failed (b_low), 2 loaded", DownloadProgressPass.Caption(progress.State(2, 4)!));
    }

    [Theory]
    [InlineData(10001, "{\"message\":\"{\\\"parts\\\":[{\\\"partName\\\":\\\"v2_up_b_01\\\"},{\\\"partName\\\":\\\"v2_down_b_01\\\"}]}\"}", "Not loaded a look of 2 parts: the avatar scene is not open")]
    [InlineData(10002, "{\"message\":\"{\\\"groupFlag\\\":\\\"v2_up\\\",\\\"partName\\\":\\\"v2_up_b_01\\\"}\"}", "Not loaded the top v2_up_b_01: the avatar scene is not open")]
    public void ALoadTheModuleDoesNotTakeEndsAtOnceWithItsReason(int id, string json, string caption)
    {
        // A report has to come first, since downloads do not count as settled before any has.
        progress.Take(Report("v2_scene_keji", true), 0);
        // Even a key loaded before: out of the avatar scene nothing is worn.
        progress.Take(Report("v2_up_b_01", true), 0);
        progress.Command(id, json, 1, DownloadProgress.AvatarSceneClosed);

        var state = progress.State(1, 4)!;
        Assert.False(state.loading);
        Assert.Equal(caption, DownloadProgressPass.Caption(state));
        Assert.True(progress.settled);
        // The load ended at 1 and is shown for 4 seconds: 4.5 is 3.5 seconds later and still
        // inside, 5.5 is 4.5 seconds later and past it.
        Assert.NotNull(progress.State(4.5, 4));
        Assert.Null(progress.State(5.5, 4));
    }

    [Fact]
    public void AStalledLoadShowsHowItEndedBeforeItGoes()
    {
        progress.Begin("Boy in blue", ["a", "b"], now: 0);
        progress.Take(Report("a", true), 1);

        // One second past the stall time, counted from the last report at 1. The load has ended
        // but must still be shown, so that its outcome can be read.
        var stalled = progress.State(1 + DownloadProgress.StallSeconds + 1, 4);
        Assert.NotNull(stalled);
        Assert.Equal("Boy in blue: no report for 1 of 2", DownloadProgressPass.Caption(stalled));
        Assert.Null(progress.State(1 + DownloadProgress.StallSeconds + 5, 4));
    }

    [Fact]
    public void AFinishedLoadShowsForAWhileButAnUnfinishedOneStays()
    {
        progress.Begin("Top", ["a"], now: 0);
        Assert.NotNull(progress.State(DownloadProgress.StallSeconds - 1, 4));

        // The time shown counts from the end of the load and not from its start: 104 is 3 seconds
        // after the last report, 105.5 is 4.5 seconds after.
        progress.Take(Report("a", true), 101);
        Assert.NotNull(progress.State(104, 4));
        Assert.Null(progress.State(105.5, 4));
    }

    [Theory]
    [InlineData(103, "{\"partName\":\"a\",\"isDownloaded\":true}")]
    [InlineData(102, "not json")]
    [InlineData(102, "{\"partName\":7,\"isDownloaded\":true}")]
    [InlineData(102, "{\"partName\":\"a\",\"isDownloaded\":\"yes\"}")]
    [InlineData(102, "[]")]
    public void OtherMessagesAndMalformedReportsChangeNothing(int type, string json)
    {
        // The load awaits the very key that several rows name, so a report wrongly accepted would
        // show as done.
        progress.Begin("Look", ["a"], now: 0);
        progress.Take(new HostMessage(type, json, "cb"), 1);

        var state = progress.State(1, 4)!;
        Assert.Equal((0, ""), (state.done, state.lastKey));
    }

    [Fact]
    public void ReportsOfNoLoadGatherInTheRoomsGroupBesideTheLoadUnderWay()
    {
        Assert.Null(progress.RoomState(0, 4));
        progress.Take(Report("v2_scene_keji", true), 1);
        progress.Take(Report("UIBar_3D", true), 1.1);
        Assert.Equal("Room content: 2 loaded", DownloadProgressPass.Caption(progress.RoomState(2, 4)!));

        progress.Begin("Boy", ["a"], now: 2);
        // The load under way awaits only a, so this failure goes to the room's group and leaves
        // the load's own count alone.
        progress.Take(Report("v2_up_g_01_low", false), 2.5);
        progress.Take(Report("a", true), 3);
        Assert.Equal("Room content: 2 loaded, 1 failed (v2_up_g_01_low)", DownloadProgressPass.Caption(progress.RoomState(3, 4)!));
        Assert.Equal("Loaded Boy", DownloadProgressPass.Caption(progress.State(3, 4)!));
        // The group's last report came at 2.5, which is 4.5 seconds ago and past the 4 it is shown
        // for. The load's report at 3 does not keep it alive.
        Assert.Null(progress.RoomState(7, 4));
    }

    [Fact]
    public void EveryLookOrPartCommandBeginsALoadWithAPlainNameWhoeverSentIt()
    {
        // A script's part change, sent as a whole envelope: a plain name, no "1 of 1".
        var hair = "{\"callbackIdentifier\":\"s\",\"payload\":" + HostCommands.Payload(SampleLooks.Part("v2_hair", "v2_hair_b_02", "#C89A4AFF").ToJsonString()) + "}";
        // The part sits two levels down here, in the message text of the envelope's payload, and
        // must be found just as in a bare payload.
        progress.Command(LoadRequest.AvatarEdit, hair, 0);
        Assert.Equal("Loading the hair v2_hair_b_02", DownloadProgressPass.Caption(progress.State(0.5, 4)!));
        progress.Take(Report("v2_hair_b_02", true), 1);
        Assert.Equal("Loaded the hair v2_hair_b_02", DownloadProgressPass.Caption(progress.State(1, 4)!));

        progress.Command(LoadRequest.AvatarEdit, HostCommands.Payload(SampleLooks.Part("v2_hair", "v2_hair_b_09", "#C89A4AFF").ToJsonString()), 2);
        // With a single key there is no count to give, so a failure is worded as one that could
        // not load.
        progress.Take(Report("v2_hair_b_09", false), 3);
        Assert.Equal("Could not load the hair v2_hair_b_09", DownloadProgressPass.Caption(progress.State(3, 4)!));

        // A sample look by its name, a look of the host's own by its size.
        progress.Command(LoadRequest.AvatarLoad, HostCommands.Payload(SampleLooks.all[1].json), 4);
        Assert.Equal("Loading Girl in pink: 0 of 5", DownloadProgressPass.Caption(progress.State(4, 4)!));
        foreach (var key in SampleLooks.all[1].keys) progress.Take(Report(key, true), 5);
        Assert.Equal("Loaded Girl in pink: all 5 parts", DownloadProgressPass.Caption(progress.State(5, 4)!));
        // A look that matches no sample has no name of its own, so the caption gives its number of
        // parts.
        progress.Command(LoadRequest.AvatarReset, "{\"message\":\"{\\\"parts\\\":[{\\\"partName\\\":\\\"x\\\"},{\\\"partName\\\":\\\"y\\\"}]}\"}", 6);
        Assert.Equal("Loading a look of 2 parts: 0 of 2", DownloadProgressPass.Caption(progress.State(6, 4)!));

        // A recolour sends the worn key again and loads nothing: no load begins.
        progress.Take(Report("x", true), 7);
        progress.Take(Report("y", true), 7);
        // Key x was loaded at 7, so this starts nothing and the finished look stays on show, 1
        // second after its end.
        progress.Command(LoadRequest.AvatarEdit, HostCommands.Payload(SampleLooks.Part("v2_up", "x", "#D03A3AFF").ToJsonString()), 8);
        Assert.Equal("Loaded a look of 2 parts: all 2 parts", DownloadProgressPass.Caption(progress.State(8, 4)!));
    }

    [Theory]
    [InlineData(10001, null)]
    [InlineData(10001, "not json")]
    [InlineData(10001, "{\"message\":7}")]
    [InlineData(10001, "{\"message\":\"{\\\"parts\\\":[]}\"}")]
    [InlineData(10002, "{\"message\":\"[1,2]\"}")]
    [InlineData(10230, "{\"userId\":\"1\",\"action\":\"1\"}")]
    public void CommandsThatLoadNothingReadableBeginNoLoad(int id, string? json)
    {
        // Checked both at the reader and through Command, which must leave the state empty when
        // the reader gives null. The rows cover absent, unreadable and wrongly typed JSON, a look
        // without parts, and a command that is no load.
        Assert.Null(LoadRequest.Read(id, json));
        progress.Command(id, json, 0);
        Assert.Null(progress.State(0, 4));
    }

    [Fact]
    public void ALoadWhoseReportsStopEndsAfterAWhileAndSaysSo()
    {
        progress.Begin("Boy", ["a", "b"], now: 0);
        progress.Take(Report("a", true), 1);
        // Still loading, as the last report came at 1 and the stall time has not yet passed since
        // then.
        Assert.True(progress.State(DownloadProgress.StallSeconds, 4)!.loading);
        // The long show time of 30 keeps the ended load visible, so its state can be checked.
        var stalled = progress.State(1 + DownloadProgress.StallSeconds + 1, 30)!;
        Assert.False(stalled.loading);
        Assert.Equal("Boy: no report for 1 of 2", DownloadProgressPass.Caption(stalled));
    }

    [Fact]
    public void DownloadsAreSettledOnceSomeReportCameAndNoKeyOfALoadIsStillAwaited()
    {
        // False before any report, though no load is waiting: silence does not yet mean that
        // everything has arrived.
        Assert.False(progress.settled);
        progress.Take(Report("v2_scene_keji", true), 1);
        Assert.True(progress.settled);

        progress.Begin("Boy", ["a", "b"], now: 2);
        // A new load makes downloads unsettled again until each of its keys is reported.
        Assert.False(progress.settled);
        progress.Take(Report("a", true), 3);
        Assert.False(progress.settled);
        // A failure under the low variant's name also ends the wait for b: settled means reported,
        // not loaded.
        progress.Take(Report("b_low", false), 4);
        Assert.True(progress.settled);
    }
}
