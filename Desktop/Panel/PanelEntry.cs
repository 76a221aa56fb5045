using Desktop.Host;
using Raylib_cs;

namespace Desktop.Panel;

/// <summary>
/// One button of the host panel and its key. Most send one command; a switch (pinch off, pinch on) sends its
/// commands in turn, one a press.
/// </summary>
internal sealed record PanelEntry(KeyboardKey key, string keyName, string label, IReadOnlyList<HostCommand> commands)
{
    /// <summary>The button's text: its key and what it does.</summary>
    public string caption => "[" + keyName + "] " + label;
}
