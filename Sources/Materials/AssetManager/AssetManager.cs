namespace Materials.AssetManager
{
    /// <summary>The content operations behind the loads and the host's content commands.</summary>
    public static class AssetManager
    {
        public static Task<bool> UpdateCatalogAndBuildResourceConfig() => ResourceVersionHelper.UpdateCatalogAndBuildResourceConfigTask();

        public static void updateAssetVersion(string key) => ResourceVersionHelper.updateAssetVersion(key);

        /// <summary>
        /// The comma-separated keys, in order and with repeats, whose content is fully downloaded. Every piece is
        /// answered: the work and the answer grow with the host's own text, and a piece that is no key costs no
        /// look-up.
        /// </summary>
        public static async Task<string> GetAssetsDownloadedStatus(string? keys)
        {
            var remote = RemoteAssets.Current();
            var downloaded = new List<string>();
            foreach (var piece in (keys ?? string.Empty).Split(','))
            {
                if (!ContentKey.IsValid(piece) || await remote.LocationCountAsync(piece) == 0)
                {
                    continue;
                }

                if (await remote.DownloadSizeAsync(piece) == 0)
                {
                    downloaded.Add(piece);
                }
            }

            return string.Join(",", downloaded);
        }

        /// <summary>Drops the whole download cache and the version store.</summary>
        public static void ClearTressilsCache()
        {
            RemoteAssets.Current().ClearAllCache();
            AssetStorage.ClearAllStorage();
        }

        public static async Task GetDownLoadSize(string key, Action<long> complete, Action failure)
        {
            var size = await RemoteAssets.Current().DownloadSizeAsync(key ?? string.Empty);
            if (size is { } bytes)
            {
                complete(bytes);
            }
            else
            {
                failure();
            }
        }

        /// <summary>
        /// Whether the key's content is fully downloaded: waits on the calling thread (the main thread) for its
        /// download size. An unknown or invalid key, or a failed query, is not cached.
        /// </summary>
        public static bool isAssetsCachedSync(string? key)
        {
            if (!ContentKey.IsValid(key))
            {
                return false;
            }

            return RemoteAssets.Current().DownloadSize(key!) == 0;
        }

        public static void ClearTressilDependencyCacheAsync(string key)
        {
            RemoteAssets.Current().ClearDependencyCache(key);
            AssetStorage.ClearAssetVersion(key);
        }
    }
}
