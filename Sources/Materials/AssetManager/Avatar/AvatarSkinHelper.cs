using Platform.Engine;
using Utils;

namespace Materials.AssetManager.Avatar
{
    /// <summary>Placing loaded templates under avatars and scene roots.</summary>
    public static class AvatarSkinHelper
    {
        /// <summary>A copy of <paramref name="template"/> under <paramref name="parent"/> at local position zero, identity rotation and unit scale.</summary>
        public static SceneObject CreateTargetObject(Transform parent, SceneObject template)
        {
            ArgumentNullException.ThrowIfNull(parent);
            ArgumentNullException.ThrowIfNull(template);
            var copy = parent.world.Instantiate(template, parent, false);
            copy.transform.SetParentNormalize(parent);
            return copy;
        }
    }
}
