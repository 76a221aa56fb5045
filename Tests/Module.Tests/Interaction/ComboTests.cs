/*
 * Checks when two players' interactions join into a combo: the time window, the distance, the
 * choice among several candidates, the mapping table and the report to the host. The usual
 * arrangement gives a partner a playing record, queues the partner's interaction as the earlier
 * one, queues the acting player's and runs a frame; success shows as a Next on both animation
 * records. Interactions outlive the frame in which they were handled and stay available as
 * candidates until a late cleanup removes outdated ones. Logs and host calls come from the static
 * TestHost, so the class shares the collection that keeps such tests from running in parallel.
 */
using System.Numerics;
using Module.Tests.NativeBridge;
using Module.Tests.Shell;
using NativeBridge;
using Utils;

namespace Module.Tests.Interaction;

[Collection(ShellCollection.Name)]
public sealed class ComboTests
{
    private const ulong Partner = 42;

    /// <summary>
    /// The gap is cut to whole seconds before the comparison: 3.9 counts as 3 and combines, 4.0
    /// counts as 4 and does not. A candidate 2 s newer than the acting player's interaction
    /// combines too.
    /// </summary>
    [Theory]
    [InlineData("3.9 s apart", 3.9, true)]
    [InlineData("4.0 s apart", 4.0, false)]
    [InlineData("the candidate is newer", -2.0, true)]
    public void ActionsCombineWithinThreeWholeSeconds(string name, double candidateEarlier, bool combines)
    {
        using var stage = new RoomStage();
        var local = stage.Local(Vector3.Zero);
        var partner = stage.Remote(Partner, new Vector3(1f, 0f, 0f));
        RoomStage.Playing(partner, 1);

        var candidate = stage.Act(Partner, 1);
        var mine = stage.Act(RoomStage.LocalUser, 1);
        // The time is derived from the other interaction's, so the gap is exact and does not
        // depend on how long the two calls took.
        candidate.TriggerTime = mine.TriggerTime - TimeSpan.FromSeconds(candidateEarlier);
        stage.Frame();

        Assert.True(combines == (local.animation.Value.Next != null), name);
        Assert.Equal(combines, candidate.HasComboed && mine.HasComboed);
        Assert.Equal(combines ? 1 : 0, RoomStage.ComboReports().Count);
    }

    /// <summary>
    /// With x 1.5 and z 2 the ground distance is the root of 2.25 + 4, exactly 2.5, which still
    /// combines; counting the height of 3 would make it about 3.9. With z 2.01 it is about 2.508
    /// and fails.
    /// </summary>
    [Theory]
    [InlineData("exactly at the limit, a floor higher", 1.5f, 3f, 2f, true)]
    [InlineData("just past the limit", 1.5f, 0f, 2.01f, false)]
    public void GroundDistanceCountsUpToTheLimitAndHeightIsIgnored(string name, float x, float y, float z, bool combines)
    {
        using var stage = new RoomStage();
        var local = stage.Local(Vector3.Zero);
        RoomStage.Playing(stage.Remote(Partner, new Vector3(x, y, z)), 1);

        stage.Act(Partner, 1, secondsAgo: 1);
        stage.Act(RoomStage.LocalUser, 1);
        stage.Frame();

        Assert.True(combines == (local.animation.Value.Next != null), name);
    }

