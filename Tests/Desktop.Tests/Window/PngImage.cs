/*
 * Decodes a PNG into a flat RGBA array from which the window tests read single pixels. Load walks
 * the chunks, joins the IDAT bodies, inflates them, undoes each row's filter through Unfilter and
 * Paeth, and widens the row to four bytes a pixel. Rows are restored from the top down, because a
 * filter may refer to the row above. Chunk checksums are skipped, and an unsupported format or
 * filter raises InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Desktop.Tests.Window;

/// <summary>A small PNG reader for the screenshots: 8-bit RGB or RGBA, not interlaced.</summary>
public sealed class PngImage
{
    /// <summary>
    /// Four bytes a pixel, top row first, without padding between rows.
    /// </summary>
    private readonly byte[] _rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        this.width = width;
        this.height = height;
        _rgba = rgba;
    }

    public int width { get; }

    public int height { get; }

    /// <summary>The pixel at (x, y) with y counted from the top row.</summary>
    public (byte r, byte g, byte b) this[int x, int y]
    {
        get
        {
            // In an image 960 wide, pixel (1, 2) starts at (2 * 960 + 1) * 4 = 7684.
            var i = (y * width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
        }
    }

    public static PngImage Load(string path)
    {
        var data = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (!data.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("Not a PNG file.");

        int width = 0, height = 0, channels = 0;
        // The IDAT chunks are pieces of one zlib stream, so they are joined before inflating.
        using var compressed = new MemoryStream();
        for (var at = 8; at + 8 <= data.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(data, at + 4, 4);
            var body = data.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                // Byte 8 of the header is the bit depth, byte 9 the colour type and byte 12 the
                // interlace method.
                if (body[8] != 8 || body[12] != 0) throw new InvalidDataException("Only 8-bit, non-interlaced PNG is read here.");
                channels = body[9] switch
                {
                    2 => 3,
                    6 => 4,
                    _ => throw new InvalidDataException("Only RGB and RGBA PNG is read here."),
                };
            }
            else if (type == "IDAT")
            {
                compressed.Write(body);
            }
            else if (type == "IEND")
            {
                break;
            }
            // Length, type and checksum take four bytes each besides the body: the 13-byte IHDR at
            // 8 leads to the next chunk at 33.
            at += 12 + length;
        }

        compressed.Position = 0;
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
        var stride = width * channels;
        // Each row has one filter byte in front of its pixels, hence stride + 1.
        var raw = new byte[(stride + 1) * height];
        // Throws when the stream holds fewer bytes than the header's size calls for.
        inflater.ReadExactly(raw);

        var rgba = new byte[width * height * 4];
        // Stays all zero for the first row, which has no row above it; after each row the two
        // buffers swap.
        var previous = new byte[stride];
        var line = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, line, 0, stride);
            Unfilter(filter, line, previous, channels);
            for (var x = 0; x < width; x++)
            {
                var o = (y * width + x) * 4;
                rgba[o] = line[x * channels];
                rgba[o + 1] = line[x * channels + 1];
                rgba[o + 2] = line[x * channels + 2];
                rgba[o + 3] = channels == 4 ? line[x * channels + 3] : (byte)255;
            }
            (previous, line) = (line, previous);
        }
        return new PngImage(width, height, rgba);
    }

    /// <summary>
    /// Restores a row in place from left to right, so line[i - bpp] already holds its final value.
    /// Neighbours left of the first pixel count as 0.
    /// </summary>
    private static void Unfilter(byte filter, byte[] line, byte[] previous, int bpp)
    {
        for (var i = 0; i < line.Length; i++)
        {
            int left = i >= bpp ? line[i - bpp] : 0;
            int up = previous[i];
            int upLeft = i >= bpp ? previous[i - bpp] : 0;
            // The casts keep the low eight bits, as PNG filters count modulo 256: 250 + 10 gives
            // 4.
            line[i] = filter switch
            {
                0 => line[i],
                1 => (byte)(line[i] + left),
                2 => (byte)(line[i] + up),
                3 => (byte)(line[i] + (left + up) / 2),
                4 => (byte)(line[i] + Paeth(left, up, upLeft)),
                _ => throw new InvalidDataException("Unknown PNG filter."),
            };
        }
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For 10, 20 and 12
    /// the estimate is 18 and the result 20.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
