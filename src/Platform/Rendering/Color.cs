/*
 * Holds colours as unclamped floats, so tinting and blending may leave 0..1; the range is enforced
 * only on conversion to bytes.
 */
using System.Globalization;

namespace Brickyard.Platform.Rendering;

/// <summary>A colour as four floats: red, green, blue, alpha, each 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// Alpha multiplies too, so White leaves a colour unchanged and Clear zeroes it.
    /// </summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// t is not clamped: 0 gives a, 1 gives b, and values outside extrapolate.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>From "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        // The '#' is optional, since only leading ones are stripped.
        var s = hex.TrimStart('#');
        if (s.Length is not (6 or 8)) throw new FormatException($"'{hex}' is not a colour.");
        // Two hex digits from index i: "80" is 128, giving about 0.502.
        float Byte(int i) => int.Parse(s.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;
        return new Color(Byte(0), Byte(2), Byte(4), s.Length == 8 ? Byte(6) : 1f);
    }

    /// <summary>
    /// Clamping first keeps the byte casts in range; 0.5 becomes 127.5, which rounds to 128.
    /// </summary>
    public (byte R, byte G, byte B, byte A) ToBytes() =>
        ((byte)MathF.Round(Math.Clamp(R, 0, 1) * 255), (byte)MathF.Round(Math.Clamp(G, 0, 1) * 255),
         (byte)MathF.Round(Math.Clamp(B, 0, 1) * 255), (byte)MathF.Round(Math.Clamp(A, 0, 1) * 255));
}
