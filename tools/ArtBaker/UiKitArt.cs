using SkiaSharp;
using static Playroom.Tools.ArtBaker.Draw;

namespace Playroom.Tools.ArtBaker;

/// <summary>
/// The frame's UI kit: windows, buttons, switches, difficulty cards, stars, icons, the loading screen,
/// the result icons, bubbles and the language list. Sizes are the sprites' size on the 1920 × 1080
/// canvas; stretchable pieces carry nine-slice borders. The look is described in docs/art.md.
/// </summary>
[ArtSet("ui", 10)]
public static partial class UiKitArt
{
    private const float Ow = Palette.OutlineWidth;

    public static void Bake(Baker b)
    {
        BakeWindows(b);
        BakeButtons(b);
        BakeToggles(b);
        BakeDifficulty(b);
        BakeStars(b);
        BakeIcons(b);
        BakePointArrow(b);
        BakeLoading(b);
        BakeResultIcons(b);
        BakeBubbles(b);
        BakeRateCharacter(b);
        BakeLanguageList(b);
    }

    // ---------------------------------------------------------------- windows

    private static void BakeWindows(Baker b)
    {
        // Big window: warm paper card, thick soft outline, a thin inner rim like a pressed paper edge,
        // and a soft shadow under it. 256 × 256, stretched by nine-slice.
        b.Sprite("UI/Window", 256, 256, c =>
        {
            var face = new SKRect(12, 10, 244, 230);
            using var p = Draw.RoundRect(face, 48);
            Shadow(c, p, 8, 6, 55);
            FillV(c, p, Palette.Paper, Mix(Palette.Paper, Palette.PaperShade, 0.85f));
            GlossStrip(c, p, new SKRect(face.Left + 26, face.Top + 8, face.Right - 26, face.Top + 30), 150);
            using var rim = Draw.RoundRect(SKRect.Inflate(face, -15, -15), 34);
            Outline(c, rim, 3.5f, Palette.PaperShade);
            Outline(c, p, 7f);
        }, border: [72, 80, 72, 72]);

        // Title ribbon: a coral band with folded tails tucked behind each end. 480 × 130; the ends
        // stay, the band stretches. The band's middle is 57 px from the top (8 px above the centre).
        b.Sprite("UI/WindowHeader", 480, 130, c =>
        {
            const float w = 480;
            var bandTop = 14f;
            var bandBottom = 100f;
            var tailTop = 44f;
            var tailBottom = 122f;
            var tailColourTop = Mix(Palette.CoralLight, Palette.CoralDark, 0.55f);
            var tailColourBottom = Mix(Palette.CoralDark, Palette.Ink, 0.12f);
            var foldColour = Mix(Palette.CoralDark, Palette.Ink, 0.35f);
            for (var side = 0; side < 2; side++)
            {
                c.Save();
                if (side == 1) { c.Translate(w, 0); c.Scale(-1, 1); }
                using var tail = Poly(6, new(6, tailTop), new(100, tailTop), new(100, tailBottom), new(6, tailBottom), new(30, (tailTop + tailBottom) / 2));
                Shadow(c, tail, 5, 4, 45);
                FillV(c, tail, tailColourTop, tailColourBottom);
                Outline(c, tail);
                using var fold = Poly(2, new(56, bandBottom - 4), new(100, bandBottom - 4), new(100, tailBottom));
                Fill(c, fold, foldColour);
                Outline(c, fold);
                c.Restore();
            }
            using var band = Draw.RoundRect(new SKRect(56, bandTop, w - 56, bandBottom), 18);
            Shadow(c, band, 5, 4, 45);
            FillV(c, band, Palette.CoralLight, Mix(Palette.CoralLight, Palette.CoralDark, 0.62f));
            GlossStrip(c, band, new SKRect(72, bandTop + 7, w - 72, bandTop + 32), 110);
            using (var seam = Draw.Stroke(Palette.White.WithAlpha(120), 3))
            {
                c.DrawLine(74, bandTop + 12, w - 74, bandTop + 12, seam);
                c.DrawLine(74, bandBottom - 12, w - 74, bandBottom - 12, seam);
            }
            Outline(c, band);
        }, border: [116, 50, 116, 50]);

        // Inset panel: lighter than the window, with a soft shadow inside its top edge.
        b.Sprite("UI/PanelInner", 128, 128, c =>
        {
            using var p = Draw.RoundRect(new SKRect(4, 4, 124, 124), 28);
            FillV(c, p, Mix(Palette.White, Palette.Cream, 0.6f), Palette.White);
            InnerShadow(c, p, 5, 4, 45);
            Outline(c, p, Palette.OutlineWidthSmall, Mix(Palette.PaperShade, Palette.WoodLight, 0.7f));
        }, border: [36, 36, 36, 36]);

        // Plain white rounded square; tinted dark and translucent by the code behind windows.
        b.Sprite("UI/Dim", 64, 64, c =>
        {
            using var p = Draw.RoundRect(new SKRect(0, 0, 64, 64), 14);
            Fill(c, p, Palette.White);
        }, border: [24, 24, 24, 24]);
    }

    // ---------------------------------------------------------------- buttons

