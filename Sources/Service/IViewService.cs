using Materials.AssetManager.Avatar;
using Platform.Engine;

namespace Service
{
    /// <summary>Views from the built-in templates, and content objects through the content loader.</summary>
    public interface IViewService
    {
        /// <summary>
        /// A copy of the built-in template "Prefabs/" + <paramref name="assetPath"/>, bound to
        /// <paramref name="entity"/>; none when the template has no view handle. A missing template throws.
        /// </summary>
        IViewController? LoadAsset(Contexts contexts, GameEntity entity, string assetPath);

        /// <summary>A content object by key from the general cache; none when the load fails.</summary>
        Task<SceneObject?> LoadTressilAsset(Contexts? contexts, GameEntity? entity, string key);

        /// <summary>A content object by key from the current scene's cache; none when the load fails.</summary>
        Task<SceneObject?> LoadAvatarTressilAssetWithKey(Contexts contexts, GameEntity? entity, string key);

        /// <summary>Every part of a look, parts before ornaments, from the current scene's cache; succeeded only when all loaded.</summary>
        Task<AvatarLoadResult<CustomActorLoadObject>> LoadAvatarTressilAssetWithJson(Contexts contexts, GameEntity? entity, string json);
    }
}
