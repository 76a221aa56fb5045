/*
 * Follows a name bar from the load request to the text on screen. A new player is marked
 * isNeedAddUIBar; the mark leads to a load, and the arriving content becomes a child of the
 * player's bone and clears the mark. Loading takes several frames, so tests run about four before
 * they expect a bar. The scale comes from the local player, so one must exist for bars to be
 * attached; failed or unusable content leaves the mark set.
 */
using System.Numerics;
using Module.Tests.NativeBridge;
using Module.Tests.Shell;
using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.UI;
using Utils;
using static Module.Tests.Room.RoomWorld;

namespace Module.Tests.Room;

/// <summary>Name bars: one load for the players waiting, one bar each under its bar bone, names shown as plain text.</summary>
[Collection(ShellCollection.Name)]
public sealed class NameBarTests
{
    private static Transform Bone(GameEntity player) => player.view.Instance.UIBindBone!;

    /// <summary>
    /// A load entity is there only while the load is pending, so this list is empty again once the
    /// bars are attached.
    /// </summary>
    private static List<LoadEntity> BarLoads(RoomWorld room) =>
        room.Contexts.load.GetEntities().Where(e => e.hasAssetInfo && e.assetInfo.assetPath == AddUIBarSystem.BarKey).ToList();

    [Fact]
    public void PlayersMadeInOneFrameShareOneLoadAndEachGetsOneBarAtTheLocalScale()
    {
        using var room = new RoomWorld();
        room.Deliver(Initial(State(7, 1, Vector3.Zero), State(8, 1, new Vector3(2f, 0f, 0f), gender: 0), State(9, 1, new Vector3(-2f, 0f, 0f))));
        room.Run();

        // Checked after a single frame, while the load is still under way: three waiting players
        // have caused one request, not three.
        Assert.Single(BarLoads(room));
        room.Run(3);

        var local = room.Game.localPlayerEntity!;
        GameEntity[] players = [local, room.Remote(8), room.Remote(9)];
        foreach (var player in players)
        {
            Assert.False(player.isNeedAddUIBar);
            var bar = player.uIBar.transform;
            Assert.Same(Bone(player), bar.parent);
            Assert.Single(Bone(player).children);
            // Remote bars take their scale from the local player too, which is why all three are
            // compared with the same value.
            Assert.Equal((new Vector3(0f, -0.1f, 0f), local.worldUIScale.uiScale), (bar.localPosition, bar.localScale));
            // The dot product of two unit quaternions nears 1 as the rotations agree; above 0.9999
            // they differ by less than about 1.6 degrees.
            Assert.True(Quaternion.Dot(WorldUI.uiRotation, bar.rotation) > 0.9999f);
            Assert.Equal(string.Empty, player.uIBar.nameText.text);
            Assert.False(player.uIBar.msgText.transform.parent!.sceneObject.activeSelf);
            Assert.False(player.uIBar.posText.sceneObject.activeSelf);
        }

        Assert.Equal(new Color(0.6f, 0.76862746f, 1f, 1f), local.uIBar.nameText.color);
        Assert.Equal(Color.white, room.Remote(8).uIBar.nameText.color);
        Assert.Empty(BarLoads(room));

        // A later player causes a load of its own; the others keep their one bar.
        room.Deliver(Enter(State(10, 1, new Vector3(0f, 0f, 3f))));
        room.Run(4);
        Assert.True(room.Remote(10).hasUIBar);
        Assert.All(players, p => Assert.Single(Bone(p).children));
    }

    [Fact]
    public void ABarFollowsItsPlayerAndKeepsItsSizeOnScreen()
    {
        using var room = new RoomWorld();
        var local = room.EnterAsLocal(7);
        room.Deliver(Enter(State(8, 1, new Vector3(1f, 0f, 1f))));
        room.Run(40);
        var camera = room.Module.Scene.Camera;

        float ScreenHeight()
        {
            // The bar's rectangle, from its lower to its upper edge, in pixels.
            var bar = local.uIBar.transform;
            var half = bar.sceneObject.GetComponent<RectTransform>()!.size.Y / 2f;
            var low = camera.WorldToScreenPoint(bar.TransformPoint(new Vector3(0f, -half, 0f)));
            var high = camera.WorldToScreenPoint(bar.TransformPoint(new Vector3(0f, half, 0f)));
            return Vector2.Distance(new Vector2(low.X, low.Y), new Vector2(high.X, high.Y));
        }

        // 90 of 750 reference pixels, tilted 20 degrees toward the camera's pitch.
        var before = ScreenHeight();
        // 90 / 750 is 0.12 of the screen height, and the 20 degree tilt shortens it to about
        // 0.113, inside the range.
        Assert.InRange(before, 0.08f * camera.pixelHeight, 0.14f * camera.pixelHeight);

        var remote = room.Remote(8);
        var offset = remote.uIBar.transform.position - remote.view.Instance.Transform.position;
        remote.view.Instance.Transform.position = new Vector3(-3f, 0f, 4f);
        // No frame runs after the move: the bar follows at once because it hangs under the
        // player's bone.
        Assert.Equal(offset, remote.uIBar.transform.position - remote.view.Instance.Transform.position);

        room.Stick(new Vector2(0f, 1f));
        room.Run(60);
        room.Stick(Vector2.Zero);
        // The camera trails the player, so it gets 60 frames without stick to catch up; measured
        // sooner, the bar would have another distance and size.
        room.Run(60);
        Assert.True(Vector3.Distance(Vector3.Zero, local.view.Instance.Transform.position) > 1f);
        Assert.Equal(before, ScreenHeight(), 0.5f);
    }