    private static void BakeButtons(Baker b)
    {
        b.Sprite("UI/ButtonPrimary", 256, 140, c => PillButton(c, 256, Palette.MintLight, Palette.Mint, Palette.MintDark), border: ButtonBorder);
        b.Sprite("UI/ButtonSecondary", 256, 140, c => PillButton(c, 256, Palette.SkyLight, Mix(Palette.Sky, Palette.SkyDark, 0.2f), Palette.SkyDark), border: ButtonBorder);
        b.Sprite("UI/ButtonDanger", 256, 140, c => PillButton(c, 256, Palette.CoralLight, Mix(Palette.CoralLight, Palette.CoralDark, 0.5f), Palette.CoralDark), border: ButtonBorder);

        // Round icon button: a sky-blue disc over a darker lip. The face's centre is 4 px above the
        // sprite's centre.
        b.Sprite("UI/ButtonRound", 150, 150, c =>
        {
            const float cx = 75, cy = 71, r = 62, lip = 9;
            using var lipPath = Circle(cx, cy + lip, r);
            Shadow(c, lipPath, 3, 3, 60);
            Fill(c, lipPath, Palette.SkyDark);
            Outline(c, lipPath);
            using var face = Circle(cx, cy, r);
            FillV(c, face, Palette.SkyLight, Mix(Palette.Sky, Palette.SkyDark, 0.25f));
            GlossOval(c, face, new SKRect(cx - r * 0.68f, cy - r * 0.9f, cx + r * 0.68f, cy - r * 0.12f), 85);
            Shine(c, cx - r * 0.5f, cy - r * 0.45f, 6, 190);
            Outline(c, face);
        });
    }

    private static readonly float[] ButtonBorder = [60, 70, 60, 52];

    /// <summary>
    /// A big rounded button face on a darker lip, so it looks like it can be pressed down. 256 × 140:
    /// face 5..116 (its middle 9.5 px above the sprite's centre), an 11 px lip, soft shadow below.
    /// </summary>
    private static void PillButton(SKCanvas c, float w, SKColor light, SKColor mid, SKColor lipColour)
    {
        const float radius = 44, lip = 11;
        var face = new SKRect(6, 5, w - 6, 116);
        using var lipPath = Draw.RoundRect(new SKRect(face.Left, face.Top + lip, face.Right, face.Bottom + lip), radius);
        Shadow(c, lipPath, 4, 3.5f, 60);
        FillV(c, lipPath, lipColour, Mix(lipColour, Palette.Ink, 0.15f));
        Outline(c, lipPath);
        using var p = Draw.RoundRect(face, radius);
        FillV(c, p, light, mid);
        GlossStrip(c, p, new SKRect(face.Left + 20, face.Top + 8, face.Right - 20, face.Top + 38), 105);
        Shine(c, face.Left + 32, face.Top + 22, 6.5f, 200);
        Outline(c, p);
    }

    // ---------------------------------------------------------------- switches and checkboxes

    private static void BakeToggles(Baker b)
    {
        b.Sprite("UI/SwitchOn", 220, 120, c => Switch(c, on: true));
        b.Sprite("UI/SwitchOff", 220, 120, c => Switch(c, on: false));
        b.Sprite("UI/CheckboxEmpty", 100, 100, c => Checkbox(c, ticked: false));
        b.Sprite("UI/CheckboxTicked", 100, 100, c => Checkbox(c, ticked: true));
    }

    /// <summary>A pill track with a white knob: right on green when on, left on grey when off.</summary>
    private static void Switch(SKCanvas c, bool on)
    {
        var track = new SKRect(8, 12, 212, 104);
        using var p = Draw.RoundRect(track, track.Height / 2);
        Shadow(c, p, 5, 4);
        if (on) FillV(c, p, Palette.MintDark, Palette.Mint);
        else FillV(c, p, Palette.GreyDark, Palette.GreyLight);
        InnerShadow(c, p, 6, 4, 55);
        if (on)
        {
            // A white tick in the free half.
            using var line = Line(new(44, 58), new(58, 72), new(82, 44));
            using var tick = Thick(line, 11);
            Glyph(c, tick, Palette.White, 3.5f, shadow: false);
        }
        else
        {
            // A small hollow ring in the free half.
            using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 8, Color = Palette.White };
            c.DrawCircle(160, 58, 15, ring);
            using var inkRing = Draw.Stroke(Palette.Ink.WithAlpha(150), 3);
            c.DrawCircle(160, 58, 19.5f, inkRing);
            c.DrawCircle(160, 58, 10.5f, inkRing);
        }
        Outline(c, p);
        var kx = on ? 166f : 54f;
        using var knob = Circle(kx, 56, 38);
        Shadow(c, knob, 5, 3.5f, 70);
        FillV(c, knob, Palette.White, Palette.GreyLight);
        GlossOval(c, knob, new SKRect(kx - 24, 24, kx + 24, 50), 160);
        Outline(c, knob);
    }

    private static void Checkbox(SKCanvas c, bool ticked)
    {
        using var box = Draw.RoundRect(new SKRect(12, 12, 86, 86), 22);
        Shadow(c, box, 4, 3);
        FillV(c, box, Palette.Cream, Palette.White);
        InnerShadow(c, box, 5, 3.5f, 45);
        Outline(c, box);
        if (!ticked) return;
        using var line = Line(new(28, 50), new(45, 67), new(80, 20));
        using var tick = Thick(line, 15);
        Glyph(c, tick, Palette.MintLight, Ow, fillBottom: Palette.MintDark);
    }
}