    [Fact]
    public void OldestCandidateWithinReachWinsAndThePairTurnsToFaceEachOther()
    {
        using var stage = new RoomStage();
        var local = stage.Local(Vector3.Zero);
        var older = stage.Remote(42, new Vector3(2.4f, 0f, 0f));
        var closer = stage.Remote(43, new Vector3(0f, 0f, 0.5f));
        var tooFar = stage.Remote(44, new Vector3(10f, 0f, 0f));
        // All three are already playing, so age and distance alone decide between them.
        foreach (var remote in new[] { older, closer, tooFar })
        {
            RoomStage.Playing(remote, 1);
        }

        // The queue order differs from the order of age. By age, 44 (3.5 s) comes first but stands
        // 10 units away, 45 (3.2 s) has no player, and 42 (3 s, 2.4 units) is the first that fits.
        // 43 is nearer but younger, so it is left out.
        stage.Act(43, 1, secondsAgo: 1);
        stage.Act(44, 1, secondsAgo: 3.5);
        stage.Act(42, 1, secondsAgo: 3);
        stage.Act(45, 1, secondsAgo: 3.2);
        stage.Act(RoomStage.LocalUser, 1);
        stage.Frame();

        Assert.Equal(["""{"userId1":"7","actionId1":"101","userId2":"42","actionId2":"101"}"""], RoomStage.ComboReports());
        Assert.NotNull(older.animation.Value.Next);
        Assert.Null(closer.animation.Value.Next);
        // Both levels are merged because the messages about rejected candidates and about success
        // are not logged at one level.
        var logs = RoomStage.Logged(PlovixVeltraLogType.Info).Concat(RoomStage.Logged(PlovixVeltraLogType.Error)).ToList();
        Assert.Contains("[Interaction] Cannot find combo user $45", logs);
        Assert.Contains("[Interaction] Checking distance $(10.00, 0.00, 0.00) mag: $10", logs);
        Assert.Contains("[Interaction] Combo Success 7 & 42", logs);
        // The local player at the origin turns to +X, which is 90 degrees, and the partner at x =
        // 2.4 turns back to -X, which is 270.
        Assert.Equal(90f, local.view.Instance.Transform.eulerAngles.Y, 2);
        Assert.Equal(270f, older.view.Instance.Transform.eulerAngles.Y, 2);
    }

    [Fact]
    public void ASideOfAComboIsNoLongerACandidate()
    {
        using var stage = new RoomStage();
        stage.Local(Vector3.Zero);
        RoomStage.Playing(stage.Remote(Partner, new Vector3(1f, 0f, 0f)), 1);
        var third = stage.Remote(43, new Vector3(0f, 0f, 1f));
        stage.Act(Partner, 1, secondsAgo: 1);
        stage.Act(RoomStage.LocalUser, 1);
        stage.Frame();
        // Drops the logs and calls of the first combo, so the empty report list below speaks for
        // the third player alone.
        TestHost.Reset();

        // The third player stands within reach of both others and acts inside the window, so the
        // one thing against a combo is that their interactions are already used.
        stage.Act(43, 1);
        stage.Frame();

        Assert.Null(third.animation.Value.Next);
        Assert.Empty(RoomStage.ComboReports());
        Assert.Contains("[Interaction] All Combo Failed", RoomStage.Logged(PlovixVeltraLogType.Info));
    }

    /// <summary>
    /// In the report, side 1 is the player who acted last and side 2 the candidate. Action 2 of the
    /// last actor maps to 12 and action 1 of the candidate to 11. Players 42 and 43 stand about
    /// 1.41 apart, near enough to combine, but no report goes out for them.
    /// </summary>
    [Theory]
    [InlineData("the local player acts last", RoomStage.LocalUser, Partner, """{"userId1":"7","actionId1":"12","userId2":"42","actionId2":"11"}""")]
    [InlineData("the local player is the candidate", Partner, RoomStage.LocalUser, """{"userId1":"42","actionId1":"12","userId2":"7","actionId2":"11"}""")]
    [InlineData("two room players", Partner, 43UL, null)]
    public void HostHearsOfAComboOnlyWhenTheLocalPlayerIsInIt(string name, ulong actsLast, ulong candidate, string? report)
    {
        using var stage = new RoomStage(new Dictionary<string, string>
        {
            [Model.Interaction.ComboMappingResource] = """{ "Mapping": [ { "One": { "Action": 1, "Combo": 11 }, "Other": { "Action": 2, "Combo": 12 } } ] }""",
        });
        stage.Local(Vector3.Zero);
        stage.Remote(Partner, new Vector3(1f, 0f, 0f));
        stage.Remote(43, new Vector3(0f, 0f, 1f));
        RoomStage.Playing(stage.Game.PlayerEntity(candidate)!, 1);

        stage.Act(candidate, 1, secondsAgo: 1);
        stage.Act(actsLast, 2);
        stage.Frame();

        Assert.True((report == null ? [] : new List<string> { report }).SequenceEqual(RoomStage.ComboReports()), name);
        // The combo exists in all three rows, so the missing report in the last one comes from who
        // takes part and not from a failed match.
        Assert.Equal(11u, stage.Game.PlayerEntity(candidate)!.animation.Value.Next!.Info.ActionId);
    }

