using Platform.Engine;
using SceneObjects;

namespace Materials.AssetManager
{
    /// <summary>
    /// Finds the remote asset-loading system of the running module: the world's <see cref="IRemoteAssets"/>
    /// feature, made on first use from the content system registered on the world. Without a world or a
    /// content system every operation fails with a logged reason.
    /// </summary>
    public static class RemoteAssets
    {
        /// <summary>Makes the world's remote asset system; replaced while the content system is wired in.</summary>
        internal static Func<World, IRemoteAssets> Factory { get; set; } = static world => new BuiltInRemoteAssets(world.GetFeature<IContentSource>(static w => new BuiltInContentSource(w)));

        public static IRemoteAssets Current()
        {
            var world = Global.Instance?.world;
            return world == null ? UnavailableRemoteAssets.NoWorld : world.GetFeature(Factory);
        }
    }
}
