/*
 * Draws the Dress game's sprites with SkiaSharp. Bake is the entry point: it hands the Baker each
 * sprite's name, pixel size, drawing callback and, for stretchable ones, nine-slice borders.
 * Wardrobe sizes flow from Grid through Inner into both the sprite size and the Wardrobe drawing,
 * so the three stay in step. The other drawing methods use fixed coordinates that must fit the
 * size and borders given in Bake. Nothing is kept between sprites; each method paints from back to
 * front, so the order of its calls decides what covers what.
 */
using SkiaSharp;
using static Playroom.Tools.ArtBaker.Draw;

namespace Playroom.Tools.ArtBaker;

/// <summary>
/// The Dress game's furniture and badges: the colour swatches (each with its colour's pattern), the
/// wooden wardrobes for 3 × 3, 4 × 4 and 5 × 5 cells (plus a nine-slice one), the shelf under a row of
/// cells, the cells themselves, the cell marks (a mint disc with a tick, a coral rounded square with a
/// cross, a white disc with a grey well for "not marked yet"), the check button's glyph, the history entry and strip, the two count
/// icons (a mint disc with a tick for "right", a sunny triangle with swap arrows for "elsewhere"), the
/// counter table and the message banner.
/// </summary>
public static class DressUi
{
    /// <summary>Grid geometry of a wardrobe for N × N cells: cell size, gap, swatch row height.</summary>
    public static (int cell, int gap, int swatch) Grid(int n) => n switch
    {
        3 => (190, 18, 96),
        4 => (160, 16, 88),
        _ => (128, 14, 80),
    };

    /// <summary>The wardrobe's wooden sides and bottom, and the crown on top.</summary>
    public const int Side = 36, Crown = 104, Base = 64;

    /// <summary>The wardrobe's inner back panel for N × N cells, in its sprite's pixels (origin top-left).</summary>
    public static SKRect Inner(int n)
    {
        // Grid treats any n other than 3 or 4 as 5, so a 6 would get 128-pixel cells too.
        var (s, g, sw) = Grid(n);
        // A gap stands on both sides of each cell, hence n + 1 gaps: for n = 3, 3 × 190 + 4 × 18 =
        // 642.
        var w = n * s + (n + 1) * g;
        // From the top: gap, swatch row, gap, then n rows each followed by its own gap. For n = 3
        // that is 18 + 96 + 18 + 3 × 208 = 756.
        var h = g + sw + g + n * (s + g);
        // The offset leaves room for the left side and the crown; Bake adds the right side and the
        // base when it sizes the sprite.
        return SKRect.Create(Side, Crown, w, h);
    }

