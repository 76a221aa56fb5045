/*
 * Checks when a DownloadWait counts as settled, feeding it messages by hand and moving a fake
 * clock so that no real time passes. One test builds the wait on a plain flag. Another builds it
 * on the shared host through DownloadWait.For, with a CommandSent handler telling the progress
 * which keys a load asks for. The remaining test looks only at the host's own outstanding loads.
 * The tests that use the shared host must leave no load unanswered, because the next test in the
 * collection gets the same host.
 */
using Desktop.Host;
using Desktop.Scripts;
using Microsoft.Extensions.Time.Testing;

namespace Desktop.Tests.Host;

/// <summary>--after-downloads counts frames only once the opening's downloads and the script's loads have ended.</summary>
[Collection(HostCollection.Name)]
public sealed class DownloadWaitTests
{
    private readonly HostWorld fixture;

    public DownloadWaitTests(HostWorld fixture)
    {
        this.fixture = fixture;
        fixture.Reset();
    }

    [Fact]
    public void TheFirstReportDoesNotEndTheWaitWhileLoadsAreOutstandingOrReportsKeepComing()
    {
        var clock = new FakeTimeProvider();
        var outstanding = true;
        var wait = new DownloadWait(() => outstanding, clock);
        Assert.False(wait.settled);

        wait.Take(Report("v2_scene_keji"));
        // Twice the quiet time passes without a further report, so only the outstanding load keeps
        // the wait open.
        clock.Advance(DownloadWait.QuietTime * 2);
        Assert.False(wait.settled);

        outstanding = false;
        wait.Take(Report("UIBar_3D"));
        clock.Advance(DownloadWait.QuietTime / 2);
        wait.Take(new HostMessage(101, "{}", "x"));
        Assert.False(wait.settled);
        // This report starts the quiet time again: 0.9 of it later, 1.4 have passed since the
        // UIBar_3D report and the wait is still open; at 1.1 it is settled.
        wait.Take(Report("v2_up_b_1"));
        clock.Advance(DownloadWait.QuietTime * 0.9);
        Assert.False(wait.settled);
        clock.Advance(DownloadWait.QuietTime * 0.2);
        Assert.True(wait.settled);
    }

    [Fact]
    public void AScriptsLoadIsOutstandingUntilItIsSentAndAnswered()
    {
        var host = fixture.Host;
        Assert.False(host.loadsOutstanding);
        host.RunScript(CommandScript.Parse(["0 1 {}", "0.2 10001 {\"callbackIdentifier\":\"load-1\",\"payload\":{\"message\":\"{}\"}}"]));
        Assert.True(host.loadsOutstanding);

        // The script runs on the world's time, a frame's worth a frame: before its load step the load is still to
        // send, past it the load is sent and waits for its answer.
        fixture.RunFrames(FramesFor(0.1));
        Assert.True(host.loadsToSend);
        fixture.RunFrames(FramesFor(0.2));
        Assert.False(host.loadsToSend);
        Assert.True(host.loadsOutstanding);
        // The identifier repeats the callbackIdentifier in the script's payload, which ties this
        // answer to that load.
        host.OnAnswer(true, "{}", "load-1");
        Assert.False(host.loadsOutstanding);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALoadEndsWithTheReportsOfAllItsKeysEvenWhenTheyFailAndItIsNeverAnswered(bool loaded)
    {
        var host = fixture.Host;
        var progress = new DownloadProgress();
        var clock = new FakeTimeProvider();
        var wait = DownloadWait.For(host, progress, clock);
        // Subscribed before the command goes out, so that the progress learns the load's part name
        // and can match the report to it.
        host.CommandSent += Track;
        try
        {
            wait.Take(Report("v2_scene_keji"));
            host.SendCommand(10002, "{\"callbackIdentifier\":\"part-1\",\"payload\":{\"message\":\"{\\\"groupFlag\\\":\\\"v2_up\\\",\\\"partName\\\":\\\"v2_up_b_09\\\"}\"}}");
            clock.Advance(DownloadWait.QuietTime * 2);
            Assert.False(wait.settled);

            var report = new HostMessage(DownloadProgress.DownloadReport, "{\"partName\":\"v2_up_b_09\",\"isDownloaded\":" + (loaded ? "true" : "false") + "}", "");
            progress.Take(report, 0);
            wait.Take(report);
            clock.Advance(DownloadWait.QuietTime * 1.1);
            // No answer has come, so the host still counts the load, yet the report of its one key
            // was enough for the wait.
            Assert.True(host.loadsOutstanding);
            Assert.True(wait.settled);
        }
        finally
        {
            host.CommandSent -= Track;
            // Answers the load even when an assertion failed, since HostWorld.Reset does not clear
            // outstanding loads.
            host.OnAnswer(false, "{}", "part-1");
        }

        void Track(int id, string? json) => progress.Command(id, json, 0);
    }

    /// <summary>
    /// Rounds up so that the run covers the given time: at 1/60 s a frame, 0.1 s gives 6 frames and
    /// 0.2 s gives 12.
    /// </summary>
    private static int FramesFor(double seconds) => (int)Math.Ceiling(seconds / HostWorld.Frame);

    private static HostMessage Report(string key) => new(DownloadProgress.DownloadReport, "{\"partName\":\"" + key + "\",\"isDownloaded\":true}", "");
}
