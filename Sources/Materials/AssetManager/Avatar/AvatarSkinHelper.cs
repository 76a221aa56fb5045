using Model;
using NativeBridge.Message;
using Platform.Engine;
using Platform.Engine.Rendering;
using Utils;

namespace Materials.AssetManager.Avatar
{
    /// <summary>
    /// Placing loaded templates under avatars and scene roots, sharing a skeleton's bones by name, tinting part
    /// materials from a look's colours, taking worn parts off, and the avatar scene's current look as JSON.
    /// </summary>
    public static class AvatarSkinHelper
    {
        /// <summary>The one ornament slot, mounted on the head bone.</summary>
        public const string HairSlot = "v2_hair";

        public const string HeadBone = "Bip001 Head";

        private static readonly string[] TintProperties =
        [
            "_TintColorA", "_TintColorB", "_TintColorC", "_TintBlendColorA", "_TintBlendColorB", "_TintBlendColorC",
        ];

        public enum CustomActorPartType
        {
            Body = 1,
            Hair = 2,
            Ornaments = 3,
        }

        /// <summary>A copy of <paramref name="template"/> under <paramref name="parent"/> at local position zero, identity rotation and unit scale.</summary>
        public static SceneObject CreateTargetObject(Transform parent, SceneObject template)
        {
            ArgumentNullException.ThrowIfNull(parent);
            ArgumentNullException.ThrowIfNull(template);
            var copy = parent.world.Instantiate(template, parent, false);
            copy.transform.SetParentNormalize(parent);
            return copy;
        }

        public static CustomActorPartType GetCustomActorPartType(string? groupFlag) =>
            string.Equals(groupFlag, HairSlot, StringComparison.Ordinal) ? CustomActorPartType.Hair : CustomActorPartType.Body;

        public static string getOrnamentsPointName(string? groupFlag) =>
            string.Equals(groupFlag, HairSlot, StringComparison.Ordinal) ? HeadBone : string.Empty;

        public static Transform? GetOrnamentsMountpoint(Transform parent, string? groupFlag) =>
            FindChildRecursion(parent, getOrnamentsPointName(groupFlag));

        /// <summary>The first descendant named <paramref name="name"/>, depth first; a child before its subtree.</summary>
        public static Transform? FindChildRecursion(Transform transform, string name)
        {
            ArgumentNullException.ThrowIfNull(transform);
            foreach (var child in transform.children)
            {
                if (string.Equals(child.sceneObject.name, name, StringComparison.Ordinal))
                {
                    return child;
                }

                var found = FindChildRecursion(child, name);
                if (found != null)
                {
                    return found;
                }
            }

            return null;
        }

        /// <summary>Rebinds every renderer's bones to the same-named transforms under <paramref name="target"/>; a missing name leaves an empty slot.</summary>
        public static void ShareSkeletonInstanceWith(IReadOnlyList<SkinnedMeshRenderer> renderers, Transform target)
        {
            foreach (var renderer in renderers)
            {
                var bones = renderer.bones;
                var shared = new Transform?[bones.Length];
                for (var k = 0; k < bones.Length; k++)
                {
                    shared[k] = bones[k] is { } bone ? FindChildRecursion(target, bone.sceneObject.name) : null;
                }

                renderer.bones = shared;
            }
        }

        /// <summary>Tints material i from colours 6i to 6i+5; an unreadable colour keeps its position with the parser's failure colour.</summary>
        public static void LoadTargetPartMaterial(CustomActorPart part, IReadOnlyList<Material> materials)
        {
            var values = part?.color?.renderValues;
            if (values == null)
            {
                return;
            }

            var colors = new List<Color>(values.Count);
            foreach (var value in values)
            {
                // A colour that does not parse tints with the default colour, as before.
                _ = Color.TryParseHtmlString(value, out var color);
                colors.Add(color);
            }

            for (var i = 0; i < materials.Count; i++)
            {
                for (var j = 6 * i; j < 6 * i + 6 && j < colors.Count; j++)
                {
                    setMaterialColor(materials[i], j % 6, colors[j]);
                }
            }
        }

        public static void setMaterialColor(Material material, int index, Color color)
        {
            if ((uint)index < (uint)TintProperties.Length)
            {
                material.SetColor(TintProperties[index], color);
            }
        }

        /// <summary>Takes the worn instances of the look's parts and ornaments off; they are destroyed at the end of the frame.</summary>
        public static void ClearPlayerParts(Transform parent, CustomActor? look)
        {
            if (look == null)
            {
                return;
            }

            foreach (var part in look.parts ?? [])
            {
                if (DirectChild(parent, part?.groupFlag) is { } worn)
                {
                    TakeOff(worn);
                }
            }

            foreach (var ornament in look.ornaments ?? [])
            {
                if (ornament != null && GetOrnamentsMountpoint(parent, ornament.groupFlag) is { } mount && DirectChild(mount, ornament.groupFlag) is { } worn)
                {
                    TakeOff(worn);
                }
            }
        }

        /// <summary>
        /// Destroys a worn instance at the end of the frame and takes it out of the avatar's tree at once, so that
        /// a part put on in the same frame is the only one its slot's name finds.
        /// </summary>
        private static void TakeOff(Transform worn)
        {
            worn.world.Destroy(worn.sceneObject);
            worn.SetParent(null, true);
        }

        /// <summary>The avatar scene's current look as JSON, or the empty text when there is none.</summary>
        public static string GetCurrentCustomActor()
        {
            var avatar = Contexts.sharedInstance.game.localAvatarEntity;
            if (avatar == null || !avatar.hasCustomActor || avatar.customActor.value == null)
            {
                return string.Empty;
            }

            return BridgeJson.Write(avatar.customActor.value);
        }

        /// <summary>The direct child of <paramref name="parent"/> named <paramref name="name"/>.</summary>
        public static Transform? DirectChild(Transform parent, string? name)
        {
            if (name == null)
            {
                return null;
            }

            foreach (var child in parent.children)
            {
                if (string.Equals(child.sceneObject.name, name, StringComparison.Ordinal))
                {
                    return child;
                }
            }

            return null;
        }

        /// <summary>
        /// Dresses one loaded part: an instance under <paramref name="mount"/> named after its slot, its first
        /// renderer's own materials tinted, and for a body part every renderer rebound to the skeleton under the mount.
        /// </summary>
        public static SceneObject DressPart(CustomActorPart part, SceneObject template, Transform mount, bool hasBones)
        {
            var worn = CreateTargetObject(mount, template);
            worn.name = part.groupFlag ?? string.Empty;
            var renderers = worn.GetComponentsInChildren<SkinnedMeshRenderer>(true);
            if (renderers.Count == 0)
            {
                return worn;
            }

            LoadTargetPartMaterial(part, renderers[0].materials);
            if (hasBones)
            {
                ShareSkeletonInstanceWith(renderers, mount);
            }

            return worn;
        }
    }
}
