/*
 * Holds integers by name in one dictionary that the public methods reach through Values(). The
 * first such call fills it by way of Load, and later calls get the same instance, so SetInt,
 * DeleteKey and DeleteAll change exactly what Save writes. The same key length limit holds on both
 * ways in: CheckKey throws for a caller's key, while Load skips a name from the file.
 */
using System.Text.Json;

namespace Platform.Engine.Storage;

/// <summary>
/// Integer settings kept between runs, in one JSON object in the file "StoredSettings.json" of the persistent
/// data folder. The file is read on first use; changes stay in memory until <see cref="Save"/>. A file that
/// cannot be read is reported on the console log and the settings start empty.
/// </summary>
public sealed class StoredSettings
{
    public const string FileName = "StoredSettings.json";

    /// <summary>Longest key accepted.</summary>
    public const int MaxKeyLength = 1024;

    /// <summary>Most settings read from the file.</summary>
    public const int MaxCount = 10_000;

    private readonly PersistentDataFolder _folder;
    private readonly ConsoleLog _log;
    /// <summary>
    /// Null until Values() first runs.
    /// </summary>
    private Dictionary<string, int>? _values;

    public StoredSettings(PersistentDataFolder folder, ConsoleLog log)
    {
        _folder = folder ?? throw new ArgumentNullException(nameof(folder));
        _log = log ?? throw new ArgumentNullException(nameof(log));
    }

    /// <summary>
    /// A key stored with the value 0 gives 0, not the default; only a missing key gives the
    /// default.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => Values().TryGetValue(CheckKey(key), out var value) ? value : defaultValue;

    public void SetInt(string key, int value) => Values()[CheckKey(key)] = value;

    public bool HasKey(string key) => Values().ContainsKey(CheckKey(key));

    public void DeleteKey(string key) => Values().Remove(CheckKey(key));

    /// <summary>
    /// Goes through Values() so the file counts as read; otherwise the next call would load the old
    /// settings back.
    /// </summary>
    public void DeleteAll() => Values().Clear();

    /// <summary>Writes all settings to the file.</summary>
    public void Save()
    {
        // When Save is the first call, this loads the file, so its settings are written back
        // rather than an empty object.
        var values = Values();
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values) writer.WriteNumber(key, value);
            writer.WriteEndObject();
        }
        // GetBuffer returns the stream's whole array, which may be longer than what was written,
        // hence the cut to Length. The writer must be disposed by now, as that flushes its last
        // bytes.
        _folder.WriteBytes(FileName, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
    }

    private static string CheckKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length > MaxKeyLength) throw new ArgumentException($"A settings key has at most {MaxKeyLength} characters.", nameof(key));
        return key;
    }

    private Dictionary<string, int> Values()
    {
        if (_values is not null) return _values;
        // Assigned before the read, so after a failure later calls get this dictionary and do not
        // try the file again. Ordinal comparison keeps "Volume" and "volume" apart.
        _values = new Dictionary<string, int>(StringComparer.Ordinal);
        try
        {
            var bytes = _folder.ReadBytes(FileName);
            // Null bytes leave the settings empty without a warning.
            if (bytes is not null) Load(bytes, _values);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            _log.LogWarning($"Stored settings could not be read, starting empty: {e.Message}");
        }
        return _values;
    }

    private void Load(byte[] bytes, Dictionary<string, int> into)
    {
        try
        {
            using var document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                _log.LogWarning("Stored settings are not a JSON object; starting empty.");
                return;
            }
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (into.Count >= MaxCount)
                {
                    _log.LogWarning($"Stored settings hold more than {MaxCount} entries; the rest is ignored.");
                    break;
                }
                // The kind is tested before TryGetInt32, which throws on anything but a number.
                // "5" in quotes, 2.5 and 3000000000 are each skipped, and reading goes on.
                if (property.Name.Length > MaxKeyLength || property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out var value))
                {
                    _log.LogWarning("A stored setting that is not an integer was ignored.");
                    continue;
                }
                into[property.Name] = value;
            }
        }
        catch (JsonException)
        {
            into.Clear();
            _log.LogWarning("Stored settings are not valid JSON; starting empty.");
        }
    }
}
