using SkiaSharp;
using static Playroom.Tools.ArtBaker.Draw;

namespace Playroom.Tools.ArtBaker;

/// <summary>
/// Memory's help character, the coral octopus of the Memory badges at full size: a tall soft dome with
/// pink spots, big shiny eyes, a tiny nose, a sky-blue sailor collar with a coral bow, a little sailor cap,
/// curling arms below and two front arms raised, one holding up a memory card. Every part is drawn on the
/// same 600 × 800 canvas as the Cakes baker, so the help character's view stacks them the same way.
/// Back to front: Body (the curling arms), Clothes (the collar), Head, Eyes, Nose, Mouth, Mustaches (the
/// two raised front arms, which wave), Hat.
/// </summary>
[ArtSet("helper-octopus", 31)]
public static class OctopusCharacterArt
{
    public const int W = 600, H = 800;
    private const float Cx = 300;

    private const float EyeY = 318, EyeDx = 66;
    private const float NoseY = 382;
    /// <summary>Where the cap sits on the dome (its base centre), in canvas pixels from the top.</summary>
    private const float HatBaseX = 350, HatBaseY = 150;
    /// <summary>The point the raised front arms turn about, where they leave the collar.</summary>
    private const float ArmsPivotY = 500;

    private static readonly SKColor Light = Palette.CoralLight;
    private static readonly SKColor Dark = Mix(Palette.CoralDark, Palette.PinkDark, 0.3f);

    public static void Bake(Baker b)
    {
        b.Sprite("Helper/Octopus/Body", W, H, Body);
        b.Sprite("Helper/Octopus/Clothes", W, H, Clothes);
        b.Sprite("Helper/Octopus/Head", W, H, Head);
        b.Sheet("Helper/Octopus/Eyes", W, H, [("open", c => Eyes(c, 0)), ("half", c => Eyes(c, 1)), ("closed", c => Eyes(c, 2))]);
        b.Sprite("Helper/Octopus/Nose", W, H, Nose);
        b.Sprite("Helper/Octopus/MouthGood", W, H, MouthGood);
        b.Sprite("Helper/Octopus/MouthNormal", W, H, MouthNormal);
        b.Sprite("Helper/Octopus/MouthSad", W, H, MouthSad);
        b.Sprite("Helper/Octopus/Mustaches", W, H, FrontArms, pivot: [0.5f, (H - ArmsPivotY) / H]);
        b.Sprite("Helper/Octopus/Hat", W, H, Hat, pivot: [HatBaseX / W, (H - HatBaseY) / H]);
    }

    /// <summary>A thick curling arm from <paramref name="from"/> through two control points to its tip.</summary>
    private static SKPath Arm(SKPoint from, SKPoint c1, SKPoint c2, SKPoint tip, float width)
    {
        using var lineBuilder = new SKPathBuilder();
        lineBuilder.MoveTo(from);
        lineBuilder.CubicTo(c1, c2, tip);
        using var line = lineBuilder.Detach();
        return Thick(line, width);
    }

    private static void Suckers(SKCanvas c, IEnumerable<(float x, float y, float r)> dots)
    {
        foreach (var (x, y, r) in dots)
        {
            using var dot = Circle(x, y, r);
            Fill(c, dot, Palette.PinkLight);
            Outline(c, dot, 2.5f);
        }
    }

    // ---------------------------------------------------------------- body and clothes

    /// <summary>Six arms curling out under the dome, with pale suckers along their curls.</summary>
    private static void Body(SKCanvas c)
    {
        var arms = new List<SKPath>();
        // Outer arms curl out and up early, the middle ones reach further down, the inner ones hang nearly straight.
        foreach (var (x0, dir, reach, drop) in new[]
                 {
                     (190f, -1f, 150f, 170f), (240f, -1f, 95f, 235f), (272f, -1f, 30f, 275f),
                     (328f, 1f, 30f, 275f), (360f, 1f, 95f, 235f), (410f, 1f, 150f, 170f),
                 })
        {
            var bottom = 480 + drop;
            arms.Add(Arm(new SKPoint(x0, 470), new SKPoint(x0 + dir * 14, bottom), new SKPoint(x0 + dir * reach, bottom + 28),
                new SKPoint(x0 + dir * (reach + 34), bottom - 46), 42));
        }
        using var all = Union([.. arms]);
        foreach (var a in arms) a.Dispose();
        Shadow(c, all, 6, 5, 50);
        FillV(c, all, Light, Dark);
        Gloss(c, all, 0.1f, 0.05f, 0.5f, 0.3f, 70);
        Outline(c, all);
        Suckers(c, [(70f, 660f, 8f), (108f, 676f, 7f), (160f, 736f, 7f), (204f, 748f, 6f),
            (530f, 660f, 8f), (492f, 676f, 7f), (440f, 736f, 7f), (396f, 748f, 6f)]);
    }

