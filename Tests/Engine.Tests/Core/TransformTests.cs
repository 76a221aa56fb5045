/*
 * Checks the transform hierarchy and the rotation helpers beneath it. The tests set local or world
 * values on small parent chains, read back the other kind and compare within a tolerance, since
 * the results pass through float trigonometry. They rest on shared conventions: +Z is forward, +Y
 * is up, +X is right, and Euler angles are degrees applied Z, then X, then Y. Two theories share
 * one table of parent poses, so a new row there is tried against both world/local conversion and
 * reparenting.
 */
using System.Numerics;
using Platform.Engine;

namespace Engine.Tests.Core;

public class TransformTests
{
    private const float Tolerance = 1e-4f;

    private static void Near(Vector3 expected, Vector3 actual)
    {
        // Measures the straight-line distance, so errors on the three axes add up together. A NaN
        // in the result fails as well, because the comparison is then false.
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
    }

    private static void SameRotation(Quaternion expected, Quaternion actual)
    {
        // Comparing the four components would reject -q, although it describes the same turn as q.
        Assert.True(Rotations.Angle(expected, actual) < 0.05f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void ChildOfAMovedTurnedAndScaledParentLandsWhereTheAxesSay()
    {
        var world = new World();
        var parent = world.CreateObject("parent");
        parent.transform.localPosition = new Vector3(1, 2, 3);
        parent.transform.localEulerAngles = new Vector3(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = world.CreateObject("child", parent);
        // Scale comes first, then rotation, then translation: (1, 0, 0) becomes (2, 0, 0), turns
        // to (0, 0, -2), and adding (1, 2, 3) gives (1, 2, 1).
        child.transform.localPosition = new Vector3(1, 0, 0);

        // A quarter turn about up takes +X to -Z (forward +Z goes to +X); the scale doubles the offset.
        Near(new Vector3(1, 2, 1), child.transform.position);
        Near(Vector3.UnitX, parent.transform.forward);
        Near(-Vector3.UnitZ, parent.transform.right);
    }

    /// <summary>
    /// Rows hold position, Euler degrees and scale. They run from no change at all, through a turn
    /// and an even scale, to an uneven scale under a quarter turn, where applying scale and
    /// rotation in the wrong order would show.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> ParentPoses => new()
    {
        { new Vector3(0, 0, 0), new Vector3(0, 0, 0), new Vector3(1, 1, 1) },
        { new Vector3(5, -2, 1), new Vector3(30, 45, 60), new Vector3(1, 1, 1) },
        { new Vector3(-3, 4, 7), new Vector3(10, 200, 350), new Vector3(2, 2, 2) },
        { new Vector3(1, 1, 1), new Vector3(0, 90, 0), new Vector3(1, 3, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(ParentPoses))]
    public void WorldAndLocalValuesRoundTripUnderANestedParent(Vector3 position, Vector3 euler, Vector3 scale)
    {
        var world = new World();
        // A turned and shifted grandparent makes the conversion pass through two levels, so using
        // the direct parent's local values alone would give wrong results.
        var grand = world.CreateObject("grand");
        grand.transform.localPosition = new Vector3(0.5f, 0, -1);
        grand.transform.localEulerAngles = new Vector3(0, 20, 0);
        var parent = world.CreateObject("parent", grand);
        parent.transform.localPosition = position;
        parent.transform.localEulerAngles = euler;
        parent.transform.localScale = scale;
        var child = world.CreateObject("child", parent);

        var target = new Vector3(2, -1, 4);
        var turn = EulerAngles.ToQuaternion(new Vector3(15, 70, 5));
        child.transform.position = target;
        // Set after the position, and both are read back below, so turning the child must leave it
        // where it was placed.
        child.transform.rotation = turn;

        Near(target, child.transform.position);
        SameRotation(turn, child.transform.rotation);
        Near(child.transform.localPosition, parent.transform.InverseTransformPoint(target));
        Near(target, parent.transform.TransformPoint(child.transform.localPosition));
        var direction = Vector3.Normalize(new Vector3(1, 2, 3));
        Near(direction, parent.transform.TransformDirection(parent.transform.InverseTransformDirection(direction)));
    }

    [Theory]
    [MemberData(nameof(ParentPoses))]
    public void ReparentingKeepsTheWorldPoseOrTheLocalValuesAsAsked(Vector3 position, Vector3 euler, Vector3 scale)
    {
        var world = new World();
        var parent = world.CreateObject("parent");
        parent.transform.localPosition = position;
        parent.transform.localEulerAngles = euler;
        parent.transform.localScale = scale;

        var kept = world.CreateObject("kept");
        kept.transform.localPosition = new Vector3(3, 1, -2);
        kept.transform.localRotation = EulerAngles.ToQuaternion(new Vector3(0, 45, 0));
        // The world pose is held, so the local values must be recalculated against the new parent.
        kept.transform.SetParent(parent.transform, worldPositionStays: true);
        Near(new Vector3(3, 1, -2), kept.transform.position);
        SameRotation(EulerAngles.ToQuaternion(new Vector3(0, 45, 0)), kept.transform.rotation);

        var local = world.CreateObject("local");
        local.transform.localPosition = new Vector3(3, 1, -2);
        // The opposite case: the local numbers stay as they are, and the object lands wherever the
        // parent's pose carries them.
        local.transform.SetParent(parent.transform, worldPositionStays: false);
        Near(new Vector3(3, 1, -2), local.transform.localPosition);
        Near(parent.transform.TransformPoint(new Vector3(3, 1, -2)), local.transform.position);

        Assert.DoesNotContain(kept, world.rootObjects);
        // With no second argument the world position is kept, and a null parent puts the object
        // back among the roots.
        kept.transform.SetParent(null);
        Near(new Vector3(3, 1, -2), kept.transform.position);
        Assert.Contains(kept, world.rootObjects);
    }

    [Fact]
    public void MovingAnAncestorMovesCachedDescendantsAndBumpsTheirVersion()
    {
        var world = new World();
        var a = world.CreateObject("a");
        var b = world.CreateObject("b", a);
        var c = world.CreateObject("c", b);
        c.transform.localPosition = new Vector3(0, 0, 1);
        // This read comes before the move so that a cached world position exists. Without it, the
        // later check could pass even if moving an ancestor failed to refresh its descendants.
        Near(new Vector3(0, 0, 1), c.transform.position);
        var version = c.transform.version;

        a.transform.localPosition = new Vector3(10, 0, 0);
        Near(new Vector3(10, 0, 1), c.transform.position);
        Assert.NotEqual(version, c.transform.version);

        // Taken afresh, so that the last check detects the turn of b and not the earlier move of
        // a.
        version = c.transform.version;
        // Now the middle object changes. The child's offset (0, 0, 1) turns to (1, 0, 0), and with
        // b standing at (10, 0, 0) that gives (11, 0, 0).
        b.transform.RotateAroundUp(90);
        Near(new Vector3(11, 0, 0), c.transform.position);
        Assert.NotEqual(version, c.transform.version);
    }

    /// <summary>
    /// The row with both pitch and roll settles the order: pitching before rolling would give
    /// forward +X and right +Y instead. Single-axis rows fix only the direction of each turn.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> EulerAxes => new()
    {
        // euler degrees, expected forward, expected right
        { new Vector3(0, 90, 0), Vector3.UnitX, -Vector3.UnitZ },
        { new Vector3(90, 0, 0), -Vector3.UnitY, Vector3.UnitX },
        { new Vector3(0, 0, 90), Vector3.UnitZ, Vector3.UnitY },
        // Z first, then X, then Y: the roll lifts right to up, the pitch then tips up to forward.
        { new Vector3(90, 0, 90), -Vector3.UnitY, Vector3.UnitZ },
        { new Vector3(0, -90, 0), -Vector3.UnitX, Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(EulerAxes))]
    public void EulerAnglesTurnTheAxesInTheStatedOrder(Vector3 euler, Vector3 forward, Vector3 right)
    {
        var q = EulerAngles.ToQuaternion(euler);
        Near(forward, Vector3.Transform(Vector3.UnitZ, q));
        Near(right, Vector3.Transform(Vector3.UnitX, q));
    }

    /// <summary>
    /// Angles come back within one turn, so -10 reads as 350 and 400 as 40. The 45, 180, 0 row
    /// matters because 135, 0, 180 is the same rotation, and the reading must pick the form with
    /// the small pitch.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30, 10, 20, 30)]
    [InlineData(-10, -20, -30, 350, 340, 330)]
    [InlineData(0, 400, 0, 0, 40, 0)]
    [InlineData(45, 180, 0, 45, 180, 0)]
    [InlineData(89, 10, 0, 89, 10, 0)]
    public void EulerAnglesReadBackNormalised(float x, float y, float z, float ex, float ey, float ez)
    {
        var world = new World();
        var t = world.CreateObject().transform;
        t.localEulerAngles = new Vector3(x, y, z);
        var back = t.localEulerAngles;
        Near(new Vector3(ex, ey, ez), back);
        // Catches what the tolerance above lets through, such as a tiny negative angle where 0 is
        // expected.
        foreach (var angle in new[] { back.X, back.Y, back.Z }) Assert.InRange(angle, 0f, 359.9999f);
    }

    [Fact]
    public void LookingStraightDownKeepsAValidRotation()
    {
        // At a pitch of 90 degrees yaw and roll turn about the same axis, so many angle triples
        // fit one rotation. The test therefore compares the rotations and not the angles.
        var q = EulerAngles.ToQuaternion(new Vector3(90, 30, 0));
        var back = EulerAngles.ToQuaternion(EulerAngles.FromQuaternion(q));
        SameRotation(q, back);
    }

    [Fact]
    public void LookRotationPointsForwardAlongTheDirectionWithUpKeptUp()
    {
        var q = Rotations.LookRotation(new Vector3(1, 0, 1), Vector3.UnitY);
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, q));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));

        var world = new World();
        var camera = world.CreateObject("camera").transform;
        // The line to the origin is (0, -1, 3), with no sideways part, so right must stay +X. Up
        // tilts a little: its Y is 3 / sqrt(10), about 0.95.
        camera.position = new Vector3(0, 1, -3);
        camera.LookAt(Vector3.Zero);
        Near(Vector3.Normalize(new Vector3(0, -1, 3)), camera.forward);
        Assert.True(camera.up.Y > 0.9f);
        Near(Vector3.UnitX, camera.right);
    }

