/*
 * Checks how work from other threads, and the rest of an async method after an await, gets back to
 * the thread that runs the frames. world.Post and the world's synchronization context queue
 * callbacks, and RunFrame runs those already waiting when it starts. The test's own thread usually
 * plays the loop, and one test gives the loop a thread of its own. Steps are ordered by joins, an
 * event and the pending count, not by sleeping.
 */
using Engine.Tests.Core;
using Platform.Engine;
using TestSupport;

namespace Engine.Tests.Threading;

public sealed class MainThreadTests : IDisposable
{
    private readonly TestWorld _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void WorkPostedFromOtherThreadsRunsOnTheLoopAtTheNextFrameStartInPostingOrder()
    {
        var world = _t.world;
        var seen = new List<(int value, int thread)>();
        var journal = new List<string>();
        world.CreateObject("p").AddProbe(journal);
        world.FrameStarted += () => journal.Add("FrameStarted");

        var poster = new Thread(() =>
        {
            for (var i = 0; i < 500; i++)
            {
                // A for loop has one i for all its passes, so callbacks that captured it would all
                // read 500 when they run later. The copy gives each its own number.
                var value = i;
                world.Post(() =>
                {
                    seen.Add((value, Environment.CurrentManagedThreadId));
                    // Only the first callback writes to the journal, so one entry marks the whole
                    // batch in the order checked below.
                    if (value == 0) journal.Add("posted");
                });
            }
        });
        poster.Start();
        // With the poster finished, all 500 callbacks are queued before the frame. That seen is
        // still empty shows that Post does not run them on the calling thread.
        poster.Join();
        Assert.Empty(seen);

        world.RunFrame(0.02f);
        Assert.Equal(Enumerable.Range(0, 500), seen.Select(s => s.value));
        Assert.All(seen, s => Assert.Equal(Environment.CurrentManagedThreadId, s.thread));
        // Skip(1) passes over the one entry that comes before "posted". The rest shows that posted
        // work precedes FrameStarted, and both precede Start and Update.
        Assert.Equal(new[] { "posted", "FrameStarted", "p.Start", "p.Update" }, journal.Skip(1).Take(4));
    }

