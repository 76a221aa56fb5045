/*
 * Reduces a font file to a sorted array of separate codepoint ranges that Covers searches by
 * halving. Read finds the character map in the table directory, gathers ranges from each subtable
 * it understands, and has Merge put them into the order the search depends on. Offsets from the
 * file are checked only by span slicing, whose exception Read turns into None, discarding ranges
 * already gathered.
 */
using System.Buffers.Binary;

namespace Platform.Rendering;

/// <summary>
/// Which characters a TrueType font has glyphs for, read from its character map (the Unicode subtables of
/// formats 4 and 12). A file that cannot be read covers nothing.
/// </summary>
public sealed class FontCoverage
{
    /// <summary>
    /// Caps the groups read from one format 12 subtable, and ends the reading once a finished
    /// subtable has taken the list past it.
    /// </summary>
    private const int MaxRanges = 1 << 16;

    private readonly (int first, int last)[] _ranges;

    private FontCoverage((int first, int last)[] ranges) => _ranges = ranges;

    public static FontCoverage None { get; } = new([]);

    public int rangeCount => _ranges.Length;

    /// <summary>
    /// With ranges 65–90 and 97–122, looking up 95 moves right past the first, then left of the
    /// second, and the bounds cross: not covered. An empty array skips the loop.
    /// </summary>
    public bool Covers(int codepoint)
    {
        int low = 0, high = _ranges.Length - 1;
        while (low <= high)
        {
            var mid = (low + high) >>> 1;
            var (first, last) = _ranges[mid];
            if (codepoint < first) high = mid - 1;
            else if (codepoint > last) low = mid + 1;
            else return true;
        }
        return false;
    }

    public static FontCoverage Read(ReadOnlySpan<byte> font)
    {
        try
        {
            return new FontCoverage(Merge(ReadRanges(font)));
        }
        catch (ArgumentOutOfRangeException)
        {
            // A table or subtable points past the file's end.
            return None;
        }
    }

    private static List<(int, int)> ReadRanges(ReadOnlySpan<byte> font)
    {
        var ranges = new List<(int, int)>();
        var tables = U16(font, 4);
        for (var i = 0; i < tables; i++)
        {
            var entry = 12 + 16 * i;
            if (!font.Slice(entry, 4).SequenceEqual("cmap"u8)) continue;
            // An offset too large for an int turns negative in the cast, and Slice then throws,
            // which ends in None.
            var cmap = (int)U32(font, entry + 8);
            var subtables = U16(font, cmap + 2);
            for (var s = 0; s < subtables; s++)
            {
                var record = cmap + 4 + 8 * s;
                var platform = U16(font, record);
                var encoding = U16(font, record + 2);
                // Unicode, or Windows' Unicode BMP (1) and full repertoire (10).
                if (platform != 0 && !(platform == 3 && encoding is 1 or 10)) continue;
                var at = cmap + (int)U32(font, record + 4);
                switch (U16(font, at))
                {
                    case 4: Format4(font, at, ranges); break;
                    case 12: Format12(font, at, ranges); break;
                }
                if (ranges.Count > MaxRanges) return ranges;
            }
        }
        return ranges;
    }

    private static void Format4(ReadOnlySpan<byte> font, int at, List<(int, int)> ranges)
    {
        var segments = U16(font, at + 6) / 2;
        var ends = at + 14;
        // The file stores twice the segment count, and two padding bytes separate the end codes
        // from the start codes. With 3 segments the ends begin at 14 and the starts at 14 + 6 + 2
        // = 22.
        var starts = ends + 2 * segments + 2;
        for (var i = 0; i < segments; i++)
        {
            var first = U16(font, starts + 2 * i);
            var last = U16(font, ends + 2 * i);
            // The closing segment maps 0xFFFF to the missing glyph.
            if (first <= last && first != 0xFFFF) ranges.Add((first, last));
        }
    }

    private static void Format12(ReadOnlySpan<byte> font, int at, List<(int, int)> ranges)
    {
        // Clamped while still unsigned, so a huge count in the file cannot drive a huge loop.
        var groups = Math.Min(U32(font, at + 12), (uint)MaxRanges);
        for (var i = 0; i < groups; i++)
        {
            var group = at + 16 + 12 * i;
            var first = U32(font, group);
            var last = U32(font, group + 4);
            // The upper limit is the last Unicode codepoint, which also keeps both casts within
            // int.
            if (first <= last && last <= 0x10FFFF) ranges.Add(((int)first, (int)last));
        }
    }

    private static (int, int)[] Merge(List<(int first, int last)> ranges)
    {
        ranges.Sort();
        var merged = new List<(int first, int last)>(ranges.Count);
        foreach (var range in ranges)
        {
            // The + 1 joins neighbours as well as overlaps: 65–70 and 71–90 become 65–90. Taking
            // the larger end keeps a range nested inside the previous one from shortening it.
            if (merged.Count > 0 && range.first <= merged[^1].last + 1)
                merged[^1] = (merged[^1].first, Math.Max(merged[^1].last, range.last));
            else
                merged.Add(range);
        }
        return merged.ToArray();
    }

    private static int U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.Slice(at, 4));
}
