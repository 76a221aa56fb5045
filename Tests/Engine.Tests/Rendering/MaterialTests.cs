/*
 * Checks who owns a material when renderers share one, and how named colours and byte conversion
 * behave. Reading a renderer's material property swaps the shared material for a private copy,
 * while sharedMaterial hands out whatever is currently assigned. Code that only wants to look at a
 * material should therefore read sharedMaterial, since the other read has a side effect.
 */
using Platform.Engine;
using Platform.Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void ReadingMaterialGivesTheRendererItsOwnCopyAndLeavesTheSharedOneAlone()
    {
        var world = new World();
        var shared = new Material("Skin");
        shared.SetColor("_EmissionColor", Color.blue);
        var first = world.CreateObject("A").AddComponent<MeshRenderer>();
        var second = world.CreateObject("B").AddComponent<MeshRenderer>();
        first.sharedMaterial = shared;
        second.sharedMaterial = shared;

        // The first read makes the copy and installs it in the renderer, so later reads of
        // material and sharedMaterial both give this same object. The second renderer keeps
        // drawing with the untouched white original.
        var own = first.material;
        own.color = Color.red;

        Assert.NotSame(shared, own);
        Assert.Same(own, first.material);
        Assert.Same(own, first.sharedMaterial);
        Assert.Equal(Color.white, shared.color);
        Assert.Equal(Color.white, second.drawColor);
        Assert.Equal(Color.red, first.drawColor);
        Assert.Equal(Color.blue, own.GetColor("_EmissionColor"));
    }

    [Fact]
    public void AssigningASharedMaterialAfterACopyMakesTheNextReadCopyAgain()
    {
        var world = new World();
        var renderer = world.CreateObject().AddComponent<MeshRenderer>();
        var copyOfDefault = renderer.material;
        var shared = new Material("Shared") { color = Color.green };

        // Assigning replaces the earlier private copy and also forgets that one was made.
        // Otherwise the next read would hand out the shared object itself, and edits would leak
        // into it.
        renderer.sharedMaterial = shared;
        var copy = renderer.material;

        Assert.Equal(Color.white, copyOfDefault.color);
        Assert.NotSame(shared, copy);
        Assert.Equal(Color.green, copy.color);
    }

    [Fact]
    public void ColourPropertiesAreNamedAndAMissingOneReadsClear()
    {
        var m = new Material();
        Assert.True(m.HasProperty("_Color"));
        Assert.False(m.HasProperty("_color"));
        // Names are case-sensitive, and reading an unknown one gives clear instead of throwing.
        Assert.Equal(Color.clear, m.GetColor("_Tint"));

        m.SetColor("_Tint", Color.cyan);
        var clone = m.Clone();
        m.SetColor("_Tint", Color.magenta);

        Assert.Equal(Color.cyan, clone.GetColor("_Tint"));
    }

    /// <summary>
    /// 0.5 × 255 = 127.5 gives 128. Values outside 0 to 1 are clamped, and NaN becomes 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0f, 1f, 255, 128, 0, 255)]
    [InlineData(-1f, 2f, float.NaN, 0f, 0, 255, 0, 0)]
    public void ColourToBytesRoundsAndClamps(float r, float g, float b, float a, byte er, byte eg, byte eb, byte ea)
    {
        Assert.Equal((er, eg, eb, ea), new Color(r, g, b, a).ToBytes());
    }
}
