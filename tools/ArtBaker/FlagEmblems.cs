using SkiaSharp;
using static Playroom.Tools.ArtBaker.FlagColors;

namespace Playroom.Tools.ArtBaker;

/// <summary>The flags with crosses, stars, wheels and coats of arms, drawn on a <see cref="FlagPainter"/>.</summary>
public static class FlagEmblems
{
    /// <summary>
    /// The Union Jack built on the 3 : 2 field: white saltire (1/5 of the height), the thin red saltire
    /// offset anticlockwise (broad white uppermost next to the hoist), white cross (1/3) and red cross (1/5).
    /// </summary>
    public static void UnitedKingdom(FlagPainter f)
    {
        var (w, h) = (f.W, f.H);
        var (cx, cy) = (w / 2, h / 2);
        f.Fill(Navy);
        f.Band(-w * 0.1f, -h * 0.1f, w * 1.1f, h * 1.1f, h / 5, White);
        f.Band(w * 1.1f, -h * 0.1f, -w * 0.1f, h * 1.1f, h / 5, White);

        var len = MathF.Sqrt(cx * cx + cy * cy);
        foreach (var (sx, sy) in new[] { (-1, -1), (1, -1), (1, 1), (-1, 1) })
        {
            var (dx, dy) = (sx * cx / len, sy * cy / len);
            // The side reached by turning the arm a quarter anticlockwise on screen.
            var (nx, ny) = (dy, -dx);
            var off = h / 30;
            f.Canvas.Save();
            f.Canvas.ClipRect(new SKRect(MathF.Min(cx, cx + sx * cx), MathF.Min(cy, cy + sy * cy), MathF.Max(cx, cx + sx * cx), MathF.Max(cy, cy + sy * cy)));
            f.Band(cx + nx * off, cy + ny * off, cx + dx * len * 1.3f + nx * off, cy + dy * len * 1.3f + ny * off, h / 15, Crimson);
            f.Canvas.Restore();
        }

        var (whiteHalf, redHalf) = (h / 6, h / 10);
        f.Rect(FlagPainter.Snap(cx - whiteHalf), 0, FlagPainter.Snap(cx + whiteHalf), h, White);
        f.Rect(0, FlagPainter.Snap(cy - whiteHalf), w, FlagPainter.Snap(cy + whiteHalf), White);
        f.Rect(FlagPainter.Snap(cx - redHalf), 0, FlagPainter.Snap(cx + redHalf), h, Crimson);
        f.Rect(0, FlagPainter.Snap(cy - redHalf), w, FlagPainter.Snap(cy + redHalf), Crimson);
    }

