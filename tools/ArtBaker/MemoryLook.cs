using SkiaSharp;
using static Playroom.Tools.ArtBaker.Draw;

namespace Playroom.Tools.ArtBaker;

/// <summary>
/// What the Memory sprites share: the card's canvas and body (every face of a card, the clear image and
/// the booster cards lie in the same rectangle, so the views can swap them freely), the four stage
/// themes with their colours and emblems (owl, heart, smile, candy), and a few small parts.
/// </summary>
public static class MemoryLook
{
    /// <summary>Every card sprite is a square of this size; the card body is <see cref="Body"/>.</summary>
    public const int Card = 220;
    /// <summary>The card itself inside its canvas; the rest is room for the soft shadow under it.</summary>
    public static readonly SKRect Body = new(10, 6, 210, 204);
    public const float Radius = 30;
    /// <summary>Centre of the card body, where the pictures are centred.</summary>
    public const float Cx = 110, Cy = 105;

    public enum Theme { Clever, Heart, Smile, Candy }
    public static readonly Theme[] Themes = [Theme.Clever, Theme.Heart, Theme.Smile, Theme.Candy];

    /// <summary>The card back's colours of a theme: sky, pink, orange, lavender.</summary>
    public static (SKColor light, SKColor dark) BackColours(Theme t) => t switch
    {
        Theme.Clever => (Palette.SkyLight, Palette.SkyDark),
        Theme.Heart => (Palette.PinkLight, Palette.PinkDark),
        Theme.Smile => (Palette.OrangeLight, Palette.OrangeDark),
        _ => (Palette.LavenderLight, Palette.LavenderDark),
    };

    public static SKPath BodyPath() => RoundRect(Body, Radius);

    /// <summary>The card's soft shadow, straight down, inside the canvas.</summary>
    public static void CardShadow(SKCanvas c, SKPath body) => Shadow(c, body, 5, 3.5f, 50);

    /// <summary>Runs <paramref name="draw"/> with the origin at (cx, cy) and the unit scaled by <paramref name="s"/>.</summary>
    public static void At(SKCanvas c, float cx, float cy, float s, Action draw, float degrees = 0)
    {
        c.Save();
        c.Translate(cx, cy);
        if (degrees != 0) c.RotateDegrees(degrees);
        c.Scale(s);
        draw();
        c.Restore();
    }

    /// <summary>
    /// A theme's emblem centred on the origin, about 100 units across, outlined <paramref name="ow"/> units:
    /// a round owl, a heart, a smiling sun face, a wrapped candy.
    /// </summary>
    public static void Emblem(SKCanvas c, Theme t, float ow = 5f)
    {
        switch (t)
        {
            case Theme.Clever: Owl(c, ow); break;
            case Theme.Heart:
            {
                using var h = Heart(0, 6, 42);
                Shadow(c, h, 4, 3, 45);
                Shape(c, h, Palette.CoralLight, Palette.CoralDark, ow);
                Shine(c, -24, -14, 7);
                break;
            }
            case Theme.Smile:
            {
                using var sun = Circle(0, 0, 46);
                Shadow(c, sun, 4, 3, 45);
                Shape(c, sun, Palette.SunLight, Palette.SunDark, ow);
                Face(c, 0, 2, 62, openMouth: true);
                break;
            }
            default: Candy(c, ow); break;
        }
    }

