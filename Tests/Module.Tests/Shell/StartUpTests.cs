/*
 * Checks how the module wakes, what it tells the host and which system groups run at each stage.
 * With PendingContentSource a test decides when and how the scenery load ends; ProbeAllGroups
 * makes the groups write their name and phase to a journal, which is compared with the sequences
 * in the static arrays. The room groups need both the room flag and the loaded scenery, the avatar
 * group runs without either, and the load-resources group runs once a scene is on. Some tests take
 * a service away and check that the start copes.
 */
using System.Numerics;
using Module.Tests.NativeBridge;
using NativeBridge;
using SceneObjects;

namespace Module.Tests.Shell;

[Collection(ShellCollection.Name)]
public sealed class StartUpTests
{
    /// <summary>
    /// With this frame time one frame brings exactly one fixed step, which the expected journals of
    /// a full room frame count on.
    /// </summary>
    private const float Step = 0.02f;

    /// <summary>
    /// Every group executes before the first one cleans up, so cleaning in an early group cannot
    /// take data from a later group in the same frame.
    /// </summary>
    private static readonly string[] RoomFrame =
    [
        "Input.exec", "Downstream.exec", "Action.exec", "Command.exec", "Present.exec",
        "Input.clean", "Downstream.clean", "Action.clean", "Command.clean", "Present.clean",
    ];

    /// <summary>
    /// In a full frame these come after the load-resources group and before the late group.
    /// </summary>
    private static readonly string[] RoomFixedStep =
        ["Tick.exec", "Upstream.exec", "LateFixed.exec", "Tick.clean", "Upstream.clean", "LateFixed.clean"];

    private static readonly string[] RoomLate = ["Late.exec", "Late.clean"];

    private static readonly string[] LoadRes = ["LoadRes.exec", "LoadRes.clean"];

    private static readonly string[] AvatarGame = ["Game.exec", "Game.clean"];

    [Fact]
    public void HostSeesTheFirstLogLinesAndTheEnvironmentQueryBeforeReady()
    {
        using var module = new ModuleWorld();

        var logs = TestHost.Logs();
        // The line number is copied from the log entry itself, so level, text, file and member are
        // pinned while the source line may move.
        Assert.Equal(new LogLine(PlovixVeltraLogType.Info, "Camera awake (0.00, 3.00, -6.00)", "Sources/Service/VeltraCameraService", "Awake", logs[0].Line), logs[0]);
        var entryLine = Assert.Single(logs, l => l.Message == "MainEntry.Awake()");
        Assert.Equal(("Sources/SceneObjects/MainEntry", "Awake"), (entryLine.File, entryLine.Member));
        // The content classes ask at their first use, while the module wakes: the loader, the catalogue task, the general loader.
        Assert.Equal(3, TestHost.Calls("getCurrentEnvironment").Count);
        // Ready must not be reported while the module is still waking; the first frames below
        // bring it, once.
        Assert.Empty(TestHost.Calls("onStateChange"));
        Assert.Same(module.Scene.Global, global::NativeBridge.Shell.NativeShell.Current);

        module.RunFrames();

        var ready = Assert.Single(TestHost.Calls("onStateChange"));
        Assert.Equal((int)PlovixVeltraState.Ready, ready.Arg<int>(0));
        // Still three: running frames asks the host for the environment no further time.
        Assert.Equal(3, TestHost.Calls("getCurrentEnvironment").Count);
    }

    [Fact]
    public void SceneryIsPlacedUnderTheRoomRootScaledAndTurned()
    {
        using var module = new ModuleWorld();

        Assert.True(module.Entry.ResLoaded);
        var scenery = Assert.Single(module.Scene.GalaxyScene.transform.children);
        Assert.Equal("Scenery", scenery.sceneObject.name);
        // What hangs under the room root is an instance, not the loaded asset itself.
        Assert.False(scenery.sceneObject.isAsset);
        Assert.Equal(new Vector3(1.2f), scenery.localScale);
        // The quaternion is a turn about Y: 0.0354 is the cosine of half the angle, about 88
        // degrees, so the scenery is turned by about 176 degrees. Comparing the angle between the
        // rotations allows for rounding.
        Assert.True(Platform.Engine.Rotations.Angle(new Quaternion(0f, 0.9993738f, 0f, 0.03538324f), scenery.rotation) < 0.01f);
        Assert.Equal(Vector3.Zero, scenery.localPosition);
        // The camera pose at the start of the load is the one scene 1 restores later.
        Assert.Equal(new Vector3(0f, 3f, -6f), module.Entry.LastCameraPosition);
    }

