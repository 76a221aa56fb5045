using System.Collections.Concurrent;
using System.Text;

namespace Platform.Content;

/// <summary>
/// The download cache on disk: content files named by their hash under "files/", and the last catalogue of each
/// content path under "catalogs/", named by the hash of the path. No name here comes from a content key. Every
/// write goes to a temporary file first and is moved into place, so a crash never leaves half a file; every read
/// is checked against its hash, and a file that fails the check is deleted. Content files are written in the
/// background so that a load need not wait for the disk; until a write is done, its bytes are served from memory
/// and count as cached. A delete or clear cancels the writes under way, so nothing they cleared reappears.
/// A folder that cannot be used is reported once, and the cache works on from memory.
/// </summary>
internal sealed class DownloadCache
{
    private static readonly TimeSpan WriteWait = TimeSpan.FromSeconds(10);

    private readonly CacheFolder _files;
    private readonly CacheFolder _catalogs;
    private readonly ConcurrentDictionary<string, PendingWrite> _pending = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<Task, byte> _writing = new();
    // Files whose bytes this process has checked against their hash (or wrote itself): they count as cached.
    private readonly ConcurrentDictionary<string, byte> _checked = new(StringComparer.Ordinal);
    // Held while a write moves its file into place and while a delete or clear runs: a cancelled write never lands.
    private readonly object _placing = new();
    // The background writes form one queue: each starts when the one before it is done.
    private readonly object _queue = new();
    private Task _lastWrite = Task.CompletedTask;

    public DownloadCache(string folder, Action<string>? report = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var sink = report ?? (_ => { });
        this.folder = Path.GetFullPath(folder);
        var reported = new ConcurrentDictionary<string, byte>(StringComparer.Ordinal);
        _files = new CacheFolder(this.folder, "files", "downloads are not kept on disk", reported, sink);
        _catalogs = new CacheFolder(this.folder, "catalogs", "the catalogue is kept in memory only", reported, sink);
    }

    public string folder { get; }

    /// <summary>
    /// Whether the content is cached without reading it: true when its write is under way or its file was checked
    /// in this process, false when there is no file of its length, none when a file is there but not yet checked.
    /// </summary>
    public bool? IsCached(ContentLocation location)
    {
        if (_pending.ContainsKey(location.hash)) return true;
        if (!_files.Exists()) return false;
        var info = new FileInfo(FileOf(location.hash));
        if (!info.Exists || info.Length != location.size) return false;
        return _checked.ContainsKey(location.hash) ? true : null;
    }

    /// <summary>Whether the content is cached, reading and checking its file when this process has not yet.</summary>
    public bool Has(ContentLocation location) => IsCached(location) ?? Read(location) is not null;

    /// <summary>The cached bytes of the content, or none when absent or not matching its hash.</summary>
    public byte[]? Read(ContentLocation location)
    {
        if (_pending.TryGetValue(location.hash, out var pending)) return pending.bytes;
        if (!_files.Exists()) return null;
        var file = FileOf(location.hash);
        if (!File.Exists(file)) return null;
        var bytes = ReadBounded(file, location.size);
        if (bytes is null) return null;
        if (bytes.Length == location.size && ContentHash.Of(bytes) == location.hash)
        {
            _checked.TryAdd(location.hash, 0);
            return bytes;
        }
        _checked.TryRemove(location.hash, out _);
        TryDelete(file);
        return null;
    }

    /// <summary>
    /// The bytes this process has stored or checked since it last looked at the disk: a write under way, or a
    /// file checked in this process (read and checked again). Asks the disk nothing for content never seen here.
    /// </summary>
    public byte[]? ReadKnown(ContentLocation location)
    {
        if (_pending.TryGetValue(location.hash, out var pending)) return pending.bytes;
        return _checked.ContainsKey(location.hash) ? Read(location) : null;
    }