    [Fact]
    public void LookRotationAlongUpStillGivesAUnitRotation()
    {
        // With direction and up parallel, their cross product is zero and gives no right axis;
        // normalising it would yield NaN. Some other axis has to stand in, and only forward is
        // fixed by the request.
        var q = Rotations.LookRotation(Vector3.UnitY, Vector3.UnitY);
        Assert.False(float.IsNaN(q.X) || float.IsNaN(q.W));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, q));
    }

    [Fact]
    public void AZeroQuaternionBecomesNoRotationInsteadOfNan()
    {
        var world = new World();
        var t = world.CreateObject().transform;
        // The default quaternion is all zeros, not the identity, and has no length to normalise
        // by.
        t.localRotation = default;
        Assert.Equal(Quaternion.Identity, t.localRotation);
    }

    [Fact]
    public void ATransformCannotBecomeItsOwnDescendant()
    {
        var world = new World();
        var a = world.CreateObject("a");
        var b = world.CreateObject("b", a);
        Assert.Throws<InvalidOperationException>(() => a.transform.SetParent(b.transform));
        // The refusal must come before any link changes. A loop of parents would leave a walk up
        // the chain without an end.
        Assert.Same(a.transform, b.transform.parent);
    }

    [Fact]
    public void FindFollowsAPathOfChildNames()
    {
        var world = new World();
        var root = world.CreateObject("root");
        var body = world.CreateObject("Bip001", root);
        var head = world.CreateObject("Bip001 Head", body);
        Assert.Same(head.transform, root.transform.Find("Bip001/Bip001 Head"));
        // A lone name is matched against direct children only, so the grandchild is not found. A
        // path that breaks off gives null, not an exception.
        Assert.Null(root.transform.Find("Bip001 Head"));
        Assert.Null(root.transform.Find("Bip001/Missing"));
    }
}
