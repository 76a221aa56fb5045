using System.Globalization;
using Desktop.Options;
using Desktop.Scenes;
using Platform.Engine;
using Platform.Rendering;
using Raylib_cs;
using Servers.Content;
using Servers.Room;

namespace Desktop.Window;

/// <summary>
/// The native window and its frame loop: the mouse as touches, work before the frame, the world's frame (posted work,
/// updates, fixed steps, late updates, end-of-frame destroys), then the picture. With a frame count it stops
/// after that many frames, writing the screenshot of the last one when asked; frames then last 1/60 s each
/// so that runs repeat exactly.
/// </summary>
internal sealed class WindowApp
{
    public const string Title = "Avatar Room";
    public const float FixedFrameSeconds = 1f / 60f;

    /// <summary>The longest a run of a set frame count waits for <see cref="waitBeforeCounting"/>.</summary>
    public static readonly TimeSpan CountingWaitLimit = TimeSpan.FromSeconds(60);

    private readonly DesktopSettings _settings;
    private readonly PointerInput _pointer;
    private readonly List<IAsyncDisposable> _owned = [];
    private volatile string? _stopReason;
    private int _stopCode;

    public WindowApp(DesktopSettings settings)
    {
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        world = new World();
        renderer = new SceneRenderer();
        _pointer = new PointerInput(world);
    }

    public DesktopSettings settings => _settings;

    /// <summary>The window's title; a scene may add to it before the window opens.</summary>
    public string title { get; set; } = Title;

    public World world { get; }

    /// <summary>The start-up measurement the environment asks for, or null (see <see cref="StartupClock"/>).</summary>
    public StartupClock? startup { get; } = StartupClock.FromEnvironment();

    public SceneRenderer renderer { get; }

    /// <summary>The mouse as the world's touches.</summary>
    public PointerInput pointer => _pointer;

    /// <summary>Runs at the start of each frame, before the world's frame, with the frame's seconds (input is read here).</summary>
    public event Action<float>? BeforeFrame;

    /// <summary>
    /// Runs once the window is open, before the first frame: a scene finishes here what waits for work it started
    /// beside the window's creation (its servers). A server that fails to start ends the run with code 1.
    /// </summary>
    public event Action? Opened;

    /// <summary>Runs once the loop has ended (servers and other scene resources stop here).</summary>
    public event Action? Closed;

    /// <summary>
    /// In a run of a set frame count, frames run but are not counted while this says to wait, so that the counted
    /// frames begin at an event (work off the loop, such as downloads) rather than at a time that load may stretch.
    /// </summary>
    public Func<bool>? waitBeforeCounting { get; set; }

    /// <summary>Opens the window, runs the loop and closes it. 0 on success, 1 when the window, a server or the screenshot fails.</summary>
    public int Run()
    {
        using var virtualDisplay = StartVirtualDisplay(out var problem);
        if (problem is not null)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }

        try
        {
            if (!SceneCatalog.TryBuild(_settings.scene, this))
            {
                Console.Error.WriteLine("Unknown scene: " + _settings.scene);
                return CommandLine.BadUsage;
            }
        }
        catch (Exception e) when (e is RoomServerException or ContentServerException)
        {
            Console.Error.WriteLine(e.Message);
            Close();
            return 1;
        }

        int code;
        try
        {
            code = Open();
        }
        finally
        {
            Close();
        }