    [Fact]
    public void NoGroupRunsBeforeASceneOpensAndTheRoomGroupsOnlyAfterTheSceneryLoaded()
    {
        // The load stays open until Finish is called, which splits the start into stages that can
        // be checked one by one.
        var content = new PendingContentSource();
        using var module = new ModuleWorld(content);
        var journal = module.ProbeAllGroups();

        module.RunFrames(3, Step);
        // Initialised once before the first frame, room first; the load-resources group never is.
        Assert.Equal(
            ["Input.init", "Downstream.init", "Action.init", "Command.init", "Tick.init", "Upstream.init", "Present.init", "Late.init", "LateFixed.init", "Game.init"],
            journal);

        journal.Clear();
        module.Entry.StartUp(SceneObjects.EntryType.Galaxy);
        module.RunFrames(1, Step);
        // The room is on but its scenery is still missing, so only the load-resources group may
        // run.
        Assert.Equal(LoadRes, journal);

        content.Finish(MainEntry.SceneryKey, module.World.CreateAsset("Scenery"));
        // These frames let the module take in the finished load; the journal is cleared after them
        // so that the next frame is compared whole.
        module.RunFrames(2, Step);
        Assert.True(module.Entry.ResLoaded);
        journal.Clear();
        module.RunFrames(1, Step);
        Assert.Equal(RoomFrame.Concat(LoadRes).Concat(RoomFixedStep).Concat(RoomLate), journal);

        journal.Clear();
        module.Entry.ChangeScene(2);
        module.RunFrames(1, Step);
        // The avatar group takes its place between the room's frame groups and the load-resources
        // group, and the room keeps running behind the avatar scene.
        Assert.Equal(RoomFrame.Concat(AvatarGame).Concat(LoadRes).Concat(RoomFixedStep).Concat(RoomLate), journal);
    }

    [Fact]
    public void AvatarSceneRunsWithoutTheSceneryAndWithoutTheRoom()
    {
        // This load is never finished, so the groups that do run cannot depend on the scenery.
        var content = new PendingContentSource();
        using var module = new ModuleWorld(content);
        var journal = module.ProbeAllGroups();
        module.RunFrames(1, Step);
        // Drops the entries of the initialise pass, which would otherwise stand before the frame
        // that is compared.
        journal.Clear();

        module.Entry.ChangeScene(2);
        module.RunFrames(1, Step);

        Assert.Equal(AvatarGame.Concat(LoadRes), journal);
    }

    /// <summary>
    /// A load can fail by giving null or by throwing; both ways must end in the same state and the
    /// same reports.
    /// </summary>
    [Theory]
    [InlineData("no template", false)]
    [InlineData("load throws", true)]
    public void FailedSceneryLoadIsReportedAndTheRoomNeverRuns(string name, bool throws)
    {
        var content = new PendingContentSource();
        using var module = new ModuleWorld(content);
        var journal = module.ProbeAllGroups();
        module.RunFrames(1, Step);

        if (throws)
        {
            content.Fail(MainEntry.SceneryKey, new IOException("disk gone"));
        }
        else
        {
            content.Finish(MainEntry.SceneryKey, null);
        }

        module.Entry.StartUp(SceneObjects.EntryType.Galaxy);
        module.RunFrames(3, Step);

        // ResLoading stays true after the failure, so it does not mean that a load is still under
        // way; ResLoaded is the flag that tells success.
        Assert.True(module.Entry.ResLoading, name);
        Assert.False(module.Entry.ResLoaded, name);
        // The task ends normally even when the source throws: the failure is handled inside and
        // shows in the log, not to whoever awaits the task.
        Assert.True(module.Entry.EnvironmentLoad!.IsCompletedSuccessfully, name);
        var error = Assert.Single(TestHost.Logs(), l => l.Level == PlovixVeltraLogType.Error && l.File == "Sources/SceneObjects/MainEntry");
        Assert.StartsWith("Failed to load the room scenery v2_scene_keji; the room will not run", error.Message);
        // The loader logs an error of its own besides the one from MainEntry, which the check
        // above limits to a single line.
        Assert.Contains(TestHost.LogTexts(PlovixVeltraLogType.Error), t => t!.StartsWith("download asset error : v2_scene_keji", StringComparison.Ordinal));
        // The room flag is on, yet no group except LoadRes may have executed.
        Assert.DoesNotContain(journal, j => j.EndsWith(".exec", StringComparison.Ordinal) && j != "LoadRes.exec");
        Assert.Contains("LoadRes.exec", journal);
        Assert.Empty(module.Scene.GalaxyScene.transform.children);
    }

