using System.Collections.Concurrent;
using System.Text;

namespace Platform.Content;

/// <summary>
/// The download cache on disk: content files named by their hash under "files/", and the last catalogue of each
/// content URL under "catalogs/", named by the hash of the URL. No name here comes from a content key. Every
/// write goes to a temporary file first and is moved into place, so a crash never leaves half a file; every read
/// is checked against its hash, and a file that fails the check is deleted. Content files are written in the
/// background so that a load need not wait for the disk; until a write is done, its bytes are served from memory
/// and count as cached, and a delete waits for it first.
/// </summary>
internal sealed class DownloadCache
{
    private static readonly TimeSpan WriteWait = TimeSpan.FromSeconds(10);

    private readonly string _files;
    private readonly string _catalogs;
    private readonly ConcurrentDictionary<string, (byte[] bytes, Task write)> _pending = new(StringComparer.Ordinal);
    private readonly Action<string> _writeFailed;

    public DownloadCache(string folder, Action<string>? writeFailed = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        _writeFailed = writeFailed ?? (_ => { });
        this.folder = Path.GetFullPath(folder);
        _files = Path.Combine(this.folder, "files");
        _catalogs = Path.Combine(this.folder, "catalogs");
    }

    public string folder { get; }

    public bool Has(ContentLocation location)
    {
        if (_pending.ContainsKey(location.hash)) return true;
        var info = new FileInfo(FileOf(location.hash));
        return info.Exists && info.Length == location.size;
    }

    /// <summary>The cached bytes of the content, or none when absent or not matching its hash.</summary>
    public byte[]? Read(ContentLocation location)
    {
        if (_pending.TryGetValue(location.hash, out var pending)) return pending.bytes;
        var file = FileOf(location.hash);
        if (!File.Exists(file)) return null;
        var bytes = ReadBounded(file, location.size);
        if (bytes is null) return null;
        if (bytes.Length == location.size && ContentHash.Of(bytes) == location.hash) return bytes;
        TryDelete(file);
        return null;
    }

    /// <summary>Stores checked content: served from memory at once, written to its file in the background.</summary>
    public void Store(string hash, byte[] bytes)
    {
        var file = FileOf(hash);
        var written = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (!_pending.TryAdd(hash, (bytes, written.Task))) return;
        Task.Run(() =>
        {
            try
            {
                WriteAtomically(file, bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _writeFailed("The download " + hash + " could not be cached: " + e.Message);
            }
            finally
            {
                _pending.TryRemove(hash, out _);
                written.SetResult();
            }
        });
    }

    /// <summary>Waits (bounded) for the background writes under way, for instance before a process ends.</summary>
    public bool Flush() => Task.WaitAll(_pending.Values.Select(p => p.write).ToArray(), WriteWait);

    public bool Delete(string hash)
    {
        var file = FileOf(hash);
        if (_pending.TryGetValue(hash, out var pending)) pending.write.Wait(WriteWait);
        return TryDelete(file);
    }

    /// <summary>Deletes every cached content file; false when some could not be deleted.</summary>
    public bool Clear()
    {
        Flush();
        if (!Directory.Exists(_files)) return true;
        var all = true;
        foreach (var file in Directory.EnumerateFiles(_files))
            all &= TryDelete(file);
        return all;
    }

    public byte[]? ReadCatalog(string contentUrl, long maxBytes) => ReadBounded(CatalogOf(contentUrl), maxBytes);

    public void WriteCatalog(string contentUrl, ReadOnlySpan<byte> bytes) => WriteAtomically(CatalogOf(contentUrl), bytes);

    private string FileOf(string hash)
    {
        // Hashes are checked where they are read; this is the last guard before a name is made.
        if (!ContentHash.IsValid(hash)) throw new ContentException("not a content hash");
        return Path.Combine(_files, hash);
    }

    private string CatalogOf(string contentUrl) => Path.Combine(_catalogs, ContentHash.Of(Encoding.UTF8.GetBytes(contentUrl)) + ".json");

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
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void WriteAtomically(string file, ReadOnlySpan<byte> bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var temporary = file + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                // No flush to disk: a file cut short by a power loss fails its hash check on the next read and is fetched again.
                stream.Write(bytes);
            }
            File.Move(temporary, file, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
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
}
