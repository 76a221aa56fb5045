/*
 * Checks routines: iterators that a behaviour starts and the world resumes frame by frame.
 * StartRoutine runs the body up to its first yield at once; after that, each frame resumes those
 * whose wait is over, after the updates and before the late updates. What is yielded decides the
 * wait: null, a time, a condition, a nested iterator or another routine's handle. Most tests write
 * to a journal through Steps and compare the order of entries, and time advances only when a test
 * runs frames.
 */
using System.Collections;
using Engine.Tests.Core;
using Platform.Engine;
using Platform.Engine.Routines;

namespace Engine.Tests.Routines;

public sealed class RoutineTests : IDisposable
{
    /// <summary>A yield of null: wait for the next frame.</summary>
    private const object? NextFrame = null;

    private readonly TestWorld _t = new();

    /// <summary>
    /// An empty behaviour that serves only as the owner of routines.
    /// </summary>
    private sealed class Owner : Behaviour
    {
    }

    public void Dispose() => _t.Dispose();

    private Owner MakeOwner(string name = "owner") => _t.world.CreateObject(name).AddComponent<Owner>();

    /// <summary>
    /// Writes label.0 on start, label.N after the Nth yield and label.end when the iterator
    /// finishes or is disposed early. Use NextFrame for a single null: a lone null literal would be
    /// taken as the whole params array, and reading its Length would throw.
    /// </summary>
    private static IEnumerator Steps(List<string> journal, string label, params object?[] yields)
    {
        try
        {
            journal.Add(label + ".0");
            for (var i = 0; i < yields.Length; i++)
            {
                yield return yields[i];
                journal.Add($"{label}.{i + 1}");
            }
        }
        finally
        {
            journal.Add(label + ".end");
        }
    }

    [Fact]
    public void ARoutineRunsToItsFirstYieldAtOnceAndResumesOncePerFrameAfterTheUpdates()
    {
        var journal = new List<string>();
        var owner = MakeOwner();
        var probe = _t.world.CreateObject("p").AddProbe(journal);
        var routine = owner.StartRoutine(Steps(journal, "r", null, null));
        // The first step has already run inside StartRoutine, before any frame.
        Assert.Equal(new[] { "p.Awake", "r.0" }, journal);

        journal.Clear();
        _t.world.RunFrame(0.01f);
        Assert.Equal(new[] { "p.Start", "p.Update", "r.1", "p.Late" }, journal);
        journal.Clear();
        _t.world.RunFrame(0.01f);
        Assert.True(routine.isDone);
        // The last yield is passed in the second frame, so the routine finishes there and its
        // finally block runs in the same step. The fixed update first appears here, after the
        // routines and before the late update.
        Assert.Equal(new[] { "p.Update", "r.2", "r.end", "p.Fixed", "p.Late" }, journal);
        Assert.NotNull(probe);
    }

    [Fact]
    public void AYieldMadeDuringAnUpdateDoesNotResumeInTheSameFrame()
    {
        var journal = new List<string>();
        var probe = _t.world.CreateObject("p").AddProbe(journal);
        // Routines are resumed after the updates of the same frame, so one started in an update
        // could be resumed straight away. It must wait for the following frame, or a yield of null
        // would last no time at all.
        probe.onUpdate = p =>
        {
            if (p.world.time.frameCount == 1) p.StartRoutine(Steps(journal, "r", NextFrame));
        };
        _t.world.RunFrame(0.01f);
        Assert.DoesNotContain("r.1", journal);
        _t.world.RunFrame(0.01f);
        Assert.Contains("r.1", journal);
    }

