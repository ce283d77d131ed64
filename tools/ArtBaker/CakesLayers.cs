/*
 * Draws cake sprites with SkiaSharp and registers them with the baker. Bake loops over the shapes,
 * then over the motifs, handing the baker a name, a size and a drawing callback for each image.
 * The layer methods build a side body (Solid) and a top (Face) from the same shape index around
 * Cx, then paint shadow, body and top in that order, so later paint covers earlier edges. Tin is
 * the common base of the empty form and of the baking frames, while Topping gets its outline from
 * GlazePath and its colour from Glaze. Paths and paints are native objects, so each method
 * disposes those it creates.
 */
using SkiaSharp;
using static Playroom.Tools.ArtBaker.Draw;
using static Playroom.Tools.ArtBaker.CakesLook;

namespace Playroom.Tools.ArtBaker;

/// <summary>
/// The layers of a cake, all on one <see cref="CakesLook.W"/> × <see cref="CakesLook.H"/> canvas so
/// that the layers of a floor stack in one rectangle: the baking form (a tin), the dough in each
/// colour, creams (a piped border and a scalloped skirt), toppings (a glossy glaze with drips), fired
/// toppings (the same glaze toasted), the sugar dusting, the four decorations, and each shape's baking
/// sheet: four frames per dough colour from thin batter in the tin to the risen sponge.
/// </summary>
[ArtSet("cakes", 80)]
public static class CakesLayers
{
    /// <summary>
    /// Shared by the single sprites, so layers placed at one point line up; the sheet call in Bake
    /// passes no pivot.
    /// </summary>
    private static readonly float[] Pivot = [0.5f, 0.08f];

    public static void Bake(Baker b)
    {
        for (var s = 0; s < Shapes.Length; s++)
        {
            // A for loop has one variable for all its passes, so a callback run later would see
            // its final value. The copies shape, kind, step and motif give each callback its own
            // value; the names are built at once and can use the loop variable directly.
            var shape = s;
            var word = Shapes[s];
            b.Sprite($"Cakes/{word}_form", W, H, c => Form(c, shape), pivot: Pivot);
            for (var k = 0; k < 3; k++)
            {
                var kind = k;
                b.Sprite($"Cakes/{word}_base_{DoughColours[k]}", W, H, c => Dough(c, shape, DoughTone(kind)), pivot: Pivot);
                b.Sprite($"Cakes/{word}_mid_{CreamColours[k]}", W, H, c => Cream(c, shape, CreamTone(kind)), pivot: Pivot);
                b.Sprite($"Cakes/{word}_top_{DoughColours[k]}", W, H, c => Topping(c, shape, DoughTone(kind), false), pivot: Pivot);
                b.Sprite($"Cakes/{word}_fired_{DoughColours[k]}", W, H, c => Topping(c, shape, DoughTone(kind), true), pivot: Pivot);
            }
            b.Sprite($"Cakes/{word}_sugar", W, H, c => Sugar(c, shape), pivot: Pivot);
            var frames = new List<(string, Action<SKCanvas>)>();
            // Twelve frames per shape, colour by colour: the names are the colour followed by 0 to
            // 3, so the third frame of the second colour is at index 6.
            for (var k = 0; k < 3; k++)
                for (var f = 0; f < 4; f++)
                {
                    var (kind, step) = (k, f);
                    frames.Add(($"{DoughColours[k]}{f}", c => Baking(c, shape, DoughTone(kind), step)));
                }
            b.Sheet($"Cakes/{word}_testo_sheet", W, H, frames);
        }
        for (var m = 0; m < Motifs.Length; m++)
        {
            var motif = m;
            b.Sprite($"Cakes/decor_{Motifs[m]}", W, H, c => Decoration(c, motif), pivot: Pivot);
        }
    }

    // ---------------------------------------------------------------- the tin

    private const float RimY = TopY + 22, TinA = A - 4, TinH = 96;

    private static SKColor TinLight => Mix(Palette.GreyLight, Palette.SkyLight, 0.25f);
    private static SKColor TinDark => Mix(Palette.GreyDark, Palette.SkyDark, 0.15f);

