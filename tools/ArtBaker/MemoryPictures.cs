/*
 * Draws twenty-six card pictures and hands each to the Baker as a Card-sized sprite. Bake keeps
 * two ordered lists of drawing methods and wraps each entry in At, which moves the origin to the
 * card's centre, so the methods work in coordinates around (0, 0) with y growing downwards. A
 * picture is painted back to front: parts built from Draw's path helpers get shadow, fill, clipped
 * detail and then outline, and what comes later covers what came before. The methods share no
 * state beyond the outline width Ow, so one can be changed without touching the others.
 */
using SkiaSharp;
using static Playroom.Tools.ArtBaker.Draw;
using static Playroom.Tools.ArtBaker.MemoryLook;

namespace Playroom.Tools.ArtBaker;

/// <summary>
/// The pictures on the ordinary cards, drawn on a transparent card-sized canvas over the middle of
/// <c>Memory/CardFace</c>: ten little cakes and sweets (the cake cards) and sixteen sea and toy friends
/// (the default cards). Within a kind every picture has its own silhouette and its own main colour, so
/// a pair can be found by shape alone.
/// </summary>
[ArtSet("memory-pictures", 91)]
public static class MemoryPictures
{
    /// <summary>
    /// Main outline width in drawing units; small parts use thinner lines. A scale set through At
    /// shrinks it too: in the cupcake at 0.74 it comes out as 3.7.
    /// </summary>
    private const float Ow = 5f;

    /// <summary>
    /// List position is the only link between a picture and its sprite name, so a new picture
    /// belongs at the end of its list; inserting one earlier renames those after it.
    /// </summary>
    public static void Bake(Baker b)
    {
        // Cupcake needs a lambda because it takes a position, scale and colours. Its local y runs
        // from -166 at the stem tip to 40 at the wrapper's lower edge, so with baseY 60 and scale
        // 0.74 it spans about -63 to 90 around the card centre.
        Action<SKCanvas>[] cakes = [c => Cupcake(c, 0, 60, 0.74f, Palette.PinkLight, Palette.PinkDark, Palette.SkyLight, Palette.SkyDark),
            Donut, CakeSlice, Macaron, IceCream, Cookie, Lollipop, Pudding, Popsicle, BirthdayCake];
        // Gives Cakes_0 (the cupcake) to Cakes_9 (BirthdayCake), following the length of the
        // array.
        for (var i = 0; i < cakes.Length; i++)
        {
            // A fresh local for each pass, so the lambda keeps its own picture. Capturing i
            // instead would read the shared loop counter whenever the lambda runs, and after the
            // loop that is 10, past the end of the array.
            var draw = cakes[i];
            b.Sprite($"Memory/Cakes_{i}", Card, Card, c => At(c, Cx, Cy, 1, () => draw(c)));
        }
        // The order sets the names here as well: Fish becomes Default_0 and Lighthouse Default_15.
        Action<SKCanvas>[] friends = [Fish, Crab, Shell, Boat, Ball, StarFriend, Duck, Turtle, Octopus, Whale, Anchor, Seahorse,
            Jellyfish, Submarine, Starfish, Lighthouse];
        for (var i = 0; i < friends.Length; i++)
        {
            // Copied out of the array for the same reason as in the cakes loop: the lambda must
            // not depend on the changing counter.
            var draw = friends[i];
            b.Sprite($"Memory/Default_{i}", Card, Card, c => At(c, Cx, Cy, 1, () => draw(c)));
        }
    }

    /// <summary>
    /// Shorthand for Face with its optional settings left alone, used by the sweets that have a
    /// face. Pictures that want an open mouth call Face directly, and animals in profile draw their
    /// own eye.
    /// </summary>
    private static void Eyes(SKCanvas c, float cx, float cy, float size) => Face(c, cx, cy, size);

    // ---------------------------------------------------------------- sweets

    /// <summary>A cupcake whose wrapper's bottom is centred on (cx, baseY), about 130 × 150 at scale 1.</summary>
    public static void Cupcake(SKCanvas c, float cx, float baseY, float s, SKColor frost, SKColor frostDark, SKColor wrap, SKColor wrapDark)
    {
        // From here on the numbers are unscaled and relative to (cx, baseY); At restores the
        // canvas afterwards, so a caller's transform is left as it was.
        At(c, cx, baseY, s, () =>
        {
            using var wrapper = Poly(6, new SKPoint(-52, -58), new SKPoint(52, -58), new SKPoint(38, 40), new SKPoint(-38, 40));
            Shadow(c, wrapper, 4, 3, 45);
            FillV(c, wrapper, wrap, wrapDark);
            Inside(c, wrapper, () =>
            {
                using var groove = Draw.Stroke(Palette.White.WithAlpha(120), 6);
                // Five grooves, at x -40, -20, 0, 20 and 40. The factor 0.72 leans them inwards
                // with the wrapper, whose half width goes from 52 to 38 (a ratio of 0.73). They
                // start above and end below the wrapper, so the clip gives them clean ends.
                for (var x = -40f; x <= 40; x += 20) c.DrawLine(x, -60, x * 0.72f, 42, groove);
            });
            Outline(c, wrapper, Ow);
            // Three ovals, each narrower and higher than the last, become one path, so a single
            // outline runs round the whole swirl with no lines between the tiers. The lowest
            // reaches y -44 and hides the wrapper's top edge at -58.
            using var frosting = Union(Oval(0, -70, 62, 26), Oval(0, -96, 44, 24), Oval(0, -118, 24, 18));
            Shadow(c, frosting, 4, 3, 40);
            Shape(c, frosting, frost, frostDark, Ow);
            using var cherry = Circle(6, -140, 15);
            Shape(c, cherry, Palette.CoralLight, Palette.CoralDark, Ow);
            Shine(c, 1, -145, 4.5f);
            using (var stem = Draw.Stroke(Palette.Ink, 4)) c.DrawLine(9, -153, 20, -166, stem);
        });
    }

