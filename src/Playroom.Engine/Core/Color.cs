/*
 * Holds a colour as an immutable value, with blending, tinting and conversion to and from hex
 * text. Channels are not clamped on construction or in the arithmetic; only ToHex forces them into
 * 0..1.
 */
using System.Globalization;

namespace Playroom.Engine;

/// <summary>An RGBA colour with float channels in 0..1 (straight, not premultiplied).</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0, 1);
    public static readonly Color Green = new(0, 1, 0, 1);
    public static readonly Color Blue = new(0, 0, 1, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f, 1);

    public Color WithAlpha(float a) => new(R, G, B, a);

    /// <summary>
    /// Does not clamp t: from 0 to 1, a t of 1.5 gives 1.5.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) => new(
        a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the '#' is optional).</summary>
    public static Color FromHex(string hex)
    {
        if (!TryParseHex(hex, out var c)) throw new FormatException($"Not a colour: \"{hex}\"");
        return c;
    }

    public static bool TryParseHex(string? hex, out Color color)
    {
        // Callers get White, not a blank colour, when parsing fails.
        color = White;
        if (string.IsNullOrEmpty(hex)) return false;
        var s = hex.StartsWith('#') ? hex[1..] : hex;
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits carry no alpha, so they are shifted up and made opaque: FF8000 becomes
        // FF8000FF.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    /// <summary>
    /// Writes all eight digits, alpha included. Each channel is rounded to the nearest step, so 0.5
    /// gives 127.5, then 128, written as 80.
    /// </summary>
    public string ToHex() =>
        $"#{(int)MathF.Round(Math.Clamp(R, 0, 1) * 255):X2}{(int)MathF.Round(Math.Clamp(G, 0, 1) * 255):X2}{(int)MathF.Round(Math.Clamp(B, 0, 1) * 255):X2}{(int)MathF.Round(Math.Clamp(A, 0, 1) * 255):X2}";
}
