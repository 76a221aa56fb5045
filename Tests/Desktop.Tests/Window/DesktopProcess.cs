using System.Diagnostics;

namespace Desktop.Tests.Window;

/// <summary>Runs the desktop program from the build output as a child process with a time limit.</summary>
public static class DesktopProcess
{
    public sealed record Result(int exitCode, string output, string errors);

    public static Result Run(IEnumerable<string> args, string? display = null, TimeSpan? timeLimit = null)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Desktop.dll");
        Assert.True(File.Exists(program), "The desktop program is not in the test output: " + program);

        var start = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(program);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        if (display is null) start.Environment.Remove("DISPLAY");
        else start.Environment["DISPLAY"] = display;
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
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

    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) return self;
        return "dotnet";
    }
}