    /// <summary>A sky-blue sailor collar with white stripes around the dome's base and a coral bow in front.</summary>
    private static void Clothes(SKCanvas c)
    {
        using var collarBuilder = new SKPathBuilder();
        collarBuilder.MoveTo(Cx - 170, 462);
        collarBuilder.QuadTo(Cx, 500, Cx + 170, 462);
        collarBuilder.LineTo(Cx + 160, 510);
        collarBuilder.QuadTo(Cx, 556, Cx - 160, 510);
        collarBuilder.Close();
        using var collarRaw = collarBuilder.Detach();
        using var collar = Rounded(collarRaw, 14);
        Shadow(c, collar, 4, 4, 50);
        Lit(c, collar, Palette.SkyLight, Palette.SkyDark, 0);
        Inside(c, collar, () =>
        {
            using var stripe = Stroke(Palette.White.WithAlpha(230), 6);
            foreach (var dy in new[] { 16f, 32f })
            {
                using var sBuilder = new SKPathBuilder();
                sBuilder.MoveTo(Cx - 180, 462 + dy);
                sBuilder.QuadTo(Cx, 500 + dy, Cx + 180, 462 + dy);
                using var s = sBuilder.Detach();
                c.DrawPath(s, stripe);
            }
        });
        Outline(c, collar);
        // The bow: two rounded loops and a knot.
        using var left = Rounded(Polygon(new SKPoint(Cx - 6, 520), new SKPoint(Cx - 62, 492), new SKPoint(Cx - 58, 550)), 14);
        using var right = Rounded(Polygon(new SKPoint(Cx + 6, 520), new SKPoint(Cx + 62, 492), new SKPoint(Cx + 58, 550)), 14);
        Lit(c, left, Palette.CoralLight, Palette.CoralDark);
        Lit(c, right, Palette.CoralLight, Palette.CoralDark);
        using var knot = Oval(Cx, 521, 17, 15);
        Lit(c, knot, Palette.CoralLight, Palette.CoralDark);
        Gloss(c, knot, 0.2f, 0.1f, 0.6f, 0.5f, 110);
    }

    // ---------------------------------------------------------------- head

    private static SKPath Dome()
    {
        using var b = new SKPathBuilder();
        b.MoveTo(Cx - 165, 470);
        b.CubicTo(Cx - 200, 260, Cx - 120, 112, Cx, 112);
        b.CubicTo(Cx + 120, 112, Cx + 200, 260, Cx + 165, 470);
        b.QuadTo(Cx, 508, Cx - 165, 470);
        b.Close();
        return b.Detach();
    }

    /// <summary>The tall soft dome with pink spots, rosy cheeks and a sheen at the top left.</summary>
    private static void Head(SKCanvas c)
    {
        using var dome = Dome();
        Shadow(c, dome, 6, 5, 50);
        Lit(c, dome, Light, Dark, 0);
        Inside(c, dome, () =>
        {
            foreach (var (x, y, r) in new[] { (214f, 196f, 16f), (250f, 150f, 9f), (392f, 210f, 12f), (414f, 262f, 8f), (186f, 250f, 7f) })
            {
                using var spot = Circle(x, y, r);
                Fill(c, spot, Palette.PinkLight.WithAlpha(200));
            }
            foreach (var dir in new[] { -1, 1 })
            {
                using var blush = Radial(Cx + dir * 112, 392, 42, Palette.PinkDark.WithAlpha(110), 0.25f);
                c.DrawCircle(Cx + dir * 112, 392, 42, blush);
            }
        });
        Gloss(c, dome, 0.16f, 0.06f, 0.56f, 0.34f, 110);
        Outline(c, dome);
    }

    // ---------------------------------------------------------------- eyes