    /// <summary>
    /// Stores checked content: served from memory at once, written to its file in the background. Writes run one
    /// after another, so that they do not crowd the folder that loads are looking in.
    /// </summary>
    public void Store(string hash, byte[] bytes)
    {
        var file = FileOf(hash);
        var write = new PendingWrite(bytes);
        if (!_pending.TryAdd(hash, write)) return;
        Task written;
        lock (_queue)
        {
            written = _lastWrite.ContinueWith(_ => Write(hash, file, write), CancellationToken.None, TaskContinuationOptions.PreferFairness, TaskScheduler.Default);
            _lastWrite = written;
        }
        _writing.TryAdd(written, 0);
        written.ContinueWith(done => _writing.TryRemove(done, out _), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>Waits (bounded) for the background writes under way, for instance before a process ends.</summary>
    public bool Flush() => Task.WaitAll(_writing.Keys.ToArray(), WriteWait);

    /// <summary>Deletes one content file, and cancels its write when one is under way.</summary>
    public bool Delete(string hash)
    {
        var file = FileOf(hash);
        lock (_placing)
        {
            if (_pending.TryRemove(hash, out var pending)) pending.cancelled = true;
            _checked.TryRemove(hash, out _);
            return !_files.Exists() || TryDelete(file);
        }
    }

    /// <summary>
    /// Deletes every cached content file and cancels the writes under way; false when some file could not be
    /// deleted. The files folder goes whole, so nothing is followed out of the cache: a link in its place, also one
    /// put there while the clear runs, is removed itself.
    /// </summary>
    public bool Clear()
    {
        lock (_placing)
        {
            foreach (var pending in _pending.Values) pending.cancelled = true;
            _pending.Clear();
            _checked.Clear();
            // Writes land in the folder only under this lock, and the next write makes it anew.
            return !_files.Exists() || _files.Remove();
        }
    }

    /// <summary>The catalogue cached as <paramref name="name"/>'s, or none.</summary>
    public byte[]? ReadCatalog(string name, long maxBytes) => _catalogs.Exists() ? ReadBounded(CatalogOf(name), maxBytes) : null;

    /// <summary>Caches a catalogue as <paramref name="name"/>'s; false (reported once) when it cannot be written.</summary>
    public bool WriteCatalog(string name, byte[] bytes)
    {
        try
        {
            if (!_catalogs.Prepare()) return false;
            var file = CatalogOf(name);
            var temporary = TemporaryOf(file);
            try
            {
                WriteFile(temporary, bytes);
                // A link put in place of the folder meanwhile is not written through.
                if (!_catalogs.Exists()) return false;
                File.Move(temporary, file, overwrite: true);
                return true;
            }
            finally
            {
                TryDelete(temporary);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _catalogs.Failed(e);
            return false;
        }
    }

    private void Write(string hash, string file, PendingWrite write)
    {
        try
        {
            if (write.cancelled || !_files.Prepare()) return;
            // Written beside the files folder and moved in whole: the folder loads look in and a clear empties only
            // ever changes by one rename a file.
            var temporary = TemporaryOf(Path.Combine(folder, hash));
            try
            {
                WriteFile(temporary, write.bytes);
                lock (_placing)
                {
                    // Cleared or deleted meanwhile, or the folder is no longer a real one: the file does not land.
                    if (write.cancelled || !_files.Exists()) return;
                    File.Move(temporary, file, overwrite: true);
                    _checked.TryAdd(hash, 0);
                }
            }
            finally
            {
                TryDelete(temporary);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _files.Failed(e);
        }
        finally
        {
            _pending.TryRemove(new KeyValuePair<string, PendingWrite>(hash, write));
        }
    }

    private string FileOf(string hash)
    {
        // Hashes are checked where they are read; this is the last guard before a name is made.
        if (!ContentHash.IsValid(hash)) throw new ContentException("not a content hash");
        return Path.Combine(_files.path, hash);
    }

    private string CatalogOf(string name) => Path.Combine(_catalogs.path, ContentHash.Of(Encoding.UTF8.GetBytes(name)) + ".json");

    private static string TemporaryOf(string file) => file + "." + Guid.NewGuid().ToString("N") + ".tmp";

    private static byte[]? ReadBounded(string file, long maxBytes)
    {
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
            if (stream.Length > maxBytes) return null;
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void WriteFile(string temporary, byte[] bytes)
    {
        // No flush to disk: a file cut short by a power loss fails its hash check on the next read and is fetched again.
        using var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
    }

    private static bool TryDelete(string file)
    {
        try
        {
            File.Delete(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private sealed class PendingWrite(byte[] bytes)
    {
        public readonly byte[] bytes = bytes;
        public volatile bool cancelled;
    }
}
