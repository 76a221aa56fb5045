using System.Diagnostics;

namespace TestSupport;

/// <summary>Named pipes for the tests of files that must be regular: opening one for reading blocks until a writer comes.</summary>
public static class NamedPipe
{
    /// <summary>Makes a named pipe at <paramref name="path"/> with the system's mkfifo.</summary>
    public static void Make(string path)
    {
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })
            ?? throw new InvalidOperationException("mkfifo did not start");
        mkfifo.WaitForExit();
        if (mkfifo.ExitCode != 0) throw new IOException("mkfifo could not make " + path);
    }
}