    /// <summary>
    /// Registers the sprites under their "Dress/..." names. In a border array the second entry is
    /// the bottom and the fourth the top, as the wardrobe frame's Base and 64 show. Borders must
    /// enclose the rounded corners and corner ornaments, or these stretch with the middle.
    /// </summary>
    public static void Bake(Baker b)
    {
        for (var colour = 0; colour < 5; colour++)
        {
            // A for loop has one variable for all its turns, so a callback run after the loop
            // would see 5. The copy gives each callback its own colour.
            var col = colour;
            b.Sprite($"Dress/Swatches/{DressPatterns.Names[colour]}", 128, 128, c => Swatch(c, col));
        }
        foreach (var n in new[] { 3, 4, 5 })
        {
            // Adding two sides, the crown and the base gives the sprite size: for n = 3, 642 + 72
            // = 714 wide and 756 + 104 + 64 = 924 high.
            var inner = Inner(n);
            var nn = n;
            b.Sprite($"Dress/Wardrobe{n}", (int)inner.Width + Side * 2, (int)inner.Height + Crown + Base, c => Wardrobe(c, inner, nn));
        }
        // The stretchable frame passes n = 0, which switches off the grain, crown and back boards.
        // With no crown, 64 pixels above the panel suffice. The side border of 36 + 24 = 60 holds
        // the feet, which reach x = 52, and the panel's rounded corners, which end at 54.
        b.Sprite("Dress/Wardrobe", 320, 360, c => Wardrobe(c, SKRect.Create(Side, 64, 320 - Side * 2, 360 - 64 - Base), 0),
            border: [Side + 24, Base + 24, Side + 24, 64 + 24]);
        // A transparent sprite for a part the child has not put on yet.
        b.Sprite("Dress/Items/None", 8, 8, _ => { });
        b.Sprite("Dress/Shelf", 240, 44, Shelf, border: [30, 16, 30, 16]);
        b.Sprite("Dress/Cell", 160, 160, c => Cell(c, false), border: [44, 44, 44, 44]);
        b.Sprite("Dress/CellSelected", 160, 160, c => Cell(c, true), border: [44, 44, 44, 44]);
        b.Sprite("Dress/MarkGood", 76, 76, MarkGood);
        b.Sprite("Dress/MarkBad", 76, 76, MarkBad);
        b.Sprite("Dress/MarkNone", 76, 76, MarkNone);
        b.Sprite("Dress/CheckIcon", 110, 110, CheckIcon);
        b.Sprite("Dress/HistoryEntry", 220, 220, HistoryEntry, border: [48, 52, 48, 48]);
        b.Sprite("Dress/HistoryStrip", 200, 200, HistoryStrip, border: [48, 52, 48, 48]);
        b.Sprite("Dress/CountRight", 80, 80, CountRight);
        b.Sprite("Dress/CountElsewhere", 80, 80, CountElsewhere);
        b.Sprite("Dress/InfoTable", 360, 200, InfoTable, border: [64, 68, 64, 64]);
        b.Sprite("Dress/Banner", 400, 180, Banner, border: [72, 76, 72, 64]);
    }

    // ---------------------------------------------------------------- swatches

    private static void Swatch(SKCanvas c, int colour)
    {
        using var p = Draw.RoundRect(new SKRect(8, 6, 120, 118), 28);
        Draw.Shadow(c, p, 4, 3);
        // Motifs at a large scale so the pattern reads at a glance.
        var (light, dark) = DressPatterns.Tones(colour);
        Lit(c, p, light, dark, 0, 0.6f);
        Inside(c, p, () =>
        {
            // Scaling about (64, 62), the tile's centre, keeps the pattern centred. The 112-pixel
            // area grows to about 190, past the sprite's edges, and Inside trims it to the tile.
            // Restore returns to plain coordinates.
            c.Save();
            c.Translate(64, 62);
            c.Scale(1.7f);
            c.Translate(-64, -62);
            DressPatterns.Motifs(c, colour, new SKRect(8, 6, 120, 118), 1f);
            c.Restore();
        });
        Draw.GlossStrip(c, p, new SKRect(20, 12, 108, 40), 110);
        // The outline comes last so that neither the motifs nor the gloss cover it.
        Outline(c, p, Palette.OutlineWidth);
    }

    // ---------------------------------------------------------------- wardrobes

