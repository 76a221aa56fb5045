/*
 * Pins down when behaviours wake, start, step and get destroyed, and in what order. Most tests
 * attach probes that append "name.Step" lines to a shared journal, act on the world, then compare
 * the journal with an expected sequence. Adding a probe to an active object writes its Awake line
 * at once, so tests either build their tree under an inactive object or clear the journal before
 * the part they check. Changes made from inside a callback, such as removal, spawning or throwing,
 * must not upset the rest of the walk or frame.
 */
using Platform.Engine;

namespace Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void ATreeWakesDepthFirstParentsBeforeChildrenComponentsInOrder()
    {
        var journal = new List<string>();
        var world = new World(new WorldOptions { echoLogToConsole = false });
        var root = world.CreateObject("root");
        // Switched off before anything is added, so that no probe wakes during building and the
        // whole tree wakes in one walk later.
        root.SetActive(false);
        root.AddProbe(journal, "root1");
        root.AddProbe(journal, "root2");
        var a = world.CreateObject("a", root);
        a.AddProbe(journal);
        var a1 = world.CreateObject("a1", a);
        a1.AddProbe(journal);
        var b = world.CreateObject("b", root);
        b.AddProbe(journal);
        var off = world.CreateObject("off", root);
        off.SetActive(false);
        off.AddProbe(journal);
        Assert.Empty(journal);

        root.SetActive(true);
        Assert.Equal(new[] { "root1.Awake", "root2.Awake", "a.Awake", "a1.Awake", "b.Awake" }, journal);

        journal.Clear();
        // The root is already active, so this wakes the object by itself. Toggling the root
        // afterwards adds no line, because a component wakes only once in its life.
        off.SetActive(true);
        root.SetActive(false);
        root.SetActive(true);
        Assert.Equal(new[] { "off.Awake" }, journal);
    }

    /// <summary>Takes itself away the moment it wakes, as a component that must not be there would.</summary>
    private sealed class SelfRemover : Behaviour
    {
        /// <summary>
        /// Runs while the world is still waking the components of this object, so the list being
        /// walked shrinks under it.
        /// </summary>
        protected override void Awake() => world.DestroyImmediate(this);
    }

    /// <summary>Takes its whole object away the moment it wakes.</summary>
    private sealed class ObjectRemover : Behaviour
    {
        /// <summary>
        /// Here it is the parent's list of children that shrinks during the walk.
        /// </summary>
        protected override void Awake() => world.DestroyImmediate(sceneObject);
    }

    [Fact]
    public void AChildThatRemovesItselfOnWakingLeavesItsNextSiblingToWake()
    {
        var journal = new List<string>();
        var world = new World(new WorldOptions { echoLogToConsole = false });
        var root = world.CreateObject("root");
        root.SetActive(false);
        // Must come before the sibling: when this child goes, the sibling moves from index 1 to 0,
        // and a walk that simply stepped on to index 1 would miss it.
        world.CreateObject("gone", root).AddComponent<ObjectRemover>();
        world.CreateObject("sibling", root).AddProbe(journal);

        root.SetActive(true);

        Assert.Equal(new[] { "sibling.Awake" }, journal);
        Assert.Single(root.transform.children);
    }

    [Fact]
    public void AComponentThatRemovesItselfOnWakingLeavesTheNextOneToWake()
    {
        var journal = new List<string>();
        var world = new World(new WorldOptions { echoLogToConsole = false });
        var obj = world.CreateObject("obj");
        obj.SetActive(false);
        obj.AddProbe(journal, "first");
        // Placed between two probes so that the removal shifts "after" into the slot just visited.
        // "first" shows that the walk had begun normally.
        obj.AddComponent<SelfRemover>();
        obj.AddProbe(journal, "after");

        obj.SetActive(true);

        Assert.Equal(new[] { "first.Awake", "after.Awake" }, journal);
    }

    [Fact]
    public void AddingToAnActiveObjectWakesAtOnceAndMovingUnderAnInactiveParentDoesNot()
    {
        var journal = new List<string>();
        var world = new World(new WorldOptions { echoLogToConsole = false });
        var hidden = world.CreateObject("hidden");
        hidden.SetActive(false);
        var live = world.CreateObject("live");
        live.AddProbe(journal);
        Assert.Equal(new[] { "live.Awake" }, journal);

        var moved = world.CreateObject("moved", hidden);
        moved.AddProbe(journal);
        Assert.Single(journal);
        // The move puts the object under an active parent, which makes it active in the hierarchy
        // for the first time and so wakes it without any SetActive call.
        moved.transform.SetParent(live.transform);
        Assert.Equal(new[] { "live.Awake", "moved.Awake" }, journal);
    }

    [Fact]
    public void OneFrameStartsAllThenUpdatesAllThenFixedThenLate()
    {
        var journal = new List<string>();
        var world = new World(new WorldOptions { echoLogToConsole = false });
        world.CreateObject("A").AddProbe(journal);
        world.CreateObject("B").AddProbe(journal);
        journal.Clear();

        // Exactly one default fixed step long, so each probe gets a single Fixed line. The phases
        // run across both objects before the next phase begins; neither object runs its whole
        // frame alone.
        world.RunFrame(0.02f);
        Assert.Equal(new[] { "A.Start", "B.Start", "A.Update", "B.Update", "A.Fixed", "B.Fixed", "A.Late", "B.Late" }, journal);

        journal.Clear();
        // Start is absent this time, as it runs once, ahead of the first Update.
        world.RunFrame(0.02f);
        Assert.Equal(new[] { "A.Update", "B.Update", "A.Fixed", "B.Fixed", "A.Late", "B.Late" }, journal);
    }

    [Fact]
    public void ABehaviourMadeDuringAnUpdateStartsBeforeItsFirstUpdate()
    {
        var journal = new List<string>();
        var world = new World(new WorldOptions { echoLogToConsole = false });
        var spawner = world.CreateObject("spawner").AddProbe(journal);
        spawner.onUpdate = p =>
        {
            // frameCount already reads 1 during the first frame, and the check keeps later frames
            // from spawning again.
            if (p.world.time.frameCount == 1) p.world.CreateObject("late").AddProbe(journal);
        };
        // Shorter than a fixed step, which is why no Fixed line is expected. The newcomer still
        // gets its Start and Update in the very frame that made it.
        world.RunFrame(0.01f);
        var late = journal.Where(l => l.StartsWith("late.", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "late.Awake", "late.Start", "late.Update", "late.Late" }, late);
    }

    [Fact]
    public void InactiveObjectsAndDisabledBehavioursGetNoStepsAndADisabledOneStartsWhenEnabled()
    {
        var journal = new List<string>();
        var world = new World(new WorldOptions { echoLogToConsole = false });
        var parent = world.CreateObject("parent");
        var child = world.CreateObject("child", parent);
        child.AddProbe(journal);
        var disabled = world.CreateObject("disabled").AddProbe(journal);
        // Awake has already run by now, since the object was active when the probe was added. Only
        // Start is held back.
        disabled.enabled = false;
        world.RunFrame(0.02f);
        journal.Clear();

        // Deactivating the parent is enough to silence the child, whose own active flag is
        // untouched.
        parent.SetActive(false);
        world.RunFrame(0.02f);
        Assert.Empty(journal);

        disabled.enabled = true;
        parent.SetActive(true);
        world.RunFrame(0.02f);
        // Only "disabled" starts here. The child had its Start in the first frame, and going
        // inactive and back does not repeat it.
        Assert.Equal(new[] { "disabled.Start", "child.Update", "disabled.Update", "child.Fixed", "disabled.Fixed", "child.Late", "disabled.Late" }, journal);
    }

    [Fact]
    public void DestroyWaitsForTheEndOfTheFrameAndTheImmediateFormDoesNot()
    {
        var journal = new List<string>();
        var world = new World(new WorldOptions { echoLogToConsole = false });
        var victim = world.CreateObject("victim");
        world.CreateObject("victimChild", victim).AddProbe(journal);
        victim.AddProbe(journal);
        var killer = world.CreateObject("killer").AddProbe(journal);
        killer.onUpdate = p =>
        {
            // Acts in the second frame, after the victims have lived through a full one. The
            // killer's probe was added last, so both victims have had their Update by the time the
            // request is made.
            if (p.world.time.frameCount == 2) p.world.Destroy(victim);
        };
        world.RunFrame(0.02f);
        journal.Clear();

        world.RunFrame(0.02f);
        // Still updated after the request, in the same frame; gone at its end.
        Assert.Equal(new[] { "victimChild.Late", "victim.Late", "killer.Late", "victimChild.Destroy", "victim.Destroy" }, journal.TakeLast(5));
        Assert.True(victim.isDestroyed);
        Assert.DoesNotContain(victim, world.rootObjects);

        journal.Clear();
        world.RunFrame(0.02f);
        // The prefix covers victimChild too, so this shows that destroying the parent silenced the
        // whole branch.
        Assert.DoesNotContain(journal, l => l.StartsWith("victim", StringComparison.Ordinal));

        var now = world.CreateObject("now");
        now.AddProbe(journal);
        // No frame runs between this call and the checks, so the Destroy line and both flags must
        // be settled on return.
        world.DestroyImmediate(now);
        Assert.Equal("now.Destroy", journal[^1]);
        Assert.True(now.isDestroyed);
        Assert.False(now.activeInHierarchy);
    }

    [Fact]
    public void ADestroyedComponentLeavesItsObjectAndGetsNoMoreSteps()
    {
        var journal = new List<string>();
        var world = new World(new WorldOptions { echoLogToConsole = false });
        var obj = world.CreateObject("obj");
        var probe = obj.AddProbe(journal);
        world.Destroy(probe);
        // The request alone detaches nothing; the component can still be found until the frame
        // ends.
        Assert.Same(probe, obj.GetComponent<Probe>());
        world.RunFrame(0.02f);
        Assert.Null(obj.GetComponent<Probe>());
        Assert.Contains("obj.Destroy", journal);
        journal.Clear();
        world.RunFrame(0.02f);
        Assert.Empty(journal);
    }

    [Fact]
    public void AFailingStepOrHandlerIsLoggedAndTheRestOfTheFrameRuns()
    {
        var journal = new List<string>();
        var errors = new List<string>();
        var world = new World(new WorldOptions { echoLogToConsole = false });
        world.log.LineWritten += l => { if (l.level == ConsoleLogLevel.Error) errors.Add(l.message); };
        // The probe writes its Update line before calling onUpdate, so the throw cuts short that
        // one step. Its Late line must still appear in the same frame.
        world.CreateObject("bad").AddProbe(journal).onUpdate = _ => throw new InvalidOperationException("update broke");
        world.CreateObject("good").AddProbe(journal);
        world.FrameStarted += () => throw new InvalidOperationException("handler broke");
        var handled = false;
        // Subscribed after the throwing handler on purpose. Invoking a multicast delegate directly
        // stops at the first exception, so this one is reached only if handlers are called
        // separately.
        world.FrameStarted += () => handled = true;

        world.RunFrame(0.02f);
        Assert.True(handled);
        Assert.Contains("good.Update", journal);
        Assert.Contains("bad.Late", journal);
        Assert.Contains(errors, e => e.Contains("update broke"));
        Assert.Contains(errors, e => e.Contains("handler broke"));
    }

    [Fact]
    public void SceneUnloadKeepsOnlyObjectsMarkedToStay()
    {
        var world = new World(new WorldOptions { echoLogToConsole = false });
        var global = world.CreateObject("Global");
        var entry = world.CreateObject("MainEntry", global);
        // The mark is put on a child, yet it is the root above it that must survive, because the
        // child could not stay in place without it. No frame is run afterwards: scenery is gone as
        // soon as UnloadScene returns.
        world.KeepOnSceneLoad(entry);
        var scenery = world.CreateObject("scenery");
        world.UnloadScene();
        Assert.Equal(new[] { global }, world.rootObjects);
        Assert.True(scenery.isDestroyed);
        Assert.False(entry.isDestroyed);
    }
}
