using SkiaSharp;
using static Playroom.Tools.ArtBaker.Draw;

namespace Playroom.Tools.ArtBaker;

/// <summary>
/// The help character, a kindly baker-grandpa: round face, rosy button nose, a big white moustache,
/// bushy white eyebrows, a tall chef's hat, a white chef's jacket with a red neckerchief. Every part
/// is drawn on the same 600 × 800 canvas, so the parts line up when drawn into the same rectangle.
/// Back to front: Body, Clothes, Head, Eyes, Nose, Mouth, Mustaches, Hat.
/// </summary>
[ArtSet("helper", 30)]
public static class HelperCharacterArt
{
    public const int W = 600, H = 800;
    private const float Cx = 300;

    // The face: an oval, a little wider than tall at the cheeks.
    private const float HeadCy = 400, HeadRx = 150, HeadRy = 155;
    private const float EyeY = 382, EyeDx = 52;
    private const float NoseCy = 432;
    /// <summary>Where the hat sits on the head (its base centre), in canvas pixels from the top.</summary>
    private const float HatBaseY = 272;
    /// <summary>The point under the nose the moustache turns about.</summary>
    private const float MoustacheY = 460;

    private static readonly SKColor SkinLight = Mix(Palette.PaperShade, Palette.OrangeLight, 0.25f);
    private static readonly SKColor SkinDark = Mix(Palette.OrangeLight, Palette.CoralLight, 0.2f);

    public static void Bake(Baker b)
    {
        b.Sprite("Helper/Body", W, H, Body);
        b.Sprite("Helper/Clothes", W, H, Clothes);
        b.Sprite("Helper/Head", W, H, Head);
        b.Sheet("Helper/Eyes", W, H, [("open", c => Eyes(c, 0)), ("half", c => Eyes(c, 1)), ("closed", c => Eyes(c, 2))]);
        b.Sprite("Helper/Nose", W, H, Nose);
        b.Sprite("Helper/MouthGood", W, H, MouthGood);
        b.Sprite("Helper/MouthNormal", W, H, MouthNormal);
        b.Sprite("Helper/MouthSad", W, H, MouthSad);
        b.Sprite("Helper/Mustaches", W, H, Moustache, pivot: [0.5f, (H - MoustacheY) / H]);
        b.Sprite("Helper/Hat", W, H, Hat, pivot: [0.5f, (H - HatBaseY) / H]);
        b.Sprite("Helper/Ledge", 280, 56, Ledge, border: [30, 0, 30, 0]);
    }

    /// <summary>The little wooden ledge the baker leans over when he peeks into a scene from behind it.</summary>
    private static void Ledge(SKCanvas c)
    {
        using var plank = Rect(6, 8, 274, 44, 14);
        Draw.Shadow(c, plank, 5, 4, 60);
        Lit(c, plank, Palette.WoodLight, Palette.WoodDark, 0);
        using (var lip = Draw.Fill(Palette.White.WithAlpha(80))) c.DrawRect(18, 12, 244, 6, lip);
        using (var grain = Draw.Stroke(Palette.WoodDark.WithAlpha(90), 3))
        {
            c.DrawLine(40, 30, 120, 32, grain);
            c.DrawLine(160, 26, 240, 28, grain);
        }
        Draw.Outline(c, plank);
    }

    // ---------------------------------------------------------------- body and clothes

    /// <summary>The torso outline: round shoulders widening to a round tummy, cut by the bottom edge.</summary>
    private static SKPath Torso()
    {
        using var pBuilder = new SKPathBuilder();
        pBuilder.MoveTo(Cx - 80, 520);
        pBuilder.CubicTo(Cx - 150, 540, Cx - 196, 580, Cx - 206, 640);
        pBuilder.CubicTo(Cx - 220, 700, Cx - 222, 760, Cx - 214, 820);
        pBuilder.LineTo(Cx + 214, 820);
        pBuilder.CubicTo(Cx + 222, 760, Cx + 220, 700, Cx + 206, 640);
        pBuilder.CubicTo(Cx + 196, 580, Cx + 150, 540, Cx + 80, 520);
        pBuilder.Close();
        return pBuilder.Detach();
    }

