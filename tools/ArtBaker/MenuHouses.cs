/*
 * Paints three menu houses as vector drawings on a Skia canvas, and House wraps such a routine
 * into an action that first shifts the canvas down. HouseCakes, HouseMemory and HouseDress follow
 * the same path: ground shadow, walls, eave shadow, wall outline, plinth, roof, roof ornament,
 * window, then door. Nothing is kept between calls, so paint order alone decides what covers what,
 * and moving a call changes the picture. Coordinates are mostly literal house units with y growing
 * downwards and the ground at 616; smaller parts take an anchor point and draw relative to it. The
 * usual pattern for a part is to build a path, fill it, paint details clipped to it, and stroke
 * the outline last, because the details would otherwise cover the inner half of that stroke.
 */
using SkiaSharp;
using static Playroom.Tools.ArtBaker.Draw;

namespace Playroom.Tools.ArtBaker;

/// <summary>
/// The three houses of the menu, one per game, drawn by the same hand: stone plinth, painted walls,
/// a roof with the game's big sign object on top, a wooden door on the right, a window on the left,
/// light from the top left and a soft shadow on the ground to the right.
/// </summary>
public static partial class MenuArt
{
    /// <summary>
    /// The house drawings use literal coordinates around the middle x = 280, which is half of
    /// HouseW, so changing these sizes does not move or scale the artwork.
    /// </summary>
    public const int HouseW = 560, HouseH = 680;
    /// <summary>The ground line (where the plinth stands) in drawing units from the top of the house.</summary>
    private const float Ground = 616;
    /// <summary>The drawing is moved this far down the canvas, so the ground line is 34 px (5 %) above the bottom.</summary>
    private const float HouseTop = 30;
    /// <summary>
    /// Anchor as a fraction of the canvas: the middle horizontally, and the ground line measured
    /// from the bottom edge, (680 - 616 - 30) / 680 = 0.05.
    /// </summary>
    private static readonly float[] HousePivot = [0.5f, (HouseH - Ground - HouseTop) / HouseH];

    /// <summary>
    /// Returns a deferred drawing; nothing is painted until the action is invoked with a canvas.
    /// </summary>
    private static Action<SKCanvas> House(Action<SKCanvas> draw) => c =>
    {
        // The shift is not restored afterwards, so anything painted later on the same canvas is
        // moved down by 30 as well.
        c.Translate(0, HouseTop);
        draw(c);
    };

    // ---------------------------------------------------------------- shared parts

    private static void HouseShadow(SKCanvas c)
    {
        // The centre x of 296 lies 16 units right of the house axis at 280, which pushes the
        // shadow to the side away from the light.
        GroundShadow(c, 296, Ground - 2, 246, 16, 70);
    }

    /// <summary>
    /// Must come after the walls: they reach down to Ground - 20 while the plinth starts at Ground
    /// - 30, so the plinth hides the bottom edge of the wall and its outline.
    /// </summary>
    private static void Plinth(SKCanvas c, float l, float r)
    {
        using var p = Rect(l, Ground - 30, r, Ground, 10);
        Lit(c, p, Palette.GreyLight, Palette.GreyDark, 4.5f);
        using var joint = Draw.Stroke(Palette.GreyDark.WithAlpha(160), 3);
        // Joints start 46 units in and stop 20 units before the right end. For the plinth from 84
        // to 476 this gives x = 130, 202, 274, 346 and 418; the next, 490, would lie outside.
        for (var x = l + 46; x < r - 20; x += 72) c.DrawLine(x, Ground - 24, x, Ground - 6, joint);
    }

    /// <summary>
    /// Fills the wall and its optional pattern but draws no ink line; the houses add the eave
    /// shadow first and then stroke the outline, so the shadow does not dull it.
    /// </summary>
    private static void Walls(SKCanvas c, SKPath walls, SKColor light, SKColor dark, Action? pattern = null)
    {
        var b = walls.Bounds;
        using (var g = VGradient(b.Top, b.Bottom, [light, dark])) c.DrawPath(walls, g);
        // The pattern may draw past the wall, since Inside cuts it to the path. The houses rely on
        // this for stripes, boards and dots that run below the wall's foot.
        if (pattern is not null) Inside(c, walls, pattern);
        // Both colours are transparent and the width is zero, so this pass neither hides the
        // gradient and pattern beneath nor adds an outline.
        Lit(c, walls, SKColors.Transparent, SKColors.Transparent, 0);
    }

    /// <summary>The soft shadow the roof casts on the top of the wall.</summary>
    private static void EaveShadow(SKCanvas c, SKPath walls, float y, float depth = 26)
    {
        // The callers pass a y some units below the wall top, because the roof painted later
        // covers the strip above it. In the bakery the wall starts at 320, the shadow at 334, and
        // the roof ends at 340, so only the fading lower part shows.
        Inside(c, walls, () =>
        {
            using var p = VGradient(y, y + depth, [Palette.Ink.WithAlpha(70), Palette.Ink.WithAlpha(0)]);
            c.DrawRect(walls.Bounds.Left, y, walls.Bounds.Width, depth, p);
        });
    }

    /// <summary>Window glass: pale sky with a diagonal reflection streak at the top left.</summary>
    private static void Glass(SKCanvas c, SKPath glass, SKColor? top = null, SKColor? bottom = null)
    {
        // The gradient follows the bounds of the path, so a round porthole and a heart-shaped door
        // window both run through the full range from top to bottom colour.
        var b = glass.Bounds;
        using (var g = VGradient(b.Top, b.Bottom, [top ?? Mix(Palette.SkyLight, Palette.White, 0.35f), bottom ?? Palette.Sky])) c.DrawPath(glass, g);
        // No outline is drawn here; callers stroke the glass themselves afterwards so that the
        // line lies over the reflection.
        Inside(c, glass, () => Reflection(c, b));
    }

    /// <summary>
    /// Works on a plain rectangle and does not clip, so callers run it within Inside; otherwise the
    /// streaks would stick out past round or arched glass.
    /// </summary>
    private static void Reflection(SKCanvas c, SKRect b)
    {
        using var r = Draw.Fill(Palette.White.WithAlpha(95));
        // All corner positions are fractions of the bounds, so the streak scales with the window.
        // It is 0.18 of the width across and shifts right by 0.48 of the width from bottom to top;
        // the thin streak has the same shift and is 0.06 across.
        using var streak = Polygon(
            new SKPoint(b.Left + b.Width * 0.12f, b.Bottom), new SKPoint(b.Left + b.Width * 0.3f, b.Bottom),
            new SKPoint(b.Left + b.Width * 0.78f, b.Top), new SKPoint(b.Left + b.Width * 0.6f, b.Top));
        c.DrawPath(streak, r);
        using var thin = Polygon(
            new SKPoint(b.Left + b.Width * 0.36f, b.Bottom), new SKPoint(b.Left + b.Width * 0.42f, b.Bottom),
            new SKPoint(b.Left + b.Width * 0.9f, b.Top), new SKPoint(b.Left + b.Width * 0.84f, b.Top));
        using var r2 = Draw.Fill(Palette.White.WithAlpha(60));
        c.DrawPath(thin, r2);
    }

