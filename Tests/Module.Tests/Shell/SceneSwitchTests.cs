/*
 * Checks what opening a scene does to the camera, the joystick, the input lock and the system
 * groups; scene 1 is the room, scene 2 the avatar scene, and the other numbers tried do nothing.
 * ChangeScene sets the flags at once and scene 2 also moves the camera at once, but the way back
 * only leaves position and rotation requests in the game context for the load-resources group.
 * Tests therefore run frames before checking such delayed effects. Probed groups write to a
 * journal, which shows what ran or was torn down.
 */
using System.Numerics;
using Module.Tests.NativeBridge;
using NativeBridge;
using Platform.Engine;
using Quenfo.Vorsa;
using SceneObjects;

namespace Module.Tests.Shell;

[Collection(ShellCollection.Name)]
public sealed class SceneSwitchTests
{
    /// <summary>
    /// The camera's position in a new module, to which scene 1 brings it back after the avatar
    /// scene.
    /// </summary>
    private static readonly Vector3 StartPosition = new(0f, 3f, -6f);

    [Fact]
    public void AvatarSceneTakesTheCameraAndTheRoomGivesItBackInItsNextRun()
    {
        using var module = new ModuleWorld();
        var startRotation = module.Camera.rotation;
        module.RunFrames();

        module.Entry.ChangeScene(2);

        var root = module.Scene.AvatarScene.transform.position;
        Assert.True(module.Scene.AvatarScene.activeSelf);
        Assert.True(module.Contexts.input.isInAvatarScene);
        AssertNear(root + new Vector3(0f, 1f, -3f), module.Camera.position);
        // Seen from root + (0, 1, -3) the root lies in direction (0, -1, 3), so the camera looks
        // straight at it.
        AssertNear(Vector3.Normalize(new Vector3(0f, -1f, 3f)), module.Camera.forward);
        module.RunFrames(2);

        module.Entry.ChangeScene(1);
        // Restoring is left to the load-resources group: nothing moves before its next run.
        AssertNear(root + new Vector3(0f, 1f, -3f), module.Camera.position);
        Assert.False(module.Scene.AvatarScene.activeSelf);
        Assert.False(module.Contexts.input.isInAvatarScene);
        Assert.True(module.Entry.ActiveGalaxySystem);

        module.RunFrames();

        AssertNear(StartPosition, module.Camera.position);
        Assert.True(Rotations.Angle(startRotation, module.Camera.rotation) < 0.01f);
        // The pass uses the requests up; one left behind would move the camera again in a later
        // run.
        Assert.Empty(module.Contexts.game.GetGroup(GameMatcher.AnyOf(GameMatcher.TransformPosition, GameMatcher.TransformRotation)).GetEntities());
    }

    [Fact]
    public void SecondAvatarSceneSwitchOnlyHidesTheJoystick()
    {
        using var module = new ModuleWorld();
        module.Entry.ChangeScene(2);
        // Moved away by hand: a second switch that placed the camera again would take it from (5,
        // 5, 5).
        module.Camera.position = new Vector3(5f, 5f, 5f);
        module.Input.SetStickVisable(true);

        module.Entry.ChangeScene(2);

        Assert.Equal(new Vector3(5f, 5f, 5f), module.Camera.position);
        Assert.False(module.Scene.MoveStick.sceneObject.activeSelf);
    }

