using Platform.Content;
using Platform.Engine;
using SceneObjects;

namespace Materials.AssetManager
{
    /// <summary>
    /// Finds the remote asset-loading system of the running module: the world's <see cref="IRemoteAssets"/>
    /// feature, made on first use over the content system registered on the world, or else over the world's
    /// local content source. Without a world every operation fails.
    /// </summary>
    public static class RemoteAssets
    {
                private static readonly Func<World, IRemoteAssets> Factory = static world =>
            ContentSystem.Find(world) is { } content
                ? new ContentSystemRemoteAssets(content)
                : new BuiltInRemoteAssets(world.GetFeature<IContentSource>(static w => new BuiltInContentSource(w)));

        public static IRemoteAssets Current()
        {
            var world = Global.Instance?.world;
            return world == null ? UnavailableRemoteAssets.NoWorld : world.GetFeature(Factory);
        }
    }
}
