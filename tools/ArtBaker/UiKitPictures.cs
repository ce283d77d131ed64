/*
 * Paints illustrated pictures from vector paths on a Skia canvas, back to front, because later
 * shapes cover earlier ones. A typical part becomes a path, then gets a shadow, a vertical
 * gradient, perhaps a gloss, and last its outline. Cupcake is the shared building block for the
 * difficulty groups, the good-result icon and the rate character, while BadCake draws its
 * flattened cake from scratch. The two Bake methods hand names, sizes and callbacks to a Baker;
 * CupcakeGroup and LoadingBackground draw on the canvas they are given. Code that moves or clips
 * the canvas restores it afterwards.
 */
using SkiaSharp;
using static Playroom.Tools.ArtBaker.Draw;

namespace Playroom.Tools.ArtBaker;

/// <summary>The kit's pictures: cupcake buddies, the result icons, the rate window's character and the loading backdrop.</summary>
public static partial class UiKitArt
{
    /// <summary>Frosting flavours: light top and dark bottom of the swirl.</summary>
    private static readonly (SKColor light, SKColor dark) Strawberry = (Palette.PinkLight, Palette.PinkDark);
    private static readonly (SKColor light, SKColor dark) Vanilla = (Palette.White, Mix(Palette.Cream, Palette.PaperShade, 0.9f));
    private static readonly (SKColor light, SKColor dark) Blueberry = (Palette.LavenderLight, Mix(Palette.LavenderLight, Palette.LavenderDark, 0.7f));
    private static readonly (SKColor light, SKColor dark) Burnt = (Palette.WoodLight, Palette.WoodDark);

    private static readonly SKColor[] SprinkleColours = [Palette.Sun, Palette.Sky, Palette.Mint, Palette.White, Palette.CoralLight];

    /// <summary>Sprinkle spots on the lower frosting tier, in cupcake units: x, y, angle.</summary>
    private static readonly (float x, float y, float a)[] Sprinkles =
    [
        (-36, -74, 30), (-18, -88, -40), (4, -76, 75), (24, -90, 20), (40, -72, -60), (-4, -98, -10), (-44, -88, 80),
    ];

    // ---------------------------------------------------------------- cupcake buddy