        return _stopReason is null ? code : Volatile.Read(ref _stopCode);
    }

    /// <summary>
    /// Ends the loop at its next frame as Esc does (a signal, from any thread); <see cref="Run"/> then returns
    /// <paramref name="exitCode"/> once everything has shut down.
    /// </summary>
    public void RequestStop(string reason, int exitCode)
    {
        Volatile.Write(ref _stopCode, exitCode);
        _stopReason = reason ?? throw new ArgumentNullException(nameof(reason));
    }

    /// <summary>Without a reachable display, an Xvfb of the program's own when one is installed; otherwise what is missing.</summary>
    private static VirtualDisplay? StartVirtualDisplay(out string? problem)
    {
        problem = DisplayCheck.Problem();
        if (problem != DisplayCheck.NoDisplay) return null;
        if (VirtualDisplay.Find() is not { } xvfb) return null;
        var started = VirtualDisplay.Start(xvfb, out var failure);
        if (started is null)
        {
            problem = failure + " " + DisplayCheck.NoDisplay;
            return null;
        }

        problem = DisplayCheck.Problem();
        Console.Error.WriteLine(DisplayCheck.UnderXvfb(started.display));
        return started;
    }

    /// <summary>Keeps something the scene started (a server, a relay) until the window closes; disposed last first.</summary>
    public void Own(IAsyncDisposable resource) => _owned.Add(resource ?? throw new ArgumentNullException(nameof(resource)));

    private void Close()
    {
        for (var i = _owned.Count - 1; i >= 0; i--)
        {
            try
            {
                _owned[i].DisposeAsync().AsTask().GetAwaiter().GetResult();
            }
            catch (Exception e)
            {
                Console.Error.WriteLine("Shutting down: " + e.Message);
            }
        }
        _owned.Clear();
        var closed = Closed;
        Closed = null;
        closed?.Invoke();
    }

    private int Open()
    {
        var bounded = _settings.frames is not null;
        // Raylib's lines go through the world's log, which the host's log sink prints in the program's one format.
        RaylibLog.Route(world.log);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!bounded) Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(_settings.width, _settings.height, title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Could not open a window: is there a display (DISPLAY, or run under xvfb-run) and OpenGL 3.3 (Mesa's software OpenGL will do)?");
            return 1;
        }

        try
        {
            if (!Finish()) return 1;
            if (!bounded) Raylib.SetTargetFPS(60);
            return Loop();
        }
        finally
        {
            _pointer.CloseClicks();
            renderer.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>Runs <see cref="Opened"/> and shows the title the scene settled on; false when a server did not start.</summary>
    private bool Finish()
    {
        var opened = Opened;
        Opened = null;
        var shown = title;
        try
        {
            opened?.Invoke();
        }
        catch (Exception e) when (e is RoomServerException or ContentServerException)
        {
            Console.Error.WriteLine(e.Message);
            return false;
        }

        if (!string.Equals(shown, title, StringComparison.Ordinal)) Raylib.SetWindowTitle(title);
        return true;
    }

    private int Loop()
    {
        var frames = _settings.frames;
        var waiting = frames is null ? null : waitBeforeCounting;
        var waited = System.Diagnostics.Stopwatch.StartNew();
        for (var frame = 1; frames is null || frame <= frames; frame++)
        {
            if (_stopReason is { } reason)
            {
                Console.WriteLine(StopSignals.StoppingText(reason, Volatile.Read(ref _stopCode)));
                break;
            }

            if (frames is null && Raylib.WindowShouldClose()) break;
            var dt = frames is null ? Raylib.GetFrameTime() : FixedFrameSeconds;
            _pointer.Poll(dt);
            BeforeFrame?.Invoke(dt);
            world.RunFrame(dt);
            if (waiting is not null)
            {
                if (waited.Elapsed > CountingWaitLimit)
                {
                    Console.Error.WriteLine("Stopped waiting before counting frames after " + CountingWaitLimit.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s");
                    waiting = null;
                }
                else if (waiting())
                {
                    frame = 0;
                }
                else
                {
                    waiting = null;
                }
            }

            Raylib.BeginDrawing();
            var width = Raylib.GetRenderWidth();
            var height = Raylib.GetRenderHeight();
            if (width > 0 && height > 0) renderer.Draw(world, width, height);
            var failed = frame == frames && _settings.screenshot is { } path && !SaveScreenshot(path);
            Raylib.EndDrawing();
            if (failed) return 1;
            if (startup?.FramePresented(renderer.context.batch.lastFrameTriangles > 0) is { } measured)
            {
                Console.WriteLine(measured);
                if (startup.exitWhenMeasured) break;
            }
        }
        return 0;
    }

    private static bool SaveScreenshot(string path)
    {
        try
        {
            if (Screenshot.Save(path))
            {
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "Screenshot written: {0}", path));
                return true;
            }
            Console.Error.WriteLine("Could not write the screenshot: " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("Could not write the screenshot: " + e.Message);
        }
        return false;
    }
}
