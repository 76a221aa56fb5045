/*
 * Compares the cost of a frame drawn three ways for the same crowd and prints the result. Run
 * parses the options, opens one window and calls RunCrowd for each crowd size. RunCrowd builds the
 * scene, wraps the renderer's passes in timers, warms up each way of drawing, then times them in
 * turn for some rounds. The best round of each gives the ratios, while the split by step and pass
 * covers the last round alone. Times are kept as Stopwatch ticks and turned into milliseconds only
 * for printing.
 */
using System.Diagnostics;
using System.Globalization;
using Platform.Rendering;
using Raylib_cs;

namespace Bench.Render;

/// <summary>
/// The renderer's crowd benchmark, run in a window: for each crowd size, our whole frame (the world's frame with
/// the players' animators, then the scene renderer), the instanced anchor drawing the same picture with Raylib
/// alone and, as a second row, the bare per-piece loop, in turns, printing milliseconds a frame, the ratios and
/// where our frame goes, pass by pass, with what each pass allocates.
/// </summary>
internal static class CrowdBenchmark
{
    public const string Command = "render";

    /// <summary>
    /// Simulated time per frame, independent of real time, so a slow machine animates through the
    /// same steps as a fast one.
    /// </summary>
    private const float FrameSeconds = 1f / 60f;