    /// <summary>Red–yellow–red (1 : 2 : 1) with a simplified royal arms: crowned shield between the two pillars, toward the hoist.</summary>
    public static void Spain(FlagPainter f)
    {
        f.HStripes((SpainRed, 1), (SpainYellow, 2), (SpainRed, 1));
        var c = f.Canvas;
        var ex = f.H / 2;      // the arms sit half the flag's height from the hoist
        var ey = f.H / 2 + 1;
        using var line = Draw.Stroke(EmblemLine, 1.6f);

        // Pillars of Hercules, each with a gold base and capital, a small crown and a red ribbon.
        foreach (var px in new[] { ex - 20f, ex + 20f })
        {
            var col = new SKRect(px - 3.5f, ey - 15, px + 3.5f, ey + 21);
            using (var g = Draw.Gradient(Silver, SilverShade, col.Top, col.Bottom)) c.DrawRect(col, g);
            c.DrawRect(col, line);
            foreach (var cap in new[] { new SKRect(px - 5.5f, ey - 18, px + 5.5f, ey - 15), new SKRect(px - 5.5f, ey + 21, px + 5.5f, ey + 24) })
            {
                using var gp = Draw.Fill(EmblemGold);
                c.DrawRect(cap, gp);
                c.DrawRect(cap, line);
            }
            using (var crownBuilder = new SKPathBuilder())
            {
                crownBuilder.MoveTo(px - 4.5f, ey - 18);
                crownBuilder.LineTo(px - 4.5f, ey - 21);
                crownBuilder.QuadTo(px, ey - 27, px + 4.5f, ey - 21);
                crownBuilder.LineTo(px + 4.5f, ey - 18);
                crownBuilder.Close();
                using var crown = crownBuilder.Detach();
                using var gp = Draw.Fill(EmblemGold);
                c.DrawPath(crown, gp);
                c.DrawPath(crown, line);
            }
            using (var ribbonBuilder = new SKPathBuilder())
            {
                var side = px < ex ? -1f : 1f;
                ribbonBuilder.MoveTo(px - side * 7, ey - 2);
                ribbonBuilder.QuadTo(px, ey + 1, px + side * 7, ey + 6);
                using var ribbon = ribbonBuilder.Detach();
                using var rs = new SKPaint { Color = SpainRed, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3.6f, StrokeCap = SKStrokeCap.Round };
                c.DrawPath(ribbon, rs);
            }
        }

        // Shield: castle, lion, Aragon's bars and Navarre's chains, a blue centre and a rounded base.
        var sw = 14f;
        var top = ey - 14;
        var bottom = ey + 19;
        using var shieldBuilder = new SKPathBuilder();
        shieldBuilder.MoveTo(ex - sw, top);
        shieldBuilder.LineTo(ex + sw, top);
        shieldBuilder.LineTo(ex + sw, bottom - sw);
        shieldBuilder.ArcTo(new SKRect(ex - sw, bottom - 2 * sw, ex + sw, bottom), 0, 180, false);
        shieldBuilder.Close();
        using var shield = shieldBuilder.Detach();
        c.Save();
        c.ClipPath(shield, antialias: true);
        var mid = top + 15;
        f.Rect(ex - sw, top, ex, mid, SpainRed);
        f.Rect(ex, top, ex + sw, mid, White);
        f.Rect(ex - sw, mid, ex, bottom, SpainYellow);
        for (var i = 0; i < 3; i++) f.Rect(ex - sw + 2 + i * 4.5f, mid, ex - sw + 4.5f + i * 4.5f, bottom, SpainRed);
        f.Rect(ex, mid, ex + sw, bottom, SpainRed);
        using (var chain = Draw.Stroke(EmblemGold, 1.8f))
        {
            c.DrawLine(ex + 2, mid + 2, ex + sw - 2, mid + 12, chain);
            c.DrawLine(ex + sw - 2, mid + 2, ex + 2, mid + 12, chain);
            c.DrawLine(ex + sw / 2, mid + 1, ex + sw / 2, mid + 14, chain);
        }
        // Castle (gold, three towers) on red.
        var kx = ex - sw / 2;
        f.Rect(kx - 4.5f, top + 6, kx + 4.5f, top + 12, EmblemGold);
        f.Rect(kx - 5, top + 3, kx - 2.5f, top + 7, EmblemGold);
        f.Rect(kx - 1.3f, top + 2, kx + 1.3f, top + 7, EmblemGold);
        f.Rect(kx + 2.5f, top + 3, kx + 5, top + 7, EmblemGold);
        // Lion (purple, rearing) on white.
        var lx = ex + sw / 2;
        using (var lionBuilder = new SKPathBuilder())
        {
            lionBuilder.AddCircle(lx + 1, top + 5, 2.6f);
            lionBuilder.AddOval(new SKRect(lx - 3, top + 5.5f, lx + 3, top + 13));
            using var lion = lionBuilder.Detach();
            using var lp = Draw.Fill(LionPurple);
            c.DrawPath(lion, lp);
            using var tail = Draw.Stroke(LionPurple, 1.6f);
            c.DrawLine(lx - 2.5f, top + 9, lx - 5, top + 5, tail);
        }
        // Granada: cream base with a small pomegranate.
        f.Rect(ex - 5, bottom - 7, ex + 5, bottom, White);
        f.Circle(ex, bottom - 3.5f, 2.3f, PomegranateGreen);
        c.Restore();
        using (var sl = Draw.Stroke(EmblemLine, 1.6f))
        {
            c.DrawPath(shield, sl);
            c.DrawLine(ex, top, ex, bottom - 7, sl);
            c.DrawLine(ex - sw, mid, ex + sw, mid, sl);
        }
        // Bourbon centre: a small blue oval in a red rim.
        var oval = new SKRect(ex - 4, mid - 5, ex + 4, mid + 5);
        using (var rim = Draw.Fill(SpainRed)) c.DrawOval(oval, rim);
        using (var blue = Draw.Fill(PortugalBlue)) c.DrawOval(SKRect.Inflate(oval, -1.6f, -1.6f), blue);
        c.DrawOval(oval, line);

        // Royal crown above the shield: gold band, red cap, gold arches, a small orb and cross.
        var ct = top - 2;
        using (var capBuilder = new SKPathBuilder())
        {
            capBuilder.MoveTo(ex - 12, ct);
            capBuilder.LineTo(ex - 13, ct - 7);
            capBuilder.QuadTo(ex, ct - 17, ex + 13, ct - 7);
            capBuilder.LineTo(ex + 12, ct);
            capBuilder.Close();
            using var cap = capBuilder.Detach();
            using var rp = Draw.Fill(SpainRed);
            c.DrawPath(cap, rp);
            using var arch = Draw.Stroke(EmblemGold, 2.2f);
            c.DrawLine(ex, ct - 2, ex, ct - 12, arch);
            using var a1Builder = new SKPathBuilder();
            a1Builder.MoveTo(ex - 11, ct - 3);
            a1Builder.QuadTo(ex - 8, ct - 12, ex, ct - 12);
            a1Builder.QuadTo(ex + 8, ct - 12, ex + 11, ct - 3);
            using var a1 = a1Builder.Detach();
            c.DrawPath(a1, arch);
            c.DrawPath(cap, line);
        }
        var band = new SKRect(ex - 13, ct - 4, ex + 13, ct + 1);
        using (var gp = Draw.Fill(EmblemGold)) c.DrawRoundRect(band, 1.5f, 1.5f, gp);
        c.DrawRoundRect(band, 1.5f, 1.5f, line);
        f.Circle(ex, ct - 14, 2.2f, EmblemGold);
        c.DrawCircle(ex, ct - 14, 2.2f, line);
    }

