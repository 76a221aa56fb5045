/*
 * Checks a renderer that draws simple pieces attached to bones, and above all what happens when
 * its bones are swapped for those of another skeleton. A piece names its bone by index, so
 * replacing the bone list moves the pieces without touching them. Skeleton and Hat build the
 * objects in the world shared by one test, RebindByName performs the swap, and PieceToWorld shows
 * where a piece ends up. The remaining tests cover copying of the bone list and of materials,
 * including after Instantiate.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Rendering;

namespace Engine.Tests.Rendering;

public class SkinnedMeshRendererTests
{
    private readonly World _world = new();

    /// <summary>A root with a "Hips" bone and a "Head" bone above it, 1.5 m up.</summary>
    private (SceneObject root, Transform hips, Transform head) Skeleton(string name, Vector3 at)
    {
        // The head is a child of the hips, which are a child of the root, so moving the root
        // carries both. With the root at (5,0,0) the head stands at (5,1.5,0).
        var root = _world.CreateObject(name);
        root.transform.position = at;
        var hips = _world.CreateObject("Hips", root).transform;
        var head = _world.CreateObject("Head", hips.sceneObject).transform;
        head.localPosition = new Vector3(0, 1.5f, 0);
        return (root, hips, head);
    }

    /// <summary>A hat part that brought its own copy of the skeleton, as part templates do.</summary>
    private SkinnedMeshRenderer Hat(out Transform ownHead)
    {
        var (part, hips, head) = Skeleton("hat", Vector3.Zero);
        ownHead = head;
        var renderer = part.AddComponent<SkinnedMeshRenderer>();
        // The order matters, as the pieces below refer to these entries by index: 1 is the head, 2
        // the tail. The tail exists only in the hat's skeleton, which gives the rebinding test a
        // bone without a counterpart.
        renderer.bones = [hips, head, _world.CreateObject("Tail", part).transform];
        renderer.rootBone = hips;
        renderer.pieces.Add(new SkinnedPiece { bone = 1, shape = PrimitiveShape.Sphere, position = new Vector3(0, 0.2f, 0) });
        renderer.pieces.Add(new SkinnedPiece { bone = 2 });
        return renderer;
    }

    /// <summary>Rebinds every bone to the same-named transform under <paramref name="target"/>, or to nothing.</summary>
    private static void RebindByName(SkinnedMeshRenderer renderer, Transform target)
    {
        // The new array keeps its length and order, with null where no match is found. Dropping
        // the missing entries instead would shift the indices the pieces hold.
        renderer.bones = renderer.bones.Select(b => b is null ? null : Find(target, b.sceneObject.name)).ToArray();
    }

    /// <summary>
    /// Searches depth first and returns the first match, or null. The starting transform itself is
    /// not compared, and with duplicate names the earlier branch wins.
    /// </summary>
    private static Transform? Find(Transform t, string name)
    {
        foreach (var child in t.children)
        {
            if (child.sceneObject.name == name) return child;
            if (Find(child, name) is { } deeper) return deeper;
        }
        return null;
    }

    [Fact]
    public void APartReboundByBoneNameFollowsTheNewSkeletonAndDropsBonesItLacks()
    {
        var (figure, _, figureHead) = Skeleton("figure", new Vector3(5, 0, 0));
        var hat = Hat(out var ownHead);
        var head = hat.pieces[0];
        // The hips at 0, the head at 1.5 and the piece's offset of 0.2 add up to 1.7.
        Assert.Equal(new Vector3(0, 1.7f, 0), hat.PieceToWorld(head)!.Value.Translation);

        RebindByName(hat, figure.transform);

        Assert.Same(figureHead, hat.GetBone(1));
        // The figure has no tail, so the slot is empty and the piece bound to it has no world
        // matrix.
        Assert.Null(hat.GetBone(2));
        Assert.Null(hat.PieceToWorld(hat.pieces[1]));
        AssertClose(new Vector3(5, 1.7f, 0), hat.PieceToWorld(head)!.Value.Translation);

        // The figure's animation moves the hat; the part's own skeleton no longer does.
        figureHead.localRotation = Rotations.AngleAxis(90f, Vector3.UnitZ);
        // A quarter turn about Z swings the piece's offset from (0,0.2,0) to (-0.2,0,0), so with
        // the head at (5,1.6,0) it lands at (4.8,1.6,0).
        figureHead.localPosition = new Vector3(0, 1.6f, 0);
        ownHead.localPosition = new Vector3(0, 9, 0);
        AssertClose(new Vector3(5 - 0.2f, 1.6f, 0), hat.PieceToWorld(head)!.Value.Translation);
    }

    [Fact]
    public void TheBoneListReadsAndWritesAsCopies()
    {
        // Changing an array that was read, or one already assigned, does not reach the renderer.
        // To change a bone, edit a copy and assign it back.
        var hat = Hat(out _);
        var read = hat.bones;
        read[0] = null;
        Assert.NotNull(hat.GetBone(0));

        var written = new Transform?[] { hat.transform };
        hat.bones = written;
        written[0] = null;
        Assert.Same(hat.transform, hat.GetBone(0));
        Assert.Equal(1, hat.boneCount);
    }

    [Fact]
    public void MaterialsAreCopiedPerRendererOnFirstReadAndTintsStayWithTheirRenderer()
    {
        var skin = new Material("skin");
        var cloth = new Material("cloth");
        var a = Hat(out _);
        var b = Hat(out _);
        a.sharedMaterials = [skin, cloth];
        b.sharedMaterials = [skin, cloth];
        a.tintProperty = b.tintProperty = "_TintColorA";

        // The first read copies the whole material list and keeps the copies, so the second read
        // returns the same objects.
        var own = a.materials;
        Assert.Equal(2, own.Length);
        Assert.NotSame(skin, own[0]);
        Assert.NotSame(cloth, own[1]);
        Assert.Same(own[1], a.materials[1]);
        own[1].SetColor("_TintColorA", Color.red);
        // The piece picks its material by index, here a's red-tinted copy of cloth.
        a.pieces[1].material = 1;

        Assert.Equal(Color.red, a.PieceColor(a.pieces[1]));
        Assert.False(cloth.HasProperty("_TintColorA"));
        // Neither of b's materials has the tint property, and the piece still comes out white
        // rather than clear.
        Assert.Equal(Color.white, b.PieceColor(b.pieces[0]));
        Assert.Same(cloth, b.sharedMaterials[1]);
    }

    [Fact]
    public void CopiesMadeFromOneOriginalNeverShareTheirOwnMaterials()
    {
        var original = Hat(out _);
        original.sharedMaterials = [new Material("skin"), new Material("cloth")];
        var mesh = original.sceneObject.AddComponent<MeshRenderer>();
        mesh.sharedMaterial = new Material("plain");

        // Both copies are made before either reads its materials, so they start out with the same
        // shared ones. Each must then make its own on first read, or the red would show up in the
        // second copy.
        var first = _world.Instantiate(original.sceneObject);
        var second = _world.Instantiate(original.sceneObject);
        first.GetComponent<SkinnedMeshRenderer>()!.materials[1].color = Color.red;
        first.GetComponent<MeshRenderer>()!.material.color = Color.red;

        Assert.NotEqual(Color.red, second.GetComponent<SkinnedMeshRenderer>()!.materials[1].color);
        Assert.NotEqual(Color.red, second.GetComponent<MeshRenderer>()!.material.color);
        // The copies' bones are the copies' own transforms.
        Assert.True(first.GetComponent<SkinnedMeshRenderer>()!.GetBone(1)!.IsChildOf(first.transform));
    }

    /// <summary>
    /// Compares by distance because rotations leave small float errors that exact equality would
    /// reject.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