    [Fact]
    public void ABarThatArrivesBeforeAnyLocalScaleLeavesThePlayersWaiting()
    {
        using var room = new RoomWorld();
        // Made without a local player, so there is no scale to give the bar when its content
        // arrives. That counts as waiting, not as an error.
        var player = room.Module.CreateRemotePlayer(30, 1, Vector3.Zero);
        room.Run(4);

        Assert.True(player.isNeedAddUIBar);
        Assert.False(player.hasUIBar);
        Assert.Empty(room.Errors());
    }

    [Fact]
    public void AFailedBarLoadIsLoggedAndThePlayersKeepWaiting()
    {
        using var room = new RoomWorld();
        room.EnterAsLocal(7);
        var player = room.Module.CreateRemotePlayer(30, 1, Vector3.Zero);
        // Clears what entering the room logged, so that the error found below can only come from
        // the failure call.
        TestHost.Reset();

        new AddUIBarSystem(room.Contexts).OnLoadFailure(AddUIBarSystem.BarKey, "gone");

        var line = Assert.Single(TestHost.Logs(), l => l.Level == global::NativeBridge.PlovixVeltraLogType.Error);
        Assert.Equal(("OnLoadFailure : UIBar_3D, !!! error : gone", "Sources/Systems/UI/AddUIBarSystem", "OnLoadFailure"), (line.Message, line.File, line.Member));
        Assert.True(player.isNeedAddUIBar);
    }

    [Fact]
    public void ContentThatIsNotABarIsLoggedOnceAndNobodyGetsOne()
    {
        // The replaced content has nameTxt but neither msg/msgTxt nor position, so it fails the
        // check on the bar's parts. Two players wait for it, yet one line is logged.
        using var room = new RoomWorld(resources: new Dictionary<string, string> { ["Content/" + AddUIBarSystem.BarKey] = """{ "name": "UIBar_3D", "children": [ { "name": "nameTxt" } ] }""" });
        room.Deliver(Initial(State(7, 1, Vector3.Zero), State(8, 1, Vector3.One)));
        room.Run(4);

        Assert.Equal(["The name bar UIBar_3D lacks nameTxt, msg/msgTxt or position"], room.Errors());
        Assert.True(room.Remote(8).isNeedAddUIBar && room.Game.localPlayerEntity!.isNeedAddUIBar);
        Assert.Empty(room.Remote(8).view.Instance.UIBindBone!.children);
    }

    /// <summary>
    /// The limit counts UTF-16 units: five pass whole, longer names keep five and gain three dots.
    /// The emoji takes two units, so "abcd" plus emoji plus "x" is seven; a cut at five would split
    /// the pair, and only four remain. The first column merely labels a failure.
    /// </summary>
    public static TheoryData<string, string, string> Names => new()
    {
        { "short", "Bob", "Bob" },
        { "exactly five", "Alice", "Alice" },
        { "nine cut to five", "Christina", "Chris..." },
        { "Chinese", "王小明", "王小明" },
        { "accents and typographic quotes", "“Zoë”", "“Zoë”" },
        { "markup stays text", "<b>Eve</b>", "<b>Ev..." },
        { "a line feed is a space", "A\nB", "A B" },
        { "a pair cut in half goes whole", "abcd\U0001F600x", "abcd..." },
        { "none", "", "" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void NamesShowOnTheBarCutToFiveUnitsAsPlainText(string name, string nickname, string shown)
    {
        using var room = new RoomWorld();
        room.EnterAsLocal(7);
        room.Deliver(Enter(State(8, 1, Vector3.Zero)));
        room.Run(4);
        var player = room.Remote(8);

        player.ReplaceNameInfo(nickname);
        room.Run();

        Assert.True(player.hasUIBar, name);
        Assert.Equal(shown, player.uIBar.nameText.text);
        Assert.False(player.uIBar.nameText.supportRichText);
    }

    [Fact]
    public void ANameGivenBeforeTheBarShowsWhenTheBarComes()
    {
        using var room = new RoomWorld();
        room.EnterAsLocal(7);
        room.Deliver(Enter(State(8, 1, Vector3.Zero)));
        room.Run();
        var player = room.Remote(8);
        // The load is still pending here, so the name has to be kept on the player and read when
        // the bar is attached.
        player.ReplaceNameInfo("Mia");
        Assert.False(player.hasUIBar);

        room.Run(4);
        Assert.Equal("Mia", player.uIBar.nameText.text);

        // A later answer renames the player.
        player.ReplaceNameInfo("Maximilian");
        room.Run();
        Assert.Equal("Maxim...", player.uIBar.nameText.text);
    }
}
