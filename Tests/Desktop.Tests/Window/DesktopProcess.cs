using System.Diagnostics;

namespace Desktop.Tests.Window;

/// <summary>Runs the desktop program as a child process with a time limit, in a data folder of its own.</summary>
public static class DesktopProcess
{
    public sealed record Result(int exitCode, string output, string errors);

    /// <param name="start">The program's start, as the window tests' base makes it.</param>
    public static Result Run(ProcessStartInfo start, TimeSpan? timeLimit = null)
    {
        // Each run keeps its stored settings and download cache in a folder of its own, not the user's.
        var data = Directory.CreateTempSubdirectory("desktop-data-");
        start.Environment["XDG_DATA_HOME"] = data.FullName;
        try
        {
            return Start(start, timeLimit);
        }
        finally
        {
            try { data.Delete(recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static Result Start(ProcessStartInfo start, TimeSpan? timeLimit)
    {
        using var process = Process.Start(start)!;
        process.StandardInput.Close();
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeLimit ?? TimeSpan.FromSeconds(90)))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail("The desktop program did not finish in time. Output: " + output.Result + " Errors: " + errors.Result);
        }
        process.WaitForExit();
        return new Result(process.ExitCode, output.Result, errors.Result);
    }
}