    /// <summary>A wooden arched door in a cream frame, with a small window and a golden knob.</summary>
    private static void WoodDoor(SKCanvas c, float l, float t, float r, Action<SKPathBuilder>? window = null)
    {
        // Frame and door both end at Ground - 28 without a finished foot; the step drawn at the
        // end spans Ground - 34 to Ground - 22 and hides that edge.
        using var frame = Arch(l - 10, t - 10, r + 10, Ground - 28);
        Lit(c, frame, Palette.Paper, Palette.PaperShade, 4.5f);
        using var door = Arch(l, t, r, Ground - 28);
        Lit(c, door, Palette.WoodLight, Palette.WoodDark, 4.5f);
        // Planks.
        Inside(c, door, () =>
        {
            using var plank = Draw.Stroke(Palette.WoodDark.WithAlpha(120), 3);
            var w = r - l;
            // Two lines split the door into three equal planks. For a door from 338 to 438 they
            // fall at about x = 371 and 405. They run from the top of the arch down to Ground, and
            // the clip trims both ends.
            for (var i = 1; i < 3; i++) c.DrawLine(l + w * i / 3, t, l + w * i / 3, Ground, plank);
        });
        // Strokes the door a second time because the planks have been painted over the inner half
        // of the first outline.
        Draw.Outline(c, door, 4.5f);
        // Without a callback the door stays solid. With one, the callback adds its shape to the
        // builder in house coordinates, not relative to the door, so the caller must place it on
        // the door itself.
        if (window is not null)
        {
            using var winBuilder = new SKPathBuilder();
            window(winBuilder);
            // Detach has to follow the callback, since it takes whatever has been added to the
            // builder by then.
            using var win = winBuilder.Detach();
            Glass(c, win);
            Draw.Outline(c, win, 4);
        }
        // The knob sits 16 units in from the right edge and 18 below the midpoint between door top
        // and ground; a door top of 440 puts it at y = 546.
        using var knob = Circle(r - 16, (t + Ground) / 2 + 18, 8);
        Lit(c, knob, Palette.SunLight, Palette.SunDark, 3.5f, 0);
        Gloss(c, knob, 0.2f, 0.1f, 0.6f, 0.5f, 140);
        // Door step.
        using var step = Rect(l - 16, Ground - 34, r + 16, Ground - 22, 6);
        Lit(c, step, Palette.GreyLight, Palette.GreyDark, 4);
    }

    /// <summary>A window box of little flowers under a window.</summary>
    private static void FlowerBox(SKCanvas c, float l, float r, float y, SKColor flowerLight, SKColor flowerDark)
    {
        // The seed depends only on the position of the box, so the same box gets the same flower
        // heights on each run, while a box elsewhere gets another seed. Moving a box can therefore
        // change its flowers.
        var dice = new Dice((uint)(l * 7 + y));
        // One leaf per full 26 units of width. A box from 98 to 302 is 204 wide and gets 7 leaves
        // and 6 flowers. The spacings below divide by n - 1 and n - 2, so a box must be at least
        // 78 wide to give n = 3.
        var n = (int)((r - l) / 26);
        for (var i = 0; i < n; i++)
        {
            // Spreads the leaves evenly with the first and last 16 units in from the ends: for the
            // box from 98 to 302 they run from x = 114 to 286.
            var x = l + 16 + i * (r - l - 32) / (n - 1);
            using var leaf = Oval(x, y - 6, 13, 10);
            Lit(c, leaf, Palette.MintLight, Palette.MintDark, 3, 0);
        }
        for (var i = 0; i < n - 1; i++)
        {
            // Flowers start 28 units in, 12 further than the leaves, and there is one fewer of
            // them, so they fall roughly between the leaves.
            var x = l + 28 + i * (r - l - 56) / (n - 2);
            var fy = y - 16 - dice.Range(0, 8);
            using var f = Circle(x, fy, 10);
            // Flowers at even positions take the caller's colours and those at odd positions are
            // yellow, so a row starts with the caller's colour.
            var (fl, fd) = i % 2 == 0 ? (flowerLight, flowerDark) : (Palette.SunLight, Palette.SunDark);
            Lit(c, f, fl, fd, 3, 0);
            using var dot = Circle(x, fy, 3.5f);
            using var dp = Draw.Fill(Palette.White.WithAlpha(200));
            c.DrawPath(dot, dp);
        }
        // The box is painted last so that it covers the lower ends of the leaves, which reach
        // below its top edge at y.
        using var box = Rect(l, y, r, y + 26, 8);
        Lit(c, box, Palette.WoodLight, Palette.WoodDark, 4.5f);
    }

    // ---------------------------------------------------------------- the bakery

    /// <summary>
    /// The cake shop: cream walls with candy stripes, a chocolate roof with pink icing dripping down,
    /// a giant cupcake with a cherry on the roof, a pink-and-cream striped awning, a shop window with
    /// a layer cake and a wooden door.
    /// </summary>
    private static void HouseCakes(SKCanvas c)
    {
        HouseShadow(c);
        using var walls = Rect(96, 320, 464, Ground - 20);
        Walls(c, walls, Palette.Paper, Palette.PaperShade, () =>
        {
            using var stripe = Draw.Fill(Palette.PinkLight.WithAlpha(70));
            // A step of 46 divides the 368-wide wall into 8 equal parts, each with a 16-wide
            // stripe set 8 units in. The stripes end at y = 620, and the clip cuts them at the
            // wall's foot.
            for (var x = 96f; x < 464; x += 46) c.DrawRect(x + 8, 320, 16, 300, stripe);
        });
        EaveShadow(c, walls, 334, 34);
        Draw.Outline(c, walls);
        Plinth(c, 84, 476);

        // Roof: a chocolate sponge layer with pink icing poured over its top.
        using var slab = Rect(58, 252, 502, 340, 36);
        Draw.DropShadow(c, slab, 2, 6, 5, 50);
        // No outline yet, as the icing would cover its upper part; the slab is stroked once the
        // icing is on.
        Lit(c, slab, Palette.WoodLight, Palette.WoodDark, 0);
        using var icingRawBuilder = new SKPathBuilder();
        // The icing starts as a bar wider and higher than the roof slab, from which the rounded
        // drips hang. Intersecting it with the slab later gives the icing the slab's rounded
        // corners.
        icingRawBuilder.AddRect(new SKRect(40, 240, 520, 282));
        // Centre x of each drip, paired by index with the lengths below; both arrays must have the
        // same number of entries.
        float[] drips = [84, 126, 166, 214, 262, 308, 350, 398, 444, 480];
        // How far each drip hangs below the bar's lower edge at 282. The longest, 44, ends at y =
        // 326, still above the slab's bottom at 340.
        float[] lengths = [20, 36, 16, 30, 44, 22, 34, 18, 38, 16];
        for (var i = 0; i < drips.Length; i++)
            icingRawBuilder.AddRoundRect(new SKRect(drips[i] - 14, 262, drips[i] + 14, 282 + lengths[i]), 14, 14);
        using var icingRaw = icingRawBuilder.Detach();
        // Merges the bar and the drips into one outline; without this the ink stroke would also
        // trace the overlapping edges inside the icing. If Simplify yields null, a separate copy
        // is used, so that each variable disposes a path of its own.
        using var icingU = icingRaw.Simplify() ?? new SKPath(icingRaw);
        // Cuts the icing to the slab. If the operation yields null, the uncut icing is copied
        // instead.
        using var icing = icingU.Op(slab, SKPathOp.Intersect) ?? new SKPath(icingU);
        Lit(c, icing, Palette.PinkLight, Palette.Pink, 0);
        Gloss(c, icing, 0.06f, 0.05f, 0.5f, 0.4f, 90);
        using (var o = Draw.Stroke(Palette.Ink, 3.5f)) c.DrawPath(icing, o);
        Draw.Outline(c, slab);

        c.Save();
        // The cupcake's base is set at y = 258, 6 units below the slab's top, so it looks seated
        // in the icing. At scale 0.9 its stalk, 292 units above the base, ends near y = -5, which
        // is on the canvas only because House moves the drawing down by 30.
        c.Translate(280, 258);
        c.Scale(0.9f);
        Cupcake(c, 0, 0);
        c.Restore();

        // Striped awning over the window and the door.
        Awning(c, 78, 482, 358, 414, Palette.PinkLight, Palette.PinkDark);

        // Shop window with a layer cake on a stand.
        using var frame = Rect(108, 446, 292, 568, 16);
        Lit(c, frame, Palette.WoodLight, Palette.WoodDark);
        using var glass = Rect(122, 460, 278, 556, 8);
        // The pane is filled here rather than through Glass, because Glass paints its reflection
        // at once and the cakes would then cover it.
        using (var g = VGradient(460, 556, [Palette.Cream, Palette.PaperShade])) c.DrawPath(glass, g);
        // Painted from back to front: shelf, cakes, then the reflection over them, so that the
        // cakes appear to stand behind the pane.
        Inside(c, glass, () =>
        {
            using (var shelf = Draw.Fill(Palette.WoodLight.WithAlpha(160))) c.DrawRect(122, 546, 156, 10, shelf);
            LayerCake(c, 164, 548);
            SmallCupcake(c, 240, 548);
            Reflection(c, glass.Bounds);
        });
        Draw.Outline(c, glass, 4);
        // The sill starts at y = 560 and the window frame ends at 568, so the sill covers the
        // frame's lower edge and must follow it.
        using var sill = Rect(96, 560, 304, 580, 9);
        Lit(c, sill, Palette.Paper, Palette.PaperShade, 4.5f);

        // The round window is centred at x = 388, halfway between the door edges 338 and 438;
        // moving the door means moving this circle too.
        WoodDoor(c, 338, 440, 438, p => p.AddCircle(388, 488, 20));
    }