    /// <summary>Red field; the big star and the four small ones in the 30 × 20 grid, each small star pointing at the big one.</summary>
    public static void China(FlagPainter f)
    {
        f.Fill(Scarlet);
        var u = f.H / 20;
        var ox = (f.W - 30 * u) / 2;
        var (bx, by) = (ox + 5 * u, 5 * u);
        f.Star(bx, by, 3 * u, StarYellow);
        foreach (var (x, y) in new[] { (10f, 2f), (12f, 4f), (12f, 7f), (10f, 9f) })
            f.StarFacing(ox + x * u, y * u, u, bx, by, StarYellow);
    }

    /// <summary>
    /// White field, red-over-blue taegeuk (half the height across) turned along the hoist-to-fly diagonal,
    /// and the four trigrams: heaven top-left, water top-right, fire bottom-left, earth bottom-right.
    /// </summary>
    public static void SouthKorea(FlagPainter f)
    {
        f.Fill(White);
        var c = f.Canvas;
        var (cx, cy) = (f.W / 2, f.H / 2);
        var r = f.H / 4;
        var diag = MathF.Atan2(2, 3) * 180 / MathF.PI;

        c.Save();
        c.Translate(cx, cy);
        c.RotateDegrees(-(90 - diag));
        using (var discBuilder = new SKPathBuilder())
        using (var rightBuilder = new SKPathBuilder())
        using (var upperBuilder = new SKPathBuilder())
        using (var lowerBuilder = new SKPathBuilder())
        {
            discBuilder.AddCircle(0, 0, r);
            using var disc = discBuilder.Detach();
            rightBuilder.AddRect(new SKRect(0, -r - 1, r + 1, r + 1));
            using var right = rightBuilder.Detach();
            upperBuilder.AddCircle(0, -r / 2, r / 2);
            using var upper = upperBuilder.Detach();
            lowerBuilder.AddCircle(0, r / 2, r / 2);
            using var lower = lowerBuilder.Detach();
            using var half = disc.Op(right, SKPathOp.Intersect);
            using var withHead = half.Op(upper, SKPathOp.Union);
            using var red = withHead.Op(lower, SKPathOp.Difference);
            using var blue = disc.Op(red, SKPathOp.Difference);
            using (var bp = Draw.Fill(KoreaBlue)) c.DrawPath(blue, bp);
            using (var rp = Draw.Fill(SunRed)) c.DrawPath(red, rp);
        }
        c.Restore();

        // Each trigram: three bars of the given pattern (true = whole, false = broken), inner bar first.
        void Trigram(float sx, float sy, bool[] bars)
        {
            c.Save();
            c.Translate(cx, cy);
            c.RotateDegrees(MathF.Atan2(sy * 2, sx * 3) * 180 / MathF.PI);
            const float thick = 5.4f, gap = 3.6f, brk = 4.6f;
            var half = r / 2 + 0.5f;
            var x = r + 14.5f;
            foreach (var whole in bars)
            {
                if (whole) f.Rect(x, -half, x + thick, half, Black);
                else
                {
                    f.Rect(x, -half, x + thick, -brk / 2, Black);
                    f.Rect(x, brk / 2, x + thick, half, Black);
                }
                x += thick + gap;
            }
            c.Restore();
        }
        Trigram(-1, -1, [true, true, true]);
        Trigram(1, -1, [false, true, false]);
        Trigram(-1, 1, [true, false, true]);
        Trigram(1, 1, [false, false, false]);
    }

