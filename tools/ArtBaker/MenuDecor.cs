using SkiaSharp;
using static Playroom.Tools.ArtBaker.Draw;

namespace Playroom.Tools.ArtBaker;

/// <summary>The menu's smaller pieces: the glow behind a house, clouds, the sun, the caption ribbon and the "Play" plate.</summary>
public static partial class MenuArt
{
    /// <summary>A soft round glow, white in the middle with a hint of warm yellow, fading to nothing at the edge.</summary>
    private static void Glow(SKCanvas c)
    {
        const int n = 24;
        var colors = new SKColor[n + 1];
        var stops = new float[n + 1];
        for (var i = 0; i <= n; i++)
        {
            var t = i / (float)n;
            // Alpha eases out smoothly so there is no visible edge; the tint warms a little outwards.
            var a = MathF.Pow(1 - t * t, 2.2f);
            var tint = Mix(Palette.White, Palette.SunLight, Math.Min(1, t * 1.2f) * 0.45f);
            colors[i] = tint.WithAlpha((byte)MathF.Round(235 * a));
            stops[i] = t;
        }
        using var p = new SKPaint
        {
            IsAntialias = true,
            IsDither = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(320, 320), 318, colors, stops, SKShaderTileMode.Clamp),
        };
        c.DrawRect(0, 0, 640, 640, p);
    }

    /// <summary>A drifting cloud, painted like the clouds of the background.</summary>
    private static void DrawCloud(SKCanvas c, float cx, float baseY, float w, float h) => SkyCloud(c, cx, baseY, w, h);

    /// <summary>A round sun with twelve soft rays and a warm halo.</summary>
    private static void Sun(SKCanvas c)
    {
        const float cx = 150, cy = 150;
        using (var halo = Radial(cx, cy, 150, Palette.SunLight.WithAlpha(150), 0.35f)) c.DrawRect(0, 0, 300, 300, halo);
        using var raysBuilder = new SKPathBuilder();
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.PI / 6 - MathF.PI / 2;
            var tip = new SKPoint(cx + MathF.Cos(a) * 132, cy + MathF.Sin(a) * 132);
            var l = new SKPoint(cx + MathF.Cos(a - 0.2f) * 86, cy + MathF.Sin(a - 0.2f) * 86);
            var r = new SKPoint(cx + MathF.Cos(a + 0.2f) * 86, cy + MathF.Sin(a + 0.2f) * 86);
            using var ray = Rounded(Polygon(l, tip, r), 14);
            raysBuilder.AddPath(ray);
        }
        using var rays = raysBuilder.Detach();
        Lit(c, rays, Palette.SunLight, Palette.SunDark, Palette.OutlineWidth, 0.5f);
        using var body = Circle(cx, cy, 86);
        Draw.DropShadow(c, body, 2, 4, 5, 40);
        Lit(c, body, Palette.SunLight, Palette.Sun, Palette.OutlineWidth, 0.7f);
        using (var warm = Radial(cx + 30, cy + 40, 90, Palette.SunDark.WithAlpha(90), 0.2f))
            Inside(c, body, () => c.DrawCircle(cx + 30, cy + 40, 90, warm));
        Gloss(c, body, 0.18f, 0.1f, 0.6f, 0.45f, 120);
        Draw.Outline(c, body);
    }

    /// <summary>
    /// The caption ribbon under a house (nine-slice: the folded tails stay at the ends, the middle
    /// stretches): a cream plate with a thin inner stitch line, its tails folded behind.
    /// </summary>
    private static void Caption(SKCanvas c)
    {
        const float top = 14, bottom = 94;
        // Tails, behind the plate: swallow-tailed ends hanging a little lower.
        foreach (var dir in new[] { -1, 1 })
        {
            var edge = dir < 0 ? 4f : 436f;
            var inner = dir < 0 ? 78f : 362f;
            using var tailRaw = Polygon(new SKPoint(inner, top + 22), new SKPoint(edge, top + 22), new SKPoint(edge + dir * -22, top + 62),
                new SKPoint(edge, bottom + 14), new SKPoint(inner, bottom + 14));
            using var tail = Rounded(tailRaw, 6);
            Draw.DropShadow(c, tail, 2, 5, 4, 45);
            Lit(c, tail, Palette.OrangeLight, Mix(Palette.OrangeLight, Palette.OrangeDark, 0.55f), 4.5f, 0);
            // The fold where the ribbon turns back behind the plate.
            var foldX = dir < 0 ? 44f : 396f;
            using var foldRaw = Polygon(new SKPoint(foldX, bottom - 4), new SKPoint(inner, bottom - 4), new SKPoint(inner, bottom + 14));
            using var fold = Rounded(foldRaw, 3);
            using (var fill = Draw.Fill(Mix(Palette.OrangeDark, Palette.WoodDark, 0.35f))) c.DrawPath(fold, fill);
            Draw.Outline(c, fold, 4);
        }
        using var plate = Rect(40, top, 400, bottom, 24);
        Draw.DropShadow(c, plate, 2, Palette.ShadowOffset, Palette.ShadowBlur, Palette.ShadowAlpha);
        Lit(c, plate, Palette.Paper, Palette.PaperShade, 0, 0);
        Inside(c, plate, () =>
        {
            using var sheen = VGradient(top, top + 30, [Palette.White.WithAlpha(120), Palette.White.WithAlpha(0)]);
            c.DrawRect(40, top, 360, 30, sheen);
        });
        using (var stitch = Draw.Stroke(Palette.OrangeLight, 3))
        {
            stitch.PathEffect = SKPathEffect.CreateDash([10, 8], 0);
            using var line = Rect(52, top + 10, 388, bottom - 10, 15);
            c.DrawPath(line, stitch);
        }
        Draw.Outline(c, plate);
    }

    /// <summary>The small green plate behind the "Play" label (nine-slice, stretches sideways).</summary>
    private static void PlayBadge(SKCanvas c)
    {
        using var pill = Rect(6, 6, 194, 78, 36);
        Draw.DropShadow(c, pill, 0, Palette.ShadowOffset, Palette.ShadowBlur, Palette.ShadowAlpha);
        Lit(c, pill, Palette.MintLight, Palette.MintDark, 0, 0);
        Inside(c, pill, () =>
        {
            using var sheen = VGradient(6, 40, [Palette.White.WithAlpha(110), Palette.White.WithAlpha(0)]);
            using var band = Rect(20, 10, 180, 40, 16);
            c.DrawPath(band, sheen);
            using var lip = VGradient(62, 78, [Palette.Ink.WithAlpha(0), Palette.Ink.WithAlpha(45)]);
            c.DrawRect(6, 62, 188, 16, lip);
        });
        Draw.Outline(c, pill);
    }
}
