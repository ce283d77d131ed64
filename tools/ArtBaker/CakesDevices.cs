/*
 * Paints the machines, pouring streams and flame of the cake game and hands them to a Baker as
 * named sprites and sheets. Bake is the single entry point: it pairs each asset name and canvas
 * size with a drawing callback, and the callbacks build paths, paint them back to front and
 * dispose of them. The bodies start from Machine, which returns its box path to the caller, and
 * four of the six then fill a Porthole. Streams and flame take a frame number and compute their
 * shape from it, so the frames need no stored state. Tones and colour names are looked up by the
 * same index, which keeps each picture in step with its file name.
 */
using SkiaSharp;
using static Playroom.Tools.ArtBaker.Draw;
using static Playroom.Tools.ArtBaker.CakesLook;

namespace Playroom.Tools.ArtBaker;

/// <summary>
/// The cooking devices that hang above the conveyor, each a friendly rounded machine on a hanger
/// (<see cref="BodyW"/> × <see cref="BodyH"/>, pivot at the top middle) with its moving part drawn
/// apart so the scene can shake or swap it: the form dispenser and its chute, the dough pourer and its
/// three taps, the cream tank and its three nozzles, the topping revolver's hub and three heads, the
/// decoration dispenser and its chute, the sugar/fire slot with the sugar shaker and the burner. Also
/// the pouring streams (dough, cream, topping) and the burner's flame, as looping sheets.
/// </summary>
[ArtSet("cakes-devices", 81)]
public static class CakesDevices
{
    /// <summary>
    /// Shared canvas size of the six bodies. The porthole centre (BodyW / 2, 182) and Machine's
    /// default bottom of 318 are fixed numbers fitted to this height, so changing BodyH alone does
    /// not move the artwork.
    /// </summary>
    public const int BodyW = 300, BodyH = 340;
    public const int SpawnerW = 260, SpawnerH = 140;
    public const int HeadW = 150, HeadH = 190;
    public const int ToolW = 180, ToolH = 230;
    /// <summary>
    /// The streams differ in width but share one height, and each drawing method measures its lower
    /// end back from StreamH.
    /// </summary>
    public const int DoughStreamW = 90, CreamStreamW = 110, ToppingStreamW = 80, StreamH = 420;
    public const int FireW = 200, FireH = 260;
    /// <summary>Horizontal offsets of the three taps / nozzles from the spawner's middle (kinds First..Third).</summary>
    public static readonly float[] TapX = [-78, 0, 78];

    /// <summary>
    /// Pivot y counts up from the bottom while canvas y counts down from the top, so 1 here means
    /// canvas y = 0. That is why hangers and arms are drawn from the top edge or above it: the part
    /// then meets its hanging point without a gap.
    /// </summary>
    private static readonly float[] TopPivot = [0.5f, 1f];

    /// <summary>
    /// Registers the assets in groups: bodies with their moving parts, then streams, then the
    /// flame. Names are built from the shared colour lists, so a change in those lists renames
    /// files as well as recolouring them.
    /// </summary>
    public static void Bake(Baker b)
    {
        b.Sprite("Cakes/device_form", BodyW, BodyH, c => FormBody(c), pivot: TopPivot);
        b.Sprite("Cakes/device_form_spawner", SpawnerW, SpawnerH, Chute, pivot: TopPivot);
        b.Sprite("Cakes/device_dough", BodyW, BodyH, DoughBody, pivot: TopPivot);
        b.Sprite("Cakes/device_dough_spawner", SpawnerW, SpawnerH, c => Taps(c, false), pivot: TopPivot);
        b.Sprite("Cakes/device_cream", BodyW, BodyH, CreamBody, pivot: TopPivot);
        b.Sprite("Cakes/device_cream_spawner", SpawnerW, SpawnerH, c => Taps(c, true), pivot: TopPivot);
        b.Sprite("Cakes/device_topping", BodyW, BodyH, ToppingBody, pivot: TopPivot);
        for (var k = 0; k < 3; k++)
        {
            // A for loop has one k for all its turns, and a lambda captures the variable, not its
            // value. The copy gives each callback its own index; without it, a callback run after
            // the loop would ask for tone 3.
            var kind = k;
            b.Sprite($"Cakes/device_topping_head_{DoughColours[k]}", HeadW, HeadH, c => ToppingHead(c, DoughTone(kind)), pivot: TopPivot);
        }
        b.Sprite("Cakes/device_decor", BodyW, BodyH, DecorBody, pivot: TopPivot);
        b.Sprite("Cakes/device_decor_spawner", SpawnerW, SpawnerH, DecorChute, pivot: TopPivot);
        b.Sprite("Cakes/device_slot", BodyW, BodyH, SlotBody, pivot: TopPivot);
        b.Sprite("Cakes/device_sugar", ToolW, ToolH, SugarShaker, pivot: TopPivot);
        b.Sprite("Cakes/device_fire", ToolW, ToolH, Burner, pivot: TopPivot);

        for (var k = 0; k < 3; k++)
        {
            var kind = k;
            // Four frames, flow0 to flow3. The frame number f is the Select parameter and so is
            // already separate for each lambda, while kind needs the copy above. Dough and topping
            // use the dough tones and names, cream uses its own.
            b.Sheet($"Cakes/testo_{DoughColours[k]}_sheet", DoughStreamW, StreamH,
                Enumerable.Range(0, 4).Select(f => ($"flow{f}", (Action<SKCanvas>)(c => DoughStream(c, DoughTone(kind), f)))).ToList());
            b.Sheet($"Cakes/mid_{CreamColours[k]}_sheet", CreamStreamW, StreamH,
                Enumerable.Range(0, 4).Select(f => ($"flow{f}", (Action<SKCanvas>)(c => CreamStream(c, CreamTone(kind), f)))).ToList());
            b.Sheet($"Cakes/top_{DoughColours[k]}_sheet", ToppingStreamW, StreamH,
                Enumerable.Range(0, 4).Select(f => ($"flow{f}", (Action<SKCanvas>)(c => ToppingStream(c, DoughTone(kind), f)))).ToList());
        }
        // The length of FlameSizes sets the number of frames: each entry s becomes one frame, and
        // its index i drives the sway. Adding a height therefore adds a frame without any other
        // change.
        b.Sheet("Cakes/fire_sheet", FireW, FireH, FlameSizes.Select((s, i) => ($"flame{i}", (Action<SKCanvas>)(c => Flame(c, s, i)))).ToList());
        // Draws nothing, at the size of a flame frame, so a switched-off burner can show a picture
        // with the same dimensions.
        b.Sprite("Cakes/fire_empty", FireW, FireH, _ => { }, pivot: TopPivot);
    }

