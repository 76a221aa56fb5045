namespace Platform.Engine.Rendering;

public partial struct Color
{
    /// <summary>What <see cref="TryParseHtmlString"/> gives for text it cannot read: opaque white, which tints nothing.</summary>
    public static Color htmlParseFailure => white;

    /// <summary>
    /// Reads an HTML colour: "#" and 3, 4, 6 or 8 hexadecimal digits (#RGB, #RGBA, #RRGGBB, #RRGGBBAA, either
    /// case; a missing alpha is opaque). Anything else, names and surrounding spaces included, fails and gives
    /// <see cref="htmlParseFailure"/>.
    /// </summary>
    public static bool TryParseHtmlString(string? html, out Color color)
    {
        color = htmlParseFailure;
        if (html is null || html.Length is not (4 or 5 or 7 or 9) || html[0] != '#') return false;
        var digits = html.AsSpan(1);
        Span<byte> channels = [0, 0, 0, 255];
        var perChannel = digits.Length <= 4 ? 1 : 2;
        for (var i = 0; i < digits.Length / perChannel; i++)
        {
            if (!TryHex(digits[i * perChannel], out var high)) return false;
            if (perChannel == 1)
            {
                channels[i] = (byte)(high * 17);
                continue;
            }
            if (!TryHex(digits[i * perChannel + 1], out var low)) return false;
            channels[i] = (byte)(high * 16 + low);
        }
        color = FromBytes(channels[0], channels[1], channels[2], channels[3]);
        return true;
    }

    /// <summary>The colour as "RRGGBBAA" hexadecimal digits, upper case, without "#".</summary>
    public string ToHtmlStringRGBA()
    {
        var (r8, g8, b8, a8) = ToBytes();
        return string.Create(8, (r8, g8, b8, a8), static (span, c) =>
        {
            const string hex = "0123456789ABCDEF";
            ReadOnlySpan<byte> values = [c.r8, c.g8, c.b8, c.a8];
            for (var i = 0; i < 4; i++)
            {
                span[i * 2] = hex[values[i] >> 4];
                span[i * 2 + 1] = hex[values[i] & 0xF];
            }
        });
    }

    private static bool TryHex(char c, out int value)
    {
        value = c switch
        {
            >= '0' and <= '9' => c - '0',
            >= 'a' and <= 'f' => c - 'a' + 10,
            >= 'A' and <= 'F' => c - 'A' + 10,
            _ => -1,
        };
        return value >= 0;
    }
}
