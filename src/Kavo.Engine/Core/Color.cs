/*
 * Builds and combines colours as Vector4 values; FromHex parses text into bytes and passes them to
 * FromRgba, which scales 0..255 to 0..1.
 */
using System.Globalization;
using System.Numerics;

namespace Kavo.Engine;

/// <summary>Colours are plain <see cref="Vector4"/> values (r, g, b, a in 0..1); these are the helpers.</summary>
public static class Color
{
    public static readonly Vector4 White = new(1, 1, 1, 1);
    public static readonly Vector4 Black = new(0, 0, 0, 1);
    public static readonly Vector4 Clear = new(0, 0, 0, 0);
    public static readonly Vector4 Red = new(1, 0, 0, 1);
    public static readonly Vector4 Green = new(0, 1, 0, 1);
    public static readonly Vector4 Blue = new(0, 0, 1, 1);
    public static readonly Vector4 Yellow = new(1, 0.92f, 0.016f, 1);
    public static readonly Vector4 Gray = new(0.5f, 0.5f, 0.5f, 1);

    public static Vector4 FromRgba(byte r, byte g, byte b, byte a = 255) =>
        new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the leading '#' is optional).</summary>
    public static Vector4 FromHex(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        var s = hex.StartsWith('#') ? hex[1..] : hex;
        // Checked without the '#', so P never slices past the end.
        if (s.Length != 6 && s.Length != 8)
            throw new FormatException($"Colour '{hex}' is not #RRGGBB or #RRGGBBAA.");
        // Reads the two digits at i: "#FF8000" gives 255, 128, 0, and alpha 255 as it has no
        // fourth pair. Non-hex digits throw FormatException too.
        byte P(int i) => byte.Parse(s.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return FromRgba(P(0), P(2), P(4), s.Length == 8 ? P(6) : (byte)255);
    }

    /// <summary>
    /// Holding t to 0..1 prevents overshoot: 1.5 gives b.
    /// </summary>
    public static Vector4 Lerp(Vector4 a, Vector4 b, float t) => Vector4.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    public static Vector4 WithAlpha(Vector4 c, float a) => new(c.X, c.Y, c.Z, a);

    /// <summary>
    /// Works per channel, alpha included: alphas 0.5 and 0.5 give 0.25.
    /// </summary>
    public static Vector4 Multiply(Vector4 a, Vector4 b) => a * b;
}