    private static void Donut(SKCanvas c)
    {
        // The hole is cut out of the path rather than painted over, so the card shows through the
        // middle.
        using var ring = Cut(Oval(0, 4, 70, 62), Oval(0, 2, 22, 18));
        Shadow(c, ring, 5, 4, 45);
        FillV(c, ring, Palette.WoodLight, Palette.WoodDark);
        using var glazeB = new SKPathBuilder();
        glazeB.AddOval(new SKRect(-64, -56, 64, 54));
        using var glazeO = glazeB.Detach();
        using var wavy = Rounded(glazeO, 6);
        // The glaze's hole, 28 by 24, is larger than the ring's 22 by 18, which leaves a rim of
        // dough about 6 wide showing inside. Below, the glaze stops at y 54 while the dough goes
        // on to 66.
        using var glaze = Cut(wavy, Oval(0, 2, 28, 24));
        // Width 0 here, because the glaze gets its line only after the sprinkles; otherwise they
        // would lie over it.
        Shape(c, glaze, Palette.LavenderLight, Palette.LavenderDark, 0);
        var d = new Dice(7);
        SKColor[] sprinkles = [Palette.White, Palette.SunLight, Palette.MintLight, Palette.PinkLight];
        for (var i = 0; i < 16; i++)
        {
            // Sixteen even steps of 22.5 degrees, each shifted by at most 0.1 radian (about 6
            // degrees). The shift is well under half a step, so the sprinkles look scattered but
            // keep their order round the ring and don't bunch up.
            var a = i * MathF.PI * 2 / 16 + d.Range(-0.1f, 0.1f);
            var r = d.Range(36, 50);
            var x = r * MathF.Cos(a);
            // Squashes the circle to match the flatter donut. With r from 36 to 50, centres lie 32
            // to 44 above or below the origin, between the glaze's hole and its outer edge.
            var y = r * MathF.Sin(a) * 0.88f;
            var rot = d.Range(0, 180);
            using var sp = Rotated(Rect(x - 7, y - 2.5f, x + 7, y + 2.5f, 2.5f), rot, x, y);
            // Cycling through four colours over sixteen sprinkles uses each four times and keeps
            // neighbours different, also where the last meets the first.
            Fill(c, sp, sprinkles[i % 4]);
        }
        Outline(c, glaze, 3.5f);
        Outline(c, ring, Ow);
        using var hole = Oval(0, 2, 22, 18);
        Outline(c, hole, Ow);
    }

    private static void CakeSlice(SKCanvas c)
    {
        // A wedge seen from the side: tip to the left, a tall back to the right.
        using var side = Poly(6, new SKPoint(-70, 10), new SKPoint(62, -30), new SKPoint(62, 54), new SKPoint(-70, 54));
        Shadow(c, side, 5, 4, 45);
        FillV(c, side, Palette.SunLight, Palette.SunDark);
        // The layers run from x -80 to 70, past the wedge's -70 to 62, so the clip trims them to
        // its sides. Cream and jam share the edge from (-80, 40) to (70, 8); move both polygons
        // together or a gap or overlap appears.
        Inside(c, side, () =>
        {
            using var cream = Draw.Fill(Palette.White);
            using var layer = Poly(2, new SKPoint(-80, 28), new SKPoint(70, -6), new SKPoint(70, 8), new SKPoint(-80, 40));
            c.DrawPath(layer, cream);
            using var jam = Draw.Fill(Palette.PinkLight);
            using var layer2 = Poly(2, new SKPoint(-80, 40), new SKPoint(70, 8), new SKPoint(70, 16), new SKPoint(-80, 46));
            c.DrawPath(layer2, jam);
        });
        // The outline follows the layers, which would otherwise paint over its inner half.
        Outline(c, side, Ow);
        using var top = Poly(8, new SKPoint(-74, 12), new SKPoint(-64, -2), new SKPoint(58, -44), new SKPoint(68, -30));
        Shape(c, top, Palette.PinkLight, Palette.PinkDark, Ow);
        using var berry = Heart(34, -56, 20);
        // The berry is a heart turned half round about its own centre, (34, -56), so it stays in
        // place. The leaf is painted afterwards, over its upper end.
        using var berryR = Rotated(berry, 180, 34, -56);
        Shape(c, berryR, Palette.CoralLight, Palette.CoralDark, 4);
        using (var leaf = Draw.Fill(Palette.MintDark)) c.DrawOval(new SKRect(24, -82, 44, -70), leaf);
        using (var seed = Draw.Fill(Palette.SunLight)) { c.DrawCircle(27, -54, 2.2f, seed); c.DrawCircle(40, -52, 2.2f, seed); c.DrawCircle(33, -44, 2.2f, seed); }
    }

    private static void Macaron(SKCanvas c)
    {
        using var bottom = RoundRect(new SKRect(-64, 10, 64, 52), 21);
        Shadow(c, bottom, 5, 4, 45);
        Shape(c, bottom, Palette.MintLight, Palette.MintDark, Ow);
        // Painted between the two shells and overlapping both by 6: it covers the bottom shell
        // from y 10 to 16, and the top shell then covers it from -4 to 2. That leaves a strip 14
        // high and no gaps.
        using var filling = RoundRect(new SKRect(-58, -4, 58, 16), 10);
        FillV(c, filling, Palette.White, Palette.Cream);
        Outline(c, filling, 4);
        using var top = Union(RoundRect(new SKRect(-66, -52, 66, 2), 27));
        Shape(c, top, Palette.MintLight, Palette.MintDark, Ow);
        Eyes(c, 0, -26, 46);
        Shine(c, -44, -38, 5);
    }

    private static void IceCream(SKCanvas c)
    {
        using var cone = Poly(6, new SKPoint(-40, -12), new SKPoint(40, -12), new SKPoint(0, 72));
        Shadow(c, cone, 4, 3, 45);
        FillV(c, cone, Palette.OrangeLight, Palette.WoodLight);
        Inside(c, cone, () =>
        {
            using var grid = Draw.Stroke(Palette.WoodDark.WithAlpha(110), 3.5f);
            // Seven starting points, -60 to 48 in steps of 18, each send one line right and one
            // left, 50 across for 84 down, which makes the waffle pattern. The lines run well
            // beyond the cone and depend on the clip.
            for (var x = -60f; x <= 60; x += 18) { c.DrawLine(x, -12, x + 50, 72, grid); c.DrawLine(x, -12, x - 50, 72, grid); }
        });
        Outline(c, cone, Ow);
        // The flat oval is the scoop's melted lip. It spans y -28 to 0, so it covers the cone's
        // straight top edge at -12; the cone must therefore be drawn first.
        using var scoop = Union(Circle(0, -38, 40), Oval(0, -14, 48, 14));
        Shadow(c, scoop, 4, 3, 40);
        Shape(c, scoop, Palette.SkyLight, Palette.SkyDark, Ow);
        // Runs from y -13 to 9, starting on the scoop and ending below its lip at 0, so it appears
        // to hang from the ice cream onto the cone.
        using var drip = Oval(26, -2, 7, 11);
        Fill(c, drip, Palette.Sky);
        Outline(c, drip, 3.5f);
        Eyes(c, 0, -38, 40);
        using var cherry = Circle(4, -82, 11);
        Shape(c, cherry, Palette.CoralLight, Palette.CoralDark, 4);
    }