    // ---------------------------------------------------------------- machine bodies

    /// <summary>
    /// A machine body: a hanger up to the top edge, a rounded box in the device's colour with a darker
    /// foot band, two rivets and a gloss. Returns the box path for further detail.
    /// </summary>
    private static SKPath Machine(SKCanvas c, SKColor light, SKColor dark, float top = 70, float bottom = 318)
    {
        // The hanger begins at -10, above the canvas, so its rounded top and outline are cut off
        // and it seems to continue upwards. It runs 20 px below the box's top and the collar 6 px,
        // and the box painted afterwards hides both lower ends.
        using var hanger = Rect(BodyW / 2f - 22, -10, BodyW / 2f + 22, top + 20, 8);
        Lit(c, hanger, Palette.GreyLight, Palette.GreyDark);
        using var collar = Rect(BodyW / 2f - 40, top - 18, BodyW / 2f + 40, top + 6, 10);
        Lit(c, collar, Palette.GreyLight, Palette.GreyDark, Palette.OutlineWidthSmall);
        // Not declared with using, because the path is returned: the caller owns it and must
        // dispose of it, as each body method does.
        var box = Rect(18, top, BodyW - 18, bottom, 40);
        Shadow(c, box, 6, 5, 50);
        // Outline width 0 leaves the edge undrawn for now. The foot band and gloss are painted
        // first and the outline goes on after them, otherwise they would cover its inner half.
        Lit(c, box, light, dark, 0);
        Inside(c, box, () =>
        {
            using var band = Draw.Fill(Mix(dark, Palette.Ink, 0.15f).WithAlpha(120));
            // The band is 60 px tall but starts only 44 px above the bottom, so with the default
            // bottom it spans 274 to 334 and passes the box by 16 px. The clip to the box trims it
            // to the rounded corners.
            c.DrawRect(0, bottom - 44, BodyW, 60, band);
            using var line = Draw.Stroke(Palette.Ink.WithAlpha(90), 3);
            c.DrawLine(0, bottom - 44, BodyW, bottom - 44, line);
        });
        Gloss(c, box, 0.08f, 0.04f, 0.6f, 0.3f, 80);
        Outline(c, box);
        // Both rivets sit 22 px above the bottom, halfway up the 44 px foot band, and equally far
        // from the two sides.
        foreach (var x in new[] { 44f, BodyW - 44f })
        {
            using var rivet = Circle(x, bottom - 22, 8);
            Lit(c, rivet, Palette.White, Palette.GreyDark, 3, 0);
        }
        return box;
    }