    /// <summary>Green (2/5) and red (3/5) with the yellow armillary sphere on the join and the shield of castles and quinas on it.</summary>
    public static void Portugal(FlagPainter f)
    {
        f.VStripes((PortugalGreen, 2), (PortugalRed, 3));
        var c = f.Canvas;
        var cx = FlagPainter.Snap(f.W * 2 / 5);
        var cy = f.H / 2;
        var r = f.H * 0.235f;

        void Ring(Action<SKPaint> draw)
        {
            using var dark = Draw.Stroke(EmblemLine, 5.6f);
            draw(dark);
            using var gold = Draw.Stroke(SphereYellow, 3.2f);
            draw(gold);
        }
        // Armillary sphere: tropic bands, the tilted ecliptic band, the equator and the outer ring.
        Ring(p => c.DrawArc(new SKRect(cx - r * 0.8f, cy - r * 0.78f, cx + r * 0.8f, cy - r * 0.48f), 0, 180, false, p));
        Ring(p => c.DrawArc(new SKRect(cx - r * 0.8f, cy + r * 0.48f, cx + r * 0.8f, cy + r * 0.78f), 0, 180, false, p));
        Ring(p =>
        {
            c.Save();
            c.Translate(cx, cy);
            c.RotateDegrees(-32);
            c.DrawOval(new SKRect(-r, -r * 0.22f, r, r * 0.22f), p);
            c.Restore();
        });
        Ring(p => c.DrawOval(new SKRect(cx - r, cy - r * 0.2f, cx + r, cy + r * 0.2f), p));
        Ring(p => c.DrawCircle(cx, cy, r, p));

        // Shield: red border with seven castles around a white shield with five blue quinas.
        var (sw, st, sb) = (13.5f, cy - 15.5f, cy + 17f);
        using var outer = ShieldPath(cx, st, sw, sb);
        using (var rp = Draw.Fill(PortugalRed)) c.DrawPath(outer, rp);
        using (var ol = Draw.Stroke(White, 2.6f)) c.DrawPath(outer, ol);
        var iw = sw - 5f;
        using var inner = ShieldPath(cx, st + 5, iw, sb - 5);
        using (var wp = Draw.Fill(White)) c.DrawPath(inner, wp);
        using (var line = Draw.Stroke(EmblemLine, 1.2f)) c.DrawPath(inner, line);
        foreach (var (kx, ky) in new[] { (cx - sw + 2.5f, st + 2.5f), (cx, st + 2.5f), (cx + sw - 2.5f, st + 2.5f),
                     (cx - sw + 2.5f, cy), (cx + sw - 2.5f, cy), (cx - sw + 4.2f, cy + 9), (cx + sw - 4.2f, cy + 9) })
            f.Rect(kx - 1.7f, ky - 1.7f, kx + 1.7f, ky + 1.7f, SphereYellow);
        var qy = (st + 5 + sb - 5) / 2;
        foreach (var (qx, qq) in new[] { (cx, qy - 6.5f), (cx - 5, qy), (cx, qy), (cx + 5, qy), (cx, qy + 6.5f) })
        {
            using var q = ShieldPath(qx, qq - 2.8f, 2.1f, qq + 2.8f);
            using var qp = Draw.Fill(PortugalBlue);
            c.DrawPath(q, qp);
        }
    }

    /// <summary>A shield with a flat top, straight sides and a rounded base.</summary>
    private static SKPath ShieldPath(float cx, float top, float halfWidth, float bottom)
    {
        using var pBuilder = new SKPathBuilder();
        pBuilder.MoveTo(cx - halfWidth, top);
        pBuilder.LineTo(cx + halfWidth, top);
        pBuilder.LineTo(cx + halfWidth, bottom - halfWidth);
        pBuilder.ArcTo(new SKRect(cx - halfWidth, bottom - 2 * halfWidth, cx + halfWidth, bottom), 0, 180, false);
        pBuilder.Close();
        return pBuilder.Detach();
    }

