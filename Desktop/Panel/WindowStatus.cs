using Desktop.Host;
using Raylib_cs;

namespace Desktop.Panel;

/// <summary>
/// What the window shows about itself beside the panels: the log pane's view (filter, hold), whether the pane
/// is folded for the avatar scene, the room link's state and the frame time. Its keys work whether or not the
/// panel is shown.
/// </summary>
internal sealed class WindowStatus
{
    private readonly DesktopHost _host;

    public WindowStatus(DesktopHost host, RoomRelay? relay = null)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
        this.relay = relay;
        scenes = new SceneWatch(host.answers);
    }

    public LogView log { get; } = new();

    public SceneWatch scenes { get; }

    public FrameMeter frames { get; } = new();

    /// <summary>The relay whose state the log pane's heading shows; none without a room.</summary>
    public RoomRelay? relay { get; set; }

    /// <summary>The log pane folds to its heading in the avatar scene, clear of the avatar.</summary>
    public bool logFolded => scenes.avatarScene;

    /// <summary>The room link's line, or null without a room.</summary>
    public RoomLink? link => relay?.link;

    /// <summary>The clock the link's rejoin countdown is shown against.</summary>
    public DateTimeOffset now => relay?.time.GetUtcNow() ?? DateTimeOffset.UtcNow;

    /// <summary>Handles the status keys (log level, log hold, frame time); true when the key is one of them.</summary>
    public bool Press(KeyboardKey key) => log.Press(key, _host.logs) || frames.Press(key);
}