    /// <summary>A round porthole of glass with something inside.</summary>
    private static void Porthole(SKCanvas c, float cx, float cy, float r, Action inside)
    {
        // The ring is a full disc 12 px larger than the glass, which then covers its middle. For
        // the radius of 74 used here it reaches from y 96 to 268, just clear of the foot band that
        // starts at 274.
        using var ring = Circle(cx, cy, r + 12);
        Lit(c, ring, Palette.GreyLight, Palette.GreyDark, Palette.OutlineWidth, 0.6f);
        using var glass = Circle(cx, cy, r);
        FillV(c, glass, Mix(Palette.SkyLight, Palette.White, 0.5f), Palette.SkyLight);
        // The callback draws in canvas coordinates, not relative to (cx, cy), so callers add the
        // centre themselves. Its drawing is clipped to the glass, and shadow, gloss and outline
        // follow so that the contents appear to lie behind the pane.
        Inside(c, glass, inside);
        InnerShadow(c, glass, 5, 4, 60);
        Gloss(c, glass, 0.15f, 0.08f, 0.55f, 0.4f, 110);
        Outline(c, glass, Palette.OutlineWidthSmall);
    }

    private static void FormBody(SKCanvas c)
    {
        // The box is not used again here; it is held only so that the path gets disposed. The same
        // holds for the other bodies.
        using var box = Machine(c, Palette.SkyLight, Palette.SkyDark);
        Porthole(c, BodyW / 2f, 182, 74, () =>
        {
            // The three forms waiting to drop, each in its own outline.
            (int shape, float x, float y)[] tins = [(CakesLook.Circle, -34, -16), (Square, 36, -16), (CakesLook.Heart, 0, 40)];
            // The order is also the depth: the heart comes last and stands in front of the other
            // two. The first entry, for example, is centred at x = 150 - 34 = 116 and y = 182 - 16
            // - 12 = 154.
            foreach (var (shape, dx, dy) in tins)
            {
                var (x, y) = (BodyW / 2f + dx, 182 + dy - 12);
                // A tin is built from three shapes on one centre: the solid gives the side wall,
                // the face of the same radius 32 covers its top as the rim, and a smaller face of
                // radius 24 darkens the middle into a hollow. Rim and solid must keep equal radii
                // to meet.
                using var tin = Solid(shape, x, y, 32, 22);
                Lit(c, tin, Palette.GreyLight, Palette.GreyDark, Palette.OutlineWidthSmall);
                using var rim = Face(shape, x, y, 32);
                FillV(c, rim, Palette.White, Palette.GreyLight);
                Outline(c, rim, 3);
                using var hole = Face(shape, x, y + 1, 24);
                FillV(c, hole, Mix(Palette.GreyDark, Palette.Ink, 0.3f), Palette.GreyDark);
                Outline(c, hole, 2.5f);
            }
        });
    }

    private static void DoughBody(SKCanvas c)
    {
        using var box = Machine(c, Palette.OrangeLight, Palette.OrangeDark);
        Porthole(c, BodyW / 2f, 182, 74, () =>
        {
            // Batter being mixed: three colours swirling, each with its pattern.
            for (var k = 0; k < 3; k++)
            {
                using var wedge = new SKPathBuilder();
                wedge.MoveTo(BodyW / 2f, 182);
                // The three arcs start at -90, 30 and 150 degrees and sweep 120 each, which closes
                // the full circle. Passing false joins the arc to the centre with a straight line
                // instead of starting a new contour. The radius of 90 exceeds the glass's 74, so
                // the curved edge is clipped out of sight.
                wedge.ArcTo(new SKRect(BodyW / 2f - 90, 92, BodyW / 2f + 90, 272), -90 + k * 120, 120, false);
                wedge.Close();
                using var wp = wedge.Detach();
                var tone = DoughTone(k);
                FillV(c, wp, Batter(tone).light, Batter(tone).dark);
                Inside(c, wp, () => Pattern(c, tone, wp.Bounds, 0.6f, 200));
            }
            // A soft white swirl: the batter is being mixed.
            using var swirl = new SKPathBuilder();
            const float cx = BodyW / 2f, cy = 182;
            swirl.MoveTo(cx, cy);
            // A spiral of two turns: the radius grows from 5 to about 57 while t runs to 4π, so it
            // stays within the glass. Scaling only the sine by 0.8 flattens it, as if the bowl
            // were seen at an angle.
            for (var t = 0f; t <= 4 * MathF.PI; t += 0.2f)
            {
                var r = 5 + t * 4.2f;
                swirl.LineTo(cx + r * MathF.Cos(t), cy + r * MathF.Sin(t) * 0.8f);
            }
            using var sp = swirl.Detach();
            using var under = Draw.Stroke(Palette.Ink.WithAlpha(80), 11);
            using var line = Draw.Stroke(Palette.White.WithAlpha(230), 6);
            // The dark stroke is 11 wide and the white one 6, so drawing the dark one first leaves
            // a 2.5 px edge on both sides that keeps the swirl visible over pale batter.
            c.DrawPath(sp, under);
            c.DrawPath(sp, line);
        });
    }