    /// <summary>Frame 0 open, 1 half closed, 2 closed: big round eyes with two shines.</summary>
    private static void Eyes(SKCanvas c, int frame)
    {
        foreach (var dir in new[] { -1, 1 })
        {
            var ex = Cx + dir * EyeDx;
            if (frame == 2)
            {
                using var lidBuilder = new SKPathBuilder();
                lidBuilder.MoveTo(ex - 30, EyeY + 2);
                lidBuilder.QuadTo(ex, EyeY + 22, ex + 30, EyeY + 2);
                using var lid = lidBuilder.Detach();
                using var s = Stroke(Palette.Ink, 7.5f);
                c.DrawPath(lid, s);
                continue;
            }
            using var white = Oval(ex, EyeY, 36, 44);
            using var eye = Oval(ex + dir * 3, EyeY + 6, 25, 32);
            using var lidCurveBuilder = new SKPathBuilder();
            lidCurveBuilder.MoveTo(ex - 40, EyeY + 4);
            lidCurveBuilder.QuadTo(ex, EyeY - 14, ex + 40, EyeY + 4);
            using var lidCurve = lidCurveBuilder.Detach();
            c.Save();
            if (frame == 1)
            {
                using var belowBuilder = new SKPathBuilder(lidCurve);
                belowBuilder.LineTo(ex + 50, EyeY + 60);
                belowBuilder.LineTo(ex - 50, EyeY + 60);
                belowBuilder.Close();
                using var below = belowBuilder.Detach();
                c.ClipPath(below, antialias: true);
            }
            Fill(c, white, Palette.White);
            using (var ink = VGradient(EyeY - 26, EyeY + 38, [Mix(Palette.Ink, Palette.InkSoft, 0.5f), Palette.Ink])) c.DrawPath(eye, ink);
            using (var shine = Fill(Palette.White))
            {
                if (frame == 0) c.DrawOval(new SKRect(ex - 14, EyeY - 16, ex + 2, EyeY + 2), shine);
                else c.DrawOval(new SKRect(ex - 12, EyeY + 6, ex, EyeY + 16), shine);
                c.DrawCircle(ex + 10, EyeY + 20, 5f, shine);
            }
            Outline(c, white, 5);
            c.Restore();
            if (frame == 1)
            {
                using var s = Stroke(Palette.Ink, 7.5f);
                c.DrawPath(lidCurve, s);
            }
        }
    }

    // ---------------------------------------------------------------- nose and mouths

    private static void Nose(SKCanvas c)
    {
        using var nose = Oval(Cx, NoseY, 17, 12);
        DropShadow(c, nose, 1, 3, 3, 40);
        Lit(c, nose, Palette.PinkLight, Palette.PinkDark, 4.5f, 0.7f);
        Gloss(c, nose, 0.22f, 0.12f, 0.6f, 0.5f, 160);
    }

    /// <summary>A big open smile with a pink tongue.</summary>
    private static void MouthGood(SKCanvas c)
    {
        using var mouthBuilder = new SKPathBuilder();
        mouthBuilder.MoveTo(Cx - 48, 408);
        mouthBuilder.QuadTo(Cx, 420, Cx + 48, 408);
        mouthBuilder.CubicTo(Cx + 42, 440, Cx + 22, 458, Cx, 458);
        mouthBuilder.CubicTo(Cx - 22, 458, Cx - 42, 440, Cx - 48, 408);
        mouthBuilder.Close();
        using var mouth = mouthBuilder.Detach();
        using (var inside = VGradient(410, 458, [Mix(Palette.Ink, Palette.CoralDark, 0.55f), Mix(Palette.Ink, Palette.CoralDark, 0.3f)])) c.DrawPath(mouth, inside);
        Inside(c, mouth, () =>
        {
            using var tongue = Oval(Cx + 4, 460, 26, 17);
            Lit(c, tongue, Palette.PinkLight, Palette.PinkDark, 0, 0);
        });
        Outline(c, mouth);
    }

    /// <summary>A gentle closed smile.</summary>
    private static void MouthNormal(SKCanvas c)
    {
        using var smileBuilder = new SKPathBuilder();
        smileBuilder.MoveTo(Cx - 30, 418);
        smileBuilder.QuadTo(Cx, 444, Cx + 30, 418);
        using var smile = smileBuilder.Detach();
        using var s = Stroke(Palette.Ink, 6.5f);
        c.DrawPath(smile, s);
    }

