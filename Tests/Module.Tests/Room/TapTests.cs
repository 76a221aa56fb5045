using System.Numerics;
using Module.Tests.NativeBridge;
using Module.Tests.Shell;
using static Module.Tests.Room.RoomWorld;

namespace Module.Tests.Room;

/// <summary>Taps with the pointer: a touch lifted within 5 px over a player reports that player to the host (message 10201).</summary>
[Collection(ShellCollection.Name)]
public sealed class TapTests
{
    private static List<string> Selected() => TestHost.Calls("sendMessageToNative")
        .Where(c => c.Arg<int>(0) == 10201)
        .Select(c => System.Text.Json.JsonDocument.Parse(c.Arg<string>(1)).RootElement.GetProperty("userId").GetString()!)
        .ToList();

    private static Vector2 Screen(RoomWorld room, Vector3 world)
    {
        var point = room.Module.Scene.Camera.WorldToScreenPoint(world);
        return new Vector2(point.X, point.Y);
    }

    /// <summary>Presses at the point, moves by the offset, lifts, each in a frame of its own.</summary>
    private static void Tap(RoomWorld room, Vector2 at, Vector2 moved = default)
    {
        room.Module.Fingers.Press(0, at);
        room.Run();
        room.Module.Fingers.MoveTo(0, at + moved);
        room.Run();
        room.Module.Fingers.Release(0);
        room.Run(2);
    }

    private static RoomWorld RoomWithTwo()
    {
        var room = new RoomWorld();
        room.EnterAsLocal(7);
        room.Deliver(Enter(State(8, 1, new Vector3(1.5f, 0f, 1f))));
        room.Run(40);
        TestHost.Reset();
        return room;
    }

    public static TheoryData<string, float, float, string[]> Moves => new()
    {
        { "still", 0f, 0f, ["8"] },
        { "5 px across", 5f, 0f, ["8"] },
        { "3, 4 px: 5 px away", 3f, 4f, ["8"] },
        { "6 px up", 0f, 6f, [] },
        { "5, 1 px: just past 5", 5f, 1f, [] },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void ATouchLiftedWithin5PixelsOfWhereItWentDownIsATap(string name, float dx, float dy, string[] reported)
    {
        using var room = RoomWithTwo();
        var remote = room.Remote(8).view.Instance.Transform.position;

        Tap(room, Screen(room, remote + new Vector3(0f, 1f, 0f)), new Vector2(dx, dy));

        Assert.Equal(reported, Selected());
        Assert.False(room.Remote(8).hasPlayerTouch, name);
    }

    [Fact]
    public void ATapOnTheFloorSelectsNobodyOneOnABarItsPlayerAndOneOnTheOwnAvatarTheLocalPlayer()
    {
        using var room = RoomWithTwo();
        var remote = room.Remote(8);

        Tap(room, Screen(room, new Vector3(-2.5f, 0f, 1f)));
        Assert.Empty(Selected());

        // Seen from above, the ray through a bar goes on into its player's body.
        Tap(room, Screen(room, remote.uIBar.transform.position));
        Assert.Equal(["8"], Selected());

        Tap(room, Screen(room, room.Game.localPlayerEntity!.view.Instance.Transform.position + new Vector3(0f, 1f, 0f)));
        Assert.Equal(["8", "7"], Selected());
    }

    [Fact]
    public void ATapIsReportedOnceThoughTheInputLockComesRightAfterIt()
    {
        using var room = RoomWithTwo();
        var at = Screen(room, room.Remote(8).view.Instance.Transform.position + new Vector3(0f, 1f, 0f));
        room.Module.Fingers.Press(0, at);
        room.Run();
        room.Module.Fingers.Release(0);
        room.Run();

        // The lock comes in the frame the finger lifts: the room's input system then writes nothing, and
        // that frame's lifted touch stays in the input context.
        room.Module.Input.Enable = false;
        room.Run(3);
        Assert.Equal(["8"], Selected());

        // Once the input flows again, a new tap is reported.
        room.Module.Input.Enable = true;
        room.Run();
        Tap(room, Screen(room, room.Remote(8).view.Instance.Transform.position + new Vector3(0f, 1f, 0f)));
        Assert.Equal(["8", "8"], Selected());
    }

    [Fact]
    public void AViewWithoutAUserIdentifierAndARoomWithoutALocalPlayerIgnoreTaps()
    {
        using var room = new RoomWorld();
        var player = room.Module.CreateRemotePlayer(30, 1, Vector3.Zero);
        room.Run(2);
        var centre = Screen(room, new Vector3(0f, 1f, 0f));

        Tap(room, centre);
        Assert.Empty(Selected());

        room.EnterAsLocal(7, position: new Vector3(0f, 0f, -3f));
        room.Run(30);
        player.view.Instance.Infos[Utils.PlayerGenerateUtils.UserIdKey] = 0UL;
        Tap(room, Screen(room, player.view.Instance.Transform.position + new Vector3(0f, 1f, 0f)));
        Assert.Empty(Selected());
    }
}
