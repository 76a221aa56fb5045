/*
 * Plays the host's side of the look request. RoomOfFour creates the players, lets the request go
 * out and returns its callback identifier; a test then answers with that identifier through
 * NativeMessageSender. Names and pending looks are on the entities as soon as the answer is
 * handled, while the name bars and the dressing follow in the next step. The request log and the
 * error log are read from the test host. Callers of RoomOfFour own the room and must dispose it.
 */
using System.Numerics;
using System.Text.Json;
using Module.Tests.NativeBridge;
using Module.Tests.Shell;
using NativeBridge;
using static Module.Tests.Room.RoomWorld;

namespace Module.Tests.Room;

/// <summary>Message 101: one request a fixed step for the players made, and the host's answer naming and dressing them.</summary>
[Collection(ShellCollection.Name)]
public sealed class LookRequestTests
{
    private const string BoyLook = """{"gender":1,"parts":[{"groupFlag":"v2_up","partName":"v2_up_b_02"}],"ornaments":[]}""";

    /// <summary>
    /// The look is JSON text inside a JSON string, so it is encoded twice and can be malformed
    /// while the answer around it stays valid.
    /// </summary>
    private static string Entry(string userId, string? nickname, int gender, string? avatar = BoyLook) =>
        JsonSerializer.Serialize(new { userId, nickname, gender, modelGender = gender, avatar });

    /// <summary>
    /// The text before the first colon picks the waiting request; the rest is the payload.
    /// </summary>
    private static void Answer(string callback, params string[] entries) =>
        NativeMessageSender.HandleSuccessMessage(callback + ":{\"avatars\":[" + string.Join(",", entries) + "]}");

    /// <summary>
    /// The dressing is started by a command entity with this flag, which can be counted before the
    /// next step handles it.
    /// </summary>
    private static int LoadCommands(RoomWorld room) => room.Contexts.command.GetEntities().Count(e => e.isAvatarLoadRes);

    /// <summary>The local player 7 and remote players 8 (girl), 9 and 10 (neutral) from one initial data; their request answered by the test.</summary>
    private static (RoomWorld Room, string Callback) RoomOfFour()
    {
        var room = new RoomWorld();
        // Player 10 gets gender 3 to stand for a value that is neither girl (0) nor boy (1).
        room.Deliver(Initial(State(7, 1, Vector3.Zero), State(8, 1, Vector3.One, gender: 0), State(9, 1, Vector3.UnitX), State(10, 1, Vector3.UnitZ, gender: 3)));
        room.Run(4);
        // Single also fails the test if the four players were asked for in more than one message.
        return (room, LookRequests().Single().Callback);
    }

    [Fact]
    public void PlayersMadeInOneStepAreAskedForOnceInOneMessageInOrder()
    {
        var (room, _) = RoomOfFour();
        using var _room = room;

        // The local player comes first and the rest follow in list order, with their genders sent
        // unchanged.
        Assert.Equal([[("7", 1), ("8", 0), ("9", 1), ("10", 3)]], LookRequests().Select(r => r.Users));
        // Sent requests are removed; one left behind would be asked for again in the next step.
        Assert.Empty(room.Contexts.network.GetGroup(NetworkMatcher.RequestAvatar).GetEntities());

        // A later player is asked for in a request of its own; two requests for one user in a step send it twice.
        room.Deliver(Enter(State(ulong.MaxValue, 1, Vector3.Zero)));
        room.Run(2);
        // Request entities are made directly here, because a player already in the room would not
        // raise a second one by entering.
        room.Contexts.network.CreateEntity().AddRequestAvatar(new Quenfo.Vorsa.PlayerInfo { UserId = 9, Gender = 1 });
        room.Contexts.network.CreateEntity().AddRequestAvatar(new Quenfo.Vorsa.PlayerInfo { UserId = 9, Gender = 1 });
        room.Run(2);
        Assert.Equal([[("18446744073709551615", 1)], [("9", 1), ("9", 1)]], LookRequests().Skip(1).Select(r => r.Users));
    }