    [Fact]
    public void SeveralThreadsPostingAtOnceLoseNothingAndKeepEachThreadsOrder()
    {
        var world = _t.world;
        var seen = new List<(int thread, int value)>();
        // The list is built once by ToList. Without it, Start and Join would each enumerate the
        // query anew and act on different threads.
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (var i = 0; i < 1000; i++)
            {
                var value = i;
                // The list has no lock because the callbacks add to it only during RunFrame, on
                // this thread.
                world.Post(() => seen.Add((t, value)));
            }
        })).ToList();
        threads.ForEach(th => th.Start());
        threads.ForEach(th => th.Join());
        world.RunFrame(0.02f);

        Assert.Equal(4000, seen.Count);
        // How the threads interleave is left open. GroupBy keeps the source order within a group,
        // so each group must read 0 to 999.
        foreach (var group in seen.GroupBy(s => s.thread))
            Assert.Equal(Enumerable.Range(0, 1000), group.Select(s => s.value));
    }

    /// <summary>
    /// Starts an await from inside a frame and records which thread and which frame it resumes in.
    /// </summary>
    private sealed class Awaiter : Behaviour, IDisposable
    {
        public int? resumedOn;
        public int? workedOn;
        public long resumedInFrame;
        public Task? running;

        /// <summary>Holds the worker until the test lets it go, so the await surely waits.</summary>
        public readonly ManualResetEventSlim release = new();

        public void Dispose() => release.Dispose();

        /// <summary>
        /// Runs up to the first await within the frame, while the loop's context is current, and
        /// that context is what the await captures. The task is kept so the test can see that it
        /// finished.
        /// </summary>
        protected override void Start() => running = Run();

        private async Task Run()
        {
            await Task.Run(() =>
            {
                release.Wait();
                workedOn = Environment.CurrentManagedThreadId;
            });
            resumedOn = Environment.CurrentManagedThreadId;
            resumedInFrame = world.time.frameCount;
        }
    }

    [Fact]
    public void AnAwaitBegunInAFrameResumesOnTheLoopThreadInALaterFrame()
    {
        var world = _t.world;
        var awaiter = world.CreateObject("a").AddComponent<Awaiter>();
        world.RunFrame(0.02f);
        // Released only after frame 1 has ended, so the continuation has to wait for another
        // frame.
        awaiter.release.Set();
        Wait.UntilOnThisThread(() => world.synchronizationContext.pendingCount > 0, "the worker's continuation to be posted to the loop");
        // The continuation is queued by now but has not run, because nothing but a frame drains
        // the queue.
        Assert.Null(awaiter.resumedOn);

        world.RunFrame(0.02f);
        Assert.Equal(Environment.CurrentManagedThreadId, awaiter.resumedOn);
        Assert.NotEqual(awaiter.workedOn, awaiter.resumedOn);
        Assert.Equal(2, awaiter.resumedInFrame);
        Assert.True(awaiter.running!.IsCompletedSuccessfully);
        // The frame put back whatever context the caller had.
        Assert.NotSame(world.synchronizationContext, SynchronizationContext.Current);
    }

    [Fact]
    public void AnInstalledContextMakesAwaitsOutsideAFrameResumeOnTheLoop()
    {
        var world = _t.world;
        var previous = SynchronizationContext.Current;
        var thread = -1;
        var loop = new Thread(() =>
        {
            // The current context belongs to a thread, so it has to be installed on the loop
            // thread itself. Work is called outside a frame, where no frame has set the context
            // for it.
            world.InstallSynchronizationContext();
            async Task Work()
            {
                await Task.Run(() => { });
                thread = Environment.CurrentManagedThreadId;
            }
            var task = Work();
            while (!task.IsCompleted) world.RunFrame(0.01f);
        });
        loop.Start();
        // If the continuation were lost, the loop would spin without end. The time limit turns
        // that into a failed test.
        Assert.True(loop.Join(TimeSpan.FromSeconds(10)));
        Assert.Equal(loop.ManagedThreadId, thread);
        Assert.Same(previous, SynchronizationContext.Current);
    }

    [Fact]
    public void AFailureInPostedWorkOrAnAsyncVoidContinuationIsLoggedAndLaterWorkStillRuns()
    {
        var world = _t.world;
        var ran = false;
        // Queued ahead of the second item, so that one runs only if the failure does not stop the
        // draining.
        world.Post(() => throw new InvalidOperationException("posted work broke"));
        world.Post(() => ran = true);
        world.RunFrame(0.02f);
        Assert.True(ran);
        Assert.Contains(_t.errors, e => e.Contains("posted work broke"));

        // An async void method has no task to hold its exception. The runtime posts it to the
        // context that was current when the method began, here the loop's.
        async void FireAndForget()
        {
            await Task.Yield();
            throw new InvalidOperationException("continuation broke");
        }
        // Frame 1 starts it, frame 2 resumes it after the yield, frame 3 gets the exception it posted back.
        world.Post(FireAndForget);
        for (var i = 0; i < 3; i++) world.RunFrame(0.02f);
        Assert.Contains(_t.errors, e => e.Contains("continuation broke"));
    }

    [Fact]
    public void WorkPostedWhileTheQueueDrainsWaitsForTheNextFrame()
    {
        var world = _t.world;
        var runs = 0;
        // Queues itself again on each run. If a frame drained until the queue was empty, RunFrame
        // would never return.
        void Again()
        {
            runs++;
            world.Post(Again);
        }
        world.Post(Again);
        world.RunFrame(0.02f);
        Assert.Equal(1, runs);
        world.RunFrame(0.02f);
        Assert.Equal(2, runs);
    }

    [Fact]
    public void SendFromAnotherThreadWaitsForTheLoopAndCarriesTheExceptionBack()
    {
        var world = _t.world;
        var context = world.synchronizationContext;
        world.RunFrame(0.01f);
        Exception? caught = null;
        // Send blocks its caller until the loop has run the callback, so it needs a thread other
        // than the one that calls RunFrame below.
        var sender = new Thread(() =>
        {
            try
            {
                context.Send(_ => throw new FormatException("sent work broke"), null);
            }
            catch (Exception e)
            {
                caught = e;
            }
        });
        sender.Start();
        // Without this wait the frame could run before the send is queued, and the sender would
        // stay blocked until the join times out.
        Wait.UntilOnThisThread(() => context.pendingCount > 0, "the other thread's send to be queued");
        world.RunFrame(0.01f);
        Assert.True(sender.Join(TimeSpan.FromSeconds(10)));
        // Read only after the join. The exception was thrown by the callback on the loop but must
        // surface from Send on the sender's thread, with its type intact.
        Assert.IsType<FormatException>(caught);
    }
}
