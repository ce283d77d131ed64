/*
 * Draws the card pictures of a memory game and hands each to the baker as a named sprite. Bake is
 * the entry point: it pairs a sprite name and canvas size with a callback that paints on the
 * canvas it is given. The card callbacks build on the same body rectangle, radius and centre,
 * while the bonus mark has a small canvas of its own. Booster paints the common frame and panel
 * and then calls one of four symbol painters. No state is kept between sprites; within a sprite
 * the order of calls is the stacking order, so moving a line changes what covers what.
 */
using SkiaSharp;
using static Playroom.Tools.ArtBaker.Draw;
using static Playroom.Tools.ArtBaker.MemoryLook;

namespace Playroom.Tools.ArtBaker;

/// <summary>
/// The Memory cards: the white face frame (nine-sliced, under every ordinary picture), the four card
/// backs (one per stage theme), the clear image of an emptied slot, the bonus mark, and the four booster
/// cards (a symbol on a sun-framed glowing card that covers the face frame). All share the card body of
/// <see cref="MemoryLook"/>, so any of them can replace another in the same rectangle.
/// </summary>
[ArtSet("memory", 90)]
public static class MemoryCards
{
    public static void Bake(Baker b)
    {
        // Nine-slicing stretches the middle and leaves the corners alone, so the rounded corners
        // and the rim's curves have to fit inside these border widths. Check them again whenever
        // the radius or the rim inset changes.
        b.Sprite("Memory/CardFace", Card, Card, Face, border: [44, 52, 44, 44]);
        // The theme's name becomes part of the sprite name, so renaming a theme renames its
        // sprite. Each pass of the loop has its own t, so a callback paints its own theme even if
        // it runs after the loop has moved on.
        foreach (var t in Themes) b.Sprite($"Memory/Back_{t}", Card, Card, c => Back(c, t));
        b.Sprite("Memory/Clear", Card, Card, Clear);
        b.Sprite("Memory/BonusMark", 72, 72, BonusMark);
        b.Sprite("Memory/BoosterCakes", Card, Card, c => Booster(c, Palette.PinkLight, Palette.PinkDark, BoosterCakes));
        b.Sprite("Memory/BoosterMix", Card, Card, c => Booster(c, Palette.SkyLight, Palette.SkyDark, BoosterMix));
        b.Sprite("Memory/BoosterOpenTheSame", Card, Card, c => Booster(c, Palette.LavenderLight, Palette.LavenderDark, Joker));
        b.Sprite("Memory/BoosterAddTime", Card, Card, c => Booster(c, Palette.MintLight, Palette.MintDark, AddTime));
    }

    private static void Face(SKCanvas c)
    {
        using var body = BodyPath();
        CardShadow(c, body);
        FillV(c, body, Palette.White, Palette.Cream);
        // Inflate with negative amounts returns a smaller copy and leaves Body as it is. The
        // radius shrinks almost as much as the rectangle (11 in, 10 off), which keeps the rim's
        // curve nearly parallel to the card's edge; the other inset shapes follow the same idea.
        using (var rim = RoundRect(SKRect.Inflate(Body, -11, -11), Radius - 10))
            Outline(c, rim, 3, Palette.PaperShade);
        GlossStrip(c, body, new SKRect(Body.Left + 24, Body.Top + 8, Body.Right - 24, Body.Top + 30), 140);
        Outline(c, body);
    }

