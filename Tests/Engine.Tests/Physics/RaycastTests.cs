/*
 * Checks World.physics.Raycast against box, sphere and capsule colliders: which collider is hit,
 * at what distance, and what is skipped. Add and AddShape place colliders with their default size
 * unless a test changes it, and Forward casts from the Z = 0 plane towards +Z, so distances equal
 * Z coordinates. No frames are run, so each cast must see the colliders as they are at that
 * moment.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Physics;
using Platform.Engine.Rendering;

namespace Engine.Tests.Physics;

public class RaycastTests
{
    private readonly World _world = new();

    /// <summary>
    /// The layer is 0 unless given, so the tests without a mask share one layer.
    /// </summary>
    private T Add<T>(string name, Vector3 position, int layer = 0) where T : Collider, new()
    {
        var obj = _world.CreateObject(name);
        obj.layer = layer;
        obj.transform.position = position;
        return obj.AddComponent<T>();
    }

    private static Ray Forward(float x = 0f, float y = 0f) => new(new Vector3(x, y, 0f), Vector3.UnitZ);

    public static TheoryData<string> Shapes => new() { "box", "sphere", "capsule" };

    private Collider AddShape(string shape, string name, Vector3 position) => shape switch
    {
        "box" => Add<BoxCollider>(name, position),
        "sphere" => Add<SphereCollider>(name, position),
        _ => Add<CapsuleCollider>(name, position),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TheNearestOfTwoCollidersIsHitWhateverTheirOrder(string shape)
    {
        // The far one is made first so that the order of registration cannot decide.
        var far = AddShape(shape, "far", new Vector3(0, 0, 10));
        var near = AddShape(shape, "near", new Vector3(0, 0, 4));

        Assert.True(_world.physics.Raycast(Forward(), out var hit, 100f));
        Assert.Same(near, hit.collider);
        Assert.Same(near.sceneObject, hit.sceneObject);
        // The three shapes reach 0.5 from their centre by default, so a centre at 4 gives a front
        // surface at 3.5 and the same expectations fit them all.
        Assert.Equal(3.5f, hit.distance, 4);
        Assert.Equal(new Vector3(0, 0, 3.5f), hit.point);
        Assert.Equal(-Vector3.UnitZ, hit.normal);
        Assert.NotSame(far, hit.collider);
    }

    [Fact]
    public void ARayThroughTheGapBetweenTwoBoxesMissesAndOneBesideItHits()
    {
        var left = Add<BoxCollider>("left", new Vector3(-1, 0, 5));
        var right = Add<BoxCollider>("right", new Vector3(1, 0, 5));
        // A width of 1.8 puts the inner faces at -0.1 and 0.1. The ray at X = 0 passes through the
        // 0.2 gap, and the one at 0.15 meets the right box.
        left.size = right.size = new Vector3(1.8f, 1, 1);

        Assert.False(_world.physics.Raycast(Forward(0f), out _, 100f));
        Assert.True(_world.physics.Raycast(Forward(0.15f), out var hit, 100f));
        Assert.Same(right, hit.collider);
    }

    /// <summary>
    /// The ball's front is at 5 - 0.5 = 4.5, between the two lengths.
    /// </summary>
    [Theory]
    [InlineData(4.4f, false)]
    [InlineData(4.6f, true)]
    public void TheCastStopsAtItsLength(float length, bool expectHit)
    {
        Add<SphereCollider>("ball", new Vector3(0, 0, 5));
        Assert.Equal(expectHit, _world.physics.Raycast(Forward(), out _, length));
    }

    [Fact]
    public void TheLayerMaskSkipsCollidersOnOtherLayers()
    {
        var player = _world.physics.layers.NameToLayer("Player");
        // The wall stands in front of the avatar on layer 0, so the avatar can be hit only if the
        // mask skips the wall.
        Add<BoxCollider>("wall", new Vector3(0, 0, 3));
        var avatar = Add<CapsuleCollider>("avatar", new Vector3(0, 0, 8), player);

        var hit = _world.physics.Raycast(Forward(), 100f, 1 << player);
        Assert.NotNull(hit);
        Assert.Same(avatar, hit.Value.collider);
        // No collider here is on layer 31, and this overload reports a miss as null.
        Assert.Null(_world.physics.Raycast(Forward(), 100f, 1 << 31));
    }

    [Fact]
    public void TransformsMovedByCodeAreSeenByTheNextCast()
    {
        var box = Add<BoxCollider>("box", new Vector3(0, 0, 5));
        Assert.True(_world.physics.Raycast(Forward(), out _, 100f));

        box.transform.position = new Vector3(3, 0, 5);
        Assert.False(_world.physics.Raycast(Forward(), out _, 100f));

        // Moving a parent moves the shape too; scaling it scales the shape and its place: the box now spans z 18 to 22.
        var parent = _world.CreateObject("parent");
        // The parent is still at the origin and unscaled here, so the box keeps (3, 0, 5) as its
        // local position. The later offset of -3 brings it back to X = 0, and the scale of 4 takes
        // its Z from 5 to 20.
        box.transform.SetParent(parent.transform);
        parent.transform.position = new Vector3(-3, 0, 0);
        parent.transform.localScale = new Vector3(1, 1, 4);
        Assert.True(_world.physics.Raycast(Forward(), out var hit, 100f));
        Assert.Equal(18f, hit.distance, 3);
    }

    [Fact]
    public void RotatedBoxesAndLyingCapsulesAreHitWhereTheirSurfaceIs()
    {
        var box = Add<BoxCollider>("diamond", new Vector3(0, 0, 5));
        box.transform.rotation = Rotations.AngleAxis(45f, Vector3.UnitY);
        Assert.True(_world.physics.Raycast(Forward(), out var hit, 100f));
        // Turned by 45°, the unit box points an edge at the ray; half its diagonal is √0.5 ≈
        // 0.707, so the hit is at about 4.293 instead of 4.5.
        Assert.Equal(5f - MathF.Sqrt(0.5f), hit.distance, 3);

        // Moves the box behind the capsule so that it cannot be the nearest hit.
        box.transform.position = new Vector3(0, 0, 50);
        var capsule = Add<CapsuleCollider>("log", new Vector3(0, 0, 5));
        capsule.direction = CapsuleAxis.X;
        // The height includes the round ends: 4 m spans X from -2 to 2, with the straight part
        // between -1.5 and 1.5. A ray at 2.1 therefore misses.
        capsule.height = 4f;
        // Along the capsule's length: the straight part is hit at x = 1.4, outside it nothing.
        Assert.True(_world.physics.Raycast(Forward(1.4f), out hit, 100f));
        Assert.Equal(4.5f, hit.distance, 3);
        Assert.False(_world.physics.Raycast(Forward(2.1f), out _, 100f));
    }

    [Fact]
    public void CollidersThatAreInactiveDisabledDestroyedOrAroundTheOriginAreNotHit()
    {
        var hidden = Add<BoxCollider>("hidden", new Vector3(0, 0, 2));
        hidden.sceneObject.SetActive(false);
        var disabled = Add<BoxCollider>("disabled", new Vector3(0, 0, 3));
        disabled.enabled = false;
        var destroyed = Add<BoxCollider>("destroyed", new Vector3(0, 0, 4));
        _world.DestroyImmediate(destroyed);
        // The ray starts inside this sphere, and a collider around the origin does not count as a
        // hit.
        var around = Add<SphereCollider>("around", Vector3.Zero);
        around.radius = 1f;
        var target = Add<SphereCollider>("target", new Vector3(0, 0, 6));

        // The colliders that must be skipped are all nearer than the target at 6, so wrongly
        // counting any of them would change the result.
        Assert.True(_world.physics.Raycast(Forward(), out var hit, 100f));
        Assert.Same(target, hit.collider);
        Assert.DoesNotContain(destroyed, _world.physics.colliders);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    public void ABadLengthHitsNothing(float length)
    {
        // The box lies on the ray at 0.5, so the miss comes from the length alone.
        Add<BoxCollider>("box", new Vector3(0, 0, 1));
        Assert.False(_world.physics.Raycast(Forward(), out _, length));
    }
}