    /// <summary>An arm hanging from the shoulder past the bottom edge, as a sleeve-shaped band.</summary>
    private static SKPath Arm(int dir)
    {
        using var pBuilder = new SKPathBuilder();
        var sx = Cx + dir * 170;
        pBuilder.MoveTo(sx - dir * 10, 580);
        pBuilder.CubicTo(sx + dir * 40, 600, sx + dir * 62, 680, sx + dir * 64, 820);
        pBuilder.LineTo(sx + dir * 2, 820);
        pBuilder.CubicTo(sx + dir * 2, 700, sx - dir * 10, 650, sx - dir * 30, 620);
        pBuilder.Close();
        return pBuilder.Detach();
    }

    /// <summary>The body under the clothes: neck, a plain undershirt torso and the arms.</summary>
    private static void Body(SKCanvas c)
    {
        using var neck = Rect(Cx - 52, 500, Cx + 52, 580, 24);
        Lit(c, neck, SkinDark, Mix(SkinDark, Palette.CoralLight, 0.3f));
        using var torso = Torso();
        Lit(c, torso, Palette.GreyLight, Palette.GreyDark);
        foreach (var dir in new[] { -1, 1 })
        {
            using var arm = Arm(dir);
            Lit(c, arm, Palette.GreyLight, Palette.GreyDark);
        }
    }

    /// <summary>A white double-breasted chef's jacket with sleeves, gold buttons, a red neckerchief and a spoon in the pocket.</summary>
    private static void Clothes(SKCanvas c)
    {
        using var torso = Torso();
        Lit(c, torso, Palette.White, Mix(Palette.GreyLight, Palette.PaperShade, 0.4f), 0);
        Inside(c, torso, () =>
        {
            // The jacket's front flap and a soft shade under the head.
            using var flapBuilder = new SKPathBuilder();
            flapBuilder.MoveTo(Cx - 36, 560);
            flapBuilder.CubicTo(Cx + 40, 600, Cx + 70, 640, Cx + 74, 820);
            using var flap = flapBuilder.Detach();
            using var seam = Draw.Stroke(Palette.GreyDark, 4);
            c.DrawPath(flap, seam);
            using var shade = Radial(Cx, 530, 170, Palette.Ink.WithAlpha(50));
            c.DrawCircle(Cx, 530, 170, shade);
        });
        Gloss(c, torso, 0.1f, 0.06f, 0.44f, 0.32f, 80);
        Draw.Outline(c, torso);

        // Two rows of buttons.
        foreach (var (x, y) in new[] { (-26f, 640f), (-30f, 700f), (-32f, 760f), (110f, 640f), (116f, 700f), (120f, 760f) })
        {
            using var btn = Circle(Cx + x, y, 11);
            Lit(c, btn, Palette.SunLight, Palette.SunDark, 3.5f, 0);
            Gloss(c, btn, 0.2f, 0.1f, 0.6f, 0.5f, 150);
        }

        // Breast pocket with a wooden spoon.
        using (var spoonStickBuilder = new SKPathBuilder())
        {
            spoonStickBuilder.MoveTo(Cx - 128, 690);
            spoonStickBuilder.LineTo(Cx - 112, 604);
            using var spoonStick = spoonStickBuilder.Detach();
            using var edge = Draw.Stroke(Palette.Ink, 17);
            c.DrawPath(spoonStick, edge);
            using var wood = Draw.Stroke(Palette.WoodLight, 8);
            c.DrawPath(spoonStick, wood);
        }
        c.Save();
        c.Translate(Cx - 109, 592);
        c.RotateDegrees(10);
        using (var bowl = Oval(0, 0, 20, 28)) Lit(c, bowl, Palette.WoodLight, Palette.WoodDark, Palette.OutlineWidth, 0.5f);
        c.Restore();
        using var pocket = Rect(Cx - 170, 652, Cx - 78, 712, 12);
        Lit(c, pocket, Palette.White, Palette.GreyLight, 4.5f);
        using (var hem = Draw.Stroke(Palette.CoralDark, 4)) c.DrawLine(Cx - 164, 666, Cx - 84, 666, hem);

        // Sleeves over the arms.
        foreach (var dir in new[] { -1, 1 })
        {
            using var sleeve = Arm(dir);
            Lit(c, sleeve, Palette.White, Mix(Palette.GreyLight, Palette.PaperShade, 0.4f));
        }

        // Red neckerchief: a knot and two little ends.
        using var scarfBuilder = new SKPathBuilder();
        scarfBuilder.MoveTo(Cx - 96, 532);
        scarfBuilder.QuadTo(Cx, 580, Cx + 96, 532);
        scarfBuilder.LineTo(Cx + 92, 560);
        scarfBuilder.QuadTo(Cx, 618, Cx - 92, 560);
        scarfBuilder.Close();
        using var scarf = scarfBuilder.Detach();
        Lit(c, scarf, Palette.CoralLight, Palette.CoralDark);
        using var endL = Rounded(Polygon(new SKPoint(Cx - 8, 588), new SKPoint(Cx - 58, 650), new SKPoint(Cx - 14, 656)), 10);
        using var endR = Rounded(Polygon(new SKPoint(Cx + 8, 588), new SKPoint(Cx + 50, 654), new SKPoint(Cx + 8, 652)), 10);
        Lit(c, endL, Palette.CoralLight, Palette.CoralDark);
        Lit(c, endR, Palette.CoralLight, Palette.CoralDark);
        using var knot = Oval(Cx, 590, 24, 20);
        Lit(c, knot, Palette.CoralLight, Palette.CoralDark);
        Gloss(c, knot, 0.2f, 0.1f, 0.6f, 0.5f, 100);
        // White polka dots on the neckerchief ends.
        using var dot = Draw.Fill(Palette.White.WithAlpha(220));
        c.DrawCircle(Cx - 32, 630, 5, dot);
        c.DrawCircle(Cx + 30, 632, 5, dot);
    }

