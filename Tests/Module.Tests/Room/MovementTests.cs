/*
 * Checks how players and the camera move by running a RoomWorld frame by frame and comparing
 * transforms with worked values. The stick drives the local player and stays in force until it is
 * set again, so tests change it between runs. States drive remote players: they are either
 * delivered as messages and played through the buffer, or written into remoteAvatarState by
 * RemoteOnALeg. After a delivery the tests run a frame before they look the player up. Tests of
 * walking and resting call AddFloor, because a local player otherwise falls.
 */
using System.Numerics;
using Module.Tests.Shell;
using Platform.Engine.Physics;
using Quenfo.Vorsa;
using static Module.Tests.Room.RoomWorld;

namespace Module.Tests.Room;

[Collection(ShellCollection.Name)]
public sealed class MovementTests
{
    private const float Speed = 3.5f;

    private static Vector2 Ground(Vector3 v) => new(v.X, v.Z);

    /// <summary>
    /// The box is 1 high and centred at -0.5, so its top lies at height 0, and it reaches 100 units
    /// from the origin, far beyond what these runs cover.
    /// </summary>
    private static void AddFloor(RoomWorld room)
    {
        var floor = room.Module.World.CreateObject("Test floor");
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
    }

    /// <summary>
    /// The stick's length sets the speed but is capped at 1: (1, 1) is 1.41 long and counts as 1,
    /// while (0.3, 0.4) gives 0.5 and so 1.75 units per second.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.5f, 0f, 0.5f)]
    [InlineData(0f, -1f, 1f)]
    [InlineData(0.3f, 0.4f, 0.5f)]
    public void TheLocalPlayerWalksAtTheStickDeflectionTimesItsSpeedAtMostItsSpeed(float x, float y, float deflection)
    {
        using var room = new RoomWorld();
        AddFloor(room);
        var local = room.EnterAsLocal(7);
        room.Run(5);
        var transform = local.view.Instance.Transform;
        var start = transform.position;
        room.Stick(new Vector2(x, y));

        room.Run();

        Assert.Equal(Speed * deflection * Step, Vector2.Distance(Ground(start), Ground(transform.position)), 3);
        Assert.Equal(start.Y, transform.position.Y, 3);
        Assert.True(local.isMoving);
        Assert.Equal(Speed * deflection, local.moveDirection.Value.Length(), 3);
    }

    [Fact]
    public void TheLocalPlayerTurnsGraduallyTowardTheStickRelativeToTheCamera()
    {
        using var room = new RoomWorld();
        AddFloor(room);
        var local = room.EnterAsLocal(7);
        var transform = local.view.Instance.Transform;
        // The camera looks along +z: a stick to the right is +x in the world.
        room.Stick(new Vector2(1f, 0f));

        room.Run();
        var firstTurn = transform.eulerAngles.Y;
        room.Run(60);

        // Turning at about 480 x 90 degrees' worth of radians per second: a fraction of the way at first, then there.
        Assert.InRange(firstTurn, 10f, 30f);
        Assert.Equal(90f, transform.eulerAngles.Y, 0);
        Assert.True(transform.position.X > 1f);
    }

    [Fact]
    public void WithoutStickTheLocalPlayerStopsOnTheGroundAndFallsAtGravityInTheAir()
    {
        using var room = new RoomWorld();
        var local = room.EnterAsLocal(7, position: new Vector3(0f, 50f, 0f));
        var transform = local.view.Instance.Transform;
        room.Stick(new Vector2(0f, 1f));
        room.Run();
        var high = transform.position;
        room.Stick(Vector2.Zero);

        room.Run(10);

        Assert.False(local.isMoving);
        // The fall has constant speed: ten frames each take 9.8 x Step off the height. A fall that
        // gathered speed would end at another height and fail here.
        Assert.Equal(high.Y - 9.8f * Step * 10, transform.position.Y, 3);
        Assert.Equal(Ground(high), Ground(transform.position));

        AddFloor(room);
        // The drop of a hundredth is over within five frames; the next five must leave the
        // position exactly equal, so a resting player doesn't jitter.
        transform.position = new Vector3(0f, 0.01f, 0f);
        room.Run(5);
        var resting = transform.position;
        room.Run(5);
        Assert.Equal(resting, transform.position);
    }