    [Fact]
    public void PartnerWithoutAnAnimationRecordDropsTheCombo()
    {
        using var stage = new RoomStage();
        var local = stage.Local(Vector3.Zero);
        var facing = local.view.Instance.Transform.eulerAngles.Y;
        // This interaction is handled while user 42 has no entity. The entity made afterwards
        // therefore has no animation record, yet the interaction is still there to be matched.
        var early = stage.Act(Partner, 1, secondsAgo: 1);
        stage.Frame();
        var partner = stage.Remote(Partner, new Vector3(1f, 0f, 0f));

        var mine = stage.Act(RoomStage.LocalUser, 1);
        stage.Frame();

        // The match itself is logged as a success; the combo is dropped afterwards, when there is
        // no record to link.
        Assert.Contains("[Interaction] Combo Success 7 & 42", RoomStage.Logged(PlovixVeltraLogType.Info));
        Assert.Null(local.animation.Value.Next);
        Assert.False(partner.hasAnimation);
        // Neither interaction may stay marked as used, and the local player must not have turned:
        // a dropped combo leaves no partial effect behind.
        Assert.False(early.HasComboed || mine.HasComboed);
        Assert.Empty(RoomStage.ComboReports());
        Assert.Equal(facing, local.view.Instance.Transform.eulerAngles.Y, 2);
    }

    [Fact]
    public void FailureAnswerToTheReportIsLogged()
    {
        using var stage = new RoomStage();
        stage.Local(Vector3.Zero);
        RoomStage.Playing(stage.Remote(Partner, new Vector3(1f, 0f, 0f)), 1);
        stage.Act(Partner, 1, secondsAgo: 1);
        stage.Act(RoomStage.LocalUser, 1);
        stage.Frame();
        var sent = Assert.Single(TestHost.Calls("sendMessageToNative"), c => c.Arg<int>(0) == 10204);

        // The third argument of the recorded call identifies the request; put before the JSON with
        // a colon, it leads the answer back to the handler of that report.
        NativeMessageSender.HandleFailureMessage(sent.Arg<string>(2) + ":" + """{"code":5,"message":"refused"}""");

        var error = TestHost.Logs().Last();
        Assert.Equal(
            (PlovixVeltraLogType.Error, "failed to notify combo success, 5, refused", "Sources/Systems/Interaction/AvatarInteractionComboSystem"),
            (error.Level, error.Message, error.File));
    }

    [Fact]
    public void IgnoredInteractionsStayCandidates()
    {
        using var stage = new RoomStage();
        var local = stage.Local(Vector3.Zero);
        var busy = stage.Remote(Partner, new Vector3(1f, 0f, 0f));
        // The partner plays action 3 while its interaction asks for action 1, which lets the
        // checks below tell the record from the interaction.
        var playing = RoomStage.Playing(busy, 3);
        // Being older than the partner's, this interaction is tried first, fails for want of a
        // player, and must not stop the search from reaching 42.
        stage.Act(99, 1, secondsAgo: 2);
        stage.Act(Partner, 1, secondsAgo: 1);
        stage.Frame();

        stage.Act(RoomStage.LocalUser, 1);
        stage.Frame();

        var errors = RoomStage.Logged(PlovixVeltraLogType.Error);
        Assert.Contains("[Interaction] interaction of user $99 doen't exist. Ignore this interaction.", errors);
        Assert.All(
            TestHost.Logs().Where(l => l.Message!.Contains("Ignore this interaction.", StringComparison.Ordinal) || l.Message.Contains("Append Combo", StringComparison.Ordinal)),
            l => Assert.Equal("Execute", l.Member));
        Assert.Contains(errors, e => e!.StartsWith("[Interaction] user $42 has pending or playing animation $Animation Id: $3, identifier: ", StringComparison.Ordinal));
        Assert.Contains("[Interaction] Cannot find combo user $99", errors);
        Assert.Same(playing, busy.animation.Value);
        // 101 comes from the ignored interaction's action 1, not from the running action 3. The
        // running record is kept and the successor is attached to it.
        Assert.Equal(101u, playing.Next!.Info.ActionId);
        // The successor waits for both sources, the local record and the partner's, whichever of
        // them ends first.
        Assert.Equal([local.animation.Value.guid, playing.guid], playing.Next.Dependency);
    }

