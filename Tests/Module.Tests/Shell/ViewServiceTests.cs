/*
 * Covers the views of players and the helpers around them, from templates and ray casts to user
 * ids, animation states, routines and parenting. PlayerGenerateUtils.createView is the centre: it
 * has the view service make an object from a template, puts the user id into the view's Infos
 * table and fills the entity's components. The ray-cast tests read that id back from the view they
 * hit. The tests build a ModuleWorld of their own, except for the one on the info table, which
 * needs none.
 */
using System.Collections;
using System.Numerics;
using Module.Tests.NativeBridge;
using NativeBridge;
using Platform.Engine.Resources;
using Quenfo.Vorsa;
using SceneObjects;
using Service;
using Utils;

namespace Module.Tests.Shell;

[Collection(ShellCollection.Name)]
public sealed class ViewServiceTests
{
    /// <summary>
    /// Gender 1 takes the boy's template and 0 the girl's; 5 stands for any other value, which
    /// falls back to PlayerTrans and leaves the joystick hidden. The last row repeats the boy
    /// inside the avatar scene: same template, but no joystick.
    /// </summary>
    [Theory]
    [InlineData(1, false, "SkeletonBoy", true)]
    [InlineData(0, false, "SkeletonGirl", true)]
    [InlineData(5, false, "PlayerTrans", false)]
    [InlineData(1, true, "SkeletonBoy", false)]
    public void ViewComesFromTheGendersTemplateAndShowsTheJoystickForBoysAndGirlsInTheRoom(int gender, bool inAvatarScene, string template, bool joystick)
    {
        using var module = new ModuleWorld();
        module.Contexts.input.isInAvatarScene = inAvatarScene;
        var entity = module.Contexts.game.CreateEntity();

        var view = PlayerGenerateUtils.createView(module.Contexts, Global.VeltraViewService, entity, 42, gender, false);

        Assert.Equal(template, view.Transform.sceneObject.name);
        Assert.Equal(joystick, module.Scene.MoveStick.sceneObject.activeSelf);
        Assert.Equal(42UL, view.Infos.Get<ulong>(PlayerGenerateUtils.UserIdKey));
        Assert.Same(view, entity.view.Instance);
        Assert.True(entity.hasAnimator);
        Assert.True(entity.isNeedAddUIBar);
        // The last argument of createView was false, so no character control is added; with true,
        // as in the next test, the entity gets one.
        Assert.False(entity.hasCharacterControl);
        Assert.Same(entity, ((VeltraViewController)view).Entity);
        Assert.Equal([view.Transform.sceneObject.GetComponent<PlayerEventListener>()!], entity.playerTouchListener.value);
        Assert.NotNull(view.UIBindBone);
    }

    [Fact]
    public void SecondViewReplacesTheHandlesAndLeavesTheFirstStanding()
    {
        using var module = new ModuleWorld();
        var entity = module.Contexts.game.SetLocalPlayer(new PlayerInfo { UserId = 7, Gender = 1 });
        // The player already has a bar, so the views made below must not ask for another one.
        entity.AddUIBar(module.World.CreateObject("Bar").transform, null!, null!, null!);

        var first = PlayerGenerateUtils.createView(module.Contexts, Global.VeltraViewService, entity, 7, 1, true);
        var firstController = entity.characterControl.Instance;
        var second = PlayerGenerateUtils.createView(module.Contexts, Global.VeltraViewService, entity, 7, 0, true);
        // Frames are run before the checks, so that a destruction put off to the end of a frame
        // would show as well.
        module.RunFrames();

        Assert.Same(second, entity.view.Instance);
        Assert.NotSame(firstController, entity.characterControl.Instance);
        // createView only replaces the handles on the entity; the first object stays in the world
        // until something else destroys it.
        Assert.False(first.Transform.sceneObject.isDestroyed);
        Assert.False(entity.isNeedAddUIBar);
    }

    [Fact]
    public void MissingTemplateFailsTheCaller()
    {
        using var module = new ModuleWorld();

        // The exception passes through LoadAsset, so callers get no null view to check for.
        Assert.Throws<ResourceNotFoundException>(() => Global.VeltraViewService.LoadAsset(module.Contexts, module.Contexts.game.CreateEntity(), "Characters/Nobody"));
    }

    [Fact]
    public void RayCastFindsThePlayersViewByItsUserId()
    {
        using var module = new ModuleWorld();
        module.RunFrames();
        module.CreateRemotePlayer(42, 1, new Vector3(0f, 0f, 0f));
        module.CreateRemotePlayer(43, 0, new Vector3(3f, 0f, 0f));
        module.RunFrames();
        var raycast = new VeltraRaycastService(module.World);
        // Aims one unit above the position of player 43, so the hit must carry 43 and not the id
        // of the player three units away.
        var point = module.Scene.Camera.WorldToScreenPoint(new Vector3(3f, 1f, 0f));

        var hit = raycast.Raycast(new Vector2(point.X, point.Y), "Player");

        Assert.Equal(43UL, hit!.Infos.Get<ulong>(PlayerGenerateUtils.UserIdKey));
        // No player is drawn near the screen's corner, and a cast that hits nothing gives null.
        Assert.Null(raycast.Raycast(new Vector2(1f, 1f), "Player"));
    }

    [Fact]
    public void RayCastOnAnUnknownLayerUsesLayer31Only()
    {
        using var module = new ModuleWorld();
        var player = module.CreateRemotePlayer(42, 1, Vector3.Zero);
        module.RunFrames();
        var raycast = new VeltraRaycastService(module.World);
        var point = module.Scene.Camera.WorldToScreenPoint(new Vector3(0f, 1f, 0f));
        var screen = new Vector2(point.X, point.Y);

        // The name matches no layer, so the cast looks at layer 31 alone: it misses the player on
        // its usual layer and finds it once its object is moved to 31.
        Assert.Null(raycast.Raycast(screen, "NoSuchLayer"));
        player.view.Instance.Transform.sceneObject.layer = 31;
        Assert.NotNull(raycast.Raycast(screen, "NoSuchLayer"));
    }

