/*
 * Drives a simulated room frame by frame and checks the life of an avatar's animation record, from
 * initial through playing to finished or failed, and its effect on the player's input. Stage.Act
 * queues an action for a user and stage.Frame lets the systems handle it; some tests set the
 * states or records directly to reach a situation without waiting for clips. A combo gives both
 * records a Next, which starts once both sources have finished. The module's input is locked while
 * the local player's animation runs, and the host is told of changes, which Interactable reads
 * back from the recorded calls.
 */
using System.Numerics;
using Module.Tests.NativeBridge;
using Module.Tests.Shell;
using NativeBridge;
using Quenfo.Vorsa;
using SceneObjects;
using Utils;

namespace Module.Tests.Interaction;

/// <summary>
/// Tests of one xUnit collection do not run in parallel. These need that, since they read logs and
/// calls from the static TestHost and use the static Global services.
/// </summary>
[Collection(ShellCollection.Name)]
public sealed class AnimationTests
{
    private const ulong Partner = 42;

    [Fact]
    public void ComboSuccessorsStartOnlyOnceBothSourcesHaveFinishedAndTheLockEndsWithThem()
    {
        using var stage = new RoomStage();
        var local = stage.Local(Vector3.Zero);
        var partner = stage.Remote(Partner, new Vector3(1f, 0f, 0f));
        // The partner starts action 1 a frame before the local player's action 2, so the two clips
        // overlap but do not end together.
        stage.Act(Partner, 1);
        stage.Frame();
        stage.Act(RoomStage.LocalUser, 2);
        stage.Frame();
        Assert.True(local.isAnimationPlaying && partner.isAnimationPlaying);

        // The clap (1.5 s) ends before the wave (1.6 s), which began a frame earlier.
        RunUntil(stage, () => local.isAnimationFinished);
        // One more frame gives a successor the chance to start too early; the checks below show
        // that the local record stays finished while the partner still plays.
        stage.Frame();
        Assert.Equal((2u, true), (local.animation.Value.Info.ActionId, local.isAnimationFinished));
        Assert.True(partner.isAnimationPlaying);
        Assert.Equal("clap", local.animation.Value.ClipName);

        // Finish and start of the successor may fall into one frame, leaving isAnimationPlaying
        // true throughout, so a changed ActionId also ends the wait.
        RunUntil(stage, () => !partner.isAnimationPlaying || partner.animation.Value.Info.ActionId != 1);
        stage.Frame();
        Assert.Equal((102u, true), (local.animation.Value.Info.ActionId, local.isAnimationPlaying));
        Assert.Equal((101u, true), (partner.animation.Value.Info.ActionId, partner.isAnimationPlaying));
        // The lock spans the whole combo: the local player's first clip is over, but its successor
        // is now playing.
        Assert.False(stage.Module.Input.Enable);

        RunUntil(stage, () => local.isAnimationFinished && partner.isAnimationFinished);
        stage.Frame();
        Assert.True(stage.Module.Input.Enable);
        // This is the full history of messages to the host: no release was sent between the first
        // clip and its successor, just one at the end.
        Assert.Equal([false, false, false, true], Interactable());
    }

    /// <summary>
    /// The two rows reach the same failure by different ways: null keeps the stage's default table,
    /// which lacks 99, while the second table lists 99 although the controller has no clip for it.
    /// </summary>
    [Theory]
    [InlineData("not in the table", null)]
    [InlineData("in the table, without a clip in the controller", """{ "Interaction": [1, 99] }""")]
    public void AnActionTheControllerCannotPlayFailsAsItWouldStartAndThePlayerCanActAgain(string name, string? table)
    {
        using var stage = new RoomStage(table == null ? null : new Dictionary<string, string> { ["AnimationTransitions_b_avatar"] = table });
        var local = stage.Local(Vector3.Zero);

        stage.Act(RoomStage.LocalUser, 99);
        stage.Frame();

        Assert.True(local.isAnimationFailed, name);
        var error = Assert.Single(TestHost.Logs(), l => l.Level == PlovixVeltraLogType.Error);
        Assert.Equal(("Failed to switch animation with condition 99", "Sources/Systems/AnimateSystem", "Execute"), (error.Message, error.File, error.Member));
        // The single entry is true, so no lock was ever announced for the failed action, and the
        // host still hears that the player may act.
        Assert.Equal([true], Interactable());

        stage.Act(RoomStage.LocalUser, 1);
        stage.Frame();
        Assert.True(local.isAnimationPlaying, name);
    }

