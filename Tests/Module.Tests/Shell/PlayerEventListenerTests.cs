/*
 * Checks how animation events of the local player switch module.Input.Enable, and which messages
 * about that lock and about player touches go to the native side. Tests take a room from
 * RoomWithLocalPlayer, put an animation state or a touch on a player entity and run frames so that
 * PlayerEventListener reacts. They then read the input switch and, through Interactable, the
 * ordered lock messages. PassRealTime moves the clock on for the timed release of the lock.
 */
using System.Numerics;
using Module.Tests.NativeBridge;
using NativeBridge;
using Quenfo.Vorsa;
using SceneObjects;
using Utils;

namespace Module.Tests.Shell;

/// <summary>
/// TestHost and Global are static, so these tests share an xUnit collection, whose tests do not run
/// in parallel with one another.
/// </summary>
[Collection(ShellCollection.Name)]
public sealed class PlayerEventListenerTests
{
    private const ulong LocalUser = 7;

    [Fact]
    public void PlayingLocksAndFinishingWithoutFollowerUnlocksAndStopsTheRelease()
    {
        using var module = RoomWithLocalPlayer(out var local);

        local.SetAnimationPlaying();
        module.RunFrames();
        Assert.False(module.Input.Enable);
        // The record has no Next, which is what makes the finish below unlock.
        local.AddAnimation(new AnimationComponent.Animation(new ActionInfo { ActionId = 3 }));
        local.SetAnimationFinished();
        module.RunFrames();
        Assert.True(module.Input.Enable);
        // Goes well past the fifteen seconds: a release still running would add a second true to
        // the list.
        PassRealTime(module, 20f);

        Assert.Equal([false, true], Interactable());
    }

    /// <summary>
    /// With timeScale at 0 scaled time stands still, so only a release that counts real time can
    /// end the lock. It must hold at 14.5 s and be gone at 15.5 s.
    /// </summary>
    [Fact]
    public void LockEndsAfterFifteenSecondsOfRealTimeEvenWhenTimeStands()
    {
        using var module = RoomWithLocalPlayer(out var local);
        module.World.time.timeScale = 0f;
        local.SetAnimationPlaying();
        module.RunFrames();

        PassRealTime(module, 14.5f);
        Assert.False(module.Input.Enable);
        PassRealTime(module, 1f);
        Assert.True(module.Input.Enable);

        // No animation record was added, so this finish counts as not known to be the last one and
        // locks again, which gives the closing false.
        local.SetAnimationFinished();
        module.RunFrames();
        Assert.Equal([false, true, false], Interactable());
    }

    /// <summary>
    /// The finish at 10 s restarts the count. At 20 s only 10 s of the new count have passed and
    /// the lock holds; 6 s more make 16 and end it. The single true shows that the first count
    /// never fired.
    /// </summary>
    [Fact]
    public void FinishWithAFollowerLocksAgainAndRestartsTheRelease()
    {
        using var module = RoomWithLocalPlayer(out var local);
        var first = new AnimationComponent.Animation(new ActionInfo { ActionId = 3 });
        first.Next = new AnimationComponent.Animation(new ActionInfo { ActionId = 4 });
        local.AddAnimation(first);
        local.SetAnimationPlaying();
        module.RunFrames();
        PassRealTime(module, 10f);

        local.SetAnimationFinished();
        module.RunFrames();
        PassRealTime(module, 10f);

        Assert.False(module.Input.Enable);
        PassRealTime(module, 6f);
        Assert.True(module.Input.Enable);
        Assert.Equal([false, false, true], Interactable());
    }

    /// <summary>
    /// A null withFollower means that no animation record is added at all, which keeps the lock on
    /// a finish just as a follower does. Failure unlocks even when a follower waits.
    /// </summary>
    [Theory]
    [InlineData("finished, no follower", false, false, true)]
    [InlineData("finished, with a follower", false, true, false)]
    [InlineData("finished, without an animation record", false, null, false)]
    [InlineData("failed, with a follower", true, true, true)]
    public void TheLocalPlayersAnimationEndUnlocksOnlyWithoutAFollowerOrOnFailure(string name, bool failed, bool? withFollower, bool unlocked)
    {
        using var module = RoomWithLocalPlayer(out var local);
        if (withFollower is bool follower)
        {
            var record = new AnimationComponent.Animation(new ActionInfo { ActionId = 3 });
            record.Next = follower ? new AnimationComponent.Animation(new ActionInfo { ActionId = 4 }) : null;
            local.AddAnimation(record);
        }

        local.SetAnimationPlaying();
        module.RunFrames();
        if (failed)
        {
            local.SetAnimationFailed();
        }
        else
        {
            local.SetAnimationFinished();
        }

        module.RunFrames();

        Assert.True(unlocked == module.Input.Enable, name);
        // A message goes out for the end of the animation even when the lock stays, so the locked
        // cases give [false, false].
        Assert.Equal([false, unlocked], Interactable());
    }

