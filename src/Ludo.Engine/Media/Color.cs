/*
 * Holds a straight-alpha colour as floats, converting from hex text or bytes and back to bytes.
 * The operations return new values and do not clamp; range is enforced only in ToByte, when a
 * channel is read as a byte.
 */
using System.Globalization;

namespace Ludo.Engine.Media;

/// <summary>An RGBA colour with components in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color Hex(string hex)
    {
        var s = hex.TrimStart('#');
        byte Part(int i) => byte.Parse(s.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        // "#FF8000" gives 255, 128 and 0, so about (1, 0.502, 0), with alpha 1 because there are
        // only six digits. Text too short or not hexadecimal throws.
        return new Color(Part(0) / 255f, Part(2) / 255f, Part(4) / 255f, s.Length >= 8 ? Part(6) / 255f : 1f);
    }

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>Moves each channel toward white by <paramref name="amount"/> (0..1).</summary>
    public Color Lighten(float amount) => new(R + ((1 - R) * amount), G + ((1 - G) * amount), B + ((1 - B) * amount), A);

    public Color Darken(float amount) => new(R * (1 - amount), G * (1 - amount), B * (1 - amount), A);

    public Color Multiply(Color other) => new(R * other.R, G * other.G, B * other.B, A * other.A);

    /// <summary>
    /// A t outside 0..1 extrapolates past a or b.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    public byte R8 => ToByte(R);
    public byte G8 => ToByte(G);
    public byte B8 => ToByte(B);
    public byte A8 => ToByte(A);

    /// <summary>
    /// Rounds before clamping, so 1.2 becomes 306 and then 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
