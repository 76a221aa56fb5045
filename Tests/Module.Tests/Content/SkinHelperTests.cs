/*
 * Checks how AvatarSkinHelper finds, tints, rebinds and clears the parts of an avatar. The tests
 * that need scene objects build a small tree in their own ModuleWorld and call the static helper
 * directly; the slot-name and colour tests run without a world. Clearing is checked in two phases,
 * because a cleared part leaves its parent during the call but is destroyed only when the module
 * runs its frames.
 */
using Materials.AssetManager.Avatar;
using Model;
using Module.Tests.Shell;
using Platform.Engine.Rendering;

namespace Module.Tests.Content;

[Collection(ShellCollection.Name)]
public sealed class SkinHelperTests
{
    /// <summary>
    /// Two objects are named X: one under B, one directly under root after B. The search walks
    /// depth first, so it goes down into B and finds the nested X before it reaches the later
    /// sibling.
    /// </summary>
    [Fact]
    public void ASearchTriesEachChildBeforeItsSubtreeAndAnEarlierSubtreeBeforeALaterSibling()
    {
        using var module = new ModuleWorld();
        var root = module.World.CreateObject("root");
        var b = module.World.CreateObject("B", root);
        var underB = module.World.CreateObject("X", b);
        var c = module.World.CreateObject("X", root);

        Assert.Same(underB.transform, AvatarSkinHelper.FindChildRecursion(root.transform, "X"));
        Assert.Same(b.transform, AvatarSkinHelper.FindChildRecursion(root.transform, "B"));
        // The start of the search is not a candidate itself, so asking for its own name finds
        // nothing.
        Assert.Null(AvatarSkinHelper.FindChildRecursion(root.transform, "root"));
        // DirectChild looks one level down only, so the nested X is passed over and the sibling is
        // found.
        Assert.Same(c.transform, AvatarSkinHelper.DirectChild(root.transform, "X"));
    }

    /// <summary>
    /// The last row fixes that slot names are case-sensitive: "V2_HAIR" falls back to Body with an
    /// empty mount name, just as an empty slot does.
    /// </summary>
    [Theory]
    [InlineData("v2_hair", "Bip001 Head", AvatarSkinHelper.CustomActorPartType.Hair)]
    [InlineData("v2_up", "", AvatarSkinHelper.CustomActorPartType.Body)]
    [InlineData("", "", AvatarSkinHelper.CustomActorPartType.Body)]
    [InlineData("V2_HAIR", "", AvatarSkinHelper.CustomActorPartType.Body)]
    public void OnlyTheHairSlotHasAMountBone(string slot, string mount, AvatarSkinHelper.CustomActorPartType type)
    {
        Assert.Equal(mount, AvatarSkinHelper.getOrnamentsPointName(slot));
        Assert.Equal(type, AvatarSkinHelper.GetCustomActorPartType(slot));
    }

    public static TheoryData<string, string[], string?[]> Tints => new()
    {
        // case, colours, expected "_TintColorA" of material 0, "_TintBlendColorC" of material 0, "_TintColorA" of material 1
        { "six colours tint the first material only", Colours(6), ["000000FF", "000005FF", null] },
        { "seven give the second material its first slot", Colours(7), ["000000FF", "000005FF", "000006FF"] },
        { "twelve tint both", Colours(12), ["000000FF", "000005FF", "000006FF"] },
        { "an unreadable colour keeps its place", ["bad", "#000001FF", "#000002FF", "#000003FF", "#000004FF", "#000005FF", "#000006FF"], ["FFFFFFFF", "000005FF", "000006FF"] },
        { "none change nothing", [], [null, null, null] },
    };

    /// <summary>
    /// Colour i goes to material i / 6, slot i % 6. With seven colours, index 5 fills the last slot
    /// of m0 ("_TintBlendColorC") and index 6 the first slot of m1 ("_TintColorA"). An unreadable
    /// entry is written as white instead of being skipped, otherwise the colours after it would
    /// move up a slot.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tints))]
    public void ColoursGoSixPerMaterialInSlotOrder(string name, string[] colours, string?[] expected)
    {
        Material[] materials = [new Material("m0"), new Material("m1")];
        var part = new CustomActorPart { color = new CustomActorColor { renderValues = [.. colours] } };

        AvatarSkinHelper.LoadTargetPartMaterial(part, materials);

        // Null stands for a property that was never set, which keeps "not tinted" apart from a
        // tint that happens to equal a default colour.
        string? Read(Material m, string property) => m.HasProperty(property) ? m.GetColor(property).ToHtmlStringRGBA() : null;
        Assert.True(expected.SequenceEqual([Read(materials[0], "_TintColorA"), Read(materials[0], "_TintBlendColorC"), Read(materials[1], "_TintColorA")]), name);
    }

