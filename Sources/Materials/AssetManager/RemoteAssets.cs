using Platform.Content;
using Platform.Engine;
using SceneObjects;

namespace Materials.AssetManager
{
    /// <summary>
    /// Finds the remote asset-loading system of the running module: the world's <see cref="IRemoteAssets"/>
    /// feature, made on first use over the content system registered on the world, or else over a local content
    /// source registered on it. With neither, or without a world, every operation fails with a logged reason.
    /// </summary>
    public static class RemoteAssets
    {
        private static readonly Func<World, IRemoteAssets> Factory = static world => Create(world);

        private static IRemoteAssets Create(World world)
        {
            if (ContentSystem.Find(world) is { } content)
            {
                return new ContentSystemRemoteAssets(content);
            }

            return ContentSources.Find(world) is { } local ? new LocalRemoteAssets(local) : new UnavailableRemoteAssets(world.log);
        }

        public static IRemoteAssets Current()
        {
            var world = Global.Instance?.world;
            return world == null ? UnavailableRemoteAssets.NoWorld : world.GetFeature(Factory);
        }
    }
}