    private static void Cookie(SKCanvas c)
    {
        using var raw = new SKPathBuilder();
        for (var i = 0; i < 14; i++)
        {
            var a = i * MathF.PI * 2 / 14;
            // Points alternate between radius 66 and 61, and rounding turns the zigzag into a wavy
            // rim: i = 0 gives (66, 0), i = 1 about (55, 26.5). The number of points must stay
            // even, or two long ones would meet where the path closes.
            var r = i % 2 == 0 ? 66 : 61;
            if (i == 0) raw.MoveTo(r * MathF.Cos(a), r * MathF.Sin(a)); else raw.LineTo(r * MathF.Cos(a), r * MathF.Sin(a));
        }
        raw.Close();
        using var rawP = raw.Detach();
        using var cookie = Rounded(rawP, 10);
        Shadow(c, cookie, 5, 4, 45);
        Shape(c, cookie, Mix(Palette.OrangeLight, Palette.WoodLight, 0.4f), Palette.WoodLight, Ow);
        // The chips are not clipped, so each must fit inside the rim by itself. The one reaching
        // furthest, at (-38, 22) with radius 7, ends about 51 from the centre, inside the smallest
        // rim radius of 61.
        using (var chip = Draw.Fill(Palette.WoodDark))
            foreach (var (x, y, r) in new[] { (-30f, -28f, 8f), (18f, -36f, 7f), (36f, 6f, 8f), (-10f, 4f, 6f), (-38f, 22f, 7f), (10f, 34f, 8f), (38f, -16f, 5f) })
            {
                c.DrawOval(new SKRect(x - r, y - r * 0.8f, x + r, y + r * 0.8f), chip);
                Shine(c, x - r * 0.3f, y - r * 0.3f, r * 0.25f, 120);
            }
    }

    private static void Lollipop(SKCanvas c)
    {
        // Drawn before the disc, which reaches down to y 34 and so hides the stick's top 24 units.
        using var stick = RoundRect(new SKRect(-6, 10, 6, 78), 6);
        Shadow(c, stick, 4, 3, 45);
        FillV(c, stick, Palette.White, Palette.GreyLight);
        Outline(c, stick, 4);
        using var disc = Circle(0, -18, 52);
        Shadow(c, disc, 4, 3, 45);
        FillV(c, disc, Palette.CoralLight, Palette.CoralDark);
        Inside(c, disc, () =>
        {
            using var sw = new SKPathBuilder();
            // Builds the spiral from 120 short straight segments of 9 degrees each, fine enough to
            // look curved.
            for (var i = 0; i <= 120; i++)
            {
                var t = i / 120f;
                var a = t * MathF.PI * 6;
                var r = 4 + t * 52;
                var pt = new SKPoint(r * MathF.Cos(a), -18 + r * MathF.Sin(a));
                if (i == 0) sw.MoveTo(pt); else sw.LineTo(pt);
            }
            using var spiral = sw.Detach();
            Outline(c, spiral, 9, Palette.White.WithAlpha(230));
        });
        GlossOval(c, disc, new SKRect(-38, -64, 20, -36), 80);
        Outline(c, disc, Ow);
        using var bow = Union(Poly(4, new SKPoint(0, 18), new SKPoint(-26, 6), new SKPoint(-26, 32)), Poly(4, new SKPoint(0, 18), new SKPoint(26, 6), new SKPoint(26, 32)));
        Shape(c, bow, Palette.MintLight, Palette.MintDark, 4);
    }

    private static void Pudding(SKCanvas c)
    {
        // The plate goes first, since the pudding's foot at y 54 has to stand in front of the
        // plate's back rim.
        using var plate = Oval(0, 56, 70, 14);
        Shadow(c, plate, 3, 3, 45);
        FillV(c, plate, Palette.White, Palette.GreyLight);
        Outline(c, plate, 4);
        using var body = Poly(14, new SKPoint(-40, -34), new SKPoint(40, -34), new SKPoint(58, 54), new SKPoint(-58, 54));
        Shadow(c, body, 3, 3, 40);
        Shape(c, body, Palette.SunLight, Palette.SunDark, Ow);
        using var caramel = new SKPathBuilder();
        caramel.MoveTo(-42, -34);
        caramel.LineTo(42, -34);
        caramel.LineTo(44, -20);
        // The lower edge is drawn from right to left as four curves. Each leaves its start
        // downwards and comes back up before the next drip; the control points on either side of a
        // join are nearly in line, for example (6, -18) and (-14, 2) around (-4, -8), so the wave
        // has no kinks. Keep that when moving a join.
        caramel.CubicTo(36, -4, 30, -22, 22, -10);
        caramel.CubicTo(14, 4, 6, -18, -4, -8);
        caramel.CubicTo(-14, 2, -22, -18, -30, -8);
        caramel.CubicTo(-36, 0, -42, -12, -44, -20);
        caramel.Close();
        using var car = caramel.Detach();
        using var carR = Rounded(car, 6);
        FillV(c, carR, Palette.WoodLight, Palette.WoodDark);
        Outline(c, carR, 4);
        Eyes(c, 0, 18, 44);
        using var cherry = Circle(0, -46, 13);
        Shape(c, cherry, Palette.CoralLight, Palette.CoralDark, 4);
        using (var stem = Draw.Stroke(Palette.Ink, 4)) c.DrawLine(3, -58, 12, -72, stem);
    }

    private static void Popsicle(SKCanvas c)
    {
        // The top 16 units, from y 30 to 46, disappear behind the ice drawn next.
        using var stick = RoundRect(new SKRect(-10, 30, 10, 80), 10);
        Shadow(c, stick, 4, 3, 45);
        FillV(c, stick, Palette.OrangeLight, Palette.WoodLight);
        Outline(c, stick, 4);
        using var ice = Arch(-40, -76, 40, 46, 14);
        Shadow(c, ice, 4, 3, 45);
        FillV(c, ice, Palette.TealLight, Palette.TealDark);
        Inside(c, ice, () =>
        {
            using var band = Draw.Fill(Palette.White.WithAlpha(210));
            // DrawRect takes a width and height, while SKRect and the Rect helper take right and
            // bottom edges. This band covers y -6 to 6 and sticks out 10 on each side of the ice,
            // to be trimmed by the clip.
            c.DrawRect(-50, -6, 100, 12, band);
        });
        GlossOval(c, ice, new SKRect(-32, -72, 8, -30), 90);
        Outline(c, ice, Ow);
        Eyes(c, 0, -30, 42);
    }

