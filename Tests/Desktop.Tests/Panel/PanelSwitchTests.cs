/*
 * Covers PanelSwitch, which holds the host panel and the avatar panel and keeps one of them in
 * front. Both panels send into one list, the avatar panel by way of AvatarDriver.Prepare, so the
 * list shows the order of commands across the two. Keys reach both panels, while clicks go only to
 * the front one.
 */
using System.Numerics;
using Desktop.Host;
using Desktop.Panel;
using Raylib_cs;

namespace Desktop.Tests.Panel;

public sealed class PanelSwitchTests
{
    private readonly List<HostCommand> sent = [];
    private readonly PanelSwitch panels;
    private readonly PanelLayout layout = new(1280, 720);

    public PanelSwitchTests()
    {
        var driver = new AvatarDriver();
        panels = new PanelSwitch(
            new HostPanel(c => { sent.Add(c); return ""; }),
            new HostPanel(c => { sent.Add(driver.Prepare(c)); return ""; }, AvatarPanelBindings.all));
    }

    [Fact]
    public void TheSwitchKeyBringsTheOtherPanelToTheFrontAndTheHideKeyHidesTheFrontOne()
    {
        Assert.Same(panels.host, panels.current);
        Assert.False(panels.avatar.visible);

        panels.Press(AvatarPanelBindings.SwitchKey, 0);
        Assert.Same(panels.avatar, panels.current);
        Assert.True(panels.avatar.visible);
        Assert.False(panels.host.visible);

        // The hide key acts on the front panel, now the avatar one. The host panel was already out
        // of sight because of the switch.
        panels.Press(PanelBindings.ToggleKey, 0);
        Assert.False(panels.avatar.visible);
        panels.Press(AvatarPanelBindings.SwitchKey, 0);
        Assert.Same(panels.host, panels.current);
        Assert.False(panels.host.visible); // hidden stays hidden across the switch
        Assert.Empty(sent);
    }

    [Fact]
    public void KeysOfBothPanelsWorkWhicheverIsInFrontAndNoKeyIsBoundTwice()
    {
        // M belongs to the avatar panel, which is behind at this point; H belongs to the host
        // panel in front.
        panels.Press(KeyboardKey.M, 0);
        panels.Press(KeyboardKey.H, 0);
        Assert.Equal([10001, 1], sent.Select(c => c.id));

        var keys = PanelBindings.all.Concat(AvatarPanelBindings.all).Select(e => e.key).Append(PanelBindings.ToggleKey).Append(AvatarPanelBindings.SwitchKey).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
    }

    [Fact]
    public void AClickGoesToTheFrontPanelsButtonsOnly()
    {
        panels.Press(AvatarPanelBindings.SwitchKey, 0);
        // Both panels are laid out by the same PanelLayout, so the front panel alone decides what
        // a click on this rectangle sends.
        var first = layout.Button(0);

        Assert.True(panels.Click(new Vector2(first.x + 2, first.y + 2), layout, 0));
        Assert.Equal(10001, Assert.Single(sent).id);
        Assert.True(panels.Covers(new Vector2(first.x + 2, first.y + 2), layout));
    }
}