    /// <summary>The empty baking form: a tin with a rolled rim and a dark inside.</summary>
    public static void Form(SKCanvas c, int shape) => Tin(c, shape, _ => { });

    /// <summary>
    /// Paints from back to front: side, flutes, opening, contents, inner shadow, rim. The callback
    /// runs while the canvas is clipped to the opening and receives that path only on loan: Tin
    /// disposes it on return, so the callback must neither keep nor dispose it.
    /// </summary>
    private static void Tin(SKCanvas c, int shape, Action<SKPath> inside)
    {
        using var solid = Solid(shape, Cx, RimY, TinA, TinH);
        using var face = Face(shape, Cx, RimY, TinA);
        Shadow(c, solid, 6, 6, 60);
        Lit(c, solid, TinLight, TinDark, 0, 1f);
        // Vertical flutes on the side: soft light and dark bands.
        Inside(c, solid, () =>
        {
            using var band = Draw.Fill(Palette.White.WithAlpha(38));
            using var dark = Draw.Fill(Palette.Ink.WithAlpha(16));
            // Each 36-wide step holds a light band at 0 to 12 and a dark one at 20 to 28, with
            // plain metal between. The bands are 120 taller than the tin so that they reach the
            // curved lower edge, where the clip cuts them.
            for (var x = Cx - TinA; x < Cx + TinA; x += 36)
            {
                c.DrawRect(x, RimY, 12, TinH + 120, band);
                c.DrawRect(x + 20, RimY, 8, TinH + 120, dark);
            }
        });
        // Drawn after the flutes so that they don't tint the inner half of the outline.
        Outline(c, solid);
        // The opening: inner wall, then whatever is in the tin, clipped to the opening.
        using var opening = Face(shape, Cx, RimY, TinA - 12);
        FillV(c, opening, Mix(TinDark, Palette.Ink, 0.3f), TinDark);
        Inside(c, opening, () => inside(opening));
        // Comes after the contents, so the wall's shadow also falls on the batter.
        InnerShadow(c, opening, 6, 5, 70);
        // The rolled rim.
        using var rimOuter = Draw.Stroke(Palette.Ink, 17);
        // The ink stroke is 17 wide and the rim over it 11, both centred on the same path, which
        // leaves an ink line of 3 on either side.
        c.DrawPath(face, rimOuter);
        using var rim = Draw.Stroke(Palette.White, 11);
        rim.Shader = SKShader.CreateLinearGradient(new SKPoint(0, face.Bounds.Top), new SKPoint(0, face.Bounds.Bottom),
            [Palette.White, TinLight], SKShaderTileMode.Clamp);
        c.DrawPath(face, rim);
        using var gleam = Draw.Stroke(Palette.White.WithAlpha(200), 3);
        c.Save();
        // Limits the gleam to the left part of the rim's far side: nothing below RimY, and nothing
        // right of a fifth of the half-width left of centre. Restore must follow, or later drawing
        // would stay clipped.
        c.ClipRect(new SKRect(Cx - TinA - 10, RimY - 100, Cx - TinA * 0.2f, RimY));
        c.DrawPath(face, gleam);
        c.Restore();
    }

