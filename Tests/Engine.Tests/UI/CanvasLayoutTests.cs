/*
 * Checks the arithmetic of the UI layout: how a canvas maps units to screen pixels, and how a
 * padded row, a size fitter and a text settle each other's sizes. Most tests start from Bubble,
 * which builds the objects but runs no layout; they then change the text or a setting, call Layout
 * and compare sizes and positions. The expected widths rest on a font model in which "a" is 0.55
 * em and a space 0.25 em wide, at font size 10.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.UI;

namespace Engine.Tests.UI;

public class CanvasLayoutTests
{
    private readonly World _world = new();

    private static T With<T>(SceneObject obj) where T : Component, new() => obj.AddComponent<T>();

    /// <summary>
    /// Reuses a RectTransform the object already has, as a canvas object does, and adds one only
    /// where it is missing, so it can be called before or after other components are added.
    /// </summary>
    private static RectTransform Rect(SceneObject obj, float w, float h)
    {
        var rect = obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();
        rect.size = new Vector2(w, h);
        return rect;
    }

    /// <summary>
    /// At scale 2 the 800 x 600 screen is 400 x 300 units. The knob sits at the centre (400, 300)
    /// plus twice (10, -5), giving (420, 290); the corner object is anchored at the screen's
    /// origin, so twice (50, 25) gives (100, 50).
    /// </summary>
    [Fact]
    public void AnOverlayCanvasMakesWorldPositionsScreenPixelsAtItsScale()
    {
        _world.ui.screenSize = new Vector2(800, 600);
        var canvasObject = _world.CreateObject("canvas");
        var canvas = With<Canvas>(canvasObject);
        canvas.scaleFactor = 2f;
        var knob = _world.CreateObject("knob", canvasObject);
        Rect(knob, 10, 10);
        knob.transform.localPosition = new Vector3(10, -5, 0);
        var corner = _world.CreateObject("corner", canvasObject);
        var cornerRect = Rect(corner, 10, 10);
        cornerRect.anchor = Vector2.Zero;
        cornerRect.anchoredPosition = new Vector2(50, 25);

        _world.RunFrame(0.016f);

        Assert.Equal(new Vector2(400, 300), canvas.rectTransform.size);
        Assert.Equal(new Vector3(420, 290, 0), knob.transform.position);
        Assert.Equal(new Vector3(100, 50, 0), corner.transform.position);
    }

    /// <summary>A chat bubble: a padded row that fits its text, as name bars carry it.</summary>
    private (SceneObject bubble, RectTransform bubbleRect, ContentSizeFitter fitter, HorizontalLayoutGroup row, Text text) Bubble()
    {
        var canvasObject = _world.CreateObject("bar");
        // In world space the canvas keeps the size set by hand on the next line instead of taking
        // it from the screen.
        With<Canvas>(canvasObject).renderMode = CanvasRenderMode.WorldSpace;
        Rect(canvasObject, 300, 100);
        var bubble = _world.CreateObject("msg", canvasObject);
        var bubbleRect = Rect(bubble, 50, 30);
        With<Image>(bubble);
        var fitter = With<ContentSizeFitter>(bubble);
        fitter.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var row = With<HorizontalLayoutGroup>(bubble);
        // Left and right padding add 20 to the width, top and bottom add 8 to the height; the sums
        // in the tests below use these totals.
        row.padding = new RectOffset(10, 10, 4, 4);
        var textObject = _world.CreateObject("msgTxt", bubble);
        Rect(textObject, 10, 10);
        var text = With<Text>(textObject);
        text.fontSize = 10;
        return (bubble, bubbleRect, fitter, row, text);
    }

    [Fact]
    public void AFittedRowGrowsWithItsTextAndPlacesItInsideThePadding()
    {
        var (_, bubbleRect, _, _, text) = Bubble();
        text.text = "aa";
        _world.ui.Layout();
        Assert.Equal(new Vector2(11 + 20, 12 + 8), bubbleRect.size);
        Assert.Equal(new Vector2(11, 12), text.rectTransform.size);
        // The bubble's left edge is at -15.5; the text's centre is 10 + 5.5 to the right of it.
        Assert.Equal(0f, text.transform.localPosition.X, 3);

        text.text = "aa aa";
        _world.ui.Layout();
        // Four letters of 5.5 and a space of 2.5 make 24.5, and the padding brings the bubble to
        // 44.5.
        Assert.Equal(24.5f + 20f, bubbleRect.size.X, 3);
    }

    /// <summary>
    /// Width is given and height follows from it. The 50 wide bubble leaves 30 for the text; two
    /// words take 24.5 and three would take 38, so six words fall into three lines. The vertical
    /// fit is still on and adds the padding of 8 to the text's height.
    /// </summary>
    [Fact]
    public void AnUnconstrainedFixedWidthRowWrapsLongTextAndGrowsInHeight()
    {
        var (_, bubbleRect, fitter, _, text) = Bubble();
        text.text = "aa aa aa aa aa aa";
        fitter.horizontalFit = ContentSizeFitter.FitMode.Unconstrained;
        bubbleRect.SetSize(RectAxis.Horizontal, 50f);

        _world.ui.Layout();

        Assert.Equal(50f, bubbleRect.size.X);
        Assert.Equal(30f, text.rectTransform.size.X, 3);
        Assert.Equal(3, text.GetLines().Count);
        Assert.Equal(text.preferredHeight + 8f, bubbleRect.size.Y, 3);
    }

    [Fact]
    public void ASwitchedOffRowLeavesItsChildrenAndSwitchingItOnAgainLaysThemOut()
    {
        var (_, _, _, row, text) = Bubble();
        text.text = "aa";
        row.enabled = false;
        text.transform.localPosition = new Vector3(99, 99, 0);
        _world.ui.Layout();
        Assert.Equal(new Vector3(99, 99, 0), text.transform.localPosition);

        row.enabled = true;
        _world.ui.Layout();
        // The text returns to the centre because the paddings are equal on opposite sides: across,
        // -15.5 + 10 + 5.5 is 0.
        Assert.Equal(Vector3.Zero, text.transform.localPosition);
    }

    /// <summary>
    /// Visibility is read straight after SetActive with no layout between, and hiding the bubble
    /// must hide its child text too.
    /// </summary>
    [Fact]
    public void HiddenGraphicsAreNotVisibleAndHiddenChildrenTakeNoRoom()
    {
        var (bubble, bubbleRect, _, _, text) = Bubble();
        text.text = "aa";
        var image = bubble.GetComponent<Image>()!;
        Assert.True(image.isVisible);
        bubble.SetActive(false);
        Assert.False(image.isVisible);
        Assert.False(text.isVisible);
        bubble.SetActive(true);

        text.sceneObject.SetActive(false);
        _world.ui.Layout();
        // With its only child hidden, the row is as wide as its left and right padding.
        Assert.Equal(20f, bubbleRect.size.X);
    }
}
