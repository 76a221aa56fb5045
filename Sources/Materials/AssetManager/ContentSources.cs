using Platform.Engine;

namespace Materials.AssetManager
{
    /// <summary>The local content source registered on a world, if any.</summary>
    public static class ContentSources
    {
        /// <summary>Registers the world's local content source.</summary>
        /// <exception cref="InvalidOperationException">The world has one already.</exception>
        public static void Register(World world, IContentSource source)
        {
            ArgumentNullException.ThrowIfNull(world);
            ArgumentNullException.ThrowIfNull(source);
            var slot = world.GetFeature(static _ => new Slot());
            if (slot.source != null)
            {
                throw new InvalidOperationException("The world has a local content source already.");
            }

            slot.source = source;
        }

        /// <summary>The world's local content source, or none.</summary>
        public static IContentSource? Find(World world) => world.GetFeature(static _ => new Slot()).source;

        private sealed class Slot
        {
            public IContentSource? source;
        }
    }
}
