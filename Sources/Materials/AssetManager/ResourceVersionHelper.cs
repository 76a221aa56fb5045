/*
 * Brings the catalogue up to date, reads the configuration text and compares its version numbers
 * with those in AssetStorage to decide which downloads to drop.
 * UpdateCatalogAndBuildResourceConfigTask is the shared entry: it fixes the content environment,
 * then starts one run that later callers await too. Within a run the catalogue comes first, then
 * the configuration, then the comparison, since each stage relies on the one before. The entries
 * stay in a static map, which updateAssetVersion reads to record a key's version.
 */
using System.Globalization;
using System.Text.Json;
using Utils;

namespace Materials.AssetManager
{
    /// <summary>
    /// The one-time catalogue update of the process, the resource configuration, and the reconciliation of the
    /// stored versions with it: a changed major version drops the whole download cache, a changed minor version
    /// only that key's download.
    /// </summary>
    public static class ResourceVersionHelper
    {
        public const string ResourceConfigKey = "resourceConfig";

        /// <summary>Most entries read from the resource configuration.</summary>
        public const int MaxConfigEntries = 10_000;

        /// <summary>Longest resource configuration read, in characters.</summary>
        public const int MaxConfigLength = 4 * 1024 * 1024;

        /// <summary>
        /// IncludeFields is needed because the configuration model exposes public fields, which the
        /// serializer skips by default. Names must match the fields exactly, case included. Nesting
        /// deeper than 8 raises a JsonException, which ParseConfig turns into null.
        /// </summary>
        private static readonly JsonSerializerOptions ConfigJson = new()
        {
            IncludeFields = true,
            MaxDepth = 8,
            PropertyNamingPolicy = null,
        };

        private static Dictionary<string, AssetModel> _assetMap = new(StringComparer.Ordinal);
        /// <summary>
        /// Holds the running or completed update, so callers that arrive during the run and after
        /// it receive the same task.
        /// </summary>
        private static Task<bool>? updateCtalogTask;
        private static bool _environmentSet;

        /// <summary>
        /// Stays 0 until a configuration has been parsed; a failed load leaves the previous value
        /// in place.
        /// </summary>
        public static int resourceConfigVersion { get; private set; }

        /// <summary>The configuration's entries by key.</summary>
        public static IReadOnlyDictionary<string, AssetModel> AssetMap => _assetMap;

        /// <summary>Starts the update once per process and awaits it; its outcome, failure included, is final.</summary>
        public static Task<bool> UpdateCatalogAndBuildResourceConfigTask()
        {
            // Must precede the update: the run reads DravoEnvironment.cds_url, which is empty
            // until the environment has been updated.
            FirstUse();
            updateCtalogTask ??= UpdateCatalogAndBuildResourceConfig();
            return updateCtalogTask;
        }

        /// <summary>
        /// The result reports the catalogue stage only: a configuration that cannot be loaded skips
        /// the version comparison and still gives true. Calling this directly starts a new run and
        /// bypasses the shared task.
        /// </summary>
        public static async Task<bool> UpdateCatalogAndBuildResourceConfig()
        {
            var updated = await UpdateCatalog();
            Logger.Info("check update catalog result " + updated);
            if (!updated)
            {
                return false;
            }

            if (await LoadResourceConfig())
            {
                // With equal major versions single keys are compared. Any difference, lower or
                // higher, drops everything: stored 7 against configured 6 clears the cache just as
                // 6 against 7 does.
                if (AssetStorage.CurrentMaterialConfigVersion() == resourceConfigVersion)
                {
                    Logger.Info("测试大版本匹配， 清理小版本");
                    clearAssetsVersion();
                }
                else
                {
                    Logger.Info("测试大版本不匹配");
                    RemoteAssets.Current().ClearAllCache();
                    AssetStorage.ClearAllStorage();
                    // Written after the storage is cleared, so that the next run finds the new
                    // major version and goes on to compare single keys.
                    AssetStorage.SaveMaterialConfigVersion(resourceConfigVersion);
                }
            }

            return true;
        }

        public static async Task<bool> UpdateCatalog()
        {
            var remote = RemoteAssets.Current();
            await remote.InitializeAsync(DravoEnvironment.cds_url);
            var check = await remote.CheckForCatalogUpdatesAsync();
            Logger.Info("check catalog status " + check.Status);
            if (!check.Succeeded)
            {
                Logger.Info("checkForCatalogUpdates error");
                return false;
            }

            // A successful check without catalogues counts as up to date, so the update call is
            // skipped and the result is true.
            if (check.Catalogs == null || check.Catalogs.Count == 0)
            {
                Logger.Info("dont need update catalogs");
                return true;
            }

            foreach (var catalog in check.Catalogs)
            {
                Logger.Info("catalog  " + catalog);
            }

            Logger.Info("download catalog start ");
            var update = await remote.UpdateCatalogsAsync(check.Catalogs);
            foreach (var (id, keys) in update.Locators ?? [])
            {
                Logger.Info("catalog result " + id);
                foreach (var key in keys)
                {
                    Logger.Info("catalog key " + (key ?? string.Empty));
                }
            }

            Logger.Info("download catalog finish " + update.Status);
            return true;
        }

