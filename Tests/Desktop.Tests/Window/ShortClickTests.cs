/*
 * Checks the leftPressed argument of PointerInput.Feed, which reports a press even when the button
 * is already up at the time of the call. On the scene such a press must reach the world as a
 * finger; on the panel it must show only in shortLeftClick. Feed comes before RunFrame in each
 * frame, because the world's input is read after the frame has run.
 */
using System.Numerics;
using Desktop.Window;
using Platform.Engine;
using Platform.Engine.Input;

namespace Desktop.Tests.Window;

/// <summary>A click pressed and released between two frames counts: a press for one frame, then the release.</summary>
public sealed class ShortClickTests
{
    private const int Height = 720;

    private readonly World world = new(new WorldOptions { echoLogToConsole = false });
    private readonly PointerInput pointer;

    public ShortClickTests()
    {
        pointer = new PointerInput(world) { capturedAt = p => p.X > 1000 };
    }

    [Fact]
    public void OnTheSceneItIsAFingerDownForOneFrameThenUp()
    {
        var seen = new List<(bool Down, bool Began, bool Ended)>();
        for (var frame = 0; frame < 3; frame++)
        {
            // The button is never seen held; only frame 0 reports a press, so the later frames
            // must produce the release and then rest.
            pointer.Feed(new Vector2(400, 300), Height, left: false, right: false, 0f, leftPressed: frame == 0);
            world.RunFrame(1f / 60f);
            seen.Add((world.input.fingers.IsDown(0), world.input.GetMouseButtonDown(0), world.input.GetMouseButtonUp(0)));
            // The flag must not be set in any frame after the one with the press.
            Assert.False(pointer.shortLeftClick && frame > 0);
        }

        Assert.Equal([(true, true, false), (false, false, true), (false, false, false)], seen);
    }

    [Fact]
    public void OnThePanelItIsThePanelsClickAndNotTheScenes()
    {
        pointer.Feed(new Vector2(1100, 300), Height, left: false, right: false, 0f, leftPressed: true);
        world.RunFrame(1f / 60f);
        Assert.True(pointer.shortLeftClick);
        Assert.False(world.input.fingers.IsDown(0));

        // The next Feed alone clears the flag, so the panel sees one click only once.
        pointer.Feed(new Vector2(1100, 300), Height, left: false, right: false, 0f);
        Assert.False(pointer.shortLeftClick);
    }

    [Fact]
    public void APressStillDownAtTheFrameIsAnOrdinaryPress()
    {
        pointer.Feed(new Vector2(400, 300), Height, left: true, right: false, 0f, leftPressed: true);
        Assert.False(pointer.shortLeftClick);
        world.RunFrame(1f / 60f);
        // A short click would be up again by this second frame; a held button must keep the finger
        // down.
        pointer.Feed(new Vector2(400, 300), Height, left: true, right: false, 0f);
        world.RunFrame(1f / 60f);
        Assert.True(world.input.fingers.IsDown(0));
    }
}