    private static void Wardrobe(SKCanvas c, SKRect inner, int n)
    {
        // The body spans the sprite's full width, starts 44 above the panel and ends 30 below it.
        // With the standard crown space its top is at y = 104 - 44 = 60.
        var outer = new SKRect(inner.Left - Side, inner.Top - 44, inner.Right + Side, inner.Bottom + 30);
        var woodL = Mix(Palette.WoodLight, Palette.OrangeLight, 0.25f);
        var woodD = Palette.WoodDark;
        // Feet.
        foreach (var x in new[] { outer.Left + 30, outer.Right - 30 })
        {
            // The feet are drawn before the body, which hides their upper 20 pixels. The visible
            // part ends 50 below the panel, within the 64 of Base.
            using var foot = Rect(x - 22, outer.Bottom - 20, x + 22, outer.Bottom + 20, 10);
            Lit(c, foot, woodL, woodD);
        }
        using var body = Draw.RoundRect(outer, 26);
        Draw.Shadow(c, body, 7, 6, 55);
        Lit(c, body, woodL, Mix(woodL, woodD, 0.6f), 0, 0.6f);
        // Soft wood grain (not on the nine-slice frame, whose middle stretches).
        if (n > 0) Inside(c, body, () =>
        {
            using var grain = Draw.Stroke(Palette.WoodDark.WithAlpha(40), 3);
            // Grain lines start 14 in from the left and repeat every 46 pixels, so a wider
            // wardrobe gets more lines, not wider spacing. Inside clips them at the rounded
            // corners.
            for (var x = outer.Left + 14; x < outer.Right; x += 46)
            {
                using var gBuilder = new SKPathBuilder();
                gBuilder.MoveTo(x, outer.Top);
                gBuilder.CubicTo(x + 8, outer.Top + outer.Height * 0.3f, x - 8, outer.Top + outer.Height * 0.7f, x + 4, outer.Bottom);
                using var g = gBuilder.Detach();
                c.DrawPath(g, grain);
            }
        });
        Draw.GlossStrip(c, body, new SKRect(outer.Left + 22, outer.Top + 8, outer.Right - 22, outer.Top + 30), 90);
        Outline(c, body, 6);

        // Crown: a rounded pediment with a heart.
        if (n > 0)
        {
            var cx = outer.MidX;
            // Two mirrored curves rise from the shoulders to a peak 52 above the body, and Close
            // draws the straight lower edge. With the body's top at 60 the peak is at y = 8, still
            // on the sprite; on the nine-slice frame, whose top is at 20, it would be at -32 and
            // cut off. The lower edge dips 6 into the body, so no gap shows.
            using var crownRawBuilder = new SKPathBuilder();
            crownRawBuilder.MoveTo(outer.Left + 40, outer.Top + 6);
            crownRawBuilder.CubicTo(outer.Left + 120, outer.Top - 4, cx - 130, outer.Top - 40, cx, outer.Top - 52);
            crownRawBuilder.CubicTo(cx + 130, outer.Top - 40, outer.Right - 120, outer.Top - 4, outer.Right - 40, outer.Top + 6);
            crownRawBuilder.Close();
            using var crownRaw = crownRawBuilder.Detach();
            Lit(c, crownRaw, woodL, Mix(woodL, woodD, 0.35f), 6);
            using var heart = Heart(cx, outer.Top - 16, 17);
            Lit(c, heart, Palette.PinkLight, Palette.PinkDark, Palette.OutlineWidthSmall + 0.5f, 0);
        }
        // The inner back: soft cream, pressed in.
        using var back = Draw.RoundRect(inner, 18);
        // The panel is painted over the finished body, so it covers the grain behind it.
        using (var f = VGradient(inner.Top, inner.Bottom, [Mix(Palette.Cream, Palette.PaperShade, 0.3f), Mix(Palette.PaperShade, Palette.WoodLight, 0.3f)])) c.DrawPath(back, f);
        if (n > 0) Inside(c, back, () =>
        {
            using var board = Draw.Stroke(Palette.WoodLight.WithAlpha(60), 3);
            for (var x = inner.Left + 40; x < inner.Right; x += 80) c.DrawLine(x, inner.Top, x, inner.Bottom, board);
        });
        // The shadow follows the boards so that it darkens them as well, and the outline then
        // covers the panel's edge.
        Draw.InnerShadow(c, back, 10, 7, 80);
        Outline(c, back, Palette.OutlineWidth);
        // The plinth line above the feet.
        using (var plinth = Draw.Stroke(Mix(Palette.WoodDark, Palette.Ink, 0.2f).WithAlpha(120), 4))
            c.DrawLine(outer.Left + 18, inner.Bottom + 16, outer.Right - 18, inner.Bottom + 16, plinth);
    }

    private static void Shelf(SKCanvas c)
    {
        using var plank = Draw.RoundRect(new SKRect(5, 6, 235, 34), 9);
        Draw.Shadow(c, plank, 4, 3, 55);
        Lit(c, plank, Mix(Palette.WoodLight, Palette.OrangeLight, 0.3f), Palette.WoodDark, 0, 0);
        Inside(c, plank, () =>
        {
            // The light front edge covers y = 6 to 15, inside the 16-pixel border, so it keeps its
            // thickness when the shelf stretches. It is drawn wider than the plank and clipped to
            // its round ends.
            using var top = Draw.Fill(Mix(Palette.WoodLight, Palette.Cream, 0.35f));
            c.DrawRect(0, 6, 240, 9, top);
        });
        Outline(c, plank, Palette.OutlineWidthSmall + 0.5f);
    }

