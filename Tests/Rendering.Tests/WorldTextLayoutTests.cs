using System.Numerics;
using System.Text;
using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.UI;
using Platform.Rendering;

namespace Rendering.Tests;

/// <summary>
/// How world text is laid out: measured and placed with the same glyph advances, kept until it changes, bounded
/// in size near the camera, culled against the picture, moved out of nearer bars' way, and drawn on a plane
/// that shows each pixel where the flat layout put it.
/// </summary>
public class WorldTextLayoutTests
{
    /// <summary>Advances as a loaded face might give them: East Asian glyphs narrower than the model's full cell.</summary>
    private sealed class FaceAdvances : IGlyphAdvances
    {
        public int prepared;

        public void Prepare(ReadOnlySpan<char> text) => prepared++;

        public float GetAdvance(Rune rune) => Font.IsFullWidth(rune.Value) ? 0.8f : 0.5f;
    }

    private static Text MakeText(World world, string content, float width = 400f)
    {
        var canvas = world.CreateObject("bar");
        canvas.AddComponent<Canvas>().renderMode = CanvasRenderMode.WorldSpace;
        var obj = world.CreateObject("text", canvas);
        obj.AddComponent<RectTransform>().size = new Vector2(width, 40f);
        var text = obj.AddComponent<Text>();
        text.fontSize = 20;
        text.text = content;
        return text;
    }

    [Theory]
    [InlineData("大家好！", 4 * 0.8f * 20f)]
    [InlineData("hi 大家", (3 * 0.5f + 2 * 0.8f) * 20f)]
    public void TextIsMeasuredAndPlacedWithTheDrawnAdvances(string content, float width)
    {
        var world = new World();
        var text = MakeText(world, content);
        var modelWidth = text.preferredWidth;
        var advances = new FaceAdvances();
        world.ui.glyphAdvances = advances;

        // Measured again once the drawer's advances are there, with them.
        Assert.Equal(width, text.preferredWidth, 3);
        Assert.NotEqual(modelWidth, text.preferredWidth);

        var run = new GlyphRun();
        Assert.True(run.Update(text, text.advances, _ => 1, 0));
        var glyphs = run.glyphs.Select(g => g.at.X).ToArray();
        // Each glyph starts where the previous one's advance ends, and the line is centred on nothing but its own width.
        var pen = glyphs[0];
        var i = 0;
        foreach (var rune in content.EnumerateRunes())
        {
            if (!Rune.IsWhiteSpace(rune)) Assert.Equal(pen, glyphs[i++], 3);
            pen += advances.GetAdvance(rune) * text.fontSize;
        }
        Assert.Equal(width, pen - glyphs[0], 3);
    }

    [Fact]
    public void WrappingBreaksWhereTheDrawnAdvancesFillTheLine()
    {
        var world = new World();
        world.ui.glyphAdvances = new FaceAdvances();
        // 16 pixels a glyph: five fit in 80, the model's 20 would fit four.
        var text = MakeText(world, "大家好朋友们", width: 80f);
        Assert.Equal(["大家好朋友", "们"], text.lines);
    }

    [Fact]
    public void AGlyphRunIsKeptUntilItsTextChanges()
    {
        var world = new World();
        var text = MakeText(world, "Player 1");
        var run = new GlyphRun();
        Assert.True(run.Update(text, null, _ => 0, 0));
        var first = run.glyphs.ToArray();
        Assert.False(run.Update(text, null, _ => 0, 0));
        Assert.True(run.Update(text, null, _ => 0, 1)); // a face loaded again
        text.text = "Player 12";
        Assert.True(run.Update(text, null, _ => 0, 1));
        Assert.Equal(first.Length + 1, run.glyphs.Count);
        text.alignment = TextAnchor.MiddleRight;
        Assert.True(run.Update(text, null, _ => 0, 1));
    }