    private static void BirthdayCake(SKCanvas c)
    {
        using var plate = Oval(0, 60, 74, 12);
        FillV(c, plate, Palette.White, Palette.GreyLight);
        Outline(c, plate, 4);
        // A box with an oval at its top and bottom edge reads as a cylinder seen slightly from
        // above.
        using var body = Union(Rect(-62, -10, 62, 50, 10), Oval(0, -10, 62, 16), Oval(0, 50, 62, 12));
        Shadow(c, body, 3, 3, 45);
        FillV(c, body, Palette.SkyLight, Palette.Sky);
        Inside(c, body, () =>
        {
            using var dots = Draw.Fill(Palette.White.WithAlpha(230));
            for (var x = -48f; x <= 48; x += 24) c.DrawCircle(x, 30, 5, dots);
        });
        Outline(c, body, Ow);
        using var icing = new SKPathBuilder();
        icing.MoveTo(-62, -10);
        for (var i = 0; i < 6; i++)
        {
            var x0 = -62 + i * 124 / 6f;
            // Six scallops, each 124 / 6 = 20.7 wide, lead from x -62 to 62. A quadratic curve
            // goes halfway towards its control point, so with ends at -6 and the control at 16
            // each dips to about y 5. Six is also written into the widths, so change the count in
            // all three places.
            icing.QuadTo(x0 + 10, 16, x0 + 124 / 6f, -6);
        }
        icing.LineTo(62, -18);
        icing.CubicTo(40, -30, -40, -30, -62, -18);
        icing.Close();
        using var icingP = icing.Detach();
        // Adds the cake's oval top to the scalloped edge, so both get one fill and one outline.
        using var top = Union(icingP, Oval(0, -10, 62, 16));
        Shape(c, top, Palette.White, Palette.PinkLight, Ow);
        using var candle = RoundRect(new SKRect(-7, -58, 7, -16), 4);
        FillV(c, candle, Palette.PinkLight, Palette.PinkDark);
        // The slanted stripes run from x -10 to 10 across a candle only 14 wide, so the clip cuts
        // them level with its sides.
        Inside(c, candle, () => { using var st = Draw.Stroke(Palette.White, 4); c.DrawLine(-10, -50, 10, -42, st); c.DrawLine(-10, -34, 10, -26, st); });
        Outline(c, candle, 4);
        using var flame = new SKPathBuilder();
        flame.MoveTo(0, -84);
        flame.CubicTo(10, -72, 10, -62, 0, -62);
        flame.CubicTo(-10, -62, -10, -72, 0, -84);
        flame.Close();
        using var fl = flame.Detach();
        FillV(c, fl, Palette.SunLight, Palette.OrangeDark);
        Outline(c, fl, 3.5f);
    }

    // ---------------------------------------------------------------- sea and toy friends