    /// <summary>
    /// A clip reports its end through the view that plays it, so once that view is gone no end will
    /// arrive. Both with and without a new view the record must then fail, or it would stay playing
    /// forever.
    /// </summary>
    [Theory]
    [InlineData("replaced", true)]
    [InlineData("destroyed", false)]
    public void AnAnimationWhoseViewGoesMidClipFailsSoItNeitherBlocksNorKeepsTheLock(string name, bool replaced)
    {
        using var stage = new RoomStage();
        var local = stage.Local(Vector3.Zero);
        stage.Act(RoomStage.LocalUser, 3);
        stage.Frame();
        Assert.True(local.isAnimationPlaying, name);

        // The clip's end goes with the old view.
        var old = local.view.Instance;
        if (replaced)
        {
            PlayerGenerateUtils.createView(stage.Module.Contexts, Global.VeltraViewService, local, RoomStage.LocalUser, 0, true);
        }

        // The old view was fetched beforehand because, in the replaced case, local.view already
        // refers to the new one by now.
        old.DestroyView();
        stage.Frame(2);

        Assert.True(local.isAnimationFailed, name);
        Assert.True(stage.Module.Input.Enable, name);
        Assert.Equal([false, true], Interactable());
        // Two frames have run, but Single demands one warning: the failure is recorded once and
        // not again in the next frame.
        var warning = Assert.Single(TestHost.Logs(), l => l.Level == PlovixVeltraLogType.Warn);
        Assert.Equal(("Animation 3 lost its view before its clip ended; set failed", "Execute"), (warning.Message, warning.Member));
        // Acting again is tried just where a new view exists to play the clip.
        if (replaced)
        {
            stage.Act(RoomStage.LocalUser, 1);
            stage.Frame();
            Assert.Equal((1u, true), (local.animation.Value.Info.ActionId, local.isAnimationPlaying));
        }
    }

    [Fact]
    public void AnAnimationPlaysOnThroughAStallOfAnyLengthAndFinishesAtItsClipsEnd()
    {
        using var stage = new RoomStage();
        var local = stage.Local(Vector3.Zero);
        stage.Act(RoomStage.LocalUser, 1);
        stage.Frame();

        // Real time runs on while the game's time stands (a window in the background): the clip does not advance.
        stage.Module.World.time.timeScale = 0f;
        // 120 frames of 0.25 s make 30 s of real time, well past the lock's own release after 15
        // s, so a timeout on real time would have ended the animation here.
        for (var i = 0; i < 120; i++)
        {
            stage.Module.World.RunFrame(0.25f);
        }

        Assert.True(local.isAnimationPlaying);
        stage.Module.World.time.timeScale = 1f;
        RunUntil(stage, () => !local.isAnimationPlaying);
        stage.Frame();

        Assert.True(local.isAnimationFinished);
        // The input lock's own release came after 15 s; the finish tells the host again.
        Assert.Equal([false, true, true], Interactable());
    }

