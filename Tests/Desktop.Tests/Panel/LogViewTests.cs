/*
 * Exercises the log pane's level filter and hold switch, and the way the current scene is worked
 * out from host answers. The log tests add lines to a shared RecentList, press keys on a LogView
 * and compare what Shown returns for a given number of rows. The view doesn't own the lines: the
 * same list goes into Press, Shown and ArrivedSinceHold. The scene test uses its own list of
 * answers, which a SceneWatch follows.
 */
using Desktop.Host;
using Desktop.Panel;
using NativeBridge;

namespace Desktop.Tests.Panel;

public sealed class LogViewTests
{
    private readonly RecentList<HostLogLine> lines = new(100);
    private readonly LogView view = new();

    private void Add(PlovixVeltraLogType level, string message) => lines.Add(new HostLogLine(level, message, "Sources/X", "M", 1));

    [Fact]
    public void TheLevelKeyCyclesAllInfoAndUpWarningsAndErrorsAndEachFilterShowsTheNewestLinesItLets()
    {
        Add(PlovixVeltraLogType.Error, "broken");
        Add(PlovixVeltraLogType.Debug, "engine");
        for (var i = 0; i < 20; i++) Add(PlovixVeltraLogType.Info, "sending data " + i);
        Add(PlovixVeltraLogType.Warn, "slow");

        // Before any key press no level is filtered out, so the newest three of the 23 lines come
        // back, oldest first.
        Assert.Equal(["sending data 18", "sending data 19", "slow"], view.Shown(lines, 3).Select(l => l.message));
        var seen = new List<(LogLevelFilter, string)>();
        for (var press = 0; press < 3; press++)
        {
            Assert.True(view.Press(LogView.LevelKey, lines));
            // The repeated info lines are left out of the comparison, so only the lines that tell
            // the filters apart remain: "engine" is a debug line and shows under All alone.
            seen.Add((view.filter, string.Join(",", view.Shown(lines, 30).Select(l => l.message).Where(m => !m.StartsWith("sending", StringComparison.Ordinal)))));
        }

        Assert.Equal(
            [(LogLevelFilter.InfoAndUp, "broken,slow"), (LogLevelFilter.WarningsAndErrors, "broken,slow"), (LogLevelFilter.All, "broken,engine,slow")],
            seen);
        // The loop ended back on All, so two more presses reach WarningsAndErrors.
        view.Press(LogView.LevelKey, lines);
        view.Press(LogView.LevelKey, lines);
        // The flood of info lines no longer pushes the problem out.
        Assert.Equal(["broken", "slow"], view.Shown(lines, 8).Select(l => l.message));
        Assert.StartsWith("Log: warnings and errors [F2]", view.Heading(0), StringComparison.Ordinal);
        Assert.False(view.Press(Raylib_cs.KeyboardKey.H, lines));
    }

    [Fact]
    public void HoldKeepsTheShownLinesWhileNewOnesArriveAndCountsThem()
    {
        Add(PlovixVeltraLogType.Warn, "the problem");
        view.Press(LogView.HoldKey, lines);
        // With the held line this makes 51, below the list's capacity of 100, so no line is pushed
        // out while the count runs.
        for (var i = 0; i < 50; i++) Add(PlovixVeltraLogType.Info, "sending data");

        Assert.True(view.held);
        Assert.Equal(["the problem"], view.Shown(lines, 8).Select(l => l.message));
        Assert.Equal(50, view.ArrivedSinceHold(lines));
        Assert.Contains("held, 50 new [F3]", view.Heading(view.ArrivedSinceHold(lines)), StringComparison.Ordinal);

        view.Press(LogView.HoldKey, lines);
        Assert.Equal("sending data", view.Shown(lines, 8)[^1].message);
        Assert.Equal(0, view.ArrivedSinceHold(lines));
    }

    [Theory]
    [InlineData("{\"echoMessage\":\"Veltra did receive hello world: 2\"}", 2)]
    [InlineData("{\"echoMessage\":\"Veltra did receive hello world: 1\"}", 1)]
    [InlineData("{}", null)]
    [InlineData("", null)]
    public void TheSceneShownIsReadFromTheEchoOfTheSceneCommandsAnswer(string json, int? scene)
    {
        Assert.Equal(scene, SceneWatch.EchoedScene(json));
        var answers = new RecentList<HostAnswer>(10);
        var watch = new SceneWatch(answers);
        answers.Add(new HostAnswer(true, "a", json, HostCommands.Find(12)));
        // This newer answer belongs to command 1, not 12, so its trailing 7 must not be taken for
        // a scene.
        answers.Add(new HostAnswer(true, "b", "{\"echoMessage\":\"x 7\"}", HostCommands.Find(1)));
        // When the echo names no scene, the watch reports scene 1.
        Assert.Equal(scene ?? 1, watch.scene);
        Assert.Equal(scene == 2, watch.avatarScene);
    }
}
