/*
 * Checks that answers to room chat are kept apart from answers to other commands, and that
 * WindowStatus folds the log by scene. The constructor empties the shared fixture's state before
 * each test. SendCommand only queues, so each test runs frames before it looks at answers or
 * status.
 */
using Desktop.Host;
using Desktop.Panel;

namespace Desktop.Tests.Host;

/// <summary>The host's answer lists and the window status it feeds, against the real module.</summary>
[Collection(HostCollection.Name)]
public sealed class AnswerListsTests
{
    private readonly HostWorld fixture;

    public AnswerListsTests(HostWorld fixture)
    {
        this.fixture = fixture;
        fixture.Reset();
        fixture.Host.roomAnswers.Clear();
    }

    [Fact]
    public void TheRoomsChatAnswersGoToAListOfTheirOwnAndNeverPushTheUsersOwnOut()
    {
        var host = fixture.Host;
        host.SendCommand(1, "{\"message\":\"mine\"}");
        // Ten more than the user's list holds: had they gone there, the answer to "mine" would
        // have been pushed out. They also fill the room's list to its capacity.
        for (var i = 0; i < host.answers.capacity + 10; i++)
            host.SendCommand(RoomRelay.ChatCommand, RoomRelay.ChatPayload(101, "hi " + i), RoomRelay.RoomChat);
        fixture.RunFrames(4);

        var own = Assert.Single(host.answers.Snapshot());
        Assert.Equal((1, true), (own.command!.id, own.success));
        Assert.Equal(host.roomAnswers.capacity, host.roomAnswers.Snapshot().Count);
        Assert.All(host.roomAnswers.Snapshot(), a => Assert.Same(RoomRelay.RoomChat, a.command));
    }

    [Fact]
    public void TheLogPaneFoldsOnceTheModuleSaysTheAvatarSceneIsShownAndUnfoldsBackInTheRoom()
    {
        var host = fixture.Host;
        var status = new WindowStatus(host);
        Assert.False(status.logFolded);

        host.SendCommand(12, "{\"sceneId\":2}");
        fixture.RunFrames(3);
        Assert.True(status.logFolded);

        host.SendCommand(12, "{\"sceneId\":1}");
        fixture.RunFrames(3);
        Assert.False(status.logFolded);
    }
}
