/*
 * Checks how CharacterController moves through a world of box colliders: stopping, sliding,
 * grounding, climbing and being pushed out of overlaps. The helpers place boxes by their centre
 * and controllers by their feet, then the tests call Move and compare the position, the collision
 * flags and isGrounded. Moves take effect at once, so no frame is run. The expected limits follow
 * from box half sizes and the 0.5 m radius.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Physics;
using Platform.Engine.Rendering;

namespace Engine.Tests.Physics;

public class CharacterControllerTests
{
    private readonly World _world = new();

    public CharacterControllerTests()
    {
        // Keeps the world's log out of the test output.
        _world.log.echoToConsole = false;
    }

    private BoxCollider Box(string name, Vector3 position, Vector3 size)
    {
        var obj = _world.CreateObject(name);
        obj.transform.position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    /// <summary>A 2 m tall, 0.5 m radius controller whose feet are at <paramref name="feet"/>.</summary>
    private CharacterController Controller(Vector3 feet)
    {
        var obj = _world.CreateObject("player");
        obj.transform.position = feet;
        var controller = obj.AddComponent<CharacterController>();
        // The object's position becomes the feet: a 2 m tall shape centred 1 m up reaches from 0
        // to 2, so a Y of 0 means standing on the ground.
        controller.center = new Vector3(0, 1, 0);
        return controller;
    }

    /// <summary>
    /// The box is 1 m thick and centred at -0.5, which puts its top face at Y = 0.
    /// </summary>
    private void Ground() => Box("ground", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));

    [Theory]
    [InlineData(0.1f, 1)]
    [InlineData(0.1f, 200)]
    [InlineData(30f, 1)]
    public void AThinWallStopsTheControllerHoweverItIsMoved(float stepLength, int steps)
    {
        // The wall is only 0.02 m thick, so a single step of 30 would jump over it if only the end
        // position were tested.
        Box("wall", new Vector3(0, 1, 3), new Vector3(10, 4, 0.02f));
        var controller = Controller(Vector3.Zero);

        for (var i = 0; i < steps; i++) controller.Move(new Vector3(0, 0, stepLength));

        var z = controller.transform.position.Z;
        // The near face is at 3 - 0.01 = 2.99, and the radius keeps the centre at 2.49 or less,
        // with 1e-3 of tolerance.
        Assert.True(z <= 3f - 0.01f - 0.5f + 1e-3f, $"passed into the wall: z = {z}");
        // One step of 0.1 never reaches the wall, so a side contact is expected just from the
        // cases that push 20 or 30 m.
        if (stepLength * steps > 3f) Assert.True((controller.collisionFlags & CollisionFlags.Sides) != 0);
    }

    [Fact]
    public void MovingIntoAWallAtAnAngleSlidesAlongIt()
    {
        Box("wall", new Vector3(0, 1, 1), new Vector3(20, 4, 0.2f));
        var controller = Controller(Vector3.Zero);

        for (var i = 0; i < 50; i++) controller.Move(new Vector3(0.1f, 0, 0.1f));

        var p = controller.transform.position;
        // The near face is at 0.9, so the centre stops close to 0.4. Along the wall nothing is
        // lost: 50 steps of 0.1 give X = 5.
        Assert.InRange(p.Z, 0.3f, 0.41f);
        Assert.Equal(5f, p.X, 2);
        Assert.Equal(0f, p.Y, 3);
    }

    [Fact]
    public void OnTheGroundItIsGroundedAndStaysSoWhileItWalksAndRests()
    {
        Ground();
        var controller = Controller(new Vector3(0, 0.2f, 0));

        controller.Move(new Vector3(0, -1, 0));
        Assert.True(controller.isGrounded);
        Assert.Equal(0f, controller.transform.position.Y, 3);

        // This move has no downward part, yet the controller must still find the ground under it;
        // the zero move below checks the same at rest.
        controller.Move(new Vector3(0.3f, 0, 0));
        Assert.True(controller.isGrounded);
        Assert.Equal(0.3f, controller.transform.position.X, 3);

        controller.Move(Vector3.Zero);
        Assert.True(controller.isGrounded);
    }

    [Fact]
    public void InTheAirItIsNotGroundedUntilItLands()
    {
        Ground();
        var controller = Controller(new Vector3(0, 3, 0));

        Assert.Equal(CollisionFlags.None, controller.Move(new Vector3(0, -0.5f, 0)));
        Assert.False(controller.isGrounded);

        // The bound of 10 ends the loop if landing is never reported. From 2.5 m, five steps of
        // 0.5 reach the ground.
        for (var i = 0; i < 10 && !controller.isGrounded; i++) controller.Move(new Vector3(0, -0.5f, 0));
        Assert.True(controller.isGrounded);
        Assert.Equal(0f, controller.transform.position.Y, 3);
    }

    [Fact]
    public void WalkingOffALedgeLeavesTheGround()
    {
        Box("platform", new Vector3(0, -0.5f, 0), new Vector3(2, 1, 2));
        var controller = Controller(Vector3.Zero);
        controller.Move(new Vector3(0, -0.1f, 0));
        Assert.True(controller.isGrounded);

        // The platform ends at X = 1, so at X = 3 the 0.5 m radius is well clear of the edge.
        controller.Move(new Vector3(3, 0, 0));
        Assert.False(controller.isGrounded);
    }

    [Fact]
    public void ARampIsClimbedByWalkingIntoIt()
    {
        Ground();
        // Tilted by 20°, the top face rises out of the ground near X = 3.7 and is about 0.65 high
        // at X = 5.5, the distance of 55 steps of 0.1. That explains the range checked for Y.
        var ramp = Box("ramp", new Vector3(4, 0, 0), new Vector3(4, 0.2f, 4));
        ramp.transform.rotation = Rotations.AngleAxis(20f, Vector3.UnitZ);
        var controller = Controller(Vector3.Zero);

        for (var i = 0; i < 55; i++) controller.Move(new Vector3(0.1f, -0.05f, 0));

        Assert.InRange(controller.transform.position.Y, 0.5f, 0.8f);
        Assert.True(controller.isGrounded);
    }

    [Fact]
    public void ItIgnoresCollidersOnItsOwnObjectAndIsPushedOutOfOthersItStartsIn()
    {
        Ground();
        var controller = Controller(new Vector3(0, 0.5f, 0));
        // This capsule fills the same space as the controller; if it were not ignored, the
        // controller would collide with its own object.
        var tapTarget = controller.sceneObject.AddComponent<CapsuleCollider>();
        tapTarget.center = new Vector3(0, 1, 0);
        Box("crate", new Vector3(0.2f, 1, 0), new Vector3(0.5f, 0.5f, 0.5f));

        controller.Move(new Vector3(0, -0.5f, 0));

        var p = controller.transform.position;
        // The push may go either way: sideways until the centres are 0.75 apart in X, half the
        // crate plus the radius, or upwards until the feet are above the crate's top at 1.25.
        Assert.True(MathF.Abs(p.X - 0.2f) >= 0.25f + 0.5f - 1e-3f || p.Y > 1.25f, $"still inside the crate at {p}");
    }

    [Fact]
    public void AnotherControllerBlocksItAndRayCastsFindControllers()
    {
        var other = Controller(new Vector3(0, 0, 3));
        other.sceneObject.name = "other";
        var controller = Controller(Vector3.Zero);

        controller.Move(new Vector3(0, 0, 5));
        // Two radii of 0.5 keep the centres 1 m apart, so it stops at 2 in front of the one at 3.
        Assert.True(controller.transform.position.Z <= 2f + 1e-3f);

        Assert.True(_world.physics.Raycast(new Ray(new Vector3(0, 1, 10), -Vector3.UnitZ), out var hit, 100f));
        // The ray comes from Z = 10 towards -Z and meets the controller at 3 before the one near
        // 2.
        Assert.Same(other, hit.collider);
    }

    [Fact]
    public void AnInactiveControllerDoesNotMove()
    {
        var controller = Controller(Vector3.Zero);
        controller.enabled = false;
        Assert.Equal(CollisionFlags.None, controller.Move(Vector3.One));
        Assert.Equal(Vector3.Zero, controller.transform.position);
    }
}
