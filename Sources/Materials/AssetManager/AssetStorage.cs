using System.Globalization;
using System.Text.Json;
using Platform.Engine;
using SceneObjects;

namespace Materials.AssetManager
{
    /// <summary>
    /// The version store: the content's major version in the stored setting "configVersionKey", and the minor
    /// version of every loaded key in the file "AssetsVersion.json" of the persistent data folder. The file is
    /// outside input: one that does not read as a bounded JSON object of integers leaves the map empty, and the
    /// next save replaces it (whole, never half-written). A byte order mark is read past, and a key too long to
    /// be a content key is dropped alone.
    /// </summary>
    public static class AssetStorage
    {
        public const string FileName = "AssetsVersion.json";

        /// <summary>Largest version file read; a bigger one is treated as corrupt.</summary>
        public const int MaxFileBytes = 1024 * 1024;

        /// <summary>Most keys kept from the version file.</summary>
        public const int MaxEntries = 10_000;

        /// <summary>Longest content key kept from the version file; a longer one is dropped alone, with a warning.</summary>
        public const int MaxKeyLength = 256;

        public static readonly string configVersionKey = "configVersionKey";

        private const string VersionFile = "content version file";

        private const string MajorVersion = "content's major version";

        private static ReadOnlySpan<byte> Utf8ByteOrderMark => [0xEF, 0xBB, 0xBF];

        private static Dictionary<string, int>? _assetsVersionMap;

        private static World? World => Global.Instance?.world;

        private static Dictionary<string, int> Map
        {
            get
            {
                if (_assetsVersionMap == null)
                {
                    _assetsVersionMap = new Dictionary<string, int>(StringComparer.Ordinal);
                    LoadAssetsVersionMap();
                }

                return _assetsVersionMap;
            }
        }

        /// <summary>The version file's full path, or the empty text without a world.</summary>
        public static string LocalAssetsVersionPath() => World?.persistentData.GetFullPath(FileName) ?? string.Empty;

        /// <summary>Reads the version file into the map; a missing, oversized or malformed file leaves it empty.</summary>
        public static void LoadAssetsVersionMap()
        {
            var map = _assetsVersionMap ??= new Dictionary<string, int>(StringComparer.Ordinal);
            var world = World;
            if (world == null)
            {
                return;
            }

            if (!world.persistentData.Exists(FileName))
            {
                world.log.Log("Save file not found in  " + LocalAssetsVersionPath());
                return;
            }

            var read = Read(world);
            if (read == null)
            {
                return;
            }

            foreach (var (key, value) in read)
            {
                map[key] = value;
                world.log.Log("测试2 = " + key + "  " + value.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        /// <summary>Writes the map as one JSON object, or deletes the file when the map is empty.</summary>
        public static void SaveAssetsVersionMap()
        {
            var world = World;
            if (world == null)
            {
                return;
            }

            var map = Map;
            if (map.Count > 0)
            {
                var text = JsonSerializer.Serialize(map);
                world.log.Log("测试保存: " + text);
                WriteFile(world, VersionFile, () => world.persistentData.WriteText(FileName, text));
            }
            else if (world.persistentData.Exists(FileName))
            {
                WriteFile(world, VersionFile, () => world.persistentData.Delete(FileName));
            }
        }

        public static void UpdateAssetVersion(string key, int version) => Map[key] = version;

        public static void ClearAssetVersion(string key) => Map.Remove(key);

        public static int AssetVersion(string key) => Map.TryGetValue(key, out var version) ? version : 0;

        public static Dictionary<string, int> GetAssetsVersionMap() => Map;

        public static void SaveMaterialConfigVersion(int version)
        {
            var world = World;
            if (world == null)
            {
                return;
            }

            world.storedSettings.SetInt(configVersionKey, version);
            WriteFile(world, MajorVersion, world.storedSettings.Save);
        }

        public static int CurrentMaterialConfigVersion() => World?.storedSettings.GetInt(configVersionKey) ?? 0;

        /// <summary>Forgets the major version, empties the map and deletes the version file.</summary>
        public static void ClearAllStorage()
        {
            var world = World;
            Map.Clear();
            if (world == null)
            {
                return;
            }

            world.storedSettings.DeleteKey(configVersionKey);
            WriteFile(world, MajorVersion, world.storedSettings.Save);
            WriteFile(world, VersionFile, () => world.persistentData.Delete(FileName));
        }

        /// <summary>Forgets the map in memory so that the next use reads the file again (tests start clean).</summary>
        internal static void Reset() => _assetsVersionMap = null;

        /// <summary>The file's entries, or none when it is not a bounded JSON object of integers.</summary>
        private static Dictionary<string, int>? Read(World world)
        {
            try
            {
                var bytes = world.persistentData.ReadBytes(FileName);
                if (bytes == null || bytes.Length > MaxFileBytes)
                {
                    Corrupt(world, "too large");
                    return null;
                }

                // A file saved by another editor may start with UTF-8's byte order mark.
                var text = bytes.AsSpan();
                if (text.StartsWith(Utf8ByteOrderMark))
                {
                    text = text[Utf8ByteOrderMark.Length..];
                }

                var reader = new Utf8JsonReader(text, new JsonReaderOptions { MaxDepth = 2 });
                if (!reader.Read() || reader.TokenType == JsonTokenType.Null)
                {
                    return null;
                }

                if (reader.TokenType != JsonTokenType.StartObject)
                {
                    Corrupt(world, "not a JSON object");
                    return null;
                }

                var entries = new Dictionary<string, int>(StringComparer.Ordinal);
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    var key = reader.GetString() ?? string.Empty;
                    if (!reader.Read() || reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var value)
                        || key.Length == 0 || entries.Count >= MaxEntries)
                    {
                        Corrupt(world, "an entry is not a key with an integer");
                        return null;
                    }

                    if (key.Length > MaxKeyLength)
                    {
                        world.log.LogWarning(string.Format(CultureInfo.InvariantCulture, "The content version file has a key of {0} characters, longer than {1}; it is dropped", key.Length, MaxKeyLength));
                        continue;
                    }

                    entries[key] = value;
                }

                if (reader.TokenType != JsonTokenType.EndObject || reader.Read())
                {
                    Corrupt(world, "trailing text");
                    return null;
                }

                return entries;
            }
            // A key that is not valid UTF-8 fails its transcoding with InvalidOperationException: corrupt as well.
            catch (Exception e) when (e is JsonException or InvalidDataException or InvalidOperationException or IOException or UnauthorizedAccessException)
            {
                Corrupt(world, e.Message);
                return null;
            }
        }

        /// <summary>
        /// Writes or deletes the version file or the stored settings. Storage that cannot be written only costs the
        /// versions kept across runs: the load or the catalogue task that saved them still succeeds, and the
        /// versions in memory stay as they are.
        /// </summary>
        private static void WriteFile(World world, string what, Action write)
        {
            try
            {
                write();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                world.log.LogWarning("The " + what + " cannot be written (" + e.Message + ")");
            }
        }

        private static void Corrupt(World world, string reason) =>
            world.log.LogWarning("The content version file cannot be read (" + reason + "); starting with no versions");
    }
}
