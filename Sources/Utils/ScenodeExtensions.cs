using System.Numerics;
using Platform.Engine;

namespace Utils
{
    /// <summary>Parenting that puts the child at its parent's origin.</summary>
    public static class ScenodeExtensions
    {
        /// <summary>Makes <paramref name="transform"/> a child of <paramref name="parent"/> at local position zero, identity rotation and unit scale.</summary>
        public static void SetParentNormalize(this Transform transform, Transform parent)
        {
            ArgumentNullException.ThrowIfNull(transform);
            transform.SetParent(parent, false);
            transform.localPosition = Vector3.Zero;
            transform.localRotation = Quaternion.Identity;
            transform.localScale = Vector3.One;
        }

        public static void SetParentNormalize(this Transform transform, SceneObject parent)
        {
            ArgumentNullException.ThrowIfNull(parent);
            transform.SetParentNormalize(parent.transform);
        }
    }
}
