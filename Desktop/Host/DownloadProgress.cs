using System.Text.Json;

namespace Desktop.Host;

/// <summary>
/// The progress of the content the module loads, from its download reports (message 102: a key and whether it
/// loaded). A load begun with its keys counts each key once, whichever of its reports comes first, and also under
/// its room variant (the key with "_low"); reports outside a load are shown as the last download.
/// </summary>
internal sealed class DownloadProgress
{
    public const int DownloadReport = 102;

    private const string RoomVariant = "_low";

    private readonly object _gate = new();
    private readonly Dictionary<string, bool?> _keys = new(StringComparer.Ordinal);
    private string _title = "";
    private string _lastKey = "";
    private bool _lastLoaded;
    private double _changedAt = double.NegativeInfinity;

    /// <summary>A load of these keys begins now.</summary>
    public void Begin(string name, IReadOnlyList<string> expected, double now)
    {
        ArgumentNullException.ThrowIfNull(expected);
        lock (_gate)
        {
            _title = name ?? "";
            _keys.Clear();
            foreach (var key in expected) _keys[key] = null;
            _lastKey = "";
            _changedAt = now;
        }
    }

    /// <summary>Takes a module message; only download reports count.</summary>
    public void Take(HostMessage message, double now)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (message.type != DownloadReport || !TryRead(message.json, out var key, out var loaded)) return;
        lock (_gate)
        {
            var counted = _keys.ContainsKey(key) ? key : key.EndsWith(RoomVariant, StringComparison.Ordinal) && _keys.ContainsKey(key[..^RoomVariant.Length]) ? key[..^RoomVariant.Length] : null;
            if (counted is not null && _keys[counted] is null) _keys[counted] = loaded;
            _lastKey = key;
            _lastLoaded = loaded;
            _changedAt = now;
        }
    }

    /// <summary>Whether some download was reported and every key of the load under way has been.</summary>
    public bool settled
    {
        get
        {
            lock (_gate) return _lastKey.Length > 0 && _keys.Values.All(v => v is not null);
        }
    }

    /// <summary>What to show now, or none once nothing changed for <paramref name="keepSeconds"/>.</summary>
    public DownloadState? State(double now, double keepSeconds)
    {
        lock (_gate)
        {
            var done = _keys.Values.Count(v => v is not null);
            var loading = done < _keys.Count;
            if (!loading && now - _changedAt > keepSeconds) return null;
            if (_keys.Count == 0 && _lastKey.Length == 0) return null;
            return new DownloadState(_title, done, _keys.Count, _keys.Values.Count(v => v == false), _lastKey, _lastLoaded, loading);
        }
    }

    private static bool TryRead(string json, out string key, out bool loaded)
    {
        key = "";
        loaded = false;
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("partName", out var name) || name.ValueKind != JsonValueKind.String
                || !root.TryGetProperty("isDownloaded", out var flag) || flag.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            {
                return false;
            }

            key = name.GetString()!;
            loaded = flag.GetBoolean();
            return key.Length <= 256;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}

/// <summary>What the progress display shows: the load, its keys done of all, failures, and the last report.</summary>
internal sealed record DownloadState(string title, int done, int total, int failed, string lastKey, bool lastLoaded, bool loading);
