using Platform.Engine;

namespace Materials.AssetManager
{
    /// <summary>
    /// A local stand-in for the remote content system, by content key: every key it is asked for is taken to be
    /// in the catalogue and downloaded. Registered on a world with <see cref="ContentSources.Register"/>; the
    /// remote content system, when registered, comes first.
    /// </summary>
    public interface IContentSource
    {
        /// <summary>The template of the key, or none when it cannot be had; never a copy placed in the scene.</summary>
        Task<SceneObject?> LoadAsync(string key);
    }
}
