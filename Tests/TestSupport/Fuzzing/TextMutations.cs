/*
 * Turns a pool of seed strings into a weighted generator of damaged ones for fuzzing text parsers.
 * Of draws a seed and random numbers and hands them to one of the mutators, whose result depends
 * on their arguments alone. Positions are drawn as any non-negative int, before the seed's length
 * is known, and the mutators bring them into range with a remainder. DeepNesting, HugeArray and
 * LongDigits build a payload and leave the placing to Insert.
 */
using System.Text;
using CsCheck;

namespace TestSupport.Fuzzing;

/// <summary>
/// Hostile variants of well-formed host texts: characters changed, cut, spliced, long digit runs, deep JSON
/// nesting, huge arrays, odd characters and framing damage (the colon, the identifier).
/// </summary>
public static class TextMutations
{
    /// <summary>
    /// Holds JSON syntax out of place and numbers just past a type's range: 4294967296 is 2^32 and
    /// 18446744073709551616 is 2^64, one more than uint and ulong can hold.
    /// </summary>
    private static readonly string[] Fragments =
    [
        ":", "{", "}", "[", "]", "\"", "\\", ",", "null", "true", "-1", "1e999", "18446744073709551616", "4294967296", "-0",
        "\"\\u0000\"", "\"\\ud800\"", "\u0000", "\uffff", "\ud83d\ude00", " ", "\n", "99999999999", "NaN", "0x10", "{}", "[]",
    ];

    public static Gen<string> Of(IReadOnlyList<string> seeds)
    {
        // Both bounds are inclusive, hence Count - 1; the pool must hold at least one text.
        var seed = Gen.Int[0, seeds.Count - 1].Select(i => seeds[i]);
        var fragment = Gen.Int[0, Fragments.Length - 1].Select(i => Fragments[i]);
        // The weights add up to 19, so a seed passes unchanged in about 1 case of 19.
        return Gen.Frequency(
            (1, seed),
            (4, Gen.Select(seed, Gen.Int[1, 6].SelectMany(n => Gen.Select(Gen.Int[0, int.MaxValue], Gen.Char).Array[n]), ReplaceChars)),
            (3, Gen.Select(seed, Gen.Int[0, int.MaxValue], Truncate)),
            (3, Gen.Select(seed, seed, Gen.Int[0, int.MaxValue], Gen.Int[0, int.MaxValue], Splice)),
            (4, Gen.Select(seed, Gen.Int[0, int.MaxValue], fragment.Array[1, 4], Insert)),
            (1, Gen.Select(seed, Gen.Int[0, int.MaxValue], Gen.Int[20, 400], Gen.Bool, DeepNesting)),
            (1, Gen.Select(seed, Gen.Int[0, int.MaxValue], Gen.Int[1_000, 50_000], HugeArray)),
            (1, Gen.Select(seed, Gen.Int[0, int.MaxValue], Gen.Int[12, 400], LongDigits)),
            (1, Gen.String[0, 40]));
    }

    public static string ReplaceChars(string text, (int At, char With)[] changes)
    {
        if (text.Length == 0)
        {
            return text;
        }

        var chars = text.ToCharArray();
        foreach (var (at, with) in changes)
        {
            // With 5 characters, a position of 12 hits index 2; when two changes hit one index,
            // the later wins.
            chars[at % chars.Length] = with;
        }

        return new string(chars);
    }

    /// <summary>
    /// The remainder stays below the length, so a non-empty text loses at least one character:
    /// "abcd" at 6 gives "ab".
    /// </summary>
    public static string Truncate(string text, int at) => text.Length == 0 ? text : text[..(at % text.Length)];

    public static string Splice(string first, string second, int cutFirst, int cutSecond) =>
        first[..(cutFirst % (first.Length + 1))] + second[(cutSecond % (second.Length + 1))..];

    public static string Insert(string text, int at, string[] fragments)
    {
        // The + 1 lets the fragments land after the last character and keeps an empty text from
        // dividing by zero.
        var position = at % (text.Length + 1);
        return text[..position] + string.Concat(fragments) + text[position..];
    }

    /// <summary>Arrays or objects nested <paramref name="depth"/> deep, put in at some position.</summary>
    public static string DeepNesting(string text, int at, int depth, bool objects)
    {
        // Depth 2 gives {"a":{"a":1}} or [[1]].
        var open = objects ? "{\"a\":" : "[";
        var close = objects ? "}" : "]";
        var nested = new StringBuilder();
        for (var i = 0; i < depth; i++)
        {
            nested.Append(open);
        }

        nested.Append('1');
        for (var i = 0; i < depth; i++)
        {
            nested.Append(close);
        }

        return Insert(text, at, [nested.ToString()]);
    }

    /// <summary>A JSON array of <paramref name="count"/> small objects put in at some position.</summary>
    public static string HugeArray(string text, int at, int count) =>
        Insert(text, at, ["[" + string.Join(",", Enumerable.Repeat("{\"userId\":\"1\",\"gender\":1}", count)) + "]"]);

    /// <summary>
    /// Twenty nines already overflow a ulong.
    /// </summary>
    public static string LongDigits(string text, int at, int length) => Insert(text, at, [new string('9', length)]);
}
