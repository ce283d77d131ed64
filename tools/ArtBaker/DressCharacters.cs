using SkiaSharp;
using static Playroom.Tools.ArtBaker.Draw;

namespace Playroom.Tools.ArtBaker;

/// <summary>
/// The children to dress: three bodies (light, tan and deep brown skin) in a plain cream tee, grey
/// shorts, white socks and soft grey sneakers, each with three heads that share its skin tone (short
/// hair with a cowlick, two bunches, curls), and dark silhouettes of the body and of each hairstyle.
/// Heads have no eyes, nose or mouth: those are the wardrobe items. Everything is drawn on the one
/// <see cref="W"/> × <see cref="H"/> canvas of the items, so all parts stack in one rectangle.
/// </summary>
public static class DressCharacters
{
    public const int W = 520, H = 760;
    public const float Cx = 260;

    // The face: a round oval; the features are placed by the items at these points.
    public const float FaceCy = 290, FaceRx = 148, FaceRy = 138;
    public const float EyeY = 292, EyeDx = 60;
    public const float NoseY = 330;
    public const float MouthY = 392;
    /// <summary>The top of the hair; hats sit down over it to about y = 200.</summary>
    public const float HairTop = 126;
    /// <summary>Where the feet stand (the bottom of the soles).</summary>
    public const float FeetY = 742;

    public const int Bodies = 3, HeadsPerBody = 3;

    private static (SKColor light, SKColor dark) Skin(int body) => body switch
    {
        0 => (Mix(Palette.PaperShade, Palette.OrangeLight, 0.3f), Mix(Palette.OrangeLight, Palette.CoralLight, 0.25f)),
        1 => (Mix(Palette.OrangeLight, Palette.WoodLight, 0.55f), Mix(Palette.WoodLight, Palette.WoodDark, 0.3f)),
        _ => (Mix(Palette.WoodLight, Palette.WoodDark, 0.62f), Mix(Palette.WoodDark, Palette.Ink, 0.3f)),
    };

    /// <summary>Hair colour of head h on body b: gingers, blondes and browns on light skin, darker hair on darker skin.</summary>
    private static SKColor Hair(int body, int head) => (body, head) switch
    {
        (0, 0) => Mix(Palette.OrangeDark, Palette.WoodDark, 0.35f),
        (0, 1) => Mix(Palette.SunDark, Palette.WoodLight, 0.55f),
        (0, _) => Mix(Palette.WoodLight, Palette.WoodDark, 0.6f),
        (1, 0) => Mix(Palette.WoodDark, Palette.Ink, 0.35f),
        (1, 1) => Mix(Palette.WoodDark, Palette.CoralDark, 0.22f),
        (1, _) => Mix(Palette.WoodDark, Palette.Ink, 0.6f),
        (_, 0) => Mix(Palette.Ink, Palette.WoodDark, 0.3f),
        (_, 1) => Mix(Palette.WoodDark, Palette.Ink, 0.5f),
        _ => Mix(Palette.Ink, Palette.WoodDark, 0.18f),
    };

    private static readonly SKColor DarkTop = Mix(Palette.Ink, Palette.LavenderDark, 0.32f);
    private static readonly SKColor DarkBottom = Mix(Palette.Ink, Palette.LavenderDark, 0.1f);

    public static void Bake(Baker b)
    {
        for (var body = 0; body < Bodies; body++)
        {
            var bb = body;
            b.Sprite($"Dress/Bodies/Body{body}", W, H, c => Body(c, bb));
        }
        b.Sprite("Dress/Bodies/DarkBody", W, H, DarkBody);
        for (var body = 0; body < Bodies; body++)
            for (var head = 0; head < HeadsPerBody; head++)
            {
                var (bb, hh) = (body, head);
                b.Sprite($"Dress/Heads/Body{body}Head{head}", W, H, c => Head(c, bb, hh));
            }
        for (var head = 0; head < HeadsPerBody; head++)
        {
            var hh = head;
            b.Sprite($"Dress/Heads/Dark{head}", W, H, c => DarkHead(c, hh));
        }
    }

    // ---------------------------------------------------------------- body shapes (shared with the clothes)

