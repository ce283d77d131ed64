using SkiaSharp;
using static Playroom.Tools.ArtBaker.FlagColors;

namespace Playroom.Tools.ArtBaker;

/// <summary>
/// One flag per interface language, all on the same rounded card: Flags/&lt;code&gt;, 200 × 140.
/// The flag field is 190 × 126 (3 : 2) with 18 px corners, a 4 px ink outline, a faint glossy top
/// highlight, a gentle light-to-dark shading and a soft shadow underneath. Flags whose real shape is
/// not 3 : 2 keep their layout: stripes stretch, Nordic crosses keep their hoist offset (the fly is
/// trimmed a little), the Union Jack is built directly on the 3 : 2 field.
/// </summary>
[ArtSet("flags", 40)]
public static class FlagsArt
{
    public const int Width = 200;
    public const int Height = 140;
    public const float FieldX = 5, FieldY = 4, FieldW = 190, FieldH = 126;
    public const float Corner = 18;
    public const float OutlineWidth = 4;

    /// <summary>The language codes in menu order, with the flag each one shows.</summary>
    public static readonly (string code, Action<FlagPainter> paint)[] Flags =
    [
        ("ru", f => f.HStripes(White, RoyalBlue, Red)),
        ("en", FlagEmblems.UnitedKingdom),
        ("es", FlagEmblems.Spain),
        ("de", f => f.HStripes(Black, GermanyRed, Gold)),
        ("zh", FlagEmblems.China),
        ("ja", f => { f.Fill(White); f.Circle(f.W / 2, f.H / 2, f.H * 0.3f, SunRed); }),
        ("ko", FlagEmblems.SouthKorea),
        ("fr", f => f.VStripes(FranceBlue, White, FranceRed)),
        ("it", f => f.VStripes(ItalyGreen, White, ItalyRed)),
        ("pt", FlagEmblems.Portugal),
        ("hi", FlagEmblems.India),
        ("id", f => f.HStripes(Red, White)),
        ("tr", FlagEmblems.Turkey),
        ("th", f => f.HStripes((Crimson, 1), (White, 1), (ThaiBlue, 2), (White, 1), (Crimson, 1))),
        ("nl", f => f.HStripes(NetherlandsRed, White, NetherlandsBlue)),
        ("by", FlagEmblems.Belarus),
        ("bg", f => f.HStripes(White, BulgariaGreen, Red)),
        ("cz", f =>
        {
            f.HStripes(White, Red);
            f.Polygon(CzechBlue, new SKPoint(0, 0), new SKPoint(f.W / 2, f.H / 2), new SKPoint(0, f.H));
        }),
        ("da", f => f.NordicCross(Crimson, White, hoist: 12, cross: 4, fly: 21, side: 12)),
        ("et", f => f.HStripes(EstoniaBlue, Black, White)),
        ("fi", f => f.NordicCross(White, FinlandBlue, hoist: 5, cross: 3, fly: 10, side: 4)),
        ("el", FlagEmblems.Greece),
        ("hu", f => f.HStripes(Crimson, White, HungaryGreen)),
        ("lv", f => f.HStripes((LatviaCarmine, 2), (White, 1), (LatviaCarmine, 2))),
        ("nn", f => f.NordicCross(Crimson, Navy, hoist: 6, cross: 4, fly: 12, side: 6, borderColor: White, border: 1)),
        ("pl", f => f.HStripes(White, Red)),
        ("ro", f => f.VStripes(RomaniaBlue, RomaniaYellow, Red)),
        ("sk", FlagEmblems.Slovakia),
        ("sv", f => f.NordicCross(SwedenBlue, SwedenYellow, hoist: 5, cross: 2, fly: 9, side: 4)),
        ("uk", f => f.HStripes(UkraineBlue, UkraineYellow)),
        ("vi", f => { f.Fill(Scarlet); f.Star(f.W / 2, f.H / 2, f.H * 0.3f, StarYellow); }),
        // Traditional Chinese is read in more than one place, so it shows no country's flag: a plum blossom.
        ("tw", FlagEmblems.PlumBlossom),
    ];

    public static void Bake(Baker b)
    {
        foreach (var (code, paint) in Flags)
            b.Sprite($"Flags/{code}", Width, Height, c => DrawCard(c, paint));
    }

    /// <summary>Shadow, flag field clipped to the rounded card, shading, highlight and outline.</summary>
    private static void DrawCard(SKCanvas c, Action<FlagPainter> paint)
    {
        var field = SKRect.Create(FieldX, FieldY, FieldW, FieldH);
        using var card = Draw.RoundRect(field, Corner);

        using (var shadow = new SKPaint
        {
            Color = Palette.Ink.WithAlpha(Palette.ShadowAlpha), IsAntialias = true,
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f),
        })
        {
            c.Save();
            c.Translate(0, 4);
            c.DrawPath(card, shadow);
            c.Restore();
        }

        c.Save();
        c.ClipPath(card, antialias: true);
        c.Save();
        c.Translate(FieldX, FieldY);
        paint(new FlagPainter(c, FieldW, FieldH));
        c.Restore();

        // Gentle shading: a touch lighter at the top, a touch deeper at the bottom.
        using (var shade = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, field.Top), new SKPoint(0, field.Bottom),
                [SKColors.White.WithAlpha(34), SKColors.White.WithAlpha(0), Palette.Ink.WithAlpha(0), Palette.Ink.WithAlpha(38)],
                [0f, 0.45f, 0.55f, 1f], SKShaderTileMode.Clamp),
        })
            c.DrawRect(field, shade);

        // Faint glossy highlight across the top, like the rest of the kit, with soft edges.
        using (var hl = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, field.Top + 5), new SKPoint(0, field.Top + 38),
                [SKColors.White.WithAlpha(58), SKColors.White.WithAlpha(0)], SKShaderTileMode.Clamp),
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f),
        })
        {
            var r = new SKRect(field.Left + 12, field.Top + 5, field.Right - 12, field.Top + 38);
            c.DrawRoundRect(r, 16, 16, hl);
        }
        c.Restore();

        using var outline = Draw.Stroke(Palette.Ink, OutlineWidth);
        c.DrawPath(card, outline);
    }
}
