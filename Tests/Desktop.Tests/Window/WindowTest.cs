using System.Globalization;

namespace Desktop.Tests.Window;

/// <summary>
/// The base of every test that starts the desktop program: one X display for the class (a private Xvfb when
/// DISPLAY is not set), a scratch folder for scripts and screenshots removed afterwards, and the one way to run
/// the program and read its screenshot. These are the slow tests; the trait lets a fast loop leave them out.
/// </summary>
[Trait("Category", "Window")]
public abstract class WindowTest : IClassFixture<XDisplay>, IDisposable
{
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
        DesktopProcess.Run(args, display, timeLimit);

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
}