    // ---------------------------------------------------------------- head

    private static SKPath Face() => Oval(Cx, HeadCy, HeadRx, HeadRy);

    /// <summary>The face with ears, white side hair, rosy cheeks and bushy white eyebrows.</summary>
    private static void Head(SKCanvas c)
    {
        // Ears.
        foreach (var dir in new[] { -1, 1 })
        {
            using var ear = Oval(Cx + dir * 146, 412, 32, 40);
            Lit(c, ear, SkinLight, SkinDark);
            using var innerBuilder = new SKPathBuilder();
            innerBuilder.AddArc(new SKRect(Cx + dir * 146 - 16, 392, Cx + dir * 146 + 16, 432), dir < 0 ? 100 : -80, 160);
            using var inner = innerBuilder.Detach();
            using var s = Draw.Stroke(Mix(SkinDark, Palette.CoralDark, 0.45f), 4.5f);
            c.DrawPath(inner, s);
        }
        // Fluffy white hair over the ears, behind the face.
        foreach (var dir in new[] { -1, 1 })
        {
            using var a = Circle(Cx + dir * 130, 318, 34);
            using var b = Circle(Cx + dir * 150, 352, 32);
            using var d = Circle(Cx + dir * 156, 384, 22);
            using var e = Circle(Cx + dir * 116, 296, 26);
            using var tuft = Union(a, b, d, e);
            Lit(c, tuft, Palette.White, Palette.GreyLight);
            Gloss(c, tuft, 0.2f, 0.1f, 0.6f, 0.4f, 90);
            Draw.Outline(c, tuft);
        }
        using var face = Face();
        Lit(c, face, SkinLight, SkinDark, 0);
        Inside(c, face, () =>
        {
            // Rosy cheeks.
            foreach (var dir in new[] { -1, 1 })
            {
                using var blush = Radial(Cx + dir * 86, 448, 44, Palette.CoralLight.WithAlpha(170), 0.25f);
                c.DrawCircle(Cx + dir * 86, 448, 44, blush);
            }
            // A soft warm shade at the chin.
            using var chin = VGradient(HeadCy + 60, HeadCy + HeadRy, [Palette.CoralLight.WithAlpha(0), Palette.CoralLight.WithAlpha(70)]);
            c.DrawRect(Cx - HeadRx, HeadCy + 60, HeadRx * 2, HeadRy, chin);
        });
        Gloss(c, face, 0.16f, 0.08f, 0.54f, 0.34f, 90);
        Draw.Outline(c, face);
        // Kind laugh lines at the outer corners of the eyes.
        using (var line = Draw.Stroke(Mix(SkinDark, Palette.CoralDark, 0.4f), 3.5f))
            foreach (var dir in new[] { -1, 1 })
            {
                var x = Cx + dir * (EyeDx + 34);
                c.DrawLine(x, EyeY - 4, x + dir * 12, EyeY - 10, line);
                c.DrawLine(x + dir * 2, EyeY + 6, x + dir * 14, EyeY + 8, line);
            }
        // Bushy eyebrows: white clouds, higher in the middle, drooping kindly at the outer ends.
        foreach (var dir in new[] { -1, 1 })
        {
            var ex = Cx + dir * EyeDx;
            using var a = Oval(ex - dir * 18, 334, 20, 15);
            using var b = Oval(ex + dir * 6, 330, 22, 16);
            using var d = Oval(ex + dir * 28, 338, 18, 14);
            using var brow = Union(a, b, d);
            Lit(c, brow, Palette.White, Palette.GreyLight);
        }
    }

