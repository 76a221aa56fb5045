/*
 * Puts one label before a camera and checks the whole-pixel size that TextLabelPass.PixelSize
 * gives, where 0 means the label is not drawn. World sizes shrink with depth; pixel sizes do not.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Rendering;

namespace Rendering.Tests;

public class TextLabelSizeTests
{
    [Theory]
    // Camera 720 pixels high, 90° vertical: one world unit at depth 1 covers 360 pixels.
    [InlineData(TextSizeUnit.World, 0.1f, 1f, 36)]
    [InlineData(TextSizeUnit.World, 0.1f, 2f, 18)]
    [InlineData(TextSizeUnit.World, 0.01f, 2f, 0)]     // under 4 pixels: not drawn
    [InlineData(TextSizeUnit.World, 10f, 1f, 512)]     // capped
    [InlineData(TextSizeUnit.Pixels, 20f, 1f, 20)]
    [InlineData(TextSizeUnit.Pixels, 20f, 500f, 20)]
    [InlineData(TextSizeUnit.Pixels, 20f, 0.1f, 0)]    // inside the near plane
    [InlineData(TextSizeUnit.Pixels, 20f, -3f, 0)]     // behind the camera
    [InlineData(TextSizeUnit.Pixels, float.NaN, 1f, 0)]
    public void LabelPixelSizeFollowsItsUnitAndDistance(TextSizeUnit unit, float size, float depth, int expected)
    {
        var world = new World();
        var camera = world.CreateObject("Camera").AddComponent<Camera>();
        // At 90° half the view's height equals the depth, so a world size comes to size * 360 /
        // depth: 0.1 at depth 2 gives 18, 0.01 there gives 1.8 and so 0, and 10 at depth 1 gives
        // 3600, cut to 512.
        camera.fieldOfView = 90f;
        camera.SetPixelSize(1280, 720);
        var label = world.CreateObject("Label").AddComponent<TextLabel>();
        label.sizeUnit = unit;
        label.size = size;
        label.transform.position = new Vector3(0, 0, depth);

        Assert.Equal(expected, TextLabelPass.PixelSize(label, camera, depth));
    }
}
