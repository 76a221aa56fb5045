using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Desktop.Scenes;

namespace Desktop.Options;

/// <summary>What the command line asked for, checked and with defaults filled in.</summary>
internal sealed record DesktopSettings
{
    public string scene { get; init; } = SceneCatalog.Default;

    public int width { get; init; } = DesktopOptions.DefaultWidth;

    public int height { get; init; } = DesktopOptions.DefaultHeight;

    /// <summary>Frames to run before exiting; null runs until the window is closed.</summary>
    public int? frames { get; init; }

    /// <summary>Full path of the PNG written from the last frame; set only together with <see cref="frames"/>.</summary>
    public string? screenshot { get; init; }

    /// <summary>With <see cref="frames"/>: frames count only once the module's first downloads have ended.</summary>
    public bool afterDownloads { get; init; }

    /// <summary>What the desktop host is told: the environment and a script of timed commands.</summary>
    public HostSettings host { get; init; } = new();

    /// <summary>What the embedded content server is told: its port and answer delay.</summary>
    public ContentSettings content { get; init; } = new();

    /// <summary>The room server the module's room talks to, and whether to enter the room at start.</summary>
    public RoomSettings room { get; init; } = new();
}

/// <summary>
/// The program's command-line options, all in this file: declare an option in <see cref="Set"/>, list it in
/// <see cref="Set.all"/>, give <see cref="DesktopSettings"/> a property and fill it in <see cref="ToSettings"/>.
/// </summary>
internal static class DesktopOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int MinSize = 64;
    public const int MaxSize = 8192;

    public sealed class Set
    {
        public Option<string> scene { get; } = new("--scene")
        {
            Description = "The scene to show.",
            DefaultValueFactory = _ => SceneCatalog.Default,
        };

        public Option<int> width { get; } = new("--width")
        {
            Description = "Window width in pixels.",
            DefaultValueFactory = _ => DefaultWidth,
            CustomParser = r => WholeNumber(r, "--width") ?? 0,
        };

        public Option<int> height { get; } = new("--height")
        {
            Description = "Window height in pixels.",
            DefaultValueFactory = _ => DefaultHeight,
            CustomParser = r => WholeNumber(r, "--height") ?? 0,
        };

        public Option<int?> frames { get; } = new("--frames")
        {
            Description = "Run this many frames, then exit (the fixed frame time is 1/60 s).",
            CustomParser = r => WholeNumber(r, "--frames"),
        };

        public Option<string?> screenshot { get; } = new("--screenshot") { Description = "Write a PNG of the last frame to this file (with --frames; 1 frame if --frames is not given)." };

        public Option<bool> afterDownloads { get; } = new("--after-downloads")
        {
            Description = "With --frames: count frames only once the module's first downloads have ended (waiting at most 60 s), so that a screenshot shows them.",
        };

        public Set()
        {
            scene.AcceptOnlyFromAmong(SceneCatalog.names.ToArray());
            width.Validators.Add(r => CheckSize(r, "--width"));
            height.Validators.Add(r => CheckSize(r, "--height"));
            frames.Validators.Add(r =>
            {
                if (TryGetValue<int?>(r, out var value) && value is < 1) r.AddError("--frames must be at least 1.");
            });
            screenshot.Validators.Add(r =>
            {
                if (!TryGetValue<string?>(r, out var path)) return;
                if (string.IsNullOrWhiteSpace(path)) r.AddError("--screenshot needs a file name.");
                else if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) r.AddError("--screenshot writes PNG files: the name must end in .png.");
            });
        }

        /// <summary>The desktop host's options (environment, script).</summary>
        public HostOptions host { get; } = new();

        /// <summary>The embedded content server's options (port, delay).</summary>
        public ContentOptions content { get; } = new();

        /// <summary>The room's options (server, joining, bots, disturbances).</summary>
        public RoomOptions room { get; } = new();

        /// <summary>Refuses options that contradict each other; add it to the command's validators.</summary>
        public void CheckTogether(CommandResult r)
        {
            ArgumentNullException.ThrowIfNull(r);
            if (Given(r, room.noRoom) && Given(r, room.join))
                r.AddError("--no-room and --join contradict each other: --no-room runs without any room server, --join joins one.");
            if (Given(r, room.join))
            {
                foreach (var option in room.ownServer.Where(o => Given(r, o)))
                    r.AddError(option.Name + " and --join contradict each other: " + option.Name + " sets up the program's own room server, which --join does not start.");
            }

            if (Given(r, afterDownloads) && !Given(r, frames) && !Given(r, screenshot))
                r.AddError("--after-downloads waits before counting frames: give it with --frames (or --screenshot).");
        }

        private static bool Given(CommandResult r, Option option) => r.GetResult(option) is { Implicit: false };

        public IEnumerable<Option> all => [scene, width, height, frames, screenshot, afterDownloads, .. host.all, .. content.all, .. room.all];
    }

    /// <summary>Reads the parsed options into settings.</summary>
    public static DesktopSettings ToSettings(Set options, ParseResult result)
    {
        var frames = result.GetValue(options.frames);
        var screenshot = result.GetValue(options.screenshot);
        return new DesktopSettings
        {
            scene = result.GetValue(options.scene) ?? SceneCatalog.Default,
            width = result.GetValue(options.width),
            height = result.GetValue(options.height),
            frames = frames ?? (screenshot is null ? null : 1),
            screenshot = screenshot is null ? null : Path.GetFullPath(screenshot),
            afterDownloads = result.GetValue(options.afterDownloads),
            host = options.host.Read(result),
            content = options.content.Read(result),
            room = options.room.Read(result),
        };
    }

    /// <summary>The option's value; false when it did not convert (the parser has reported that already).</summary>
    private static bool TryGetValue<T>(OptionResult r, out T? value)
    {
        try
        {
            value = r.GetValueOrDefault<T>();
            return true;
        }
        catch (InvalidOperationException)
        {
            value = default;
            return false;
        }
    }

    /// <summary>The option's whole number; null, with an error that names the option, for anything else.</summary>
    internal static int? WholeNumber(ArgumentResult r, string name)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : string.Empty;
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)) return value;
        r.AddError(string.Format(CultureInfo.InvariantCulture, "{0} needs a whole number, not \"{1}\".", name, text));
        return null;
    }

    private static void CheckSize(OptionResult r, string name)
    {
        if (!TryGetValue<int>(r, out var value)) return;
        if (value < MinSize || value > MaxSize)
            r.AddError(string.Format(CultureInfo.InvariantCulture, "{0} must be between {1} and {2}.", name, MinSize, MaxSize));
    }
}
