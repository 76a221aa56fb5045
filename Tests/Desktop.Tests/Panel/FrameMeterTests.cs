/*
 * Feeds FrameMeter a made-up series of time stamps in seconds and checks its toggle key, its
 * half-second statistics and its text.
 */
using Desktop.Panel;

namespace Desktop.Tests.Panel;

public sealed class FrameMeterTests
{
    [Fact]
    public void TheMeterShowsTheMeanAndLongestFrameOfTheLastHalfSecondAndItsKeyTogglesIt()
    {
        var meter = new FrameMeter();
        Assert.False(meter.visible);
        Assert.True(meter.Press(FrameMeter.ToggleKey));
        Assert.True(meter.visible);

        // A slow frame long ago, then steady 20 ms frames with one of 40 ms.
        meter.Add(0);
        meter.Add(0.5);
        for (var i = 26; i <= 74; i++) meter.Add(i * 0.02);
        meter.Add(1.52);

        // The window from 1.02 to 1.52 holds 23 frames of 20 ms and one of 40 ms, so the mean is
        // 0.5 / 24 = 20.8 ms; the 500 ms frame has dropped out.
        Assert.InRange(meter.mean, 0.0195, 0.0215);
        Assert.Equal(0.04, meter.longest, 3);
        Assert.Matches(@"^Frame 2\d\.\d ms \(\d+ fps\), longest 40\.0 ms  \[F4\]$", meter.Text());
        Assert.False(meter.Press(Raylib_cs.KeyboardKey.F2));
    }
}
