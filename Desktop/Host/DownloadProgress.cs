using System.Text.Json;

namespace Desktop.Host;

/// <summary>
/// The progress of the content the module loads, from its download reports (message 102: a key and whether it
/// loaded), grouped by the load they belong to. A load begins with a look or part command of any sender (a key,
/// the panel, a script) and counts each of its keys once, whichever of its reports comes first, also under the
/// key's room variant (the key with "_low"). Reports of no such load (the scenery and the name bar at the
/// opening, the looks of the room's players) gather in the room's own group. A load whose keys stop being
/// reported for <see cref="StallSeconds"/> counts as ended; one the module will not take (outside the avatar
/// scene it drops looks and part changes without an answer) ends at once with its reason.
/// </summary>
internal sealed class DownloadProgress
{
    public const int DownloadReport = 102;
    public const double StallSeconds = 20;
    public const string RoomGroup = "Room content";

    /// <summary>Why a look or part change sent outside the avatar scene is not loaded.</summary>
    public const string AvatarSceneClosed = "the avatar scene is not open";

    private const string RoomVariant = "_low";

    private readonly object _gate = new();
    private readonly Dictionary<string, bool?> _keys = new(StringComparer.Ordinal);
    private string _title = "";
    private string _lastKey = "";
    private bool _lastLoaded;
    private string _lastFailed = "";
    private string _reason = "";
    private double _changedAt = double.NegativeInfinity;
    private readonly Group _room = new();
    private readonly HashSet<string> _loaded = new(StringComparer.Ordinal);

    /// <summary>A load of these keys begins now, in place of any earlier one.</summary>
    public void Begin(string name, IReadOnlyList<string> expected, double now)
    {
        ArgumentNullException.ThrowIfNull(expected);
        lock (_gate)
        {
            _title = name ?? "";
            _keys.Clear();
            foreach (var key in expected) _keys[key] = null;
            _lastKey = "";
            _lastFailed = "";
            _reason = "";
            _changedAt = now;
        }
    }

    /// <summary>
    /// Takes a host command as it is sent; a look or a part change begins a load of its keys. A part change to a
    /// key already loaded (a recolour of the worn part) loads nothing and begins none.
    /// </summary>
    /// <param name="notTaken">Why the module will not load it (the avatar scene is not open), or null.</param>
    public void Command(int id, string? json, double now, string? notTaken = null)
    {
        if (LoadRequest.Read(id, json) is not { } load) return;
        lock (_gate)
        {
            if (id == LoadRequest.AvatarEdit && _loaded.Contains(load.keys[0]) && notTaken is null) return;
        }

        Begin(load.name, load.keys, now);
        if (notTaken is null) return;
        lock (_gate) _reason = notTaken;
    }

    /// <summary>Takes a module message; only download reports count.</summary>
    public void Take(HostMessage message, double now)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (message.type != DownloadReport || !TryRead(message.json, out var key, out var loaded)) return;
        lock (_gate)
        {
            var counted = _keys.ContainsKey(key) ? key : key.EndsWith(RoomVariant, StringComparison.Ordinal) && _keys.ContainsKey(key[..^RoomVariant.Length]) ? key[..^RoomVariant.Length] : null;
            if (counted is null)
            {
                _room.Add(key, loaded, now);
                return;
            }

            if (_keys[counted] is null) _keys[counted] = loaded;
            if (loaded && _loaded.Count < 1024) _loaded.Add(counted);
            _lastKey = key;
            _lastLoaded = loaded;
            if (!loaded) _lastFailed = key;
            _changedAt = now;
        }
    }

    /// <summary>Whether some download was reported and every key of the load under way has been.</summary>
    public bool settled
    {
        get
        {
            lock (_gate) return (_lastKey.Length > 0 || _room.count > 0) && (_reason.Length > 0 || _keys.Values.All(v => v is not null));
        }
    }

    /// <summary>The load begun last, or none once nothing changed for <paramref name="keepSeconds"/> after it ended.</summary>
    public DownloadState? State(double now, double keepSeconds)
    {
        lock (_gate)
        {
            if (_keys.Count == 0) return null;
            var done = _keys.Values.Count(v => v is not null);
            var unfinished = done < _keys.Count && _reason.Length == 0;
            var loading = unfinished && now - _changedAt <= StallSeconds;
            // A stalled load ended when it stalled: its ending shows from then on.
            var endedAt = unfinished ? _changedAt + StallSeconds : _changedAt;
            if (!loading && now - endedAt > keepSeconds) return null;
            return new DownloadState(_title, done, _keys.Count, _keys.Values.Count(v => v == false), _lastKey, _lastLoaded, loading, _lastFailed, _reason);
        }
    }

    /// <summary>The room's own group (reports of no load), or none once it had no report for <paramref name="keepSeconds"/>.</summary>
    public DownloadState? RoomState(double now, double keepSeconds)
    {
        lock (_gate)
        {
            if (_room.count == 0 || now - _room.changedAt > keepSeconds) return null;
            return new DownloadState(RoomGroup, _room.count, 0, _room.failed, _room.lastKey, _room.lastLoaded, false, _room.lastFailed);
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
            return key.Length <= LoadRequest.MaxKeyLength;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>Reports of no load: each key counted once (its last report wins), bounded.</summary>
    private sealed class Group
    {
        private const int MaxKeys = 1024;
        private readonly Dictionary<string, bool> _keys = new(StringComparer.Ordinal);

        public int count => _keys.Count;

        public int failed => _keys.Values.Count(v => !v);

        public string lastKey { get; private set; } = "";

        public bool lastLoaded { get; private set; }

        public string lastFailed { get; private set; } = "";

        public double changedAt { get; private set; } = double.NegativeInfinity;

        public void Add(string key, bool loaded, double now)
        {
            if (_keys.Count < MaxKeys || _keys.ContainsKey(key)) _keys[key] = loaded;
            lastKey = key;
            lastLoaded = loaded;
            if (!loaded) lastFailed = key;
            changedAt = now;
        }
    }
}

/// <summary>
/// What the progress display shows of one group: its name, keys done of all (0 for the room's group, whose
/// keys are not known ahead), failures, the last report, the last failed key and why the module did not take
/// the load, if it did not.
/// </summary>
internal sealed record DownloadState(string title, int done, int total, int failed, string lastKey, bool lastLoaded, bool loading, string lastFailed = "", string notTaken = "");
