/*
 * Holds an RGBA colour as four floats and converts it to and from byte channels and hexadecimal
 * text. The arithmetic works channel by channel, alpha included, and doesn't clamp its results, so
 * sums and products can pass 1 until they are turned into bytes. Text goes through Color32 both
 * ways: ToHtml rounds and clamps by way of ToColor32, while TryParseHtml packs the digits into one
 * integer and splits that into bytes.
 */
using System.Globalization;

namespace Bocage.Engine.Core;

/// <summary>A colour with float channels, usually 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f);
    public static Color Clear => new(0f, 0f, 0f, 0f);
    public static Color Red => new(1f, 0f, 0f);
    public static Color Green => new(0f, 1f, 0f);
    public static Color Blue => new(0f, 0f, 1f);
    public static Color Yellow => new(1f, 0.92156863f, 0.015686275f);
    public static Color Cyan => new(0f, 1f, 1f);
    public static Color Magenta => new(1f, 0f, 1f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f);

    /// <summary>Perceived brightness (0.299 R + 0.587 G + 0.114 B).</summary>
    public float Grayscale => 0.299f * R + 0.587f * G + 0.114f * B;

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public static Color Lerp(Color a, Color b, float t)
    {
        // A t outside 0..1 can't overshoot the two colours: 1.5 acts as 1.
        t = MathX.Clamp01(t);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    public Color32 ToColor32() => new(ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>"RRGGBB" or "RRGGBBAA" in upper-case hexadecimal.</summary>
    public string ToHtml(bool withAlpha = false)
    {
        var c = ToColor32();
        return withAlpha ? $"{c.R:X2}{c.G:X2}{c.B:X2}{c.A:X2}" : $"{c.R:X2}{c.G:X2}{c.B:X2}";
    }

    /// <summary>Parses "#RGB", "#RRGGBB" or "#RRGGBBAA" (the # is optional).</summary>
    public static bool TryParseHtml(string text, out Color color)
    {
        color = Black;
        var hex = text.StartsWith('#') ? text.AsSpan(1) : text.AsSpan();
        if (hex.Length == 3)
        {
            // Doubles each digit and parses again, so F80 becomes FF8800; a bad digit fails in
            // that second call.
            Span<char> wide = stackalloc char[6] { hex[0], hex[0], hex[1], hex[1], hex[2], hex[2] };
            return TryParseHtml(new string(wide), out color);
        }

        if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint value))
        {
            return false;
        }

        if (hex.Length == 6)
        {
            // Appends an opaque alpha so that both lengths share one byte layout: FF8800 becomes
            // FF8800FF.
            value = (value << 8) | 0xFF;
        }

        color = new Color32((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value).ToColor();
        return true;
    }

    /// <summary>
    /// Clamping comes before the cast: 1.2 scales to 306 and is held at 255.
    /// </summary>
    private static byte ToByte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255f), 0f, 255f);
}
