/*
 * Checks how two panels share one window: which is in front, which is visible, and where keys and
 * clicks go. Both panels append their commands to the sent list, the avatar panel after passing
 * them through its driver, so the ids in the list show which panel acted. Key presses reach both
 * panels, whereas clicks reach only the front one.
 */
using System.Numerics;
using Desktop.Host;
using Desktop.Panel;
using Raylib_cs;

namespace Desktop.Tests.Avatar;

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
            new HostPanel(c => { sent.Add(driver.Prepare(c)); return ""; }, AvatarPanelBindings.All));
    }

    [Fact]
    public void The_switch_key_brings_the_other_panel_to_the_front_and_the_hide_key_hides_the_front_one()
    {
        Assert.Same(panels.host, panels.current);
        Assert.False(panels.avatar.Visible);

        panels.Press(AvatarPanelBindings.SwitchKey, 0);
        Assert.Same(panels.avatar, panels.current);
        Assert.True(panels.avatar.Visible);
        Assert.False(panels.host.Visible);

        // The hide key acts on the front panel, and the next switch carries its state over: the
        // host panel comes to the front but stays hidden.
        panels.Press(PanelBindings.ToggleKey, 0);
        Assert.False(panels.avatar.Visible);
        panels.Press(AvatarPanelBindings.SwitchKey, 0);
        Assert.Same(panels.host, panels.current);
        Assert.False(panels.host.Visible); // hidden stays hidden across the switch
        Assert.Empty(sent);
    }

    [Fact]
    public void Keys_of_both_panels_work_whichever_is_in_front_and_no_key_is_bound_twice()
    {
        panels.Press(KeyboardKey.M, 0);
        panels.Press(KeyboardKey.H, 0);
        // M belongs to the avatar panel and H to the host panel, yet both send while the host
        // panel is in front.
        Assert.Equal([10001, 1], sent.Select(c => c.Id));

        // As both panels listen at once, a key in both lists would trigger two actions, so the
        // hide and switch keys are included in the check too.
        var keys = PanelBindings.All.Concat(AvatarPanelBindings.All).Select(e => e.Key).Append(PanelBindings.ToggleKey).Append(AvatarPanelBindings.SwitchKey).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
    }

    [Fact]
    public void A_click_goes_to_the_front_panels_buttons_only()
    {
        panels.Press(AvatarPanelBindings.SwitchKey, 0);
        var first = layout.Button(0);

        // Two pixels in from the button's corner lies inside it. The id 10001 shows that the
        // avatar panel, not the host panel, took the click.
        Assert.True(panels.Click(new Vector2(first.X + 2, first.Y + 2), layout, 0));
        Assert.Equal(10001, Assert.Single(sent).Id);
        Assert.True(panels.Covers(new Vector2(first.X + 2, first.Y + 2), layout));
    }
}