    /// <summary>
    /// A cupcake with a face. Drawn about (cx, bottom); at scale 1 it is 116 px wide and 172 px tall
    /// (cherry stem included). The wrapper is pleated paper; the frosting a two-tier swirl.
    /// </summary>
    private static void Cupcake(SKCanvas c, float cx, float bottom, float scale, SKColor wrapLight, SKColor wrapDark,
        (SKColor light, SKColor dark) frosting, bool face = true, bool openMouth = false, bool cherry = true, float outline = Ow)
    {
        // From here to the last Restore, (0, 0) is the middle of the cake's base and up is
        // negative y. With cx 120, bottom 212 and scale 1.16, the wrapper corner (-50, -60) lands
        // at (62, 142.4).
        c.Save();
        c.Translate(cx, bottom);
        c.Scale(scale);
        // The canvas scale also multiplies stroke widths, so the width is divided by it first. An
        // outline of 4 at scale 0.47 becomes about 8.5 units here and comes out as 4 again.
        var ow = outline / scale;

        using var wrapper = Poly(9, new(-50, -60), new(50, -60), new(38, 0), new(-38, 0));
        // The shadow's distances are divided by the scale for the same reason as the outline.
        Shadow(c, wrapper, 4 / scale, 3 / scale);
        FillV(c, wrapper, wrapLight, wrapDark);
        c.Save();
        // The pleats run from y -64 to 4, past the wrapper's -60 to 0, and the clip trims them to
        // the paper.
        c.ClipPath(wrapper, antialias: true);
        // Pleats are 21 apart at the top and 16 at the bottom, so they lean in with the wrapper's
        // sides: the outermost goes from x 42 to 32 while the paper's edge goes from 50 to 38.
        using (var pleat = Draw.Stroke(Palette.White.WithAlpha(85), 6))
            for (var i = -2; i <= 2; i++)
                c.DrawLine(i * 21f, -64, i * 16f, 4, pleat);
        // Four darker creases sit half a step along, between the five light pleats. The first
        // starts at -31.5, midway between -42 and -21.
        using (var pleatDark = Draw.Stroke(Mix(wrapDark, Palette.Ink, 0.2f).WithAlpha(90), 2.5f))
            for (var i = -2; i < 2; i++)
                c.DrawLine(i * 21f + 10.5f, -64, i * 16f + 8f, 4, pleatDark);
        c.Restore();
        // Inked after the clip is lifted, since half of the stroke lies outside the wrapper and
        // would be cut away.
        Outline(c, wrapper, ow);

        // Lower tier with a scalloped rim that laps over the wrapper.
        using var dome = Oval(new SKRect(-57, -108, 57, -58));
        // The scallops are 21 apart but 26 across, so neighbours overlap and leave no gaps. The
        // middle one reaches down to y -43, which is 17 units below the wrapper's top edge.
        using var s1 = Circle(-42, -60, 13);
        using var s2 = Circle(-21, -57, 13);
        using var s3 = Circle(0, -56, 13);
        using var s4 = Circle(21, -57, 13);
        using var s5 = Circle(42, -60, 13);
        // Merging the pieces into one path gives a single gradient and an outline around the
        // outside only, with no ink where the circles meet.
        using var lower = Union(dome, s1, s2, s3, s4, s5);
        Shadow(c, lower, 3 / scale, 2.5f / scale, 40);
        FillV(c, lower, frosting.light, frosting.dark);
        GlossOval(c, lower, new SKRect(-40, -104, 30, -84), 90);
        Outline(c, lower, ow);
        // Sprinkles go on before the upper tier, which covers whatever lies behind it down to
        // about y -94.
        for (var i = 0; i < Sprinkles.Length; i++)
        {
            var (x, y, a) = Sprinkles[i];
            c.Save();
            // Moving first and turning second makes each sprinkle spin about its own middle; the
            // other order would swing it around the cake's base.
            c.Translate(x, y);
            c.RotateDegrees(a);
            using var sp = Draw.RoundRect(new SKRect(-6, -2.5f, 6, 2.5f), 2.5f);
            // The index wraps because there are seven spots and five colours: spots 5 and 6 use
            // the first two colours again.
            Fill(c, sp, SprinkleColours[i % SprinkleColours.Length]);
            // This width is not divided by the scale, so it thins with the cake: at 0.47 it comes
            // out at about 0.75.
            Outline(c, sp, 1.6f, Palette.Ink.WithAlpha(150));
            c.Restore();
        }

        // Upper tier and the swirl's tip.
        using var upper = Oval(new SKRect(-38, -130, 38, -94));
        using var tipBuilder = new SKPathBuilder();
        // The tip's left side climbs to (8, -156) and its right side comes back down. The closing
        // edge at y -118 lies inside the upper tier's oval, so it vanishes in the union.
        tipBuilder.MoveTo(-22, -118);
        tipBuilder.CubicTo(-20, -146, 10, -150, 8, -156);
        tipBuilder.CubicTo(24, -146, 26, -128, 20, -118);
        tipBuilder.Close();
        using var tip = tipBuilder.Detach();
        using var top = Union(upper, tip);
        Shadow(c, top, 3 / scale, 2.5f / scale, 40);
        FillV(c, top, frosting.light, frosting.dark);
        GlossOval(c, top, new SKRect(-26, -140, 14, -116), 110);
        Outline(c, top, ow);

        if (cherry)
        {
            // The stem is drawn before the berry, which hides its lower end at (-4, -150). Its
            // upper end sets the cake's height of 172.
            using var stemBuilder = new SKPathBuilder();
            stemBuilder.MoveTo(-4, -150);
            stemBuilder.QuadTo(-4, -166, 10, -172);
            using var stem = stemBuilder.Detach();
            Outline(c, stem, 4.5f);
            using var berry = Circle(-4, -146, 12);
            FillV(c, berry, Palette.CoralLight, Palette.CoralDark);
            Outline(c, berry, ow);
            Shine(c, -8, -150, 3.2f, 230);
        }

        // The face comes last and is centred on the wrapper, just above half its height. It is
        // drawn under the same transform, so its position and its size of 46 scale with the cake.
        if (face) Face(c, 0, -32, 46, openMouth);
        c.Restore();
    }

