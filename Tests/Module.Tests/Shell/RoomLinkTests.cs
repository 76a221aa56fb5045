/*
 * Drives the room through the host's binary channel and checks what becomes of the buffers and
 * commands sent over it. In these tests command 2 starts the room, 3 stops it, and 1 and 7 leave
 * their bytes as an entity in the network context, which Waiting reads back. Tests build a
 * ModuleWorld before the first Deliver, because the callback is looked up at each call.
 * PendingContentSource keeps the scenery load open, so that buffers can pile up before the room's
 * first frame.
 */
using Module.Tests.NativeBridge;
using NativeBridge;
using Platform.Bridge;
using SceneObjects;

namespace Module.Tests.Shell;

[Collection(ShellCollection.Name)]
public sealed class RoomLinkTests
{
    private const float Step = 0.02f;

    /// <summary>
    /// Read anew at each use, so it gives the callback registered at that moment; without one the
    /// test stops with this message instead of a null reference.
    /// </summary>
    private static HostProxy Proxy => TestHost.Callback ?? throw new InvalidOperationException("The binary channel gave the host no callback.");

    /// <summary>
    /// Command 2 is not sent, so the room is off and the buffer must have left no entity by the end
    /// of the next frame.
    /// </summary>
    [Fact]
    public void BuffersAreDroppedWhileTheRoomIsOff()
    {
        using var module = new ModuleWorld();
        module.RunFrames();

        Deliver(1, [1, 2, 3]);
        module.RunFrames();

        Assert.Empty(Waiting(module));
    }

    [Fact]
    public void BuffersWaitWhileTheSceneryLoadsAndReachTheFirstRoomFrameAfterIt()
    {
        var content = new PendingContentSource();
        using var module = new ModuleWorld(content);
        var seen = new List<int>();
        // The room's first group runs before the buffers are parsed.
        module.Entry.GalaxySystems!.Input.Add(new CountingSystem(() => seen.Add(Waiting(module).Count)));
        module.RunFrames(1, Step);

        Deliver(2, []);
        Deliver(1, [10]);
        Deliver(7, [11]);
        module.RunFrames(3, Step);
        Assert.True(module.Entry.ActiveGalaxySystem);
        // Command 7 is queued just like command 1, and the buffers keep their order of arrival.
        Assert.Equal([[10], [11]], Waiting(module));
        // The room flag is on, yet the Input group has not run once: the room's groups are held
        // until the scenery is there.
        Assert.Empty(seen);

        content.Finish(MainEntry.SceneryKey, module.World.CreateAsset("Scenery"));
        module.RunFrames(3, Step);

        // The first entry belongs to the first room frame, and both buffers are still unparsed in
        // it.
        Assert.Equal(2, seen[0]);
    }

    [Fact]
    public void ASlowSceneryLoadLosesNoWaitingBufferNotEvenTheFirst()
    {
        var content = new PendingContentSource();
        using var module = new ModuleWorld(content);
        module.RunFrames(1, Step);
        Deliver(2, []);

        // Five more than the limit that holds after a failed load; while the load is still pending
        // the limit must not cut anything.
        var count = MainEntry.MaxWaitingBuffers + 5;
        for (var i = 0; i < count; i++)
        {
            // The index travels as the buffer's four bytes, so the test can read back which buffer
            // stands at which place.
            Deliver(1, BitConverter.GetBytes(i));
        }

        // The first buffer after the room starts is its initial data: dropping it would lose the local player.
        var waiting = Waiting(module);
        Assert.Equal(count, waiting.Count);
        Assert.Equal(0, BitConverter.ToInt32(waiting[0]));
        Assert.DoesNotContain(TestHost.Logs(), l => l.Level == PlovixVeltraLogType.Warn);
    }

    [Fact]
    public void AfterAFailedLoadTheWaitingBuffersAreBoundedOldestFirstWithOneWarning()
    {
        var content = new PendingContentSource();
        using var module = new ModuleWorld(content);
        module.RunFrames(1, Step);
        // A null asset makes the load fail, so the room will not run and its groups will not take
        // the buffers away.
        content.Finish(MainEntry.SceneryKey, null);
        Deliver(2, []);
        module.RunFrames(1, Step);

        var extra = 5;
        for (var i = 0; i < MainEntry.MaxWaitingBuffers + extra; i++)
        {
            Deliver(1, BitConverter.GetBytes(i));
        }

        var waiting = Waiting(module);
        Assert.Equal(MainEntry.MaxWaitingBuffers, waiting.Count);
        // With a limit of N, buffers 0 to N + 4 arrive and 0 to 4 are dropped, so the queue starts
        // at 5 and ends at N + 4.
        Assert.Equal(extra, BitConverter.ToInt32(waiting[0]));
        Assert.Equal(MainEntry.MaxWaitingBuffers + extra - 1, BitConverter.ToInt32(waiting[^1]));
        // Five buffers were dropped, but only one warning may be logged.
        var warning = Assert.Single(TestHost.Logs(), l => l.Level == PlovixVeltraLogType.Warn);
        Assert.Equal("Sources/SceneObjects/MainEntry", warning.File);
    }