    /// <summary>An arm hanging from the shoulder to the wrist, as a band of the given width.</summary>
    public static SKPath Arm(int dir, float width)
    {
        using var line = Draw.Line(new(Cx + dir * 86, 500), new(Cx + dir * 103, 542), new(Cx + dir * 110, 580));
        return Draw.Thick(line, width);
    }

    public static SKPath Hand(int dir) => Circle(Cx + dir * 110, 596, 22);

    /// <summary>The cream tee with short sleeves.</summary>
    public static SKPath Tee()
    {
        using var pBuilder = new SKPathBuilder();
        pBuilder.MoveTo(Cx - 34, 454);
        pBuilder.QuadTo(Cx, 480, Cx + 34, 454);
        pBuilder.CubicTo(Cx + 58, 456, Cx + 84, 462, Cx + 96, 478);
        pBuilder.LineTo(Cx + 120, 522);
        pBuilder.LineTo(Cx + 88, 536);
        pBuilder.LineTo(Cx + 84, 598);
        pBuilder.QuadTo(Cx, 608, Cx - 84, 598);
        pBuilder.LineTo(Cx - 88, 536);
        pBuilder.LineTo(Cx - 120, 522);
        pBuilder.LineTo(Cx - 96, 478);
        pBuilder.CubicTo(Cx - 84, 462, Cx - 58, 456, Cx - 34, 454);
        pBuilder.Close();
        using var p = pBuilder.Detach();
        return Rounded(p, 9);
    }

    public static SKPath Shorts()
    {
        using var p = Polygon(new(Cx - 82, 582), new(Cx + 82, 582), new(Cx + 90, 650), new(Cx + 6, 650), new(Cx, 630), new(Cx - 6, 650), new(Cx - 90, 650));
        return Rounded(p, 10);
    }

    private static SKPath Leg(int dir) => Rect(Cx + dir * 36 - 18, 636, Cx + dir * 36 + 18, 718, 14);

    private static SKPath Shoe(int dir)
    {
        var x = Cx + dir * 40;
        using var toe = Oval(x + dir * 4, 724, 36, 19);
        using var heel = Rect(x - 24, 704, x + 24, 738, 14);
        return Union(toe, heel);
    }

    private static SKPath Neck() => Rect(Cx - 24, 400, Cx + 24, 472, 20);

    // ---------------------------------------------------------------- bodies

    private static void Body(SKCanvas c, int body)
    {
        var (sl, sd) = Skin(body);
        GroundShadow(c, Cx, FeetY + 3, 112, 11, 55);

        foreach (var dir in new[] { -1, 1 })
        {
            using var leg = Leg(dir);
            Lit(c, leg, sl, sd);
            using var sock = Rect(Cx + dir * 36 - 20, 690, Cx + dir * 36 + 20, 718, 8);
            Lit(c, sock, Palette.White, Palette.GreyLight, Palette.OutlineWidthSmall + 0.5f);
            using var shoe = Shoe(dir);
            Lit(c, shoe, Mix(Palette.GreyDark, Palette.InkSoft, 0.35f), Mix(Palette.InkSoft, Palette.Ink, 0.3f));
            Inside(c, shoe, () =>
            {
                using var sole = Draw.Fill(Palette.Cream);
                c.DrawRect(Cx + dir * 40 - 60, 730, 120, 20, sole);
            });
            Gloss(c, shoe, 0.2f, 0.08f, 0.6f, 0.36f, 90);
            Outline(c, shoe);
            using var lace = Draw.Stroke(Palette.White.WithAlpha(220), 4f);
            c.DrawLine(Cx + dir * 40 - 10, 714, Cx + dir * 40 + 10, 710, lace);
        }

        foreach (var dir in new[] { -1, 1 })
        {
            using var arm = Arm(dir, 38);
            Lit(c, arm, sl, sd);
            using var hand = Hand(dir);
            Lit(c, hand, sl, sd);
            Gloss(c, hand, 0.2f, 0.1f, 0.6f, 0.45f, 90);
        }

        using var shorts = Shorts();
        Lit(c, shorts, Mix(Palette.GreyLight, Palette.GreyDark, 0.45f), Mix(Palette.GreyDark, Palette.InkSoft, 0.3f));
        using (var seam = Draw.Stroke(Palette.Ink.WithAlpha(90), 3.5f)) c.DrawLine(Cx - 78, 596, Cx + 78, 596, seam);

        using var neck = Neck();
        Lit(c, neck, Mix(sl, sd, 0.5f), sd);

        using var tee = Tee();
        Lit(c, tee, Palette.White, Mix(Palette.Cream, Palette.PaperShade, 0.6f), 0);
        Inside(c, tee, () =>
        {
            // A soft shade under the chin and along the sides.
            using var shade = Radial(Cx, 452, 120, Palette.Ink.WithAlpha(40));
            c.DrawCircle(Cx, 452, 120, shade);
        });
        Gloss(c, tee, 0.18f, 0.1f, 0.5f, 0.4f, 70);
        Outline(c, tee);
        using var collarBuilder = new SKPathBuilder();
        collarBuilder.MoveTo(Cx - 30, 458);
        collarBuilder.QuadTo(Cx, 482, Cx + 30, 458);
        using var collar = collarBuilder.Detach();
        using (var rib = Draw.Stroke(Mix(Palette.PaperShade, Palette.GreyDark, 0.5f), 4.5f)) c.DrawPath(collar, rib);
    }

