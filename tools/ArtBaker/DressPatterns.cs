using SkiaSharp;
using static Playroom.Tools.ArtBaker.Draw;

namespace Playroom.Tools.ArtBaker;

/// <summary>
/// The five wardrobe colours of the Dress game and the symbol each one carries, so that the colours
/// can be told apart by their pattern alone: Red = polka dots, Purple = little stars, Yellow = diagonal
/// stripes, Blue = wavy lines, Green = leaves. Every item and every swatch of a colour is filled with
/// its colour's gradient and covered with its pattern. Motifs are laid on a grid fixed to the canvas
/// origin, so neighbouring pieces of one item continue the same pattern.
/// </summary>
public static class DressPatterns
{
    /// <summary>Colour names in the game's order (Red = 0 … Green = 4).</summary>
    public static readonly string[] Names = ["Red", "Purple", "Yellow", "Blue", "Green"];

    public const int Red = 0, Purple = 1, Yellow = 2, Blue = 3, Green = 4;

    /// <summary>Top and bottom tone of a colour's fabric.</summary>
    public static (SKColor light, SKColor dark) Tones(int colour) => colour switch
    {
        Red => (Mix(Palette.CoralLight, Palette.CoralDark, 0.25f), Mix(Palette.CoralDark, Palette.Ink, 0.08f)),
        Purple => (Mix(Mix(Palette.LavenderLight, Palette.LavenderDark, 0.45f), Palette.PinkDark, 0.12f), Mix(Palette.LavenderDark, Palette.PinkDark, 0.22f)),
        Yellow => (Palette.SunLight, Palette.SunDark),
        Blue => (Mix(Palette.Sky, Palette.SkyDark, 0.3f), Mix(Palette.SkyDark, Palette.Ink, 0.08f)),
        Green => (Mix(Palette.Mint, Palette.MintDark, 0.25f), Mix(Palette.MintDark, Palette.Ink, 0.1f)),
        _ => throw new ArgumentOutOfRangeException(nameof(colour)),
    };

    /// <summary>A deeper tone of the colour for trims (cuffs, visors, bands).</summary>
    public static (SKColor light, SKColor dark) TrimTones(int colour)
    {
        var (l, d) = Tones(colour);
        return (Mix(l, d, 0.55f), Mix(d, Palette.Ink, 0.2f));
    }

    /// <summary>
    /// Fills the path as fabric of the colour: gradient, pattern, a soft top-left gloss, the ink outline.
    /// <paramref name="scale"/> sizes the motifs (1 = items on the character, larger on swatches).
    /// </summary>
    public static void Fabric(SKCanvas c, SKPath path, int colour, float scale = 1f, float outline = Palette.OutlineWidth, bool trim = false, byte gloss = 80)
    {
        var (light, dark) = trim ? TrimTones(colour) : Tones(colour);
        Lit(c, path, light, dark, 0, 0.8f);
        Inside(c, path, () => Motifs(c, colour, path.Bounds, scale));
        if (gloss > 0) Gloss(c, path, 0.12f, 0.06f, 0.6f, 0.38f, gloss);
        if (outline > 0) Outline(c, path, outline);
    }