    [Fact]
    public void EveryContentLoadIsReportedToTheHost()
    {
        using var module = new ModuleWorld();

        // Waking the module loads one piece of content, so the host gets exactly one report.
        var report = Assert.Single(TestHost.Calls("sendMessageToNative"));
        Assert.Equal(102, report.Arg<int>(0));
        Assert.Equal("""{"partName":"v2_scene_keji","isDownloaded":true}""", report.Arg<string>(1));
        // Other info lines are filtered out; the two that remain must come in this order, start
        // before success.
        Assert.Equal(
            ["start download asset with : v2_scene_keji", "download asset success : v2_scene_keji"],
            TestHost.LogTexts(PlovixVeltraLogType.Info).Where(t => t!.Contains("download asset", StringComparison.Ordinal)));
    }

    [Fact]
    public void MissingComponentsOfTheLocatorAreLoggedAndGiveNone()
    {
        using var module = new ModuleWorld();
        var global = module.Scene.Global;
        // The static properties of Global read these fields, so clearing them makes each lookup
        // find nothing.
        global.mainEntry = null;
        global.veltraCameraService = null;
        global.galaxyMessageReceiver = null;
        global.avatarMessageReceiver = null;
        TestHost.Reset();

        (Func<object?> read, string message, string member)[] cases =
        [
            (() => Global.MainEntry, "Global.EntryManager is null !!!", "MainEntry"),
            (() => Global.VeltraCameraService, "Global.VeltraCameraService is null !!!", "VeltraCameraService"),
            (() => Global.GalaxyMessageReceiver, "Global.GalaxyMessageReceiver is null !!!", "GalaxyMessageReceiver"),
            (() => Global.AvatarMessageReceiver, "Global.AvatarMessageReceiver is null !!!", "AvatarMessageReceiver"),
        ];
        foreach (var (read, message, member) in cases)
        {
            // Emptied for each case, so that the single line found below belongs to this read
            // alone.
            TestHost.Reset();
            // A missing component gives null and a log line instead of an exception, so callers
            // have to expect null.
            Assert.Null(read());
            var line = Assert.Single(TestHost.Logs());
            Assert.Equal((PlovixVeltraLogType.Error, message, "Sources/SceneObjects/Global", member), (line.Level, line.Message, line.File, line.Member));
        }
    }

    [Fact]
    public void AFailedRoomStartStillLeavesTheAnyOfFlagTrueToTheRoomFlag()
    {
        using var module = new ModuleWorld();
        var global = Global.Instance;
        // Without a locator the input service cannot be reached, and the start fails half way.
        Global.Instance = null;
        try
        {
            Assert.Throws<InvalidOperationException>(() => module.Entry.StartUp(EntryType.Galaxy));
        }
        finally
        {
            // The instance is static; if it stayed null after a failed assertion, the trouble
            // would reach beyond this test.
            Global.Instance = global;
        }

        // Both flags are true after the exception, so a caller that catches it is left with a room
        // that counts as started.
        Assert.True(module.Entry.ActiveGalaxySystem);
        Assert.True(module.Entry.ActiveAnyOf);
    }

    [Fact]
    public void WithoutACameraServiceTheWakeLogsItAndTheModuleStillRunsItsRoom()
    {
        using var module = new ModuleWorld(withCameraService: false);
        var missing = TestHost.Logs().Where(l => l.Message == "Global.VeltraCameraService is null !!!").ToList();
        Assert.NotEmpty(missing);
        Assert.All(missing, l => Assert.Equal((PlovixVeltraLogType.Error, "Sources/SceneObjects/Global"), (l.Level, l.File)));
        Assert.NotNull(module.Entry.GalaxySystems);
        Assert.NotNull(module.Entry.AvatarSystems);
        Assert.True(module.Entry.ResLoaded);

        var proxy = TestHost.Callback!;
        proxy.Invoke("sendBufferToVeltra", [2, Array.Empty<byte>()]);
        // Command 2 has started the room; this buffer then carries the initial state for user 7,
        // from which the local player is made.
        proxy.Invoke("sendBufferToVeltra", [1, Google.Protobuf.MessageExtensions.ToByteArray(Room.RoomWorld.Initial(Room.RoomWorld.State(7, 1, Vector3.Zero)))]);
        // Going to the avatar scene and back takes the path that moves the camera, here with no
        // camera service to do it.
        module.Entry.ChangeScene(2);
        module.Entry.ChangeScene(1);
        module.RunFrames(3, Step);

        // The local player exists only if the buffer was parsed, which shows that the room's
        // groups did run.
        Assert.NotNull(module.Contexts.game.localPlayerEntity);
        Assert.True(module.Entry.ActiveAnyOf);
    }
}