    // ---------------------------------------------------------------- eyes

    /// <summary>Frame 0 open, 1 half closed, 2 closed.</summary>
    private static void Eyes(SKCanvas c, int frame)
    {
        foreach (var dir in new[] { -1, 1 })
        {
            var ex = Cx + dir * EyeDx;
            using var eye = Oval(ex, EyeY, 20, 26);
            if (frame == 2)
            {
                // Closed: a gentle downward curve where the lids meet.
                using var lidBuilder = new SKPathBuilder();
                lidBuilder.MoveTo(ex - 19, EyeY);
                lidBuilder.QuadTo(ex, EyeY + 14, ex + 19, EyeY);
                using var lid = lidBuilder.Detach();
                using var s = Draw.Stroke(Palette.Ink, 6.5f);
                c.DrawPath(lid, s);
                continue;
            }
            using var lidCurveBuilder = new SKPathBuilder();
            lidCurveBuilder.MoveTo(ex - 22, EyeY + 3);
            lidCurveBuilder.QuadTo(ex, EyeY - 9, ex + 22, EyeY + 3);
            using var lidCurve = lidCurveBuilder.Detach();
            c.Save();
            if (frame == 1)
            {
                // Half: only the part of the eye under the upper lid shows.
                using var belowBuilder = new SKPathBuilder(lidCurve);
                belowBuilder.LineTo(ex + 30, EyeY + 40);
                belowBuilder.LineTo(ex - 30, EyeY + 40);
                belowBuilder.Close();
                using var below = belowBuilder.Detach();
                c.ClipPath(below, antialias: true);
            }
            using (var ink = VGradient(EyeY - 26, EyeY + 26, [Mix(Palette.Ink, Palette.InkSoft, 0.5f), Palette.Ink])) c.DrawPath(eye, ink);
            using (var shine = Draw.Fill(Palette.White))
            {
                if (frame == 0) c.DrawOval(new SKRect(ex - 12, EyeY - 17, ex + 1, EyeY - 2), shine);
                else c.DrawOval(new SKRect(ex - 10, EyeY + 1, ex, EyeY + 9), shine);
                c.DrawCircle(ex + 8, EyeY + 11, 4f, shine);
            }
            c.Restore();
            if (frame == 1)
            {
                using var s = Draw.Stroke(Palette.Ink, 6.5f);
                c.DrawPath(lidCurve, s);
            }
        }
    }

