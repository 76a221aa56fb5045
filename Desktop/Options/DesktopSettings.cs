namespace Desktop.Options;

/// <summary>What the command line asked for, checked and with defaults filled in.</summary>
public sealed record DesktopSettings
{
    public string scene { get; init; } = Scenes.SceneCatalog.Default;

    public int width { get; init; } = DesktopOptions.DefaultWidth;

    public int height { get; init; } = DesktopOptions.DefaultHeight;

    /// <summary>Frames to run before exiting; null runs until the window is closed.</summary>
    public int? frames { get; init; }

    /// <summary>PNG file written from the last frame; set only together with <see cref="frames"/>.</summary>
    public string? screenshot { get; init; }
}