    [Fact]
    public void DestroyPlayerTakesTheViewAlong()
    {
        using var module = new ModuleWorld();
        var player = module.CreateRemotePlayer(42, 1, Vector3.Zero);
        var view = player.view.Instance.Transform.sceneObject;
        // Has no view, so DestroyPlayer must also work on an entity with nothing to take along.
        var bare = module.Contexts.game.CreateEntity();

        player.DestroyPlayer();
        bare.DestroyPlayer();
        module.RunFrames();

        Assert.True(view.isDestroyed);
        // Both destroyed entities have left the context; the one that remains is the event
        // listener's, registered when the entry object woke.
        Assert.Equal(1, module.Contexts.game.count);
        Assert.Null(module.Contexts.game.GetEntityWithAvatarInfo(42));
    }

    [Fact]
    public void UserIdPrefersTheLocalPlayerAndLogsAnEntityWithout()
    {
        using var module = new ModuleWorld();
        var local = module.Contexts.game.SetLocalPlayer(new PlayerInfo { UserId = 7 });
        local.AddAvatarInfo(8, 1);
        var remote = module.Contexts.game.CreateEntity();
        remote.AddAvatarInfo(9, 1);
        TestHost.Reset();

        // The local player has id 7 from its player info and 8 from its avatar info, and 7 wins.
        // The remote one has only the avatar's 9; the new entity has neither, gives 0 and causes
        // the one error line.
        Assert.Equal((7UL, 9UL, 0UL), (local.UserId(), remote.UserId(), module.Contexts.game.CreateEntity().UserId()));
        var line = Assert.Single(TestHost.Logs());
        Assert.Equal((PlovixVeltraLogType.Error, "[AnimationSystem] Player is info is empty", "Sources/Utils/ContextExtensions", "UserId"), (line.Level, line.Message, line.File, line.Member));
    }

    [Fact]
    public void EachAnimationStateClearsTheOtherThree()
    {
        using var module = new ModuleWorld();
        var e = module.Contexts.game.CreateEntity();
        (System.Action set, Func<bool> flag)[] states =
        [
            (e.SetAnimationInitial, () => e.isAnimationInitial),
            (e.SetAnimationPlaying, () => e.isAnimationPlaying),
            (e.SetAnimationFinished, () => e.isAnimationFinished),
            (e.SetAnimationFailed, () => e.isAnimationFailed),
        ];

        // The states are set in turn on the same entity, so from the second pass on the flag of
        // the pass before is still set and has to be cleared.
        foreach (var (set, flag) in states)
        {
            set();
            // Keeps the readers whose flag is true; the result must be the reader of the state
            // just set and no other.
            Assert.Equal([flag], states.Select(s => s.flag).Where(f => f()));
        }
    }

    [Fact]
    public void InfoTableReadsByType()
    {
        var table = new Hashtable();
        table.Put("UserId", 5UL);
        table.Put("Name", "x");

        Assert.Equal(5UL, table.Get<ulong>("UserId"));
        // A missing key gives null for a reference type, but throws for a value type, which has no
        // null to return.
        Assert.Null(table.Get<string>("Missing"));
        Assert.Throws<KeyNotFoundException>(() => table.Get<ulong>("Missing"));
        Assert.Throws<InvalidCastException>(() => table.Get<ulong>("Name"));
        // Unboxing asks for the exact type: a boxed ulong cannot be read as uint, even though 5
        // would fit.
        Assert.Throws<InvalidCastException>(() => table.Get<uint>("UserId"));
    }

    [Fact]
    public void RoutinesOfEntitiesAdvanceOncePerRoomFrameAndGoWhenDone()
    {
        using var module = new ModuleWorld();
        // Routines are advanced by the room's groups, so the room has to be on.
        module.Entry.StartUp(EntryType.Galaxy);
        var steps = new List<int>();
        var entity = module.Contexts.game.CreateEntity();
        entity.AddCoroutine(Count(steps, 2));

        // Two frames would be enough for steps 0 and 1; the spare ones let the routine reach its
        // end, after which the component is removed, and show that no step is repeated.
        module.RunFrames(4);

        Assert.Equal([0, 1], steps);
        Assert.False(entity.hasCoroutine);
    }

    [Fact]
    public void ParentingNormalisesThePose()
    {
        using var module = new ModuleWorld();
        var parent = module.World.CreateObject("Parent");
        parent.transform.position = new Vector3(1f, 2f, 3f);
        parent.transform.localScale = new Vector3(2f);
        var child = module.World.CreateObject("Child");
        child.transform.position = new Vector3(9f, 9f, 9f);
        child.transform.localScale = new Vector3(3f);

        child.transform.SetParentNormalize(parent);

        Assert.Equal((Vector3.Zero, Quaternion.Identity, Vector3.One), (child.transform.localPosition, child.transform.localRotation, child.transform.localScale));
        // With a local position of zero the child sits on its parent at (1, 2, 3); its old place
        // (9, 9, 9) is not kept, and the parent's scale has nothing to stretch.
        Assert.Equal(new Vector3(1f, 2f, 3f), child.transform.position);
    }

    /// <summary>
    /// Records its index before each yield, so the list shows how often the routine was advanced;
    /// one more advance after the last yield ends it.
    /// </summary>
    private static IEnumerator Count(List<int> steps, int count)
    {
        for (var i = 0; i < count; i++)
        {
            steps.Add(i);
            yield return null;
        }
    }
}