    /// <summary>
    /// No floor is added, so the unchanged position shows that this player isn't pulled down
    /// either, and nothing is sent upstream for it.
    /// </summary>
    [Fact]
    public void ALocalPlayerOfAnotherGenderNeverMoves()
    {
        using var room = new RoomWorld();
        var local = room.EnterAsLocal(7, gender: 2);
        var start = local.view.Instance.Transform.position;
        room.Stick(new Vector2(1f, 1f));

        room.Run(5);

        Assert.Equal(start, local.view.Instance.Transform.position);
        Assert.False(local.isMoving);
        Assert.Empty(room.Sent());
    }

    [Fact]
    public void ALocalPlayerWithoutItsMovementPartsIsLoggedEachFrameAndLeftAlone()
    {
        using var room = new RoomWorld();
        // Setting the player directly bypasses EnterAsLocal, which leaves the entity without the
        // parts that movement needs.
        room.Game.SetLocalPlayer(new PlayerInfo { UserId = 7, Gender = 1 });
        room.Stick(new Vector2(1f, 0f));

        room.Run(2);

        Assert.Equal(["[MoveAndRotateLocalPlayerSystem] local player 的 component 不健全", "[MoveAndRotateLocalPlayerSystem] local player 的 component 不健全"], room.Errors());
        Assert.False(room.Game.localPlayerEntity!.isMoving);
    }