    // ---------------------------------------------------------------- cells and marks

    private static void Cell(SKCanvas c, bool selected)
    {
        // The corners end 38 pixels from the left and 36 from the top, inside the 44-pixel
        // borders.
        var r = new SKRect(8, 6, 152, 150);
        using var p = Draw.RoundRect(r, 30);
        if (selected)
        {
            using var glow = Draw.Fill(Palette.SunLight.WithAlpha(200));
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
            // The halo is 4 pixels larger all round with a radius 4 larger, so it follows the
            // cell's corners evenly. It takes the shadow's place and is drawn first, so only its
            // blurred rim shows around the cell.
            using var halo = Draw.RoundRect(SKRect.Inflate(r, 4, 4), 34);
            c.DrawPath(halo, glow);
        }
        else Draw.Shadow(c, p, 3, 3, 40);
        Draw.FillV(c, p, selected ? Mix(Palette.SunLight, Palette.White, 0.55f) : Palette.White, selected ? Mix(Palette.SunLight, Palette.Sun, 0.4f) : Palette.Cream);
        Draw.InnerShadow(c, p, 5, 4, 45);
        Draw.Outline(c, p, Palette.OutlineWidth);
        if (selected)
        {
            // A negative inflate shrinks the rectangle, putting the rim 9 pixels inside the cell's
            // edge.
            using var rim = Draw.RoundRect(SKRect.Inflate(r, -9, -9), 22);
            using var s = Draw.Stroke(Palette.SunDark, 5);
            c.DrawPath(rim, s);
            // Both sparkles are centred in corner regions of the nine-slice, so stretching the
            // cell does not distort them.
            Draw.Sparkle(c, 136, 22, 13);
            Draw.Sparkle(c, 24, 134, 9);
        }
    }

    private static void MarkGood(SKCanvas c)
    {
        using var disc = Draw.Circle(38, 36, 31);
        Draw.Shadow(c, disc, 3, 2.5f);
        Draw.FillV(c, disc, Palette.MintLight, Palette.MintDark);
        Draw.GlossOval(c, disc, new SKRect(16, 9, 60, 32), 90);
        Draw.Outline(c, disc, 4.5f);
        // The tick starts as an open line of three points; Thick turns it into a 10-wide shape
        // that Glyph can fill and outline.
        using var line = Draw.Line(new(23, 38), new(34, 49), new(54, 26));
        using var tick = Draw.Thick(line, 10);
        Draw.Glyph(c, tick, Palette.White, 3.5f, shadow: false);
    }

    private static void MarkBad(SKCanvas c)
    {
        using var sq = Draw.RoundRect(new SKRect(8, 6, 68, 66), 14);
        Draw.Shadow(c, sq, 3, 2.5f);
        Draw.FillV(c, sq, Palette.CoralLight, Palette.CoralDark);
        Draw.GlossOval(c, sq, new SKRect(14, 8, 62, 30), 90);
        Draw.Outline(c, sq, 4.5f);
        using var a = Draw.Line(new(26, 24), new(50, 48));
        using var bb = Draw.Line(new(50, 24), new(26, 48));
        using var ta = Draw.Thick(a, 10);
        using var tb = Draw.Thick(bb, 10);
        // Joining the arms first gives the cross one outline around its whole shape; drawn
        // separately, the second arm's outline would run across the first. They meet at (38, 36),
        // the square's centre.
        using var cross = Draw.Union(ta, tb);
        Draw.Glyph(c, cross, Palette.White, 3.5f, shadow: false);
    }