    // ---------------------------------------------------------------- nose and mouths

    private static void Nose(SKCanvas c)
    {
        using var nose = Oval(Cx, NoseCy, 32, 27);
        Draw.DropShadow(c, nose, 2, 5, 5, 40);
        Lit(c, nose, Mix(Palette.CoralLight, Palette.OrangeLight, 0.35f), Mix(Palette.CoralLight, Palette.CoralDark, 0.35f), Palette.OutlineWidth, 0.7f);
        Gloss(c, nose, 0.22f, 0.12f, 0.6f, 0.5f, 150);
    }

    /// <summary>A big open smile with a pink tongue.</summary>
    private static void MouthGood(SKCanvas c)
    {
        using var mouthBuilder = new SKPathBuilder();
        mouthBuilder.MoveTo(Cx - 56, 490);
        mouthBuilder.QuadTo(Cx, 504, Cx + 56, 490);
        mouthBuilder.CubicTo(Cx + 50, 526, Cx + 26, 546, Cx, 546);
        mouthBuilder.CubicTo(Cx - 26, 546, Cx - 50, 526, Cx - 56, 490);
        mouthBuilder.Close();
        using var mouth = mouthBuilder.Detach();
        using (var inside = VGradient(494, 546, [Mix(Palette.Ink, Palette.CoralDark, 0.55f), Mix(Palette.Ink, Palette.CoralDark, 0.3f)])) c.DrawPath(mouth, inside);
        Inside(c, mouth, () =>
        {
            using var tongue = Oval(Cx + 4, 550, 30, 20);
            Lit(c, tongue, Palette.PinkLight, Palette.PinkDark, 0, 0);
        });
        Draw.Outline(c, mouth);
    }

    /// <summary>A gentle closed smile.</summary>
    private static void MouthNormal(SKCanvas c)
    {
        using var smileBuilder = new SKPathBuilder();
        smileBuilder.MoveTo(Cx - 36, 508);
        smileBuilder.QuadTo(Cx, 538, Cx + 36, 508);
        using var smile = smileBuilder.Detach();
        using var s = Draw.Stroke(Palette.Ink, 6.5f);
        c.DrawPath(smile, s);
    }

    /// <summary>A small worried frown, slightly wobbly, still soft.</summary>
    private static void MouthSad(SKCanvas c)
    {
        using var frownBuilder = new SKPathBuilder();
        frownBuilder.MoveTo(Cx - 22, 528);
        frownBuilder.CubicTo(Cx - 12, 512, Cx + 12, 512, Cx + 22, 528);
        using var frown = frownBuilder.Detach();
        using var s = Draw.Stroke(Palette.Ink, 6.5f);
        c.DrawPath(frown, s);
    }

    // ---------------------------------------------------------------- moustache and hat

    /// <summary>One half of the moustache (dir −1 left, +1 right): a bushy bean curling up at the tip.</summary>
    private static SKPath MoustacheHalf(int dir)
    {
        float X(float dx) => Cx + dir * dx;
        using var pBuilder = new SKPathBuilder();
        pBuilder.MoveTo(X(0), 452);
        pBuilder.CubicTo(X(34), 436, X(92), 434, X(118), 448);
        pBuilder.CubicTo(X(138), 458, X(152), 446, X(156), 426);
        pBuilder.CubicTo(X(176), 438, X(172), 476, X(140), 486);
        pBuilder.QuadTo(X(124), 500, X(102), 494);
        pBuilder.QuadTo(X(84), 508, X(62), 500);
        pBuilder.QuadTo(X(42), 512, X(22), 500);
        pBuilder.QuadTo(X(10), 504, X(0), 496);
        pBuilder.Close();
        return pBuilder.Detach();
    }