    /// <summary>Frame <paramref name="step"/> (0..3) of baking: batter rising in the tin, then the sponge.</summary>
    public static void Baking(SKCanvas c, int shape, Tone tone, int step)
    {
        // Steps below 3 draw batter inside the tin and return; step 3 draws the sponge over a
        // finished tin.
        if (step < 3)
        {
            // Distance from the rim down to the batter: 62, then 34, then 8, so the surface climbs
            // from frame to frame.
            var depth = step switch { 0 => 62f, 1 => 34f, _ => 8f };
            Tin(c, shape, opening =>
            {
                // Has the same half-width as the opening, so the batter meets the wall. Its height
                // of 140 may overshoot, because Tin clips whatever the callback draws.
                using var body = Solid(shape, Cx, RimY + depth, TinA - 12, 140);
                var (l, d) = Batter(tone);
                FillV(c, body, l, d);
                using var surface = Face(shape, Cx, RimY + depth, TinA - 12);
                Food(c, surface, Batter(tone), tone, 0.8f, 150, 3f, 90);
                Shine(c, Cx - TinA * 0.45f, RimY + depth - 4, 7, 170);
            });
            return;
        }
        Tin(c, shape, _ => { });
        // The sponge has risen above the rim in a dome.
        using var dome = Solid(shape, Cx, TopY + 2, TinA - 6, RimY - TopY + 2);
        // The side starts at TopY + 2 and is 24 high, so it ends at RimY + 4, just below the rim's
        // centre line. The front rim painted afterwards hides that lower edge.
        Food(c, dome, Sponge(tone), tone, 0.9f, 190, Palette.OutlineWidth, 0);
        using var top = Face(shape, Cx, TopY + 2, TinA - 6);
        Food(c, top, (Mix(Sponge(tone).light, Palette.White, 0.12f), Sponge(tone).light), tone, 0.9f, 190, Palette.OutlineWidth, 60);
        using var rimOuter = Draw.Stroke(Palette.Ink, 17);
        using var face = Face(shape, Cx, RimY, TinA);
        c.Save();
        using var front = Draw.Rect(0, RimY, W, H);
        // Tin has already painted the whole rim, and the dome then covered part of it. Repainting
        // only the half below RimY puts the front rim before the sponge and leaves the back rim
        // behind it.
        c.ClipPath(front);
        c.DrawPath(face, rimOuter);
        using var rim = Draw.Stroke(TinLight, 11);
        c.DrawPath(face, rim);
        c.Restore();
    }

    // ---------------------------------------------------------------- dough

    /// <summary>The baked sponge of one floor; it covers its tin completely.</summary>
    public static void Dough(SKCanvas c, int shape, Tone tone)
    {
        // A is 4 wider than TinA on each side, and TopY lies 22 above RimY, which is how the
        // sponge hides the rim.
        using var solid = Solid(shape, Cx, TopY, A, BodyH);
        using var face = Face(shape, Cx, TopY, A);
        // The soft shadow this floor throws on the floor (or the stand) below it.
        Shadow(c, solid, 8, 7, 70);
        // Outline width 0, because the crumb shade still has to go on; Outline follows once it is
        // there.
        Food(c, solid, Sponge(tone), tone, 1f, 200, 0, 0);
        // A band of crumb shade just under the top edge.
        Inside(c, solid, () =>
        {
            using var shade = Draw.Fill(Palette.Ink.WithAlpha(30));
            shade.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
            using var under = Moved(face, 0, 14);
            // The shade is the top face moved down by 14. The real face is painted over it at the
            // end, so only a blurred strip below the front edge stays visible.
            c.DrawPath(under, shade);
        });
        Outline(c, solid);
        var (l, d) = Sponge(tone);
        Food(c, face, (Mix(l, Palette.White, 0.15f), l), tone, 1f, 200, Palette.OutlineWidth, 60);
    }

    // ---------------------------------------------------------------- cream

    /// <summary>A cream layer: a smooth top, a scalloped skirt over the sponge and a piped border.</summary>
    public static void Cream(SKCanvas c, int shape, Tone tone)
    {
        var tones = Frosting(tone);
        // The cream reaches 6 past the sponge on each side and sits 10 above its top.
        const float a = A + 6, y = TopY - 10;
        using var skirt = Solid(shape, Cx, y, a, 26);
        // The list gets a copy of the skirt, because everything in it is disposed after the union
        // while the loop still reads the original through FrontY.
        var bumps = new List<SKPath> { new(skirt) };
        // Circles of radius 20 set 40 apart meet side by side and form the scallops. Each centre
        // is 6 above the front edge, so a scallop hangs 14 below it.
        for (var x = Cx - a + 22; x <= Cx + a - 20; x += 40)
        {
            var fy = FrontY(skirt, x);
            // FrontY gives NaN where it finds no front edge at this x; such a position gets no
            // scallop.
            if (!float.IsNaN(fy)) bumps.Add(Circle(x, fy - 6, 20));
        }
        using var body = Union([.. bumps]);
        foreach (var p in bumps) p.Dispose();
        Shadow(c, body, 5, 4, 55);
        Food(c, body, tones, tone, 0.9f, 210);
        using var face = Face(shape, Cx, y, a);
        Food(c, face, (Mix(tones.light, Palette.White, 0.3f), tones.light), tone, 0.9f, 200, Palette.OutlineWidth, 70);
        // Piped rosettes round the edge, back ones first.
        var pts = Around(face, 22);
        // The split is at the face's centre line y, and a point exactly on it counts as front.
        // Within each half the points keep their order along the outline, so this is not a full
        // sort by depth.
        foreach (var pt in pts.Where(p => p.Y < y).Concat(pts.Where(p => p.Y >= y)))
            Rosette(c, pt.X, pt.Y, 19, tones, tone);
    }