    /// <summary>
    /// Valid slots are 0 to 5; the test takes the first index past the end and the one before the
    /// start. Neither may throw or add a tint property.
    /// </summary>
    [Fact]
    public void ASlotIndexOutsideTheSixPropertiesSetsNothing()
    {
        var material = new Material("m");
        AvatarSkinHelper.setMaterialColor(material, 6, Color.white);
        AvatarSkinHelper.setMaterialColor(material, -1, Color.white);
        Assert.DoesNotContain(material.colorPropertyNames, p => p.StartsWith("_Tint", StringComparison.Ordinal));
    }

    [Fact]
    public void RebindingFindsBonesByNameAndLeavesAnUnknownOneEmpty()
    {
        using var module = new ModuleWorld();
        var skeleton = module.World.CreateObject("skeleton");
        var head = module.World.CreateObject("Head", module.World.CreateObject("Spine", skeleton));
        var part = module.World.CreateObject("part");
        var renderer = part.AddComponent<SkinnedMeshRenderer>();
        // The part brings its own Head and Tail. Only Head has a namesake in the skeleton, so the
        // result must hold the skeleton's Head, not the part's.
        renderer.bones = [module.World.CreateObject("Head", part).transform, module.World.CreateObject("Tail", part).transform];

        AvatarSkinHelper.ShareSkeletonInstanceWith([renderer], skeleton.transform);

        // The unmatched bone stays as a null entry, so the array keeps its length and the bones
        // after a gap would keep their positions.
        Assert.Equal([head.transform, null], renderer.bones);
    }

    [Fact]
    public void ClearingALookWhoseSlotsAreNotWornDestroysNothing()
    {
        using var module = new ModuleWorld();
        var root = module.World.CreateObject("root");
        module.World.CreateObject("v2_down", root);
        // The host's lists may hold nulls: they name no slot.
        var look = new CustomActor { parts = [null!, new CustomActorPart { groupFlag = "v2_up" }], ornaments = [new CustomActorPart { groupFlag = "v2_hair" }, null!] };

        AvatarSkinHelper.ClearPlayerParts(root.transform, look);
        // Destruction is deferred to the end of a frame, so a wrongly cleared object would still
        // look alive without this run.
        module.RunFrames();

        Assert.Equal(["v2_down"], root.transform.children.Select(c => c.sceneObject.name));
    }

    /// <summary>
    /// The hair hangs below the nested "Bip001 Head" bone and not below root, so clearing it
    /// depends on the mount bone being found first.
    /// </summary>
    [Fact]
    public void AClearedPartLeavesItsSlotAtOnceAndIsDestroyedAtTheEndOfTheFrame()
    {
        using var module = new ModuleWorld();
        var root = module.World.CreateObject("root");
        var head = module.World.CreateObject("Bip001 Head", module.World.CreateObject("Bip001", root));
        var up = module.World.CreateObject("v2_up", root);
        var hair = module.World.CreateObject("v2_hair", head);
        // The host's lists may hold nulls: they name no slot.
        var look = new CustomActor { parts = [null!, new CustomActorPart { groupFlag = "v2_up" }], ornaments = [new CustomActorPart { groupFlag = "v2_hair" }, null!] };

        AvatarSkinHelper.ClearPlayerParts(root.transform, look);

        // The slot must read as empty before the frame ends, so that a new part put there in the
        // same frame is not confused with the one on its way out.
        Assert.Null(AvatarSkinHelper.DirectChild(root.transform, "v2_up"));
        Assert.Null(AvatarSkinHelper.DirectChild(head.transform, "v2_hair"));
        Assert.False(up.isDestroyed);
        module.RunFrames();
        Assert.True(up.isDestroyed && hair.isDestroyed);
    }

    /// <summary>
    /// The index becomes the blue byte, in two hex digits, with full alpha: index 5 gives
    /// "#000005FF". A colour read back therefore tells which input it came from.
    /// </summary>
    private static string[] Colours(int count) => [.. Enumerable.Range(0, count).Select(i => "#0000" + i.ToString("X2", System.Globalization.CultureInfo.InvariantCulture) + "FF")];
}
