using Platform.Engine;

namespace Materials.AssetManager
{
    /// <summary>
    /// Where content objects come from, by content key: one per world, found as the world's feature of this
    /// type (the built-in sample content unless another source was registered first).
    /// </summary>
    public interface IContentSource
    {
        /// <summary>The template of the key, or none when it cannot be had; never a copy placed in the scene.</summary>
        Task<SceneObject?> LoadAsync(string key);
    }
}