    [Fact]
    public void RoomWithoutAvatarSceneLeavesCameraAndLockAlone()
    {
        using var module = new ModuleWorld();
        // Locked by hand to show that ChangeScene(1) without an avatar scene before it leaves the
        // lock as it is, whereas the link's start command lifts it.
        module.Input.Enable = false;

        module.Entry.ChangeScene(1);
        module.RunFrames();

        Assert.True(module.Entry.ActiveGalaxySystem);
        Assert.False(module.Input.Enable);
        AssertNear(StartPosition, module.Camera.position);
        Assert.False(module.Scene.MoveStick.sceneObject.activeSelf);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void RoomShowsTheJoystickOnlyWhenTheLocalPlayerExists(bool localPlayer, bool shown)
    {
        using var module = new ModuleWorld();
        if (localPlayer)
        {
            module.Contexts.game.SetLocalPlayer(new PlayerInfo { UserId = 7, Gender = 1 });
        }

        // Scene 2 comes first, so that scene 1 is entered on the way back from the avatar scene.
        module.Entry.ChangeScene(2);
        module.Entry.ChangeScene(1);

        Assert.Equal(shown, module.Scene.MoveStick.sceneObject.activeSelf);
    }

    /// <summary>
    /// The numbers lie around the valid 1 and 2: one just below, one just above and one negative.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(-1)]
    public void OtherSceneNumbersChangeNothing(int sceneId)
    {
        using var module = new ModuleWorld();

        module.Entry.ChangeScene(sceneId);

        Assert.False(module.Entry.ActiveGalaxySystem);
        Assert.False(module.Entry.ActiveAvatarSystem);
        Assert.False(module.Entry.ActiveAnyOf);
        Assert.False(module.Scene.AvatarScene.activeSelf);
    }

    [Fact]
    public void RoomTornDownInTheSameFrameKeepsTheCameraWhereTheAvatarSceneLeftIt()
    {
        using var module = new ModuleWorld();
        module.RunFrames();
        module.Entry.ChangeScene(2);
        module.RunFrames();
        var avatarCamera = module.Camera.position;
        // Kept by reference, so that isEnabled can still be read after the tear-down has removed
        // the entity from the context.
        var listener = module.Contexts.game.globalEventListenerEntity!;

        // No frame runs between this call and the tear-down, so the camera requests are still
        // waiting when the room's entities are dropped.
        module.Entry.ChangeScene(1);
        module.Entry.TearDown(EntryType.Galaxy);
        module.RunFrames(2);

        // The real tear-down drops the two camera requests with every other room entity, the listener's too.
        AssertNear(avatarCamera, module.Camera.position);
        Assert.False(module.Entry.ActiveGalaxySystem);
        Assert.False(listener.isEnabled);
        Assert.Empty(module.Contexts.game.GetGroup(GameMatcher.AnyOf(GameMatcher.TransformPosition, GameMatcher.TransformRotation)).GetEntities());
    }

    [Fact]
    public void RoomTearDownWhileTheAvatarSceneIsShownKeepsTheAvatarSceneRunning()
    {
        using var module = new ModuleWorld();
        var journal = module.ProbeAllGroups();
        module.Entry.ChangeScene(1);
        // Opening the avatar scene does not stop the room, so both are on when the room is torn
        // down.
        module.Entry.ChangeScene(2);
        module.RunFrames();

        module.Entry.TearDown(EntryType.Galaxy);
        journal.Clear();
        module.RunFrames();

        // No room group runs any more, while LoadRes goes on because the avatar scene alone keeps
        // ActiveAnyOf true.
        Assert.Equal(["Game.exec", "Game.clean", "LoadRes.exec", "LoadRes.clean"], journal);
        Assert.True(module.Entry.ActiveAnyOf);
    }

    [Fact]
    public void AvatarSceneExitEventTearsTheAvatarPipelineDownAndKeepsTheFlags()
    {
        using var module = new ModuleWorld();
        var journal = module.ProbeAllGroups();
        module.Entry.ChangeScene(1);
        module.Entry.ChangeScene(2);
        module.RunFrames();
        // Log and journal are emptied here, so that what is found below was caused by the exit
        // event.
        TestHost.Reset();
        journal.Clear();

        // The entry object listens on the entity it registered at wake; the room's Present group delivers the event.
        module.Contexts.game.globalEventListenerEntity!.isAvatarSceneExit = true;
        module.RunFrames();

        var line = Assert.Single(TestHost.Logs(), l => l.Message == "OnAvatarSceneExit");
        Assert.Equal((PlovixVeltraLogType.Info, "Sources/SceneObjects/MainEntry_Event", "OnAvatarSceneExit"), (line.Level, line.File, line.Member));
        // Only the avatar scene's Game group goes down, although the room is on as well.
        Assert.Equal(["Game.down"], journal.Where(j => j.EndsWith(".down", StringComparison.Ordinal)));
        // The event tears the groups down without switching a scene off, so both flags stay true;
        // they do not tell whether the avatar groups were torn down.
        Assert.True(module.Entry.ActiveAvatarSystem);
        Assert.True(module.Entry.ActiveGalaxySystem);
    }

    [Fact]
    public void AvatarMovesUnderTheAvatarRootKeepingItsTurn()
    {
        using var module = new ModuleWorld();
        // A turned, scaled root tells keeping the world pose from keeping the local one.
        var root = module.Scene.AvatarScene.transform;
        root.rotation = Rotations.AngleAxis(90f, Vector3.UnitY);
        root.localScale = new Vector3(2f, 2f, 2f);
        var avatar = module.World.CreateObject("Avatar");
        avatar.transform.position = new Vector3(3f, 4f, 5f);
        avatar.transform.rotation = Rotations.AngleAxis(30f, Vector3.UnitY);
        var view = avatar.AddComponent<Service.VeltraViewController>();
        // The move finds the avatar through localAvatarEntity and its view, so the entity needs
        // both before the call.
        module.Contexts.game.CreateEntity().isLocalAvatar = true;
        module.Contexts.game.localAvatarEntity!.AddView(view);

        module.Entry.ChangeAvatarToAvatarScenePosition();

        Assert.Same(module.Scene.AvatarScene.transform, avatar.transform.parent);
        // The avatar's old place (3, 4, 5) is given up: a local position of zero puts it exactly
        // on the root.
        Assert.Equal(Vector3.Zero, avatar.transform.localPosition);
        AssertNear(root.position, avatar.transform.position);
        Assert.True(Rotations.Angle(Rotations.AngleAxis(30f, Vector3.UnitY), avatar.transform.rotation) < 0.01f);
        // The world turn of 30 degrees is kept under a root turned by 90, which leaves 30 - 90 =
        // -60 degrees as the local turn.
        Assert.True(Rotations.Angle(Rotations.AngleAxis(-60f, Vector3.UnitY), avatar.transform.localRotation) < 0.01f);
        // The world scale stays 1 under a root scaled by 2, which takes a local scale of 0.5.
        AssertNear(Vector3.One, avatar.transform.lossyScale);
    }

    /// <summary>
    /// Compares by distance, because poses that went through rotations and scales carry float
    /// rounding.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
