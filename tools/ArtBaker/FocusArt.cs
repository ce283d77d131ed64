using SkiaSharp;

namespace Playroom.Tools.ArtBaker;

/// <summary>
/// The keyboard focus ring: a thick rounded band in warm orange (apart from the yellow of selected cells and cards) between two soft ink outlines, with a
/// faint shadow, so it reads on light walls and dark wood alike. Nine-sliced; the engine sizes it to the
/// focused control plus a margin of about its own inner padding (23 px).
/// </summary>
[ArtSet("focus", 70)]
public static class FocusArt
{
    private const int Size = 128;
    private const float Inset = 12, Radius = 36;
    private const float InkWidth = 22, BandWidth = 13;

    public static void Bake(Baker b) =>
        b.Sprite("UI/FocusRing", Size, Size, Ring, border: [52, 52, 52, 52]);

    private static void Ring(SKCanvas c)
    {
        var rect = new SKRect(Inset, Inset, Size - Inset, Size - Inset);
        using var path = Draw.RoundRect(rect, Radius);

        using (var shadow = StrokePaint(Palette.Ink.WithAlpha(Palette.ShadowAlpha * 2), InkWidth))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f);
            c.Save();
            c.Translate(0, 2.5f);
            c.DrawPath(path, shadow);
            c.Restore();
        }
        using (var ink = StrokePaint(Palette.Ink, InkWidth))
        {
            ink.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Solid, 0.6f);
            c.DrawPath(path, ink);
        }
        using (var band = StrokePaint(Palette.OrangeDark, BandWidth))
        {
            band.Shader = SKShader.CreateLinearGradient(new SKPoint(0, Inset), new SKPoint(0, Size - Inset),
                [Palette.SunDark, Palette.OrangeDark, Palette.CoralDark], [0f, 0.5f, 1f], SKShaderTileMode.Clamp);
            c.DrawPath(path, band);
        }
        // A thin light line along the band's outer half, brightest at the top.
        var o = BandWidth * 0.22f;
        using var shine = Draw.RoundRect(SKRect.Inflate(rect, o, o), Radius + o);
        using var light = StrokePaint(Palette.White, 2.6f);
        light.Shader = SKShader.CreateLinearGradient(new SKPoint(0, Inset), new SKPoint(0, Size - Inset),
            [Palette.White.WithAlpha(Palette.HighlightAlpha * 3), Palette.White.WithAlpha(0)], SKShaderTileMode.Clamp);
        c.DrawPath(shine, light);
    }

    private static SKPaint StrokePaint(SKColor colour, float width) => new()
    {
        Color = colour,
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeJoin = SKStrokeJoin.Round,
    };
}
