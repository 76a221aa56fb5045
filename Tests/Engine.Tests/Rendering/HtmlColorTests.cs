/*
 * Checks the conversion between colours and HTML hex text in both directions. Parsing takes a '#'
 * followed by 3, 4, 6 or 8 hex digits; other input returns false and still sets the out value.
 * Results are compared as bytes, so float rounding inside the colour does not matter.
 */
using Platform.Engine.Rendering;

namespace Engine.Tests.Rendering;

public class HtmlColorTests
{
    /// <summary>
    /// In the short forms each digit is doubled, so "#F0A8" reads as FF 00 AA 88. Without alpha
    /// digits the colour is opaque, 255.
    /// </summary>
    [Theory]
    [InlineData("#FF0000", 255, 0, 0, 255)]
    [InlineData("#338115FF", 0x33, 0x81, 0x15, 0xFF)]
    [InlineData("#754c4cff", 0x75, 0x4C, 0x4C, 0xFF)]
    [InlineData("#00000080", 0, 0, 0, 0x80)]
    [InlineData("#f0a", 0xFF, 0x00, 0xAA, 255)]
    [InlineData("#F0A8", 0xFF, 0x00, 0xAA, 0x88)]
    public void HtmlColoursInEveryHexFormParseToTheirChannels(string html, int r, int g, int b, int a)
    {
        Assert.True(Color.TryParseHtmlString(html, out var color));
        Assert.Equal(((byte)r, (byte)g, (byte)b, (byte)a), color.ToBytes());
    }

    /// <summary>
    /// The cases cover wrong digit counts (5, 7 and 10), a missing '#', surrounding spaces, a sign,
    /// and non-ASCII digits, which char.IsDigit would accept.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("FF0000")]
    [InlineData("red")]
    [InlineData("#FF000")]
    [InlineData("#FF00000")]
    [InlineData("#FF0000FF00")]
    [InlineData("#GG0000")]
    [InlineData(" #FF0000")]
    [InlineData("#FF0000 ")]
    [InlineData("#+F0000")]
    [InlineData("#٣٣٣")]
    public void AnythingElseFailsAndGivesOpaqueWhite(string? html)
    {
        Assert.False(Color.TryParseHtmlString(html, out var color));
        Assert.Equal(Color.white, color);
        Assert.Equal(Color.white, Color.htmlParseFailure);
    }

    [Fact]
    public void AColourWrittenAsHtmlReadsBackTheSame()
    {
        // ToHtmlStringRGBA writes no '#', so it is added before parsing. The value 1 becomes "01",
        // which shows that each channel is padded to two digits.
        Assert.True(Color.TryParseHtmlString("#" + Color.FromBytes(1, 128, 254, 77).ToHtmlStringRGBA(), out var back));
        Assert.Equal(((byte)1, (byte)128, (byte)254, (byte)77), back.ToBytes());
        Assert.Equal("0180FE4D", Color.FromBytes(1, 128, 254, 77).ToHtmlStringRGBA());
    }
}