    /// <summary>
    /// Returns 0 when all crowds ran, 1 when no window could be opened and 2 when the arguments
    /// were refused.
    /// </summary>
    public static int Run(string[] args)
    {
        var options = Options.Parse(args);
        if (options is null)
        {
            Console.Error.WriteLine("usage: render [--players 25,50,100,200] [--frames 120] [--warmup 30] [--rounds 2] [--width 1280] [--height 720] [--view room|overview] [--screenshot PREFIX]");
            return 2;
        }

        if (WindowHint.NoDisplay())
        {
            Console.Error.WriteLine(WindowHint.CouldNotOpen);
            return 1;
        }

        // As the program does at start-up, so frame time does not swing with the allocator's trimming.
        var tuned = NativeHeap.Tune();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(options.width, options.height, "Renderer benchmark");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine(WindowHint.CouldNotOpen);
            return 1;
        }
        try
        {
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0}x{1}, {2} view, {3} frames a run after {4} to warm up, {5} rounds; {6} cores; allocator thresholds {7}",
                options.width, options.height, options.view, options.frames, options.warmup, options.rounds, Environment.ProcessorCount, tuned ? "set" : "left as they are"));
            foreach (var players in options.players) RunCrowd(players, options);
        }
        finally
        {
            // Reached after RunCrowd has disposed its renderer, anchor and loop, even on an
            // exception, so they release their resources while the window still exists.
            Raylib.CloseWindow();
        }
        return 0;
    }

    private static void RunCrowd(int players, Options options)
    {
        var world = CrowdScene.Build(players, options.view == "room");
        using var renderer = new SceneRenderer();
        var timed = new List<TimedPass>();
        // Walks a copy of the list, because each step removes a pass from the renderer and adds
        // its timed wrapper.
        foreach (var pass in renderer.passes.ToList())
        {
            renderer.Remove(pass);
            var wrapper = new TimedPass(pass);
            renderer.Add(wrapper);
            timed.Add(wrapper);
        }

        var ours = new List<double>();
        var anchored = new List<double>();
        var bare = new List<double>();
        var split = new Split();
        // No split is passed, so warm-up frames are not counted.
        for (var i = 0; i < options.warmup; i++) OurFrame(world, renderer, options, null);
        using var anchor = new InstancedAnchor(world, options.width, options.height);
        for (var i = 0; i < options.warmup; i++) anchor.DrawFrame();
        // Built after our warm-up frames, so the bare loop captures the crowd in a pose the
        // animators have reached. With --warmup 0 it would capture the scene as Build left it.
        using var loop = new BareLoop(world);
        for (var i = 0; i < options.warmup; i++) loop.DrawFrame();

        for (var round = 0; round < options.rounds; round++)
        {
            // Pass timers and split start afresh each round, so what is left after the loop
            // describes the last round only.
            foreach (var pass in timed) pass.Reset();
            split = new Split();
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < options.frames; i++) OurFrame(world, renderer, options, split);
            ours.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds / options.frames);

            // The three ways take turns within a round, so a slow change in the machine's speed
            // touches all of them rather than one.
            start = Stopwatch.GetTimestamp();
            for (var i = 0; i < options.frames; i++) anchor.DrawFrame();
            anchored.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds / options.frames);

            start = Stopwatch.GetTimestamp();
            for (var i = 0; i < options.frames; i++) loop.DrawFrame();
            bare.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds / options.frames);
        }

        // The fastest round counts, as it was disturbed least: rounds of 8.4 and 8.1 ms give 8.1.
        var o = ours.Min();
        var a = anchored.Min();
        var b = bare.Min();
        var triangles = renderer.context.batch.lastFrameTriangles;
        Console.WriteLine();
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0} players ({1} pieces, about {2} triangles): ours {3:F1} ms ({4:F1} fps), instanced anchor {5:F1} ms ({6} draws), ratio {7:F2}; rounds ours [{8}] anchor [{9}]",
            players, anchor.pieceCount, triangles, o, 1000 / o, a, anchor.drawCount, o / a, Join(ours), Join(anchored)));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "  second row: bare per-piece loop {0:F1} ms ({1} draws), ours to it {2:F2}; rounds [{3}]", b, loop.pieceCount, o / b, Join(bare)));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "  table: | {0} | {1} | {2:F1} | {3:F1} | {4:F2} |", players, options.view, o, a, o / a));
        var frames = (double)options.frames;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "  last round by step, ms a frame: world frame {0:F2}, renderer {1:F2} (of it GPU meshes and clear {2:F2}), present {3:F2}",
            Ms(split.update) / frames, Ms(split.draw) / frames, (Ms(split.draw) - timed.Sum(p => Ms(p.ticks))) / frames, Ms(split.present) / frames));
        foreach (var pass in timed)
        {
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  pass {0,-20} {1,7:F2} ms  {2,8:F0} B allocated a frame",
                pass.inner.GetType().Name, Ms(pass.ticks) / frames, pass.bytes / frames));
        }

        // The option is a prefix and the crowd size is added to it: "shot" with 50 players gives
        // "shot-50.png".
        if (options.screenshot is { } file) Shoot(world, renderer, options, string.Format(CultureInfo.InvariantCulture, "{0}-{1}.png", file, players));
    }

    /// <summary>Writes a picture of our frame, to see what was measured.</summary>
    private static void Shoot(Platform.Engine.World world, SceneRenderer renderer, Options options, string path)
    {
        world.RunFrame(FrameSeconds);
        Raylib.BeginDrawing();
        renderer.Draw(world, options.width, options.height);
        // Saved before EndDrawing, which swaps the buffers; after that the back buffer need not
        // hold this picture.
        Screenshot.Save(path);
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Runs one whole frame and, if a split is given, adds its three parts to it. Each timestamp
    /// ends one part and begins the next, so no time falls between them.
    /// </summary>
    private static void OurFrame(Platform.Engine.World world, SceneRenderer renderer, Options options, Split? split)
    {
        var t0 = Stopwatch.GetTimestamp();
        world.RunFrame(FrameSeconds);
        var t1 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        renderer.Draw(world, options.width, options.height);
        var t2 = Stopwatch.GetTimestamp();
        // Presenting includes the buffer swap, so any wait for the display or the graphics driver
        // in it counts as present time.
        Raylib.EndDrawing();
        var t3 = Stopwatch.GetTimestamp();
        if (split is null) return;
        split.update += t1 - t0;
        split.draw += t2 - t1;
        split.present += t3 - t2;
    }

    /// <summary>
    /// Multiplying by 1000.0 first makes the division a floating-point one: 25,000 ticks at
    /// 10,000,000 a second give 2.5.
    /// </summary>
    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private static string Join(List<double> values) => string.Join(" ", values.Select(v => v.ToString("F1", CultureInfo.InvariantCulture)));

    /// <summary>
    /// Sums of Stopwatch ticks over a round. It is a class so that OurFrame adds to the caller's
    /// instance.
    /// </summary>
    private sealed class Split
    {
        public long update;
        public long draw;
        public long present;
    }

    private sealed record Options(int[] players, int frames, int warmup, int rounds, int width, int height, string? screenshot, string view)
    {
        /// <summary>
        /// Reads name and value pairs over the defaults and returns null for anything it does not
        /// accept, which makes Run print the usage. A repeated option takes its last value.
        /// </summary>
        public static Options? Parse(string[] args)
        {
            int[] players = [25, 50, 100, 200];
            int frames = 120, warmup = 30, rounds = 2, width = 1280, height = 720;
            string? screenshot = null;
            var view = "room";
            // Stops before a name without a value; the length check at the end then refuses the
            // odd count.
            for (var i = 0; i + 1 < args.Length; i += 2)
            {
                var value = args[i + 1];
                switch (args[i])
                {
                    case "--players":
                        var list = new List<int>();
                        foreach (var part in value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                        {
                            // Only bare digits pass, so "+5" and "-5" are refused, as is a count
                            // outside 1 to 2000. One bad entry refuses the whole list.
                            if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n is < 1 or > 2000) return null;
                            list.Add(n);
                        }
                        // Empty parts are dropped, so "25,,50" gives two sizes but "," gives none
                        // and is refused.
                        if (list.Count == 0) return null;
                        players = list.ToArray();
                        break;
                    // When Number returns null the case does not match and control falls to
                    // default, so "--frames 0" is refused just like an unknown option.
                    case "--frames" when Number(value, 1, 100000) is { } n: frames = n; break;
                    case "--warmup" when Number(value, 0, 100000) is { } n: warmup = n; break;
                    case "--rounds" when Number(value, 1, 100) is { } n: rounds = n; break;
                    case "--width" when Number(value, 64, 8192) is { } n: width = n; break;
                    case "--height" when Number(value, 64, 8192) is { } n: height = n; break;
                    case "--screenshot": screenshot = value; break;
                    case "--view" when value is "room" or "overview": view = value; break;
                    default: return null;
                }
            }
            return args.Length % 2 == 0 ? new Options(players, frames, warmup, rounds, width, height, screenshot, view) : null;
        }

        /// <summary>
        /// Null means not a plain number or outside the range; both bounds are allowed.
        /// </summary>
        private static int? Number(string text, int min, int max) =>
            int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max ? n : null;
    }
}