    /// <summary>
    /// Spaces points evenly along the path, measured as closed. The index stops before count, since
    /// the last point would fall on the first: a length of 1100 with 22 points gives 0, 50, up to
    /// 1050. A position that can't be measured is left out, so the list can be shorter than count.
    /// </summary>
    private static List<SKPoint> Around(SKPath p, int count)
    {
        using var m = new SKPathMeasure(p, true);
        var list = new List<SKPoint>();
        for (var i = 0; i < count; i++)
            if (m.GetPosition(m.Length * i / count, out var pt)) list.Add(pt);
        return list;
    }

    /// <summary>
    /// Offsets and highlight scale with r, but the shadow, the outline and the swirl's line width
    /// are fixed, so a much smaller rosette would look heavier.
    /// </summary>
    private static void Rosette(SKCanvas c, float x, float y, float r, (SKColor light, SKColor dark) tones, Tone tone)
    {
        using var blob = Circle(x, y, r);
        Shadow(c, blob, 3, 2.5f, 50);
        Food(c, blob, (Mix(tones.light, Palette.White, 0.25f), tones.dark), tone, 0.5f, 160, Palette.OutlineWidthSmall, 0);
        using var swirl = new SKPathBuilder();
        swirl.MoveTo(x - r * 0.55f, y + r * 0.1f);
        swirl.CubicTo(x - r * 0.5f, y - r * 0.6f, x + r * 0.55f, y - r * 0.55f, x + r * 0.4f, y + r * 0.15f);
        using var sp = swirl.Detach();
        using var line = Draw.Stroke(Mix(tones.dark, Palette.Ink, 0.2f).WithAlpha(150), 2.5f);
        c.DrawPath(sp, line);
        Shine(c, x - r * 0.35f, y - r * 0.45f, r * 0.2f, 190);
    }

    // ---------------------------------------------------------------- topping

    /// <summary>The glaze poured over a floor: a glossy top and rounded drips; fired, it is toasted.</summary>
    public static void Topping(SKCanvas c, int shape, Tone tone, bool fired)
    {
        var tones = fired ? Toasted(tone) : Frosting(tone);
        // The outline depends on the shape alone, so the plain and fired toppings have the same
        // drips and differ only in colour and surface.
        using var body = GlazePath(shape);
        Shadow(c, body, 5, 4, 55);
        Glaze(c, body, tones, tone, fired, shape);
        Outline(c, body);
        // GlazePath uses the same two values for its sheet. Change them together, or the top face
        // no longer fits the body with the drips.
        const float a = A + 4, y = TopY - 6;
        using var face = Face(shape, Cx, y, a);
        Glaze(c, face, (Mix(tones.light, Palette.White, fired ? 0.08f : 0.2f), tones.light), tone, fired, shape);
        Gloss(c, face, 0.1f, 0.08f, 0.5f, 0.45f, fired ? (byte)60 : (byte)110);
        Outline(c, face);
        // Shine dots on the glaze; sparkling sugar crust when fired.
        Shine(c, Cx - a * 0.55f, y - 4, 9, 200);
        Shine(c, Cx - a * 0.38f, y - 14, 5, 180);
        if (fired)
        {
            Sparkle(c, Cx + a * 0.45f, y - 6, 13);
            Sparkle(c, Cx - a * 0.15f, y + 18, 9);
        }
    }