    /// <summary>Every shape of the body (for the silhouette).</summary>
    private static List<SKPath> BodyParts()
    {
        var parts = new List<SKPath> { Tee(), Shorts(), Neck() };
        foreach (var dir in new[] { -1, 1 })
        {
            parts.Add(Leg(dir));
            parts.Add(Shoe(dir));
            parts.Add(Arm(dir, 38));
            parts.Add(Hand(dir));
        }
        return parts;
    }

    private static void DarkBody(SKCanvas c)
    {
        GroundShadow(c, Cx, FeetY + 3, 112, 11, 55);
        Silhouette(c, BodyParts(), 440, FeetY);
    }

    /// <summary>
    /// Dark filled shapes seen as one: every part's outline is drawn first at twice the width, then every
    /// fill over it with one gradient, so only the outline around the whole group shows.
    /// </summary>
    private static void Silhouette(SKCanvas c, List<SKPath> parts, float y0, float y1)
    {
        foreach (var p in parts) Outline(c, p, Palette.OutlineWidth * 2);
        using var fill = VGradient(y0, y1, [DarkTop, DarkBottom]);
        foreach (var p in parts) c.DrawPath(p, fill);
        using var all = Union([.. parts]);
        Gloss(c, all, 0.18f, 0.05f, 0.55f, 0.3f, 22);
        foreach (var p in parts) p.Dispose();
    }

    // ---------------------------------------------------------------- heads

    private static SKPath Face() => Oval(Cx, FaceCy, FaceRx, FaceRy);

    private static SKPath Ear(int dir) => Oval(Cx + dir * 146, 306, 24, 30);

    /// <summary>Hair drawn behind the face (bunches, the curls' back) or null.</summary>
    private static SKPath? BackHair(int head)
    {
        switch (head)
        {
            case 1:
            {
                using var l = Circle(Cx - 168, 300, 48);
                using var l2 = Oval(Cx - 140, 272, 34, 26);
                using var r = Circle(Cx + 168, 300, 48);
                using var r2 = Oval(Cx + 140, 272, 34, 26);
                return Union(l, l2, r, r2);
            }
            case 2:
            {
                var curls = new List<SKPath>();
                for (var i = 0; i <= 10; i++)
                {
                    var a = (170 + i * 20f) * MathF.PI / 180;
                    curls.Add(Circle(Cx + 166 * MathF.Cos(a), 276 + 150 * MathF.Sin(a), i is 0 or 10 ? 34 : 42));
                }
                curls.Add(Oval(Cx, 250, 160, 120));
                var u = Union([.. curls]);
                foreach (var p in curls) p.Dispose();
                return u;
            }
            default:
                return null;
        }
    }