    [Fact]
    public void FreshViewWaitsForTheActionsClipAndOnlyThatClipsEndFinishesTheRecord()
    {
        using var stage = new RoomStage();
        var local = stage.Local(Vector3.Zero);
        stage.Act(RoomStage.LocalUser, 1);
        stage.Frame();
        var dispatcher = ((Service.VeltraViewController)local.view.Instance).GetComponent<AnimationEventDispatcher>()!;
        Assert.Equal("wave", local.animation.Value.ClipName);

        // The record is waiting for "wave", so the end of the idle clip, which was still running
        // before the action, must not finish it.
        dispatcher.AnimationCompleteHandler("idle");
        Assert.True(local.isAnimationPlaying);
        dispatcher.AnimationCompleteHandler("wave");
        // No frame runs in between: the handler itself sets the state as soon as the matching clip
        // ends.
        Assert.True(local.isAnimationFinished);
    }

    [Fact]
    public void RunParameterFollowsMovingEveryFrame()
    {
        using var stage = new RoomStage();
        var remote = stage.Remote(Partner, Vector3.Zero);
        var animator = ((Service.VeltraViewController)remote.view.Instance).GetComponent<Platform.Engine.Animation.Animator>()!;

        remote.isMoving = true;
        stage.Frame();
        Assert.True(animator.GetBool("Run"));
        // The way back is checked too, since a parameter that is set but not cleared would leave
        // the avatar running on the spot.
        remote.isMoving = false;
        stage.Frame();
        Assert.False(animator.GetBool("Run"));
    }

    [Fact]
    public void FirstSourceReplacedBeforeThePartnerFinishesStartsNeitherSuccessor()
    {
        using var stage = new RoomStage();
        var local = stage.Local(Vector3.Zero);
        var partner = stage.Remote(Partner, new Vector3(1f, 0f, 0f));
        // Keeps the partner's record so that the end of the test can tell by reference whether a
        // successor took its place.
        var first = RoomStage.Playing(partner, 1);
        stage.Act(Partner, 1, secondsAgo: 1);
        stage.Act(RoomStage.LocalUser, 1);
        stage.Frame();
        var own = local.animation.Value;

        local.SetAnimationFinished();
        // The local source has finished and the partner has not, so the successors are still
        // waiting when the replacement comes.
        stage.Frame();
        local.ReplaceAnimation(new AnimationComponent.Animation(new ActionInfo { ActionId = 3 }));
        // The replacement is finished as well. A check that merely asked whether both players'
        // current animations are finished would start the successors here; they are tied to the
        // original records.
        local.SetAnimationFinished();
        partner.SetAnimationFinished();
        stage.Frame();

        Assert.Same(first, partner.animation.Value);
        Assert.NotSame(own, local.animation.Value);
        Assert.Equal(3u, local.animation.Value.Info.ActionId);
    }

    [Fact]
    public void ActionZeroPlaysWithoutTheTableAndEndsWithTheFirstClipThatStartsAfterIt()
    {
        // The empty table lists no action at all, so playing action 0 must not depend on an entry.
        using var stage = new RoomStage(new Dictionary<string, string> { ["AnimationTransitions_b_avatar"] = "{}" });
        var local = stage.Local(Vector3.Zero);
        var animator = ((Service.VeltraViewController)local.view.Instance).GetComponent<Platform.Engine.Animation.Animator>()!;
        stage.Frame();

        // The record is placed on the entity directly and marked initial, without an interaction,
        // and the next frame starts it.
        local.ReplaceAnimation(new AnimationComponent.Animation(new ActionInfo { ActionId = 0 }));
        local.SetAnimationInitial();
        stage.Frame();
        Assert.True(local.isAnimationPlaying);
        Assert.Equal(0, animator.GetInteger("Interaction"));

        // The idle loop's next start names the record's clip; the end of that loop finishes it.
        RunUntil(stage, () => local.isAnimationFinished);
        Assert.Equal("idle", local.animation.Value.ClipName);
    }

    [Fact]
    public void BothSourcesFinishingInOneFrameStartBothSuccessorsTogether()
    {
        using var stage = new RoomStage();
        var (local, partner) = Combo(stage);

        // Both ends fall before the same frame, so neither successor may miss its start because
        // the other source was examined first.
        local.SetAnimationFinished();
        partner.SetAnimationFinished();
        stage.Frame();

        Assert.Equal((101u, true), (local.animation.Value.Info.ActionId, local.isAnimationPlaying));
        Assert.Equal((101u, true), (partner.animation.Value.Info.ActionId, partner.isAnimationPlaying));
    }

