using Platform.Engine;
using SceneObjects;

namespace Materials.AssetManager.Avatar
{
    /// <summary>
    /// The two per-scene caches of part templates, the avatar scene's and the room's: a key loads once per scene
    /// and stays until that scene's cache is released.
    /// </summary>
    public static class AvatarTressilsManager
    {
        private static Dictionary<string, object> _avatarAssets = new(StringComparer.Ordinal);
        private static Dictionary<string, object> _galaxyAssets = new(StringComparer.Ordinal);

        /// <summary>The cached keys of one scene, in the order they were filed.</summary>
        public static IReadOnlyCollection<string> CachedKeys(bool isAvatarScene) => Cache(isAvatarScene).Keys;

        /// <summary>The cached template, or a fresh load that is then cached.</summary>
        public static async Task<AvatarLoadResult<T>> LoadAssetAsync<T>(string? key, bool isAvatarScene) where T : class
        {
            var (ok, guarded) = GuardKey(key);
            if (!ok)
            {
                Log()?.LogError("Invalid content key: it is empty");
                return new AvatarLoadResult<T>(false, null);
            }

            var cache = Cache(isAvatarScene);
            if (cache.TryGetValue(guarded, out var cached))
            {
                if (cached is T hit)
                {
                    return new AvatarLoadResult<T>(true, hit);
                }

                Log()?.LogWarning("The cached content '" + guarded + "' is not a " + typeof(T).Name);
                return new AvatarLoadResult<T>(false, null);
            }

            var (succeeded, template) = await RemoteAssets.Current().LoadTemplateAsync(guarded);
            var filed = OnLoadAssetCompleted<T>(succeeded, template as T, isAvatarScene, guarded, false, null, null);
            return new AvatarLoadResult<T>(succeeded && filed != null, filed);
        }

        /// <summary>Files a finished load; when two loads of a key overlap, the first to finish is cached and each caller keeps its own result.</summary>
        public static T? OnLoadAssetCompleted<T>(bool succeeded, T? result, bool isAvatarScene, string key, bool useReference, Action<string, T>? success, Action<string>? failure) where T : class
        {
            var noun = useReference ? "reference" : "asset";
            if (!succeeded)
            {
                failure?.Invoke(key);
                return null;
            }

            if (result == null)
            {
                Log()?.LogError("The loaded " + noun + " '" + key + "' is empty");
                failure?.Invoke(key);
                return null;
            }

            var cache = Cache(isAvatarScene);
            if (!cache.TryGetValue(key, out var cached))
            {
                cache.Add(key, result);
                success?.Invoke(key, result);
                return result;
            }

            if (cached is T)
            {
                // The content system shares a key's template and counts each load: the cache keeps one count.
                if (ReferenceEquals(cached, result) && result is SceneObject shared)
                {
                    RemoteAssets.Current().ReleaseTemplate(shared);
                }

                success?.Invoke(key, result);
                return result;
            }

            Log()?.LogError("The cached " + noun + " '" + key + "' is of another type");
            failure?.Invoke(key);
            return null;
        }

        public static (bool Ok, string Key) GuardKey(string? key)
        {
            var guarded = key ?? string.Empty;
            return (guarded.Length > 0, guarded);
        }

        public static void ReleaseAsset(string? key, bool isAvatarScene)
        {
            var (ok, guarded) = GuardKey(key);
            if (!ok)
            {
                throw new ArgumentException("Invalid content key: it is empty.", nameof(key));
            }

            var cache = Cache(isAvatarScene);
            if (!cache.Remove(guarded, out var cached))
            {
                return;
            }

            if (cached is SceneObject template)
            {
                RemoteAssets.Current().ReleaseTemplate(template);
            }

            Log()?.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "release asset with key: {0}, isAvatarScene: {1}", guarded, isAvatarScene));
        }

        public static void ReleaseAssets(bool isAvatarScene)
        {
            foreach (var key in Cache(isAvatarScene).Keys.ToArray())
            {
                ReleaseAsset(key, isAvatarScene);
            }
        }

        /// <summary>Empties both caches without releasing (tests start clean).</summary>
        internal static void Reset()
        {
            _avatarAssets = new Dictionary<string, object>(StringComparer.Ordinal);
            _galaxyAssets = new Dictionary<string, object>(StringComparer.Ordinal);
        }

        private static Dictionary<string, object> Cache(bool isAvatarScene) => isAvatarScene ? _avatarAssets : _galaxyAssets;

        private static ConsoleLog? Log() => Global.Instance?.world.log;
    }
}
