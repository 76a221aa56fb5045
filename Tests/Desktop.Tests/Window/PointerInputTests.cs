/*
 * Drives PointerInput against a bare World, without a window, and reads the outcome from the
 * world's fingers. Frame plays one turn of the loop: Feed hands over the mouse, then RunFrame lets
 * the world take it in, so assertions see that frame's state. The place where a press begins
 * decides whether panel or scene owns it until release. On the scene the left button shows as one
 * finger and the right button as two.
 */
using System.Numerics;
using Desktop.Window;
using Platform.Engine;
using Platform.Engine.Input;

namespace Desktop.Tests.Window;

public sealed class PointerInputTests
{
    private const int Height = 720;

    // The panel: everything right of x = 1000.
    private static readonly Vector2 Scene = new(400, 300);
    private static readonly Vector2 SceneFar = new(600, 300);
    private static readonly Vector2 Panel = new(1100, 300);

    /// <summary>
    /// xUnit creates a new instance for each test case, so no press carries over from one to the
    /// next.
    /// </summary>
    private readonly World world = new(new WorldOptions { echoLogToConsole = false });
    private readonly PointerInput pointer;

    public PointerInputTests()
    {
        pointer = new PointerInput(world) { capturedAt = p => p.X > 1000 };
    }

    private int Fingers()
    {
        var down = 0;
        for (var finger = 0; finger < 2; finger++)
        {
            if (world.input.fingers.IsDown(finger)) down++;
        }

        return down;
    }

    /// <summary>
    /// The mouse position counts y from the top; Height goes along so that it can be turned over.
    /// </summary>
    private void Frame(Vector2 mouse, bool left = false, bool right = false, float wheel = 0f)
    {
        pointer.Feed(mouse, Height, left, right, wheel);
        world.RunFrame(1f / 60f);
    }

    public static TheoryData<bool> Buttons => new() { true, false };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void APressThatBeginsOnThePanelStaysWithThePanelWhenDraggedOntoTheScene(bool left)
    {
        // Exactly one button is held: left when the flag is true, right otherwise.
        Frame(Panel, left, !left);
        Frame(Scene, left, !left);
        Frame(SceneFar, left, !left);
        Assert.Equal(0, Fingers());

        // Released and pressed again on the scene: the scene's.
        Frame(SceneFar);
        Frame(Scene, left, !left);
        Assert.Equal(left ? 1 : 2, Fingers());
    }

    [Theory]
    [MemberData(nameof(Buttons))]
    public void ADragThatBeginsOnTheSceneGoesOnOverThePanel(bool left)
    {
        Frame(Scene, left, !left);
        Frame(SceneFar, left, !left);
        Frame(Panel, left, !left);
        Assert.Equal(left ? 1 : 2, Fingers());

        // Letting go over the panel still lifts the scene's fingers.
        Frame(Panel);
        Assert.Equal(0, Fingers());
    }

    [Fact]
    public void TheWheelPinchesOverTheSceneOnlyAndPositionsTurnToABottomLeftOrigin()
    {
        Frame(Panel, wheel: 1f);
        Assert.Equal(0, Fingers());

        Frame(Scene, left: true);
        // With a height of 720, y 300 from the top becomes 420 from the bottom.
        Assert.Equal(new Vector2(Scene.X, Height - Scene.Y), world.input.GetTouch(0).position);
        // Releases the button first, so that the two fingers counted below come from the wheel
        // alone.
        Frame(Scene);
        Frame(Scene, wheel: 1f);
        Assert.Equal(2, Fingers());
    }

    [Fact]
    public void AScriptedDragPressesMovesHoldsAndLiftsInPlaceOfTheMouse()
    {
        // Starts at (190, 190) and moves by (0, 100) over half a second, about 30 frames. These
        // coordinates reach the touch without being turned over.
        pointer.Drag(new Desktop.Scripts.ScriptDrag(190, 190, 0, 100, 0.5f));
        var positions = new List<Vector2>();
        // FeedDrag takes the place of Feed and comes before RunFrame. When it returns false the
        // body is skipped, so the extra frame below is needed for the lift to show.
        while (pointer.FeedDrag(1f / 60f))
        {
            world.RunFrame(1f / 60f);
            if (world.input.touchCount > 0) positions.Add(world.input.GetTouch(0).position);
        }

        world.RunFrame(1f / 60f);
        Assert.Equal(0, Fingers());
        Assert.False(pointer.dragging);
        Assert.Equal(new Vector2(190, 190), positions[0]);
        Assert.Equal(new Vector2(190, 290), positions[^1]);
        // Held at its end for most of the half second, at 60 frames a second.
        Assert.InRange(positions.Count(p => p == new Vector2(190, 290)), 20, 31);
    }
}