    /// <summary>Saffron, white and green with the navy Ashoka chakra (24 spokes) in the middle.</summary>
    public static void India(FlagPainter f)
    {
        f.HStripes(Saffron, White, IndiaGreen);
        var c = f.Canvas;
        var (cx, cy) = (f.W / 2, f.H / 2);
        var r = f.H / 3 * 0.375f;
        f.Ring(cx, cy, r - 1.2f, 2.6f, ChakraBlue);
        using var spokesBuilder = new SKPathBuilder();
        for (var i = 0; i < 24; i++)
        {
            var a = i * MathF.PI / 12;
            var (ca, sa) = (MathF.Cos(a), MathF.Sin(a));
            var (pxn, pyn) = (-sa, ca);
            const float hub = 2.5f, tipHalf = 0.95f, hubHalf = 0.45f;
            var rim = r - 2f;
            spokesBuilder.MoveTo(cx + ca * hub + pxn * hubHalf, cy + sa * hub + pyn * hubHalf);
            spokesBuilder.LineTo(cx + ca * rim + pxn * tipHalf, cy + sa * rim + pyn * tipHalf);
            spokesBuilder.LineTo(cx + ca * rim - pxn * tipHalf, cy + sa * rim - pyn * tipHalf);
            spokesBuilder.LineTo(cx + ca * hub - pxn * hubHalf, cy + sa * hub - pyn * hubHalf);
            spokesBuilder.Close();
        }
        using var spokes = spokesBuilder.Detach();
        using (var sp = Draw.Fill(ChakraBlue)) c.DrawPath(spokes, sp);
        f.Circle(cx, cy, 3.4f, ChakraBlue);
    }

    /// <summary>Red field with the white crescent and star toward the hoist, one star point facing the crescent.</summary>
    public static void Turkey(FlagPainter f)
    {
        f.Fill(Scarlet);
        var g = f.H;
        var cy = g / 2;
        f.Crescent(g / 2, cy, g / 4, g / 2 + g / 16, cy, g / 5, White);
        f.Star(g / 2 + g / 16 - g / 5 + g / 3 + g / 8, cy, g / 8, White, -90);
    }

    /// <summary>Red over green (2 : 1) with the white hoist band carrying a red lozenge ornament.</summary>
    public static void Belarus(FlagPainter f)
    {
        f.HStripes((BelarusRed, 2), (BelarusGreen, 1));
        var c = f.Canvas;
        var bandW = FlagPainter.Snap(f.W / 9);
        f.Rect(0, 0, bandW, f.H, White);
        var mx = bandW / 2;
        c.Save();
        c.ClipRect(new SKRect(0, 0, bandW, f.H));
        using var red = Draw.Fill(BelarusRed);
        using var redLine = new SKPaint { Color = BelarusRed, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.6f, StrokeJoin = SKStrokeJoin.Miter };
        SKPath Lozenge(float y, float hw, float hh)
        {
            using var pBuilder = new SKPathBuilder();
            pBuilder.MoveTo(mx, y - hh);
            pBuilder.LineTo(mx + hw, y);
            pBuilder.LineTo(mx, y + hh);
            pBuilder.LineTo(mx - hw, y);
            pBuilder.Close();
            return pBuilder.Detach();
        }
        // Large open lozenges with a solid heart and side points.
        foreach (var y in new[] { f.H / 6, f.H / 2, f.H * 5 / 6 })
        {
            using (var big = Lozenge(y, 7.2f, 11.5f)) c.DrawPath(big, redLine);
            using (var heart = Lozenge(y, 2.8f, 4f)) c.DrawPath(heart, red);
            c.DrawRect(new SKRect(mx - 10, y - 1.2f, mx - 6, y + 1.2f), red);
            c.DrawRect(new SKRect(mx + 6, y - 1.2f, mx + 10, y + 1.2f), red);
        }
        // Small solid lozenges with bars between them.
        foreach (var y in new[] { 0f, f.H / 3, f.H * 2 / 3, f.H })
        {
            using (var small = Lozenge(y, 4.5f, 5.5f)) c.DrawPath(small, red);
            c.DrawRect(new SKRect(mx - 8, y - 8.5f, mx + 8, y - 6.6f), red);
            c.DrawRect(new SKRect(mx - 8, y + 6.6f, mx + 8, y + 8.5f), red);
        }
        c.Restore();
    }