    /// <summary>
    /// An interaction is kept below 5 s and goes at 5.0. The 62 s row guards against using just the
    /// seconds part, which would be 2. Slightly future times are tolerated, but one 10 s ahead
    /// goes, as it would otherwise outstay its limit until the clock caught up.
    /// </summary>
    [Theory]
    [InlineData("4.9 s old", 4.9, false)]
    [InlineData("5.0 s old", 5.0, true)]
    [InlineData("62 s old, past a minute", 62.0, true)]
    [InlineData("2 s ahead of the clock", -2.0, false)]
    [InlineData("10 s ahead of the clock, after it was set back", -10.0, true)]
    public void OutdatedInteractionsGoAtTheLateCleanup(string name, double secondsAgo, bool destroyed)
    {
        using var stage = new RoomStage();
        var interaction = stage.Act(99, 1, secondsAgo);

        stage.Frame();

        // The interaction counts as gone when no remaining input entity holds this very object;
        // other entities do not matter.
        Assert.True(destroyed == stage.Input.GetEntities().All(e => !e.hasAvatarInteraction || e.avatarInteraction.Value != interaction), name);
    }

    /// <summary>
    /// The seconds part of a 61 s gap is 1, which would fall inside the window; the total must be
    /// used.
    /// </summary>
    [Theory]
    [InlineData("61 s apart", 61.0)]
    [InlineData("a minute and a half apart", 90.5)]
    public void WindowDoesNotWrapEachMinute(string name, double apart)
    {
        using var stage = new RoomStage();
        var earlier = new Model.Interaction(new() { UserId = 1 }, new() { ActionId = 1 });
        var later = new Model.Interaction(new() { UserId = 2 }, new() { ActionId = 1 });
        earlier.TriggerTime = later.TriggerTime - TimeSpan.FromSeconds(apart);

        Assert.True(later.ComboWithPrevious(earlier) == null, name);
    }

    /// <summary>
    /// The table is read as table[mine][theirs] and gives my successor first, then the other's. The
    /// second row has the same pair as the first and replaces it.
    /// </summary>
    [Fact]
    public void ComboTableHoldsBothDirectionsAndLaterRowsWin()
    {
        var table = Model.Interaction._parseCombosToMap(
        [
            Row(1, 11, 2, 12),
            Row(1, 21, 2, 22),
            Row(3, 31, 3, 32),
        ])!;

        Assert.Equal([21u, 22u], table[1][2]);
        Assert.Equal([22u, 21u], table[2][1]);
        // With equal actions both directions share one cell. The reversed entry is written last,
        // so [32, 31] remains and not [31, 32].
        Assert.Equal([32u, 31u], table[3][3]);
        // No rows give null and not an empty table, so a caller has one case to test for when
        // there are no combos.
        Assert.Null(Model.Interaction._parseCombosToMap([]));
    }

    /// <summary>
    /// Unreadable text, an empty list and a missing list are treated alike: the error is logged
    /// when a pair is tested, and play goes on without combos.
    /// </summary>
    [Theory]
    [InlineData("not JSON", "{ Mapping: ")]
    [InlineData("no rows", """{ "Mapping": [] }""")]
    [InlineData("no Mapping", """{ "Other": 1 }""")]
    public void WithoutAComboTableEachTestInTheWindowLogsAndNothingCombines(string name, string table)
    {
        using var stage = new RoomStage(new Dictionary<string, string> { [Model.Interaction.ComboMappingResource] = table });
        var local = stage.Local(Vector3.Zero);
        RoomStage.Playing(stage.Remote(Partner, new Vector3(1f, 0f, 0f)), 1);
        stage.Act(Partner, 1, secondsAgo: 1);
        stage.Act(RoomStage.LocalUser, 1);
        stage.Frame();

        Assert.Null(local.animation.Value.Next);
        // One candidate lies in the window, so the error is expected once.
        Assert.True(RoomStage.Logged(PlovixVeltraLogType.Error).Count(e => e == "Error parsing combo map") == 1, name);
    }

    /// <summary>
    /// Action a earns successor ca when it meets action b, which in turn earns cb.
    /// </summary>
    private static Model.Interaction.Combo Row(uint a, uint ca, uint b, uint cb) => new()
    {
        One = new() { Action = a, Combo = ca },
        Other = new() { Action = b, Combo = cb },
    };
}
