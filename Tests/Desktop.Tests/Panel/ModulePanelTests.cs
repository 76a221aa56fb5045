/*
 * Tests the host panel without a window: its key bindings, its buttons and the geometry they are
 * drawn in. The panel gets a sender callback that records each command in a list, so a test
 * presses a key or clicks a point and then looks at what was sent. Time is a plain number passed
 * in by the caller. PanelLayout computes the rectangles from the window size, and the panel uses
 * the same layout to decide which button a click hits, so the click tests take their points from
 * it.
 */
using System.Numerics;
using Desktop.Host;
using Desktop.Panel;
using Raylib_cs;

namespace Desktop.Tests.Panel;

public sealed class ModulePanelTests
{
    /// <summary>
    /// Filled by the sender callback in the order of sending. xUnit builds a new instance of the
    /// class for each test case, so it starts empty each time.
    /// </summary>
    private readonly List<HostCommand> sent = [];
    private readonly HostPanel panel;
    private readonly PanelLayout layout = new(1280, 720);

    public ModulePanelTests()
    {
        panel = new HostPanel(c =>
        {
            sent.Add(c);
            // The command is already in the list, so the first one gets "desktop-1".
            return "desktop-" + sent.Count;
        });
    }

    /// <summary>
    /// Each row holds a key, the id of the command it sends and a fragment of that command's
    /// payload; null means that the command must have no payload at all. For the pinch switch on G
    /// the fragment is that of its first press.
    /// </summary>
    public static TheoryData<KeyboardKey, int, string?> Keys => new()
    {
        { KeyboardKey.H, 1, "hello" },
        { KeyboardKey.One, 12, "\"sceneId\":1" },
        { KeyboardKey.Two, 12, "\"sceneId\":2" },
        { KeyboardKey.E, 10201, null },
        { KeyboardKey.X, 10202, null },
        { KeyboardKey.L, 10001, "gender" },
        { KeyboardKey.P, 10002, "partName" },
        { KeyboardKey.K, 10003, null },
        { KeyboardKey.C, 10008, "transUp" },
        { KeyboardKey.G, 10009, "\"isActive\":false" },
        { KeyboardKey.T, 10211, "message" },
        { KeyboardKey.W, 10230, "\"action\":\"1\"" },
        { KeyboardKey.A, 10230, "\"action\":\"2\"" },
        { KeyboardKey.D, 10230, "\"action\":\"3\"" },
        { KeyboardKey.J, 10231, "userId" },
        { KeyboardKey.B, 10230, "\"action\":\"10002\"" },
        { KeyboardKey.N, 10232, "{}" },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void EachKeySendsItsHostCommand(KeyboardKey key, int id, string? payload)
    {
        Assert.True(panel.Press(key, 0));
        var command = Assert.Single(sent);
        Assert.Equal(id, command.id);
        // Null is a claim of its own here, different from the empty object "{}" that N sends.
        if (payload is null) Assert.Null(command.payload);
        else Assert.Contains(payload, command.payload, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void EveryActionOfTheShippedTablesHasAButton()
    {
        var resources = Path.Combine(AppContext.BaseDirectory, "Resources");
        // These two ids are put in by hand; the others come from both sides of each row in the
        // combo table.
        var actions = new HashSet<uint> { 10001, 10002 };
        using (var combos = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(resources, "InteractionMapping.json"))))
        {
            foreach (var row in combos.RootElement.GetProperty("Mapping").EnumerateArray())
            {
                actions.Add(row.GetProperty("One").GetProperty("Action").GetUInt32());
                actions.Add(row.GetProperty("Other").GetProperty("Action").GetUInt32());
            }
        }

        var offered = new HashSet<uint>();
        // An entry can hold several commands that take turns on one button, so all of them are
        // looked through, not just the next one.
        foreach (var command in panel.entries.SelectMany(e => e.commands))
        {
            // Command 10231 is counted as action 10001 by its id alone, without reading its
            // payload.
            if (command.id == 10231) offered.Add(10001);
            if (command.id == 10230)
            {
                using var payload = System.Text.Json.JsonDocument.Parse(command.payload!);
                // The payload carries the action as a JSON string, such as "10002", while the
                // table has plain numbers, so it is parsed before the two are compared.
                offered.Add(uint.Parse(payload.RootElement.GetProperty("action").GetString()!, System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        Assert.Subset(actions, offered);
    }

    [Fact]
    public void KeysAreDistinctAndUnboundKeysSendNothing()
    {
        // The key that hides the panel belongs to no entry, so it is added by hand to catch a
        // clash with it as well.
        var keys = panel.entries.Select(e => e.key).Append(PanelBindings.ToggleKey).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.False(panel.Press(KeyboardKey.Z, 0));
        Assert.Empty(sent);
    }

    [Fact]
    public void ThePinchSwitchSendsOffAndOnInTurnAndItsButtonNamesTheNextOne()
    {
        // The position in the entry list is also the button's index, for CaptionOf here and for
        // the layout's Button elsewhere.
        var index = panel.entries.ToList().FindIndex(e => e.key == KeyboardKey.G);
        Assert.Equal("[G] Pinch off", panel.CaptionOf(index));
        panel.Press(KeyboardKey.G, 0);
        Assert.Equal("[G] Pinch on", panel.CaptionOf(index));
        panel.Press(KeyboardKey.G, 1);
        panel.Press(KeyboardKey.G, 2);
        // Three presses show that the switch wraps round: off, on, then off again.
        Assert.Equal(["Pinch off", "Pinch on", "Pinch off"], sent.Select(c => c.label));
    }

    [Fact]
    public void AClickOnAButtonSendsItsCommandAndAClickElsewhereIsLeftToTheScene()
    {
        var room = panel.entries.ToList().FindIndex(e => e.key == KeyboardKey.One);
        var button = layout.Button(room);

        Assert.True(panel.Click(new Vector2(button.x + 5, button.y + button.h / 2), layout, 3.5));
        Assert.Equal(12, Assert.Single(sent).id);
        Assert.Equal(room, panel.lastUsed);
        // The time given to Click is kept as it is, next to the index of the button used.
        Assert.Equal(3.5, panel.lastUsedAt);

        // Between two buttons: the panel's, but no command.
        Assert.True(panel.Click(new Vector2(button.x + 5, button.y + button.h + 1), layout, 4));
        // On the scene: not the panel's.
        var scene = new Vector2(400, 500);
        Assert.False(panel.Covers(scene, layout));
        Assert.False(panel.Click(scene, layout, 5));
        Assert.Single(sent);
    }

    [Fact]
    public void AHiddenPanelTakesNoClicksButItsKeysStillWork()
    {
        var button = layout.Button(0);
        var onButton = new Vector2(button.x + 5, button.y + 5);
        // The toggle key counts as handled, so Press returns true although no command goes out.
        Assert.True(panel.Press(PanelBindings.ToggleKey, 0));
        Assert.False(panel.visible);
        Assert.False(panel.Covers(onButton, layout));
        Assert.False(panel.Click(onButton, layout, 0));
        Assert.Empty(sent);

        panel.Press(KeyboardKey.H, 0);
        Assert.Equal(1, Assert.Single(sent).id);
        panel.Press(PanelBindings.ToggleKey, 0);
        Assert.True(panel.Covers(onButton, layout));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(700, 450)]
    public void ThePanelAndLogPaneStayInTheWindowAndClearOfTheJoystick(int width, int height)
    {
        var at = new PanelLayout(width, height);
        // The number of entries is passed in because the layout itself knows nothing of the
        // panel's contents.
        var column = at.Column(panel.entries.Count);
        Assert.InRange(column.x, 0, width - column.w);
        Assert.InRange(column.y + column.h, 0, height);
        var log = at.logPane;
        Assert.True(log.x + log.w <= column.x, "the log pane runs under the panel");

        // The joystick sits 190 pixels from the lower left corner, 240 pixels across.
        var joystickTop = height - 190 - 120;
        Assert.True(log.y + log.h < joystickTop && column.x > 190 + 120, "the panel covers the joystick");

        // Every button inside the column, in order and apart; the answers below the last one, at least one
        // whole answer of three rows even in the short window.
        for (var i = 0; i < panel.entries.Count; i++)
        {
            var button = at.Button(i);
            Assert.True(button.x >= column.x && button.x + button.w <= column.x + column.w && button.y >= column.y, $"button {i} sticks out");
            if (i > 0) Assert.True(button.y >= at.Button(i - 1).y + at.Button(i - 1).h, $"button {i} overlaps the one above");
        }

        var answers = at.AnswerLines(panel.entries.Count);
        Assert.InRange(answers, 3, PanelLayout.MaxAnswerLines);
        Assert.True(at.AnswersTop(panel.entries.Count) >= at.Button(panel.entries.Count - 1).y + at.Button(0).h);
        // One line more than the answer rows has to fit between AnswersTop and the column's lower
        // edge.
        Assert.True(at.AnswersTop(panel.entries.Count) + (answers + 1) * PanelLayout.LineHeight <= column.y + column.h, "the answers run out of the column");
    }
}
