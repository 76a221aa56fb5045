/*
 * Checks how world.Instantiate copies an object tree, whether the original is a template asset or
 * a live object. The constructor registers Rig and Marker before it reads TemplateText.Character,
 * because the reader accepts only registered component types, and the tests copy the asset it
 * returns. They compare copy and original for references, poses and waking, follow the CopyFrom
 * hook through SharedMesh, and end with the copies and moves that must be refused without leaving
 * traces in the scene.
 */
using System.Numerics;
using Engine.Tests.Core;
using Platform.Engine;

namespace Engine.Tests.Templates;

public sealed class InstantiateTests : IDisposable
{
    private readonly TestWorld _t = new();
    private readonly SceneObject _asset;

    public InstantiateTests()
    {
        _t.world.componentTypes.Register<Rig>();
        _t.world.componentTypes.Register<Marker>();
        _asset = _t.world.templates.Read(TemplateText.Character, "Character");
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Compares by distance, since turning a vector through a quaternion leaves rounding errors
    /// that exact equality would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void ReferencesInsideTheTreePointIntoTheCopyAndOutsideOnesAreKept()
    {
        var outside = _t.world.CreateObject("elsewhere");
        var assetRig = _asset.GetComponent<Rig>()!;
        // Set in code because a reference in a template is looked up inside its own tree. This
        // object is not part of what gets copied, so the copy must keep pointing at the same one.
        assetRig.outside = outside;
        var parent = _t.world.CreateObject("room");

        var copy = _t.world.Instantiate(_asset, parent.transform);
        var rig = copy.GetComponent<Rig>()!;
        var head = copy.transform.Find("Bip001/Bip001 Head")!;

        Assert.NotSame(assetRig, rig);
        Assert.Same(head, rig.head);
        Assert.Same(copy.transform.Find("F Mod Name board")!.sceneObject, rig.board);
        // The template gives partner an empty path, which names the root, so the rig refers to
        // itself. The copy's rig must likewise refer to itself and not to the asset's rig.
        Assert.Same(rig, rig.partner);
        Assert.Same(head.sceneObject.GetComponent<Marker>(), rig.marker);
        Assert.Equal(new[] { copy.transform.Find("Bip001"), head }, rig.bones);
        Assert.Same(outside, rig.outside);
        // Plain values come along; lists and arrays are the copy's own.
        Assert.Equal((3, 2.5f, "boy", ulong.MaxValue), (rig.count, rig.speed, rig.label, rig.userId));
        Assert.NotSame(assetRig.bones, rig.bones);
        Assert.NotSame(assetRig.tags, rig.tags);
        Assert.NotSame(assetRig.numbers, rig.numbers);
        // Emptying the copy's list while the asset still counts 2 bones proves that the two lists
        // share no storage.
        rig.bones.Clear();
        Assert.Equal(2, assetRig.bones.Count);
        // An object of a plain class is not cloned: both rigs hold the same MotionSettings, so a
        // change made through one is seen through the other.
        Assert.Same(assetRig.settings, rig.settings);
    }

    [Fact]
    public void TheCopyIsALiveTreeWithTheSameShapeAndTheAssetStaysUntouched()
    {
        var parent = _t.world.CreateObject("room");
        var copy = _t.world.Instantiate(_asset, parent.transform);

        Assert.False(copy.isAsset);
        // The asset itself is never active in the hierarchy. The copy is, because it now hangs
        // under an active parent in the scene.
        Assert.True(copy.activeInHierarchy);
        Assert.Same(parent.transform, copy.transform.parent);
        Assert.Equal(new[] { "Bip001", "F Mod Name board" }, copy.transform.children.Select(c => c.name));
        Assert.False(copy.transform.Find("F Mod Name board")!.sceneObject.activeSelf);
        Assert.Equal(8, copy.layer);
        Assert.Equal(_asset.transform.localScale, copy.transform.localScale);
        Assert.Equal(2, _asset.transform.childCount);
        Assert.True(_asset.isAsset);

        var rig = copy.GetComponent<Rig>()!;
        // Awake has already run inside Instantiate, before any frame.
        Assert.Equal(1, rig.woke);
        // Two frames give the copy two updates, while the asset, which no frame reaches, stays at
        // 0.
        _t.Frames(2);
        Assert.Equal(2, rig.updates);
        Assert.Equal(0, _asset.GetComponent<Rig>()!.updates);
    }

    [Fact]
    public void ACopyUnderAnInactiveParentWakesOnlyWhenItBecomesActive()
    {
        var parent = _t.world.CreateObject("hidden");
        parent.SetActive(false);
        // Given a component, Instantiate returns the matching component of the copy. The parent
        // has to be inactive before this call, or the rig would wake at once.
        var rig = _t.world.Instantiate(_asset.GetComponent<Rig>()!, parent.transform);
        Assert.Equal(0, rig.woke);
        parent.SetActive(true);
        Assert.Equal(1, rig.woke);
    }

    [Fact]
    public void ALiveObjectIsCopiedWithItsWorldOrLocalPoseAsAsked()
    {
        var oldParent = _t.world.CreateObject("old");
        oldParent.transform.position = new Vector3(10, 0, 0);
        oldParent.transform.localEulerAngles = new Vector3(0, 90, 0);
        var original = _t.world.CreateObject("original", oldParent);
        // The old parent is turned 90 degrees about Y, which carries local (0, 0, 1) to (1, 0, 0).
        // Added to the parent's (10, 0, 0), this puts the original at (11, 0, 0) in the world.
        original.transform.localPosition = new Vector3(0, 0, 1);
        var newParent = _t.world.CreateObject("new");
        newParent.transform.position = new Vector3(0, 5, 0);

        // Keeping the world pose under a parent at (0, 5, 0) means the local position is
        // recomputed, here to (11, -5, 0).
        var keptWorld = _t.world.Instantiate(original, newParent.transform, worldPositionStays: true);
        Near(new Vector3(11, 0, 0), keptWorld.transform.position);
        Near(original.transform.forward, keptWorld.transform.forward);

        // Keeping the local pose leaves (0, 0, 1) as it is, so the new parent's offset moves the
        // copy to (0, 5, 1) in the world.
        var keptLocal = _t.world.Instantiate(original, newParent.transform, worldPositionStays: false);
        Near(new Vector3(0, 0, 1), keptLocal.transform.localPosition);
        Near(new Vector3(0, 5, 1), keptLocal.transform.position);

        // Without a parent argument the copy becomes a root, even though the original has a
        // parent, and it keeps the original's world position.
        var root = _t.world.Instantiate(original);
        Assert.Null(root.transform.parent);
        Assert.Contains(root, _t.world.rootObjects);
        Near(new Vector3(11, 0, 0), root.transform.position);
    }

    [Fact]
    public void ComponentsCopyThemselvesThroughTheHookAndSkipMarkedMembers()
    {
        var world = _t.world;
        var original = world.CreateObject("mesh");
        var shared = original.AddComponent<SharedMesh>();
        var meshData = new object();
        shared.mesh = meshData;
        // Filled so that an empty cache in the copy can only mean that the marked member was
        // skipped.
        shared.cache.Add(42);
        var probe = original.AddComponent<Rig>();
        probe.enabled = false;

        var copy = world.Instantiate(original);
        var copied = copy.GetComponent<SharedMesh>()!;
        Assert.Same(meshData, copied.mesh);
        Assert.Empty(copied.cache);
        // The original is generation 0 and CopyFrom stores the original's value plus 1. Copying
        // the copy therefore gives 2, as checked below.
        Assert.Equal(1, copied.generation);
        Assert.False(copy.GetComponent<Rig>()!.enabled);
        Assert.Equal(2, world.Instantiate(copy).GetComponent<SharedMesh>()!.generation);
    }

    [Fact]
    public void ACopyThatFailsLeavesNothingInTheScene()
    {
        var world = _t.world;
        var original = world.CreateObject("fragile");
        original.AddComponent<FailsToCopy>();
        var parent = world.CreateObject("parent");
        // Counted after both objects exist, so a later difference can only come from the failed
        // copy. The leftover could be a root or a child of the parent, hence the two checks after
        // the throw.
        var roots = world.rootObjects.Count;

        Assert.Throws<InvalidOperationException>(() => world.Instantiate(original, parent.transform));
        Assert.Equal(roots, world.rootObjects.Count);
        Assert.Equal(0, parent.transform.childCount);
    }

    [Fact]
    public void AssetsCannotBeMovedIntoTheSceneAndDestroyedOriginalsCannotBeCopied()
    {
        var world = _t.world;
        var parent = world.CreateObject("parent");
        // The border between assets and scene holds in both directions: an asset cannot go under a
        // live parent, and neither a live object nor a new copy can go under an asset.
        Assert.Throws<InvalidOperationException>(() => _asset.transform.SetParent(parent.transform));
        Assert.Throws<InvalidOperationException>(() => parent.transform.SetParent(_asset.transform));
        Assert.Throws<InvalidOperationException>(() => world.Instantiate(parent, _asset.transform));

        // The variable still holds the object after it is destroyed, so Instantiate has to check
        // for that state and cannot rely on a null test.
        world.DestroyImmediate(parent);
        Assert.Throws<InvalidOperationException>(() => world.Instantiate(parent));
    }
}
