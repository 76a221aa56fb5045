namespace ContentGen;

/// <summary>
/// The bones of the two avatar skeletons, by name, with each bone's parent and local position. Body parts carry
/// their own copy of the bones they use, named as the skeleton's, so that dressing can rebind them by name.
/// </summary>
public static class Skeleton
{
    public const string Root = "Bip001";
    public const string Pelvis = "Bip001 Pelvis";
    public const string Spine = "Bip001 Spine";
    public const string Neck = "Bip001 Neck";
    public const string Head = "Bip001 Head";
    public const string LUpperArm = "Bip001 L UpperArm";
    public const string LForearm = "Bip001 L Forearm";
    public const string LHand = "Bip001 L Hand";
    public const string RUpperArm = "Bip001 R UpperArm";
    public const string RForearm = "Bip001 R Forearm";
    public const string RHand = "Bip001 R Hand";
    public const string LThigh = "Bip001 L Thigh";
    public const string LCalf = "Bip001 L Calf";
    public const string LFoot = "Bip001 L Foot";
    public const string RThigh = "Bip001 R Thigh";
    public const string RCalf = "Bip001 R Calf";
    public const string RFoot = "Bip001 R Foot";

    /// <summary>Every bone in tree order: name, parent (none for the root) and local position.</summary>
    public static readonly IReadOnlyList<(string name, string? parent, float[] position)> Bones =
    [
        (Root, null, [0, 0.9f, 0]),
        (Pelvis, Root, [0, 0, 0]),
        (Spine, Pelvis, [0, 0.08f, 0]),
        (Neck, Spine, [0, 0.44f, 0]),
        (Head, Neck, [0, 0.08f, 0]),
        (LUpperArm, Spine, [-0.22f, 0.4f, 0]),
        (LForearm, LUpperArm, [0, -0.27f, 0]),
        (LHand, LForearm, [0, -0.25f, 0]),
        (RUpperArm, Spine, [0.22f, 0.4f, 0]),
        (RForearm, RUpperArm, [0, -0.27f, 0]),
        (RHand, RForearm, [0, -0.25f, 0]),
        (LThigh, Pelvis, [-0.1f, -0.04f, 0]),
        (LCalf, LThigh, [0, -0.41f, 0]),
        (LFoot, LCalf, [0, -0.4f, 0]),
        (RThigh, Pelvis, [0.1f, -0.04f, 0]),
        (RCalf, RThigh, [0, -0.41f, 0]),
        (RFoot, RCalf, [0, -0.4f, 0]),
    ];

    public static string? ParentOf(string bone) => Bones.First(b => b.name == bone).parent;

    /// <summary>The bone's path from the template root, "Bip001/Bip001 Pelvis/...".</summary>
    public static string PathOf(string bone)
    {
        var parent = ParentOf(bone);
        return parent is null ? bone : PathOf(parent) + "/" + bone;
    }
}
