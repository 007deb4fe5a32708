using System.Globalization;
using System.Numerics;

namespace Velmor.Engine.Rendering;

/// <summary>A linear RGBA colour with components 0–1 (values above 1 are allowed for glow).</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    /// <summary>Opaque white (1, 1, 1, 1).</summary>
    public static Color White => new(1f, 1f, 1f, 1f);

    /// <summary>Opaque black.</summary>
    public static Color Black => new(0f, 0f, 0f, 1f);

    /// <summary>Fully transparent black.</summary>
    public static Color Clear => new(0f, 0f, 0f, 0f);

    /// <summary>Opaque magenta, the colour of missing art.</summary>
    public static Color Magenta => new(1f, 0f, 1f, 1f);

    /// <summary>The same colour with alpha <paramref name="alpha"/>.</summary>
    public Color WithAlpha(float alpha) => new(R, G, B, alpha);

    /// <summary>Component-wise product (tinting).</summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Linear blend from <paramref name="a"/> (t = 0) to <paramref name="b"/> (t = 1), t unclamped.</summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    /// <summary>The colour as a vector (X = R … W = A).</summary>
    public Vector4 ToVector4() => new(R, G, B, A);

    /// <summary>Each component as a byte 0–255 (clamped, rounded), packed R, G, B, A.</summary>
    public (byte R, byte G, byte B, byte A) ToBytes() => (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>Parses "#rrggbb" or "#rrggbbaa" (the '#' optional, hex digits either case).</summary>
    public static bool TryParseHex(ReadOnlySpan<char> text, out Color color)
    {
        color = White;
        if (text.Length > 0 && text[0] == '#') text = text[1..];
        if (text.Length != 6 && text.Length != 8) return false;
        if (!uint.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
        if (text.Length == 6) v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