    /// <summary>
    /// The empty mark, waiting for a tap: the same disc as the tick's, white with the full ink outline,
    /// holding a pressed-in grey well, so it reads at once as "nothing here yet" on the white cell.
    /// </summary>
    private static void MarkNone(SKCanvas c)
    {
        using var disc = Draw.Circle(38, 36, 31);
        Draw.Shadow(c, disc, 3, 2.5f);
        Draw.FillV(c, disc, Palette.White, Mix(Palette.Cream, Palette.PaperShade, 0.5f));
        Draw.GlossOval(c, disc, new SKRect(16, 9, 60, 32), 90);
        Draw.Outline(c, disc, 4.5f);
        // The well is centred one pixel below the disc, leaving 15 pixels of white above and 13
        // below.
        using var well = Draw.Circle(38, 37, 17);
        Draw.FillV(c, well, Palette.GreyLight, Mix(Palette.GreyLight, Palette.GreyDark, 0.35f));
        Draw.InnerShadow(c, well, 4, 3, 70);
        Draw.Outline(c, well, 3.5f, Palette.GreyDark);
    }

    // ---------------------------------------------------------------- check button glyph

    /// <summary>A magnifying glass with a tick in its lens: "let's check!".</summary>
    private static void CheckIcon(SKCanvas c)
    {
        using var ringOuter = Draw.Circle(46, 44, 34);
        using var ringInner = Draw.Circle(46, 44, 22);
        // Cutting a radius-22 circle from one of 34 leaves a 12-pixel ring with an open hole, so
        // the button behind shows through the lens.
        using var ring = Draw.Cut(ringOuter, ringInner);
        using var handleLine = Draw.Line(new(71, 69), new(94, 92));
        using var handle = Draw.Thick(handleLine, 17);
        // Ring and handle become one shape so that a single outline runs around both.
        using var glass = Draw.Union(ring, handle);
        Draw.Glyph(c, glass, Palette.White, Palette.OutlineWidth, fillBottom: Mix(Palette.White, Palette.GreyLight, 0.7f));
        // The tint fills the hole at partial opacity. It goes on before the tick, which keeps its
        // own colours.
        using (var lens = Draw.Fill(Palette.SkyLight.WithAlpha(120))) c.DrawCircle(46, 44, 22, lens);
        using var tickLine = Draw.Line(new(35, 45), new(43, 53), new(57, 35));
        using var tick = Draw.Thick(tickLine, 8);
        Draw.Glyph(c, tick, Palette.MintLight, 3f, shadow: false, fillBottom: Palette.MintDark);
    }

    // ---------------------------------------------------------------- history and counts

    private static void HistoryEntry(SKCanvas c)
    {
        // The corners reach down from y = 172 to 206; the larger bottom border of 52 starts at y =
        // 168 and so encloses them.
        var r = new SKRect(8, 6, 212, 206);
        using var p = Draw.RoundRect(r, 34);
        Draw.Shadow(c, p, 5, 4, 50);
        Draw.FillV(c, p, Palette.Paper, Palette.PaperShade);
        Draw.GlossStrip(c, p, new SKRect(30, 12, 190, 34), 130);
        Draw.Outline(c, p, Palette.OutlineWidth);
        using var rim = Draw.RoundRect(SKRect.Inflate(r, -9, -9), 26);
        using var s = Draw.Stroke(Mix(Palette.PaperShade, Palette.WoodLight, 0.45f), 3.5f);
        c.DrawPath(rim, s);
    }

    private static void HistoryStrip(SKCanvas c)
    {
        var r = new SKRect(6, 6, 194, 190);
        using var p = Draw.RoundRect(r, 34);
        Draw.Shadow(c, p, 5, 4, 45);
        Draw.FillV(c, p, Mix(Palette.WoodLight, Palette.OrangeLight, 0.3f), Palette.WoodDark);
        Draw.Outline(c, p, Palette.OutlineWidth);
        // The wooden rim is what remains visible around this well, 14 pixels on each side, so
        // changing the inset changes the rim's width.
        using var well = Draw.RoundRect(SKRect.Inflate(r, -14, -14), 24);
        Draw.FillV(c, well, Mix(Palette.PaperShade, Palette.WoodLight, 0.45f), Mix(Palette.WoodLight, Palette.PaperShade, 0.3f));
        Draw.InnerShadow(c, well, 7, 5, 70);
        Draw.Outline(c, well, Palette.OutlineWidthSmall + 0.5f);
    }