    [Fact]
    public void TheAnswerNamesThePlayersAndLeavesTheirLooksToBeDressed()
    {
        var (room, callback) = RoomOfFour();
        using var _room = room;
        var local = room.Game.localPlayerEntity!;

        // Lena's look is wrapped in an object with a model version, the others are bare; both
        // forms end up as the same kind of custom actor. The neutral entry also carries a look, to
        // show that it is not taken over.
        Answer(callback, Entry("8", "Lena", 0, """{"modelVersion":"2","avatar":{"gender":0,"parts":[{"groupFlag":"v2_up","partName":"v2_up_g_01"}]}}"""),
            Entry("7", "张伟", 1), Entry("10", "Neutral", 2));

        // One command serves the whole answer, however many players it names, and it is raised
        // before any step has run.
        Assert.Equal(1, LoadCommands(room));
        Assert.Equal(("Lena", "v2_up_g_01"), (room.Remote(8).nameInfo.name, room.Remote(8).customActor.value.parts![0].partName));
        Assert.Equal(("张伟", "v2_up_b_02", BoyLook), (local.nameInfo.name, local.customActor.value.parts![0].partName, local.avatarLoadResData.avatarJson));
        Assert.Equal("Neutral", room.Remote(10).nameInfo.name);
        // The neutral player takes the name but gets neither a custom actor nor a pending look.
        Assert.False(room.Remote(10).hasCustomActor || room.Remote(10).hasAvatarLoadResData);
        // The user the answer leaves out keeps no name.
        Assert.False(room.Remote(9).hasNameInfo);

        room.Run();
        Assert.Equal(("Lena", "张伟"), (room.Remote(8).uIBar.nameText.text, local.uIBar.nameText.text));
        // The dressing took the pending looks.
        Assert.False(local.hasAvatarLoadResData || room.Remote(8).hasAvatarLoadResData);
    }

    [Fact]
    public void AGenderChangeGivesTheNewViewABarWithTheNameAndAsksForTheLookAgain()
    {
        var (room, callback) = RoomOfFour();
        using var _room = room;
        Answer(callback, Entry("9", "Mia", 1));
        room.Run();
        // Held from before the change, to tell the old bar from its replacement.
        var oldBar = room.Remote(9).uIBar.transform;

        // Player 9 was made with gender 1, so 0 is a real change and replaces the view.
        CommandText.Dispatch("10210:{\"payload\":{\"avatarInfos\":[{\"userId\":\"9\",\"gender\":0}]},\"callbackIdentifier\":\"u\"}");
        room.Run(4);

        var player = room.Remote(9);
        Assert.True(oldBar.sceneObject.isDestroyed);
        Assert.NotSame(oldBar, player.uIBar.transform);
        // The bar hangs under the new view's bone, so it had to be built again along with the
        // view.
        Assert.Same(player.view.Instance.UIBindBone, player.uIBar.transform.parent);
        // The name comes from the entity, as no second answer has been given.
        Assert.Equal("Mia", player.uIBar.nameText.text);
        Assert.Equal([("9", 0)], LookRequests()[^1].Users);
    }

    [Fact]
    public void AnAnswerOnlyForTheNeutralGenderStillRaisesTheDressingCommand()
    {
        var (room, callback) = RoomOfFour();
        using var _room = room;

        Answer(callback, Entry("10", "Sam", 2));

        // The command is raised even though no look is pending, so the code that handles it must
        // cope with finding nothing to dress.
        Assert.Equal(1, LoadCommands(room));
        Assert.False(room.Remote(10).hasAvatarLoadResData);
    }

    /// <summary>
    /// Identifiers are read strictly: a sign, a trailing letter or a leading space is refused, and
    /// 18446744073709551616 is one more than a ulong can hold.
    /// </summary>
    public static TheoryData<string, string[]> Ignored => new()
    {
        { "a user who has left", [Entry("9", "Gone", 1)] },
        { "a user never in the room", [Entry("55", "Stranger", 1)] },
        { "identifiers that are not unsigned decimals", [Entry("-9", "Neg", 1), Entry("9x", "X", 1), Entry(" 9", "Space", 1), Entry("18446744073709551616", "Big", 1)] },
        { "no identifier", [Entry(null!, "None", 1)] },
    };