    private static void Moustache(SKCanvas c)
    {
        using var left = MoustacheHalf(-1);
        using var right = MoustacheHalf(1);
        using var m = Union(left, right);
        // A soft shadow on the lip under the middle of the moustache.
        c.Save();
        c.ClipRect(new SKRect(Cx - 110, 440, Cx + 110, 540));
        Draw.DropShadow(c, m, 0, 6, 5, 45);
        c.Restore();
        Lit(c, m, Palette.White, Palette.GreyLight, 0);
        Inside(c, m, () =>
        {
            // Combed strands.
            using var strand = Draw.Stroke(Palette.GreyDark.WithAlpha(150), 3.5f);
            foreach (var dir in new[] { -1, 1 })
                foreach (var (x0, y0, x1, y1) in new[] { (20f, 470f, 60f, 462f), (40f, 484f, 90f, 472f), (70f, 490f, 118f, 472f), (110f, 466f, 140f, 456f) })
                {
                    using var spBuilder = new SKPathBuilder();
                    spBuilder.MoveTo(Cx + dir * x0, y0);
                    spBuilder.QuadTo(Cx + dir * (x0 + x1) / 2, (y0 + y1) / 2 - 6, Cx + dir * x1, y1);
                    using var sp = spBuilder.Detach();
                    c.DrawPath(sp, strand);
                }
        });
        Gloss(c, m, 0.12f, 0.04f, 0.5f, 0.4f, 120);
        Draw.Outline(c, m);
        // The parting in the middle.
        using var part = Draw.Stroke(Palette.Ink, 4);
        c.DrawLine(Cx, 456, Cx, 478, part);
    }

    /// <summary>A tall puffy chef's hat with a pleated band.</summary>
    private static void Hat(SKCanvas c)
    {
        // A soft shadow the band casts on the forehead.
        using (var sh = Draw.Fill(Palette.Ink.WithAlpha(40)))
        {
            sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
            c.DrawOval(new SKRect(Cx - 70, HatBaseY - 6, Cx + 70, HatBaseY + 14), sh);
        }
        using var a = Circle(Cx, 112, 92);
        using var l = Circle(Cx - 92, 156, 64);
        using var r = Circle(Cx + 92, 156, 64);
        using var tl = Circle(Cx - 54, 92, 56);
        using var tr = Circle(Cx + 56, 98, 54);
        using var fill = Rect(Cx - 120, 150, Cx + 120, 226, 20);
        using var puff = Union(a, l, r, tl, tr, fill);
        Lit(c, puff, Palette.White, Mix(Palette.White, Palette.GreyLight, 0.75f), 0, 0.7f);
        Inside(c, puff, () =>
        {
            // Soft folds between the puffs.
            using var fold = Draw.Stroke(Palette.GreyDark.WithAlpha(130), 4);
            c.DrawArc(new SKRect(Cx - 150, 120, Cx - 40, 230), -60, 70, false, fold);
            c.DrawArc(new SKRect(Cx + 40, 120, Cx + 150, 230), 170, 70, false, fold);
            c.DrawArc(new SKRect(Cx - 50, 60, Cx + 40, 150), 200, 60, false, fold);
        });
        Gloss(c, puff, 0.16f, 0.05f, 0.5f, 0.34f, 120);
        Draw.Outline(c, puff);
        using var bandBuilder = new SKPathBuilder();
        bandBuilder.MoveTo(Cx - 96, 206);
        bandBuilder.QuadTo(Cx, 196, Cx + 96, 206);
        bandBuilder.LineTo(Cx + 92, HatBaseY - 6);
        bandBuilder.QuadTo(Cx, HatBaseY + 6, Cx - 92, HatBaseY - 6);
        bandBuilder.Close();
        using var band = bandBuilder.Detach();
        using var bandR = Rounded(band, 10);
        Lit(c, bandR, Palette.White, Palette.GreyLight, 0, 0.7f);
        Inside(c, bandR, () =>
        {
            using var pleat = Draw.Stroke(Palette.GreyDark.WithAlpha(150), 3.5f);
            for (var x = -72f; x <= 72; x += 24) c.DrawLine(Cx + x, 206, Cx + x * 1.02f, HatBaseY, pleat);
        });
        Draw.Outline(c, bandR);
    }
}
