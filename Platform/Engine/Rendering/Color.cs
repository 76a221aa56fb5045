/*
 * Holds a colour as four floats that are stored as given, so arithmetic may leave 0 to 1. Range is
 * enforced only on conversion to bytes, which the hexadecimal output also goes through. Equality,
 * operators and the Vector4 conversions work on the raw floats.
 */
using System.Globalization;
using System.Numerics;

namespace Platform.Engine.Rendering;

/// <summary>An RGBA colour with channels from 0 to 1 (partial: parsing lives beside it).</summary>
public partial struct Color : IEquatable<Color>
{
    public float r;
    public float g;
    public float b;
    public float a;

    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public static Color white => new(1f, 1f, 1f);
    public static Color black => new(0f, 0f, 0f);
    public static Color red => new(1f, 0f, 0f);
    public static Color green => new(0f, 1f, 0f);
    public static Color blue => new(0f, 0f, 1f);
    /// <summary>
    /// Green is 235/255 and blue 4/255, so this differs from pure (1, 1, 0).
    /// </summary>
    public static Color yellow => new(1f, 0.92156863f, 0.015686275f);
    public static Color cyan => new(0f, 1f, 1f);
    public static Color magenta => new(1f, 0f, 1f);
    public static Color gray => new(0.5f, 0.5f, 0.5f);
    public static Color grey => gray;
    /// <summary>
    /// Black with zero alpha; Material.GetColor returns it for a missing property.
    /// </summary>
    public static Color clear => new(0f, 0f, 0f, 0f);

    /// <summary>A colour from 8-bit channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Each channel clamped to 0..1 and scaled to a byte, rounding to nearest.</summary>
    public (byte r, byte g, byte b, byte a) ToBytes() => (ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);

    public static Color Lerp(Color from, Color to, float t)
    {
        // Stops extrapolation: t = 1.5 gives the end colour. NaN passes through the clamp and
        // reaches the channels.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(
            from.r + (to.r - from.r) * t,
            from.g + (to.g - from.g) * t,
            from.b + (to.b - from.b) * t,
            from.a + (to.a - from.a) * t);
    }

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    /// <summary>
    /// Alpha is scaled too: opaque white times 0.5 becomes half transparent. Use WithAlpha
    /// afterwards to keep the opacity.
    /// </summary>
    public static Color operator *(Color x, float s) => new(x.r * s, x.g * s, x.b * s, x.a * s);

    public static bool operator ==(Color x, Color y) => x.Equals(y);

    public static bool operator !=(Color x, Color y) => !x.Equals(y);

    public static implicit operator Vector4(Color c) => new(c.r, c.g, c.b, c.a);

    public static implicit operator Color(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>
    /// Exact comparison with no tolerance, so colours that print alike may differ, and a NaN
    /// channel makes a colour unequal even to itself.
    /// </summary>
    public bool Equals(Color other) => r == other.r && g == other.g && b == other.b && a == other.a;

    public override bool Equals(object? obj) => obj is Color other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(r, g, b, a);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "RGBA({0:F3}, {1:F3}, {2:F3}, {3:F3})", r, g, b, a);

    /// <summary>
    /// NaN is caught first because Clamp would let it through to the byte cast. Halves round to
    /// even: 0.5 gives 127.5, then 128.
    /// </summary>
    private static byte ToByte(float channel) => float.IsNaN(channel) ? (byte)0 : (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
