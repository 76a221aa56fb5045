using CsCheck;

namespace TestSupport.Fuzzing;

/// <summary>
/// Hostile variants of well-formed byte buffers: bit flips, truncation, splices of two buffers, over-long
/// varints, deeply nested groups, huge repeated fields and plain noise. Each is drawn from a seed pool, so the
/// variants stay close enough to the real thing to get past the first bytes of a parser.
/// </summary>
public static class ByteMutations
{
    /// <summary>Any one mutation of a buffer from <paramref name="seeds"/>.</summary>
    public static Gen<byte[]> Of(IReadOnlyList<byte[]> seeds)
    {
        var seed = Gen.Int[0, seeds.Count - 1].Select(i => seeds[i]);
        return Gen.Frequency(
            (1, seed),
            (4, Gen.Select(seed, Gen.Int[1, 8].SelectMany(n => Gen.Int[0, int.MaxValue].Array[n]), FlipBits)),
            (3, Gen.Select(seed, Gen.Int[0, int.MaxValue], Truncate)),
            (3, Gen.Select(seed, seed, Gen.Int[0, int.MaxValue], Gen.Int[0, int.MaxValue], Splice)),
            (2, Gen.Select(seed, Gen.Int[0, int.MaxValue], Gen.Int[10, 20], Gen.Byte, InsertLongVarint)),
            (1, Gen.Select(Gen.Int[1, 15], Gen.Int[50, 400], DeepGroups)),
            (1, Gen.Select(Gen.Int[1, 15], Gen.Int[2, 40], DeepLengths)),
            (2, Gen.Select(seed, Gen.Int[100, 20_000], Repeat)),
            (1, Gen.Byte.Array[0, 64]));
    }

    public static byte[] FlipBits(byte[] bytes, int[] positions)
    {
        var copy = (byte[])bytes.Clone();
        if (copy.Length == 0)
        {
            return copy;
        }

        foreach (var p in positions)
        {
            copy[p % copy.Length] ^= (byte)(1 << (p / copy.Length % 8));
        }

        return copy;
    }

    public static byte[] Truncate(byte[] bytes, int at) => bytes.Length == 0 ? bytes : bytes[..(at % bytes.Length)];

    /// <summary>The head of one buffer followed by the tail of another.</summary>
    public static byte[] Splice(byte[] first, byte[] second, int cutFirst, int cutSecond)
    {
        var head = first.Length == 0 ? first : first[..(cutFirst % (first.Length + 1))];
        var tail = second.Length == 0 ? second : second[(cutSecond % (second.Length + 1))..];
        return [.. head, .. tail];
    }

    /// <summary>A varint of <paramref name="length"/> bytes (continuation bits set) put in at some position: past ten bytes it is malformed.</summary>
    public static byte[] InsertLongVarint(byte[] bytes, int at, int length, byte last)
    {
        var varint = new byte[length];
        Array.Fill(varint, (byte)0xFF, 0, length - 1);
        varint[^1] = (byte)(last & 0x7F);
        var position = at % (bytes.Length + 1);
        return [.. bytes[..position], .. varint, .. bytes[position..]];
    }

    /// <summary>Start-group tags nested <paramref name="depth"/> deep under field <paramref name="field"/>, never closed.</summary>
    public static byte[] DeepGroups(int field, int depth)
    {
        var tag = (byte)((field << 3) | 3);
        var bytes = new byte[depth];
        Array.Fill(bytes, tag);
        return bytes;
    }

    /// <summary>Length-delimited fields nested <paramref name="depth"/> deep, each holding the next: the shape of a message in a message.</summary>
    public static byte[] DeepLengths(int field, int depth)
    {
        var tag = (byte)((field << 3) | 2);
        byte[] inner = [];
        for (var i = 0; i < depth; i++)
        {
            inner = [tag, .. Varint((ulong)inner.Length), .. inner];
        }

        return inner;
    }

    /// <summary>The buffer repeated until it holds about <paramref name="size"/> bytes: protobuf merges repeated messages, so fields pile up.</summary>
    public static byte[] Repeat(byte[] bytes, int size)
    {
        if (bytes.Length == 0)
        {
            return bytes;
        }

        var copies = Math.Max(1, size / bytes.Length);
        var result = new byte[copies * bytes.Length];
        for (var i = 0; i < copies; i++)
        {
            bytes.CopyTo(result, i * bytes.Length);
        }

        return result;
    }

    public static byte[] Varint(ulong value)
    {
        var bytes = new List<byte>();
        do
        {
            var b = (byte)(value & 0x7F);
            value >>= 7;
            bytes.Add(value == 0 ? b : (byte)(b | 0x80));
        }
        while (value != 0);
        return [.. bytes];
    }
}