    /// <summary>Hair drawn over the face: the cap of hair and the fringe.</summary>
    private static SKPath FrontHair(int head)
    {
        switch (head)
        {
            case 0:
            {
                // Short hair: a cap with a scalloped fringe, sideburns and a cowlick on top.
                using var pBuilder = new SKPathBuilder();
                pBuilder.MoveTo(Cx - 146, 318);
                pBuilder.CubicTo(Cx - 170, 214, Cx - 112, HairTop + 2, Cx, HairTop);
                pBuilder.CubicTo(Cx + 112, HairTop + 2, Cx + 170, 214, Cx + 146, 318);
                pBuilder.QuadTo(Cx + 134, 280, Cx + 132, 240);
                // Bangs, right to left: each scallop bulges down between two points.
                float[] xs = [132, 84, 34, -16, -66, -112, -132];
                float[] tips = [232, 226, 224, 222, 226, 234];
                for (var i = 0; i < xs.Length - 1; i++)
                {
                    var x0 = xs[i];
                    var x1 = xs[i + 1];
                    pBuilder.QuadTo(Cx + (x0 + x1) / 2 + 8, tips[i] + 14, Cx + x1, 200 + Math.Abs(x1) * 0.18f);
                }
                pBuilder.QuadTo(Cx - 134, 280, Cx - 146, 318);
                pBuilder.Close();
                using var p = pBuilder.Detach();
                using var cowlickBuilder = new SKPathBuilder();
                cowlickBuilder.MoveTo(Cx - 16, HairTop + 14);
                cowlickBuilder.CubicTo(Cx - 12, HairTop - 24, Cx + 20, HairTop - 40, Cx + 40, HairTop - 30);
                cowlickBuilder.CubicTo(Cx + 22, HairTop - 22, Cx + 14, HairTop - 6, Cx + 18, HairTop + 14);
                cowlickBuilder.Close();
                using var cowlick = cowlickBuilder.Detach();
                return Union(p, cowlick);
            }
            case 1:
            {
                // Smooth hair with a side parting and a fringe swept to the left.
                using var pBuilder = new SKPathBuilder();
                pBuilder.MoveTo(Cx - 146, 318);
                pBuilder.CubicTo(Cx - 170, 214, Cx - 112, HairTop + 2, Cx, HairTop);
                pBuilder.CubicTo(Cx + 112, HairTop + 2, Cx + 170, 214, Cx + 146, 318);
                pBuilder.QuadTo(Cx + 140, 262, Cx + 118, 230);
                pBuilder.CubicTo(Cx + 90, 194, Cx + 50, 180, Cx + 30, 190);
                pBuilder.CubicTo(Cx - 10, 214, Cx - 70, 232, Cx - 128, 236);
                pBuilder.QuadTo(Cx - 140, 270, Cx - 146, 318);
                pBuilder.Close();
                return pBuilder.Detach();
            }
            default:
            {
                // Curls: a cap of hair with a row of round curls along its edge.
                using var cap = Oval(Cx, 252, 160, 132);
                using var top = Rect(0, 0, W, 200);
                using var capTop = cap.Op(top, SKPathOp.Intersect) ?? new SKPath();
                // A band under the cap closes the gaps between the cap and the curls.
                var parts = new List<SKPath> { new(capTop), Rect(Cx - 138, 190, Cx + 138, 226, 10) };
                foreach (var x in new[] { -124f, -84, -42, 0, 42, 84, 124 })
                    parts.Add(Circle(Cx + x, 204 + x * x / 110 * 0.16f + (Math.Abs(x) > 100 ? 8 : 0), 25));
                foreach (var dir in new[] { -1, 1 })
                {
                    parts.Add(Circle(Cx + dir * 146, 212, 24));
                    parts.Add(Circle(Cx + dir * 146, 250, 27));
                    parts.Add(Circle(Cx + dir * 152, 290, 22));
                }
                var u = Union([.. parts]);
                foreach (var p in parts) p.Dispose();
                return u;
            }
        }
    }