    [Fact]
    public void RealTimeWaitsRunWhileTheTimeScaleIsZeroAndFrameTimeWaitsHold()
    {
        var journal = new List<string>();
        var owner = MakeOwner();
        _t.world.time.timeScale = 0f;
        var real = owner.StartRoutine(Steps(journal, "real", new WaitForSecondsRealtime(1f)));
        var scaled = owner.StartRoutine(Steps(journal, "scaled", new WaitForSeconds(1f)));

        // Three frames of 0.25 s make 0.75 s of the 1 s wait; the fourth completes it. The step is
        // exact in binary, so the sums carry no rounding error.
        _t.Frames(3, 0.25f);
        Assert.False(real.isDone);
        _t.Frames(1, 0.25f);
        Assert.True(real.isDone);

        // Scaled time stands still through these frames, so the whole second is still to be waited
        // once the scale is back to 1, again four frames.
        _t.Frames(20, 0.25f);
        Assert.False(scaled.isDone);
        _t.world.time.timeScale = 1f;
        _t.Frames(3, 0.25f);
        Assert.False(scaled.isDone);
        _t.Frames(1, 0.25f);
        Assert.True(scaled.isDone);
    }

    [Fact]
    public void OneWaitInstanceCanBeYieldedAgainAndAgain()
    {
        var owner = MakeOwner();
        // The wait object is shared by three yields, so its progress must start afresh with each
        // one. If it kept the first end time, the later yields would finish too early.
        var wait = new WaitForSeconds(0.5f);
        var ticks = new List<double>();
        IEnumerator Loop()
        {
            for (var i = 0; i < 3; i++)
            {
                yield return wait;
                ticks.Add(owner.world.time.time);
            }
        }
        owner.StartRoutine(Loop());
        // Eight frames reach 2.0 s, enough for the last tick at 1.5 s.
        _t.Frames(8, 0.25f);
        Assert.Equal(new[] { 0.5, 1.0, 1.5 }, ticks.Select(x => Math.Round(x, 3)));
    }

    [Fact]
    public void StoppingRunsTheFinallyBlocksAndStoppingAgainOrAfterTheEndIsHarmless()
    {
        var journal = new List<string>();
        var owner = MakeOwner();
        var routine = owner.StartRoutine(Steps(journal, "r", new WaitForSecondsRealtime(15f)));
        // Stopping disposes the iterator on the spot, so label.end is written without a frame, and
        // r.1 never appears.
        owner.StopRoutine(routine);
        Assert.True(routine.isDone);
        Assert.Equal(new[] { "r.0", "r.end" }, journal);

        owner.StopRoutine(routine);
        // Null and handles that are already done are accepted and ignored, so callers need not
        // check first.
        owner.StopRoutine(null);
        // Without yields the body runs to its end inside StartRoutine, and the handle comes back
        // already done.
        var finished = owner.StartRoutine(Steps(journal, "f"));
        Assert.True(finished.isDone);
        owner.StopRoutine(finished);
        _t.Frames(2);
        Assert.Equal(new[] { "r.0", "r.end", "f.0", "f.end" }, journal);
    }

    [Fact]
    public void AHandleOfAnotherBehaviourIsRefused()
    {
        var owner = MakeOwner("a");
        var other = MakeOwner("b");
        var routine = owner.StartRoutine(Steps(new List<string>(), "r", NextFrame));
        // Only the behaviour that started a routine may stop it. The refusal leaves the routine
        // running.
        Assert.Throws<ArgumentException>(() => other.StopRoutine(routine));
        Assert.False(routine.isDone);
    }

    [Fact]
    public void DestroyingTheOwnerEndsItsRoutinesAndDeactivatingItPausesThem()
    {
        var journal = new List<string>();
        var doomed = MakeOwner("doomed");
        var paused = MakeOwner("paused");
        var ended = doomed.StartRoutine(Steps(journal, "d", null, null));
        var waiting = paused.StartRoutine(Steps(journal, "p", null, null));

        // The two cases differ: destroying the owner ends the routine and runs its finally block,
        // while deactivating only holds it at its current yield.
        _t.world.Destroy(doomed.sceneObject);
        paused.sceneObject.SetActive(false);
        _t.Frames(3);
        Assert.True(ended.isDone);
        Assert.Contains("d.end", journal);
        Assert.DoesNotContain("p.1", journal);
        Assert.False(waiting.isDone);

        paused.sceneObject.SetActive(true);
        _t.Frames(1);
        Assert.Contains("p.1", journal);
        // A destroyed behaviour cannot start routines. The iterator's body does not run here
        // either, since calling an iterator method only creates it.
        Assert.Throws<InvalidOperationException>(() => doomed.StartRoutine(Steps(journal, "x")));
    }