    /// <summary>One, two or three cupcakes on a plate: the three difficulty pictures.</summary>
    private static void CupcakeGroup(SKCanvas c, int count)
    {
        // The plate is drawn first and spans y 196 to 230; the cake bases below, at 202 to 222,
        // all fall within it.
        using var plate = Oval(new SKRect(18, 196, 222, 230));
        Shadow(c, plate, 4, 3);
        FillV(c, plate, Palette.White, Palette.GreyLight);
        Outline(c, plate);
        switch (count)
        {
            case 1:
                Cupcake(c, 120, 212, 1.16f, Palette.MintLight, Palette.MintDark, Strawberry, openMouth: true);
                break;
            case 2:
                Cupcake(c, 76, 212, 0.92f, Palette.SunLight, Palette.SunDark, Vanilla);
                // The two cakes overlap by about 15 units, as each frosting reaches 57 x 0.92, or
                // 52, from its centre. This one is drawn second and stands 2 units lower, so it
                // looks nearer.
                Cupcake(c, 166, 214, 0.92f, Palette.SunLight, Palette.SunDark, Strawberry, openMouth: true);
                break;
            default:
                // Two peeking from behind, one in front.
                Cupcake(c, 58, 202, 0.74f, Palette.CoralLight, Palette.CoralDark, Blueberry);
                Cupcake(c, 182, 202, 0.74f, Palette.CoralLight, Palette.CoralDark, Vanilla);
                // It has to be drawn last to stand in front: its left edge is near x 72, while the
                // cake behind reaches about x 100.
                Cupcake(c, 120, 222, 0.84f, Palette.CoralLight, Palette.CoralDark, Strawberry, openMouth: true);
                break;
        }
    }

    // ---------------------------------------------------------------- result icons

    private static void BakeResultIcons(Baker b)
    {
        // Outline width for the icons' main shapes; small details use thinner strokes. The
        // pictures are laid out in 96 by 96 units, with the centre at (48, 48).
        const float o = 4f;
        b.Sheet("UI/ResultIcons", 96, 96,
        [
            ("card", c =>
            {
                // A memory card's back, tipped a little: lavender with a white rim and a sun star.
                c.Save();
                // The pivot is the card's own centre, so it tips in place and its corners stay
                // inside the cell.
                c.RotateDegrees(-8, 48, 48);
                using var card = Draw.RoundRect(new SKRect(24, 12, 72, 84), 11);
                Shadow(c, card, 3, 2.5f);
                FillV(c, card, Palette.LavenderLight, Palette.LavenderDark);
                using var rim = Draw.RoundRect(new SKRect(30, 18, 66, 78), 7);
                Outline(c, rim, 3, Palette.White.WithAlpha(200));
                Outline(c, card, o);
                using var star = Draw.Star(48, 49, 14, 6.5f);
                FillV(c, star, Palette.SunLight, Palette.SunDark);
                Outline(c, star, 2.5f);
                c.Restore();
            }),
            ("clock", c =>
            {
                // A round alarm clock with two bells and little feet.
                using var legL = Line(new(30, 76), new(22, 86));
                using var legR = Line(new(66, 76), new(74, 86));
                Outline(c, legL, 7);
                Outline(c, legR, 7);
                foreach (var (bx, ang) in new[] { (25f, -30f), (71f, 30f) })
                {
                    using var bell = Oval(new SKRect(bx - 13, 10, bx + 13, 30));
                    // Each bell turns about its own centre, 30 degrees outwards, and the body
                    // drawn afterwards covers its lower edge.
                    using var rb = Rotated(bell, ang, bx, 20);
                    FillV(c, rb, Palette.SunLight, Palette.SunDark);
                    Outline(c, rb, o);
                }
                using var body = Circle(48, 52, 34);
                Shadow(c, body, 3, 2.5f);
                FillV(c, body, Palette.CoralLight, Palette.CoralDark);
                Outline(c, body, o);
                using var dial = Circle(48, 52, 24);
                FillV(c, dial, Palette.White, Palette.Cream);
                Outline(c, dial, 3);
                // One path runs from one hand's tip through the hub to the other's, so the two
                // hands join at (48, 53), where the dot then covers the corner.
                using var hands = Line(new(48, 36), new(48, 53), new(60, 60));
                Outline(c, hands, 5);
                using (var dot = Draw.Fill(Palette.CoralDark)) c.DrawCircle(48, 53, 3.5f, dot);
                // The gloss comes after the dial, so the shine also crosses the dial's upper rim.
                GlossOval(c, body, new SKRect(28, 21, 68, 34), 110);
            }),
            ("goodCake", c =>
            {
                // At 0.47 the cake is about 81 units tall and fills y 9 to 90. Its centre is left
                // of the middle to make room for the badge, which overlaps its lower right side.
                Cupcake(c, 42, 90, 0.47f, Palette.SkyLight, Palette.SkyDark, Strawberry, outline: o, openMouth: true);
                using var badge = Circle(72, 70, 16);
                Shadow(c, badge, 2.5f, 2);
                FillV(c, badge, Palette.MintLight, Palette.MintDark);
                Outline(c, badge, o);
                using var line = Line(new(64, 70), new(70.5f, 76.5f), new(80, 64));
                // Thick turns the open line into a shape with an area, which can then be filled
                // and outlined like any other glyph.
                using var tick = Thick(line, 6);
                Glyph(c, tick, Palette.White, 2f, shadow: false);
                Sparkle(c, 76, 20, 11, outline: 2.5f);
                Sparkle(c, 12, 40, 7, outline: 2f);
            }),
            ("badCake", BadCake),
        ]);
    }

