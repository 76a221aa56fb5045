/*
 * Pins down how text is measured, stripped of markup and broken into lines, with numbers worked
 * out from fixed character widths. Settings builds the input for the TextGenerator calls, which
 * need no world; the last test goes through a Text component instead and checks when its kept
 * lines are made anew. A width is the sum of the characters' ems times the font size, taken from
 * the widest line: "Hello" is 2.25 em, so 22.5 at size 10.
 */
using Platform.Engine;
using Platform.Engine.UI;

namespace Engine.Tests.UI;

public class TextMeasurementTests
{
    /// <summary>
    /// A wrapWidth of 0 means no wrapping. The height of the extents stays 0 throughout, and the
    /// tests still expect all lines back, so it must not cut text off.
    /// </summary>
    private static TextGenerationSettings Settings(int size = 20, bool rich = false, float scale = 1f, float wrapWidth = 0f) => new()
    {
        fontSize = size,
        richText = rich,
        scaleFactor = scale,
        horizontalOverflow = wrapWidth > 0f ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow,
        generationExtents = new System.Numerics.Vector2(wrapWidth, 0f),
    };

    // Ems of the font model: narrow 0.25, capitals 0.65, wide 0.85, most others 0.55, full width 1.
    [Theory]
    [InlineData("", 20, 0f)]
    [InlineData("Hi", 20, 18f)]
    [InlineData("Hi", 40, 36f)]
    [InlineData("Him", 20, 35f)]
    [InlineData("ab\nHello", 10, 22.5f)]
    [InlineData("你好", 20, 40f)]
    [InlineData("\ud83d\ude00", 20, 20f)]
    public void PreferredWidthFollowsTheCharactersAndTheFontSize(string text, int size, float expected) =>
        Assert.Equal(expected, TextGenerator.GetPreferredWidth(text, Settings(size)), 3);

    [Fact]
    public void PreferredWidthGrowsWithTextAndFontSize()
    {
        var widths = new[] { "a", "ab", "abc abc" }.Select(t => TextGenerator.GetPreferredWidth(t, Settings())).ToArray();
        Assert.True(widths[0] < widths[1] && widths[1] < widths[2]);
        Assert.True(TextGenerator.GetPreferredWidth("abc", Settings(14)) < TextGenerator.GetPreferredWidth("abc", Settings(15)));
    }

    /// <summary>
    /// "Hi" is 0.65 + 0.25 em, so 18 at size 20 and 36 at scale 2. With rich text off, the tags'
    /// own characters are measured as well.
    /// </summary>
    [Fact]
    public void MarkupTakesNoRoomOnlyWhenRichTextIsOnAndTheScaleFactorMultiplies()
    {
        const string marked = "<color=#ff0000>Hi</color>";
        Assert.Equal(18f, TextGenerator.GetPreferredWidth(marked, Settings(rich: true)), 3);
        Assert.True(TextGenerator.GetPreferredWidth(marked, Settings(rich: false)) > 100f);
        Assert.Equal(36f, TextGenerator.GetPreferredWidth("Hi", Settings(scale: 2f)), 3);
    }

    /// <summary>
    /// A tag goes only if its name is known, its form is complete and it is closed by a bracket. An
    /// opening color tag without a value stays as text, yet the closing tag after it is still
    /// removed.
    /// </summary>
    [Theory]
    [InlineData("<b>bold</b> and <i>it</i>", "bold and it")]
    [InlineData("<size=30>big</size>", "big")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<color>x</color>", "<color>x")]
    [InlineData("<script>x", "<script>x")]
    [InlineData("<b", "<b")]
    public void OnlyWellFormedKnownTagsAreMarkup(string text, string shown) =>
        Assert.Equal(shown, RichText.Strip(text));

    [Fact]
    public void WrappingBreaksBeforeWordsThatPassTheWidthAndInsideWordsWiderThanALine()
    {
        // "aa " is 1.1 em wide at size 10 → 11 units of ink per "aa".
        Assert.Equal(["aa aa", "aa"], TextGenerator.BreakLines("aa aa aa", Settings(10, wrapWidth: 25f)));
        // A word wider than the line is cut inside: four letters take 22 of the 23 units, a fifth
        // would need 27.5.
        Assert.Equal(["aaaa", "aa"], TextGenerator.BreakLines("aaaaaa", Settings(10, wrapWidth: 23f)));
        // Full-width characters may part without a space between them. Two take exactly 20, so a
        // line that just equals the width still fits.
        Assert.Equal(["你好", "世界"], TextGenerator.BreakLines("你好世界", Settings(10, wrapWidth: 20f)));
        Assert.Equal(["aa aa aa"], TextGenerator.BreakLines("aa aa aa", Settings(10)));
    }

    /// <summary>
    /// Line spacing counts only from the second line on. One line is 12 high even at spacing 2; the
    /// second adds 12 x 2, giving 36.
    /// </summary>
    [Fact]
    public void PreferredHeightCountsWrappedLinesWithTheLineSpacing()
    {
        var settings = Settings(10, wrapWidth: 25f);
        settings.lineSpacing = 2f;
        var oneLine = TextGenerator.GetPreferredHeight("aa", settings);
        Assert.Equal(12f, oneLine, 3);
        Assert.Equal(12f + 24f, TextGenerator.GetPreferredHeight("aa aa aa", settings), 3);
    }

    /// <summary>
    /// Each half of a surrogate pair stands alone here. The wrap width of 10 is less than one "a"
    /// at size 20, which forces breaks inside the broken word.
    /// </summary>
    [Fact]
    public void BrokenSurrogatesAreMeasuredNotThrownOn()
    {
        const string broken = "a\ud800b\udc00 c";
        Assert.True(TextGenerator.GetPreferredWidth(broken, Settings()) > 0f);
        Assert.NotEmpty(TextGenerator.BreakLines(broken, Settings(wrapWidth: 10f)));
    }

    [Fact]
    public void KeptLinesFollowTheTextItsSizeAndTheRectanglesWidth()
    {
        var world = new World(new WorldOptions { echoLogToConsole = false });
        var label = world.CreateObject("label");
        var rect = label.AddComponent<RectTransform>();
        rect.size = new System.Numerics.Vector2(25f, 100f);
        var text = label.AddComponent<Text>();
        text.fontSize = 10;
        text.text = "aa aa aa";

        var first = text.lines;
        Assert.Equal(["aa aa", "aa"], first);
        // Reading again with nothing changed must return the same list object, not merely an equal
        // one.
        Assert.Same(first, text.lines);

        rect.size = new System.Numerics.Vector2(100f, 100f);
        Assert.Equal(["aa aa aa"], text.lines);
        text.fontSize = 50;
        // At size 50 one "aa" takes 55 of the 100 units and two with a space would take 122.5, so
        // each word gets its own line.
        Assert.Equal(["aa", "aa", "aa"], text.lines);
        text.text = "b";
        Assert.Equal(["b"], text.lines);
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        text.text = "aa aa aa aa";
        Assert.Equal(["aa aa aa aa"], text.lines);
        // After the changes above, the kept lines must still match what GetLines returns.
        Assert.Equal(text.GetLines(), text.lines);
    }
}
