using System.Collections.Concurrent;

namespace Platform.Content;

/// <summary>
/// One folder of the download cache. It is made on first use and is only ever used as a real folder: a link put
/// in its place is removed (the link, never what it points to), so no read, write or clear leaves the cache. A
/// folder that cannot be used (a file in its place, no space, no rights) is reported once, and the cache goes on
/// without it.
/// </summary>
internal sealed class CacheFolder
{
    private readonly Action<string> _report;
    private readonly string _without;
    private readonly string _root;
    private readonly string _name;
    private readonly ConcurrentDictionary<string, byte> _reported;

    /// <param name="root">The cache's folder, which holds this one.</param>
    /// <param name="name">This folder's name in it.</param>
    /// <param name="without">What happens while it cannot be used, for the report.</param>
    /// <param name="reported">The folders reported so far, shared by the cache's folders: each is reported once.</param>
    /// <param name="report">Where reports go.</param>
    public CacheFolder(string root, string name, string without, ConcurrentDictionary<string, byte> reported, Action<string> report)
    {
        _root = root;
        _name = name;
        path = Path.Combine(root, name);
        _without = without;
        _reported = reported;
        _report = report;
    }

    public string path { get; }

    /// <summary>Whether the folder is there as a real folder; a link in its place is removed first.</summary>
    public bool Exists()
    {
        try
        {
            var info = new DirectoryInfo(path);
            if (info.LinkTarget is not null || (info.Exists && info.Attributes.HasFlag(FileAttributes.ReparsePoint)))
            {
                // The link itself goes; whatever it points to is not the cache's and is left as it is.
                Directory.Delete(path);
                RemovedLink(info);
                return false;
            }
            return info.Exists;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(e);
            return false;
        }
    }

    /// <summary>Makes the folder when it is missing; false (reported once) when it cannot be used.</summary>
    public bool Prepare()
    {
        if (Exists()) return true;
        try
        {
            Directory.CreateDirectory(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(e);
            return false;
        }
    }

    /// <summary>
    /// Deletes the folder with all it holds, and nothing outside it; false when something could not be deleted. The
    /// folder is first renamed to a name of its own in the cache (a rename moves a link itself, never what it points
    /// to), and what was renamed is looked at without following it: a real folder is deleted with what it holds
    /// (links in it go as links), a link or anything else alone. A link swapped in after any check is never used.
    /// </summary>
    public bool Remove()
    {
        var away = Path.Combine(_root, _name + "." + Guid.NewGuid().ToString("N") + ".removed");
        try
        {
            Directory.Move(path, away);
        }
        catch (DirectoryNotFoundException)
        {
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(e);
            return false;
        }
        try
        {
            var info = new DirectoryInfo(away);
            if (info.LinkTarget is not null || !info.Attributes.HasFlag(FileAttributes.Directory))
            {
                File.Delete(away);
                if (info.LinkTarget is not null) RemovedLink(info);
            }
            else
            {
                Directory.Delete(away, recursive: true);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Reports, once for the folder, that it cannot be used or written; the cache's own folder when that is the one in the way.</summary>
    public void Failed(Exception e)
    {
        var blocked = File.Exists(_root) ? _root : path;
        if (!_reported.TryAdd(blocked, 0)) return;
        var without = blocked == _root ? "downloads and the catalogue are kept in memory only" : _without;
        _report("The download cache folder " + blocked + " cannot be used (" + e.Message + "); " + without + ".");
    }

    private void RemovedLink(DirectoryInfo link) =>
        _report("The download cache folder " + path + " was a link to " + (link.LinkTarget ?? "another folder") + "; the link was removed and the folder is made anew.");
}