    [Theory]
    [MemberData(nameof(Ignored))]
    public void AnswerEntriesForNoPlayerChangeNothing(string name, string[] entries)
    {
        var (room, callback) = RoomOfFour();
        using var _room = room;
        // Player 9 leaves after the request went out, so the answer names someone who is no longer
        // there.
        room.Deliver(Leave(9));
        room.Run(2);

        Answer(callback, entries);

        Assert.Equal(0, LoadCommands(room));
        Assert.False(room.Game.GetEntities().Any(e => e.hasNameInfo || e.hasAvatarLoadResData), name);
        // Such an entry is normal when players come and go, so it is not logged as an error.
        Assert.Empty(room.Errors());
    }

    [Fact]
    public void OutsideTextIsBoundedAndALookThatIsNotJsonChangesTheNameOnly()
    {
        var (room, callback) = RoomOfFour();
        using var _room = room;

        // Three limits in one answer: a name of 5000 characters, a look that does not parse, and a
        // look of 70,000 spaces. A bad look must not cost the player its name.
        Answer(callback, Entry("8", new string('x', 5000), 0, "{not json"), Entry("9", "Ok", 1, new string(' ', 70_000)));

        // The stored name is cut to 64 characters; the bar shortens it again for display, to five
        // and an ellipsis.
        Assert.Equal(64, room.Remote(8).nameInfo.name.Length);
        Assert.False(room.Remote(8).hasCustomActor || room.Remote(8).hasAvatarLoadResData);
        Assert.False(room.Remote(9).hasAvatarLoadResData);
        room.Run();
        Assert.Equal("xxxxx...", room.Remote(8).uIBar.nameText.text);
    }

    [Fact]
    public void AFailureAnswerIsLoggedAndChangesNothing()
    {
        var (room, callback) = RoomOfFour();
        using var _room = room;

        // A failure uses the same identifier prefix, followed by a code and a message; both end up
        // in the log line.
        NativeMessageSender.HandleFailureMessage(callback + ":{\"code\":5,\"message\":\"refused\"}");

        var line = Assert.Single(TestHost.Logs(), l => l.Level == PlovixVeltraLogType.Error);
        Assert.Equal(("Requesting avatar nick name failure response, 5, refused", "Sources/Systems/Network/RequestAvatarsSystem", "ErrorCallback"), (line.Message, line.File, line.Member));
        Assert.Equal(0, LoadCommands(room));
    }

    [Fact]
    public void TheTestRequestAsksForUser123AndLogsItsFailure()
    {
        using var room = new RoomWorld();

        // Needs no player in the room, since the user in this request is fixed.
        Utils.AvatarMessageHelper.TestSendRequestAvatars();
        var (callback, users) = LookRequests().Single();
        Assert.Equal([("123", 0)], users);
        NativeMessageSender.HandleFailureMessage(callback + ":{\"code\":7,\"message\":\"no\"}");

        var line = Assert.Single(TestHost.Logs(), l => l.Level == PlovixVeltraLogType.Error);
        Assert.Equal(("failure response, 7, no", "Sources/Utils/AvatarMessageHelper", "TestSendRequestAvatars"), (line.Message, line.File, line.Member));
    }

    [Fact]
    public void TheStandInHostAnswersWithTestNamesAndSampleLooks()
    {
        var (room, callback) = RoomOfFour();
        using var _room = room;

        // The mock answers under the real request's callback, so its data takes the same path as a
        // host answer.
        Utils.AvatarMessageHelper.MockAvatars([new Quenfo.Vorsa.PlayerInfo { UserId = 8, Gender = 0 }, new Quenfo.Vorsa.PlayerInfo { UserId = 9, Gender = 1 }], callback);

        Assert.Equal("8_testname", room.Remote(8).nameInfo.name);
        // Parts come first and ornaments after them, so the order of this list depends on both.
        Assert.Equal(["v2_up_g_01", "v2_down_g_02", "v2_head_g_01", "v2_shoes_g_01", "v2_hair_g_03"],
            room.Remote(8).customActor.value.parts!.Concat(room.Remote(8).customActor.value.ornaments!).Select(p => p.partName));
        Assert.Equal("v2_hair_b_01", room.Remote(9).customActor.value.ornaments![0].partName);
    }
}