    private static void CreamBody(SKCanvas c)
    {
        using var box = Machine(c, Palette.PinkLight, Palette.PinkDark);
        Porthole(c, BodyW / 2f, 182, 74, () =>
        {
            // A tall swirl of cream in the three colours.
            for (var k = 0; k < 3; k++)
            {
                var tone = CreamTone(k);
                var (l, d) = Frosting(tone);
                // Widths shrink and centres rise with k: half-widths 70, 54 and 38 at y 240, 196
                // and 152. Each blob is 60 px tall and the step is 44, so neighbours overlap by 16
                // px and the later one covers the seam. The lowest reaches y 270, below the glass,
                // and is clipped.
                using var blob = Oval(BodyW / 2f, 240 - k * 44, 70 - k * 16, 30);
                Lit(c, blob, l, d, 0, 0.5f);
                Inside(c, blob, () => Pattern(c, tone, blob.Bounds, 0.55f, 210));
                Outline(c, blob, 3);
            }
        });
    }

    private static void ToppingBody(SKCanvas c)
    {
        // A shorter box than the other bodies: it ends at 250 instead of 318, which leaves room
        // below it. Its middle is (70 + 250) / 2 = 160, the centre used for wheel, spokes and hub,
        // so these numbers must move together.
        using var box = Machine(c, Palette.TealLight, Palette.TealDark, 70, 250);
        // The revolver's wheel: the heads hang round it.
        using var wheel = Circle(BodyW / 2f, 160, 62);
        Lit(c, wheel, Palette.GreyLight, Palette.GreyDark);
        using var spokes = Draw.Stroke(Palette.GreyDark, 9);
        for (var i = 0; i < 3; i++)
        {
            // Spokes point to -90, 30 and 150 degrees, the first straight up because canvas y
            // grows downwards. They are 50 px long in a wheel of radius 62, and the hub painted
            // next hides where they meet.
            var a = (-90 + i * 120) * MathF.PI / 180;
            c.DrawLine(BodyW / 2f, 160, BodyW / 2f + MathF.Cos(a) * 50, 160 + MathF.Sin(a) * 50, spokes);
        }
        using var hub = Circle(BodyW / 2f, 160, 20);
        Lit(c, hub, Palette.SunLight, Palette.SunDark, Palette.OutlineWidthSmall);
        Shine(c, BodyW / 2f - 7, 153, 5);
    }

    private static void DecorBody(SKCanvas c)
    {
        using var box = Machine(c, Palette.LavenderLight, Palette.LavenderDark);
        Porthole(c, BodyW / 2f, 182, 74, () =>
        {
            // The four decorations, small, in the glass.
            var spots = new (float x, float y)[] { (-34, -30), (34, -30), (-34, 36), (34, 36) };
            for (var m = 0; m < 4; m++)
            {
                c.Save();
                // Transforms apply to the drawing in reverse order of the calls: the motif's own
                // centre (Cx, CrownY - 90) moves to the origin, shrinks to 0.3, then lands on its
                // spot. Motif 0 ends up at (116, 152). Save and Restore keep one motif's transform
                // from adding to the next.
                c.Translate(BodyW / 2f + spots[m].x, 182 + spots[m].y);
                c.Scale(0.3f);
                c.Translate(-Cx, -(CrownY - 90));
                CakesLayers.DecorationMotif(c, m);
                c.Restore();
            }
        });
    }

    private static void SlotBody(SKCanvas c)
    {
        using var box = Machine(c, Palette.CoralLight, Palette.CoralDark);
        // The bay the sugar shaker and the burner slide out of.
        using var bay = Rect(BodyW / 2f - 76, 196, BodyW / 2f + 76, 304, 26);
        FillV(c, bay, Mix(Palette.CoralDark, Palette.Ink, 0.55f), Mix(Palette.CoralDark, Palette.Ink, 0.35f));
        InnerShadow(c, bay, 8, 6, 90);
        Outline(c, bay);
        // One sign pill for the two tools: a sugar sparkle on the white half, a flame on the sunny half.
        using var pill = Rect(BodyW / 2f - 84, 112, BodyW / 2f + 84, 168, 28);
        // The two halves are plain rectangles over the full canvas height, and clipping to the
        // pill gives them their rounded ends. This makes them meet exactly at the middle, where
        // the dividing line hides the join.
        using var left = Rect(0, 0, BodyW / 2f, BodyH);
        using var right = Rect(BodyW / 2f, 0, BodyW, BodyH);
        Inside(c, pill, () =>
        {
            using var l = Draw.Fill(Palette.White);
            c.DrawPath(left, l);
            // The gradient limits are given explicitly as the pill's top and bottom. Taken from
            // the rectangle, which is 340 px tall, the colour change would be spread far beyond
            // the 56 px that are visible.
            FillV(c, right, Palette.SunLight, Palette.SunDark, 112, 168);
        });
        using var split = Draw.Stroke(Palette.Ink, 3);
        c.DrawLine(BodyW / 2f, 112, BodyW / 2f, 168, split);
        Outline(c, pill, Palette.OutlineWidthSmall);
        Sparkle(c, BodyW / 2f - 42, 140, 16, Palette.White, 3);
        // With a base at 152 and a length of 30 the tip is at 122, and the round end reaches about
        // 8 px below the base, so the flame stays inside the pill's 112 to 168.
        using var flame = FlamePath(BodyW / 2f + 42, 152, 12, 30, false);
        Glyph(c, flame, Palette.White, 3, false);
    }

