using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Bench.Table;

/// <summary>A run of this program as a child process, its output passed through as it comes and kept.</summary>
internal sealed record ChildRun(int exitCode, string output, string lastError)
{
    public bool succeeded => exitCode == 0;

    /// <summary>Why it failed, in a few words: its exit code and the last line it wrote to standard error.</summary>
    public string reason => "exit code " + exitCode.ToString(CultureInfo.InvariantCulture) + (lastError.Length > 0 ? ": " + lastError : string.Empty);

    public static ChildRun Start(string self, IReadOnlyList<string> args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(self);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = new Process { StartInfo = start };
        var gate = new Lock();
        var lastError = string.Empty;
        process.ErrorDataReceived += (_, e) =>
        {
            if (string.IsNullOrWhiteSpace(e.Data)) return;
            Console.Error.WriteLine(e.Data);
            lock (gate) lastError = e.Data.Trim();
        };
        if (!process.Start()) throw new InvalidOperationException("Could not start the bench program.");
        process.BeginErrorReadLine();
        var all = new StringBuilder();
        while (process.StandardOutput.ReadLine() is { } line)
        {
            Console.WriteLine(line);
            all.AppendLine(line);
        }
        // Without a time-out it also waits for the last standard error line to be handled.
        process.WaitForExit();
        var run = new ChildRun(process.ExitCode, all.ToString(), string.Empty);
        lock (gate) return run with { lastError = lastError };
    }
}