    [Fact]
    public void ARealTimeWaitThatEndsWhilePausedResumesWhenTheOwnerIsActiveAgain()
    {
        var journal = new List<string>();
        var owner = MakeOwner();
        var routine = owner.StartRoutine(Steps(journal, "r", new WaitForSecondsRealtime(1f)));
        owner.sceneObject.SetActive(false);
        // These frames cover 2.5 s, so the 1 s wait runs out while the owner is inactive. Real
        // time keeps counting, but the routine is not resumed.
        _t.Frames(10, 0.25f);
        Assert.False(routine.isDone);
        owner.sceneObject.SetActive(true);
        // One short frame of 0.01 s is enough, which shows that the wait is not started over on
        // activation.
        _t.Frames(1, 0.01f);
        Assert.True(routine.isDone);
    }

    [Fact]
    public void NestedRoutinesRunToTheirEndBeforeTheParentAndOtherRoutinesCanBeAwaited()
    {
        var journal = new List<string>();
        var owner = MakeOwner();
        // Started before the parent and needing three frames, so it is still running when the
        // parent gets round to waiting for its handle.
        var inner = owner.StartRoutine(Steps(journal, "other", null, null, null));
        IEnumerator Parent()
        {
            journal.Add("parent.0");
            // Yielding an iterator runs it as part of the parent, which continues only after the
            // nested finally block.
            yield return Steps(journal, "nested", NextFrame);
            journal.Add("parent.afterNested");
            yield return inner;
            journal.Add("parent.afterOther");
        }
        var parent = owner.StartRoutine(Parent());
        _t.Frames(5);
        Assert.True(parent.isDone);
        // The single steps of both routines interleave, so only the entries that show who waited
        // for whom are kept.
        var order = journal.Where(l => l.StartsWith("parent", StringComparison.Ordinal) || l.StartsWith("nested.end", StringComparison.Ordinal) || l == "other.end").ToList();
        Assert.Equal(new[] { "parent.0", "nested.end", "parent.afterNested", "other.end", "parent.afterOther" }, order);
    }

    [Fact]
    public void ConditionsAreCheckedEachFrame()
    {
        var owner = MakeOwner();
        // The lambdas capture the variable itself, so setting it later is seen at the next check.
        // WaitUntil ends when its condition is true and WaitWhile when its condition is false, so
        // this one change releases both.
        var open = false;
        var until = owner.StartRoutine(Steps(new List<string>(), "u", new WaitUntil(() => open)));
        var whileShut = owner.StartRoutine(Steps(new List<string>(), "w", new WaitWhile(() => !open)));
        _t.Frames(3);
        Assert.False(until.isDone);
        Assert.False(whileShut.isDone);
        open = true;
        _t.Frames(1);
        Assert.True(until.isDone);
        Assert.True(whileShut.isDone);
    }

    [Fact]
    public void ARoutineThatThrowsIsLoggedAndEndedAndTheOthersGoOn()
    {
        var journal = new List<string>();
        var owner = MakeOwner();
        // The exception comes after a yield, so it is raised while the world runs a frame, not
        // inside StartRoutine. It must not escape from the frame, or the routine started after
        // this one would not get its turn.
        IEnumerator Broken()
        {
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
        var broken = owner.StartRoutine(Broken());
        var fine = owner.StartRoutine(Steps(journal, "fine", null, null));
        _t.Frames(3);
        Assert.True(broken.isDone);
        Assert.True(fine.isDone);
        Assert.Contains(_t.errors, e => e.Contains("routine broke"));
    }
}