    /// <summary>A remote player at the origin whose leg runs from tick 100 there to tick 103 at (3, 0, 0).</summary>
    private static (GameEntity Player, UserState Target) RemoteOnALeg(RoomWorld room, bool withLookAhead, float distance = 3f)
    {
        room.Deliver(Enter(State(42, 1, Vector3.Zero)));
        room.Run();
        var player = room.Remote(42);
        var playback = player.remoteAvatarState;
        // The leg goes straight into the playback state, past the tick buffer. Three ticks make
        // the 0.06 s leg, so one tick is 20 ms. The target is returned because a test compares it
        // by reference.
        playback.From = State(42, 100, Vector3.Zero);
        var target = State(42, 103, new Vector3(distance, 0f, 0f));
        playback.To = target;
        playback.Future = withLookAhead ? State(42, 104, new Vector3(distance, 0f, 0f)) : null;
        return (player, target);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARemoteLegTakesOneStepPerTickOvershootsUpToAFifthAndThenStopsOrStaysMovingWithALookAhead(bool withLookAhead)
    {
        using var room = new RoomWorld();
        var (player, target) = RemoteOnALeg(room, withLookAhead);
        var transform = player.view.Instance.Transform;

        room.Run(3, 0.022f);

        // 0.066 s of a 0.06 s leg: 10% beyond the target, facing along +x.
        Assert.Equal(3.3f, transform.position.X, 3);
        Assert.Equal(90f, transform.eulerAngles.Y, 1);
        Assert.True(player.isMoving);

        // A fourth frame would bring 0.088 s of 0.06 s, about 1.47 of the leg and past the limit
        // of 1.2. The leg ends instead: the position stays at 3.3, not pulled back to 3, and the
        // target becomes the new start.
        room.Run(1, 0.022f);

        var playback = player.remoteAvatarState;
        Assert.Equal(3.3f, transform.position.X, 3);
        Assert.Same(target, playback.From);
        Assert.Null(playback.ProgressingTarget);
        Assert.Equal(withLookAhead, player.isMoving);
        Assert.Equal(withLookAhead ? target : null, playback.To);

        room.Run(3, 0.022f);
        Assert.Equal(3.3f, transform.position.X, 3);
    }

    [Fact]
    public void ARemoteLegShorterThanAMillimetreMarksMovingButNeitherMovesNorTurns()
    {
        using var room = new RoomWorld();
        var (player, _) = RemoteOnALeg(room, false, 0.0005f);
        var transform = player.view.Instance.Transform;
        // One radian differs from the 90 degrees of facing +x, so a turn toward the target would
        // show.
        transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        var turned = transform.rotation;

        room.Run(1, 0.022f);

        Assert.True(player.isMoving);
        Assert.Equal(Vector3.Zero, transform.position);
        Assert.Equal(turned, transform.rotation);
    }

    [Fact]
    public void RemoteStatesPlayBackThroughTheBufferAndAnActionStateBecomesOneInteraction()
    {
        using var room = new RoomWorld();
        room.Deliver(Enter(State(42, 1, Vector3.Zero)));
        room.Run();
        var transform = room.Remote(42).view.Instance.Transform;

        room.Deliver(Sync([.. Enumerable.Range(1, 5).Select(i => State(42, (ulong)i, new Vector3(0.1f * i, 0f, 0f)))]));
        room.Run(20);

        Assert.Equal(0.5f, transform.position.X, 2);
        Assert.False(room.Remote(42).isMoving);

        // This state has no position, only an action: it must yield one interaction without
        // disturbing the place reached.
        room.Deliver(Sync(State(42, 9, null, 1, 3u, 4u)));
        room.Run();
        var interaction = Assert.Single(room.Contexts.input.GetGroup(InputMatcher.AvatarInteraction).GetEntities()).avatarInteraction.Value;
        Assert.Equal((42ul, 3u), (interaction.PlayerInfo!.UserId, interaction.ActionInfo!.ActionId));
        Assert.Equal(0.5f, transform.position.X, 2);
    }

    [Fact]
    public void ADeliveredStateNotNewerThanTheLegStartIsDroppedAndTheTargetStays()
    {
        using var room = new RoomWorld();
        var (player, target) = RemoteOnALeg(room, false);
        // Tick 100 equals the leg's start, and equal counts as not newer. The state carries both a
        // far position and an action, so accepting it would show in the target or as an
        // interaction.
        player.tickBuffer.Value.Put(State(42, 100, new Vector3(-5f, 0f, 0f), 1, 1u));

        room.Run();

        Assert.Same(target, player.remoteAvatarState.To);
        Assert.Empty(room.Contexts.input.GetGroup(InputMatcher.AvatarInteraction).GetEntities());
    }

    [Fact]
    public void TheCameraCoversHalfTheAngleAndLengthToItsFollowPointEachLateFrameAndStandsInTheAvatarScene()
    {
        using var room = new RoomWorld();
        var local = room.EnterAsLocal(7);
        var camera = room.Module.Camera;
        var forward = camera.forward;
        // Placed after the movement, before the late frame: the follow point is then (10, 0, 0).
        var placed = false;
        room.Module.Entry.GalaxySystems!.Present.Add(new Probe(() =>
        {
            if (placed)
            {
                return;
            }

            placed = true;
            camera.position = new Vector3(0f, 10f, 0f);
            local.view.Instance.Transform.position = new Vector3(10f, 0f, 0f) + forward * 4.5f - new Vector3(0f, 2f, 0f);
        }));

        room.Run();

        // From (0, 10, 0) to (10, 0, 0) is 90 degrees at length 10. Half the angle at the same
        // length gives 10 x cos 45 = 7.071 on both axes, whereas a straight midpoint would be (5,
        // 5, 0).
        Assert.True(Vector3.Distance(new Vector3(7.0710678f, 7.0710678f, 0f), camera.position) < 1e-3f, camera.position.ToString());

        room.Module.Entry.ChangeScene(2);
        var avatarCamera = camera.position;
        room.Run(3);
        Assert.Equal(avatarCamera, camera.position);
    }

    private sealed class Probe(System.Action onExecute) : Platform.Ecs.IExecuteSystem
    {
        public void Execute() => onExecute();
    }
}
