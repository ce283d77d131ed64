using SkiaSharp;
using static Playroom.Tools.ArtBaker.Draw;

namespace Playroom.Tools.ArtBaker;

/// <summary>Difficulty cards, stars, the pointing arrow, the loading bar, bubbles and the language list.</summary>
public static partial class UiKitArt
{
    // ---------------------------------------------------------------- difficulty cards

    private static void BakeDifficulty(Baker b)
    {
        // A paper card the difficulty picture sits on (the picture is 240 × 240, centred).
        b.Sprite("UI/DifficultyFrame", 320, 320, c => DifficultyCard(c, selected: false), border: [72, 72, 72, 72]);
        // The same card inside a thick sunny border with a warm glow and twinkles: "this one".
        b.Sprite("UI/DifficultyFrameSelected", 320, 320, c => DifficultyCard(c, selected: true), border: [72, 72, 72, 72]);

        b.Sprite("UI/DifficultyEasy", 240, 240, c => CupcakeGroup(c, 1));
        b.Sprite("UI/DifficultyMedium", 240, 240, c => CupcakeGroup(c, 2));
        b.Sprite("UI/DifficultyHard", 240, 240, c => CupcakeGroup(c, 3));
    }

    private static void DifficultyCard(SKCanvas c, bool selected)
    {
        var card = new SKRect(26, 24, 294, 292);
        if (selected)
        {
            var ring = new SKRect(12, 10, 308, 306);
            using var ringPath = Draw.RoundRect(ring, 54);
            using (var glow = new SKPaint
                   {
                       IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 14, Color = Palette.SunLight.WithAlpha(230),
                       MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4f),
                   })
                c.DrawPath(ringPath, glow);
            Shadow(c, ringPath, 5, 4);
            FillV(c, ringPath, Palette.SunLight, Palette.SunDark);
            GlossStrip(c, ringPath, new SKRect(ring.Left + 34, ring.Top + 3, ring.Right - 34, ring.Top + 12), 170);
            Outline(c, ringPath, 6);
        }
        using var p = Draw.RoundRect(card, 42);
        if (!selected) Shadow(c, p, 6, 5);
        FillV(c, p, Palette.White, Mix(Palette.Cream, Palette.PaperShade, 0.5f));
        GlossStrip(c, p, new SKRect(card.Left + 22, card.Top + 8, card.Right - 22, card.Top + 30), 170);
        using var rim = Draw.RoundRect(SKRect.Inflate(card, -13, -13), 30);
        Outline(c, rim, 3.5f, selected ? Palette.SunLight : Mix(Palette.Cream, Palette.PaperShade, 0.8f));
        Outline(c, p, 6);
        if (selected)
        {
            Sparkle(c, 288, 34, 22);
            Sparkle(c, 30, 284, 16);
            Sparkle(c, 300, 80, 9, outline: 2.5f);
        }
    }

    // ---------------------------------------------------------------- stars

    private static void BakeStars(Baker b)
    {
        b.Sprite("UI/StarEmpty", 160, 160, c =>
        {
            using var star = Draw.Star(80, 82, 72, 34);
            FillV(c, star, Palette.GreyDark, Palette.GreyLight);
            InnerShadow(c, star, 6, 4, 70);
            Outline(c, star, 6, Mix(Palette.Ink, Palette.GreyDark, 0.25f));
        });
        b.Sprite("UI/StarFilled", 160, 160, c =>
        {
            using var star = Draw.Star(80, 82, 72, 34);
            Shadow(c, star, 5, 4);
            FillV(c, star, Palette.SunLight, Palette.SunDark);
            using var inner = Draw.Star(80, 86, 46, 22);
            FillV(c, inner, Palette.SunLight.WithAlpha(0), Palette.SunLight.WithAlpha(150));
            GlossOval(c, star, new SKRect(34, 22, 126, 74), 90);
            Shine(c, 62, 62, 7, 220);
            Outline(c, star, 6);
            Sparkle(c, 128, 34, 13, outline: 2.5f);
        });
    }

    // ---------------------------------------------------------------- pointing arrow

    private static void BakePointArrow(Baker b)
    {
        const int w = 260, h = 168;
        const float tipY = 80;
        using var arrow = ArrowPath(tipY);
        var tipX = arrow.TightBounds.Right + Ow / 2;
        b.Sprite("UI/PointArrow", w, h, c =>
        {
            using var a = ArrowPath(tipY);
            Shadow(c, a, 6, 5);
            FillV(c, a, Palette.SunLight, Palette.OrangeDark);
            GlossStrip(c, a, new SKRect(20, 52, 200, 70), 140);
            Shine(c, 34, 63, 5, 210);
            Outline(c, a, 6);
        }, pivot: [tipX / w, 1 - tipY / h]);
    }

    /// <summary>A chunky right-pointing arrow: rounded tail, wide head, tip at (≈250, tipY).</summary>
    private static SKPath ArrowPath(float tipY)
    {
        using var shaft = Draw.RoundRect(new SKRect(10, tipY - 30, 160, tipY + 30), 24);
        using var head = Poly(12, new(132, tipY - 70), new(252, tipY), new(132, tipY + 70));
        return Union(shaft, head);
    }

    // ---------------------------------------------------------------- loading bar

    private static void BakeLoading(Baker b)
    {
        // Trough 200 × 96, stretched to the bar's width; a pill whose face is centred in the sprite, so
        // the fill inset 14 px from every side sits evenly inside it.
        b.Sprite("UI/LoadingFrame", 200, 96, c =>
        {
            using var p = Draw.RoundRect(new SKRect(4, 5, 196, 91), 40);
            Shadow(c, p, 3, 2);
            FillV(c, p, Mix(Palette.PaperShade, Palette.LavenderLight, 0.35f), Palette.Cream);
            InnerShadow(c, p, 6, 4, 60);
            Outline(c, p);
        }, border: [44, 46, 44, 46]);

        // Fill 972 × 68, the size the loading window gives it inside the frame; shown as a horizontal
        // fill, so it is drawn at full length: a sunny candy bar with soft diagonal stripes and a gloss strip.
        const int fillW = 972, fillH = 68;
        b.Sprite("UI/LoadingFill", fillW, fillH, c =>
        {
            using var p = Draw.RoundRect(new SKRect(1.5f, 1.5f, fillW - 1.5f, fillH - 1.5f), 32);
            FillV(c, p, Palette.SunLight, Palette.SunDark);
            c.Save();
            c.ClipPath(p, antialias: true);
            using (var stripe = new SKPaint { IsAntialias = true, Color = Palette.SunLight.WithAlpha(130) })
                for (var x = -40f; x < fillW + 40; x += 64)
                {
                    using var band = Poly(0, new(x, fillH), new(x + 24, fillH), new(x + 24 + 36, 0), new(x + 36, 0));
                    c.DrawPath(band, stripe);
                }
            c.Restore();
            GlossStrip(c, p, new SKRect(18, 8, fillW - 18, 26), 170);
            Outline(c, p, Palette.OutlineWidthSmall, Mix(Palette.OrangeDark, Palette.Ink, 0.3f));
        }, border: [34, 33, 34, 33]);

        b.Sprite("UI/LoadingBackground", 1920, 1080, LoadingBackground);
    }

    // ---------------------------------------------------------------- bubbles

    private static void BakeBubbles(Baker b)
    {
        // White speech bubble 160 × 128: face 8..152 × 6..114, so its bottom outline runs 14 px above
        // the sprite's bottom edge.
        b.Sprite("UI/SpeechBubble", 160, 128, c =>
        {
            using var p = Draw.RoundRect(new SKRect(8, 6, 152, 114), 40);
            Shadow(c, p, 6, 5);
            FillV(c, p, Palette.White, Mix(Palette.White, Palette.Cream, 0.8f));
            Outline(c, p);
        }, border: [52, 58, 52, 50]);

        // The tail, drawn over the bubble's bottom edge: its top white band hides that stretch of
        // outline. Pivot: the middle of its base, on the bubble's bottom outline.
        const int tw = 84, th = 76;
        const float baseY = 14, left = 18, right = 68, tipX = 12, tipY = 70;
        b.Sprite("UI/SpeechBubbleTail", tw, th, c =>
        {
            using var fillBuilder = new SKPathBuilder();
            fillBuilder.MoveTo(left, 0);
            fillBuilder.LineTo(right, 0);
            fillBuilder.LineTo(right, baseY);
            fillBuilder.QuadTo(right - 8, 50, tipX, tipY);
            fillBuilder.QuadTo(left + 14, 44, left, baseY);
            fillBuilder.Close();
            using var fill = fillBuilder.Detach();
            using var sidesBuilder = new SKPathBuilder();
            sidesBuilder.MoveTo(right, baseY - 1);
            sidesBuilder.QuadTo(right - 8, 50, tipX, tipY);
            sidesBuilder.QuadTo(left + 14, 44, left, baseY - 1);
            using var sides = sidesBuilder.Detach();
            c.Save();
            c.ClipRect(new SKRect(0, baseY + 3, tw, th));
            Shadow(c, fill, 5, 4);
            c.Restore();
            FillV(c, fill, Palette.White, Mix(Palette.White, Palette.Cream, 0.8f), -110, baseY);
            Outline(c, sides);
        }, pivot: [(left + right) / 2 / tw, 1 - baseY / th]);

        b.Sprite("UI/Tooltip", 96, 72, c =>
        {
            using var p = Draw.RoundRect(new SKRect(6, 4, 90, 62), 20);
            Shadow(c, p, 4, 3);
            FillV(c, p, Palette.Cream, Mix(Palette.Cream, Palette.PaperShade, 0.7f));
            Outline(c, p, 4);
        }, border: [28, 32, 28, 28]);
    }

    // ---------------------------------------------------------------- language list

    private static void BakeLanguageList(Baker b)
    {
        // A white mat with a recessed well that a flag card (Flags/<code>) sits in: the flag's rect is the
        // mat's rect inset 10 px at the left, top and right and 16 px at the bottom. Drawn for a flag at
        // 0.6 size (120 × 84); nine-sliced, so it fits any flag size.
        b.Sprite("UI/FlagFrame", 140, 110, c =>
        {
            var face = new SKRect(3, 3, 137, 103);
            using var p = Draw.RoundRect(face, 20);
            Shadow(c, p, 4, 2.5f);
            FillV(c, p, Palette.White, Mix(Palette.Cream, Palette.PaperShade, 0.35f));
            Outline(c, p, 4f);
            using var well = Draw.RoundRect(new SKRect(10, 10, 130, 96), 13);
            FillV(c, well, Mix(Palette.PaperShade, Palette.LavenderLight, 0.3f), Palette.PaperShade);
            InnerShadow(c, well, 3, 2.5f, 60);
            Outline(c, well, 2f, Mix(Palette.PaperShade, Palette.WoodLight, 0.6f));
        }, border: [26, 28, 26, 26]);

        b.Sprite("UI/ListItem", 320, 124, c => ListRow(c, Palette.White, Mix(Palette.Cream, Palette.PaperShade, 0.4f), Palette.PaperShade, false), border: [44, 52, 44, 40]);
        b.Sprite("UI/ListItemSelected", 320, 124, c => ListRow(c, Palette.SunLight, Palette.Sun, Palette.SunDark, true), border: [44, 52, 44, 40]);

        // Current-language mark: a mint badge with a white tick.
        b.Sprite("UI/Mark", 84, 84, c =>
        {
            using var disc = Circle(42, 40, 33);
            Shadow(c, disc, 4, 3);
            FillV(c, disc, Palette.MintLight, Palette.MintDark);
            GlossOval(c, disc, new SKRect(20, 10, 64, 36), 90);
            Outline(c, disc);
            using var line = Line(new(27, 42), new(38, 53), new(58, 29));
            using var tick = Thick(line, 10);
            Glyph(c, tick, Palette.White, 3.5f, shadow: false);
        });
    }

    private static void ListRow(SKCanvas c, SKColor light, SKColor mid, SKColor lipColour, bool selected)
    {
        var face = new SKRect(6, 4, 314, 106);
        using var lip = Draw.RoundRect(new SKRect(face.Left, face.Top + 7, face.Right, face.Bottom + 7), 30);
        Shadow(c, lip, 4, 3);
        Fill(c, lip, lipColour);
        Outline(c, lip, selected ? Ow : 4f);
        using var p = Draw.RoundRect(face, 30);
        FillV(c, p, light, mid);
        GlossStrip(c, p, new SKRect(face.Left + 18, face.Top + 6, face.Right - 18, face.Top + 26), selected ? (byte)150 : (byte)200);
        Outline(c, p, selected ? Ow : 4f);
    }
}