    /// <summary>A giant cupcake standing on the roof: cream wrapper with pink pleats, whipped cream, sprinkles, a cherry.</summary>
    private static void Cupcake(SKCanvas c, float cx, float baseY)
    {
        // A trapezoid that widens upwards, 140 units at the base and 192 at the top. Its upper
        // edge lies 8 units above the bottom of the cream, which hides it.
        using var wrapperRaw = Polygon(new SKPoint(cx - 70, baseY), new SKPoint(cx + 70, baseY), new SKPoint(cx + 96, baseY - 76), new SKPoint(cx - 96, baseY - 76));
        using var wrapper = Rounded(wrapperRaw, 10);
        Draw.DropShadow(c, wrapper, 3, 5, 4, 40);
        Lit(c, wrapper, Palette.PinkLight, Palette.PinkDark, 0);
        Inside(c, wrapper, () =>
        {
            using var pleat = Draw.Fill(Palette.Paper.WithAlpha(200));
            for (var i = -4; i <= 4; i += 2)
            {
                // Five pleats at i = -4, -2, 0, 2 and 4. The outer ones stand 62 units from the
                // centre at the bottom and 85.2 at the top, about 0.89 of the wrapper's half-width
                // at both ends, so they lean like its sides.
                var xb = cx + i * 15.5f;
                var xt = cx + i * 21.3f;
                // Each band overshoots the wrapper by 2 units below and 4 above, and the clip
                // trims it, so no gap shows at the edges.
                using var band = Polygon(new SKPoint(xb - 7, baseY + 2), new SKPoint(xb + 7, baseY + 2), new SKPoint(xt + 10, baseY - 80), new SKPoint(xt - 10, baseY - 80));
                c.DrawPath(band, pleat);
            }
        });
        Draw.Outline(c, wrapper);

        // Three tiers of whipped cream, widest at the bottom.
        using var t1 = Rect(cx - 116, baseY - 132, cx + 116, baseY - 68, 32);
        using var t2 = Rect(cx - 88, baseY - 176, cx + 88, baseY - 118, 29);
        using var t3 = Rect(cx - 56, baseY - 212, cx + 56, baseY - 162, 25);
        using var tip = Circle(cx + 6, baseY - 214, 20);
        // The tiers and the tip overlap and are merged, so that shadow, shading and ink treat the
        // cream as one shape with no lines across the overlaps. The folds between the tiers
        // therefore have to be drawn separately.
        using var cream = Union(t1, t2, t3, tip);
        Draw.DropShadow(c, cream, 3, 6, 5, 45);
        Lit(c, cream, Palette.White, Palette.PaperShade, 0);
        Inside(c, cream, () =>
        {
            // The folds between the tiers.
            using var fold = Draw.Stroke(Palette.PaperShade, 5);
            fold.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f);
            // Starting at 10 degrees and sweeping 160 traces the lower side of the oval, since
            // angles run clockwise from the right with y pointing down. This soft arc is paired
            // with a shorter ink arc drawn after the outline.
            c.DrawArc(new SKRect(cx - 92, baseY - 150, cx + 92, baseY - 112), 10, 160, false, fold);
            c.DrawArc(new SKRect(cx - 60, baseY - 190, cx + 60, baseY - 160), 10, 160, false, fold);
        });
        Gloss(c, cream, 0.16f, 0.04f, 0.5f, 0.3f, 110);
        using (var o = Draw.Stroke(Palette.Ink, Palette.OutlineWidth)) c.DrawPath(cream, o);
        using (var fold = Draw.Stroke(Palette.Ink, 3.5f))
        {
            c.DrawArc(new SKRect(cx - 94, baseY - 152, cx + 94, baseY - 112), 20, 140, false, fold);
            c.DrawArc(new SKRect(cx - 62, baseY - 193, cx + 62, baseY - 160), 20, 140, false, fold);
        }

        // Sprinkles.
        (float x, float y, float a, SKColor col)[] sprinkles =
        [
            (-80, -96, 30, Palette.SkyDark), (-44, -84, -20, Palette.Sun), (-10, -100, 60, Palette.MintDark), (30, -86, -40, Palette.LavenderDark),
            (66, -100, 20, Palette.CoralDark), (90, -84, -60, Palette.Sky), (-58, -140, -30, Palette.CoralDark), (-20, -150, 40, Palette.Sky),
            (20, -138, -10, Palette.Sun), (54, -150, 70, Palette.MintDark), (-28, -190, 20, Palette.LavenderDark), (22, -184, -50, Palette.CoralDark),
        ];
        // Positions are offsets from the cupcake's base centre, and the sprinkles are not clipped,
        // so a new entry must be placed on the cream by hand. The one at (90, -84) lies within the
        // lowest tier, which reaches 116 to each side and from 68 to 132 above the base.
        foreach (var (x, y, a, col) in sprinkles)
        {
            c.Save();
            // Moving the origin to the sprinkle before rotating turns it about its own centre; the
            // restore keeps the transform from adding up across the loop.
            c.Translate(cx + x, baseY + y);
            c.RotateDegrees(a);
            using var sp = Rect(-9, -4, 9, 4, 4);
            using var f = Draw.Fill(col);
            c.DrawPath(sp, f);
            c.Restore();
        }

