using System.Numerics;
using Raylib_cs;

namespace Desktop.Panel;

/// <summary>
/// The host panel and the avatar panel in one place on screen: one of them is shown at a time (the switch key
/// changes which), the hide key hides and shows the one in front, and the keys of both panels always work.
/// </summary>
internal sealed class PanelSwitch
{
    public PanelSwitch(HostPanel host, HostPanel avatar)
    {
        this.host = host ?? throw new ArgumentNullException(nameof(host));
        this.avatar = avatar ?? throw new ArgumentNullException(nameof(avatar));
        if (avatar.visible) avatar.ToggleVisible();
        current = host;
    }

    public HostPanel host { get; }

    public HostPanel avatar { get; }

    /// <summary>The panel in front.</summary>
    public HostPanel current { get; private set; }

    /// <summary>Handles a key; true when it belongs to either panel or the switch.</summary>
    public bool Press(KeyboardKey key, double now)
    {
        var front = current;
        if (key == AvatarPanelBindings.SwitchKey)
        {
            var shown = front.visible;
            if (shown) front.ToggleVisible();
            current = front == host ? avatar : host;
            if (shown != current.visible) current.ToggleVisible();
            return true;
        }
        if (key == PanelBindings.ToggleKey)
        {
            front.ToggleVisible();
            return true;
        }
        return host.Press(key, now) || avatar.Press(key, now);
    }

    public bool Click(Vector2 point, PanelLayout layout, double now) => current.Click(point, layout, now);

    public bool Covers(Vector2 point, PanelLayout layout) => current.Covers(point, layout);
}