    // ---------------------------------------------------------------- moving parts

    /// <summary>The form dispenser's chute: a funnel that opens downwards.</summary>
    private static void Chute(SKCanvas c)
    {
        const float m = SpawnerW / 2f;
        // The funnel narrows from 180 px at the top to 116 px at y 110. The 132 px mouth painted
        // later begins at 100 and so covers the funnel's lower edge.
        using var funnel = Poly(16, new SKPoint(m - 90, 6), new SKPoint(m + 90, 6), new SKPoint(m + 58, 110), new SKPoint(m - 58, 110));
        Shadow(c, funnel, 5, 4, 50);
        Lit(c, funnel, Palette.SkyLight, Palette.SkyDark);
        Gloss(c, funnel, 0.1f, 0.05f, 0.5f, 0.35f);
        using var mouth = Rect(m - 66, 100, m + 66, 128, 14);
        Lit(c, mouth, Palette.GreyLight, Palette.GreyDark);
        using var slit = Rect(m - 44, 110, m + 44, 118, 4);
        Fill(c, slit, Palette.Ink.WithAlpha(200));
    }

    /// <summary>Three taps (dough) or three star nozzles (cream) on a bar, each ringed in its colour.</summary>
    private static void Taps(SKCanvas c, bool cream)
    {
        const float m = SpawnerW / 2f;
        using var bar = Rect(10, 8, SpawnerW - 10, 56, 24);
        Shadow(c, bar, 5, 4, 50);
        Lit(c, bar, cream ? Palette.PinkLight : Palette.OrangeLight, cream ? Palette.PinkDark : Palette.OrangeDark);
        Gloss(c, bar, 0.06f, 0.08f, 0.6f, 0.45f, 90);
        for (var k = 0; k < 3; k++)
        {
            // Places the taps at x 52, 130 and 208. Because TapX is public and also used here,
            // code that lines up streams with it follows the drawn taps when the offsets change.
            var x = m + TapX[k];
            // Both branches of the next line return a light and a dark colour, so the ring code
            // below serves dough and cream alike. Index k must mean the same kind here as in
            // Bake's stream names.
            var tone = cream ? CreamTone(k) : DoughTone(k);
            var tones = cream ? Frosting(tone) : Sponge(tone);
            if (cream)
            {
                // A star tip narrowing downwards.
                using var tip = Poly(8, new SKPoint(x - 30, 50), new SKPoint(x + 30, 50), new SKPoint(x + 12, 122), new SKPoint(x - 12, 122));
                Lit(c, tip, Palette.GreyLight, Palette.GreyDark);
                using var teeth = Draw.Stroke(Palette.Ink.WithAlpha(120), 3);
                // Three grooves that draw together downwards, from 8 px apart to 5, to follow the
                // narrowing tip. They start at y 86, where the colour ring ends.
                for (var t = -1; t <= 1; t++) c.DrawLine(x + t * 8, 86, x + t * 5, 118, teeth);
            }
            else
            {
                using var spout = Rect(x - 15, 50, x + 15, 124, 12);
                Lit(c, spout, Palette.GreyLight, Palette.GreyDark);
            }
            // The colour ring with the colour's pattern, so each tap is known by its pattern too.
            using var ring = Rect(x - 30, 54, x + 30, 86, 14);
            Food(c, ring, tones, tone, 0.45f, 230, Palette.OutlineWidthSmall, 60);
        }
    }

    /// <summary>One head of the topping revolver: a little jug in its colour, spout down.</summary>
    private static void ToppingHead(SKCanvas c, Tone tone)
    {
        const float m = HeadW / 2f;
        using var arm = Rect(m - 12, 0, m + 12, 40, 6);
        Lit(c, arm, Palette.GreyLight, Palette.GreyDark, Palette.OutlineWidthSmall);
        // Body and spout overlap from y 130 to 142, so the union has one continuous outline and
        // the pattern runs through without a line between them.
        using var jug = Union(Rect(m - 58, 30, m + 58, 142, 40), Poly(10, new SKPoint(m - 24, 130), new SKPoint(m + 24, 130), new SKPoint(m + 12, 178), new SKPoint(m - 12, 178)));
        Shadow(c, jug, 5, 4, 50);
        Food(c, jug, Frosting(tone), tone, 0.6f, 220, Palette.OutlineWidth, 0);
        Gloss(c, jug, 0.1f, 0.04f, 0.5f, 0.3f, 110);
        Shine(c, m - 34, 54, 7);
        using var band = Rect(m - 58, 40, m + 58, 58);
        // The metal band is clipped to the jug but still paints over the inner half of the outline
        // Food has drawn, hence the second outline after it.
        Inside(c, jug, () => FillV(c, band, Palette.GreyLight, Palette.GreyDark));
        Outline(c, jug);
    }