    /// <summary>A squashed, slightly burnt cupcake with a puff of smoke and a goofy squinting face.</summary>
    private static void BadCake(SKCanvas c)
    {
        const float o = 4f;
        // Smoke puffs.
        using (var p1 = Circle(58, 18, 9))
        using (var p2 = Circle(68, 12, 7))
        using (var p3 = Circle(70, 24, 6))
        using (var puff = Union(p1, p2, p3))
        {
            // The three circles overlap, so their union is one puff with one outer outline. It is
            // drawn before the canvas is turned and therefore does not lean with the cake.
            FillV(c, puff, Palette.GreyLight, Palette.GreyDark);
            Outline(c, puff, 3);
        }
        c.Save();
        // Everything up to the final Restore, cherry and face included, is laid out upright and
        // leans 7 degrees to the left about (48, 70).
        c.RotateDegrees(-7, 48, 70);
        // The squashed look comes from width: this wrapper is 64 by 28, whereas the good cake's at
        // scale 0.47 is about 47 by 28.
        using var wrapper = Poly(6, new(16, 58), new(80, 58), new(72, 86), new(24, 86));
        Shadow(c, wrapper, 3, 2.5f);
        FillV(c, wrapper, Palette.CoralLight, Palette.CoralDark);
        c.Save();
        // As in Cupcake, the pleats overshoot the paper at both ends and the clip trims them; it
        // must be lifted again before the outline is drawn.
        c.ClipPath(wrapper, antialias: true);
        using (var pleat = Draw.Stroke(Palette.White.WithAlpha(85), 3.5f))
            for (var i = -2; i <= 2; i++)
                c.DrawLine(48 + i * 13f, 56, 48 + i * 10.5f, 88, pleat);
        c.Restore();
        Outline(c, wrapper, o);
        // Flattened frosting flopping over the sides.
        using var flopBuilder = new SKPathBuilder();
        // The path goes over the top from left to right, then returns along the bottom in uneven
        // lobes. The lower edge stays below the wrapper's top at y 58, so no gap shows between
        // them.
        flopBuilder.MoveTo(8, 62);
        flopBuilder.CubicTo(6, 44, 30, 36, 48, 38);
        flopBuilder.CubicTo(70, 36, 92, 44, 88, 62);
        flopBuilder.CubicTo(86, 72, 78, 66, 74, 62);
        flopBuilder.CubicTo(66, 68, 58, 62, 50, 64);
        flopBuilder.CubicTo(40, 68, 32, 62, 24, 64);
        flopBuilder.CubicTo(16, 72, 8, 70, 8, 62);
        flopBuilder.Close();
        using var flop = flopBuilder.Detach();
        Shadow(c, flop, 2.5f, 2, 40);
        FillV(c, flop, Burnt.light, Burnt.dark);
        GlossOval(c, flop, new SKRect(22, 40, 60, 50), 80);
        Outline(c, flop, o);
        // The cherry rolled off to the side.
        using var berry = Circle(84, 82, 7);
        FillV(c, berry, Palette.CoralLight, Palette.CoralDark);
        Outline(c, berry, 3);
        // Goofy face: > < eyes and a wobbly little mouth.
        using var eyeL = Line(new(33, 66), new(39, 70), new(33, 74));
        using var eyeR = Line(new(63, 66), new(57, 70), new(63, 74));
        Outline(c, eyeL, 3.5f);
        Outline(c, eyeR, 3.5f);
        using var mouthBuilder = new SKPathBuilder();
        // The mouth is two arcs meeting at (48, 80), one bending up and one down. Both control
        // points lie on one line through that point, which keeps the join smooth.
        mouthBuilder.MoveTo(41, 80);
        mouthBuilder.QuadTo(44.5f, 76, 48, 80);
        mouthBuilder.QuadTo(51.5f, 84, 55, 80);
        using var mouth = mouthBuilder.Detach();
        Outline(c, mouth, 3);
        c.Restore();
    }

