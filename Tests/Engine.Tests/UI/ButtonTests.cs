/*
 * Drives a UI button with simulated fingers, one frame at a time, and checks when a press and
 * release count as a click. The constructor builds a canvas with one button and hooks a counter to
 * its click event, and the tests judge most outcomes by that counter. Touches are written as short
 * text scripts: Act turns them into calls on the world's fingers, and the button reacts to them
 * only when RunFrame is called next. Switch turns the button off and on in three ways between
 * frames. The later tests call Contains or Click directly, or check the listener list and copies
 * made from a template.
 */
using System.Globalization;
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Input;
using Platform.Engine.UI;

namespace Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each data row, so the world, the
    /// button and the click count start afresh and no finger stays down from an earlier story.
    /// </summary>
    private readonly World _world = new(new WorldOptions { echoLogToConsole = false });
    private readonly SceneObject _canvasObject;
    private readonly Button _button;
    private int _clicks;

    /// <summary>
    /// An 800 x 600 screen with an overlay canvas at scale 2 and a 40 x 20 button 100, 50 units off its centre:
    /// on screen the button spans x 560 to 640 and y 380 to 420.
    /// </summary>
    public ButtonTests()
    {
        _world.ui.screenSize = new Vector2(800, 600);
        _canvasObject = _world.CreateObject("canvas");
        _canvasObject.AddComponent<Canvas>().scaleFactor = 2f;
        var buttonObject = _world.CreateObject("button", _canvasObject);
        buttonObject.transform.localPosition = new Vector3(100, 50, 0);
        buttonObject.AddComponent<Image>();
        _button = buttonObject.AddComponent<Button>();
        _button.rectTransform.size = new Vector2(40, 20);
        // The counter is the first listener added, so it runs ahead of the ones a test adds later,
        // including one that throws.
        _button.onClick.AddListener(() => _clicks++);
        _world.RunFrame(0.016f);
    }

    /// <summary>
    /// Each step changes the fingers (p: press at x y, m: move to x y, r: release, c: cancel), runs a frame and
    /// reads the clicks so far.
    /// </summary>
    public static TheoryData<string, string[]> Taps => new()
    {
        { "a tap inside clicks in the frame it ends", ["p0 600 400 | 0", "| 0", "r0 | 1", "| 1"] },
        { "a touch pressed and lifted between two frames clicks", ["p0 561 381 ; r0 | 0", "| 1"] },
        { "a touch that ends outside clicks nothing", ["p0 600 400 | 0", "m0 700 400 | 0", "r0 | 0"] },
        { "a touch that leaves and comes back before it ends clicks", ["p0 600 400 | 0", "m0 600 500 | 0", "m0 630 410 | 0", "r0 | 1"] },
        { "a touch that begins outside clicks nothing even when it ends inside", ["p0 500 400 | 0", "m0 600 400 | 0", "r0 | 0"] },
        { "a cancelled touch clicks nothing", ["p0 600 400 | 0", "c0 | 0", "| 0"] },
        { "two fingers tapping together click twice", ["p0 570 390 ; p1 630 410 | 0", "r0 ; r1 | 2"] },
        { "a second finger ending inside does not end the first one's press", ["p0 600 400 | 0", "p1 100 100 | 0", "m1 600 400 ; r1 | 0", "r0 | 1"] },
        { "a tap just outside the rectangle misses", ["p0 641 400 ; r0 | 0", "p0 600 379 ; r0 | 0", "| 0"] },
    };

    /// <summary>
    /// The number after the bar is the running total, not the clicks of that step alone. A step
    /// such as "| 1" has no actions but still runs a frame, which is how a click that arrives one
    /// frame late is caught: "p0 561 381 ; r0 | 0" sees only the press in its frame and clicks in
    /// the next.
    /// </summary>
    [Theory]
    [MemberData(nameof(Taps))]
    public void ScriptedTouchesClickOnlyForTaps(string story, string[] steps)
    {
        foreach (var step in steps)
        {
            var parts = step.Split('|');
            Act(parts[0]);
            _world.RunFrame(0.016f);
            Assert.True(int.Parse(parts[1], CultureInfo.InvariantCulture) == _clicks, $"{story}: step '{step}' gave {_clicks} clicks");
        }
    }

    /// <summary>
    /// Applies the actions in order without running a frame, so everything in one string reaches
    /// the button together at the caller's next RunFrame. "p0 570 390 ; p1 630 410" presses fingers
    /// 0 and 1; an empty string does nothing, and an unknown letter is passed over silently.
    /// </summary>
    private void Act(string actions)
    {
        var fingers = _world.input.fingers;
        foreach (var action in actions.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var words = action.Split(' ');
            // Subtracting '0' turns one digit character into its number, so a script can name
            // fingers 0 to 9 only.
            var finger = words[0][1] - '0';
            switch (words[0][0])
            {
                case 'p': fingers.Press(finger, Point(words)); break;
                case 'm': fingers.MoveTo(finger, Point(words)); break;
                case 'r': fingers.Release(finger); break;
                case 'c': fingers.Cancel(finger); break;
            }
        }
    }

    /// <summary>
    /// The invariant culture keeps the scripts readable on machines whose decimal separator is a
    /// comma. Both coordinates must be present, or the index throws.
    /// </summary>
    private static Vector2 Point(string[] words) =>
        new(float.Parse(words[1], CultureInfo.InvariantCulture), float.Parse(words[2], CultureInfo.InvariantCulture));

    public static TheoryData<string, string, string> Interruptions => new()
    {
        { "disabled while held", "off", "on" },
        { "its object deactivated while held", "hide", "show" },
        { "made not interactable while held", "lock", "unlock" },
    };

    /// <summary>
    /// Covers two ways to lose sight of a press: the finger lifts while the button is off, and the
    /// button goes off and on again while the finger stays down. Neither may click, and a full tap
    /// afterwards must, which shows that the button is not left stuck.
    /// </summary>
    [Theory]
    [MemberData(nameof(Interruptions))]
    public void APressTheButtonDidNotSeeEndDoesNotClick(string story, string pause, string resume)
    {
        Act("p0 600 400");
        _world.RunFrame(0.016f);
        Switch(pause);
        Act("r0");
        _world.RunFrame(0.016f);
        // A second frame while the button is still off gives a late click the chance to show
        // itself before the button is switched back on.
        _world.RunFrame(0.016f);
        Switch(resume);
        // The same finger again: only a press the button sees begin may click.
        Act("p0 600 400");
        _world.RunFrame(0.016f);
        Switch(pause);
        _world.RunFrame(0.016f);
        // The button is live again before the finger lifts at a point inside it, so only its
        // memory of the interrupted press can hold the click back.
        Switch(resume);
        Act("r0");
        _world.RunFrame(0.016f);
        Assert.True(_clicks == 0, story);

        // Press and release fall between two frames, so the click needs both frames below: one for
        // the press, one for the release.
        Act("p0 600 400 ; r0");
        _world.RunFrame(0.016f);
        _world.RunFrame(0.016f);
        Assert.True(_clicks == 1, story + ": a tap after it clicks again");
    }

    /// <summary>
    /// The pairs off/on, hide/show and lock/unlock act on the component, on its object and on the
    /// interactable flag. Any other word changes nothing.
    /// </summary>
    private void Switch(string how)
    {
        switch (how)
        {
            case "off": _button.enabled = false; break;
            case "on": _button.enabled = true; break;
            case "hide": _button.sceneObject.SetActive(false); break;
            case "show": _button.sceneObject.SetActive(true); break;
            case "lock": _button.interactable = false; break;
            case "unlock": _button.interactable = true; break;
        }
    }

    [Fact]
    public void OnlyAButtonUnderAnActiveOverlayCanvasTakesTaps()
    {
        Assert.True(_button.Contains(new Vector2(600, 400)));

        // No frame runs between this change and the next check, so Contains has to go by the
        // canvas's present mode.
        _canvasObject.GetComponent<Canvas>()!.renderMode = CanvasRenderMode.WorldSpace;
        Assert.False(_button.Contains(new Vector2(600, 400)));

        var loose = _world.CreateObject("loose").AddComponent<Button>();
        Assert.False(loose.Contains(Vector2.Zero));
    }

    /// <summary>
    /// The listeners stand in the order counter, thrower, first, second, first. The thrower's error
    /// must reach the log while the three after it still run.
    /// </summary>
    [Fact]
    public void ListenersRunInOrderCanBeRemovedAndOneThatThrowsDoesNotStopTheOthers()
    {
        var heard = new List<string>();
        var errors = new List<string>();
        _world.log.LineWritten += l => errors.Add(l.level + " " + l.message);
        Action first = () => heard.Add("first");
        Action second = () => heard.Add("second");
        _button.onClick.AddListener(() => throw new InvalidOperationException("listener failed"));
        _button.onClick.AddListener(first);
        _button.onClick.AddListener(second);
        _button.onClick.AddListener(first);

        Act("p0 600 400 ; r0");
        _world.RunFrame(0.016f);
        _world.RunFrame(0.016f);
        Assert.Equal(["first", "second", "first"], heard);
        Assert.Equal(1, _clicks);
        Assert.Contains(errors, e => e.Contains("listener failed", StringComparison.Ordinal));

        heard.Clear();
        // Removes one of the two entries for the same delegate, and it is the later one: what
        // remains is heard as first, second rather than second, first. The lambda on the next line
        // equals no listener in the list, so removing it changes nothing.
        _button.onClick.RemoveListener(first);
        _button.onClick.RemoveListener(() => heard.Add("never added"));
        _button.Click();
        Assert.Equal(["first", "second"], heard);
        Assert.Equal(2, _clicks);

        heard.Clear();
        // This drops the constructor's counter as well, which is why the click count stays at 2
        // after another Click.
        _button.onClick.RemoveAllListeners();
        _button.Click();
        Assert.Empty(heard);
        Assert.Equal(2, _clicks);
    }

    [Fact]
    public void ATemplateNamesTheButtonAndACopyStartsWithoutTheOriginalsListeners()
    {
        var template = _world.templates.Read("""
            { "name": "panel", "components": [ { "type": "Canvas" } ],
              "children": [ { "name": "ok", "components": [ { "type": "Image" }, { "type": "Button", "values": { "interactable": false } } ] } ] }
            """, "panel");
        var original = template.transform.Find("ok")!.GetComponent<Button>()!;
        Assert.False(original.interactable);
        var heard = 0;
        original.onClick.AddListener(() => heard++);

        var copy = _world.Instantiate(template).transform.Find("ok")!.GetComponent<Button>()!;
        // Click is called on the copy alone; the original's listener would raise the count if the
        // copy had taken it over.
        copy.Click();

        Assert.NotSame(original.onClick, copy.onClick);
        Assert.False(copy.interactable);
        Assert.Equal(0, heard);
    }
}