        // Cherry with a stalk.
        using (var sBuilder = new SKPathBuilder())
        {
            sBuilder.MoveTo(cx + 10, baseY - 252);
            sBuilder.QuadTo(cx + 18, baseY - 282, cx + 38, baseY - 292);
            using var s = sBuilder.Detach();
            // The stalk is stroked twice along the same path, 10 wide in ink and then 4.5 wide in
            // wood colour, which leaves an ink rim of 2.75 on either side.
            using var edge = Draw.Stroke(Palette.Ink, 10);
            c.DrawPath(s, edge);
            using var stalk = Draw.Stroke(Palette.WoodLight, 4.5f);
            c.DrawPath(s, stalk);
        }
        // Painted after the stalk to hide its lower end: the stalk starts 252 above the base,
        // inside the cherry, which reaches from 216 to 264.
        using var cherry = Circle(cx + 6, baseY - 240, 24);
        Draw.DropShadow(c, cherry, 2, 4, 3, 50);
        Lit(c, cherry, Palette.CoralLight, Palette.CoralDark, Palette.OutlineWidth, 0.5f);
        Gloss(c, cherry, 0.2f, 0.12f, 0.55f, 0.45f, 150);
    }

    /// <summary>A small two-tier pink cake on a glass stand (seen in the shop window).</summary>
    private static void LayerCake(SKCanvas c, float cx, float baseY)
    {
        // Built from the bottom up, so each later piece covers the top of the one below. The plate
        // overlaps the foot by 2 units and the cherry sinks 1 unit into the upper tier.
        using var foot = Rect(cx - 8, baseY - 16, cx + 8, baseY, 3);
        Lit(c, foot, Palette.GreyLight, Palette.GreyDark, 3);
        using var plate = Rect(cx - 40, baseY - 24, cx + 40, baseY - 14, 5);
        Lit(c, plate, Palette.White, Palette.GreyLight, 3);
        using var low = Rect(cx - 32, baseY - 56, cx + 32, baseY - 24, 8);
        Lit(c, low, Palette.PinkLight, Palette.Pink, 3.5f);
        using var high = Rect(cx - 20, baseY - 78, cx + 20, baseY - 56, 7);
        Lit(c, high, Palette.White, Palette.PaperShade, 3.5f);
        using var cherry = Circle(cx, baseY - 84, 7);
        Lit(c, cherry, Palette.CoralLight, Palette.CoralDark, 3, 0);
    }

    /// <summary>
    /// Stands on baseY like LayerCake. The topping is painted after the cup and reaches 4 units
    /// below the cup's rim, which hides the rim's line.
    /// </summary>
    private static void SmallCupcake(SKCanvas c, float cx, float baseY)
    {
        using var cup = Polygon(new SKPoint(cx - 18, baseY), new SKPoint(cx + 18, baseY), new SKPoint(cx + 24, baseY - 24), new SKPoint(cx - 24, baseY - 24));
        Lit(c, cup, Palette.SkyLight, Palette.SkyDark, 3.5f);
        using var top = Rect(cx - 27, baseY - 46, cx + 27, baseY - 20, 13);
        Lit(c, top, Palette.PinkLight, Palette.Pink, 3.5f);
        using var dot = Circle(cx + 2, baseY - 50, 6);
        Lit(c, dot, Palette.CoralLight, Palette.CoralDark, 3, 0);
    }

    /// <summary>A striped awning: a fan of stripes wider at the bottom, ending in scallops.</summary>
    private static void Awning(SKCanvas c, float l, float r, float top, float bottom, SKColor light, SKColor dark)
    {
        const int n = 10;
        var inset = 16f;
        // Width of a stripe at the scallops. An awning from 78 to 482 gives 40.4 here, against
        // 37.2 at the top, where the inset of 16 on both sides narrows the fan.
        var bw = (r - l) / n;
        using var outlineBuilder = new SKPathBuilder();
        outlineBuilder.MoveTo(l + inset, top);
        outlineBuilder.LineTo(r - inset, top);
        outlineBuilder.LineTo(r, bottom);
        // Runs from right to left because the path arrives at the lower right corner, and each
        // half circle sweeps from its right end through the bottom to its left end, where the next
        // one starts. The scallops hang bw / 2 below the given bottom, about 20 units for the
        // bakery.
        for (var i = n - 1; i >= 0; i--)
            outlineBuilder.ArcTo(new SKRect(l + i * bw, bottom - bw / 2, l + (i + 1) * bw, bottom + bw / 2), 0, 180, false);
        outlineBuilder.Close();
        var outline = outlineBuilder.Detach();
        Draw.DropShadow(c, outline, 2, 10, 6, 55);
        Inside(c, outline, () =>
        {
            var tw = (r - l - 2 * inset) / n;
            for (var i = 0; i < n; i++)
            {
                // The stripes run on to bottom + bw, past the lowest point of the scallops, and
                // the clip shapes their lower ends.
                using var band = Polygon(new SKPoint(l + inset + i * tw, top), new SKPoint(l + inset + (i + 1) * tw, top),
                    new SKPoint(l + (i + 1) * bw, bottom + bw), new SKPoint(l + i * bw, bottom + bw));
                var (a, b) = i % 2 == 0 ? (light, dark) : (Palette.Paper, Palette.PaperShade);
                using var g = VGradient(top, bottom + bw / 2, [a, b]);
                c.DrawPath(band, g);
            }
            using var fold = VGradient(bottom - 10, bottom + bw / 2, [Palette.Ink.WithAlpha(0), Palette.Ink.WithAlpha(40)]);
            // Darkens the cloth from 10 units above the scallop line downwards, which makes the
            // hanging edge look bent away from the light.
            c.DrawRect(l, bottom - 10, r - l, bw, fold);
            using var sheen = VGradient(top, top + 16, [Palette.White.WithAlpha(90), Palette.White.WithAlpha(0)]);
            c.DrawRect(l, top, r - l, 16, sheen);
        });
        Draw.Outline(c, outline);
        outline.Dispose();
        // Drawn last, because the rod has to lie over the awning's straight top edge; it reaches
        // from 8 units above that edge to 6 below.
        using var rod = Rect(l + inset - 8, top - 8, r - inset + 8, top + 6, 7);
        Lit(c, rod, Palette.WoodLight, Palette.WoodDark, 4);
    }

    // ---------------------------------------------------------------- the aquarium house

    /// <summary>
    /// The memory game's house: sky-blue boards, a teal roof with fish-scale tiles, two playing cards
    /// leaning together on the ridge (a matching pair of fish), a porthole in the gable, a big aquarium
    /// window with fish, and a wooden door.
    /// </summary>
    private static void HouseMemory(SKCanvas c)
    {
        HouseShadow(c);
        using var walls = Rect(96, 300, 464, Ground - 20);
        Walls(c, walls, Palette.SkyLight, Mix(Palette.Sky, Palette.SkyDark, 0.25f), () =>
        {
            using var board = Draw.Stroke(Palette.SkyDark.WithAlpha(70), 3);
            for (var y = 330f; y < Ground; y += 30) c.DrawLine(96, y, 464, y, board);
        });
        EaveShadow(c, walls, 312, 34);
        Draw.Outline(c, walls);
        Plinth(c, 84, 476);

        // Gable roof with fish-scale tiles.
        using var roofRaw = Polygon(new SKPoint(46, 334), new SKPoint(280, 150), new SKPoint(514, 334));
        using var roof = Rounded(roofRaw, 26);
        Draw.DropShadow(c, roof, 2, 7, 5, 50);
        Lit(c, roof, Palette.TealLight, Palette.TealDark, 0);
        Inside(c, roof, () =>
        {
            using var scale = Draw.Stroke(Palette.TealDark.WithAlpha(150), 3.5f);
            for (var row = 0; row < 8; row++)
            {
                var y = 170 + row * 24f;
                // Odd rows are shifted by 17, half of the 34-unit tile width, so each tile sits
                // over the gap between two in the next row. Arcs are 28 high and rows 24 apart, so
                // the rows overlap.
                var off = row % 2 == 0 ? 0 : 17;
                for (var x = 20f + off; x < 540; x += 34)
                    c.DrawArc(new SKRect(x - 17, y - 14, x + 17, y + 14), 10, 160, false, scale);
            }
        });
        Gloss(c, roof, 0.2f, 0.1f, 0.55f, 0.5f, 60);
        Draw.Outline(c, roof);

        // Porthole in the gable.
        using var ring = Circle(280, 262, 38);
        Lit(c, ring, Palette.Paper, Palette.GreyLight);
        using var port = Circle(280, 262, 25);
        Glass(c, port);
        Draw.Outline(c, port, 4);
        using (var bolt = Draw.Fill(Palette.GreyDark))
            for (var i = 0; i < 6; i++)
            {
                // Six bolts 60 degrees apart, starting at 30. Their radius of 32 lies about midway
                // between the pane's edge at 25 and the ring's edge at 38.
                var a = i * MathF.PI / 3 + MathF.PI / 6;
                c.DrawCircle(280 + MathF.Cos(a) * 32, 262 + MathF.Sin(a) * 32, 3, bolt);
            }

        // Two cards leaning together on the ridge, each showing the same fish.
        PairCard(c, 236, 166, -17);
        // The bottom centres are 88 units apart and the cards 100 wide, so their lower corners
        // overlap and this card lies in front of the other.
        PairCard(c, 324, 166, 17);
        // Bubbles rising from the pair.
        Bubble(c, 424, 78, 12);
        Bubble(c, 446, 42, 8);
        Bubble(c, 122, 112, 9);

        // Has to precede the door: the aquarium's ledge reaches x = 394 while the door frame
        // begins at 382, so the door covers the end of the ledge.
        Aquarium(c, 110, 346, 372, 572);
        WoodDoor(c, 392, 470, 452, p => p.AddCircle(422, 508, 15));
    }

    /// <summary>A playing card standing on its bottom centre, leaning by the given angle.</summary>
    private static void PairCard(SKCanvas c, float bx, float by, float degrees)
    {
        c.Save();
        c.Translate(bx, by);
        // With the origin at the bottom centre the card tilts about its foot. A negative angle
        // moves the top to the left: at -17 the top of the 138-high card shifts about 40 units, so
        // the card standing at x = 236 has its top centre near 196, and its partner at +17 mirrors
        // it.
        c.RotateDegrees(degrees);
        using var card = Rect(-50, -138, 50, 0, 14);
        Draw.DropShadow(c, card, 2, 6, 5, 55);
        Lit(c, card, Palette.White, Palette.PaperShade, Palette.OutlineWidth);
        using var inner = Rect(-38, -126, 38, -12, 9);
        using (var g = VGradient(-126, -12, [Mix(Palette.SkyLight, Palette.White, 0.4f), Palette.SkyLight])) c.DrawPath(inner, g);
        using (var o = Draw.Stroke(Palette.Sky, 3)) c.DrawPath(inner, o);
        // The fish sits at half the card's height. The sign of the angle picks its direction, so
        // the left card's fish looks right, the other looks left, and the two face each other.
        Fish(c, 0, -69, 26, Palette.OrangeLight, Palette.OrangeDark, degrees < 0);
        c.Restore();
    }

    /// <summary>A round little fish facing left (or right), with a white stripe, a tail and a big eye.</summary>
    private static void Fish(SKCanvas c, float cx, float cy, float size, SKColor light, SKColor dark, bool faceRight = false)
    {
        c.Save();
        c.Translate(cx, cy);
        // The shape is laid out facing left, with the eye at negative x. Scaling x by -1 after the
        // translate mirrors it about its own centre, so its position stays the same.
        if (faceRight) c.Scale(-1, 1);
        // The proportions are given for a size of 26, the half-length of the body; size 30 scales
        // them by about 1.15.
        var s = size / 26f;
        using var tailBuilder = new SKPathBuilder();
        tailBuilder.MoveTo(18 * s, 0);
        tailBuilder.LineTo(40 * s, -16 * s);
        tailBuilder.QuadTo(34 * s, 0, 40 * s, 16 * s);
        tailBuilder.Close();
        using var tail = tailBuilder.Detach();
        using var tailR = Rounded(tail, 5 * s);
        using var body = Oval(-2 * s, 0, 26 * s, 19 * s);
        using var fin = Oval(0, -19 * s, 10 * s, 6 * s);
        using var fish = Union(tailR, body, fin);
        // The line gets thinner only when s drops below 0.8: size 20 gives about 3.4, while 26 and
        // 30 are capped at 3.5.
        Lit(c, fish, light, dark, 3.5f * Math.Min(1, s + 0.2f), 0);
        // Clipped to the body rather than the whole fish, so the stripe, which is slightly taller
        // than the body, does not run onto the fin.
        Inside(c, body, () =>
        {
            using var band = Draw.Fill(Palette.White.WithAlpha(230));
            c.DrawRect(4 * s, -20 * s, 7 * s, 40 * s, band);
        });
        Gloss(c, body, 0.15f, 0.1f, 0.6f, 0.42f, 110);
        // Stroked again because the stripe and the gloss have covered parts of the first outline.
        Draw.Outline(c, fish, 3.5f * Math.Min(1, s + 0.2f));
        using (var eye = Draw.Fill(Palette.White)) c.DrawCircle(-13 * s, -3 * s, 6.5f * s, eye);
        using (var pupil = Draw.Fill(Palette.Ink)) c.DrawCircle(-14 * s, -3 * s, 4 * s, pupil);
        using (var shine = Draw.Fill(Palette.White)) c.DrawCircle(-15.5f * s, -5 * s, 1.6f * s, shine);
        // The mouth line grows with large fish but never drops below 2.2, so it stays visible on
        // small ones.
        using (var smile = Draw.Stroke(Palette.Ink, 2.2f * Math.Max(1, s)))
            c.DrawArc(new SKRect(-26 * s, 1 * s, -16 * s, 9 * s), 20, 120, false, smile);
        c.Restore();
    }

    private static void Bubble(SKCanvas c, float x, float y, float r)
    {
        using var b = Circle(x, y, r);
        using (var f = Draw.Fill(Palette.White.WithAlpha(110))) c.DrawPath(b, f);
        // The rim is 0.22 of the radius with a floor of 2.5. A radius of 12 gives 2.64, while a
        // radius of 9 would give 1.98 and is raised to 2.5.
        using (var o = Draw.Stroke(Palette.SkyDark.WithAlpha(200), Math.Max(2.5f, r * 0.22f))) c.DrawPath(b, o);
        using var s = Draw.Fill(Palette.White);
        c.DrawCircle(x - r * 0.35f, y - r * 0.35f, r * 0.28f, s);
    }

    /// <summary>The big aquarium window: water, sand, seaweed, three fish and bubbles behind glass.</summary>
    private static void Aquarium(SKCanvas c, float l, float t, float r, float b)
    {
        using var frame = Rect(l - 12, t - 12, r + 12, b + 12, 34);
        Draw.DropShadow(c, frame, 2, 6, 5, 45);
        Lit(c, frame, Palette.Paper, Palette.PaperShade);
        using var water = Rect(l, t, r, b, 24);
        // The middle colour sits at 0.45 of the height, so the change to dark water takes up
        // slightly more than the lower half.
        using (var g = VGradient(t, b, [Mix(Palette.SkyLight, Palette.White, 0.25f), Palette.Sky, Palette.SkyDark], [0, 0.45f, 1])) c.DrawPath(water, g);
        // Plants, fish and bubbles are placed at fixed offsets from the edges, chosen for the 262
        // by 226 pane that HouseMemory passes; another size moves the edges but does not scale the
        // scene.
        Inside(c, water, () =>
        {
            // Sun rays through the water.
            using var ray = Draw.Fill(Palette.White.WithAlpha(40));
            foreach (var x in new[] { l + 40, l + 130, l + 210 })
            {
                using var beam = Polygon(new SKPoint(x, t), new SKPoint(x + 34, t), new SKPoint(x - 10, b), new SKPoint(x - 60, b));
                c.DrawPath(beam, ray);
            }
            // Sand with pebbles and a shell.
            using var sandBuilder = new SKPathBuilder();
            // The sand outline runs 10 units past the water on the left, right and bottom, so the
            // clip removes its ink line there and only the wavy upper edge shows.
            sandBuilder.MoveTo(l - 10, b - 30);
            sandBuilder.CubicTo(l + 60, b - 46, l + 140, b - 22, r + 10, b - 40);
            sandBuilder.LineTo(r + 10, b + 10);
            sandBuilder.LineTo(l - 10, b + 10);
            sandBuilder.Close();
            using var sand = sandBuilder.Detach();
            Lit(c, sand, Palette.PaperShade, Palette.OrangeLight, 3.5f, 0);
            using (var peb = Draw.Fill(Palette.WoodLight.WithAlpha(160)))
            {
                c.DrawOval(new SKRect(l + 150, b - 22, l + 170, b - 12), peb);
                c.DrawOval(new SKRect(l + 186, b - 18, l + 200, b - 10), peb);
                c.DrawOval(new SKRect(l + 40, b - 18, l + 58, b - 8), peb);
            }
            // Drawn after the sand so that the plants stand in it; the second argument from the
            // end is the height, the last the side of the first bend.
            Seaweed(c, l + 28, b - 24, 120, 1);
            Seaweed(c, l + 56, b - 30, 86, -1);
            Seaweed(c, r - 34, b - 34, 132, -1);
            Shell(c, l + 112, b - 22);
            Fish(c, l + 84, t + 66, 30, Palette.OrangeLight, Palette.OrangeDark);
            Fish(c, l + 186, t + 122, 26, Palette.SunLight, Palette.SunDark, true);
            Fish(c, l + 104, t + 150, 20, Palette.PinkLight, Palette.PinkDark, true);
            Bubble(c, l + 46, t + 46, 7);
            Bubble(c, l + 36, t + 22, 5);
            Bubble(c, l + 226, t + 52, 9);
            Bubble(c, l + 214, t + 26, 6);
            // Comes last within the clip, so the reflection lies over fish and plants as if on the
            // front of the glass.
            Reflection(c, new SKRect(l, t, r, b));
        });
        Draw.Outline(c, water, 4.5f);
        // Covers the lower edge of the frame, which ends at b + 12, by spanning b + 4 to b + 24.
        using var ledge = Rect(l - 22, b + 4, r + 22, b + 24, 9);
        Lit(c, ledge, Palette.Paper, Palette.PaperShade, 4.5f);
    }

    /// <summary>
    /// The lean argument is 1 or -1 and only mirrors the bends: 1 bulges to the right first, -1 to
    /// the left. The plant starts and ends at the same x.
    /// </summary>
    private static void Seaweed(SKCanvas c, float x, float baseY, float height, int lean)
    {
        using var pBuilder = new SKPathBuilder();
        pBuilder.MoveTo(x, baseY);
        var seg = height / 3;
        for (var i = 0; i < 3; i++)
        {
            var y0 = baseY - seg * i;
            // The control point alternates sides by 14 units, and a quadratic curve goes halfway
            // towards it, so the stem sways by about 7.
            var dx = (i % 2 == 0 ? 14 : -14) * lean;
            pBuilder.QuadTo(x + dx, y0 - seg / 2, x, y0 - seg);
        }
        using var p = pBuilder.Detach();
        // The wide ink stroke goes first and the 9-wide green one over the same path, leaving a
        // rim of 3 units without needing an outline of the stem.
        using var outer = Draw.Stroke(Palette.Ink, 15);
        c.DrawPath(p, outer);
        using var inner = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 9, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
        // The gradient is vertical, so the x of 0 in both points has no effect. It spans exactly
        // the plant's height, light at the tip and dark at the root.
        inner.Shader = SKShader.CreateLinearGradient(new SKPoint(0, baseY - height), new SKPoint(0, baseY), [Palette.MintLight, Palette.MintDark], SKShaderTileMode.Clamp);
        c.DrawPath(p, inner);
    }

    private static void Shell(SKCanvas c, float x, float y)
    {
        using var shellBuilder = new SKPathBuilder();
        shellBuilder.MoveTo(x - 16, y);
        // Sweeps 180 degrees from the left end over the top to the right end. The arc begins at
        // the point of the preceding MoveTo, and closing the path draws the flat base.
        shellBuilder.ArcTo(new SKRect(x - 16, y - 18, x + 16, y + 18), 180, 180, false);
        shellBuilder.Close();
        using var shell = shellBuilder.Detach();
        Lit(c, shell, Palette.CoralLight, Palette.PinkDark, 3, 0);
        using var rib = Draw.Stroke(Palette.Ink.WithAlpha(150), 2.5f);
        c.DrawLine(x, y, x, y - 14, rib);
        c.DrawLine(x, y, x - 9, y - 11, rib);
        c.DrawLine(x, y, x + 9, y - 11, rib);
    }

    // ---------------------------------------------------------------- the boutique

    /// <summary>
    /// The dress-up boutique: lavender walls with white dots, a coral bonnet roof with a lace trim, a
    /// giant straw hat with a pink ribbon and a flower on the roof, a shop window with a dress on a
    /// stand, a hanging sign with a dress, and a wooden door with a heart window.
    /// </summary>
    private static void HouseDress(SKCanvas c)
    {
        HouseShadow(c);
        using var walls = Rect(96, 320, 464, Ground - 20);
        Walls(c, walls, Palette.LavenderLight, Mix(Palette.LavenderLight, Palette.LavenderDark, 0.4f), () =>
        {
            using var dot = Draw.Fill(Palette.White.WithAlpha(75));
            for (var row = 0; row < 10; row++)
                for (var x = 100f + (row % 2) * 22; x < 470; x += 44)
                    c.DrawCircle(x, 340 + row * 30, 5, dot);
        });
        EaveShadow(c, walls, 340, 34);
        Draw.Outline(c, walls);
        Plinth(c, 84, 476);

        // Sign on a bracket at the right corner.
        HangingSign(c, 500, 372);

        // Bonnet roof: steep curved sides, flat top, lace scallops along the eave.
        using var roofBuilder = new SKPathBuilder();
        roofBuilder.MoveTo(50, 346);
        roofBuilder.CubicTo(64, 290, 96, 246, 136, 230);
        roofBuilder.LineTo(424, 230);
        roofBuilder.CubicTo(464, 246, 496, 290, 510, 346);
        roofBuilder.Close();
        using var roof = roofBuilder.Detach();
        using var roofR = Rounded(roof, 18);
        using var laceBuilder = new SKPathBuilder();
        const int n = 12;
        // The cast matters: 460 / 12 is 38.33, but integer division would give 38 and leave the
        // twelve scallops 4 units short of the roof's right corner.
        var lw = (510 - 50) / (float)n;
        // Full circles centred on the eave line at y = 346, each touching the next. The roof is
        // painted over them afterwards, so only the lower halves show as lace.
        for (var i = 0; i < n; i++) laceBuilder.AddCircle(50 + lw * (i + 0.5f), 346, lw / 2);
        using var lace = laceBuilder.Detach();
        using var laceU = lace.Simplify() ?? new SKPath(lace);
        Draw.DropShadow(c, laceU, 2, 6, 5, 50);
        Lit(c, laceU, Palette.White, Palette.PaperShade, 3.5f, 0);
        Draw.DropShadow(c, roofR, 2, 4, 4, 40);
        Lit(c, roofR, Palette.CoralLight, Palette.CoralDark, 0);
        Inside(c, roofR, () =>
        {
            using var seam = Draw.Stroke(Palette.CoralDark.WithAlpha(150), 3.5f);
            foreach (var x in new[] { 150f, 215, 280, 345, 410 })
            {
                using var sBuilder = new SKPathBuilder();
                sBuilder.MoveTo(x, 230);
                // Seams fan out in proportion to their distance from the middle. The one at x =
                // 280 stays straight, while the one starting at x = 150 ends at 150 - 130 * 0.55 =
                // 78.5.
                sBuilder.QuadTo(x + (x - 280) * 0.35f, 300, x + (x - 280) * 0.55f, 350);
                using var s = sBuilder.Detach();
                c.DrawPath(s, seam);
            }
        });
        Gloss(c, roofR, 0.14f, 0.06f, 0.6f, 0.5f, 70);
        Draw.Outline(c, roofR);

        StrawHat(c, 280, 236);

        // Arched shop window with a dress on a stand, and lace curtains.
        using var frame = Arch(106, 402, 294, 568, 14);
        Lit(c, frame, Palette.Paper, Palette.PaperShade);
        using var glass = Arch(120, 416, 280, 556, 6);
        using (var g = VGradient(416, 556, [Palette.Cream, Palette.PaperShade])) c.DrawPath(glass, g);
        // Back to front: dress, curtains, reflection. The dress stand reaches y = 558, 2 units
        // below the pane, and the clip cuts it off.
        Inside(c, glass, () =>
        {
            Dress(c, 200, 446, 1f);
            Curtain(c, 120, 416, 556, 1);
            Curtain(c, 280, 416, 556, -1);
            Reflection(c, glass.Bounds);
        });
        Draw.Outline(c, glass, 4);
        FlowerBox(c, 98, 302, 566, Palette.CoralLight, Palette.CoralDark);

        WoodDoor(c, 338, 444, 438, p =>
        {
            // The heart is disposed when the callback returns, before WoodDoor detaches the
            // builder; this works because AddPath has by then put its outline into the builder.
            using var heart = SlimHeart(388, 492, 22);
            p.AddPath(heart);
        });
    }

    /// <summary>A giant straw sun hat on the roof, with a pink ribbon, a bow and a daisy.</summary>
    private static void StrawHat(SKCanvas c, float cx, float baseY)
    {
        // Brim first, then crown, ribbon, bow and daisy, each over the one before, so the brim
        // appears to pass behind the crown.
        using var brim = Oval(cx, baseY - 14, 168, 34);
        Draw.DropShadow(c, brim, 3, 8, 6, 55);
        Lit(c, brim, Palette.SunLight, Palette.SunDark);
        using var crownBuilder = new SKPathBuilder();
        crownBuilder.MoveTo(cx - 92, baseY - 20);
        crownBuilder.CubicTo(cx - 96, baseY - 110, cx - 60, baseY - 148, cx, baseY - 148);
        crownBuilder.CubicTo(cx + 60, baseY - 148, cx + 96, baseY - 110, cx + 92, baseY - 20);
        crownBuilder.QuadTo(cx, baseY - 2, cx - 92, baseY - 20);
        crownBuilder.Close();
        using var crown = crownBuilder.Detach();
        Lit(c, crown, Palette.SunLight, Palette.SunDark, 0);
        Inside(c, crown, () =>
        {
            using var weave = Draw.Stroke(Palette.SunDark.WithAlpha(130), 3);
            // Weave lines slope down by 6 units across the hat and extend past both sides of the
            // crown; the clip trims them.
            for (var y = baseY - 136; y < baseY; y += 18) c.DrawLine(cx - 110, y, cx + 110, y + 6, weave);
        });
        Gloss(c, crown, 0.12f, 0.08f, 0.5f, 0.45f, 100);
        Draw.Outline(c, crown);
        // Ribbon round the crown.
        using var bandBuilder = new SKPathBuilder();
        // The ribbon's ends match the crown's half-width of about 92, and both its edges sag in
        // the middle like the crown's lower edge, so it seems to wrap around.
        bandBuilder.MoveTo(cx - 93, baseY - 62);
        bandBuilder.QuadTo(cx, baseY - 44, cx + 93, baseY - 62);
        bandBuilder.LineTo(cx + 92, baseY - 24);
        bandBuilder.QuadTo(cx, baseY - 6, cx - 92, baseY - 24);
        bandBuilder.Close();
        using var band = bandBuilder.Detach();
        Lit(c, band, Palette.PinkLight, Palette.PinkDark);
        // Bow on the right side.
        var bx = cx + 64;
        var by = baseY - 40;
        using var loopL = Rounded(Polygon(new SKPoint(bx, by), new SKPoint(bx - 44, by - 30), new SKPoint(bx - 48, by + 18)), 10);
        using var loopR = Rounded(Polygon(new SKPoint(bx, by), new SKPoint(bx + 44, by - 30), new SKPoint(bx + 48, by + 18)), 10);
        using var tailL = Rounded(Polygon(new SKPoint(bx - 4, by + 4), new SKPoint(bx - 26, by + 52), new SKPoint(bx - 6, by + 46)), 4);
        using var tailR = Rounded(Polygon(new SKPoint(bx + 4, by + 4), new SKPoint(bx + 30, by + 50), new SKPoint(bx + 12, by + 50)), 4);
        // The array order is the paint order: tails first, then the loops over their upper ends.
        // The knot drawn next hides the point where all four meet.
        foreach (var piece in new[] { tailL, tailR, loopL, loopR }) Lit(c, piece, Palette.PinkLight, Palette.PinkDark, 4.5f);
        using var knot = Circle(bx, by, 12);
        Lit(c, knot, Palette.Pink, Palette.PinkDark, 4.5f, 0);
        // Daisy on the left of the band.
        FlowerBadge(c, cx - 52, baseY - 44, 20);
    }

    private static void FlowerBadge(SKCanvas c, float x, float y, float r)
    {
        using var petalsBuilder = new SKPathBuilder();
        for (var i = 0; i < 5; i++)
        {
            // Petals are 72 degrees apart, and subtracting a quarter turn puts the first one
            // straight up.
            var a = i * MathF.PI * 2 / 5 - MathF.PI / 2;
            // Centres at 0.62 r with a radius of 0.5 r make neighbouring petals overlap and the
            // flower reach 1.12 r; for r = 20 that is 22.4 units, so r is not the outer radius.
            petalsBuilder.AddCircle(x + MathF.Cos(a) * r * 0.62f, y + MathF.Sin(a) * r * 0.62f, r * 0.5f);
        }
        using var petals = petalsBuilder.Detach();
        // The petals stop 0.12 r short of the centre, and the added circle closes that hole in the
        // merged shape.
        using var u = Union(petals, Circle(x, y, r * 0.3f));
        Lit(c, u, Palette.White, Palette.GreyLight, 3.5f, 0);
        using var heart = Circle(x, y, r * 0.32f);
        Lit(c, heart, Palette.SunLight, Palette.SunDark, 3, 0);
    }

    /// <summary>A little dress on a stand: a pink dress with a white collar and dots.</summary>
    private static void Dress(SKCanvas c, float cx, float top, float s)
    {
        // The pole starts 90 units below the neckline, above the hem, so the dress painted later
        // hides its top and it seems to come out from under the skirt.
        using (var pole = Draw.Stroke(Palette.WoodDark, 5)) c.DrawLine(cx, top + 90 * s, cx, top + 110 * s, pole);
        using var baseFoot = Rect(cx - 20 * s, top + 104 * s, cx + 20 * s, top + 112 * s, 4);
        Lit(c, baseFoot, Palette.WoodLight, Palette.WoodDark, 3);
        using var hook = Draw.Stroke(Palette.InkSoft, 3);
        c.DrawLine(cx, top - 6, cx, top + 4, hook);
        using var d = DressPath(cx, top, s);
        // Filled in sky blue and without an outline; dots and sash are painted over it first, and
        // the ink follows.
        Lit(c, d, Palette.SkyLight, Palette.SkyDark, 0);
        Inside(c, d, () =>
        {
            using var dot = Draw.Fill(Palette.White.WithAlpha(200));
            foreach (var (x, y) in new[] { (-14f, 58f), (12f, 72f), (-4f, 84f), (22f, 90f), (-24f, 86f), (4f, 52f) })
                c.DrawCircle(cx + x * s, top + y * s, 3.5f * s, dot);
        });
        // A white sash with a little yellow bow at the waist.
        Inside(c, d, () =>
        {
            using var sash = Draw.Fill(Palette.White);
            // The strip is wider than the waist on purpose, and the clip trims it to the dress.
            c.DrawRect(cx - 40 * s, top + 32 * s, 80 * s, 9 * s, sash);
        });
        Draw.Outline(c, d, 4);
        using var bowL = Rounded(Polygon(new SKPoint(cx, top + 36 * s), new SKPoint(cx - 13 * s, top + 29 * s), new SKPoint(cx - 13 * s, top + 44 * s)), 3);
        using var bowR = Rounded(Polygon(new SKPoint(cx, top + 36 * s), new SKPoint(cx + 13 * s, top + 29 * s), new SKPoint(cx + 13 * s, top + 44 * s)), 3);
        Lit(c, bowL, Palette.SunLight, Palette.SunDark, 3, 0);
        Lit(c, bowR, Palette.SunLight, Palette.SunDark, 3, 0);
        using var knot = Circle(cx, top + 36 * s, 4 * s);
        Lit(c, knot, Palette.Sun, Palette.SunDark, 2.5f, 0);
    }

    /// <summary>A dress silhouette: small bodice, puffed sleeves, a wide bell skirt with a wavy hem.</summary>
    private static SKPath DressPath(float cx, float top, float s)
    {
        using var pBuilder = new SKPathBuilder();
        // Goes clockwise from the left of the neckline: right sleeve, waist, skirt, hem, then back
        // up the left side. The caller owns the returned path and must dispose it.
        pBuilder.MoveTo(cx - 14 * s, top);
        pBuilder.LineTo(cx + 14 * s, top);
        pBuilder.QuadTo(cx + 30 * s, top + 6 * s, cx + 30 * s, top + 18 * s);
        pBuilder.LineTo(cx + 16 * s, top + 24 * s);
        pBuilder.LineTo(cx + 14 * s, top + 38 * s);
        pBuilder.QuadTo(cx + 40 * s, top + 66 * s, cx + 44 * s, top + 96 * s);
        for (var i = 0; i < 4; i++)
        {
            // Four arcs of 22 units lead from cx + 44 back to cx - 44. Each ends at height 96 with
            // its control point at 104, so the hem dips to about 100 in between, all times s.
            var x0 = cx + 44 * s - i * 22 * s;
            pBuilder.QuadTo(x0 - 11 * s, top + 104 * s, x0 - 22 * s, top + 96 * s);
        }
        pBuilder.QuadTo(cx - 40 * s, top + 66 * s, cx - 14 * s, top + 38 * s);
        pBuilder.LineTo(cx - 16 * s, top + 24 * s);
        pBuilder.LineTo(cx - 30 * s, top + 18 * s);
        pBuilder.QuadTo(cx - 30 * s, top + 6 * s, cx - 14 * s, top);
        pBuilder.Close();
        return pBuilder.Detach();
    }

    /// <summary>
    /// Hangs from the window edge x. The dir argument multiplies the horizontal offsets, so 1
    /// drapes to the right of x and -1 mirrors it to the left.
    /// </summary>
    private static void Curtain(SKCanvas c, float x, float top, float bottom, int dir)
    {
        using var pBuilder = new SKPathBuilder();
        pBuilder.MoveTo(x, top);
        pBuilder.LineTo(x + dir * 40, top);
        // Narrows from 40 units at the top to 14 at top + 100, where the tie sits, then widens to
        // 24 at the bottom. These heights are fixed, so the window must be clearly taller than
        // 120; here it is 140.
        pBuilder.CubicTo(x + dir * 30, top + 50, x + dir * 6, top + 70, x + dir * 14, top + 100);
        pBuilder.CubicTo(x + dir * 20, top + 120, x + dir * 16, bottom - 10, x + dir * 24, bottom);
        pBuilder.LineTo(x, bottom);
        pBuilder.Close();
        using var p = pBuilder.Detach();
        Lit(c, p, Palette.PinkLight, Palette.Pink, 0, 0);
        using (var fold = Draw.Stroke(Palette.PinkDark.WithAlpha(110), 3))
        {
            c.DrawLine(x + dir * 12, top + 6, x + dir * 8, top + 92, fold);
            c.DrawLine(x + dir * 6, top + 108, x + dir * 10, bottom, fold);
        }
        Draw.Outline(c, p, 3.5f);
        // The two conditions keep the left side smaller than the right in both directions: dir 1
        // gives x to x + 16, and dir -1 gives x - 16 to x.
        using var tie = Rect(x - (dir < 0 ? 16 : 0), top + 92, x + (dir > 0 ? 16 : 0), top + 104, 5);
        Lit(c, tie, Palette.SunLight, Palette.SunDark, 3, 0);
    }

    /// <summary>A round sign hanging from an iron bracket, showing a dress.</summary>
    private static void HangingSign(SKCanvas c, float cx, float bracketY)
    {
        // The bar's start at 440 and the brace below it are fixed to the house wall, while the far
        // end, chains and plate follow cx; moving the sign only lengthens the bar.
        using (var iron = Draw.Stroke(Palette.Ink, 6)) c.DrawLine(440, bracketY, cx + 26, bracketY, iron);
        using (var curl = Draw.Stroke(Palette.Ink, 4))
        {
            c.DrawLine(464, bracketY + 30, 490, bracketY, curl);
            c.DrawLine(cx - 18, bracketY, cx - 18, bracketY + 20, curl);
            c.DrawLine(cx + 18, bracketY, cx + 18, bracketY + 20, curl);
        }
        using var plate = Circle(cx, bracketY + 62, 44);
        Draw.DropShadow(c, plate, 3, 6, 5, 55);
        Lit(c, plate, Palette.Paper, Palette.PaperShade);
        using var inner = Circle(cx, bracketY + 62, 34);
        using (var ring = Draw.Stroke(Palette.LavenderDark, 3.5f)) c.DrawPath(inner, ring);
        // At half scale the dress fits the ring: its hem corners lie 22 units beside and 22 below
        // the plate's centre, a distance of about 31 against the ring's radius of 34.
        using var dress = DressPath(cx, bracketY + 36, 0.5f);
        Lit(c, dress, Palette.CoralLight, Palette.CoralDark, 3, 0);
    }
}