    /// <summary>
    /// A failure is used for the end because on the local player it would unlock and send a message
    /// whatever the record holds.
    /// </summary>
    [Fact]
    public void RemotePlayersAnimationsNeverTouchTheLock()
    {
        using var module = RoomWithLocalPlayer(out _);
        var remote = module.CreateRemotePlayer(42, 0, new Vector3(1f, 0f, 0f));

        remote.SetAnimationPlaying();
        module.RunFrames();
        remote.SetAnimationFailed();
        module.RunFrames();

        Assert.True(module.Input.Enable);
        Assert.Empty(Interactable());
        var listener = ((Service.VeltraViewController)remote.view.Instance).GetComponent<PlayerEventListener>()!;
        // The remote player stands at (1, 0, 0), and its listener holds 1 under that player's own
        // identifier, compared to three decimals.
        Assert.Equal(1f, listener.NearbyComboCandidates[42], 3);
    }

    /// <summary>
    /// Destroying the view ends the count without unlocking, so even 20 s later input is off.
    /// Starting the room turns it on again without a message, hence the unchanged list.
    /// </summary>
    [Fact]
    public void DestroyedViewStopsTheReleaseAndTheLockHoldsUntilTheRoomStarts()
    {
        using var module = RoomWithLocalPlayer(out var local);
        local.SetAnimationPlaying();
        module.RunFrames();

        local.DestroyPlayer();
        module.RunFrames();
        PassRealTime(module, 20f);

        Assert.False(module.Input.Enable);
        Assert.Equal([false], Interactable());
        module.Entry.StartUp(EntryType.Galaxy);
        Assert.True(module.Input.Enable);
        Assert.Equal([false], Interactable());
    }

    /// <summary>
    /// The lock outlives the first player, and the new one must be able to end it although it never
    /// reports a playing animation itself.
    /// </summary>
    [Theory]
    [InlineData("its animation finishes", false)]
    [InlineData("15 s of real time pass", true)]
    public void ALocalPlayerMadeAgainInTheRunningRoomTakesTheLockOver(string name, bool waitForTheRelease)
    {
        using var module = RoomWithLocalPlayer(out var local);
        local.SetAnimationPlaying();
        module.RunFrames();
        local.DestroyPlayer();
        module.RunFrames();
        PassRealTime(module, 20f);

        // The 20 s spent without a player do not count: the release starts anew with this player,
        // so the lock still holds 14.5 s later.
        var again = NewLocalPlayer(module);
        module.RunFrames();
        Assert.False(module.Input.Enable, name);
        Assert.Equal([false], Interactable());

        if (waitForTheRelease)
        {
            PassRealTime(module, 14.5f);
            Assert.False(module.Input.Enable, name);
            PassRealTime(module, 1f);
        }
        else
        {
            again.AddAnimation(new AnimationComponent.Animation(new ActionInfo { ActionId = 3 }));
            again.SetAnimationFinished();
            module.RunFrames();
            // Waits beyond the release time to show that the finish also stopped it and no second
            // true follows.
            PassRealTime(module, 20f);
        }

        Assert.True(module.Input.Enable, name);
        Assert.Equal([false, true], Interactable());
    }

    [Fact]
    public void ReplacedViewLeavesTheLockToTheNewViewsListener()
    {
        using var module = RoomWithLocalPlayer(out var local);
        local.SetAnimationPlaying();
        module.RunFrames();

        // Kept before createView gives the entity another view, so that the old one can still be
        // destroyed afterwards.
        var old = local.view.Instance;
        PlayerGenerateUtils.createView(module.Contexts, Global.VeltraViewService, local, LocalUser, 0, true);
        old.DestroyView();
        module.RunFrames();
        Assert.False(module.Input.Enable);

        // Unlocking exactly once shows that the new view's listener answers and the destroyed one
        // stays silent.
        local.SetAnimationFailed();
        module.RunFrames();
        Assert.True(module.Input.Enable);
        Assert.Equal([false, true], Interactable());
    }

