using SkiaSharp;
using static Playroom.Tools.ArtBaker.Draw;

namespace Playroom.Tools.ArtBaker;

/// <summary>
/// The shared geometry, colours and patterns of the Cakes art. Every layer of one floor is drawn on
/// the same canvas (<see cref="W"/> × <see cref="H"/>) in a three-quarter view: the floor's top face is
/// the shape seen from above and squashed (a circle becomes an ellipse, a square a wide rounded
/// rectangle, a heart a flat heart pointing at the viewer), and its side is that face swept downwards.
/// The three shapes therefore differ in outline, not only in size. A floor placed
/// <see cref="FloorStep"/> px above another stands exactly on the lower floor's cream.
/// </summary>
public static class CakesLook
{
    public const int W = 520, H = 440;
    public const float Cx = 260;
    /// <summary>Half width of a floor's dough.</summary>
    public const float A = 200;
    /// <summary>Centre height of the dough's top face, and the dough's side height.</summary>
    public const float TopY = 216, BodyH = 120;
    /// <summary>The height of one floor: the next floor's dough starts this far above.</summary>
    public const float FloorStep = 130;
    /// <summary>Where a decoration or the sugar sits: the middle of the cream's top face.</summary>
    public const float CrownY = TopY - 10;

    public static readonly string[] Shapes = ["circle", "square", "heart"];
    /// <summary>Colour words of doughs, toppings and fired toppings (kinds First..Third).</summary>
    public static readonly string[] DoughColours = ["brown", "red", "yellow"];
    /// <summary>Colour words of creams (kinds First..Third).</summary>
    public static readonly string[] CreamColours = ["white", "violet", "green"];
    public static readonly string[] Motifs = ["smile", "circles", "heart", "clever"];

    public const int Circle = 0, Square = 1, Heart = 2;

    /// <summary>The six food colours; each one has its own pattern.</summary>
    public enum Tone { Brown, Red, Yellow, White, Violet, Green }

    public static Tone DoughTone(int kind) => (Tone)kind;
    public static Tone CreamTone(int kind) => (Tone)(kind + 3);

    /// <summary>Squash of the top face (its height ÷ its width) per shape.</summary>
    public static float Squash(int shape) => shape switch { Heart => 0.42f, Square => 0.34f, _ => 0.36f };

    // ---------------------------------------------------------------- geometry

    /// <summary>The top face of a floor of <paramref name="shape"/>, centred on (cx, cy), half width a.</summary>
    public static SKPath Face(int shape, float cx, float cy, float a)
    {
        var ry = a * Squash(shape);
        var rect = new SKRect(cx - a, cy - ry, cx + a, cy + ry);
        switch (shape)
        {
            case Circle:
                return Oval(rect);
            case Square:
            {
                using var pb = new SKPathBuilder();
                pb.AddRoundRect(rect, a * 0.3f, ry * 0.42f);
                return pb.Detach();
            }
            case Heart:
            {
                using var unit = Draw.Heart(0, 0, 100);
                var b = unit.Bounds;
                var p = new SKPath(unit);
                p.Transform(SKMatrix.CreateTranslation(-b.Left, -b.Top)
                    .PostConcat(SKMatrix.CreateScale(rect.Width / b.Width, rect.Height / b.Height))
                    .PostConcat(SKMatrix.CreateTranslation(rect.Left, rect.Top)));
                return p;
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(shape));
        }
    }

    /// <summary>The whole solid: the top face swept <paramref name="height"/> px down.</summary>
    public static SKPath Solid(int shape, float cx, float topY, float a, float height)
    {
        using var face = Face(shape, cx, topY, a);
        var acc = new SKPath(face);
        for (var d = 3f; d <= height; d = Math.Min(height, d + 3f))
        {
            using var moved = Moved(face, 0, d);
            var next = acc.Op(moved, SKPathOp.Union) ?? new SKPath(acc);
            acc.Dispose();
            acc = next;
            if (d >= height) break;
        }
        return acc;
    }

