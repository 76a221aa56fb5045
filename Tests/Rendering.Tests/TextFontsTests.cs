/*
 * Reads the shipped fonts with FontCoverage and checks which characters each covers, then checks
 * how TextFonts gathers the characters it is asked for. Coverage is worked out from a file's bytes
 * alone, while TextFonts takes a folder and is disposed after use.
 */
using Platform.Rendering;

namespace Rendering.Tests;

/// <summary>The shipped fonts: what each covers, read from its character map, and the bound on the characters kept.</summary>
public sealed class TextFontsTests
{
    private static FontCoverage Coverage(string file) => FontCoverage.Read(File.ReadAllBytes(Path.Combine(TextFonts.DefaultFolder, file)));

    public static TheoryData<string, string, bool, bool> Characters => new()
    {
        { "Latin letters", "Az09", true, false },
        { "accented letters", "éüñçßÀŁ", true, false },
        { "typographic punctuation", "“”‘’—…€", true, false },
        { "Cyrillic", "Ольга", true, false },
        { "Chinese", "你好世界欢迎", false, true },
        { "full-width punctuation", "，。！？", false, true },
        { "Japanese kana", "こんにちは", false, true },
        { "Korean", "안녕하세요", false, true },
    };

    [Theory]
    [MemberData(nameof(Characters))]
    public void TheLatinFaceAndTheFallbackCoverTheScriptsUsersWrite(string name, string text, bool latin, bool fallback)
    {
        var primary = Coverage(TextFonts.PrimaryFile);
        var other = Coverage(TextFonts.FallbackFile);

        foreach (var rune in text.EnumerateRunes())
        {
            // The Latin face is compared both ways, so it must lack the characters marked false.
            // The fallback is checked only where it is needed and may cover Latin letters or not.
            Assert.True(primary.Covers(rune.Value) == latin, name + ": " + rune);
            if (fallback) Assert.True(other.Covers(rune.Value), name + ": " + rune);
        }
    }

    [Fact]
    public void EachShippedFontHasItsLicenceBesideIt()
    {
        foreach (var file in new[] { TextFonts.PrimaryFile, TextFonts.FallbackFile })
        {
            var licence = Path.Combine(TextFonts.DefaultFolder, Path.GetFileNameWithoutExtension(file) + ".LICENSE.txt");
            Assert.True(File.Exists(licence), licence);
            // The licence must name the font file, so one placed beside the wrong font fails.
            Assert.Contains(file, File.ReadAllText(licence), StringComparison.Ordinal);
        }
    }

    public static TheoryData<string, byte[]> BrokenFiles => new()
    {
        { "empty", [] },
        { "a header only", [0, 1, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0] },
        { "a character map past the end", [0, 1, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, (byte)'c', (byte)'m', (byte)'a', (byte)'p', 0, 0, 0, 0, 0x7F, 0, 0, 0, 0, 0, 0, 10] },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void AFileThatIsNotAFontCoversNothing(string name, byte[] bytes)
    {
        // Reaching this check with zero ranges also shows that Read returns instead of throwing on
        // such bytes.
        Assert.True(FontCoverage.Read(bytes).rangeCount == 0, name);
    }

    [Fact]
    public void TheCharactersKeptAreBoundedAndMissingFilesCoverNothing()
    {
        using var fonts = new TextFonts(TextFonts.DefaultFolder);
        var start = fonts.knownCount;
        fonts.Require("你好你好");
        // Four characters but two distinct ones, neither known at the start, so the count grows by
        // 2.
        Assert.Equal(start + 2, fonts.knownCount);

        // Thousands of distinct characters: the set stops growing at its bound.
        fonts.Require(string.Concat(Enumerable.Range(0x4E00, 10_000).Select(c => (char)c)));
        // 10,000 characters from U+4E00 end at U+750F, below the surrogates, so each char is a
        // whole character. The count must stop exactly at the bound.
        Assert.Equal(TextFonts.MaxCodepoints, fonts.knownCount);

        using var none = new TextFonts(Path.Combine(Path.GetTempPath(), "no-fonts-" + Guid.NewGuid().ToString("N")));
        // The random name gives a folder that does not exist, which the constructor accepts
        // without throwing.
        Assert.False(none.Covers('A'));
    }
}
