using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Platform.Engine.Storage;

/// <summary>
/// Opens a stored file for reading only when it is a regular file. A named pipe in its place would hold the open
/// until something writes to it, and a pipe, socket or terminal would hold a read: on Linux and macOS the file is
/// opened without waiting and the opened handle itself is checked, so nothing swapped in after a check gets past.
/// Elsewhere the file is opened as usual and checked the same way once open.
/// </summary>
internal static class RegularFile
{
    private const int LinuxNonBlock = 0x800;
    private const int LinuxCloseOnExec = 0x80000;
    private const int MacNonBlock = 0x4;
    private const int MacCloseOnExec = 0x1000000;

    private const int NoEntry = 2;
    private const int Interrupted = 4;
    private const int NotPermitted = 1;
    private const int AccessDenied = 13;
    private const int NotADirectory = 20;

    /// <summary>The file opened for reading, positioned at its start.</summary>
    /// <exception cref="FileNotFoundException">There is no file by that path.</exception>
    /// <exception cref="DirectoryNotFoundException">A folder on the path is missing.</exception>
    /// <exception cref="IOException">It is not a regular file, or cannot be opened.</exception>
    public static FileStream OpenRead(string path)
    {
        FileStream stream;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            var flags = OperatingSystem.IsLinux() ? LinuxNonBlock | LinuxCloseOnExec : MacNonBlock | MacCloseOnExec;
            int descriptor;
            do
            {
                descriptor = Open(path, flags);
            }
            while (descriptor < 0 && Marshal.GetLastPInvokeError() == Interrupted);
            if (descriptor < 0) throw Failure(Marshal.GetLastPInvokeError(), path);
            var handle = new SafeFileHandle(descriptor, ownsHandle: true);
            try
            {
                if (File.GetAttributes(handle).HasFlag(FileAttributes.Directory)) throw NotRegular(path);
                stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
            }
            catch
            {
                handle.Dispose();
                throw;
            }
        }
        else
        {
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        // Pipes, sockets and terminals cannot seek; a regular file can (its non-waiting mode changes nothing for it).
        if (!stream.CanSeek)
        {
            stream.Dispose();
            throw NotRegular(path);
        }
        return stream;
    }

    private static IOException NotRegular(string path) => new($"'{Path.GetFileName(path)}' is not a regular file.");

    private static Exception Failure(int error, string path)
    {
        var name = Path.GetFileName(path);
        return error switch
        {
            NoEntry => new FileNotFoundException($"'{name}' does not exist.", path),
            NotADirectory => new DirectoryNotFoundException($"A folder on the path of '{name}' does not exist."),
            AccessDenied or NotPermitted => new UnauthorizedAccessException($"Access to '{name}' is denied."),
            _ => new IOException($"'{name}' cannot be opened: {Marshal.GetPInvokeErrorMessage(error)}", error),
        };
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