    /// <summary>The lowest y of the path at column x (its front edge), or NaN when x misses it.</summary>
    public static float FrontY(SKPath p, float x)
    {
        var b = p.Bounds;
        for (var y = MathF.Ceiling(b.Bottom); y >= b.Top; y -= 1f)
            if (p.Contains(x, y)) return y;
        return float.NaN;
    }

    // ---------------------------------------------------------------- colours

    /// <summary>Top and bottom tone of a dough (sponge) of that colour.</summary>
    public static (SKColor light, SKColor dark) Sponge(Tone t) => t switch
    {
        Tone.Brown => (Mix(Palette.WoodLight, Palette.WoodDark, 0.28f), Mix(Palette.WoodDark, Palette.Ink, 0.12f)),
        Tone.Red => (Mix(Palette.CoralLight, Palette.CoralDark, 0.3f), Mix(Palette.CoralDark, Palette.Ink, 0.08f)),
        Tone.Yellow => (Palette.SunLight, Palette.SunDark),
        _ => Frosting(t),
    };

    /// <summary>Top and bottom tone of a cream or a poured topping of that colour.</summary>
    public static (SKColor light, SKColor dark) Frosting(Tone t) => t switch
    {
        Tone.Brown => (Mix(Palette.WoodDark, Palette.WoodLight, 0.3f), Mix(Palette.WoodDark, Palette.Ink, 0.3f)),
        Tone.Red => (Mix(Palette.CoralLight, Palette.PinkDark, 0.25f), Mix(Palette.CoralDark, Palette.PinkDark, 0.2f)),
        Tone.Yellow => (Mix(Palette.SunLight, Palette.White, 0.2f), Mix(Palette.Sun, Palette.OrangeDark, 0.25f)),
        Tone.White => (Palette.White, Palette.PaperShade),
        Tone.Violet => (Palette.LavenderLight, Mix(Palette.LavenderLight, Palette.LavenderDark, 0.55f)),
        Tone.Green => (Palette.MintLight, Mix(Palette.Mint, Palette.MintDark, 0.3f)),
        _ => throw new ArgumentOutOfRangeException(nameof(t)),
    };

    /// <summary>A topping after the fire: the same colour toasted towards caramel.</summary>
    public static (SKColor light, SKColor dark) Toasted(Tone t)
    {
        var (l, d) = Frosting(t);
        return (Mix(l, Palette.WoodDark, 0.45f), Mix(d, Mix(Palette.WoodDark, Palette.Ink, 0.45f), 0.6f));
    }

    /// <summary>Raw batter: the sponge colour, paler and creamier.</summary>
    public static (SKColor light, SKColor dark) Batter(Tone t)
    {
        var (l, d) = Sponge(t);
        return (Mix(l, Palette.Cream, 0.35f), Mix(d, Palette.Cream, 0.2f));
    }

    // ---------------------------------------------------------------- patterns

    /// <summary>
    /// Covers the area with the colour's own symbol, so colours can be told apart by pattern alone:
    /// brown = little diamonds, red = dots, yellow = stripes (as in Dress), white = lilac waves,
    /// violet = stars (Dress's purple), green = leaves (Dress's green). The caller clips.
    /// </summary>
    public static void Pattern(SKCanvas c, Tone t, SKRect area, float s = 1f, byte alpha = 255, bool onDark = false)
    {
        using var layer = new SKPaint { Color = Palette.White.WithAlpha(alpha) };
        c.SaveLayer(layer);
        switch (t)
        {
            case Tone.Red: DressPatterns.Motifs(c, DressPatterns.Red, area, s); break;
            case Tone.Yellow when onDark: Stripes(c, area, s, Palette.Cream.WithAlpha(190)); break;
            case Tone.Yellow: DressPatterns.Motifs(c, DressPatterns.Yellow, area, s); break;
            case Tone.Violet: DressPatterns.Motifs(c, DressPatterns.Purple, area, s); break;
            case Tone.Green: DressPatterns.Motifs(c, DressPatterns.Green, area, s); break;
            case Tone.Brown: Diamonds(c, area, s); break;
            case Tone.White: Waves(c, area, s); break;
            default: throw new ArgumentOutOfRangeException(nameof(t));
        }
        c.Restore();
    }