    /// <summary>
    /// The touch component is removed once reported, which lets a second identical tap count as a
    /// new one instead of being lost.
    /// </summary>
    [Fact]
    public void EveryTapIsReportedAndTheTapGoes()
    {
        using var module = RoomWithLocalPlayer(out _);
        var remote = module.CreateRemotePlayer(42, 1, Vector3.Zero);

        remote.ReplacePlayerTouch(new PlayerInfo { UserId = 42 });
        module.RunFrames();
        Assert.False(remote.hasPlayerTouch);
        remote.ReplacePlayerTouch(new PlayerInfo { UserId = 42 });
        module.RunFrames();

        var taps = TestHost.Calls("sendMessageToNative").Where(c => c.Arg<int>(0) == 10201).Select(c => c.Arg<string>(1));
        Assert.Equal(["""{"userId":"42"}""", """{"userId":"42"}"""], taps);
    }

    [Theory]
    [InlineData(10202, "failure response for update interactable, 5, refused", "UpdateNativeInteractable")]
    [InlineData(10201, "failure response for notify player touch, 5, refused", "NotifyNativePlayerTouchUp")]
    public void FailureAnswersAreLogged(int messageType, string text, string member)
    {
        using var module = RoomWithLocalPlayer(out var local);
        // Each message type needs its own trigger: a playing animation sends 10202 and a touch
        // sends 10201.
        if (messageType == 10202)
        {
            local.SetAnimationPlaying();
        }
        else
        {
            local.ReplacePlayerTouch(new PlayerInfo { UserId = LocalUser });
        }

        module.RunFrames();
        var sent = Assert.Single(TestHost.Calls("sendMessageToNative"), c => c.Arg<int>(0) == messageType);

        // The third argument of the recorded call identifies the request; the failure answer is
        // that value, a colon and the JSON, which leads back to the handler that logs it.
        NativeMessageSender.HandleFailureMessage(sent.Arg<string>(2) + ":" + """{"code":5,"message":"refused"}""");

        var error = Assert.Single(TestHost.Logs(), l => l.Level == PlovixVeltraLogType.Error);
        Assert.Equal((text, "Sources/SceneObjects/PlayerEventListener", member), (error.Message, error.File, error.Member));
    }

    /// <summary>
    /// The view's creation has already registered the listener, so this explicit call is the second
    /// one and must not add it again.
    /// </summary>
    [Fact]
    public void RegisteringTwiceKeepsOneEntryPerList()
    {
        using var module = RoomWithLocalPlayer(out var local);
        var listener = ((Service.VeltraViewController)local.view.Instance).GetComponent<PlayerEventListener>()!;

        listener.RegisterListeners(local);

        Assert.Equal([listener], local.playerTouchListener.value);
        Assert.Equal([listener], local.animationPlayingListener.value);
        Assert.Equal([listener], local.animationFailedListener.value);
    }

    /// <summary>
    /// The caller owns the returned world and disposes it. The host's records are cleared last, so
    /// the message lists in the tests start empty after the room and player are set up.
    /// </summary>
    private static ModuleWorld RoomWithLocalPlayer(out GameEntity local)
    {
        var module = new ModuleWorld();
        module.Entry.StartUp(EntryType.Galaxy);
        module.RunFrames();
        local = NewLocalPlayer(module);
        module.RunFrames();
        TestHost.Reset();
        return module;
    }

    /// <summary>
    /// Runs no frames itself, so callers must do so before they expect the listener to have acted.
    /// </summary>
    private static GameEntity NewLocalPlayer(ModuleWorld module)
    {
        var local = module.Contexts.game.SetLocalPlayer(new PlayerInfo { UserId = LocalUser, Gender = 1 });
        PlayerGenerateUtils.createView(module.Contexts, Global.VeltraViewService, local, LocalUser, 1, true);
        // What the room gives every local player, so that its movement runs quietly.
        local.AddMoveDirection(Vector3.Zero);
        local.AddMovementSpeed(3.5f);
        local.AddRotationSpeed(480f);
        return local;
    }

    /// <summary>
    /// Steps of 0.25 s are exact in binary, so 14.5 s is 58 frames with no rounding drift near the
    /// fifteen-second limit.
    /// </summary>
    private static void PassRealTime(ModuleWorld module, float seconds)
    {
        for (var passed = 0f; passed < seconds; passed += 0.25f)
        {
            module.World.RunFrame(0.25f);
        }
    }

    /// <summary>
    /// Gives the lock messages in sending order, true for enabled. Text other than the exact
    /// enabled JSON reads as false.
    /// </summary>
    private static List<bool> Interactable() => TestHost.Calls("sendMessageToNative")
        .Where(c => c.Arg<int>(0) == 10202)
        .Select(c => c.Arg<string>(1) == """{"enabled":true}""")
        .ToList();
}
