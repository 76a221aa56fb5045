/*
 * Calls the avatar and galaxy message receivers directly, as if a native message had just arrived,
 * and checks the entities, settings, logs and exceptions that result. Each test builds its own
 * ModuleWorld in the using statement. Avatar loads, edits, camera and gesture messages take effect
 * only after ChangeScene(2), so tests of those switch scene first or check that nothing happens
 * without it. Frames are rarely run, because the receivers' direct results are what is checked.
 * GiveBar and Update build the inputs for the galaxy messages.
 */
using System.Numerics;
using Module.Tests.NativeBridge;
using NativeBridge;
using NativeBridge.Message.Native.Galaxy;
using Platform.Engine.UI;
using Quenfo.Vorsa;
using Service;

namespace Module.Tests.Shell;

[Collection(ShellCollection.Name)]
public sealed class ReceiverTests
{
    /// <summary>
    /// No frame runs between the two loads, so both actions are still waiting while the single
    /// avatar entity already carries the second JSON and callback. Each accepted load also writes
    /// one log entry; the refused one writes none.
    /// </summary>
    [Fact]
    public void AvatarLoadNeedsTheAvatarSceneAndTheLastLoadOfAFrameHolds()
    {
        using var module = new ModuleWorld();
        var receiver = module.Scene.AvatarMessageReceiver;

        receiver.OnAvatarLoadMessageReceive("{\"gender\":0}", "cb0");
        Assert.False(module.Contexts.game.isLocalAvatar);
        Assert.Empty(module.Contexts.action.GetEntities());

        module.Entry.ChangeScene(2);
        receiver.OnAvatarLoadMessageReceive("{\"gender\":1}", "cb1");
        receiver.OnAvatarLoadMessageReceive("{\"gender\":0}", "cb2");

        var avatar = module.Contexts.game.localAvatarEntity!;
        Assert.Equal(("{\"gender\":0}", "cb2"), (avatar.avatarLoadResData.avatarJson, avatar.avatarCallbackId.CallbackId));
        Assert.Equal(2, module.Contexts.action.GetEntities().Count(e => e.isAvatarLoadRes));
        var named = TestHost.Logs().Where(l => l.Message!.StartsWith("current player name Entity_", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, named.Count);
        Assert.All(named, l => Assert.Equal(
            (PlovixVeltraLogType.Info, "Sources/SceneObjects/AvatarMessageReceiver", "OnAvatarLoadMessageReceive"),
            (l.Level, l.File, l.Member)));
    }

    [Fact]
    public void AvatarEditNeedsTheAvatarSceneAndAnAvatar()
    {
        using var module = new ModuleWorld();
        var receiver = module.Scene.AvatarMessageReceiver;
        module.Entry.ChangeScene(2);

        receiver.OnAvatarEditMessageReceive("{\"partName\":\"hat\"}", "cb0");
        Assert.Empty(module.Contexts.command.GetEntities());

        // Even an empty look creates the local avatar entity, which is all the edit needs. The
        // load leaves an action rather than a command, so the edit's command stands alone below.
        receiver.OnAvatarLoadMessageReceive("{}", "load");
        receiver.OnAvatarEditMessageReceive("{\"partName\":\"hat\"}", "cb1");

        Assert.Equal("cb1", module.Contexts.game.localAvatarEntity!.avatarPartCallbackId.CallbackId);
        Assert.Equal("{\"partName\":\"hat\"}", Assert.Single(module.Contexts.command.GetEntities()).avatarChange.AvatarPartJson);
    }

    /// <summary>
    /// The scene is deliberately not changed here, as deletion does not depend on the avatar scene.
    /// </summary>
    [Fact]
    public void AvatarDeleteLeavesItsCommandInEveryScene()
    {
        using var module = new ModuleWorld();

        module.Scene.AvatarMessageReceiver.OnAvatarDeleteMessageReceive();

        Assert.True(Assert.Single(module.Contexts.command.GetEntities()).isAvatarDelete);
    }

    [Fact]
    public void CameraParametersAimAtTheHeightAboveTheRootFromTheDistance()
    {
        using var module = new ModuleWorld();
        var receiver = module.Scene.AvatarMessageReceiver;
        receiver.OnCameraPosChangedMessageReceive(0.8f, 3f);
        // Outside the avatar scene the value stays at 0.9 instead of taking the 0.8 that was sent.
        Assert.Equal(0.9f, module.Scene.Global.avatarUp);

        module.Entry.ChangeScene(2);
        receiver.OnCameraPosChangedMessageReceive(0.8f, 3f);

        var target = module.Scene.AvatarScene.transform.position + new Vector3(0f, 0.8f, 0f);
        // The view direction has length √10, about 3.162, so it becomes (0, -0.316, 0.949). Three
        // units back from the target puts the camera near (0, 1.749, -2.846) relative to the scene
        // root, looking slightly down.
        var along = Vector3.Normalize(new Vector3(0f, -1f, 3f));
        Assert.Equal(0.8f, module.Scene.Global.avatarUp);
        Assert.True(Vector3.Distance(target - along * 3f, module.Camera.position) < 1e-4f);
        Assert.True(Vector3.Distance(along, module.Camera.forward) < 1e-4f);
    }

    /// <summary>
    /// Covers infinities, NaN, a negative distance, and finite values too large to be of use, in
    /// either parameter.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity, 3f)]
    [InlineData(0.8f, float.NegativeInfinity)]
    [InlineData(float.NaN, 3f)]
    [InlineData(0.8f, -3f)]
    [InlineData(0.8f, 1e30f)]
    [InlineData(-1e30f, 3f)]
    public void CameraParametersThatCannotBeAPoseAreRefusedWithAnError(float up, float distance)
    {
        using var module = new ModuleWorld();
        module.Entry.ChangeScene(2);
        // Taken after the scene change, so that only the refused message could alter it. The
        // comparison is exact: a refusal must not leave a partly applied pose or height.
        var pose = (module.Camera.position, module.Camera.rotation, module.Scene.Global.avatarUp);

        module.Scene.AvatarMessageReceiver.OnCameraPosChangedMessageReceive(up, distance);

        Assert.Equal(pose, (module.Camera.position, module.Camera.rotation, module.Scene.Global.avatarUp));
        var error = Assert.Single(TestHost.Logs(), l => l.Level == PlovixVeltraLogType.Error);
        Assert.StartsWith("Refused avatar camera parameters", error.Message);
        Assert.Equal("Sources/SceneObjects/AvatarMessageReceiver", error.File);
    }

    [Fact]
    public void GestureSwitchNeedsTheAvatarScene()
    {
        using var module = new ModuleWorld();
        module.RunFrames();
        // This reference is read again after the second message, so the receiver has to update the
        // same dictionary instead of replacing it.
        var gestures = module.Contexts.input.gestureControl.gestureInfos;

        module.Scene.AvatarMessageReceiver.OnAvatarGestureInputMessageReceive(GestureType.Double, false);
        Assert.Empty(gestures);

        module.Entry.ChangeScene(2);
        module.Scene.AvatarMessageReceiver.OnAvatarGestureInputMessageReceive(GestureType.Double, false);
        Assert.Equal(new Dictionary<GestureType, bool> { [GestureType.Double] = false }, gestures);
    }

    /// <summary>
    /// The local player is found through its PlayerInfo and the other one through its avatarInfo,
    /// so both ways of matching an identifier are covered.
    /// </summary>
    [Theory]
    [InlineData("local player", 7UL, true)]
    [InlineData("room player", 42UL, true)]
    [InlineData("nobody", 5UL, false)]
    public void ChatMessageReachesTheBarOfThatUser(string name, ulong userId, bool shown)
    {
        using var module = new ModuleWorld();
        var local = module.Contexts.game.SetLocalPlayer(new PlayerInfo { UserId = 7 });
        var remote = module.Contexts.game.CreateEntity();
        remote.AddAvatarInfo(42, 1);
        var bars = new[] { local, remote }.ToDictionary(e => e, e => GiveBar(module, e));

        module.Scene.GalaxyMessageReceiver.ShowMsg(new AvatarShowMessage { userId = userId.ToString(System.Globalization.CultureInfo.InvariantCulture), message = "hi" });

        var target = bars.Keys.SingleOrDefault(e => e.hasShowMsg);
        Assert.True(shown == (target != null), name);
        if (target != null)
        {
            Assert.Equal(userId == 7 ? local : remote, target);
            Assert.Equal("hi", target.showMsg.msg);
            Assert.Same(bars[target], target.msgView.msgText);
            // The message is to stay for 5 with 0 elapsed, since no frame has run yet.
            Assert.Equal((5f, 0f), (target.msgView.duration, target.msgView.currentTime));
        }

        // Stands outside the branch because the line is written even when nobody has that
        // identifier.
        Assert.Contains("GalaxyMessageReceiver.ShowMsg 7777 : " + userId.ToString(System.Globalization.CultureInfo.InvariantCulture) + " , hi", module.ConsoleLines);
    }

    /// <summary>
    /// The third value is one above the largest ulong. Assert.Throws wants the exact type, while a
    /// plain ulong.Parse would give OverflowException for it and for -1, and ArgumentNullException
    /// for null.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("-1")]
    [InlineData("18446744073709551616")]
    [InlineData(null)]
    public void ChatMessageWithABadUserIdentifierFailsTheCommand(string? userId)
    {
        using var module = new ModuleWorld();
        var before = module.Contexts.game.count;

        Assert.Throws<FormatException>(() => module.Scene.GalaxyMessageReceiver.ShowMsg(new AvatarShowMessage { userId = userId, message = "hi" }));

        Assert.Equal(before, module.Contexts.game.count);
    }

    /// <summary>
    /// Items with an empty or null identifier are skipped. User 42 comes twice and keeps its first
    /// position but takes the last gender, 1, so five items leave two actions.
    /// </summary>
    [Fact]
    public void RoomAvatarUpdateLeavesOneActionPerListedUser()
    {
        using var module = new ModuleWorld();

        module.Scene.GalaxyMessageReceiver.UpdateAvatar(Update(("", 1), ("42", 0), (null, 1), ("43", 1), ("42", 1)));

        var updates = module.Contexts.action.GetEntities().Select(e => (e.avatarInfo.UserId, e.avatarInfo.Gender));
        Assert.Equal([(42UL, 1), (43UL, 1)], updates);
        // The console line shows the list as received, including the entry without an identifier.
        Assert.Contains(module.ConsoleLines, l => l.StartsWith("GalaxyMessageReceiver.UpdateAvatar : [:1, 42:0,", StringComparison.Ordinal));
    }

    /// <summary>
    /// Items are handled in order: 42 already has its action when x throws, and 43 is never
    /// reached.
    /// </summary>
    [Fact]
    public void RoomAvatarUpdateStopsAtABadUserIdentifierKeepingEarlierItems()
    {
        using var module = new ModuleWorld();

        Assert.Throws<FormatException>(() => module.Scene.GalaxyMessageReceiver.UpdateAvatar(Update(("42", 0), ("x", 1), ("43", 1))));

        Assert.Equal([42UL], module.Contexts.action.GetEntities().Select(e => e.avatarInfo.UserId));
    }

    /// <summary>
    /// The returned text fills the last two arguments while the bar's own Text fills the second, so
    /// a message shown in the bar's own Text would fail the identity check in the chat test.
    /// </summary>
    private static Text GiveBar(ModuleWorld module, GameEntity player)
    {
        var bar = module.World.CreateObject("Bar");
        var text = module.World.CreateObject("Msg", bar).AddComponent<Text>();
        player.AddUIBar(bar.transform, bar.AddComponent<Text>(), text, text);
        return text;
    }

    /// <summary>
    /// Identifiers may be null here, so that tests can pass on incomplete items unchanged.
    /// </summary>
    private static AvatarNeedUpdate Update(params (string? UserId, int Gender)[] items) => new()
    {
        avatarInfos = items.Select(i => new AvatarUpdateInfo { userId = i.UserId, gender = i.Gender }).ToList(),
    };
}