    [Fact]
    public void ProxyCallsFromAnotherThreadReachTheWorldOnlyOnTheMainThreadWithACopyOfTheBytes()
    {
        using var module = new ModuleWorld();
        module.Entry.StartUp(EntryType.Galaxy);
        module.RunFrames();
        var seen = new List<List<byte[]>>();
        // The added system runs in the Input group, before parsing, so its first entry shows the
        // buffer as it reached the context.
        module.Entry.GalaxySystems!.Input.Add(new CountingSystem(() => seen.Add(Waiting(module))));
        var bytes = new byte[] { 4, 5, 6 };

        var worker = new Thread(() => Deliver(1, bytes));
        worker.Start();
        // Join ends the call before the array is changed; a 99 in the result could then only come
        // from an array shared with the caller.
        worker.Join();
        bytes[0] = 99;

        // The call has returned on the worker, but the buffer enters the context only when the
        // main thread runs a frame.
        Assert.Empty(Waiting(module));
        module.RunFrames();
        Assert.Equal([[4, 5, 6]], seen[0]);
    }

    [Fact]
    public void LinkCommandsStartAndStopTheRoomWithoutANewInitialisePass()
    {
        using var module = new ModuleWorld();
        var journal = module.ProbeAllGroups();
        module.RunFrames(1, Step);
        // Locked by hand, so that the start command has a lock to lift.
        module.Input.Enable = false;

        Deliver(2, []);
        Assert.True(module.Entry.ActiveGalaxySystem);
        Assert.True(module.Input.Enable);
        Deliver(3, []);
        Assert.False(module.Entry.ActiveGalaxySystem);
        Assert.False(module.Entry.ActiveAnyOf);
        Deliver(2, []);
        // From here the journal covers just the frame after the second start, in which the groups
        // must execute without being initialised again.
        journal.Clear();
        module.RunFrames(1, Step);

        Assert.Contains("Input.exec", journal);
        Assert.DoesNotContain(journal, j => j.EndsWith(".init", StringComparison.Ordinal));
    }

    [Fact]
    public void RoomStopRunsTheTearDownPassOnceAndHidesTheJoystick()
    {
        using var module = new ModuleWorld();
        var journal = module.ProbeAllGroups();
        module.RunFrames();
        module.Entry.StartUp(EntryType.Galaxy);
        // Shown first, so that a hidden joystick at the end is the work of the stop command.
        module.Input.SetStickVisable(true);

        Deliver(3, []);

        // The nine room groups go down once each in this order; Game and LoadRes are absent
        // because a room stop does not tear them down.
        Assert.Equal(["Input.down", "Downstream.down", "Action.down", "Command.down", "Tick.down", "Upstream.down", "Present.down", "Late.down", "LateFixed.down"], journal.Where(j => j.EndsWith(".down", StringComparison.Ordinal)));
        Assert.False(module.Scene.MoveStick.sceneObject.activeSelf);
    }

    [Fact]
    public void AFailedRoomStopFromTheLinkIsLoggedAndStillLeavesTheRoomOff()
    {
        using var module = new ModuleWorld();
        // The throwing system sits in the Command group, so the tear-down breaks in the middle of
        // the room's groups.
        module.Entry.GalaxySystems!.Command.Add(new FailingTearDown());
        var journal = module.ProbeAllGroups();
        module.RunFrames();
        Deliver(2, []);
        module.Input.SetStickVisable(true);
        // Clears the lines logged so far, so that the single error found below must come from the
        // stop.
        TestHost.Reset();

        Deliver(3, []);

        var error = Assert.Single(TestHost.Logs(), l => l.Level == PlovixVeltraLogType.Error);
        // The exception does not reach the caller of Deliver; its message ends up behind the colon
        // of the logged text.
        Assert.Equal(("Error on tearing down galaxy: players gone", "Sources/SceneObjects/MainEntry", "HandleReceivedData"), (error.Message, error.File, error.Member));
        // Neither scene is active: the load-resources group stops and the room's joystick is hidden.
        Assert.False(module.Entry.ActiveAnyOf);
        Assert.False(module.Scene.MoveStick.sceneObject.activeSelf);
        journal.Clear();
        module.RunFrames();
        Assert.Empty(journal);
    }

    [Fact]
    public void DestroyedEntryObjectTakesNoMoreTraffic()
    {
        // Not a using declaration, since the module has to be disposed before the last buffer is
        // delivered.
        var module = new ModuleWorld();
        module.Entry.StartUp(EntryType.Galaxy);
        module.RunFrames();
        module.Dispose();

        Deliver(1, [1]);

        Assert.Empty(Contexts.sharedInstance.network.GetEntities());
    }

    private static void Deliver(int command, byte[] bytes) => Proxy.Invoke("sendBufferToVeltra", [command, bytes]);

    private static List<byte[]> Waiting(ModuleWorld module) =>
        module.Contexts.network.GetGroup(NetworkMatcher.DownstreamData).GetEntities().Select(e => e.downstreamData.Value).ToList();

    private sealed class CountingSystem(Action onExecute) : Platform.Ecs.IExecuteSystem
    {
        public void Execute() => onExecute();
    }

    private sealed class FailingTearDown : Platform.Ecs.ITearDownSystem
    {
        public void TearDown() => throw new InvalidOperationException("players gone");
    }
}