    /// <summary>A small worried frown, still soft.</summary>
    private static void MouthSad(SKCanvas c)
    {
        using var frownBuilder = new SKPathBuilder();
        frownBuilder.MoveTo(Cx - 20, 436);
        frownBuilder.CubicTo(Cx - 10, 420, Cx + 10, 420, Cx + 20, 436);
        using var frown = frownBuilder.Detach();
        using var s = Stroke(Palette.Ink, 6.5f);
        c.DrawPath(frown, s);
    }

    // ---------------------------------------------------------------- front arms and cap

    /// <summary>The two front arms raised from under the collar: the left one curls up in a wave, the right one holds a card.</summary>
    private static void FrontArms(SKCanvas c)
    {
        using var left = Arm(new SKPoint(Cx - 140, 500), new SKPoint(Cx - 220, 520), new SKPoint(Cx - 270, 440), new SKPoint(Cx - 240, 370), 46);
        using var right = Arm(new SKPoint(Cx + 140, 500), new SKPoint(Cx + 220, 520), new SKPoint(Cx + 262, 450), new SKPoint(Cx + 236, 386), 46);
        using var arms = Union(left, right);
        Shadow(c, arms, 5, 4, 50);
        FillV(c, arms, Light, Dark);
        Gloss(c, arms, 0.1f, 0.05f, 0.5f, 0.4f, 80);
        Outline(c, arms);
        Suckers(c, [(Cx - 226f, 492f, 7f), (Cx - 256f, 446f, 6f), (Cx + 226f, 494f, 7f)]);

        // The card held up at the right arm's tip, a little tilted.
        c.Save();
        c.RotateDegrees(12, Cx + 236, 330);
        using var card = RoundRect(new SKRect(Cx + 190, 262, Cx + 282, 386), 16);
        Shadow(c, card, 5, 4);
        FillV(c, card, Palette.LavenderLight, Palette.LavenderDark);
        using var rim = RoundRect(new SKRect(Cx + 200, 272, Cx + 272, 376), 10);
        Outline(c, rim, 4, Palette.White.WithAlpha(200));
        Outline(c, card, 5);
        using var star = Star(Cx + 236, 324, 24, 11);
        FillV(c, star, Palette.SunLight, Palette.SunDark);
        Outline(c, star, 3.5f);
        c.Restore();
        // The tip wraps round the card's lower edge.
        using var grip = Arm(new SKPoint(Cx + 214, 400), new SKPoint(Cx + 226, 376), new SKPoint(Cx + 250, 374), new SKPoint(Cx + 260, 392), 30);
        FillV(c, grip, Light, Dark);
        Outline(c, grip);
    }

    /// <summary>A little white sailor cap with a sky-blue band, sitting tilted on the dome.</summary>
    private static void Hat(SKCanvas c)
    {
        c.Save();
        c.RotateDegrees(14, HatBaseX, HatBaseY);
        using (var sh = Fill(Palette.Ink.WithAlpha(40)))
        {
            sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
            c.DrawOval(new SKRect(HatBaseX - 70, HatBaseY - 8, HatBaseX + 70, HatBaseY + 12), sh);
        }
        using var crown = Oval(HatBaseX, HatBaseY - 46, 80, 34);
        Lit(c, crown, Palette.White, Mix(Palette.White, Palette.GreyLight, 0.8f), Palette.OutlineWidth, 0.7f);
        Gloss(c, crown, 0.16f, 0.08f, 0.55f, 0.45f, 120);
        using var band = Rect(HatBaseX - 62, HatBaseY - 30, HatBaseX + 62, HatBaseY + 4, 14);
        Lit(c, band, Palette.SkyLight, Palette.SkyDark);
        using (var stripe = Stroke(Palette.White.WithAlpha(230), 5)) c.DrawLine(HatBaseX - 58, HatBaseY - 13, HatBaseX + 58, HatBaseY - 13, stripe);
        Outline(c, band);
        using var pompom = Circle(HatBaseX, HatBaseY - 84, 16);
        Lit(c, pompom, Palette.CoralLight, Palette.CoralDark);
        Gloss(c, pompom, 0.2f, 0.1f, 0.6f, 0.5f, 130);
        c.Restore();
    }
}