    private static void Back(SKCanvas c, Theme t)
    {
        var (light, dark) = BackColours(t);
        using var body = BodyPath();
        CardShadow(c, body);
        FillV(c, body, light, dark);
        var inner = SKRect.Inflate(Body, -13, -13);
        using var rim = RoundRect(inner, Radius - 12);
        Inside(c, rim, () =>
        {
            // A quiet pattern of little emblems in white, under the medallion.
            using var layer = new SKPaint { Color = Palette.White.WithAlpha(70) };
            // The marks are painted in opaque white on a separate layer, and the alpha of 70 is
            // applied once, when Restore merges it. With translucent white on each piece instead,
            // the places where ears cross a head or wings cross an oval would show up brighter.
            c.SaveLayer(layer);
            for (var row = 0; row < 5; row++)
                for (var col = 0; col < 5; col++)
                {
                    // Odd rows move half a step to the right, giving a brick pattern. Row 1,
                    // column 2 lands at Left + 20 + 80 + 20 = Left + 120 and Top + 22 + 40 = Top +
                    // 62.
                    var x = Body.Left + 20 + col * 40 + (row % 2) * 20;
                    var y = Body.Top + 22 + row * 40;
                    SmallMark(c, t, x, y, 9);
                }
            c.Restore();
        });
        Outline(c, rim, 4, Palette.White.WithAlpha(210));
        // The medallion with the theme's emblem.
        using var disc = Circle(Cx, Cy, 54);
        Shadow(c, disc, 4, 3, 45);
        FillV(c, disc, Palette.White, Palette.Cream);
        Outline(c, disc, 4.5f);
        // Emblem takes no position, so At supplies the place, one pixel below the disc's centre,
        // and the scale of 0.8.
        At(c, Cx, Cy + 1, 0.8f, () => Emblem(c, t, 5f));
        // The sheen and the body outline come after the medallion, so the sheen lies over all the
        // artwork and the dark edge stays crisp on top.
        GlossOval(c, body, new SKRect(Body.Left + 16, Body.Top + 6, Body.Right - 16, Body.Top + 60), 55);
        Outline(c, body);
    }

    /// <summary>A flat white silhouette of a theme's emblem (the back's pattern).</summary>
    private static void SmallMark(SKCanvas c, Theme t, float x, float y, float r)
    {
        // Draw.Fill creates a paint that must be disposed, unlike Fill(c, path, colour), which
        // paints at once. Keep this white opaque: the faintness comes from the layer in Back.
        using var white = Draw.Fill(Palette.White);
        switch (t)
        {
            case Theme.Clever:
                c.DrawCircle(x, y + r * 0.15f, r, white);
                // Both ears are one six-point shape whose lower part overlaps the head, so no gap
                // shows between them. At r = 9 the tips rise 11.25 above y.
                using (var ears = Polygon(new SKPoint(x - r, y - r * 0.2f), new SKPoint(x - r * 0.8f, y - r * 1.25f), new SKPoint(x - r * 0.2f, y - r * 0.7f),
                           new SKPoint(x + r * 0.2f, y - r * 0.7f), new SKPoint(x + r * 0.8f, y - r * 1.25f), new SKPoint(x + r, y - r * 0.2f)))
                    c.DrawPath(ears, white);
                break;
            case Theme.Heart:
                using (var h = Heart(x, y, r * 0.85f)) c.DrawPath(h, white);
                break;
            case Theme.Smile:
                c.DrawCircle(x, y, r, white);
                break;
            default:
                // Every theme without its own case gets this oval with two side triangles. Their
                // inner points sit at 0.5r, inside the oval's 0.7r half width, so the pieces join.
                // At r = 9 the mark is 25.2 wide and fits the pattern's step of 40.
                c.DrawOval(new SKRect(x - r * 0.7f, y - r * 0.6f, x + r * 0.7f, y + r * 0.6f), white);
                using (var w = Polygon(new SKPoint(x - r * 0.5f, y), new SKPoint(x - r * 1.4f, y - r * 0.7f), new SKPoint(x - r * 1.4f, y + r * 0.7f))) c.DrawPath(w, white);
                using (var w = Polygon(new SKPoint(x + r * 0.5f, y), new SKPoint(x + r * 1.4f, y - r * 0.7f), new SKPoint(x + r * 1.4f, y + r * 0.7f))) c.DrawPath(w, white);
                break;
        }
    }