    /// <summary>The decoration dispenser's chute with its shutter.</summary>
    private static void DecorChute(SKCanvas c)
    {
        const float m = SpawnerW / 2f;
        using var tube = Rect(m - 70, 4, m + 70, 112, 30);
        Shadow(c, tube, 5, 4, 50);
        Lit(c, tube, Palette.LavenderLight, Palette.LavenderDark);
        Gloss(c, tube, 0.1f, 0.05f, 0.5f, 0.35f);
        // The shutter overlaps the tube's lower end by 26 px and extends 16 px past it. The groove
        // at 107 lies halfway between its top and bottom.
        using var shutter = Rect(m - 52, 86, m + 52, 128, 14);
        Lit(c, shutter, Palette.SunLight, Palette.SunDark);
        using var groove = Draw.Stroke(Palette.Ink.WithAlpha(110), 3);
        c.DrawLine(m - 36, 107, m + 36, 107, groove);
    }

    /// <summary>The sugar shaker: a jar upside down with holes at the bottom and a sugar pattern.</summary>
    private static void SugarShaker(SKCanvas c)
    {
        const float m = ToolW / 2f;
        using var arm = Rect(m - 14, 0, m + 14, 44, 6);
        Lit(c, arm, Palette.GreyLight, Palette.GreyDark, Palette.OutlineWidthSmall);
        using var jar = Rect(m - 62, 34, m + 62, 170, 44);
        Shadow(c, jar, 5, 4, 50);
        Lit(c, jar, Palette.White, Palette.GreyLight);
        // A fixed seed repeats the same scatter on each bake, so the picture changes only when the
        // code does. An extra Range call before or inside the loop would shift the grains that
        // follow.
        var dice = new Dice(0x5ACu);
        Inside(c, jar, () =>
        {
            using var edge = Draw.Fill(Palette.Ink.WithAlpha(60));
            using var g = Draw.Fill(Palette.White);
            for (var i = 0; i < 50; i++)
            {
                var (x, y) = (dice.Range(m - 60, m + 60), dice.Range(40, 168));
                // White grains would vanish on the white jar, so each first gets a slightly
                // larger, translucent dark dot 0.8 px lower, which remains visible as a thin rim.
                c.DrawCircle(x, y + 0.8f, 4.5f, edge);
                c.DrawCircle(x, y, 3.4f, g);
            }
        });
        Gloss(c, jar, 0.12f, 0.05f, 0.5f, 0.35f, 120);
        // The grains can reach the jar's edge, so the outline is drawn again over them. The cap
        // follows and covers the jar's bottom from y 160.
        Outline(c, jar);
        using var cap = Rect(m - 56, 160, m + 56, 214, 22);
        Lit(c, cap, Palette.SkyLight, Palette.SkyDark);
        using var hole = Draw.Fill(Palette.Ink);
        // Five holes 20 px apart, centred on the tool: x 50, 70, 90, 110 and 130.
        for (var i = -2; i <= 2; i++) c.DrawCircle(m + i * 20, 198, 4.5f, hole);
        Sparkle(c, m + 40, 70, 13);
    }

    /// <summary>The burner: a metal torch head with a sunny ring, its port pointing down.</summary>
    private static void Burner(SKCanvas c)
    {
        const float m = ToolW / 2f;
        using var arm = Rect(m - 14, 0, m + 14, 44, 6);
        Lit(c, arm, Palette.GreyLight, Palette.GreyDark, Palette.OutlineWidthSmall);
        using var body = Rect(m - 58, 34, m + 58, 140, 40);
        Shadow(c, body, 5, 4, 50);
        Lit(c, body, Palette.CoralLight, Palette.CoralDark);
        Gloss(c, body, 0.1f, 0.05f, 0.5f, 0.35f, 100);
        using var knob = Circle(m + 32, 80, 16);
        Lit(c, knob, Palette.SunLight, Palette.SunDark, Palette.OutlineWidthSmall);
        // The nozzle starts 8 px inside the body and narrows from 68 to 40 px. The sunny ring is
        // wider than the nozzle at that height, so it reads as a collar round it.
        using var nozzle = Poly(10, new SKPoint(m - 34, 132), new SKPoint(m + 34, 132), new SKPoint(m + 20, 212), new SKPoint(m - 20, 212));
        Lit(c, nozzle, Palette.GreyLight, Palette.GreyDark);
        using var ring = Rect(m - 38, 150, m + 38, 172, 10);
        Lit(c, ring, Palette.SunLight, Palette.SunDark, Palette.OutlineWidthSmall);
    }