    private static void Head(SKCanvas c, int body, int head)
    {
        var (sl, sd) = Skin(body);
        var hair = Hair(body, head);
        var hl = Mix(hair, Palette.White, 0.22f);
        var hd = Mix(hair, Palette.Ink, 0.25f);

        using (var back = BackHair(head))
            if (back is not null)
            {
                HairFill(c, back, hl, hd);
                Outline(c, back);
                if (head == 1)
                    foreach (var dir in new[] { -1, 1 })
                    {
                        // Cream hair bobbles where the bunches are tied.
                        using var bobble = Circle(Cx + dir * 128, 262, 13);
                        Lit(c, bobble, Palette.White, Palette.PaperShade, Palette.OutlineWidthSmall + 0.5f);
                    }
            }

        foreach (var dir in new[] { -1, 1 })
        {
            using var ear = Ear(dir);
            Lit(c, ear, sl, sd);
            using var innerBuilder = new SKPathBuilder();
            innerBuilder.AddArc(new SKRect(Cx + dir * 146 - 12, 290, Cx + dir * 146 + 12, 322), dir < 0 ? 100 : -80, 160);
            using var inner = innerBuilder.Detach();
            using var s = Draw.Stroke(Mix(sd, Palette.CoralDark, 0.35f), 4f);
            c.DrawPath(inner, s);
        }

        using var face = Face();
        Lit(c, face, sl, sd, 0, 0.8f);
        Inside(c, face, () =>
        {
            var blush = body == 2 ? Palette.CoralDark.WithAlpha(120) : Palette.CoralLight.WithAlpha(150);
            foreach (var dir in new[] { -1, 1 })
            {
                using var cheek = Radial(Cx + dir * 88, 350, 38, blush, 0.2f);
                c.DrawCircle(Cx + dir * 88, 350, 38, cheek);
            }
            using var chin = VGradient(FaceCy + 70, FaceCy + FaceRy, [sd.WithAlpha(0), sd.WithAlpha(140)]);
            c.DrawRect(Cx - FaceRx, FaceCy + 70, FaceRx * 2, FaceRy, chin);
        });
        Gloss(c, face, 0.18f, 0.1f, 0.52f, 0.34f, 80);
        Outline(c, face);

        using var front = FrontHair(head);
        // A soft shadow the hair casts on the forehead.
        Inside(c, face, () => DropShadow(c, front, 0, 6, 5, 45));
        HairFill(c, front, hl, hd);
        Inside(c, front, () =>
        {
            // A glossy band of shine across the hair.
            using var shine = Draw.Stroke(Palette.White.WithAlpha(head == 0 && body == 0 || body == 0 && head == 1 ? (byte)80 : (byte)60), 12);
            c.DrawArc(new SKRect(Cx - 120, HairTop + 22, Cx + 120, HairTop + 190), 200, 70, false, shine);
        });
        if (head == 2)
        {
            // The curls' cap melts into the curls behind it: no outline along its top.
            c.Save();
            c.ClipRect(new SKRect(0, 208, W, H));
            Outline(c, front);
            c.Restore();
        }
        else Outline(c, front);
        if (head == 1)
        {
            using var parting = Draw.Stroke(hd, 4);
            c.DrawLine(Cx + 34, 196, Cx + 46, HairTop + 12, parting);
        }
    }

    /// <summary>Hair fill over one fixed height, so the pieces of a hairstyle shade alike and join without seams.</summary>
    private static void HairFill(SKCanvas c, SKPath p, SKColor light, SKColor dark)
    {
        using (var g = VGradient(HairTop - 40, 380, [light, dark])) c.DrawPath(p, g);
        Inside(c, p, () =>
        {
            using var s = new SKPaint
            {
                IsAntialias = true, IsDither = true,
                Shader = SKShader.CreateLinearGradient(new SKPoint(Cx - 190, 0), new SKPoint(Cx + 190, 0),
                    [Palette.White.WithAlpha(50), Palette.White.WithAlpha(0), Palette.Ink.WithAlpha(0), Palette.Ink.WithAlpha(30)],
                    [0f, 0.32f, 0.68f, 1f], SKShaderTileMode.Clamp),
            };
            c.DrawRect(p.Bounds, s);
        });
    }

    private static List<SKPath> HeadParts(int head)
    {
        var parts = new List<SKPath> { Face(), FrontHair(head), Ear(-1), Ear(1) };
        if (BackHair(head) is { } back) parts.Add(back);
        return parts;
    }

    private static void DarkHead(SKCanvas c, int head)
    {
        Silhouette(c, HeadParts(head), HairTop - 40, FaceCy + FaceRy);
    }
}