    private static void Diamonds(SKCanvas c, SKRect area, float s)
    {
        var step = 42 * s;
        var rowStep = step * 0.8f;
        using var rim = Draw.Stroke(Palette.Ink.WithAlpha(90), Math.Max(1.6f, 2.2f * s) * 2);
        using var fill = Draw.Fill(Palette.White.WithAlpha(238));
        for (var r = (int)MathF.Floor(area.Top / rowStep) - 1; r * rowStep < area.Bottom + rowStep; r++)
        {
            var shift = (r & 1) == 0 ? 0 : step / 2;
            for (var col = (int)MathF.Floor(area.Left / step) - 1; col * step < area.Right + step; col++)
            {
                float x = col * step + shift, y = r * rowStep;
                using var d = Poly(2f * s, new SKPoint(x, y - 12.5f * s), new SKPoint(x + 9f * s, y), new SKPoint(x, y + 12.5f * s), new SKPoint(x - 9f * s, y));
                c.DrawPath(d, rim);
                c.DrawPath(d, fill);
            }
        }
    }

    /// <summary>The yellow stripes (Dress's period and slant) in a light colour, for a toasted yellow.</summary>
    private static void Stripes(SKCanvas c, SKRect area, float s, SKColor colour)
    {
        var period = 26 * s;
        using var stripe = Draw.Stroke(colour, 8.5f * s);
        stripe.StrokeCap = SKStrokeCap.Butt;
        var span = area.Width + area.Height;
        var k0 = MathF.Floor((area.Left + area.Top) / period) - 1;
        for (var k = k0; k * period < area.Right + area.Bottom + period; k++)
        {
            var d = k * period;
            c.DrawLine(d - area.Bottom - span, area.Bottom + span, d - area.Top + span, area.Top - span, stripe);
        }
    }

    private static void Waves(SKCanvas c, SKRect area, float s)
    {
        var rowStep = 24 * s;
        var wave = 32 * s;
        var amp = 4.6f * s;
        using var line = Draw.Stroke(Mix(Palette.LavenderLight, Palette.LavenderDark, 0.45f).WithAlpha(210), 4.4f * s);
        for (var y = MathF.Floor(area.Top / rowStep) * rowStep; y < area.Bottom + rowStep; y += rowStep)
        {
            using var pb = new SKPathBuilder();
            var x0 = MathF.Floor(area.Left / wave) * wave - wave;
            pb.MoveTo(x0, y);
            for (var x = x0; x < area.Right + wave; x += wave)
            {
                pb.QuadTo(x + wave * 0.25f, y - amp * 2, x + wave * 0.5f, y);
                pb.QuadTo(x + wave * 0.75f, y + amp * 2, x + wave, y);
            }
            using var p = pb.Detach();
            c.DrawPath(p, line);
        }
    }

    /// <summary>Fills a path with a colour's gradient, its pattern, a gloss and the ink outline.</summary>
    public static void Food(SKCanvas c, SKPath p, (SKColor light, SKColor dark) tones, Tone pattern, float s = 1f,
        byte patternAlpha = 200, float outline = Palette.OutlineWidth, byte gloss = 70)
    {
        Lit(c, p, tones.light, tones.dark, 0, 0.7f);
        Inside(c, p, () => Pattern(c, pattern, p.Bounds, s, patternAlpha));
        if (gloss > 0) Gloss(c, p, 0.1f, 0.05f, 0.55f, 0.35f, gloss);
        if (outline > 0) Outline(c, p, outline);
    }
}