    [Theory]
    [InlineData(0.5f, 0.1f)]
    [InlineData(2.5f, 0.5f)]
    [InlineData(WorldCanvasLayout.NearestDepth, 1f)]
    [InlineData(40f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void NearCanvasesAreDrawnNoLargerThanAtTheNearestDepth(float depth, float scale)
    {
        Assert.Equal(scale, WorldCanvasLayout.BoundScale(depth), 4);
        // So on screen a canvas never grows past its size at the nearest depth.
        var world = new World();
        var camera = world.CreateObject("Camera").AddComponent<Camera>();
        camera.SetPixelSize(1280, 720);
        if (float.IsFinite(depth))
        {
            var onScreen = camera.PixelsPerUnitAt(depth) * WorldCanvasLayout.BoundScale(depth);
            Assert.True(onScreen <= camera.PixelsPerUnitAt(WorldCanvasLayout.NearestDepth) * 1.0001f);
        }
    }

    [Theory]
    [InlineData(-50f, 10f, false)]    // left of the picture
    [InlineData(-20f, 10f, true)]     // partly in
    [InlineData(600f, 300f, true)]
    [InlineData(1290f, 300f, false)]  // right of it
    [InlineData(600f, -45f, false)]   // above it
    [InlineData(600f, 725f, false)]   // below it
    public void CanvasesOutsideThePictureAreCulled(float x, float y, bool shown)
    {
        Assert.Equal(shown, WorldCanvasLayout.InPicture(new Rect(x, y, 40f, 40f), 1280, 720));
    }

    private static WorldCanvasEntry Entry(float depth, float x, float y, float w = 100f, float h = 30f) =>
        new() { depth = depth, bounds = new Rect(x, y, w, h), scale = 1f };

    [Fact]
    public void AFartherBarCoveredByANearerOneMovesUpJustClearOfIt()
    {
        var entries = new List<WorldCanvasEntry> { Entry(9f, 120f, 210f), Entry(4f, 100f, 200f), Entry(20f, 500f, 200f) };
        WorldCanvasLayout.Declutter(entries);
        var near = entries.Single(e => e.depth == 4f);
        var far = entries.Single(e => e.depth == 9f);
        var apart = entries.Single(e => e.depth == 20f);

        Assert.Equal(Vector2.Zero, near.offset);
        Assert.Equal(Vector2.Zero, apart.offset);
        // Its bottom now sits the gap above the nearer one's top.
        Assert.Equal(200f - WorldCanvasLayout.Gap, far.bounds.yMax + far.offset.Y, 3);
    }

    [Fact]
    public void BarsMoveOnPastSeveralAndStayWhereNoShortMoveFindsRoom()
    {
        // A stack of three nearer bars: the farthest would have to climb past all of them, more than its limit allows.
        var stack = new List<WorldCanvasEntry> { Entry(2f, 100f, 200f), Entry(3f, 100f, 168f), Entry(4f, 100f, 136f), Entry(5f, 100f, 205f) };
        WorldCanvasLayout.Declutter(stack);
        Assert.Equal(Vector2.Zero, stack.Single(e => e.depth == 5f).offset);

        // With room above the second, it climbs over both nearer bars.
        var two = new List<WorldCanvasEntry> { Entry(2f, 100f, 200f), Entry(3f, 100f, 188f, h: 10f), Entry(5f, 100f, 205f, h: 40f) };
        WorldCanvasLayout.Declutter(two);
        var moved = two.Single(e => e.depth == 5f);
        var second = two.Single(e => e.depth == 3f);
        Assert.Equal(second.bounds.yMin + second.offset.Y - WorldCanvasLayout.Gap, moved.bounds.yMax + moved.offset.Y, 3);

        // Bars too small to read are left where they are.
        var tiny = new List<WorldCanvasEntry> { Entry(2f, 100f, 200f, h: 8f), Entry(5f, 100f, 202f, h: 8f) };
        WorldCanvasLayout.Declutter(tiny);
        Assert.All(tiny, e => Assert.Equal(Vector2.Zero, e.offset));
    }

    /// <summary>A name bar at (100, 200) and a player's bar with a chat bubble over its name, reaching down over that name.</summary>
    public static TheoryData<string, float, float, float, bool> BubblesOverNames => new()
    {
        { "a nearer name", 4f, 30f, 6f, true },
        { "a farther legible name, such as the user's own", 7f, 30f, 5f, true },
        { "a farther name too small to read", 12f, 8f, 5f, false },
    };

    [Theory]
    [MemberData(nameof(BubblesOverNames))]
    public void ABubbleMovesClearOfLegibleNamesButMayCoverSmallFarOnes(string name, float nameDepth, float nameHeight, float bubbleDepth, bool moved)
    {
        var entries = new List<WorldCanvasEntry>
        {
            Entry(nameDepth, 100f, 200f, h: nameHeight),
            Entry(bubbleDepth, 120f, 150f, w: 160f, h: 75f) with { showsPanel = true },
        };
        WorldCanvasLayout.Declutter(entries);
        var bar = entries.Single(e => !e.showsPanel);
        var bubble = entries.Single(e => e.showsPanel);

        Assert.True(bar.offset == Vector2.Zero, name + ": the name moved");
        if (moved) Assert.True(bubble.bounds.yMax + bubble.offset.Y <= bar.bounds.yMin - WorldCanvasLayout.Gap + 0.001f, name + ": the bubble still covers it");
        else Assert.True(bubble.offset == Vector2.Zero, name + ": the bubble moved");
    }

    [Theory]
    [InlineData(0f, 0f, 3f)]
    [InlineData(640f, 360f, 5f)]
    [InlineData(1100f, 90f, 12.5f)]
    public void TheCanvasPlaneShowsEachWindowPixelWhereTheFlatLayoutPutIt(float x, float y, float depth)
    {
        var world = new World();
        var camera = world.CreateObject("Camera").AddComponent<Camera>();
        camera.SetPixelSize(1280, 720);
        camera.transform.position = new Vector3(1f, 2f, -4f);
        camera.transform.LookAt(new Vector3(0f, 1f, 3f));
        var m = UiWorldCanvasPass.WindowToWorld(camera, 1280, 720, depth);

        // Raylib's layout: column vectors, so the point goes on the right; then back from OpenGL's axes.
        var gl = new Vector3(
            m.M11 * x + m.M12 * y + m.M14,
            m.M21 * x + m.M22 * y + m.M24,
            m.M31 * x + m.M32 * y + m.M34);
        var screen = camera.WorldToScreenPoint(GlSpace.FromEngine(gl));

        Assert.Equal(x, screen.X, 2);
        Assert.Equal(720f - y, screen.Y, 2);
        Assert.Equal(depth, screen.Z, 3);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0.25f, -30f)]
    public void ACanvasPointLandsWhereTheCameraSeesItScaledAboutTheAnchorAndMoved(float scale, float dy)
    {
        var world = new World();
        var camera = world.CreateObject("Camera").AddComponent<Camera>();
        camera.SetPixelSize(1280, 720);
        camera.transform.position = new Vector3(0f, 2f, -4.5f);
        camera.transform.LookAt(new Vector3(0f, 1f, 2f));
        var anchor = new Vector2(600f, 300f);
        var projection = UiWorldProjection(camera, anchor, scale, dy);
        var point = new Vector3(0.4f, 1.6f, 1.5f);
        var seen = camera.WorldToScreenPoint(point);

        Assert.True(projection.TryMap(point, out var window));
        var expected = anchor + (new Vector2(seen.X, 720f - seen.Y) - anchor) * scale + new Vector2(0f, dy);
        Assert.Equal(expected.X, window.X, 2);
        Assert.Equal(expected.Y, window.Y, 2);
        // Behind the camera nothing lands.
        Assert.False(projection.TryMap(new Vector3(0f, 2f, -6f), out _));
    }

    private static UiProjection UiWorldProjection(Camera camera, Vector2 anchor, float scale, float dy) =>
        UiProjection.World(camera, 720, anchor, scale, new Vector2(0f, dy));
}