    // ---------------------------------------------------------------- streams

    /// <summary>A pouring ribbon down the cell, its edges wobbling by frame; the pattern flows down.</summary>
    private static SKPath Ribbon(float cx, float width, float wobble, int frame, float bottom, float phaseStep)
    {
        // Samples 25 rows from the top to bottom, computes a left and right point for each, and
        // joins them into a closed shape. The returned path belongs to the caller.
        using var pb = new SKPathBuilder();
        const int n = 24;
        var left = new List<SKPoint>();
        var right = new List<SKPoint>();
        for (var i = 0; i <= n; i++)
        {
            var y = bottom * i / n;
            // Phase depends on height and frame, so a frame shifts the same wave along the ribbon.
            // With the step of π/2 that both callers pass, four frames make a whole turn and the
            // sway of the centre line repeats.
            var ph = y / 70f + frame * phaseStep;
            // The half-width varies by 12 percent either way: for a width of 36 it lies between
            // about 15.8 and 20.2. The first two rows are a quarter wider, which flares the ribbon
            // where it leaves the tap.
            var w = width / 2 * (1 + 0.12f * MathF.Sin(ph * 2.1f)) * (i < 2 ? 1.25f : 1f);
            var x = cx + wobble * MathF.Sin(ph);
            left.Add(new SKPoint(x - w, y));
            right.Add(new SKPoint(x + w, y));
        }
        pb.MoveTo(left[0]);
        foreach (var p in left.Skip(1)) pb.LineTo(p);
        // The outline goes down the left side, so the right side has to be walked back up. Without
        // the reversal the edges would cross in a bow-tie.
        right.Reverse();
        foreach (var p in right) pb.LineTo(p);
        pb.Close();
        using var raw = pb.Detach();
        return Rounded(raw, 10);
    }

    private static void DoughStream(SKCanvas c, Tone tone, int frame)
    {
        const float cx = DoughStreamW / 2f;
        using var ribbon = Ribbon(cx, 36, 4, frame, StreamH - 40, MathF.PI / 2);
        // Repeats Ribbon's centre-line formula at the ribbon's last row, with the same wobble of 4
        // and step of π/2, so the blob stays under the swaying end. In frame 0 the offset is about
        // -3 px. Change these values in both places.
        using var drop = Circle(cx + 4 * MathF.Sin((StreamH - 40) / 70f + frame * MathF.PI / 2), StreamH - 36, 22);
        using var all = Union(ribbon, drop);
        Food(c, all, Batter(tone), tone, 0.5f, 200, Palette.OutlineWidthSmall, 0);
        using var shine = Draw.Stroke(Palette.White.WithAlpha(150), 5);
        c.DrawLine(cx - 8, 20, cx - 8, StreamH - 80, shine);
    }

    private static void CreamStream(SKCanvas c, Tone tone, int frame)
    {
        const float cx = CreamStreamW / 2f;
        var (l, d) = Frosting(tone);
        // A rope of soft cream beads twisting down.
        var beads = new List<SKPath>();
        // Beads are 48 px apart and move 12 px a frame, so four frames advance by one spacing and
        // the wrap from frame 3 to frame 0 is another 12 px step. Their sideways shift depends
        // only on y and changes sign from bead to bead. At 60 px across they overlap, so the union
        // below is one unbroken rope.
        for (var y = -30f + frame * 12; y < StreamH - 20; y += 48)
            beads.Add(Oval(cx + 7 * MathF.Sin(y / 48f * MathF.PI), y + 24, 30, 30));
        using var rope = Union([.. beads]);
        foreach (var p in beads) p.Dispose();
        Food(c, rope, (Mix(l, Palette.White, 0.2f), d), tone, 0.5f, 210, Palette.OutlineWidthSmall, 0);
        using var twist = Draw.Stroke(Mix(d, Palette.Ink, 0.2f).WithAlpha(140), 3);
        // Walks the same positions as the bead loop, with the same x formula, to lay one crease
        // across each bead. The two loops must be changed together or the creases drift off the
        // rope.
        for (var y = -30f + frame * 12; y < StreamH - 20; y += 48)
        {
            using var arc = new SKPathBuilder();
            var x = cx + 7 * MathF.Sin(y / 48f * MathF.PI);
            arc.MoveTo(x - 20, y + 14);
            arc.QuadTo(x, y + 30, x + 20, y + 36);
            using var ap = arc.Detach();
            c.DrawPath(ap, twist);
        }
    }

