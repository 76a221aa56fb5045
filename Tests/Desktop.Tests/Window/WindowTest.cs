using System.Diagnostics;
using System.Globalization;

namespace Desktop.Tests.Window;

/// <summary>
/// The base of every test that starts the desktop program or needs the X display: one X display for the class
/// (a private Xvfb when DISPLAY is not set), a scratch folder for scripts and screenshots removed afterwards,
/// and the one way to start the program. These are the slow tests; the trait lets a fast loop leave them out.
/// </summary>
[Trait("Category", "Window")]
public abstract class WindowTest : IClassFixture<XDisplay>, IDisposable
{
    private static readonly string ProgramFile = Path.Combine(AppContext.BaseDirectory, "Desktop.dll");

    private readonly XDisplay _display;

    protected WindowTest(XDisplay display)
    {
        _display = display;
        folder = Directory.CreateTempSubdirectory("desktop-window-tests-").FullName;
    }

    /// <summary>The scratch folder of this test.</summary>
    protected string folder { get; }

    /// <summary>The DISPLAY value for the program; fails the test with what to install when there is none.</summary>
    protected string display => _display.Require();

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }

    /// <summary>Runs the program on the display with <paramref name="args"/>.</summary>
    protected DesktopProcess.Result RunProgram(IEnumerable<string> args, TimeSpan? timeLimit = null) =>
        Run(args, display, timeLimit);

    /// <summary>Runs the program with <paramref name="args"/> and no DISPLAY in its environment.</summary>
    protected static DesktopProcess.Result RunProgramWithoutDisplay(IEnumerable<string> args, TimeSpan? timeLimit = null) =>
        Run(args, null, timeLimit);

    /// <summary>Starts the program for a test that talks to it while it runs.</summary>
    /// <param name="display">The DISPLAY value, or null to leave it out of the program's environment.</param>
    /// <param name="environment">More variables of the program's environment, over the usual ones.</param>
    /// <param name="ownProcessGroup">Starts the program as the leader of a process group of its own (through
    /// setsid, as a shell starts a job), so that <see cref="DesktopSession.SignalGroup"/> reaches it and all it started.</param>
    protected static DesktopSession StartProgram(IEnumerable<string> args, string? display, IReadOnlyDictionary<string, string>? environment = null, bool ownProcessGroup = false) =>
        new(ProgramStart(args, display, ownProcessGroup), environment);

    /// <summary>
    /// Runs the program with <paramref name="args"/> in a window of the given size, taking a screenshot into
    /// <paramref name="file"/> of the scratch folder; the run must succeed and the picture exist.
    /// </summary>
    protected (PngImage image, DesktopProcess.Result result) RunWithScreenshot(
        string file, int width, int height, IEnumerable<string> args, TimeSpan? timeLimit = null)
    {
        var shot = Path.Combine(folder, file);
        var result = RunProgram(
            [.. args, "--screenshot", shot,
             "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture)],
            timeLimit);
        Assert.True(result.exitCode == 0, $"exit {result.exitCode}: {result.output} {result.errors}");
        Assert.True(File.Exists(shot), "no screenshot written: " + result.output + result.errors);
        return (PngImage.Load(shot), result);
    }

    /// <summary>
    /// How the program is started: the build output's Desktop.dll under the dotnet host, from the output folder,
    /// with software OpenGL and the given display (none when null). The caller adds its data folder.
    /// </summary>
    protected static ProcessStartInfo ProgramStart(IEnumerable<string> args, string? display, bool ownProcessGroup = false)
    {
        var start = new ProcessStartInfo(ownProcessGroup ? "setsid" : DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        if (ownProcessGroup) start.ArgumentList.Add(DotnetHost());
        start.ArgumentList.Add(ProgramFile);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        if (display is null) start.Environment.Remove("DISPLAY");
        else start.Environment["DISPLAY"] = display;
        start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        return start;
    }

    private static DesktopProcess.Result Run(IEnumerable<string> args, string? display, TimeSpan? timeLimit)
    {
        Assert.True(File.Exists(ProgramFile), "The desktop program is not in the test output: " + ProgramFile);
        return DesktopProcess.Run(ProgramStart(args, display), timeLimit);
    }

    /// <summary>The dotnet host this test runs under (the one the build named, or this process), else "dotnet" on the PATH.</summary>
    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) return self;
        return "dotnet";
    }
}