    private static void Owl(SKCanvas c, float ow)
    {
        using var bodyP = Oval(0, 6, 40, 44);
        using var earL = Poly(5, new SKPoint(-38, -18), new SKPoint(-34, -50), new SKPoint(-12, -34));
        using var earR = Poly(5, new SKPoint(38, -18), new SKPoint(34, -50), new SKPoint(12, -34));
        using var owl = Union(bodyP, earL, earR);
        Shadow(c, owl, 4, 3, 45);
        Shape(c, owl, Palette.LavenderLight, Palette.LavenderDark, ow);
        using (var belly = Oval(0, 26, 22, 20)) { Fill(c, belly, Palette.White.WithAlpha(150)); }
        using (var v = Draw.Stroke(Palette.LavenderDark.WithAlpha(150), 3))
            for (var i = -1; i <= 1; i++) c.DrawArc(new SKRect(i * 10 - 6, 20, i * 10 + 6, 30), 20, 140, false, v);
        foreach (var dx in new[] { -16f, 16f })
        {
            using var eye = Circle(dx, -6, 15);
            Fill(c, eye, Palette.White);
            Outline(c, eye, ow * 0.7f);
            using (var pupil = Draw.Fill(Palette.Ink)) c.DrawCircle(dx + 1, -5, 8, pupil);
            Shine(c, dx + 3.5f, -8.5f, 3, 255);
        }
        using var beak = Poly(3, new SKPoint(-7, 8), new SKPoint(7, 8), new SKPoint(0, 19));
        FillV(c, beak, Palette.SunLight, Palette.OrangeDark);
        Outline(c, beak, ow * 0.6f);
    }

    private static void Candy(SKCanvas c, float ow)
    {
        using var wrapL = Poly(6, new SKPoint(-26, -4), new SKPoint(-54, -26), new SKPoint(-50, 24), new SKPoint(-26, 6));
        using var wrapR = Poly(6, new SKPoint(26, -4), new SKPoint(54, -26), new SKPoint(50, 24), new SKPoint(26, 6));
        Shadow(c, wrapL, 4, 3, 40);
        Shadow(c, wrapR, 4, 3, 40);
        Shape(c, wrapL, Palette.TealLight, Palette.TealDark, ow);
        Shape(c, wrapR, Palette.TealLight, Palette.TealDark, ow);
        using var ball = Oval(0, 0, 32, 28);
        Shadow(c, ball, 4, 3, 45);
        FillV(c, ball, Palette.TealLight, Palette.TealDark);
        Inside(c, ball, () =>
        {
            using var stripe = Draw.Stroke(Palette.White.WithAlpha(220), 7);
            for (var x = -40f; x <= 40; x += 18) c.DrawLine(x, 32, x + 24, -32, stripe);
        });
        GlossOval(c, ball, new SKRect(-22, -24, 16, -6), 90);
        Outline(c, ball, ow);
        Shine(c, -16, -12, 4.5f);
    }

    /// <summary>A white-rimmed disc in a theme's back colours with its emblem: the stage icon's face.</summary>
    public static void ThemeDisc(SKCanvas c, float cx, float cy, float r, Theme t)
    {
        var (light, dark) = BackColours(t);
        using var disc = Circle(cx, cy, r);
        Shadow(c, disc, 4, 3, 50);
        FillV(c, disc, light, dark);
        using (var rim = Circle(cx, cy, r - 7)) Outline(c, rim, 3.5f, Palette.White.WithAlpha(200));
        GlossOval(c, disc, new SKRect(cx - r * 0.7f, cy - r * 0.92f, cx + r * 0.7f, cy - r * 0.15f), 60);
        Outline(c, disc, 4.5f);
        var k = r * 0.0125f;
        At(c, cx, cy + 1, k, () => Emblem(c, t, 3.5f / k));
    }

    /// <summary>A white four-point twinkle with a sun glow (no outline): particles and glints.</summary>
    public static void GlowTwinkle(SKCanvas c, float cx, float cy, float r)
    {
        using (var glow = Radial(cx, cy, r * 1.1f, Palette.SunLight.WithAlpha(200))) c.DrawCircle(cx, cy, r * 1.1f, glow);
        using var t = Twinkle(cx, cy, r);
        Fill(c, t, Palette.White);
        using var t2 = Twinkle(cx, cy, r * 0.45f);
        Fill(c, t2, Palette.SunLight.WithAlpha(160));
    }
}