    private static void CountRight(SKCanvas c)
    {
        using var disc = Draw.Circle(40, 38, 33);
        Draw.Shadow(c, disc, 3, 2.5f);
        Draw.FillV(c, disc, Palette.MintLight, Palette.MintDark);
        Draw.GlossOval(c, disc, new SKRect(18, 10, 62, 34), 90);
        Draw.Outline(c, disc, 4.5f);
        // A translucent ring 7 pixels inside the disc's edge sets this badge apart from MarkGood,
        // which has the same colours and tick.
        using var ring = Draw.Stroke(Palette.White.WithAlpha(170), 3);
        c.DrawCircle(40, 38, 26, ring);
        using var line = Draw.Line(new(25, 40), new(36, 51), new(56, 27));
        using var tick = Draw.Thick(line, 10);
        Draw.Glyph(c, tick, Palette.White, 3.5f, shadow: false);
    }

    private static void CountElsewhere(SKCanvas c)
    {
        // The corners are rounded by the first argument, and the points run from the apex to the
        // lower right and lower left.
        using var tri = Draw.Poly(12, new(40, 4), new(77, 72), new(3, 72));
        Draw.Shadow(c, tri, 3, 2.5f);
        Draw.FillV(c, tri, Palette.SunLight, Palette.SunDark);
        Draw.GlossOval(c, tri, new SKRect(24, 14, 56, 40), 100);
        Draw.Outline(c, tri, 4.5f);
        // Two arrows swapping places: right along the top, left along the bottom.
        using var top = Draw.Line(new(29, 45), new(47, 45));
        // The shaft ends at x = 47 and the head starts at 46. That one-pixel overlap lets Union
        // merge them without a seam; the lower arrow does the same at 33 and 34.
        using var topT = Draw.Thick(top, 6f);
        using var headR = Draw.Poly(2, new(46, 38.5f), new(56, 45), new(46, 51.5f));
        using var bottom = Draw.Line(new(33, 60), new(53, 60));
        using var bottomT = Draw.Thick(bottom, 6f);
        using var headL = Draw.Poly(2, new(34, 53.5f), new(24, 60), new(34, 66.5f));
        // One union gives all four pieces a single Glyph call, and the two arrows stay separate
        // because their shapes do not touch.
        using var arrows = Draw.Union(topT, headR, bottomT, headL);
        Draw.Glyph(c, arrows, Palette.White, 3f, shadow: false);
    }

    // ---------------------------------------------------------------- panels

    private static void InfoTable(SKCanvas c)
    {
        var r = new SKRect(8, 6, 352, 188);
        using var p = Draw.RoundRect(r, 40);
        Draw.Shadow(c, p, 6, 5, 50);
        Draw.FillV(c, p, Mix(Palette.WoodLight, Palette.OrangeLight, 0.3f), Palette.WoodDark);
        Draw.Outline(c, p, 6);
        // The paper lies 16 pixels inside the wooden top. Its rounded corners end at x = 52 and y
        // = 50, within the 64-pixel left and top borders, so they keep their shape.
        using var paper = Draw.RoundRect(SKRect.Inflate(r, -16, -16), 28);
        Draw.FillV(c, paper, Palette.Paper, Palette.PaperShade);
        Draw.GlossStrip(c, paper, new SKRect(44, 26, 316, 46), 140);
        Draw.Outline(c, paper, Palette.OutlineWidthSmall + 0.5f);
    }

    private static void Banner(SKCanvas c)
    {
        var r = new SKRect(8, 6, 392, 164);
        using var p = Draw.RoundRect(r, 44);
        Draw.Shadow(c, p, 7, 6, 55);
        Draw.FillV(c, p, Palette.Paper, Palette.PaperShade);
        Draw.GlossStrip(c, p, new SKRect(40, 12, 360, 38), 150);
        Draw.Outline(c, p, 6);
        using var rim = Draw.RoundRect(SKRect.Inflate(r, -12, -12), 34);
        using var s = Draw.Stroke(Palette.SunDark, 5);
        c.DrawPath(rim, s);
        // The sparkles go on last, over the rim, in opposite corners. Both centres lie within the
        // nine-slice corners, so a longer banner leaves them unstretched.
        Draw.Sparkle(c, 30, 26, 12);
        Draw.Sparkle(c, 372, 148, 10);
    }
}
