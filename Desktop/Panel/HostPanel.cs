using System.Numerics;
using Desktop.Host;
using Raylib_cs;

namespace Desktop.Panel;

/// <summary>
/// The host panel's state and actions: which buttons there are, whether the panel is shown, which command a
/// switch sends next, and the last button used (highlighted for a moment). Keys work whether or not the panel
/// is shown; clicks only while it is. Commands go to the host through <see cref="_send"/>.
/// </summary>
internal sealed class HostPanel
{
    /// <summary>How long a used button stays highlighted, in seconds.</summary>
    public const double FlashSeconds = 0.35;

    private readonly Func<HostCommand, string> _send;
    private readonly int[] _nextCommand;
    private readonly string?[] _captions;

    public HostPanel(Func<HostCommand, string> send, IReadOnlyList<PanelEntry>? entries = null, string title = DefaultTitle)
    {
        _send = send ?? throw new ArgumentNullException(nameof(send));
        this.entries = entries ?? PanelBindings.all;
        this.title = title ?? throw new ArgumentNullException(nameof(title));
        _nextCommand = new int[this.entries.Count];
        _captions = new string?[this.entries.Count];
    }

    public const string DefaultTitle = "Host panel  (" + PanelBindings.ToggleKeyName + " hides)";

    /// <summary>The panel's heading.</summary>
    public string title { get; }

    public IReadOnlyList<PanelEntry> entries { get; }

    /// <summary>Whether the panel and the log pane are drawn and take clicks.</summary>
    public bool visible { get; private set; } = true;

    /// <summary>The button used last, or -1.</summary>
    public int lastUsed { get; private set; } = -1;

    /// <summary>When it was used, in the clock given to <see cref="Press"/> and <see cref="Click"/>.</summary>
    public double lastUsedAt { get; private set; }

    public void ToggleVisible() => visible = !visible;

    /// <summary>Sends the command of the key's button, if any; true when the key belongs to the panel.</summary>
    public bool Press(KeyboardKey key, double now)
    {
        if (key == PanelBindings.ToggleKey)
        {
            ToggleVisible();
            return true;
        }

        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i].key == key)
            {
                Use(i, now);
                return true;
            }
        }

        return false;
    }

    /// <summary>Sends the command of the button under a click (window pixels); true when the click hit the shown panel.</summary>
    public bool Click(Vector2 point, PanelLayout layout, double now)
    {
        if (!Covers(point, layout))
        {
            return false;
        }

        for (var i = 0; i < entries.Count; i++)
        {
            if (layout.Button(i).Contains(point))
            {
                Use(i, now);
                break;
            }
        }

        return true;
    }

    /// <summary>Whether the shown panel lies under a point, so that a press there is the panel's and not the scene's.</summary>
    public bool Covers(Vector2 point, PanelLayout layout) => visible && layout.Column(entries.Count).Contains(point);

    /// <summary>The label the button shows now; a switch names the command it sends next.</summary>
    public string CaptionOf(int index)
    {
        // Kept until the entry moves on to its next command, so drawing the panel every frame makes no strings.
        if (_captions[index] is { } caption) return caption;
        var entry = entries[index];
        return _captions[index] = entry.commands.Count == 1 ? entry.caption : "[" + entry.keyName + "] " + entry.commands[_nextCommand[index]].label;
    }

    private void Use(int index, double now)
    {
        var entry = entries[index];
        var command = entry.commands[_nextCommand[index]];
        _nextCommand[index] = (_nextCommand[index] + 1) % entry.commands.Count;
        _captions[index] = null;
        lastUsed = index;
        lastUsedAt = now;
        _send(command);
    }
}