    /// <summary>The glaze's colour, toasted spots when fired (under the pattern, so the colour's symbol stays clear).</summary>
    private static void Glaze(SKCanvas c, SKPath p, (SKColor light, SKColor dark) tones, Tone tone, bool fired, int shape)
    {
        // Outline width 0: Topping draws the outline after this method, so scorch and pattern
        // can't cover it.
        Lit(c, p, tones.light, tones.dark, 0, 0.7f);
        if (fired) Scorch(c, p, shape);
        Inside(c, p, () => Pattern(c, tone, p.Bounds, 0.9f, 210, onDark: fired));
    }

    /// <summary>
    /// Builds the glaze sheet with its drips as one merged path, which the caller must dispose. The
    /// dice are seeded from the shape, so repeated calls give the same drips.
    /// </summary>
    private static SKPath GlazePath(int shape)
    {
        const float a = A + 4, y = TopY - 6;
        using var sheet = Solid(shape, Cx, y, a, 18);
        var parts = new List<SKPath> { new(sheet) };
        var dice = new Dice(0xC0FFEEu + (uint)shape);
        for (var x = Cx - a + 30; x <= Cx + a - 28; x += 52)
        {
            var fy = FrontY(sheet, x);
            // Skips before any dice are rolled, so a position without a front edge doesn't use up
            // numbers meant for the next drip.
            if (float.IsNaN(fy)) continue;
            var len = dice.Range(18, 62);
            var w = dice.Range(12, 17);
            // Starts 20 above the edge so that the drip overlaps the sheet and merges with it.
            // With w = 15 the bar is 30 wide, and the bulb below has radius 17.7 and ends 8.7 past
            // the bar.
            parts.Add(Rect(x - w, fy - 20, x + w, fy + len, w));
            parts.Add(Circle(x, fy + len - w * 0.6f, w * 1.18f));
        }
        var u = Union([.. parts]);
        foreach (var p in parts) p.Dispose();
        return u;
    }