    // ---------------------------------------------------------------- rate window character

    private static void BakeRateCharacter(Baker b) => b.Sprite("UI/RateCharacter", 420, 420, c =>
    {
        // At scale 2.05 the cake is about 353 tall, so it reaches up to y 19. The centre is left
        // of the picture's middle because the star extends to about x 404 on the right.
        const float cx = 186, bottom = 372, s = 2.05f;
        using (var ground = new SKPaint { IsAntialias = true, Color = Palette.Ink.WithAlpha(45), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) })
            c.DrawOval(new SKRect(cx - 120, bottom + 14, cx + 120, bottom + 42), ground);
        // Feet peeking out under the wrapper.
        foreach (var fx in new[] { cx - 40, cx + 40 })
        {
            // The top 14 units of each foot lie above the wrapper's base and are hidden once the
            // cupcake is drawn over them.
            using var foot = Oval(new SKRect(fx - 30, bottom - 14, fx + 30, bottom + 26));
            FillV(c, foot, Palette.OrangeLight, Palette.OrangeDark);
            Outline(c, foot);
        }
        // Left arm waving.
        ArmTo(c, new(cx - 82, bottom - 74), new(cx - 128, bottom - 110), new(cx - 150, bottom - 168));
        // The built-in face is turned off for a bigger one: it would be about 94 wide at this
        // scale, against 112 below, at nearly the same height.
        Cupcake(c, cx, bottom, s, Palette.SunLight, Palette.SunDark, Strawberry, face: false);
        Face(c, cx, bottom - 66, 112, openMouth: true);
        // Right arm holding up a big star.
        var hand = new SKPoint(cx + 142, bottom - 150);
        using (var star = Draw.Star(hand.X + 20, hand.Y - 50, 56, 26))
        using (var tilted = Rotated(star, 12, hand.X + 20, hand.Y - 50))
        {
            Shadow(c, tilted, 5, 4);
            FillV(c, tilted, Palette.SunLight, Palette.OrangeDark);
            GlossOval(c, tilted, new SKRect(hand.X - 16, hand.Y - 100, hand.X + 56, hand.Y - 60), 100);
            Outline(c, tilted, 6);
            Face(c, hand.X + 20, hand.Y - 48, 38);
        }
        // This arm comes after both the cupcake and the star, so it passes in front of the body
        // and its mitten overlaps the star it holds.
        ArmTo(c, new(cx + 82, bottom - 74), new(cx + 128, bottom - 92), hand);
        Sparkle(c, 388, 40, 16);
        Sparkle(c, 300, 24, 10, outline: 2.5f);
        Sparkle(c, 44, 120, 12, outline: 2.5f);
    });

    /// <summary>A stubby round arm ending in a little mitten hand.</summary>
    private static void ArmTo(SKCanvas c, SKPoint from, SKPoint bend, SKPoint hand)
    {
        using var lineBuilder = new SKPathBuilder();
        lineBuilder.MoveTo(from);
        // The bend is a control point that pulls the curve without lying on it. For the waving arm
        // it is (58, 262), while the curve's midpoint is (64, 256.5).
        lineBuilder.QuadTo(bend, hand);
        using var line = lineBuilder.Detach();
        using var arm = Thick(line, 24);
        using var mitten = Circle(hand.X, hand.Y, 19);
        // Arm and mitten are merged so that no outline crosses the wrist; the mitten is 38 across
        // against the arm's 24.
        using var all = Union(arm, mitten);
        Glyph(c, all, Palette.SunLight, Ow, fillBottom: Palette.SunDark);
        Shine(c, hand.X - 6, hand.Y - 7, 4.5f, 200);
    }

    // ---------------------------------------------------------------- loading backdrop

    /// <summary>A calm sky over rolling hills: soft sun, three clouds, two tiers of hills, a few flowers.</summary>
    private static void LoadingBackground(SKCanvas c)
    {
        // The coordinates below are fixed for this size, so a canvas of another size would need
        // scaling by the caller.
        const float w = 1920, h = 1080;
        // The gradient ends at y 760, a little below the far ridge's lowest point at 700, so
        // nearly all of it shows above the hills.
        using (var sky = new SKPaint
               {
                   Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 760),
                       [Palette.Sky, Palette.SkyLight, Mix(Palette.SkyLight, Palette.Cream, 0.75f)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp),
               })
            c.DrawRect(0, 0, w, h, sky);

        // Sun with a wide soft glow.
        using (var glow = new SKPaint
               {
                   IsAntialias = true,
                   Shader = SKShader.CreateRadialGradient(new SKPoint(1560, 210), 330,
                       [Palette.SunLight.WithAlpha(150), Palette.SunLight.WithAlpha(40), Palette.SunLight.WithAlpha(0)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp),
               })
            c.DrawCircle(1560, 210, 330, glow);
        // The disc covers the middle of the glow, whose colour fades to zero alpha at radius 330
        // and so leaves no visible rim.
        using (var sun = Circle(1560, 210, 96))
        {
            FillV(c, sun, Palette.SunLight, Palette.Sun);
            Outline(c, sun, 6, Palette.SunDark.WithAlpha(140));
        }

        Cloud(c, 330, 220, 1.25f);
        Cloud(c, 1090, 150, 0.85f);
        Cloud(c, 760, 360, 0.6f);

        // Far hills: pale and bluish.
        using (var farBuilder = new SKPathBuilder())
        {
            // Each hill layer is a ridge drawn left to right and closed along the picture's
            // bottom. The next layer covers the surplus, so no sky can show between them.
            farBuilder.MoveTo(0, 700);
            farBuilder.CubicTo(260, 560, 560, 560, 820, 660);
            farBuilder.CubicTo(1060, 740, 1280, 560, 1560, 580);
            farBuilder.CubicTo(1740, 592, 1860, 650, 1920, 680);
            farBuilder.LineTo(w, h);
            farBuilder.LineTo(0, h);
            farBuilder.Close();
            using var far = farBuilder.Detach();
            FillV(c, far, Mix(Palette.MintLight, Palette.SkyLight, 0.45f), Mix(Palette.Mint, Palette.SkyLight, 0.3f), 560, 900);
        }
        // Near hills.
        using (var nearBuilder = new SKPathBuilder())
        {
            nearBuilder.MoveTo(0, 830);
            nearBuilder.CubicTo(300, 720, 620, 730, 900, 820);
            nearBuilder.CubicTo(1180, 900, 1500, 740, 1920, 780);
            nearBuilder.LineTo(w, h);
            nearBuilder.LineTo(0, h);
            nearBuilder.Close();
            using var near = nearBuilder.Detach();
            FillV(c, near, Palette.MintLight, Palette.Mint, 730, 1080);
            c.Save();
            c.ClipPath(near, antialias: true);
            using var ridgeBuilder = new SKPathBuilder();
            // This repeats the near hill's ridge and must change with it. It is an open line, so
            // the sides and bottom get no rim, and it runs 20 units past both edges to keep the
            // stroke's ends out of view.
            ridgeBuilder.MoveTo(-20, 837);
            ridgeBuilder.LineTo(0, 830);
            ridgeBuilder.CubicTo(300, 720, 620, 730, 900, 820);
            ridgeBuilder.CubicTo(1180, 900, 1500, 740, 1920, 780);
            ridgeBuilder.LineTo(1940, 782);
            using var ridge = ridgeBuilder.Detach();
            // The clip removes the half of the stroke that lies above the hill, leaving a light
            // band about 8 wide along the inside of the ridge.
            using (var rimLight = Draw.Stroke(Palette.White.WithAlpha(70), 16))
                c.DrawPath(ridge, rimLight);
            c.Restore();
        }
        // Front meadow.
        using (var frontBuilder = new SKPathBuilder())
        {
            frontBuilder.MoveTo(0, 960);
            frontBuilder.CubicTo(420, 900, 900, 1000, 1320, 950);
            frontBuilder.CubicTo(1580, 920, 1780, 930, 1920, 960);
            frontBuilder.LineTo(w, h);
            frontBuilder.LineTo(0, h);
            frontBuilder.Close();
            using var front = frontBuilder.Detach();
            FillV(c, front, Palette.Mint, Mix(Palette.Mint, Palette.MintDark, 0.55f), 900, 1080);
        }

        // A few little daisies.
        (float x, float y, float r)[] flowers =
            [(180, 850, 9), (260, 880, 7), (560, 800, 7), (1230, 860, 8), (1420, 820, 7), (1700, 860, 9), (1780, 900, 7), (980, 1010, 8), (420, 1030, 8), (1600, 1020, 7)];
        // The flower spots are chosen to lie on grass, seven on the near hills and three on the
        // front meadow. If a ridge is lowered, check that none is left floating.
        using var petal = Draw.Fill(Palette.White.WithAlpha(235));
        using var heart = Draw.Fill(Palette.Sun);
        foreach (var (x, y, r) in flowers)
        {
            for (var k = 0; k < 5; k++)
            {
                var a = k * MathF.Tau / 5;
                // Five petals sit 72 degrees apart, starting at the right. For r 9 their centres
                // are 8.1 out and their radius is 5.4, so the flower reaches 13.5.
                c.DrawCircle(x + r * 0.9f * MathF.Cos(a), y + r * 0.9f * MathF.Sin(a), r * 0.6f, petal);
            }
            // The petals stop 0.3 r short of the middle, and a centre of 0.5 r covers that hole.
            c.DrawCircle(x, y, r * 0.5f, heart);
        }
    }

    /// <summary>A soft puffy cloud with a flat, lightly shaded bottom; no outline, so it stays in the distance.</summary>
    private static void Cloud(SKCanvas c, float x, float y, float s)
    {
        // Lobes on a rounded base; every lobe ends on the base's flat bottom line.
        using var a = Circle(x - 98 * s, y + 8 * s, 52 * s);
        using var b = Circle(x - 25 * s, y - 30 * s, 80 * s);
        using var d = Circle(x + 70 * s, y - 5 * s, 64 * s);
        using var e = Circle(x + 130 * s, y + 20 * s, 40 * s);
        using var baseShape = Draw.RoundRect(new SKRect(x - 120 * s, y - 10 * s, x + 150 * s, y + 60 * s), 35 * s);
        using var shape = Union(a, b, d, e, baseShape);
        // The canvas is not scaled here, so the shadow's distances are multiplied by s by hand to
        // keep small clouds in proportion.
        Shadow(c, shape, 8 * s, 10 * s, 25);
        FillV(c, shape, Palette.White, Mix(Palette.White, Palette.SkyLight, 0.35f));
    }
}
