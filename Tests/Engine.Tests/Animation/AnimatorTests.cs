/*
 * Checks the Animator frame by frame: which clip plays, when clip events reach the object's
 * components, how curves move bones, and what is warned about. Most tests build a small figure
 * with a controller, set parameters, run fixed frames through the world and compare a log of
 * calls. Locomotion chooses idle or run from a Bool parameter, and an Int parameter picks a
 * one-shot that interrupts it. World and warning list are new for each test, since xUnit makes an
 * instance per test. Expected times follow from the frame length, so changing it means working
 * them out again.
 */
using System.Globalization;
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Animation;

namespace Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so summed frame times hit clip ends such as 0.5
    /// and 0.75 without rounding error.
    /// </summary>
    private const float Frame = 0.125f;

    private readonly World _world = new();
    private readonly List<string> _warnings = new();

    public AnimatorTests()
    {
        _world.log.echoToConsole = false;
        // Everything above plain level is kept, so exceptions logged from handlers land in this
        // list beside the warnings.
        _world.log.LineWritten += l => { if (l.level != ConsoleLogLevel.Plain) _warnings.Add(l.message); };
    }

    /// <summary>Records clip events with the world time they came at; optionally clears the one-shot on start.</summary>
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> calls = new();
        public Animator? clearOneShotOnStart;

        /// <summary>
        /// Private on purpose to the test's reach: clip events find handlers by name, whether
        /// private like this one or public like the next.
        /// </summary>
        private void AnimationStartHandler(string clip)
        {
            calls.Add(FormattableString.Invariant($"start {clip} @{world.time.time:0.000}"));
            // Resets the parameter while the wave is starting, so the wave plays to its end but is
            // not taken again.
            if (clearOneShotOnStart is not null && clip == "wave") clearOneShotOnStart.SetInteger("Interaction", 0);
        }

        public void AnimationCompleteHandler(string clip) => calls.Add(FormattableString.Invariant($"end {clip} @{world.time.time:0.000}"));

        public void Ping() => calls.Add("ping");
    }

    private static AnimationClip Clip(string name, float length)
    {
        var clip = new AnimationClip(name, length);
        // One event at each end of the clip, carrying the clip's name, lets the recorder show both
        // when a clip was entered and whether it ran to its end.
        clip.AddEvent(new AnimationEvent(0f, "AnimationStartHandler", name));
        clip.AddEvent(new AnimationEvent(length, "AnimationCompleteHandler", name));
        return clip;
    }

    private static AnimatorController Controller(out AnimationClip wave)
    {
        var controller = new AnimatorController("b_avatar") { runParameter = "Run", oneShotParameter = "Interaction" };
        controller.AddParameter("Run", AnimatorControllerParameterType.Bool);
        controller.AddParameter("Interaction", AnimatorControllerParameterType.Int);
        controller.SetLocomotion(Clip("idle", 1.0f), Clip("run", 0.5f));
        wave = Clip("wave", 0.75f);
        // Head turns from 0 to 90 degrees about Y over the whole wave. Idle and run have no
        // curves, so only the wave moves a bone.
        wave.AddCurve(new BoneCurve("Head", [new RotationKey(0f, Quaternion.Identity), new RotationKey(0.75f, Rotations.AngleAxis(90f, Vector3.UnitY))]));
        controller.AddOneShot(3, wave);
        return controller;
    }

    private (Animator animator, Recorder recorder, Transform head) Figure(AnimatorController controller)
    {
        var root = _world.CreateObject("figure");
        // Head lies two levels below the animator, so a curve naming it must be resolved through
        // the hierarchy and not just among direct children.
        var hips = _world.CreateObject("Hips", root);
        var head = _world.CreateObject("Head", hips).transform;
        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        var recorder = root.AddComponent<Recorder>();
        return (animator, recorder, head);
    }

    private void Run(int frames)
    {
        for (var i = 0; i < frames; i++) _world.RunFrame(Frame);
    }

    [Fact]
    public void IdleRunAOneShotAndBackCallTheClipEventsWithTheirStringsAtTheirTimes()
    {
        var (animator, recorder, _) = Figure(Controller(out _));
        recorder.clearOneShotOnStart = animator;

        // A clip taken in a frame plays that frame's time, so it ends one clip length after the frame before.
        Run(2);                                   // idle from the first frame
        animator.SetBool("Run", true);
        Run(6);                                   // run from 0.375, looping at 0.75
        animator.SetInteger("Interaction", 3);
        Run(7);                                   // wave from 1.125 to 1.75, then back to running
        animator.SetBool("Run", false);
        Run(1);

        // Only clips that reach their end get an end event: idle is cut off at 0.375 and run at
        // 1.125, and neither logs one. Run entered at 0.375 already stands at 0.125, so its length
        // of 0.5 is reached at 0.750, where it ends and starts again in one frame.
        Assert.Equal(
            [
                "start idle @0.125",
                "start run @0.375",
                "end run @0.750", "start run @0.750",
                "start wave @1.125",
                "end wave @1.750", "start run @1.750",
                "start idle @2.000",
            ],
            recorder.calls);
        Assert.Equal("idle", animator.currentClip?.name);
        Assert.False(animator.isPlayingOneShot);
        // The recorder cleared the value when the wave began; the animator itself leaves it set,
        // as the next test shows.
        Assert.Equal(0, animator.GetInteger("Interaction"));
    }

    [Fact]
    public void AOneShotLeftSetPlaysAgainAfterItEndsAndAnotherValueSwitchesAtOnce()
    {
        var (animator, recorder, _) = Figure(Controller(out _));
        var hop = Clip("hop", 0.25f);
        animator.runtimeAnimatorController!.AddOneShot(4, hop);

        // Set before the first frame, so idle and wave both start at 0.125: locomotion is entered
        // first and the one-shot replaces it at once.
        animator.SetInteger("Interaction", 3);
        Run(3);
        // Wave is 0.375 into its 0.75 here, so the switch cuts it short and no end event comes for
        // it.
        animator.SetInteger("Interaction", 4);
        Run(3);
        // Clearing the value does not stop the hop that started at 0.750; it ends at 0.875 and
        // only then is not repeated.
        animator.SetInteger("Interaction", 0);
        Run(2);

        // While the value stays at 4, the hop ends at 0.625, idle takes over in that frame, and
        // the hop is taken again in the next one, at 0.750.
        Assert.Equal(
            [
                "start idle @0.125", "start wave @0.125",
                "start hop @0.500",
                "end hop @0.625", "start idle @0.625", "start hop @0.750",
                "end hop @0.875", "start idle @0.875",
            ],
            recorder.calls);
    }

    [Fact]
    public void ClipsMoveBonesByNameOverTime()
    {
        var (animator, _, head) = Figure(Controller(out _));
        animator.SetInteger("Interaction", 3);
        Run(3);                                   // wave at 0.375 of 0.75
        // Halfway between the two keys the turn is half of 90 degrees.
        Assert.Equal(45f, head.localEulerAngles.Y, 1);
        Run(3);                                   // ended on its last key and went back to idle, which has no curves
        Assert.False(animator.isPlayingOneShot);
        // The head keeps its last pose because nothing in idle writes to it.
        Assert.Equal(90f, head.localEulerAngles.Y, 1);
    }

    [Fact]
    public void TheAnimatorRunsAfterTheUpdatesAndBeforeTheLateUpdates()
    {
        var (animator, _, _) = Figure(Controller(out _));
        var probe = animator.sceneObject.AddComponent<Probe>();
        // The probe reads the current clip in both update passes of one frame and sets the
        // one-shot in the first. Seeing none, then wave, places the animator's step between them.
        probe.animator = animator;
        Run(1);
        Assert.Equal(["update sees none", "late update sees wave"], probe.seen);
    }

    private sealed class Probe : Behaviour
    {
        public Animator? animator;
        public readonly List<string> seen = new();

        protected override void Update()
        {
            seen.Add("update sees " + (animator!.currentClip?.name ?? "none"));
            // Set during Update, this value must still take effect in the same frame.
            animator.SetInteger("Interaction", 3);
        }

        protected override void LateUpdate() => seen.Add("late update sees " + animator!.currentClip?.name);
    }

    [Fact]
    public void AClipSharedByTwoControllersCarriesEventsAddedForEither()
    {
        var shared = new AnimationClip("idle", 1f);
        var boy = new AnimatorController("b");
        var girl = new AnimatorController("g");
        boy.SetLocomotion(shared, null);
        girl.SetLocomotion(shared, null);
        var (_, boyRecorder, _) = Figure(boy);
        var (_, girlRecorder, _) = Figure(girl);

        // Added through one controller after both figures were set up, so the clip's events must
        // be read live and not copied on assignment. Three frames reach 0.375 of a clip 1 long, so
        // the event comes once per figure.
        boy.animationClips[0].AddEvent(new AnimationEvent(0.25f, "Ping"));
        Run(3);

        Assert.Equal(["ping"], boyRecorder.calls);
        Assert.Equal(["ping"], girlRecorder.calls);
        Assert.Same(boy.animationClips[0], girl.animationClips[0]);
    }

    [Fact]
    public void ParametersReadBackAndUnknownOnesWarnOnceAndReadAsDefaults()
    {
        var (animator, _, _) = Figure(Controller(out _));
        animator.SetBool("Run", true);
        // No one-shot is bound to 7; the parameter stores it all the same.
        animator.SetInteger("Interaction", 7);
        Assert.True(animator.GetBool("Run"));
        Assert.Equal(7, animator.GetInteger("Interaction"));

        animator.SetBool("Jump", true);
        animator.SetBool("Jump", true);
        // Run exists but as a Bool, so setting it as an Int counts as an unknown parameter.
        animator.SetInteger("Run", 1);
        Assert.False(animator.GetBool("Jump"));
        Assert.Equal(0, animator.GetInteger("Run"));
        // One warning for Jump as Bool and one for Run as Int; the repeated set and the two reads
        // add none.
        Assert.Equal(2, _warnings.Count);

        // Assigning a controller resets the parameters even when it is the same object, so Run
        // reads false afterwards.
        animator.runtimeAnimatorController = animator.runtimeAnimatorController;
        Assert.False(animator.GetBool("Run"));
    }

    [Fact]
    public void AParameterAndAnEventOfOneNameEachWarnOnceHoweverOftenTheyCome()
    {
        var controller = new AnimatorController("c");
        // The clip is one frame long, so it wraps in every frame and its event at 0 keeps coming.
        // The event is named Run like the parameter, to show that a warning for one does not
        // silence the other.
        var idle = new AnimationClip("idle", Frame);
        idle.AddEvent(new AnimationEvent(0f, "Run"));
        controller.SetLocomotion(idle, null);
        var root = _world.CreateObject("figure");
        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        // This animator has no controller at all, so every parameter is unknown to it.
        var bare = _world.CreateObject("bare").AddComponent<Animator>();

        for (var frame = 0; frame < 5; frame++)
        {
            animator.SetBool("Run", frame % 2 == 0);
            bare.SetBool("Run", true);
            // A null name must neither throw nor warn again; the message shows it as an empty
            // name.
            bare.SetInteger(null!, 1);
            Run(1);
        }

        // The text before "The " is cut off, so only the wording and the order are compared. Five
        // frames yield four lines; the event's comes last because events are raised when the frame
        // runs, after the sets.
        Assert.Equal(
            [
                "The animator of 'figure' has no Bool parameter 'Run'.",
                "The animator of 'bare' has no Bool parameter 'Run'.",
                "The animator of 'bare' has no Int parameter ''.",
                "The animation event 'Run' on 'figure' has no receiver.",
            ],
            _warnings.Select(w => w[w.IndexOf("The ", StringComparison.Ordinal)..]));
    }

    [Fact]
    public void WarningsStopAfter256NamesOfEitherKind()
    {
        var controller = new AnimatorController("c");
        var idle = new AnimationClip("idle", Frame);
        idle.AddEvent(new AnimationEvent(0f, "Nobody"));
        controller.SetLocomotion(idle, null);
        var animator = _world.CreateObject("figure").AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        // 300 different names pass the limit of 256 before any frame runs, so the event's missing
        // receiver comes too late to be reported. That shows that parameters and events draw on
        // one shared limit.
        for (var i = 0; i < 300; i++)
        {
            animator.SetBool("p" + i.ToString(CultureInfo.InvariantCulture), true);
        }

        Run(1);

        Assert.Equal(256, _warnings.Count);
        Assert.DoesNotContain(_warnings, w => w.Contains("'Nobody'", StringComparison.Ordinal));
    }

    [Fact]
    public void EventsWithoutAReceiverWarnAndAFailingHandlerDoesNotStopTheFrame()
    {
        var controller = new AnimatorController("c");
        var idle = new AnimationClip("idle", 1f);
        // Three events share time 0 and come in the order added: one without a receiver, one that
        // throws, one that counts. The count can only reach 1 if neither of the first two ends the
        // round.
        idle.AddEvent(new AnimationEvent(0f, "Nobody"));
        idle.AddEvent(new AnimationEvent(0f, "Throw"));
        idle.AddEvent(new AnimationEvent(0f, "Ping"));
        controller.SetLocomotion(idle, null);
        var root = _world.CreateObject("figure");
        root.AddComponent<Animator>().runtimeAnimatorController = controller;
        var thrower = root.AddComponent<Thrower>();

        Run(1);

        Assert.Equal(1, thrower.pings);
        Assert.Contains(_warnings, w => w.Contains("'Nobody'", StringComparison.Ordinal));
        // The exception is caught and logged with its message instead of leaving RunFrame.
        Assert.Contains(_warnings, w => w.Contains("boom", StringComparison.Ordinal));
    }

    private sealed class Thrower : Behaviour
    {
        public int pings;

#pragma warning disable CA1822 // a clip event's handler, called by name on the component
        public void Throw() => throw new InvalidOperationException("boom");
#pragma warning restore CA1822

        public void Ping() => pings++;
    }

    /// <summary>Destroys its own object at once when its clip event comes.</summary>
    private sealed class Vanisher : Behaviour
    {
        /// <summary>
        /// Destroyed immediately and not at the end of the frame, so the animator disappears while
        /// the animators are still being stepped.
        /// </summary>
        public void Vanish() => world.DestroyImmediate(sceneObject);
    }

    [Fact]
    public void AnAnimatorDestroyedByAnEventDoesNotCostTheNextOneItsFrame()
    {
        var vanishing = new AnimatorController("vanishing");
        var idle = new AnimationClip("idle", 1f);
        // Time 0.2 lies between the first frame at 0.125 and the second at 0.25, so the object
        // vanishes in the second.
        idle.AddEvent(new AnimationEvent(0.2f, "Vanish", ""));
        vanishing.SetLocomotion(idle, null);
        var first = _world.CreateObject("first");
        first.AddComponent<Animator>().runtimeAnimatorController = vanishing;
        first.AddComponent<Vanisher>();

        var plain = new AnimatorController("plain");
        plain.SetLocomotion(new AnimationClip("idle", 1f), null);
        var second = _world.CreateObject("second").AddComponent<Animator>();
        second.runtimeAnimatorController = plain;

        Run(2);

        Assert.True(first.isDestroyed);
        // Both frames must count, giving 0.25; a turn lost to the removal in the second frame
        // would leave 0.125.
        Assert.Equal(2 * Frame, second.currentTime, 5);
    }

    /// <summary>Logs each call with its name into a list shared by the object's behaviours.</summary>
    private class Listener : Behaviour
    {
        /// <summary>
        /// Tests replace this list with a shared one, so that the order of calls across several
        /// components can be read from it.
        /// </summary>
        public List<string> log = new();
        public string tag = "";

        public void Step(string text) => log.Add(tag + ":" + text);
    }

    /// <summary>Receives through the method of its base type.</summary>
    private sealed class DerivedListener : Listener
    {
    }

    /// <summary>Hides the base receiver with its own, which adds or destroys listeners when told.</summary>
    private sealed class Spawner : Listener
    {
        public bool addOnStep;
        public Listener? destroyOnStep;

        /// <summary>
        /// Hides the base method without overriding it. The event must call this one alone,
        /// otherwise the spawner would log twice for one event.
        /// </summary>
        public new void Step(string text)
        {
            log.Add(tag + ":" + text);
            if (addOnStep)
            {
                // Cleared first, so only one listener is added however often the event comes.
                addOnStep = false;
                var added = sceneObject.AddComponent<Listener>();
                added.log = log;
                added.tag = "added";
            }
            if (destroyOnStep is not null) world.DestroyImmediate(destroyOnStep);
        }
    }

    /// <summary>Receivers that take no string or return a value are called too.</summary>
    private sealed class OddShapes : Behaviour
    {
        public List<string> log = new();

        /// <summary>
        /// Private, without a parameter and with a return value; the event's string is dropped and
        /// the result ignored.
        /// </summary>
        private int Step()
        {
            log.Add("odd");
            return 1;
        }
    }

    private (Animator animator, SceneObject root) Stepper(float eventTime = 0.1f)
    {
        var controller = new AnimatorController("steps");
        // The clip lasts two frames and its event lies inside the first, so Run(1) from the start
        // raises it once and each later Run(2) raises it once more.
        var idle = new AnimationClip("idle", 0.25f);
        idle.AddEvent(new AnimationEvent(eventTime, "Step", "s"));
        controller.SetLocomotion(idle, null);
        var root = _world.CreateObject("stepper");
        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return (animator, root);
    }

    [Fact]
    public void ClipEventReceiversFollowTheComponentsAsTheyChangeBetweenAndDuringEvents()
    {
        var (_, root) = Stepper();
        var log = new List<string>();
        var first = root.AddComponent<Listener>();
        first.log = log;
        first.tag = "first";
        var spawner = root.AddComponent<Spawner>();
        spawner.log = log;
        spawner.tag = "spawner";
        spawner.addOnStep = true;
        var odd = root.AddComponent<OddShapes>();
        odd.log = log;

        Run(1);                                   // 0.125: one event; the listener added during it waits for the next
        Assert.Equal(["first:s", "spawner:s", "odd"], log);

        // All listeners write to this one list, so clearing it separates the rounds.
        log.Clear();
        Run(2);                                   // 0.375 wraps to 0.125: the added listener now receives it
        Assert.Equal(["first:s", "spawner:s", "odd", "added:s"], log);

        log.Clear();
        var late = root.AddComponent<DerivedListener>();
        late.log = log;
        late.tag = "late";
        // The first listener has had its turn when the spawner destroys it, so it still appears in
        // this round and is missing from the next.
        spawner.destroyOnStep = first;            // destroyed by the spawner before its turn would come again
        Run(2);
        Assert.Equal(["first:s", "spawner:s", "odd", "added:s", "late:s"], log);

        log.Clear();
        spawner.destroyOnStep = late;             // destroyed during the event, after the spawner: skipped at once
        Run(2);
        Assert.Equal(["spawner:s", "odd", "added:s"], log);
        // Neither the odd shapes nor the destroyed listeners may count as a missing receiver.
        Assert.Empty(_warnings);
    }

    [Fact]
    public void RemovingTheLastReceiverMakesTheEventWarnAndANewOneReceivesItAgain()
    {
        var (_, root) = Stepper();
        var log = new List<string>();
        var listener = root.AddComponent<Listener>();
        listener.log = log;
        Run(1);
        // The receiver is removed between two events, so a remembered one must not be called; the
        // next event finds nobody and warns.
        _world.DestroyImmediate(listener);
        Run(2);
        Assert.Single(_warnings, w => w.Contains("'Step'", StringComparison.Ordinal));

        // The warning does not disable the event: a receiver added afterwards gets it.
        root.AddComponent<Listener>().log = log;
        Run(2);
        // One entry from each listener. The tag was never set, so nothing stands before the colon.
        Assert.Equal([":s", ":s"], log);
    }
}
