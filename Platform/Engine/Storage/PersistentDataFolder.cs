using System.Text;

namespace Platform.Engine.Storage;

/// <summary>
/// The folder whose files outlive the program: read, write and delete files by name inside it. A name is a
/// relative path with '/' separators; names that would leave the folder are rejected. The folder is made on
/// the first write. Writes replace the file whole, so a crash never leaves half a file.
/// </summary>
public sealed class PersistentDataFolder
{
    /// <summary>Largest file read, in bytes.</summary>
    public const long MaxFileBytes = 64 * 1024 * 1024;

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    public PersistentDataFolder(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        this.path = Path.GetFullPath(path);
    }

    /// <summary>The folder's full path.</summary>
    public string path { get; }

    /// <summary>The full path of a file by name.</summary>
    /// <exception cref="ArgumentException">The name is not a relative path inside the folder.</exception>
    public string GetFullPath(string name)
    {
        if (!RelativeName.IsValid(name))
            throw new ArgumentException($"'{name}' is not a file name inside the persistent data folder.", nameof(name));
        var full = Path.GetFullPath(Path.Combine(path, name.Replace('/', Path.DirectorySeparatorChar)));
        var inside = path.EndsWith(Path.DirectorySeparatorChar) ? path : path + Path.DirectorySeparatorChar;
        if (!full.StartsWith(inside, StringComparison.Ordinal))
            throw new ArgumentException($"'{name}' leads out of the persistent data folder.", nameof(name));
        return full;
    }

    public bool Exists(string name) => File.Exists(GetFullPath(name));

    /// <summary>The file's text (UTF-8), or null when it does not exist.</summary>
    public string? ReadText(string name)
    {
        var bytes = ReadBytes(name);
        return bytes is null ? null : Encoding.UTF8.GetString(bytes);
    }

    /// <summary>The file's bytes, or null when it does not exist.</summary>
    /// <exception cref="InvalidDataException">The file is larger than <see cref="MaxFileBytes"/>.</exception>
    /// <exception cref="IOException">It is not a regular file (a folder, a named pipe, a socket, a device), or cannot be read.</exception>
    public byte[]? ReadBytes(string name)
    {
        var full = GetFullPath(name);
        try
        {
            // Only a regular file is read: a named pipe or another special file in its place would hold the open or the read.
            using var stream = RegularFile.OpenRead(full);
            if (stream.Length > MaxFileBytes) throw new InvalidDataException($"The stored file '{name}' is larger than {MaxFileBytes} bytes.");
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            return bytes;
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (DirectoryNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Writes the text as UTF-8 without a byte-order mark, replacing the file.</summary>
    public void WriteText(string name, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        WriteBytes(name, Utf8NoBom.GetBytes(text));
    }

    /// <summary>Writes the bytes, replacing the file: first to a temporary file beside it, then moved over it.</summary>
    public void WriteBytes(string name, ReadOnlySpan<byte> bytes)
    {
        var full = GetFullPath(name);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var temporary = full + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, full, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>Deletes the file; false when there was none.</summary>
    public bool Delete(string name)
    {
        var full = GetFullPath(name);
        if (!File.Exists(full)) return false;
        File.Delete(full);
        return true;
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