    /// <summary>Draws the colour's motifs over the area (the caller clips to the shape).</summary>
    public static void Motifs(SKCanvas c, int colour, SKRect area, float s)
    {
        var edge = Math.Max(1.6f, 2.2f * s);
        switch (colour)
        {
            case Red:
                Grid(area, 34 * s, (x, y) =>
                {
                    using var dot = Circle(x, y, 7f * s);
                    Motif(c, dot, edge);
                });
                break;
            case Purple:
                Grid(area, 38 * s, (x, y) =>
                {
                    using var star = Draw.Star(x, y + 0.8f * s, 10.5f * s, 4.8f * s);
                    Motif(c, star, edge);
                });
                break;
            case Yellow:
            {
                // Diagonal stripes (rising to the right) in a warm golden brown.
                var period = 26 * s;
                using var stripe = Draw.Stroke(Mix(Palette.SunDark, Palette.WoodDark, 0.5f).WithAlpha(200), 8.5f * s);
                stripe.StrokeCap = SKStrokeCap.Butt;
                var span = area.Width + area.Height;
                var k0 = MathF.Floor((area.Left + area.Top) / period) - 1;
                for (var k = k0; k * period < area.Right + area.Bottom + period; k++)
                {
                    var d = k * period; // line x + y = d
                    c.DrawLine(d - area.Bottom - span, area.Bottom + span, d - area.Top + span, area.Top - span, stripe);
                }
                break;
            }
            case Blue:
            {
                // Horizontal wavy lines in white with a soft ink edge.
                var rowStep = 22 * s;
                var wave = 30 * s;
                var amp = 4.6f * s;
                using var under = Draw.Stroke(Palette.Ink.WithAlpha(70), 5.6f * s + edge * 2);
                using var line = Draw.Stroke(Palette.White.WithAlpha(235), 5.6f * s);
                for (var y = MathF.Floor(area.Top / rowStep) * rowStep; y < area.Bottom + rowStep; y += rowStep)
                {
                    using var pBuilder = new SKPathBuilder();
                    var x0 = MathF.Floor(area.Left / wave) * wave - wave;
                    pBuilder.MoveTo(x0, y);
                    for (var x = x0; x < area.Right + wave; x += wave)
                    {
                        pBuilder.QuadTo(x + wave * 0.25f, y - amp * 2, x + wave * 0.5f, y);
                        pBuilder.QuadTo(x + wave * 0.75f, y + amp * 2, x + wave, y);
                    }
                    using var p = pBuilder.Detach();
                    c.DrawPath(p, under);
                    c.DrawPath(p, line);
                }
                break;
            }
            case Green:
                Grid(area, 38 * s, (x, y) =>
                {
                    using var leaf = Leaf(x, y, 11.5f * s, 6.2f * s, -35);
                    Motif(c, leaf, edge);
                    using var vein = Draw.Stroke(Tones(Green).dark.WithAlpha(200), Math.Max(1.5f, 1.8f * s));
                    var a = -35 * MathF.PI / 180;
                    var (dx, dy) = (MathF.Cos(a) * 7.5f * s, MathF.Sin(a) * 7.5f * s);
                    c.DrawLine(x - dx, y - dy, x + dx, y + dy, vein);
                });
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(colour));
        }
    }

    /// <summary>A white motif with a soft ink edge, so it reads on light and dark tones alike.</summary>
    private static void Motif(SKCanvas c, SKPath p, float edge)
    {
        using var rim = Draw.Stroke(Palette.Ink.WithAlpha(80), edge * 2);
        c.DrawPath(p, rim);
        using var fill = Draw.Fill(Palette.White.WithAlpha(238));
        c.DrawPath(p, fill);
    }

    /// <summary>Calls <paramref name="at"/> for every point of a staggered grid that touches the area.</summary>
    private static void Grid(SKRect area, float step, Action<float, float> at)
    {
        var rowStep = step * 0.866f;
        var r0 = (int)MathF.Floor(area.Top / rowStep) - 1;
        var r1 = (int)MathF.Ceiling(area.Bottom / rowStep) + 1;
        for (var r = r0; r <= r1; r++)
        {
            var shift = (r & 1) == 0 ? 0 : step / 2;
            var c0 = (int)MathF.Floor(area.Left / step) - 1;
            var c1 = (int)MathF.Ceiling(area.Right / step) + 1;
            for (var col = c0; col <= c1; col++) at(col * step + shift, r * rowStep);
        }
    }

    /// <summary>A pointed leaf (two arcs meeting at the tips), rotated by degrees.</summary>
    public static SKPath Leaf(float cx, float cy, float halfLength, float halfWidth, float degrees)
    {
        using var pBuilder = new SKPathBuilder();
        pBuilder.MoveTo(cx - halfLength, cy);
        pBuilder.QuadTo(cx, cy - halfWidth * 2, cx + halfLength, cy);
        pBuilder.QuadTo(cx, cy + halfWidth * 2, cx - halfLength, cy);
        pBuilder.Close();
        var p = pBuilder.Detach();
        p.Transform(SKMatrix.CreateRotationDegrees(degrees, cx, cy));
        return p;
    }
}