    private static void ToppingStream(SKCanvas c, Tone tone, int frame)
    {
        const float cx = ToppingStreamW / 2f;
        // Same construction as the dough stream but thinner, with a 3 px sway small enough for the
        // drop below to stay centred.
        using var ribbon = Ribbon(cx, 26, 3, frame, StreamH - 30, MathF.PI / 2);
        using var drop = Circle(cx, StreamH - 26, 16);
        using var all = Union(ribbon, drop);
        Food(c, all, Frosting(tone), tone, 0.45f, 210, Palette.OutlineWidthSmall, 0);
        using var shine = Draw.Stroke(Palette.White.WithAlpha(190), 4);
        // The highlight's top end moves down 10 px a frame, from 14 to 44, while its bottom end
        // stays put.
        c.DrawLine(cx - 5, 14 + frame * 10, cx - 5, StreamH - 60, shine);
    }

    // ---------------------------------------------------------------- flame

    /// <summary>Flame heights of the eight frames: it grows, flickers, and dies down.</summary>
    private static readonly float[] FlameSizes = [0.35f, 0.65f, 0.95f, 1f, 0.9f, 1f, 0.75f, 0.4f];

    /// <summary>A teardrop flame pointing up (false) or down (true) from (x, baseY).</summary>
    private static SKPath FlamePath(float x, float baseY, float r, float length, bool down)
    {
        // Canvas y grows downwards, so s = 1 puts the tip below baseY and -1 above it. The round
        // end bulges to the other side, by about two thirds of r, which matters when fitting a
        // flame into a frame.
        var s = down ? 1 : -1;
        using var pb = new SKPathBuilder();
        pb.MoveTo(x, baseY + s * length);
        pb.CubicTo(x + r * 0.4f, baseY + s * length * 0.55f, x + r * 1.25f, baseY + s * length * 0.25f, x + r, baseY);
        pb.CubicTo(x + r * 0.8f, baseY - s * r * 0.9f, x - r * 0.8f, baseY - s * r * 0.9f, x - r, baseY);
        pb.CubicTo(x - r * 1.25f, baseY + s * length * 0.25f, x - r * 0.4f, baseY + s * length * 0.55f, x, baseY + s * length);
        pb.Close();
        return pb.Detach();
    }

    /// <summary>A flame of three tongues licking down from (x, top): a long middle one and two shorter ones.</summary>
    private static SKPath Tongues(float x, float top, float r, float length, float sway, int frame)
    {
        // Collects the rotated tongues, merges them and disposes of the pieces once the union
        // exists; the caller owns the merged path. The side tongues swing 6 degrees round 22 and
        // -22 at different rates, so they do not move in unison.
        var parts = new List<SKPath>();
        (float angle, float len, float width)[] tongues =
        [
            (22 + 6 * MathF.Sin(frame * 2.3f), 0.62f, 0.7f),
            (-22 + 6 * MathF.Sin(frame * 1.9f + 1), 0.7f, 0.7f),
            (sway, 1f, 1f),
        ];
        foreach (var (angle, len, width) in tongues)
        {
            // The base is set 0.6 r below top because the round end reaches back about 0.675 r:
            // the full-width tongue thus begins almost exactly at top, the point about which the
            // three are turned and where they overlap.
            using var t = FlamePath(x, top + r * 0.6f, r * width, length * len, true);
            parts.Add(Rotated(t, angle, x, top));
        }
        var u = Union([.. parts]);
        foreach (var p in parts) p.Dispose();
        return u;
    }

    /// <summary>The burner's flame, licking down from the top of the cell.</summary>
    private static void Flame(SKCanvas c, float size, int frame)
    {
        const float x = FireW / 2f, top = 24;
        // Sway is an angle in degrees for the tongues, at most 5 either way, and 0 in the first
        // frame. The inner layers get 0.6 of it and then 0.3, there as a pixel shift, so the
        // bright centre moves less than the edge.
        var sway = MathF.Sin(frame * 1.7f) * 5;
        // The added constants keep a small flame from shrinking to nothing: size 0.35 still gives
        // a radius of 22 and a length of 90.5.
        using var outer = Tongues(x, top, 40 * size + 8, 190 * size + 24, sway, frame);
        using var glow = Draw.Fill(Palette.SunLight.WithAlpha(90));
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 14);
        c.DrawPath(outer, glow);
        Lit(c, outer, Palette.OrangeLight, Palette.CoralDark, Palette.OutlineWidthSmall, 0);
        // Frame + 1 puts the inner side tongues out of step with the outer ones, so the two layers
        // do not look like scaled copies.
        using var mid = Tongues(x, top + 4, 26 * size + 6, 130 * size + 16, sway * 0.6f, frame + 1);
        FillV(c, mid, Palette.SunLight, Palette.OrangeDark);
        using var core = FlamePath(x + sway * 0.3f, top + 14, 14 * size + 4, 70 * size + 12, true);
        Fill(c, core, Mix(Palette.White, Palette.SunLight, 0.4f));
        // Only frames 2 to 5 are larger than 0.8. The spark moves 4 px left a frame, from x 152 to
        // 140, and its height follows the flame's size.
        if (size > 0.8f) Sparkle(c, x + 60 - frame * 4, top + 160 * size, 10, Palette.SunLight, 2.5f);
    }
}