    [Fact]
    public void SuccessorsOfAFailedSourceNeverStartAndItsPlayerCanActAgain()
    {
        using var stage = new RoomStage();
        var (local, partner) = Combo(stage);
        var own = local.animation.Value;

        // The partner's failure means one source will never finish. Two frames show that the local
        // record is kept and not replaced by its successor.
        partner.SetAnimationFailed();
        local.SetAnimationFinished();
        stage.Frame(2);

        Assert.Same(own, local.animation.Value);
        Assert.True(local.isAnimationFinished && partner.isAnimationFailed);
        // A failed record does not block its player: a new action replaces it and plays, even with
        // the broken combo's successor never started.
        stage.Act(Partner, 2);
        stage.Frame();
        Assert.Equal((2u, true), (partner.animation.Value.Info.ActionId, partner.isAnimationPlaying));
    }

    /// <summary>The local player and a partner one unit away, each playing one side of a combo of action 1.</summary>
    private static (GameEntity Local, GameEntity Partner) Combo(RoomStage stage)
    {
        var local = stage.Local(Vector3.Zero);
        var partner = stage.Remote(Partner, new Vector3(1f, 0f, 0f));
        // The partner needs an animation record for the combo to attach to. As it is already
        // playing, the interaction queued next starts nothing new and serves as the candidate.
        RoomStage.Playing(partner, 1);
        stage.Act(Partner, 1, secondsAgo: 1);
        stage.Act(RoomStage.LocalUser, 1);
        stage.Frame();
        // Guards the tests that build on this: without a Next on both sides their checks on
        // successors would prove nothing.
        Assert.True(local.isAnimationPlaying && local.animation.Value.Next != null && partner.animation.Value.Next != null);
        return (local, partner);
    }

    [Fact]
    public void TextFormNamesTheLinksAndTheSuccessor()
    {
        var a = new AnimationComponent.Animation(new ActionInfo { ActionId = 1 });
        var b = new AnimationComponent.Animation(new ActionInfo { ActionId = 2 });
        var next = new AnimationComponent.Animation(new ActionInfo { ActionId = 101 });
        // The links are filled in by hand, as the text form prints whatever the lists hold.
        // Dependency is joined by "," and dependBy by ", ", and "Next" appears just where a
        // successor exists.
        next.Dependency.AddRange([a.guid, b.guid]);
        a.DependBy.AddRange([next.guid, b.guid]);
        a.Next = next;

        Assert.Equal($"Animation Id: $1, identifier: {a.guid:D}, Dependency $, dependBy {next.guid:D}, {b.guid:D}Next: $101", a.ToString());
        Assert.Equal($"Animation Id: $101, identifier: {next.guid:D}, Dependency ${a.guid:D},{b.guid:D}, dependBy ", next.ToString());
    }

    /// <summary>
    /// Steps whole frames until the condition holds, for at most 600. The condition is evaluated
    /// once more at the end, so a timeout fails the test and the delegate must have no side
    /// effects.
    /// </summary>
    private static void RunUntil(RoomStage stage, Func<bool> done)
    {
        for (var i = 0; i < 600 && !done(); i++)
        {
            stage.Frame();
        }

        Assert.True(done());
    }

    /// <summary>
    /// Turns the recorded calls whose first argument is 10202 into a list of booleans. The payload
    /// is compared as exact text, so any other spelling of the JSON, even one with an added space,
    /// would read as false.
    /// </summary>
    private static List<bool> Interactable() => TestHost.Calls("sendMessageToNative")
        .Where(c => c.Arg<int>(0) == 10202)
        .Select(c => c.Arg<string>(1) == """{"enabled":true}""")
        .ToList();
}
