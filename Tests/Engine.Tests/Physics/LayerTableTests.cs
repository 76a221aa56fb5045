/*
 * Checks LayerTable, which maps layer names to numbers and back and builds bit masks from names.
 * Lookups are case-sensitive and answer unknown input with -1 or an empty string, while SetName
 * throws on bad input.
 */
using Platform.Engine.Physics;

namespace Engine.Tests.Physics;

public class LayerTableTests
{
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("UI", 5)]
    [InlineData("Player", 8)]
    [InlineData("player", -1)]
    [InlineData("Nowhere", -1)]
    [InlineData("", -1)]
    [InlineData(null, -1)]
    public void NamesMapToNumbersAndUnknownNamesToMinusOne(string? name, int expected) =>
        Assert.Equal(expected, new LayerTable().NameToLayer(name));

    [Fact]
    public void LayersCanBeNamedAndMasksHaveOneBitPerLayer()
    {
        var table = new LayerTable();
        table.SetName(9, "Scenery");
        Assert.Equal(9, table.NameToLayer("Scenery"));
        Assert.Equal("Scenery", table.LayerToName(9));
        // Layers 8 and 9 give 256 + 512 = 768; the unknown name adds no bit.
        Assert.Equal((1 << 8) | (1 << 9), table.GetMask("Player", "Scenery", "Unknown"));

        // "Player" already belongs to layer 8, and 31 is the highest layer number.
        Assert.Throws<ArgumentException>(() => table.SetName(10, "Player"));
        Assert.Throws<ArgumentOutOfRangeException>(() => table.SetName(32, "Far"));
        // A null name frees the layer's name again.
        table.SetName(9, null);
        Assert.Equal(-1, table.NameToLayer("Scenery"));
        Assert.Equal("", table.LayerToName(40));
    }
}
