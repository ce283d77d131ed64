/*
 * Registers the main menu's sprites with the baker and paints the wide meadow background among
 * them. Bake hands over a name, a pixel size and a painting callback per sprite, and the callbacks
 * draw at fixed pixel coordinates, so size and painter must be changed together. Background works
 * strictly from back to front: sky, clouds, far, middle and near hills, then bushes, path,
 * foreground hills, trees and flowers, each covering what came before. Several positions are
 * repeated by hand between methods, such as the tree trunks that Flowers avoids. Scattered details
 * come from seeded dice, so repeated bakes give the same layout.
 */
using SkiaSharp;
using static Playroom.Tools.ArtBaker.Draw;

namespace Playroom.Tools.ArtBaker;

/// <summary>
/// The main menu: a calm meadow under a warm sky, three houses (one per game), the glow that pulses
/// behind a house, drifting clouds, the sun, the caption ribbon under a house and the "Play" plate.
/// </summary>
[ArtSet("menu", 20)]
public static partial class MenuArt
{
    /// <summary>Background size: 2560 × 1080 covers 16:9 up to 64:27 ("21:9") windows.</summary>
    public const int BackgroundWidth = 2560, BackgroundHeight = 1080;

    public static void Bake(Baker b)
    {
        b.Sprite("Menu/Background", BackgroundWidth, BackgroundHeight, Background);
        // House is called here and its result is the painter. The three houses share one size and
        // one pivot, so they line up alike wherever they are placed.
        b.Sprite("Menu/HouseCakes", HouseW, HouseH, House(HouseCakes), pivot: HousePivot);
        b.Sprite("Menu/HouseMemory", HouseW, HouseH, House(HouseMemory), pivot: HousePivot);
        b.Sprite("Menu/HouseDress", HouseW, HouseH, House(HouseDress), pivot: HousePivot);
        b.Sprite("Menu/HouseGlow", 640, 640, Glow);
        // The arguments are centre x, base y, width and height. Here the nominal box spans x 10 to
        // 430 and y 14 to 182, which leaves a margin inside the 440 × 200 sprite.
        b.Sprite("Menu/Cloud1", 440, 200, c => DrawCloud(c, 220, 182, 420, 168));
        b.Sprite("Menu/Cloud2", 320, 150, c => DrawCloud(c, 160, 136, 300, 122));
        b.Sprite("Menu/Sun", 300, 300, Sun);
        // The 96 px side borders must hold the parts that may not stretch: the tails and folds end
        // at x 78 on the left and begin at x 362 on the right, while the stretching middle runs
        // from 96 to 344.
        b.Sprite("Menu/Caption", 440, 120, Caption, border: [96, 40, 96, 40]);
        // The pill starts at x 6 with a corner radius of 36, so its curve ends at x 42, just
        // inside the 44 px border. A larger radius needs a larger border.
        b.Sprite("Menu/PlayBadge", 200, 96, PlayBadge, border: [44, 48, 44, 44]);
    }

    // ---------------------------------------------------------------- background

    /// <summary>A smooth closed hill: a curve through the given points down to the bottom of the picture.</summary>
    private static SKPath Hill(float bottom, params (float x, float y)[] pts)
    {
        using var pBuilder = new SKPathBuilder();
        // The outline starts on the base line below the first point, so at least one point is
        // required, and the points must run from left to right for the hill not to fold over
        // itself.
        pBuilder.MoveTo(pts[0].x, bottom);
        pBuilder.LineTo(pts[0].x, pts[0].y);
        for (var i = 0; i < pts.Length - 1; i++)
        {
            // At both ends the missing neighbour is replaced by the end point itself, which keeps
            // the indexes in range and flattens the curve gently there.
            var p0 = pts[Math.Max(0, i - 1)];
            var p1 = pts[i];
            var p2 = pts[i + 1];
            var p3 = pts[Math.Min(pts.Length - 1, i + 2)];
            // One sixth of the distance between a point's neighbours turns a Catmull-Rom spline
            // into Bézier handles, so the curve passes through the points without kinks. For (250,
            // 578) to (600, 612) on the far hills, the first handle is x 250 + (600 + 60) / 6 =
            // 360 and the second is x 600 - (960 - 250) / 6 ≈ 481.7.
            const float k = 1f / 6f;
            pBuilder.CubicTo(p1.x + (p2.x - p0.x) * k, p1.y + (p2.y - p0.y) * k,
                      p2.x - (p3.x - p1.x) * k, p2.y - (p3.y - p1.y) * k,
                      p2.x, p2.y);
        }
        pBuilder.LineTo(pts[^1].x, bottom);
        pBuilder.Close();
        // Detach passes the finished path to the caller, who must dispose it; the builder is
        // disposed on return.
        return pBuilder.Detach();
    }

