using Desktop.Host;
using Desktop.Panel;

namespace Desktop.Tests.Host;

public sealed class DownloadProgressTests
{
    private readonly DownloadProgress progress = new();

    private static HostMessage Report(string key, bool loaded, int type = DownloadProgress.DownloadReport) =>
        new(type, "{\"partName\":\"" + key + "\",\"isDownloaded\":" + (loaded ? "true" : "false") + "}", "cb");

    [Fact]
    public void EachKeyOfALoadCountsOnceUnderItsOwnOrItsRoomVariantsName()
    {
        progress.Begin("Boy", ["a", "b", "c"], now: 0);
        progress.Take(Report("a", true), 1);
        progress.Take(Report("a", true), 1.1);
        progress.Take(Report("b_low", false), 1.2);

        var state = progress.State(1.3, 4)!;
        Assert.Equal((2, 3, 1, "b_low", false, true), (state.done, state.total, state.failed, state.lastKey, state.lastLoaded, state.loading));
        Assert.Equal("Loading Boy: 2 of 3, 1 failed (b_low)", DownloadProgressPass.Caption(state));

        progress.Take(Report("c", true), 2);
        Assert.Equal("Loaded Boy: 3 of 3, 1 failed (c)", DownloadProgressPass.Caption(progress.State(2, 4)!));
    }

    [Fact]
    public void AFinishedLoadShowsForAWhileButAnUnfinishedOneStays()
    {
        progress.Begin("Top", ["a"], now: 0);
        Assert.NotNull(progress.State(100, 4));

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
        progress.Begin("Look", ["a"], now: 0);
        progress.Take(new HostMessage(type, json, "cb"), 1);

        var state = progress.State(1, 4)!;
        Assert.Equal((0, ""), (state.done, state.lastKey));
    }

    [Fact]
    public void AReportOutsideALoadShowsAsTheLastDownload()
    {
        Assert.Null(progress.State(0, 4));
        progress.Take(Report("v2_scene_keji", true), 1);

        var state = progress.State(2, 4)!;
        Assert.Equal((0, "v2_scene_keji", "Downloaded"), (state.total, state.lastKey, DownloadProgressPass.Caption(state)));
        Assert.Null(progress.State(6, 4));
    }

    [Fact]
    public void DownloadsAreSettledOnceSomeReportCameAndNoKeyOfALoadIsStillAwaited()
    {
        Assert.False(progress.settled);
        progress.Take(Report("v2_scene_keji", true), 1);
        Assert.True(progress.settled);

        progress.Begin("Boy", ["a", "b"], now: 2);
        Assert.False(progress.settled);
        progress.Take(Report("a", true), 3);
        Assert.False(progress.settled);
        progress.Take(Report("b_low", false), 4);
        Assert.True(progress.settled);
    }
}