    /// <summary>Nine blue and white stripes with the white cross on a blue square canton of five stripes.</summary>
    public static void Greece(FlagPainter f)
    {
        var bands = Enumerable.Range(0, 9).Select(i => (i % 2 == 0 ? GreeceBlue : White, 1f)).ToArray();
        f.HStripes(bands);
        var s = f.H / 9;
        var canton = FlagPainter.Snap(s * 5);
        f.Rect(0, 0, canton, canton, GreeceBlue);
        f.Rect(FlagPainter.Snap(s * 2), 0, FlagPainter.Snap(s * 3), canton, White);
        f.Rect(0, FlagPainter.Snap(s * 2), canton, FlagPainter.Snap(s * 3), White);
    }

    /// <summary>White, blue and red with the arms toward the hoist: a white-edged red shield, white double cross on three blue hills.</summary>
    public static void Slovakia(FlagPainter f)
    {
        f.HStripes(White, RoyalBlue, Red);
        var c = f.Canvas;
        var cx = FlagPainter.Snap(f.W * 0.27f);
        var top = f.H / 4;
        var bottom = f.H * 3 / 4 + 1;
        var hw = 23f;
        var h = bottom - top;
        using var shieldBuilder = new SKPathBuilder();
        shieldBuilder.MoveTo(cx - hw, top);
        shieldBuilder.LineTo(cx + hw, top);
        shieldBuilder.LineTo(cx + hw, top + h * 0.42f);
        shieldBuilder.CubicTo(cx + hw, top + h * 0.78f, cx + hw * 0.45f, top + h * 0.93f, cx, bottom);
        shieldBuilder.CubicTo(cx - hw * 0.45f, top + h * 0.93f, cx - hw, top + h * 0.78f, cx - hw, top + h * 0.42f);
        shieldBuilder.Close();
        using var shield = shieldBuilder.Detach();
        using (var rp = Draw.Fill(Red)) c.DrawPath(shield, rp);

        c.Save();
        c.ClipPath(shield, antialias: true);
        using (var hillsBuilder = new SKPathBuilder())
        {
            hillsBuilder.AddCircle(cx, bottom + 3, 20);
            hillsBuilder.AddCircle(cx - 19, bottom + 3, 16);
            hillsBuilder.AddCircle(cx + 19, bottom + 3, 16);
            using var hills = hillsBuilder.Detach();
            using var hillsUnion = hills.Simplify();
            using var bp = Draw.Fill(RoyalBlue);
            c.DrawPath(hillsUnion ?? hills, bp);
        }
        c.Restore();

        // Patriarchal cross with slightly widened ends.
        const float t = 5f;
        var hillTop = bottom - 17;
        f.Rect(cx - t / 2, top + 7, cx + t / 2, hillTop + 1, White);
        void Bar(float y, float half)
        {
            f.Rect(cx - half, y - t / 2, cx + half, y + t / 2, White);
            f.Rect(cx - half, y - t / 2 - 1, cx - half + 2.2f, y + t / 2 + 1, White);
            f.Rect(cx + half - 2.2f, y - t / 2 - 1, cx + half, y + t / 2 + 1, White);
        }
        f.Rect(cx - t / 2 - 1, top + 6, cx + t / 2 + 1, top + 8.2f, White);
        Bar(top + h * 0.25f, 9.5f);
        Bar(top + h * 0.47f, 14.5f);

        using var edge = Draw.Stroke(White, 3.4f);
        c.DrawPath(shield, edge);
    }

    /// <summary>
    /// A white five-petal plum blossom with a golden heart and stamen dots on a deep rose field: the badge of a
    /// language rather than a country's flag.
    /// </summary>
    public static void PlumBlossom(FlagPainter f)
    {
        f.Fill(Crimson);
        var (cx, cy) = (f.W / 2, f.H / 2);
        var petal = f.H * 0.17f;
        var reach = f.H * 0.2f;
        for (var k = 0; k < 5; k++)
        {
            var a = (-90 + k * 72) * MathF.PI / 180;
            f.Circle(cx + reach * MathF.Cos(a), cy + reach * MathF.Sin(a), petal, White);
        }
        f.Circle(cx, cy, f.H * 0.13f, White);
        for (var k = 0; k < 5; k++)
        {
            var a = (-54 + k * 72) * MathF.PI / 180;
            f.Circle(cx + f.H * 0.085f * MathF.Cos(a), cy + f.H * 0.085f * MathF.Sin(a), f.H * 0.022f, StarYellow);
        }
        f.Circle(cx, cy, f.H * 0.05f, StarYellow);
    }
}