    private static void Background(SKCanvas c)
    {
        const int w = BackgroundWidth, h = BackgroundHeight;

        // Sky: clear blue at the top, paler lower down, warm cream haze at the horizon.
        using (var sky = VGradient(0, 700, [Palette.Sky, Palette.SkyLight, Mix(Palette.SkyLight, Palette.Cream, 0.55f), Palette.Cream], [0f, 0.45f, 0.8f, 1f]))
            c.DrawRect(0, 0, w, h, sky);
        // Warm sunlight from the top left.
        using (var warm = Radial(520, 90, 820, Palette.Cream.WithAlpha(150))) c.DrawRect(0, 0, w, 900, warm);
        using (var warm = Radial(520, 90, 320, Palette.White.WithAlpha(120))) c.DrawRect(0, 0, w, 600, warm);

        // A few far clouds, away from the title in the middle of the top.
        SkyCloud(c, 560, 268, 380, 138);
        SkyCloud(c, 2010, 196, 320, 116);
        SkyCloud(c, 170, 420, 230, 80);
        SkyCloud(c, 2400, 392, 250, 86);
        SkyCloud(c, 1650, 404, 180, 60);

        // Far hills, hazy with the sky.
        using (var far = Hill(h, (-60, 640), (250, 578), (600, 612), (960, 566), (1350, 604), (1720, 550), (2060, 594), (2360, 562), (2640, 626)))
        using (var g = VGradient(550, 700, [Mix(Palette.MintLight, Palette.SkyLight, 0.5f), Mix(Palette.MintLight, Palette.Cream, 0.25f)]))
            c.DrawPath(far, g);
        DistantTrees(c);

        // Middle hills, light green.
        using (var mid = Hill(h, (-60, 704), (300, 646), (700, 690), (1100, 652), (1500, 694), (1900, 642), (2300, 680), (2640, 652)))
        {
            using (var g = VGradient(640, 800, [Palette.MintLight, Mix(Palette.MintLight, Palette.Mint, 0.6f)])) c.DrawPath(mid, g);
            RimLight(c, mid, 640, 700);
        }

        // The meadow the houses stand on.
        using (var meadow = Hill(h, (-60, 776), (500, 742), (1280, 758), (2000, 736), (2640, 770)))
        {
            using (var g = VGradient(736, h, [Palette.Mint, Mix(Palette.Mint, Palette.MintDark, 0.4f)])) c.DrawPath(meadow, g);
            RimLight(c, meadow, 736, 790);
        }
        Bushes(c);
        PathWay(c);

        // Foreground hills, the darker green, rising at both sides and leaving the middle open.
        using (var left = Hill(h + 10, (-60, 900), (260, 906), (620, 952), (980, 1040), (1160, 1120)))
        {
            using (var g = VGradient(900, h, [Mix(Palette.Mint, Palette.MintDark, 0.3f), Palette.MintDark])) c.DrawPath(left, g);
            RimLight(c, left, 900, 960);
        }
        // The right hill starts at y 1120, below the picture, and climbs into view, just as the
        // left one sinks out of it; that gap keeps the path visible. The base at h + 10 also puts
        // the rim light's stroke along the bottom edge outside the picture.
        using (var right = Hill(h + 10, (1400, 1120), (1620, 1030), (1980, 946), (2340, 912), (2640, 918)))
        {
            using (var g = VGradient(905, h, [Mix(Palette.Mint, Palette.MintDark, 0.3f), Palette.MintDark])) c.DrawPath(right, g);
            RimLight(c, right, 905, 965);
        }
        Trees(c);
        Flowers(c);
    }