    private static void Scorch(SKCanvas c, SKPath p, int shape)
    {
        // Topping reaches this twice, for the body and for the top face. Both start from the same
        // seed, but the positions are drawn from the bounds of each path.
        var dice = new Dice(0xF14Eu + (uint)shape * 7);
        Inside(c, p, () =>
        {
            // The edges toast first: a dark blurred rim all round the inside.
            using var rim = Draw.Stroke(Mix(Palette.WoodDark, Palette.Ink, 0.45f).WithAlpha(150), 26);
            rim.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 9);
            // The stroke is centred on the edge and the clip removes its outer half, leaving about
            // 13 of toasted rim inside.
            c.DrawPath(p, rim);
            using var spot = Draw.Fill(Mix(Palette.WoodDark, Palette.Ink, 0.4f).WithAlpha(120));
            spot.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 7);
            var b = p.Bounds;
            for (var i = 0; i < 16; i++)
            {
                // The dice are read in a fixed order: size, then position, then the cracks. Adding
                // or moving a roll changes every mark after it.
                var (w, h) = (dice.Range(26, 60), dice.Range(10, 22));
                c.DrawOval(SKRect.Create(dice.Range(b.Left, b.Right - 30), dice.Range(b.Top, b.Bottom - 12), w, h), spot);
            }
            // Crackle lines of the caramel crust.
            using var crack = Draw.Stroke(Mix(Palette.WoodDark, Palette.Ink, 0.3f).WithAlpha(150), 2.5f);
            for (var i = 0; i < 7; i++)
            {
                // Kept 40 from both sides, and a crack runs at most 40 to the right, so it ends
                // within the bounds.
                var x = dice.Range(b.Left + 40, b.Right - 40);
                var y = dice.Range(b.Top + 8, b.Top + 60);
                using var l = Line(new SKPoint(x, y), new SKPoint(x + dice.Range(10, 22), y + dice.Range(-6, 8)), new SKPoint(x + dice.Range(24, 40), y + dice.Range(-4, 10)));
                c.DrawPath(l, crack);
            }
        });
    }

    // ---------------------------------------------------------------- sugar

    /// <summary>Powdered sugar dusted over the top of a floor, with a few sparkling grains.</summary>
    public static void Sugar(SKCanvas c, int shape)
    {
        // Lies 14 inside the sponge's half-width, leaving a border without sugar.
        using var face = Face(shape, Cx, CrownY - 2, A - 14);
        using var dust = Draw.Fill(Palette.White.WithAlpha(175));
        dust.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
        c.DrawPath(face, dust);
        var dice = new Dice(0x5A6Au + (uint)shape);
        var b = face.Bounds;
        using var edge = Draw.Fill(Palette.Ink.WithAlpha(70));
        using var grain = Draw.Fill(Palette.White);
        for (var i = 0; i < 170; i++)
        {
            var x = dice.Range(b.Left, b.Right);
            var y = dice.Range(b.Top, b.Bottom);
            var r = dice.Range(2.2f, 4.6f);
            // Grains are rolled over the bounding box, and those outside the face are dropped, so
            // fewer than 170 may appear. The test comes after all three rolls, so a dropped grain
            // uses as many numbers as a drawn one.
            if (!face.Contains(x, y)) continue;
            // Larger by 1.2 and lower by 0.8 than the grain, so the dark edge shows 0.4 above and
            // 2 below, like a small shadow.
            c.DrawCircle(x, y + 0.8f, r + 1.2f, edge);
            c.DrawCircle(x, y, r, grain);
        }
        Sparkle(c, Cx - A * 0.5f, CrownY - 8, 14);
        Sparkle(c, Cx + A * 0.55f, CrownY + 4, 11);
        Sparkle(c, Cx + A * 0.1f, CrownY - 22, 9);
    }

    // ---------------------------------------------------------------- decorations

    /// <summary>One of the four decorations, standing on the middle of the top.</summary>
    public static void Decoration(SKCanvas c, int motif)
    {
        // Kept out of DecorationMotif so that the motif can be drawn elsewhere without a shadow on
        // the ground.
        GroundShadow(c, Cx, CrownY + 4, 92, 20, 70);
        DecorationMotif(c, motif);
    }

    /// <summary>The decoration itself, standing on (Cx, CrownY); also drawn small on the dispenser and buttons.</summary>
    public static void DecorationMotif(SKCanvas c, int motif)
    {
        const float x = Cx, y = CrownY;
        // Index 3 and any other value reach the owl, so a further entry in Motifs needs its own
        // case here.
        switch (motif)
        {
            case 0: // smile: a round sunny biscuit with a happy face
            {
                using var disc = Circle(x, y - 86, 76);
                Shadow(c, disc, 5, 4, 50);
                Lit(c, disc, Palette.SunLight, Palette.SunDark);
                using var rim = Circle(x, y - 86, 64);
                using var dash = Draw.Stroke(Mix(Palette.SunDark, Palette.WoodDark, 0.35f).WithAlpha(170), 4);
                dash.PathEffect = SKPathEffect.CreateDash([10, 12], 0);
                c.DrawPath(rim, dash);
                Gloss(c, disc);
                // This overload draws a smiling face on the canvas; the one taking a shape index
                // returns the path of a cake's top.
                Face(c, x, y - 84, 92, openMouth: true);
                break;
            }
            case 1: // circles: three round candies with rings
            {
                (float dx, float dy, float r, SKColor l, SKColor d)[] balls =
                [
                    (-58, -46, 44, Palette.SkyLight, Palette.SkyDark),
                    (58, -46, 44, Palette.MintLight, Palette.MintDark),
                    (0, -112, 48, Palette.CoralLight, Palette.CoralDark),
                ];
                // The upper candy comes last because it overlaps the two below: the centres are
                // about 88 apart and the radii add up to 92.
                foreach (var (dx, dy, r, l, d) in balls)
                {
                    using var ball = Circle(x + dx, y + dy, r);
                    Shadow(c, ball, 4, 3.5f, 50);
                    Lit(c, ball, l, d);
                    using var ring = Draw.Stroke(Palette.White.WithAlpha(230), 7);
                    c.DrawCircle(x + dx, y + dy, r * 0.55f, ring);
                    using var dot = Draw.Fill(Palette.White.WithAlpha(230));
                    c.DrawCircle(x + dx, y + dy, r * 0.16f, dot);
                    Shine(c, x + dx - r * 0.45f, y + dy - r * 0.5f, r * 0.14f);
                }
                break;
            }
            case 2: // heart: a glossy pink heart candy
            {
                using var heart = Draw.Heart(x, y - 88, 74);
                Shadow(c, heart, 5, 4, 50);
                Lit(c, heart, Palette.PinkLight, Palette.PinkDark, 6);
                Gloss(c, heart, 0.16f, 0.1f, 0.5f, 0.42f, 100);
                Shine(c, x - 52, y - 128, 9);
                Sparkle(c, x + 70, y - 150, 16);
                break;
            }
            default: // clever: a little owl biscuit with big round eyes
            {
                // Ears and body are merged first so that one outline runs round them all. The ear
                // tips at y - 176 stand 22 above the top of the oval.
                using var body = Union(Oval(x, y - 78, 70, 76), Poly(8, new SKPoint(x - 66, y - 140), new SKPoint(x - 50, y - 176), new SKPoint(x - 26, y - 140)),
                    Poly(8, new SKPoint(x + 66, y - 140), new SKPoint(x + 50, y - 176), new SKPoint(x + 26, y - 140)));
                Shadow(c, body, 5, 4, 50);
                Lit(c, body, Mix(Palette.LavenderLight, Palette.White, 0.1f), Palette.LavenderDark, 6);
                using var belly = Oval(x, y - 48, 40, 36);
                FillV(c, belly, Palette.Cream, Palette.PaperShade);
                Inside(c, belly, () =>
                {
                    using var v = Draw.Stroke(Palette.LavenderDark.WithAlpha(140), 3);
                    for (var i = 0; i < 3; i++)
                        for (var j = -1; j <= 1; j++)
                        {
                            using var arc = new SKPathBuilder();
                            // Odd rows shift by 10, half the spacing of 20, so the feathers are
                            // staggered.
                            var (ax, ay) = (x + j * 20 + (i % 2) * 10, y - 62 + i * 16);
                            arc.MoveTo(ax - 8, ay);
                            arc.QuadTo(ax, ay + 8, ax + 8, ay);
                            using var ap = arc.Detach();
                            c.DrawPath(ap, v);
                        }
                });
                Outline(c, belly, 3.5f);
                foreach (var sx in new[] { -1f, 1f })
                {
                    using var eye = Circle(x + sx * 30, y - 112, 27);
                    Lit(c, eye, Palette.White, Palette.Cream, 4.5f, 0);
                    // The pupils sit 26 from the middle and the eyes 30, which turns the gaze
                    // slightly inward. The highlight offset is not mirrored, so both eyes catch
                    // light from the left.
                    using var pupil = Circle(x + sx * 26, y - 110, 13);
                    Fill(c, pupil, Palette.Ink);
                    Shine(c, x + sx * 26 - 5, y - 116, 4.5f, 255);
                }
                using var beak = Poly(3, new SKPoint(x - 11, y - 92), new SKPoint(x + 11, y - 92), new SKPoint(x, y - 74));
                Lit(c, beak, Palette.OrangeLight, Palette.OrangeDark, 3.5f, 0);
                // A tiny graduation cap: the clever owl.
                using var board = Poly(4, new SKPoint(x - 58, y - 166), new SKPoint(x, y - 186), new SKPoint(x + 58, y - 166), new SKPoint(x, y - 148));
                // Painted after the body so that the cap covers the head between the ears; tassel
                // and knot then go on top.
                Lit(c, board, Palette.InkSoft, Palette.Ink, 4, 0);
                using var tassel = Draw.Stroke(Palette.Sun, 5);
                c.DrawLine(x + 4, y - 166, x + 44, y - 150, tassel);
                using var knot = Circle(x + 46, y - 146, 7);
                Lit(c, knot, Palette.SunLight, Palette.SunDark, 3);
                break;
            }
        }
    }
}
