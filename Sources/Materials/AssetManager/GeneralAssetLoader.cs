using Platform.Engine;
using SceneObjects;

namespace Materials.AssetManager
{
    /// <summary>
    /// The general-purpose keyed loader over the remote asset system, for the room scenery and the player bar:
    /// a key's template loads once and stays in this cache for the process.
    /// </summary>
    public static class GeneralAssetLoader
    {
        private static Dictionary<string, SceneObject> _cache = new(StringComparer.Ordinal);
        private static bool _environmentSet;

        public static async Task<(bool Succeeded, SceneObject? Value)> LoadAsync(string key)
        {
            if (!_environmentSet)
            {
                // Like the loader and the version helper, the first use fixes the content environment.
                _environmentSet = true;
                DravoEnvironment.Update();
            }

            if (_cache.TryGetValue(key, out var cached))
            {
                return (true, cached);
            }

            var (succeeded, template) = await RemoteAssets.Current().LoadTemplateAsync(key);
            if (!succeeded || template == null)
            {
                return (false, null);
            }

            // Two overlapping loads of one key: the first to finish stays cached.
            if (_cache.TryGetValue(key, out cached))
            {
                // The content system shares a key's template and counts each load: the cache keeps one count.
                if (ReferenceEquals(cached, template))
                {
                    RemoteAssets.Current().ReleaseTemplate(template);
                }

                return (true, template);
            }

            _cache.Add(key, template);
            return (true, template);
        }

        public static void Release(string key)
        {
            if (_cache.Remove(key, out var template))
            {
                RemoteAssets.Current().ReleaseTemplate(template);
                Global.Instance?.world.log.Log("release asset with key: " + key);
            }
        }

        /// <summary>Forgets the cache without releasing (tests start clean).</summary>
        internal static void Reset()
        {
            _cache = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
            _environmentSet = false;
        }
    }
}
