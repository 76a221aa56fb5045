/*
 * Sends chat commands as host text and reads the result from the player's bar after running fixed
 * steps. A dispatched command takes effect in a later step, so a Run stands between Chat and the
 * checks. A step is 0.02 s, so 250 of them make the five seconds of a bubble, and the step counts
 * stop a little short of that point or past it. RoomWithBars supplies the usual starting state,
 * and its caller must dispose the room.
 */
using System.Numerics;
using Module.Tests.Shell;
using NativeBridge;
using Platform.Engine.UI;
using static Module.Tests.Room.RoomWorld;

namespace Module.Tests.Room;

/// <summary>Chat bubbles through the host's chat command: shown for 5 s, sized by their text, replaced by a newer message.</summary>
[Collection(ShellCollection.Name)]
public sealed class ChatBubbleTests
{
    /// <summary>A room with the local player 7 and the remote player 8, both with their bars.</summary>
    private static (RoomWorld Room, GameEntity Player) RoomWithBars()
    {
        // The four steps give player 8 time to get its bar; chat that comes before the bar is
        // dropped, as the last test shows.
        var room = new RoomWorld();
        room.EnterAsLocal(7);
        room.Deliver(Enter(State(8, 1, new Vector3(1f, 0f, 1f))));
        room.Run(4);
        return (room, room.Remote(8));
    }

    /// <summary>
    /// The user id travels as decimal text. The serializer escapes the message, so quotes and line
    /// breaks arrive intact.
    /// </summary>
    private static void Chat(ulong userId, string message) =>
        CommandText.Dispatch("10211:" + System.Text.Json.JsonSerializer.Serialize(new { payload = new { userId = userId.ToString(System.Globalization.CultureInfo.InvariantCulture), message }, callbackIdentifier = "chat" }));

    /// <summary>
    /// The bubble is the parent of the text. activeSelf reads its own switch, whatever the state of
    /// the objects above it.
    /// </summary>
    private static bool Shown(GameEntity player) => player.uIBar.msgText.transform.parent!.sceneObject.activeSelf;

    [Fact]
    public void ABubbleShowsItsTextForFiveSecondsThenGoes()
    {
        var (room, player) = RoomWithBars();
        using var _ = room;

        Chat(8, "你好，世界！");
        Assert.False(Shown(player));
        room.Run();
        Assert.True(Shown(player));
        Assert.Equal("你好，世界！", player.uIBar.msgText.text);

        // With the step before, 241 steps or 4.82 s have passed; the next 20 bring it to 5.22 s.
        room.Run(240);
        Assert.True(Shown(player));
        Assert.True(player.hasMsgView);
        room.Run(20);
        Assert.False(Shown(player));
        Assert.False(player.hasMsgView);
        // The text component outlives the bubble, so hasMsgView, not showMsg, tells whether one is
        // up.
        Assert.Equal("你好，世界！", player.showMsg.msg);

        // The local player's own bar takes chat too.
        Chat(7, "hi");
        room.Run();
        Assert.True(Shown(room.Game.localPlayerEntity!));
    }

    [Fact]
    public void ASecondMessageReplacesTheFirstAndRestartsTheClock()
    {
        var (room, player) = RoomWithBars();
        using var _ = room;
        Chat(8, "first");
        room.Run(150);

        Chat(8, "second");
        // Six seconds after the first message but three after the second, so the bubble would be
        // gone if the clock had not restarted.
        room.Run(150);
        Assert.True(Shown(player));
        Assert.Equal("second", player.uIBar.msgText.text);

        // 260 steps, or 5.2 s, after the second message.
        room.Run(110);
        Assert.False(Shown(player));
    }

