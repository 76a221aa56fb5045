/*
 * Creates view objects by two routes. LoadAsset works synchronously: it instantiates a template
 * from the world's resources, binds the copy's view to its entity and registers the copy's event
 * listeners. The other loads are asynchronous and delegate to AvatarLoadManager; two of them
 * reduce the result to an object or null, while the JSON load hands the whole result to the
 * caller.
 */
using Materials.AssetManager.Avatar;
using Platform.Engine;

namespace Service
{
    /// <summary>
    /// The view service over one engine world: view templates come from the world's built-in resources,
    /// content objects from <see cref="AvatarLoadManager"/>.
    /// </summary>
    public sealed class VeltraViewService : IViewService
    {
        private const string TemplateRoot = "Prefabs/";

        private readonly World world;

        public VeltraViewService(World world)
        {
            this.world = world ?? throw new ArgumentNullException(nameof(world));
        }

        public IViewController? LoadAsset(Contexts contexts, GameEntity entity, string assetPath)
        {
            ArgumentNullException.ThrowIfNull(assetPath);
            var template = world.resources.LoadTemplate(TemplateRoot + assetPath);
            var copy = world.Instantiate(template);
            if (copy == null)
            {
                return null;
            }

            var view = copy.GetComponent<IViewController>();
            // Binding comes before listener registration, so a listener can already read the
            // entity from the view. Listeners are registered even when the copy has no view
            // controller.
            view?.InitializeView(contexts, entity);
            foreach (var listener in copy.GetComponents<IEventListener>())
            {
                listener.RegisterListeners(entity);
            }

            return view;
        }

        public async Task<SceneObject?> LoadTressilAsset(Contexts? contexts, GameEntity? entity, string key)
        {
            var result = await AvatarLoadManager.LoadAssetAsync(key);
            return result.Succeeded ? result.Value : null;
        }

        public async Task<SceneObject?> LoadAvatarTressilAssetWithKey(Contexts contexts, GameEntity? entity, string key)
        {
            ArgumentNullException.ThrowIfNull(contexts);
            // The scene flag is read when the load starts, so a scene change during the wait does
            // not alter this request.
            var result = await AvatarLoadManager.LoadAssetAsync(key, contexts.input.isInAvatarScene);
            return result.Succeeded ? result.Value : null;
        }

        public Task<AvatarLoadResult<CustomActorLoadObject>> LoadAvatarTressilAssetWithJson(Contexts contexts, GameEntity? entity, string json)
        {
            ArgumentNullException.ThrowIfNull(contexts);
            return AvatarLoadManager.loadAvatarAssetsWithJsonString(json, contexts.input.isInAvatarScene);
        }
    }
}