    /// <summary>A soft lighter band along the top edge of a hill, as if lit by the sun.</summary>
    private static void RimLight(SKCanvas c, SKPath hill, float top, float bottom)
    {
        // The stroke is centred on the outline, so clipping to the hill keeps only its inner 7 px
        // and stops the blur from spilling onto whatever lies behind.
        Inside(c, hill, () =>
        {
            using var p = new SKPaint { IsAntialias = true, Color = Palette.White.WithAlpha(60), Style = SKPaintStyle.Stroke, StrokeWidth = 14 };
            p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
            c.DrawPath(hill, p);
        });
    }

    /// <summary>A cloud painted into the sky: no outline, a soft blue-grey belly.</summary>
    private static void SkyCloud(SKCanvas c, float cx, float baseY, float width, float height)
    {
        // DrawCloud uses this method for the drifting cloud sprites too, so a change here alters
        // both those and the painted sky.
        using var path = Cloud(cx, baseY, width, height);
        var bnd = path.Bounds;
        using (var g = VGradient(bnd.Top, bnd.Bottom, [Palette.White, Palette.White, Mix(Palette.White, Palette.SkyLight, 0.55f)], [0f, 0.5f, 1f]))
            c.DrawPath(path, g);
        // The belly oval reaches from 10% of the height above the base to 20% below it, and the
        // clip cuts off the lower part. For a height of 138, about 14 px of it show above the base
        // line.
        Inside(c, path, () =>
        {
            using var hl = Draw.Fill(Mix(Palette.White, Palette.SkyLight, 0.5f).WithAlpha(120));
            hl.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, height * 0.08f);
            c.DrawOval(new SKRect(bnd.Left + width * 0.1f, baseY - height * 0.1f, bnd.Right - width * 0.05f, baseY + height * 0.2f), hl);
        });
    }

    /// <summary>Little round trees on the far hills, pale with distance.</summary>
    private static void DistantTrees(SKCanvas c)
    {
        (float x, float y, float s)[] trees = [(150, 600, 1f), (215, 592, 0.75f), (2330, 572, 1f), (2410, 578, 0.8f), (980, 568, 0.7f), (1730, 556, 0.8f)];
        var leaf = Mix(Palette.Mint, Palette.SkyLight, 0.35f);
        var leafDark = Mix(Palette.MintDark, Palette.SkyLight, 0.45f);
        var trunk = Mix(Palette.WoodDark, Palette.SkyLight, 0.45f);
        foreach (var (x, y, s) in trees)
        {
            // The trunk goes first because its top, at y - 22s, reaches into the crown, whose
            // lower edge is at y - 12s; the crown then hides the joint.
            using (var t = Draw.Stroke(trunk, 6 * s)) c.DrawLine(x, y + 6, x, y - 22 * s, t);
            using var crown = Oval(x, y - 38 * s, 20 * s, 26 * s);
            using var g = VGradient(y - 64 * s, y - 12 * s, [leaf, leafDark]);
            c.DrawPath(crown, g);
        }
    }

    /// <summary>Round bushes at the back of the meadow, beside the outer houses.</summary>
    private static void Bushes(SKCanvas c)
    {
        Bush(c, 360, 776, 1f);
        Bush(c, 300, 786, 0.7f);
        Bush(c, 2210, 770, 1f);
        Bush(c, 2275, 782, 0.72f);
        Bush(c, 1010, 760, 0.6f);
        Bush(c, 1548, 756, 0.6f);
    }

    private static void Bush(SKCanvas c, float x, float groundY, float s)
    {
        using var a = Circle(x - 34 * s, groundY - 26 * s, 30 * s);
        using var b = Circle(x + 4 * s, groundY - 44 * s, 40 * s);
        using var d = Circle(x + 40 * s, groundY - 24 * s, 28 * s);
        using var e = Rect(x - 62 * s, groundY - 30 * s, x + 66 * s, groundY, 14 * s);
        // Merging the lobes and the base into one shape lets the shading run across the whole bush
        // and keeps the rim from drawing lines where the circles overlap.
        using var bush = Union(a, b, d, e);
        GroundShadow(c, x + 8 * s, groundY, 72 * s, 9 * s, 45);
        // An outline of 0 leaves the edge to the softer rim below, which is drawn after the gloss
        // so the highlight does not wash it out.
        Lit(c, bush, Mix(Palette.MintLight, Palette.Mint, 0.4f), Palette.MintDark, 0);
        Gloss(c, bush, 0.16f, 0.06f, 0.56f, 0.36f, 60);
        // The scale is floored at 0.8 so small bushes keep a readable rim: at 0.6 the width is 2.8
        // px rather than 2.1.
        using var rim = Draw.Stroke(Mix(Palette.MintDark, Palette.Ink, 0.35f).WithAlpha(150), 3.5f * Math.Max(0.8f, s));
        c.DrawPath(bush, rim);
    }

    /// <summary>
    /// The sandy path: one way up from the bottom edge that forks with soft corners to the three houses
    /// (their doors stand at x 740, 1280 and 1820 on the ground line y ≈ 800).
    /// </summary>
    private static void PathWay(SKCanvas c)
    {
        using var wayBuilder = new SKPathBuilder();
        // The path begins at y 1090, below the 1080 px picture, so its closing edge is cut off and
        // the sand seems to run out of the frame.
        wayBuilder.MoveTo(1060, 1090);
        wayBuilder.CubicTo(1100, 1050, 1160, 1010, 1185, 965);
        wayBuilder.CubicTo(1200, 935, 1190, 905, 1110, 890);
        wayBuilder.CubicTo(990, 868, 870, 838, 740, 836);
        // The arc starts at the bottom of its circle (740, 836) and turns clockwise through the
        // left to (740, 776), giving the left branch a round end. Its start must match the
        // previous curve's end, or a connecting line appears.
        wayBuilder.ArcTo(new SKRect(710, 776, 770, 836), 90, 180, false);
        wayBuilder.CubicTo(880, 778, 1080, 812, 1190, 832);
        // The next three curves form the short middle branch, 70 px wide from x 1246 to 1316, with
        // a slightly domed end at the centre door.
        wayBuilder.CubicTo(1236, 840, 1246, 826, 1246, 802);
        wayBuilder.QuadTo(1281, 786, 1316, 802);
        wayBuilder.CubicTo(1316, 826, 1326, 840, 1372, 832);
        wayBuilder.CubicTo(1482, 812, 1680, 778, 1820, 776);
        // This mirrors the left end: from the top (1820, 776) clockwise through the right to
        // (1820, 836).
        wayBuilder.ArcTo(new SKRect(1790, 776, 1850, 836), 270, 180, false);
        wayBuilder.CubicTo(1690, 838, 1572, 868, 1452, 890);
        wayBuilder.CubicTo(1372, 905, 1362, 935, 1378, 965);
        wayBuilder.CubicTo(1402, 1010, 1462, 1050, 1520, 1090);
        wayBuilder.Close();
        using var way = wayBuilder.Detach();
        var sandDark = Mix(Palette.OrangeLight, Palette.WoodLight, 0.35f);
        using (var g = VGradient(790, 1080, [Mix(Palette.Paper, Palette.PaperShade, 0.6f), Palette.PaperShade, sandDark], [0f, 0.35f, 1f])) c.DrawPath(way, g);
        Inside(c, way, () =>
        {
            // Soft shade along the edges so the path sinks a little into the grass.
            using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 14, Color = Palette.WoodLight.WithAlpha(90) };
            edge.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
            c.DrawPath(way, edge);
            // Pebbles, bigger near the front.
            var dice = new Dice(7);
            using var pb = Draw.Fill(Mix(Palette.WoodLight, Palette.PaperShade, 0.35f).WithAlpha(150));
            // These are 90 attempts, not 90 pebbles, since points off the path are dropped. Both
            // coordinates are drawn before the test, so adding or reordering dice calls moves the
            // later pebbles.
            for (var i = 0; i < 90; i++)
            {
                var x = dice.Range(700, 1860);
                var y = dice.Range(800, 1080);
                if (!way.Contains(x, y)) continue;
                // The radius grows from 2.5 at y 800 towards 8.5 at y 1080; at y 940 it is 5.5,
                // giving an oval 16.5 px wide and 11 px high.
                var r = 2.5f + (y - 800) / 280f * 6;
                c.DrawOval(new SKRect(x - r * 1.5f, y - r, x + r * 1.5f, y + r), pb);
            }
        });
        // Drawn after the clip has ended, so the full width of the line shows on both sides of the
        // edge.
        using var rim = Draw.Stroke(Palette.WoodLight.WithAlpha(200), 4);
        c.DrawPath(way, rim);
    }

    /// <summary>Two big friendly trees at the far sides (they fill the edges of wide windows).</summary>
    private static void Trees(SKCanvas c)
    {
        // Flowers repeats these x positions and ground heights in its trunk test, so move both
        // together.
        Tree(c, 150, 960, 1.1f);
        Tree(c, 2420, 966, 1.05f);
    }

    private static void Tree(SKCanvas c, float x, float groundY, float s)
    {
        GroundShadow(c, x + 20 * s, groundY, 120 * s, 16 * s, 60);
        using var trunkBuilder = new SKPathBuilder();
        trunkBuilder.MoveTo(x - 22 * s, groundY);
        // The trunk runs up to 170s above the ground while the crown reaches down to 110s, so the
        // crown, painted later, covers its flat top.
        trunkBuilder.QuadTo(x - 12 * s, groundY - 90 * s, x - 16 * s, groundY - 170 * s);
        trunkBuilder.LineTo(x + 16 * s, groundY - 170 * s);
        trunkBuilder.QuadTo(x + 12 * s, groundY - 90 * s, x + 24 * s, groundY);
        trunkBuilder.Close();
        using var trunk = trunkBuilder.Detach();
        Lit(c, trunk, Palette.WoodLight, Palette.WoodDark, 4.5f);
        using var a = Circle(x - 70 * s, groundY - 210 * s, 70 * s);
        using var b = Circle(x + 10 * s, groundY - 270 * s, 92 * s);
        using var d = Circle(x + 82 * s, groundY - 200 * s, 66 * s);
        using var e = Circle(x + 6 * s, groundY - 180 * s, 70 * s);
        using var crown = Union(a, b, d, e);
        // Cast after the trunk is painted, so the crown's shadow falls on the wood as well.
        Draw.DropShadow(c, crown, 4, 8, 8, 40);
        Lit(c, crown, Palette.MintLight, Palette.MintDark, 0);
        Gloss(c, crown, 0.14f, 0.06f, 0.56f, 0.38f, 70);
        // Two leafy curls for texture.
        using (var curl = Draw.Stroke(Palette.MintDark.WithAlpha(140), 4.5f * s))
        {
            c.DrawArc(new SKRect(x - 110 * s, groundY - 250 * s, x - 50 * s, groundY - 190 * s), 100, 110, false, curl);
            c.DrawArc(new SKRect(x + 50 * s, groundY - 240 * s, x + 110 * s, groundY - 180 * s), -30, 110, false, curl);
        }
        // The outline waits until the gloss and curls are done so that it stays crisp over them;
        // the apples then go on top.
        Draw.Outline(c, crown, 5);
        // Three little red apples.
        foreach (var (ax, ay) in new[] { (-60f, -250f), (40f, -300f), (60f, -200f) })
        {
            using var apple = Circle(x + ax * s, groundY + ay * s, 13 * s);
            Lit(c, apple, Palette.CoralLight, Palette.CoralDark, 3.5f, 0);
            Gloss(c, apple, 0.2f, 0.12f, 0.6f, 0.45f, 120);
        }
    }

    /// <summary>Daisies and grass tufts scattered over the meadow, denser and bigger near the front.</summary>
    private static void Flowers(SKCanvas c)
    {
        var dice = new Dice(2024);
        var placed = 0;
        // Rejected spots cost a try, so the loop stops at 46 plants or after 400 tries, whichever
        // comes first, and cannot run forever if the kept-clear areas grow.
        for (var tries = 0; tries < 400 && placed < 46; tries++)
        {
            var x = dice.Range(40, BackgroundWidth - 40);
            // The path test below widens with y to follow the path: it rejects x within 150 px of
            // 1285 at y 800 and within 345 px at y 1060.
            var y = dice.Range(800, 1060);
            // Keep the path, the houses' feet and the trees' trunks clear.
                        if (y > 790 && Math.Abs(x - 1285) < 150 + (y - 800) * 0.75f) continue;
            if (y < 860 && x > 440 && x < 2120) continue;
            if (Math.Abs(x - 150) < 140 && y < 980 || Math.Abs(x - 2420) < 140 && y < 985) continue;
            // Plants grow towards the viewer, from scale 0.55 at y 800 to 1.25 at y 1060.
            var s = 0.55f + (y - 800) / 260f * 0.7f;
            // About 35% become tufts. Only daisies roll again for colour, so roughly 0.65 × 0.3,
            // or 20%, of the plants are pink daisies.
            if (dice.Next() < 0.35f) Tuft(c, x, y, s);
            else Daisy(c, x, y, s, dice.Next() < 0.3f ? Palette.PinkLight : Palette.White);
            placed++;
        }
    }

    private static void Daisy(SKCanvas c, float x, float y, float s, SKColor petal)
    {
        using (var stem = Draw.Stroke(Palette.MintDark, 3 * s)) c.DrawLine(x, y, x, y + 14 * s, stem);
        using var petalsBuilder = new SKPathBuilder();
        for (var i = 0; i < 6; i++)
        {
            // Petals sit 60 degrees apart; the extra 0.3 radians, about 17 degrees, tilts the
            // flower so that no petal points straight up.
            var a = i * MathF.PI / 3 + 0.3f;
            using var oBuilder = new SKPathBuilder();
            oBuilder.AddOval(new SKRect(-5 * s, -13 * s, 5 * s, 0));
            using var o = oBuilder.Detach();
            // The petal is built with its base at the origin, so it must be rotated before it is
            // moved; the other order would swing it around the canvas corner.
            o.Transform(SKMatrix.CreateRotation(a));
            o.Transform(SKMatrix.CreateTranslation(x, y));
            petalsBuilder.AddPath(o);
        }
        using var petals = petalsBuilder.Detach();
        using (var f = Draw.Fill(petal)) c.DrawPath(petals, f);
        using (var o = Draw.Stroke(Palette.Ink.WithAlpha(110), 2f)) c.DrawPath(petals, o);
        // The heart comes last to cover the point where the petals and their outlines cross.
        using var heart = Circle(x, y, 5 * s);
        using (var f = Draw.Fill(Palette.Sun)) c.DrawPath(heart, f);
        using (var o = Draw.Stroke(Palette.Ink.WithAlpha(110), 2f)) c.DrawPath(heart, o);
    }

    private static void Tuft(SKCanvas c, float x, float y, float s)
    {
        // Here y is the ground where the blades start, whereas in Daisy it is the centre of the
        // flower, with the stem hanging 14s below.
        using var p = Draw.Stroke(Mix(Palette.MintDark, Palette.Ink, 0.15f).WithAlpha(150), 3.5f * s);
        c.DrawLine(x, y, x - 10 * s, y - 18 * s, p);
        c.DrawLine(x + 4 * s, y, x + 4 * s, y - 24 * s, p);
        c.DrawLine(x + 8 * s, y, x + 18 * s, y - 16 * s, p);
    }
}
