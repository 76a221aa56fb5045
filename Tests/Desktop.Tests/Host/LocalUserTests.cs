/*
 * Checks that the host's commands carry the id of the user named in the room's opening data. One
 * test goes the whole way: Join passes the opening buffer to the host, Send issues commands, and
 * the resulting module calls are read from the fixture's list. The other drives a LocalUser alone.
 */
using System.Numerics;
using Desktop.Host;
using Servers.Room;

namespace Desktop.Tests.Host;

/// <summary>The host's commands for "the user" act for this window's own user, as the room reported it.</summary>
[Collection(HostCollection.Name)]
public sealed class LocalUserTests
{
    private readonly HostWorld fixture;

    public LocalUserTests(HostWorld fixture)
    {
        this.fixture = fixture;
        fixture.Reset();
    }

    [Fact]
    public void ActionsJumpsAndChatNameTheUserOfTheRoomsOpeningDataAndFollowANewEntering()
    {
        fixture.ActiveGalaxySystem = true;
        try
        {
            Join(42);
            Send(10230, "Wave");
            Send(10230, "Big jump");
            Send(10231, "Jump");
            Send(10211, "Chat");
            // Frames must run before the calls are read, since the commands reach the module
            // through the frame loop.
            fixture.RunFrames(2);
            Assert.Equal(["performInteraction 42 1", "performInteraction 42 10002", "performInteraction 42 10001", "ShowMsg 42 Hello!"], fixture.Calls);

            // Leaving and entering again, here as another user.
            fixture.Host.SendBuffer(3, []);
            Assert.Null(fixture.Host.localUserId);
            fixture.Calls.Clear();
            Join(7);
            Send(10230, "Wave");
            fixture.RunFrames(2);
            Assert.Equal(["performInteraction 7 1"], fixture.Calls);
        }
        finally
        {
            // Leaves the room even after a failed assertion, because HostWorld.Reset does not
            // clear the host's user.
            fixture.Host.SendBuffer(3, []);
            fixture.ActiveGalaxySystem = false;
        }
    }

    [Fact]
    public void ALookUpdateNamesTheLocalUserInEveryEntryAndOtherBuffersChangeNothing()
    {
        var user = new LocalUser();
        var update = HostCommands.Find(10210)!;
        // While no user is known, the command comes back as the same object.
        Assert.Same(update, user.For(update));

        user.Observe(1, RoomMessages.States([RoomMessages.State(9, 1, Vector2.Zero, 1)]));
        user.Observe(1, [0x12, 0xff, 0xff]);
        // Neither a states message about user 9 nor bytes that are no opening data may set the
        // user.
        Assert.Null(user.userId);

        user.Observe(1, Opening(123456789012));
        Assert.Equal("{\"avatarInfos\":[{\"userId\":\"123456789012\",\"gender\":1}]}", user.For(update).payload);
        Assert.Same(HostCommands.Find(1), user.For(HostCommands.Find(1)!));
    }

    /// <summary>
    /// The user's own state is the second argument; userId + 1 adds another user, so taking the id
    /// from the wrong place would show.
    /// </summary>
    private static byte[] Opening(ulong userId) =>
        RoomMessages.Initial(new RoomTriple(1, 2, 3), RoomMessages.State(userId, 1, Vector2.Zero, 1), [RoomMessages.State(userId + 1, 0, Vector2.One, 1)]);

    private void Join(ulong userId)
    {
        fixture.Host.SendBuffer(1, Opening(userId));
        Assert.Equal(userId, fixture.Host.localUserId);
    }

    /// <summary>
    /// The label is needed because 10230 stands for several commands; Single throws unless exactly
    /// one matches.
    /// </summary>
    private void Send(int id, string label) => fixture.Host.Send(HostCommands.all.Single(c => c.id == id && c.label == label));
}