    private static void Fish(SKCanvas c)
    {
        using var tail = Poly(8, new SKPoint(34, 0), new SKPoint(74, -34), new SKPoint(74, 34));
        using var body = Oval(-6, 0, 54, 40);
        using var fin = Poly(8, new SKPoint(-22, -34), new SKPoint(8, -54), new SKPoint(18, -32));
        // Joins the parts so the outline goes round the silhouette only, without lines where tail
        // and fin enter the body. The tail's tip at x 34 lies inside the body, whose edge is at
        // 48.
        using var fish = Union(tail, body, fin);
        Shadow(c, fish, 5, 4, 45);
        Shape(c, fish, Palette.OrangeLight, Palette.OrangeDark, Ow);
        // Clipped to the body rather than the whole fish: the band covers x 6 to 18 over the full
        // height, and would otherwise also run across the fin.
        Inside(c, body, () =>
        {
            using var band = Draw.Fill(Palette.White.WithAlpha(230));
            c.DrawRect(6, -50, 12, 100, band);
        });
        // Drawn a second time because the band has painted over the line where it meets the body's
        // edge.
        Outline(c, fish, Ow);
        using (var eye = Draw.Fill(Palette.White)) c.DrawCircle(-30, -6, 13, eye);
        using (var pupil = Draw.Fill(Palette.Ink)) c.DrawCircle(-32, -5, 8, pupil);
        Shine(c, -35, -9, 3, 255);
        using (var cheek = new SKPaint { IsAntialias = true, Color = Palette.Pink.WithAlpha(150), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2) })
            c.DrawOval(new SKRect(-34, 10, -20, 18), cheek);
        // Skia measures arc angles clockwise from the right, so 10 to 140 degrees passes through
        // the bottom and gives a smile. The other drawn mouths work the same way.
        using (var smile = Draw.Stroke(Palette.Ink, 4)) c.DrawArc(new SKRect(-58, 2, -40, 18), 10, 130, false, smile);
    }

    private static void Crab(SKCanvas c)
    {
        // Each leg is stroked twice on the same line, 12 wide in ink and then 6 in coral, which
        // leaves an outline of 3 on each side.
        using (var legs = Draw.Stroke(Palette.Ink, 12))
        using (var legFill = Draw.Stroke(Palette.CoralDark, 6))
            foreach (var dir in new[] { -1f, 1f })
                for (var i = 0; i < 3; i++)
                {
                    var y = 18 + i * 12;
                    c.DrawLine(dir * 40, y, dir * (66 - i * 4), y + 18, legs);
                    c.DrawLine(dir * 40, y, dir * (66 - i * 4), y + 18, legFill);
                }
        // Multiplying just the x values by dir mirrors the limb, so both sides come from one set
        // of numbers.
        foreach (var dir in new[] { -1f, 1f })
        {
            // Both ends are hidden by later parts: at y 0 the body reaches about x 45, beyond the
            // arm's root at 34, and the tip lies 18 from the claw's centre, inside its radius of
            // 20.
            using var arm = Thick(Line(new SKPoint(dir * 34, 0), new SKPoint(dir * 56, -24)), 12);
            Glyph(c, arm, Palette.CoralDark, 3, shadow: false);
            // The cut-away triangle has its point at the circle's centre and opens up and
            // outwards, which forms the pincers.
            using var claw = Cut(Circle(dir * 58, -42, 20), Poly(2, new SKPoint(dir * 58, -42), new SKPoint(dir * 54, -70), new SKPoint(dir * 84, -58)));
            Shadow(c, claw, 4, 3, 40);
            Shape(c, claw, Palette.CoralLight, Palette.CoralDark, Ow);
        }
        using var body = Oval(0, 16, 50, 36);
        Shadow(c, body, 5, 4, 45);
        Shape(c, body, Palette.CoralLight, Palette.CoralDark, Ow);
        foreach (var dx in new[] { -16f, 16f })
        {
            using (var stalk = Draw.Stroke(Palette.Ink, 5)) c.DrawLine(dx, -10, dx, -26, stalk);
            using var eye = Circle(dx, -30, 11);
            Fill(c, eye, Palette.White);
            Outline(c, eye, 4);
            using (var p = Draw.Fill(Palette.Ink)) c.DrawCircle(dx, -29, 6, p);
            Shine(c, dx + 2, -32, 2.2f, 255);
        }
        using (var smile = Draw.Stroke(Palette.Ink, 4)) c.DrawArc(new SKRect(-14, 8, 14, 28), 20, 140, false, smile);
        using (var cheek = new SKPaint { IsAntialias = true, Color = Palette.PinkLight.WithAlpha(200), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2) })
        { c.DrawOval(new SKRect(-34, 14, -20, 22), cheek); c.DrawOval(new SKRect(20, 14, 34, 22), cheek); }
    }

    private static void Shell(SKCanvas c)
    {
        using var fan = new SKPathBuilder();
        fan.MoveTo(0, 54);
        for (var i = 0; i <= 6; i++)
        {
            // Spreads seven points from 1.08 to 1.92 pi, or 194 to 346 degrees, in steps of 25.2.
            // Sines there are negative, which is upwards on the canvas: the first point is about
            // (-68, 19) and the middle one, i = 3, is (0, -46).
            var a = MathF.PI * (1.08f + i * 0.84f / 6);
            var a2 = MathF.PI * (1.08f + (i + 0.5f) * 0.84f / 6);
            var p = new SKPoint(70 * MathF.Cos(a), 40 + 86 * MathF.Sin(a));
            if (i == 0) fan.LineTo(p);
            else fan.QuadTo(76 * MathF.Cos(a2 - MathF.PI * 0.07f), 40 + 94 * MathF.Sin(a2 - MathF.PI * 0.07f), p.X, p.Y);
        }
        fan.Close();
        using var fanP = fan.Detach();
        using var fanR = Rounded(fanP, 6);
        using var hinge = Poly(6, new SKPoint(-22, 44), new SKPoint(22, 44), new SKPoint(16, 66), new SKPoint(-16, 66));
        using var shell = Union(fanR, hinge);
        Shadow(c, shell, 5, 4, 45);
        Shape(c, shell, Palette.PinkLight, Palette.PinkDark, Ow);
        // Clipped to the fan alone, so the ribs stay within it and do not spill over the hinge.
        Inside(c, fanR, () =>
        {
            using var rib = Draw.Stroke(Palette.White.WithAlpha(170), 5);
            for (var i = 1; i < 6; i++)
            {
                // Must match the angle formula of the fan above, so that each rib ends where two
                // scallops join. The ends 0 and 6 are left out because they are the fan's straight
                // sides.
                var a = MathF.PI * (1.08f + i * 0.84f / 6);
                c.DrawLine(0, 50, 80 * MathF.Cos(a), 40 + 96 * MathF.Sin(a), rib);
            }
        });
        Outline(c, shell, Ow);
        Shine(c, -34, -20, 6);
    }

    private static void Boat(SKCanvas c)
    {
        // The mast comes first: its foot at y 26 ends up behind the hull, whose top edge is at 20.
        using var mast = RoundRect(new SKRect(-4, -74, 4, 26), 3);
        FillV(c, mast, Palette.WoodLight, Palette.WoodDark);
        Outline(c, mast, 3.5f);
        using var sail = Poly(6, new SKPoint(10, -68), new SKPoint(60, 14), new SKPoint(10, 14));
        Shadow(c, sail, 3, 3, 40);
        Shape(c, sail, Palette.White, Palette.GreyLight, Ow);
        using var sail2 = Poly(6, new SKPoint(-8, -52), new SKPoint(-8, 14), new SKPoint(-46, 14));
        Shape(c, sail2, Palette.SunLight, Palette.SunDark, Ow);
        using var flag = Poly(3, new SKPoint(4, -86), new SKPoint(30, -78), new SKPoint(4, -70));
        FillV(c, flag, Palette.CoralLight, Palette.CoralDark);
        Outline(c, flag, 3.5f);
        using var hull = new SKPathBuilder();
        hull.MoveTo(-72, 20);
        hull.LineTo(72, 20);
        hull.CubicTo(64, 44, 48, 58, 30, 58);
        hull.LineTo(-36, 58);
        hull.CubicTo(-54, 58, -66, 42, -72, 20);
        hull.Close();
        using var hullP = hull.Detach();
        using var hullR = Rounded(hullP, 6);
        Shadow(c, hullR, 4, 3, 45);
        Shape(c, hullR, Palette.CoralLight, Palette.CoralDark, Ow);
        // The stripe covers y 30 to 37, above the portholes, which start at 41. It crosses the
        // hull's edge, so the outline is repeated after it.
        using (var stripe = Draw.Fill(Palette.White.WithAlpha(230))) Inside(c, hullR, () => c.DrawRect(-80, 30, 160, 7, stripe));
        Outline(c, hullR, Ow);
        foreach (var x in new[] { -30f, 0f, 30f })
        {
            using var port = Circle(x, 46, 5);
            Fill(c, port, Palette.SkyLight);
            Outline(c, port, 3);
        }
    }

    private static void Ball(SKCanvas c)
    {
        using var ball = Circle(0, 0, 66);
        Shadow(c, ball, 5, 4, 45);
        FillV(c, ball, Palette.White, Palette.Cream);
        Inside(c, ball, () =>
        {
            (SKColor l, SKColor d)[] cols = [(Palette.CoralLight, Palette.CoralDark), (Palette.SunLight, Palette.SunDark), (Palette.SkyLight, Palette.SkyDark)];
            for (var i = 0; i < 3; i++)
            {
                // Centres the segments at -90, 30 and 150 degrees. Each covers 56 degrees, from a
                // - 28, leaving white gaps of 64; for i = 1 the arc runs from 2 to 58.
                var a = -90 + i * 120;
                using var seg = new SKPathBuilder();
                seg.MoveTo(0, 0);
                // The arc's radius of 80 exceeds the ball's 66, so the visible outer edge is the
                // ball's own. Passing false makes ArcTo connect by a line from the centre, and
                // Close adds the other side.
                seg.ArcTo(new SKRect(-80, -80, 80, 80), a - 28, 56, false);
                seg.Close();
                using var segP = seg.Detach();
                FillV(c, segP, cols[i].l, cols[i].d, -66, 66);
                Outline(c, segP, 3.5f);
            }
        });
        // Covers the middle, where the points of the three segments and their outlines meet.
        using var cap = Circle(0, 0, 12);
        FillV(c, cap, Palette.White, Palette.GreyLight);
        Outline(c, cap, 3.5f);
        GlossOval(c, ball, new SKRect(-46, -58, 20, -22), 90);
        Outline(c, ball, Ow);
        Shine(c, -34, -36, 6);
    }

    private static void StarFriend(SKCanvas c)
    {
        using var star = Star(0, 6, 70, 34);
        Shadow(c, star, 5, 4, 45);
        Shape(c, star, Palette.SunLight, Palette.SunDark, Ow);
        Face(c, 0, 12, 52, openMouth: true);
        Sparkle(c, 56, -52, 12, outline: 2.5f);
    }

    private static void Duck(SKCanvas c)
    {
        var yellow = Mix(Palette.SunLight, Palette.White, 0.35f);
        using var body = Union(Oval(8, 30, 62, 32), Poly(10, new SKPoint(40, 4), new SKPoint(74, -6), new SKPoint(64, 30)));
        Shadow(c, body, 5, 4, 45);
        Shape(c, body, yellow, Palette.Sun, Ow);
        // The head is a separate shape with its own shadow and outline, so it stands out in front
        // of the body instead of merging with it.
        using var head = Circle(-24, -28, 34);
        Shadow(c, head, 3, 3, 35);
        Shape(c, head, yellow, Palette.Sun, Ow);
        using var beak = Union(Oval(-62, -18, 18, 8), Oval(-60, -10, 14, 6));
        FillV(c, beak, Palette.OrangeLight, Palette.OrangeDark);
        Outline(c, beak, 4);
        using var wing = Oval(20, 26, 26, 16);
        FillV(c, wing, Palette.SunLight, Palette.SunDark);
        Outline(c, wing, 4);
        using (var eye = Draw.Fill(Palette.Ink)) c.DrawOval(new SKRect(-36, -44, -24, -28), eye);
        Shine(c, -28, -40, 2.8f, 255);
        using (var cheek = new SKPaint { IsAntialias = true, Color = Palette.Pink.WithAlpha(150), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2) })
            c.DrawOval(new SKRect(-24, -22, -8, -12), cheek);
    }

    private static void Turtle(SKCanvas c)
    {
        // One light and dark pair shared by legs, head and tail, so they match. These are all
        // drawn before the shell, which then overlaps them.
        var skin = (Mix(Palette.MintLight, Palette.White, 0.2f), Palette.Mint);
        foreach (var (x, y) in new[] { (-40f, 34f), (40f, 34f) })
        {
            using var leg = Oval(x, y, 15, 13);
            Shape(c, leg, skin.Item1, skin.Item2, 4);
        }
        using var headP = Circle(-58, -2, 22);
        Shadow(c, headP, 3, 3, 35);
        Shape(c, headP, skin.Item1, skin.Item2, Ow);
        using var tail = Poly(4, new SKPoint(54, 14), new SKPoint(72, 22), new SKPoint(52, 26));
        Shape(c, tail, skin.Item1, skin.Item2, 4);
        using var shell = new SKPathBuilder();
        shell.MoveTo(-50, 26);
        // The curve peaks at about y -31, not at its control points' -50, since a cubic with level
        // controls covers three quarters of the way from 26.
        shell.CubicTo(-50, -50, 56, -50, 58, 26);
        shell.Close();
        using var shellP = shell.Detach();
        using var shellR = Rounded(shellP, 8);
        Shadow(c, shellR, 5, 4, 45);
        Shape(c, shellR, Palette.MintLight, Palette.MintDark, Ow);
        Inside(c, shellR, () =>
        {
            using var plate = Draw.Stroke(Palette.White.WithAlpha(150), 4);
            // The three lines start exactly on this circle: at x -12 and 20 on its sides and at y
            // -18 on top. Moving or resizing it means moving them too. Their outer ends are left
            // to the clip.
            c.DrawCircle(4, -2, 16, plate);
            c.DrawLine(-12, -2, -40, 14, plate);
            c.DrawLine(20, -2, 48, 14, plate);
            c.DrawLine(4, -18, 4, -44, plate);
        });
        using var rim = RoundRect(new SKRect(-56, 20, 64, 32), 6);
        FillV(c, rim, Palette.Mint, Palette.MintDark);
        Outline(c, rim, 4);
        using (var eye = Draw.Fill(Palette.Ink)) c.DrawOval(new SKRect(-70, -12, -60, 0), eye);
        Shine(c, -64, -9, 2.2f, 255);
        using (var smile = Draw.Stroke(Palette.Ink, 3.5f)) c.DrawArc(new SKRect(-76, -4, -60, 10), 20, 130, false, smile);
    }

    private static void Octopus(SKCanvas c)
    {
        for (var i = 0; i < 5; i++)
        {
            var x = -44 + i * 22;
            // Even legs end 12 further right and odd ones 12 further left, so neighbouring tips
            // pair up: the first ends near x -47 and the second near -42.
            var curl = i % 2 == 0 ? 1 : -1;
            using var leg = Thick(Line(new SKPoint(x, 10), new SKPoint(x * 1.25f, 44), new SKPoint(x * 1.35f + curl * 12, 62)), 20);
            using var legR = Rounded(leg, 6);
            Shape(c, legR, Palette.LavenderLight, Palette.LavenderDark, 4.5f);
        }
        // Drawn after the legs, which start at y 10, so the head's lower part, down to 24, hides
        // where they begin.
        using var head = Union(Oval(0, -20, 52, 50), Rect(-46, -10, 46, 24, 14));
        Shadow(c, head, 5, 4, 45);
        Shape(c, head, Palette.LavenderLight, Palette.LavenderDark, Ow);
        Face(c, 0, -6, 56, openMouth: true);
        using (var spot = Draw.Fill(Palette.White.WithAlpha(110))) { c.DrawCircle(-22, -50, 6, spot); c.DrawCircle(24, -46, 4, spot); }
    }

    private static void Whale(SKCanvas c)
    {
        using var body = new SKPathBuilder();
        body.MoveTo(-70, 6);
        body.CubicTo(-70, -46, 20, -52, 44, -6);
        body.QuadTo(54, 10, 66, -20);
        body.LineTo(76, -6);
        body.QuadTo(70, 18, 60, 26);
        body.CubicTo(40, 52, -70, 56, -70, 6);
        body.Close();
        using var bodyP = body.Detach();
        using var bodyR = Rounded(bodyP, 6);
        Shadow(c, bodyR, 5, 4, 45);
        Shape(c, bodyR, Palette.SkyLight, Palette.SkyDark, Ow);
        Inside(c, bodyR, () =>
        {
            using var belly = Draw.Fill(Palette.White.WithAlpha(200));
            // The oval reaches y 70, far below the whale's underside; the clip keeps just the part
            // within the body.
            c.DrawOval(new SKRect(-70, 18, 30, 70), belly);
        });
        Outline(c, bodyR, Ow);
        using var spout = new SKPathBuilder();
        // Three jets in one path, each starting again with MoveTo at the blowhole. They must stay
        // open, as Close would draw a line back. The point (-18, -38) lies on the curve of the
        // back, so it has to move if the body changes.
        spout.MoveTo(-18, -38);
        spout.CubicTo(-22, -58, -40, -64, -44, -54);
        spout.MoveTo(-18, -38);
        spout.CubicTo(-14, -60, 4, -66, 8, -56);
        spout.MoveTo(-18, -38);
        spout.LineTo(-18, -62);
        using var sp = spout.Detach();
        // Ink at 11 and then blue at 5 gives the jets an outline of 3 per side. Doing the whole
        // path in ink first keeps dark lines out of the place where the jets meet.
        Outline(c, sp, 11);
        Outline(c, sp, 5, Palette.SkyLight);
        using (var eye = Draw.Fill(Palette.Ink)) c.DrawOval(new SKRect(-44, -10, -32, 4), eye);
        Shine(c, -37, -6, 2.6f, 255);
        using (var smile = Draw.Stroke(Palette.Ink, 4)) c.DrawArc(new SKRect(-62, -2, -36, 16), 30, 110, false, smile);
        using (var cheek = new SKPaint { IsAntialias = true, Color = Palette.Pink.WithAlpha(150), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2) })
            c.DrawOval(new SKRect(-34, 6, -20, 14), cheek);
    }

    private static void Anchor(SKCanvas c)
    {
        using var ringP = Cut(Circle(0, -54, 17), Circle(0, -54, 8));
        using var shaft = Rect(-7, -40, 7, 50, 4);
        using var bar = Rect(-34, -30, 34, -18, 6);
        using var arcB = new SKPathBuilder();
        // Ten degrees plus a sweep of 160 follows the lower half of the oval, from right to left
        // through the bottom. The ends near (±55, 33) are covered by the two pointed tips.
        arcB.AddArc(new SKRect(-56, -6, 56, 60), 10, 160);
        using var arc = arcB.Detach();
        using var arm = Thick(arc, 14);
        using var tipL = Poly(3, new SKPoint(-62, 20), new SKPoint(-44, 24), new SKPoint(-60, 40));
        using var tipR = Poly(3, new SKPoint(62, 20), new SKPoint(44, 24), new SKPoint(60, 40));
        // Merged so the ring, bars and hooks get one continuous outline. The ring's lower edge at
        // y -37 overlaps the shaft's top at -40, so they join.
        using var anchor = Union(ringP, shaft, bar, arm, tipL, tipR);
        Glyph(c, anchor, Mix(Palette.GreyLight, Palette.SkyLight, 0.2f), Ow, fillBottom: Palette.GreyDark);
    }

    private static void Seahorse(SKCanvas c)
    {
        // A plump seahorse facing left: round head with a snout, a round belly and a curled tail.
        using var tailB = new SKPathBuilder();
        tailB.MoveTo(14, 22);
        tailB.CubicTo(22, 50, 0, 70, -16, 62);
        tailB.CubicTo(-30, 55, -22, 36, -8, 42);
        using var tailLine = tailB.Detach();
        // The tail is a centre line widened into a shape, which lets it be merged with the head
        // and belly below.
        using var tail = Thick(tailLine, 20);
        using var head = Circle(-2, -42, 27);
        using var snout = Rect(-56, -48, -14, -30, 9);
        using var belly = Oval(8, -2, 30, 34);
        // Fills the notch between the two round shapes of head and belly, giving a straighter back
        // and throat.
        using var neck = Poly(8, new SKPoint(-24, -30), new SKPoint(18, -50), new SKPoint(36, -6), new SKPoint(-16, 4));
        using var horse = Union(head, snout, belly, neck, tail);
        using var fin = Poly(6, new SKPoint(30, -20), new SKPoint(62, -14), new SKPoint(38, 12));
        // The fin comes before the body, so the back overlaps its base.
        Shadow(c, fin, 3, 3, 35);
        Shape(c, fin, Palette.SunLight, Palette.SunDark, 4);
        Shadow(c, horse, 5, 4, 45);
        Shape(c, horse, Palette.TealLight, Palette.TealDark, Ow);
        Inside(c, belly, () =>
        {
            using var ridge = Draw.Stroke(Palette.White.WithAlpha(160), 4);
            // Five ridges from y -16 to 24, each rising 2 to the right. They are clipped to the
            // belly oval, not the whole horse.
            for (var y = -16f; y <= 24; y += 10) c.DrawLine(-14, y, 12, y - 2, ridge);
        });
        Outline(c, horse, Ow);
        using var crest = Poly(4, new SKPoint(-8, -66), new SKPoint(4, -86), new SKPoint(20, -64));
        Shape(c, crest, Palette.SunLight, Palette.SunDark, 4);
        using (var eye = Draw.Fill(Palette.Ink)) c.DrawOval(new SKRect(-14, -54, -1, -38), eye);
        Shine(c, -5, -50, 2.8f, 255);
        using (var cheek = new SKPaint { IsAntialias = true, Color = Palette.Pink.WithAlpha(170), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2) })
            c.DrawOval(new SKRect(-8, -34, 8, -24), cheek);
    }

    private static void Jellyfish(SKCanvas c)
    {
        using (var t1 = Draw.Stroke(Palette.Ink, 11))
        using (var t2 = Draw.Stroke(Palette.PinkLight, 5))
            foreach (var x in new[] { -30f, -10f, 10f, 30f })
            {
                using var pb = new SKPathBuilder();
                pb.MoveTo(x, 0);
                pb.CubicTo(x - 12, 20, x + 12, 36, x, 64);
                using var p = pb.Detach();
                c.DrawPath(p, t1);
                c.DrawPath(p, t2);
            }
        using var bell = new SKPathBuilder();
        bell.MoveTo(-58, 6);
        bell.CubicTo(-58, -72, 58, -72, 58, 6);
        for (var i = 0; i < 5; i++)
        {
            // Walks the hem from right to left in five scallops of 116 / 5 = 23.2, with the
            // control half of that along. The last ends at x -58, where the bell began, so Close
            // adds no extra edge. Each dips to y 12, halfway from 6 to 18.
            var x0 = 58 - i * 116 / 5f;
            bell.QuadTo(x0 - 11.6f, 18, x0 - 23.2f, 6);
        }
        bell.Close();
        using var bellP = bell.Detach();
        using var bellR = Rounded(bellP, 4);
        Shadow(c, bellR, 5, 4, 45);
        Shape(c, bellR, Mix(Palette.PinkLight, Palette.White, 0.3f), Palette.PinkDark, Ow);
        Face(c, 0, -18, 50);
        using (var spot = Draw.Fill(Palette.White.WithAlpha(140))) { c.DrawCircle(-30, -40, 5, spot); c.DrawCircle(34, -30, 4, spot); }
    }

    private static void Submarine(SKCanvas c)
    {
        // Painting runs periscope, tower, propeller, hull, so each part's base ends up behind the
        // next; the hull's top at y -34 covers the tower's lower part.
        using var tower = Rect(-26, -52, 20, -16, 10);
        using var scope = Thick(Line(new SKPoint(6, -50), new SKPoint(6, -72), new SKPoint(22, -72)), 8);
        Glyph(c, scope, Palette.GreyDark, 3.5f, shadow: false);
        Shape(c, tower, Palette.SunLight, Palette.SunDark, Ow);
        using var prop = Poly(4, new SKPoint(66, -20), new SKPoint(80, -30), new SKPoint(80, 30), new SKPoint(66, 20));
        Shape(c, prop, Palette.OrangeLight, Palette.OrangeDark, 4);
        using var hull = Union(Oval(-4, 4, 72, 38));
        Shadow(c, hull, 5, 4, 45);
        Shape(c, hull, Palette.SunLight, Palette.SunDark, Ow);
        foreach (var x in new[] { -40f, -8f, 24f })
        {
            using var port = Circle(x, 4, 12);
            FillV(c, port, Palette.SkyLight, Palette.Sky);
            Outline(c, port, 4.5f);
            Shine(c, x - 4, 0, 3, 230);
        }
    }

    private static void Starfish(SKCanvas c)
    {
        // The inner radius is 24 against 74 outside, which gives slimmer arms than StarFriend's 34
        // against 70.
        using var star = Star(0, 8, 74, 24);
        using var tilted = Rotated(star, 16, 0, 8);
        using var soft = Rounded(tilted, 12);
        Shadow(c, soft, 5, 4, 45);
        Shape(c, soft, Palette.OrangeLight, Mix(Palette.OrangeDark, Palette.CoralDark, 0.5f), Ow);
        using (var dot = Draw.Fill(Palette.White.WithAlpha(190)))
            for (var i = 0; i < 5; i++)
            {
                // Points along each arm: -90 degrees is straight up, arms are 72 apart, and the
                // last 16 repeats the tilt given to Rotated, so change both together. For i = 0
                // the angle is -74, which puts the dots near (13, -34) and (9, -23).
                var a = -MathF.PI / 2 + i * MathF.PI * 2 / 5 + 16 * MathF.PI / 180;
                c.DrawCircle(48 * MathF.Cos(a), 8 + 44 * MathF.Sin(a), 4.5f, dot);
                c.DrawCircle(32 * MathF.Cos(a), 8 + 32 * MathF.Sin(a), 3.5f, dot);
            }
        Face(c, 0, 10, 34);
    }

    private static void Lighthouse(SKCanvas c)
    {
        using var rock = Union(Oval(0, 62, 62, 14), Oval(-26, 56, 30, 14));
        Shadow(c, rock, 3, 3, 40);
        Shape(c, rock, Palette.GreyLight, Palette.GreyDark, Ow);
        using var tower = Poly(6, new SKPoint(-24, -30), new SKPoint(24, -30), new SKPoint(36, 56), new SKPoint(-36, 56));
        Shadow(c, tower, 4, 3, 45);
        FillV(c, tower, Palette.White, Palette.Cream);
        Inside(c, tower, () =>
        {
            // One gradient over the tower's full height, y -30 to 56, serves both bands, so the
            // lower band is darker than the upper instead of each starting afresh.
            using var red = Draw.Gradient(Palette.CoralLight, Palette.CoralDark, -30, 56);
            c.DrawRect(-50, -8, 100, 20, red);
            c.DrawRect(-50, 32, 100, 24, red);
        });
        Outline(c, tower, Ow);
        using var door = Arch(-9, 36, 9, 56);
        Fill(c, door, Palette.WoodDark);
        Outline(c, door, 3);
        using var glowP = Rect(-22, -58, 22, -30, 6);
        // The glow comes after the tower and before the lamp room, so its light falls on the tower
        // while the lamp itself stays crisp.
        using (var glow = Radial(0, -46, 70, Palette.SunLight.WithAlpha(150))) c.DrawCircle(0, -46, 70, glow);
        FillV(c, glowP, Palette.SunLight, Palette.SunDark);
        using (var bar = Draw.Stroke(Palette.Ink, 3.5f)) { c.DrawLine(-7, -58, -7, -30, bar); c.DrawLine(7, -58, 7, -30, bar); }
        Outline(c, glowP, 4.5f);
        using var roof = Poly(5, new SKPoint(-30, -56), new SKPoint(30, -56), new SKPoint(0, -82));
        Shape(c, roof, Palette.CoralLight, Palette.CoralDark, Ow);
        // Last, because it hides the seam at y -30 where the lamp room meets the top of the tower.
        using var deck = Rect(-32, -32, 32, -24, 4);
        FillV(c, deck, Palette.GreyLight, Palette.GreyDark);
        Outline(c, deck, 4);
    }
}
