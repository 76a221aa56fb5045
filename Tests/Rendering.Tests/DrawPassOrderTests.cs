/*
 * Adds passes to a SceneRenderer in a jumbled order and checks where its list puts them among the
 * built-in ones: by stage, then by order number, with ties left as added. Only the list is read,
 * so Draw does nothing here.
 */
using Platform.Rendering;

namespace Rendering.Tests;

public class DrawPassOrderTests
{
    private sealed record Pass(string name, DrawStage stage, int order) : IDrawPass
    {
        public void Draw(DrawContext context) { }
    }

    [Fact]
    public void PassesRunWorldStageFirstThenByOrderAndEqualOrdersAsAdded()
    {
        var renderer = new SceneRenderer();
        // A copy, since the list grows below; the indices into built keep meaning the built-in
        // passes.
        var built = renderer.passes.ToList();
        Pass ui = new("ui", DrawStage.Screen, 100), log = new("log", DrawStage.Screen, 100), early = new("early", DrawStage.Screen, -5);
        Pass skinned = new("skinned", DrawStage.World, 10), sky = new("sky", DrawStage.World, -100);

        foreach (var pass in new[] { ui, skinned, log, early, sky }) renderer.Add(pass);

        // The built-in passes: meshes (world, 0), skinned meshes (world, 10), world-space canvases (world UI, 10),
        // text labels (screen, 0) and overlay canvases (screen, 20).
        Assert.Equal([sky, built[0], built[1], skinned, built[2], early, built[3], built[4], ui, log], renderer.passes);
        Assert.True(renderer.Remove(ui));
        Assert.DoesNotContain(ui, renderer.passes);
    }
}