    [Fact]
    public void ABubbleMovesToTheNewBarWhenAGenderChangeReplacesTheViewAndKeepsItsTime()
    {
        var (room, player) = RoomWithBars();
        using var _ = room;
        Chat(8, "still here");
        room.Run(100);
        // Taken before the change, since the entity's bar component will point to the new bar
        // afterwards.
        var oldBar = player.uIBar.transform;

        CommandText.Dispatch("10210:{\"payload\":{\"avatarInfos\":[{\"userId\":\"8\",\"gender\":0}]},\"callbackIdentifier\":\"u\"}");
        room.Run(4);

        Assert.NotSame(oldBar, player.uIBar.transform);
        Assert.True(Shown(player));
        Assert.Equal("still here", player.uIBar.msgText.text);

        // The 5 s run on from the 2 s shown on the old bar.
        room.Run(140);
        Assert.True(Shown(player));
        room.Run(20);
        Assert.False(Shown(player));
        Assert.False(player.hasMsgView);
    }

    /// <summary>
    /// The limit lies between 41 × 5 = 205 and 19 × 11 = 209. The twelve full-width characters make
    /// 240. In the last row the sixteen letters alone are 176 and would fit; the tags, counted as
    /// plain letters, push it over.
    /// </summary>
    public static TheoryData<string, string, bool> Widths => new()
    {
        // At the bar's size 20 a letter "a" is 11 units wide, an "i" 5 and a full-width character 20.
        { "short", "hello", false },
        { "205 wide", new string('i', 41), false },
        { "209 wide", new string('a', 19), true },
        { "eleven Chinese characters", "今天天气很好我们去公园玩", true },
        { "markup measured as text", "<b>" + new string('a', 16) + "</b>", true },
    };

    [Theory]
    [MemberData(nameof(Widths))]
    public void TextsUpTo208WideFitTheirBubbleAndWiderOnesGetA240WideBubble(string name, string message, bool fixedWidth)
    {
        var (room, player) = RoomWithBars();
        using var _ = room;
        var bubble = player.uIBar.msgText.transform.parent!.sceneObject;
        var fitter = bubble.GetComponent<ContentSizeFitter>()!;

        Chat(8, message);
        room.Run();

        // An unconstrained fitter leaves the width to the code, which sets 240; with PreferredSize
        // the bubble follows its text.
        Assert.Equal(fixedWidth ? ContentSizeFitter.FitMode.Unconstrained : ContentSizeFitter.FitMode.PreferredSize, fitter.horizontalFit);
        if (fixedWidth)
        {
            Assert.Equal(240f, bubble.GetComponent<RectTransform>()!.size.X);
        }

        Assert.True(bubble.GetComponent<HorizontalLayoutGroup>()!.enabled, name);
        Assert.Equal(message, player.uIBar.msgText.text);
        // Rich text stays off, so markup typed by a user is shown as it was sent.
        Assert.False(player.uIBar.msgText.supportRichText);
    }

    [Fact]
    public void AHugeMessageIsCutTo500UnitsAndANewlineStaysALineBreak()
    {
        var (room, player) = RoomWithBars();
        using var _ = room;

        // The emoji takes two UTF-16 units, the 500th and 501st. A cut at 500 would split the
        // pair, so the text ends at 499.
        Chat(8, new string('x', 499) + "\U0001F600" + new string('y', 100_000));
        room.Run();
        Assert.Equal(new string('x', 499), player.uIBar.msgText.text);
        Assert.Equal(new string('x', 499), player.showMsg.msg);
        Assert.False(player.uIBar.msgText.supportRichText);

        Chat(8, "first line\nsecond line");
        room.Run();
        Assert.Equal("first line\nsecond line", player.uIBar.msgText.text);
    }

    [Fact]
    public void ChatForAPlayerWithoutABarOrAnUnknownUserShowsNothing()
    {
        // Built by hand with a single step after the enter, so that the first chat comes before
        // player 8 has a bar.
        using var room = new RoomWorld();
        room.EnterAsLocal(7);
        room.Deliver(Enter(State(8, 1, Vector3.Zero)));
        room.Run();
        var player = room.Remote(8);

        Chat(8, "too early");
        Chat(99, "nobody");
        // By now the bar exists, and the early message has not been kept for it.
        room.Run(4);

        Assert.False(player.hasShowMsg);
        Assert.False(Shown(player));
    }
}