        public static async Task<bool> LoadResourceConfig()
        {
            var remote = RemoteAssets.Current();
            await remote.InitializeAsync(DravoEnvironment.cds_url);
            // The cached configuration is dropped before loading, because an old copy would carry
            // old version numbers and hide the changes this class looks for.
            remote.ClearDependencyCache(ResourceConfigKey);
            var loaded = await remote.LoadTextAsync(ResourceConfigKey);
            Logger.Info("check load resouce config status " + loaded.Status);
            if (!loaded.Succeeded)
            {
                return false;
            }

            var config = ParseConfig(loaded.Text);
            if (config == null)
            {
                Logger.Error("The resource configuration is not a valid configuration; no versions are checked");
                return false;
            }

            // Fields change only after parsing has succeeded, so a rejected text leaves the
            // earlier version and map untouched.
            resourceConfigVersion = config.version;
            foreach (var entry in config.resources ?? [])
            {
                if (entry?.name != null)
                {
                    // Assignment by key lets the last of several entries with one name win.
                    // Entries from an earlier load remain unless overwritten, and entries without
                    // a name are skipped.
                    _assetMap[entry.name] = entry;
                }
            }

            foreach (var entry in config.resources ?? [])
            {
                if (entry?.name != null)
                {
                    Logger.Info("modelName: " + entry.name + " modelgroupName:" + entry.groupFlag + "version:" + entry.version.ToString(CultureInfo.InvariantCulture));
                }
            }

            return true;
        }

        /// <summary>Drops the downloads of stored keys whose configured minor version changed, then saves the store.</summary>
        public static void clearAssetsVersion()
        {
            var map = AssetStorage.GetAssetsVersionMap();
            if (map.Count == 0)
            {
                return;
            }

            // Iterates over a copy, so that ClearAssetVersion can change the stored map during the
            // loop.
            foreach (var (key, stored) in map.ToArray())
            {
                // A stored key that the configuration does not list keeps its download and its
                // stored version.
                if (!_assetMap.TryGetValue(key, out var entry))
                {
                    continue;
                }

                Logger.Info("清理小版本-item key =" + key + "保存的version=" + stored.ToString(CultureInfo.InvariantCulture) + "当前版本=" + entry.version.ToString(CultureInfo.InvariantCulture));
                // Any inequality counts as a change: stored 3 with configured 4 drops the key's
                // download and stored version, while 4 with 4 keeps both.
                if (stored != entry.version)
                {
                    RemoteAssets.Current().ClearDependencyCache(key);
                    AssetStorage.ClearAssetVersion(key);
                }
            }

            AssetStorage.SaveAssetsVersionMap();
        }

        /// <summary>Records the configured minor version of a key that has one.</summary>
        public static void updateAssetVersion(string key)
        {
            // A version of 0 or below is treated as none and is not stored, as is a key missing
            // from the map.
            if (_assetMap.TryGetValue(key, out var entry) && entry.version > 0)
            {
                AssetStorage.UpdateAssetVersion(key, entry.version);
            }
        }

        /// <summary>Forgets the process state (tests start clean).</summary>
        internal static void Reset()
        {
            _assetMap = new Dictionary<string, AssetModel>(StringComparer.Ordinal);
            updateCtalogTask = null;
            resourceConfigVersion = 0;
            _environmentSet = false;
        }

        private static void FirstUse()
        {
            if (!_environmentSet)
            {
                _environmentSet = true;
                DravoEnvironment.Update();
            }
        }

        /// <summary>The configuration, within bounds; none when the text is not one.</summary>
        private static MaterialConfigModel? ParseConfig(string? text)
        {
            // Length is checked before parsing, so an oversized text costs no parsing work;
            // exactly 4,194,304 characters still pass.
            if (string.IsNullOrEmpty(text) || text.Length > MaxConfigLength)
            {
                return null;
            }

            try
            {
                var config = JsonSerializer.Deserialize<MaterialConfigModel>(text, ConfigJson);
                // The JSON literal null gives no configuration. A missing resources list counts as
                // 0 entries and is valid; 10,000 entries pass and 10,001 are rejected.
                return config == null || (config.resources?.Count ?? 0) > MaxConfigEntries ? null : config;
            }
            catch (JsonException)
            {
                return null;
            }
        }
    }
}