    /// <summary>An emptied slot: a faint pressed-in well, so the board keeps its shape.</summary>
    private static void Clear(SKCanvas c)
    {
        using var well = RoundRect(SKRect.Inflate(Body, -4, -4), Radius - 3);
        Fill(c, well, Palette.White.WithAlpha(70));
        InnerShadow(c, well, 6, 5, 55);
        // Round caps add half the stroke width to both ends of a dash, so 14 on and 14 off at
        // width 4 reads as 18 drawn and 10 clear.
        using (var dash = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 4, StrokeCap = SKStrokeCap.Round,
            Color = Palette.White.WithAlpha(170), PathEffect = SKPathEffect.CreateDash([14, 14], 0),
        })
        using (var inner = RoundRect(SKRect.Inflate(Body, -16, -16), Radius - 14)) c.DrawPath(inner, dash);
        Outline(c, well, 4, Palette.Ink.WithAlpha(90));
        // Two little bubbles in the middle, as if the card had floated away.
        foreach (var (x, y, r) in new[] { (Cx - 10f, Cy + 10f, 13f), (Cx + 16f, Cy - 18f, 8f) })
        {
            using var bub = Circle(x, y, r);
            Fill(c, bub, Palette.White.WithAlpha(90));
            Outline(c, bub, 3, Palette.White.WithAlpha(200));
            Shine(c, x - r * 0.35f, y - r * 0.35f, r * 0.25f, 220);
        }
    }

    /// <summary>The bonus mark: a sun star with a twinkle, put on a card's top-right corner.</summary>
    private static void BonusMark(SKCanvas c)
    {
        // These numbers belong to the 72 × 72 canvas requested in Bake, not to the card body, so a
        // new size there means reworking them. The halo's radius of 32 leaves a margin of 4.
        using var halo = Circle(36, 36, 32);
        using (var g = Radial(36, 36, 34, Palette.White.WithAlpha(230), 0.55f)) c.DrawPath(halo, g);
        using var star = Star(36, 38, 28, 13);
        Shadow(c, star, 2.5f, 2, 50);
        FillV(c, star, Palette.SunLight, Palette.SunDark);
        GlossOval(c, star, new SKRect(20, 12, 50, 32), 90);
        Outline(c, star, 4);
        Shine(c, 29, 30, 3.2f);
        Sparkle(c, 60, 12, 8, outline: 2);
    }

    // ---------------------------------------------------------------- boosters

    /// <summary>A booster card: a sun frame round a glowing panel in the booster's colour, rays, twinkles and a symbol.</summary>
    private static void Booster(SKCanvas c, SKColor light, SKColor dark, Action<SKCanvas> symbol)
    {
        using var body = BodyPath();
        CardShadow(c, body);
        FillV(c, body, Palette.SunLight, Palette.SunDark);
        GlossStrip(c, body, new SKRect(Body.Left + 22, Body.Top + 3, Body.Right - 22, Body.Top + 13), 170);
        var inner = SKRect.Inflate(Body, -14, -14);
        using var panel = RoundRect(inner, Radius - 12);
        FillV(c, panel, light, dark);
        Inside(c, panel, () =>
        {
            using (var glow = Radial(Cx, Cy, 96, Palette.White.WithAlpha(235), 0.15f)) c.DrawCircle(Cx, Cy, 96, glow);
            using var ray = Draw.Fill(Palette.White.WithAlpha(60));
            for (var i = 0; i < 12; i++)
            {
                // Twelve wedges, each 12° wide and centred on a multiple of 30°, leave gaps of
                // 18°. They never overlap, so their translucent white stays even.
                var a0 = (i * 30 - 6) * MathF.PI / 180;
                var a1 = (i * 30 + 6) * MathF.PI / 180;
                using var wedge = Polygon(new SKPoint(Cx, Cy), new SKPoint(Cx + 160 * MathF.Cos(a0), Cy + 160 * MathF.Sin(a0)),
                    new SKPoint(Cx + 160 * MathF.Cos(a1), Cy + 160 * MathF.Sin(a1)));
                c.DrawPath(wedge, ray);
            }
        });
        InnerShadow(c, panel, 4, 3, 50);
        Outline(c, panel, 3.5f);
        Outline(c, body);
        // The symbol is painted in card coordinates, over the finished frame and without a clip
        // set here. It must leave the canvas state as it found it, or the twinkles below would be
        // displaced.
        symbol(c);
        Sparkle(c, Body.Left + 30, Body.Top + 30, 10, outline: 2.5f);
        Sparkle(c, Body.Right - 28, Body.Bottom - 34, 12, outline: 2.5f);
        Sparkle(c, Body.Right - 34, Body.Top + 36, 6, outline: 2f);
    }

    private static void BoosterCakes(SKCanvas c)
    {
        MemoryPictures.Cupcake(c, Cx - 46, Cy + 62, 0.42f, Palette.MintLight, Palette.MintDark, Palette.SkyLight, Palette.SkyDark);
        MemoryPictures.Cupcake(c, Cx + 46, Cy + 62, 0.42f, Palette.LavenderLight, Palette.LavenderDark, Palette.SunLight, Palette.SunDark);
        // The middle cake comes last, larger and 6 pixels higher than its neighbours, so it
        // overlaps both.
        MemoryPictures.Cupcake(c, Cx, Cy + 56, 0.56f, Palette.PinkLight, Palette.PinkDark, Palette.OrangeLight, Palette.OrangeDark);
    }

    /// <summary>Two white arrows chasing each other round: "shuffle".</summary>
    private static void BoosterMix(SKCanvas c)
    {
        // The two starts are 180° apart, so the second arrow is the first turned half round. Each
        // arc sweeps 125°, from -20° to 105° for the first, which leaves 55° for the head before
        // the next arc begins at 160°.
        foreach (var start in new[] { -20f, 160f })
        {
            const float r = 46;
            using var arcB = new SKPathBuilder();
            arcB.AddArc(new SKRect(Cx - r, Cy - r, Cx + r, Cy + r), start, 125);
            using var arc = arcB.Detach();
            using var band = Thick(arc, 17, SKStrokeCap.Butt);
            var end = (start + 125) * MathF.PI / 180;
            var ex = Cx + r * MathF.Cos(end);
            var ey = Cy + r * MathF.Sin(end);
            // (tx, ty) is the direction of travel at the arc's end, clockwise on screen because y
            // grows downwards; (nx, ny) points outwards from the centre. The head's base spans 22
            // to either side along the normal, and its tip lies 26 ahead.
            var tx = -MathF.Sin(end);
            var ty = MathF.Cos(end);
            var nx = MathF.Cos(end);
            var ny = MathF.Sin(end);
            using var head = Poly(4, new SKPoint(ex + nx * 22, ey + ny * 22), new SKPoint(ex - nx * 22, ey - ny * 22),
                new SKPoint(ex + tx * 26, ey + ty * 26));
            // Merging band and head first gives the arrow a single outline, with no line across
            // the joint.
            using var arrow = Union(band, head);
            Glyph(c, arrow, Palette.White, 5f, fillBottom: Palette.Cream);
        }
    }

    /// <summary>The joker: a jester's cap with three floppy points and sun bells.</summary>
    private static void Joker(SKCanvas c)
    {
        var baseY = Cy + 30;
        (SKColor l, SKColor d)[] cols = [(Palette.CoralLight, Palette.CoralDark), (Palette.SkyLight, Palette.SkyDark), (Palette.MintLight, Palette.MintDark)];
        SKPoint[] tips = [new(Cx - 62, Cy - 34), new(Cx, Cy - 62), new(Cx + 62, Cy - 34)];
        float[] feet = [-48, 0, 48];
        for (var i = 0; i < 3; i++)
        {
            // Draws left, right, then middle (0, 2, 1 for k), so the middle point overlaps both
            // neighbours. Feet are 48 apart and 60 wide, so adjacent ones share 12 pixels at the
            // base.
            var order = i == 1 ? 2 : i == 0 ? 0 : 1;
            var k = order;
            var fx = Cx + feet[k];
            using var pb = new SKPathBuilder();
            pb.MoveTo(fx - 30, baseY);
            pb.QuadTo(fx - 26, tips[k].Y + 30, tips[k].X, tips[k].Y);
            pb.QuadTo(fx + 18, tips[k].Y + 34, fx + 30, baseY);
            pb.Close();
            using var point = pb.Detach();
            Shadow(c, point, 3, 2.5f, 40);
            Shape(c, point, cols[k].l, cols[k].d, 4.5f);
        }
        // A separate loop after all the points, so that no point can cover a bell.
        foreach (var tip in tips)
        {
            using var bell = Circle(tip.X, tip.Y, 11);
            Shape(c, bell, Palette.SunLight, Palette.SunDark, 4);
            Shine(c, tip.X - 3.5f, tip.Y - 3.5f, 3);
        }
        using var band = RoundRect(new SKRect(Cx - 70, baseY - 6, Cx + 70, baseY + 22), 14);
        Shadow(c, band, 3, 2.5f, 45);
        FillV(c, band, Palette.White, Palette.Cream);
        using (var dot = Draw.Fill(Palette.SunDark))
            for (var x = -48; x <= 48; x += 24) c.DrawCircle(Cx + x, baseY + 8, 5, dot);
        Outline(c, band, 4.5f);
    }

    /// <summary>An alarm clock with a green plus: "more time".</summary>
    private static void AddTime(SKCanvas c)
    {
        // The clock sits a little left of and below the centre; the badge overlaps its lower
        // right. Bells and legs are painted before the rim, which hides their inner ends.
        var cx = Cx - 6;
        var cy = Cy + 6;
        foreach (var dx in new[] { -34f, 34f })
        {
            using var bellP = Circle(cx + dx, cy - 42, 16);
            Shape(c, bellP, Palette.CoralLight, Palette.CoralDark, 4.5f);
        }
        using (var legs = Draw.Stroke(Palette.Ink, 7))
        {
            c.DrawLine(cx - 28, cy + 40, cx - 38, cy + 54, legs);
            c.DrawLine(cx + 28, cy + 40, cx + 38, cy + 54, legs);
        }
        using var rim = Circle(cx, cy, 50);
        Shadow(c, rim, 4, 3, 45);
        Shape(c, rim, Palette.CoralLight, Palette.CoralDark, 5);
        using var dial = Circle(cx, cy, 38);
        FillV(c, dial, Palette.White, Palette.Cream);
        Outline(c, dial, 3.5f);
        using (var tick = Draw.Stroke(Palette.InkSoft, 4))
            for (var i = 0; i < 12; i += 3)
            {
                // Angles run clockwise from twelve o'clock, hence sine for x and minus cosine for
                // y. Steps of 3 give four ticks: i = 3 is 90°, a tick from cx + 30 to cx + 34 at
                // three o'clock.
                var a = i * MathF.PI / 6;
                c.DrawLine(cx + 30 * MathF.Sin(a), cy - 30 * MathF.Cos(a), cx + 34 * MathF.Sin(a), cy - 34 * MathF.Cos(a), tick);
            }
        using (var hand = Draw.Stroke(Palette.Ink, 6))
        {
            c.DrawLine(cx, cy, cx, cy - 24, hand);
            c.DrawLine(cx, cy, cx + 17, cy + 8, hand);
        }
        using (var hub = Draw.Fill(Palette.Ink)) c.DrawCircle(cx, cy, 5, hub);
        // The plus badge.
        var px = Cx + 46;
        var py = Cy + 36;
        using var badge = Circle(px, py, 25);
        Shadow(c, badge, 3, 2.5f, 50);
        Shape(c, badge, Palette.MintLight, Palette.MintDark, 4.5f);
        // The union turns two crossed bars, 28 long and 9 thick, into one shape, so the outline
        // does not cut through the middle of the plus.
        using var plus = Union(Rect(px - 14, py - 4.5f, px + 14, py + 4.5f, 4), Rect(px - 4.5f, py - 14, px + 4.5f, py + 14, 4));
        Glyph(c, plus, Palette.White, 3, shadow: false);
    }
}
