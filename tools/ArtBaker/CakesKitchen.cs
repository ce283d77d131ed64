/*
 * Paints the scenery and controls round the cake and registers them with a Baker under fixed
 * names. Bake is the single entry point and hands each picture's size, pivot or slice border over
 * together with a drawing callback. The panel buttons come from one list, Buttons, whose entries
 * carry a name, two colours and an icon callback; Button draws the face and calls the icon at the
 * face's current centre, so the icon moves with the press. Slices, pivots and matching sizes
 * depend on numbers inside the drawing methods, so the two must be changed together. Several icons
 * reuse cake drawings through Mini instead of having small versions of their own.
 */
using SkiaSharp;
using static Playroom.Tools.ArtBaker.Draw;
using static Playroom.Tools.ArtBaker.CakesLook;

namespace Playroom.Tools.ArtBaker;

/// <summary>
/// The kitchen round the cake: the backdrop, the conveyor (a tileable belt strip, its rollers and
/// frame), the cake stand, the panel and its buttons (one four-frame sheet per device kind, released
/// first and pressed last, coloured like the device they work), the left and right arrows, the task
/// cake board, the result marks and slots, the gift box, the bin, the flap at the belt's end and the
/// inactivity timer bar.
/// </summary>
[ArtSet("cakes-kitchen", 82)]
public static class CakesKitchen
{
    public const int ButtonW = 150, ButtonH = 164;
    /// <summary>
    /// The tile width must stay a multiple of the 32 px slat spacing: 256 / 32 gives 8 whole slats,
    /// which is what lets tiles join.
    /// </summary>
    public const int BeltTileW = 256, BeltH = 64;
    /// <summary>Top of the belt on the backdrop (the counter's edge), for placing the conveyor.</summary>
    public const float CounterY = 780;

    /// <summary>
    /// Sizes given here are repeated as plain numbers in many of the drawing methods, so resizing a
    /// canvas here does not scale its picture.
    /// </summary>
    public static void Bake(Baker b)
    {
        b.Sprite("Cakes/kitchen", 1920, 1080, Kitchen);
        // The zero borders leave the tile without fixed ends along the belt, and the 14 px ones
        // protect the rims across it.
        b.Sprite("Cakes/belt", BeltTileW, BeltH, Belt, border: [0, 14, 0, 14]);
        b.Sprite("Cakes/belt_roller", 80, 80, Roller);
        b.Sprite("Cakes/conveyor_frame", 256, 120, ConveyorFrame, border: [56, 40, 56, 40]);
        // The pivot lies 40 px below the top of the 150 px canvas, about 0.733 up from the bottom.
        // That is the height of the centre of the plate's upper oval in Stand, so a cake placed on
        // the pivot rests on the plate.
        b.Sprite("Cakes/stand", W, 150, Stand, pivot: [0.5f, 1f - 40f / 150f]);

        // Each button becomes a four-frame sheet: f * 4 gives a press of 0, 4, 8 and 12 px, named
        // released, press1, press2 and pressed. The foreach variables are new on each turn, so the
        // callbacks can capture them directly.
        foreach (var (name, light, dark, icon) in Buttons())
            b.Sheet($"Cakes/button_{name}", ButtonW, ButtonH,
                Enumerable.Range(0, 4).Select(f => (f == 0 ? "released" : f == 3 ? "pressed" : $"press{f}",
                    (Action<SKCanvas>)(c => Button(c, f * 4f, light, dark, icon)))).ToList());
        // The arrows are separate sprites instead of sheets and use only the two end positions, 0
        // and 12. The direction -1 or 1 is the sole difference between left and right.
        b.Sprite("Cakes/arrow_left", ButtonW, ButtonH, c => Button(c, 0, Palette.SkyLight, Palette.SkyDark, (cc, x, y) => Arrow(cc, x, y, -1)));
        b.Sprite("Cakes/arrow_left_pressed", ButtonW, ButtonH, c => Button(c, 12, Palette.SkyLight, Palette.SkyDark, (cc, x, y) => Arrow(cc, x, y, -1)));
        b.Sprite("Cakes/arrow_right", ButtonW, ButtonH, c => Button(c, 0, Palette.SkyLight, Palette.SkyDark, (cc, x, y) => Arrow(cc, x, y, 1)));
        b.Sprite("Cakes/arrow_right_pressed", ButtonW, ButtonH, c => Button(c, 12, Palette.SkyLight, Palette.SkyDark, (cc, x, y) => Arrow(cc, x, y, 1)));
        // The 64 px border encloses the rounded corners of both the rim and the inner tray, whose
        // curves end at most 62 px from the canvas edge, so stretching affects straight parts
        // only.
        b.Sprite("Cakes/panel", 256, 200, Panel, border: [64, 64, 64, 64]);

        b.Sprite("Cakes/task_board", 480, 600, TaskBoard);
        b.Sprite("Cakes/result_good", 110, 110, c => Result(c, 1));
        b.Sprite("Cakes/result_bad", 110, 110, c => Result(c, 2));
        b.Sprite("Cakes/result_empty", 110, 110, c => Result(c, 0));
        // 0.04 of 500 px puts the pivot 20 px above the canvas bottom, at y 480, just under the
        // box's lower edge at 476. The object can thus be placed by the surface it stands on. Bin
        // and flap pivots follow the same idea.
        b.Sprite("Cakes/box", 540, 500, c => GiftBox(c, true, true), pivot: [0.5f, 0.04f]);
        // The same box in two parts on the same canvas, so that the lid lands exactly on the box.
        b.Sprite("Cakes/box_base", 540, 500, c => GiftBox(c, true, false), pivot: [0.5f, 0.04f]);
        b.Sprite("Cakes/box_lid", 540, 500, c => GiftBox(c, false, true), pivot: [0.5f, 0.04f]);
        b.Sprite("Cakes/bin", 320, 360, Bin, pivot: [0.5f, 0.03f]);
        b.Sprite("Cakes/flap", 64, 220, Flap, pivot: [0.5f, 0.05f]);
        b.Sprite("Cakes/timer_frame", 600, 72, TimerFrame, border: [40, 36, 40, 36]);
        // The bar inside this canvas is 568 × 40 px, exactly the size of the trough in TimerFrame.
        // The border of 22 is the 2 px margin plus the corner radius of 20, and twice 22 uses up
        // the full height of 44, so only the length can stretch.
        b.Sprite("Cakes/timer_fill", 572, 44, TimerFill, border: [22, 22, 22, 22]);
    }

    // ---------------------------------------------------------------- backdrop

    private static void Kitchen(SKCanvas c)
    {
        // Painted from back to front, with later strips covering the joins of earlier ones.
        // Heights down to the worktop are tied to CounterY, but the tile line at 470 is a plain
        // number repeated in several steps.
        const float w = 1920, h = 1080;
        // Warm plain wall, lighter at the top.
        using (var wall = VGradient(0, CounterY, [Palette.Paper, Mix(Palette.PaperShade, Palette.OrangeLight, 0.25f)]))
            c.DrawRect(0, 0, w, CounterY, wall);
        // Stripes are 60 px wide with gaps of 60 and stop at 470, where the tiles begin.
        using (var stripe = Draw.Fill(Palette.White.WithAlpha(40)))
            for (var x = 0f; x < w; x += 120) c.DrawRect(x, 0, 60, 470, stripe);
        // Tiled splash-back behind the belt.
        using (var tiles = VGradient(470, CounterY, [Mix(Palette.Cream, Palette.TealLight, 0.25f), Mix(Palette.PaperShade, Palette.TealLight, 0.3f)]))
            c.DrawRect(0, 470, w, CounterY - 470, tiles);
        using (var grout = Draw.Stroke(Palette.White.WithAlpha(150), 4))
        {
            for (var y = 470f; y < CounterY; y += 78) c.DrawLine(0, y, w, y, grout);
            // Upright joints are drawn row by row so that odd rows can start 39 px in, half a
            // tile, as in brickwork. The fourth row would end at 782, so Math.Min stops its joints
            // at the counter's 780.
            for (var row = 0; row * 78 + 470 < CounterY; row++)
                for (var x = row % 2 == 0 ? 0f : 39f; x < w; x += 78)
                    c.DrawLine(x, 470 + row * 78, x, Math.Min(CounterY, 470 + (row + 1) * 78), grout);
        }
        // Spans 462 to 478 and so covers the edge at 470 between wall and tiles, along with the
        // first grout line.
        using (var rail = VGradient(462, 478, [Palette.WoodLight, Palette.WoodDark])) c.DrawRect(0, 462, w, 16, rail);
        // The beam and the rail the devices hang from.
        using (var beam = VGradient(0, 70, [Palette.WoodLight, Mix(Palette.WoodLight, Palette.WoodDark, 0.55f)])) c.DrawRect(0, 0, w, 70, beam);
        using (var grain = Draw.Stroke(Palette.WoodDark.WithAlpha(60), 3))
            for (var x = 40f; x < w; x += 210) c.DrawLine(x, 20, x + 120, 22, grain);
        // Starts exactly where the 70 px beam ends and lies over the wall stripes, which run up to
        // the top of the canvas.
        using (var pipe = VGradient(70, 92, [Palette.GreyLight, Palette.GreyDark])) c.DrawRect(0, 70, w, 22, pipe);
        // A small sunny window far left and a shelf with jars far right, out of the devices' way.
        Window(c, 40, 150, 250, 400);
        // The shelf is 220 px wide, so it ends at 1900, 20 px short of the right edge.
        Shelf(c, 1680, 300);
        // Counter: wooden top and soft mint cupboards.
        using (var top = VGradient(CounterY, CounterY + 44, [Palette.WoodLight, Palette.WoodDark])) c.DrawRect(0, CounterY, w, 44, top);
        using (var lip = Draw.Fill(Palette.White.WithAlpha(70))) c.DrawRect(0, CounterY, w, 6, lip);
        // The cupboards begin where the 44 px worktop ends, at y 824, and fill the remaining 256
        // px.
        using (var cup = VGradient(CounterY + 44, h, [Mix(Palette.MintLight, Palette.Cream, 0.5f), Mix(Palette.Mint, Palette.PaperShade, 0.55f)]))
            c.DrawRect(0, CounterY + 44, w, h - CounterY - 44, cup);
        using var door = Draw.Fill(Palette.White.WithAlpha(50));
        using var doorShade = Draw.Fill(Palette.Ink.WithAlpha(18));
        using var knob = Draw.Fill(Mix(Palette.WoodLight, Palette.Paper, 0.2f));
        // Six doors fit: they start at 30 and every 320 px after that, each 280 wide, and the last
        // one ends at 1910.
        for (var x = 30f; x < w; x += 320)
        {
            // The door reaches 40 px below the canvas, more than its corner radius of 26, so the
            // lower corners fall outside the picture and it seems to go on.
            using var d = RoundRect(new SKRect(x, CounterY + 72, x + 280, h + 40), 26);
            c.Save();
            // The same path serves as its own shadow, shifted down 5 px and painted first. Save
            // and Restore limit the shift to that one draw; otherwise it would add up from door to
            // door.
            c.Translate(0, 5);
            c.DrawPath(d, doorShade);
            c.Restore();
            c.DrawPath(d, door);
            c.DrawCircle(x + 140, CounterY + 110, 12, knob);
        }
    }

    private static void Window(SKCanvas c, float l, float t, float r, float b)
    {
        // The frame is a larger rounded shape under the glass and shows only as a 16 px border.
        // The edges l, t, r and b describe the pane, so the window takes up 16 px more on each
        // side.
        using var frame = RoundRect(new SKRect(l - 16, t - 16, r + 16, b + 16), 36);
        using (var wood = Draw.Fill(Mix(Palette.WoodLight, Palette.Paper, 0.35f))) c.DrawPath(frame, wood);
        using var glass = RoundRect(new SKRect(l, t, r, b), 26);
        using (var sky = VGradient(t, b, [Palette.SkyLight, Mix(Palette.SkyLight, Palette.Cream, 0.6f)])) c.DrawPath(glass, sky);
        // Cloud and hill are placed from the pane's edges and run past them; the clip keeps them
        // behind the glass.
        Inside(c, glass, () =>
        {
            using var cloud = Cloud(l + 120, t + 120, 150, 60);
            using var white = Draw.Fill(Palette.White.WithAlpha(220));
            c.DrawPath(cloud, white);
            // The oval's centre is 30 px below the pane and its half-height 80, so just the top 50
            // px show as a rounded hill.
            using var hill = Oval(l + 100, b + 30, 200, 80);
            using var green = Draw.Fill(Mix(Palette.MintLight, Palette.Cream, 0.3f));
            c.DrawPath(hill, green);
        });
        // The crossbars come after the scenery so that they pass in front of it. Both are 12 px
        // thick and centred on the pane.
        using var bar = Draw.Fill(Mix(Palette.WoodLight, Palette.Paper, 0.35f));
        c.DrawRect((l + r) / 2 - 6, t, 12, b - t, bar);
        c.DrawRect(l, (t + b) / 2 - 6, r - l, 12, bar);
    }

    private static void Shelf(SKCanvas c, float l, float y)
    {
        // Here y is the upper side of the board: it extends downwards from y, while the jars stand
        // on y and extend upwards by their own height.
        using (var board = Draw.Fill(Mix(Palette.WoodLight, Palette.Paper, 0.2f))) c.DrawRect(l, y, 220, 18, board);
        (float dx, float hgt, SKColor col)[] jars = [(20, 90, Palette.PinkLight), (90, 120, Palette.SunLight), (160, 80, Palette.LavenderLight)];
        foreach (var (dx, hgt, col) in jars)
        {
            using var jar = RoundRect(new SKRect(l + dx, y - hgt, l + dx + 56, y), 16);
            using var f = Draw.Fill(Mix(col, Palette.Paper, 0.35f));
            c.DrawPath(jar, f);
            // The lid is 4 px wider than the jar on each side and overlaps its top by 4 px, so no
            // gap shows between them. The last lid ends exactly at the board's right end, 160 + 60
            // = 220.
            using var lid = RoundRect(new SKRect(l + dx - 4, y - hgt - 14, l + dx + 60, y - hgt + 4), 8);
            using var lf = Draw.Fill(Mix(Palette.WoodLight, Palette.Paper, 0.3f));
            c.DrawPath(lid, lf);
        }
    }

    // ---------------------------------------------------------------- conveyor

    /// <summary>
    /// One tile of the belt: rubber between two thin rims with a slat every 32 px, so that any number of
    /// tiles side by side (or a scrolling offset) join without a seam.
    /// </summary>
    private static void Belt(SKCanvas c)
    {
        const float top = 6, bottom = BeltH - 6;
        // The gradient runs only from top to bottom. A colour change along the belt would show as
        // a step wherever two tiles meet.
        using (var rubber = VGradient(top, bottom, [Mix(Palette.InkSoft, Palette.GreyDark, 0.5f), Mix(Palette.InkSoft, Palette.Ink, 0.35f)]))
            c.DrawRect(0, top, BeltTileW, bottom - top, rubber);
        using var slat = Draw.Fill(Palette.White.WithAlpha(40));
        using var groove = Draw.Fill(Palette.Ink.WithAlpha(70));
        // In each 32 px step the slat takes 2 to 22 and the groove 24 to 28, leaving 4 px empty at
        // the end. Nothing crosses the tile's sides, and the pattern carries on unbroken into the
        // next tile.
        for (var x = 0f; x < BeltTileW; x += 32)
        {
            c.DrawRect(x + 2, top + 8, 20, bottom - top - 16, slat);
            c.DrawRect(x + 24, top + 6, 4, bottom - top - 12, groove);
        }
        using var sheen = Draw.Fill(Palette.White.WithAlpha(60));
        c.DrawRect(0, top + 2, BeltTileW, 5, sheen);
        using var edge = Draw.Fill(Palette.Ink);
        // The rims are 7 px tall, 0 to 7 and 57 to 64, and so overlap the rubber by 1 px on both
        // sides to prevent a hairline gap.
        c.DrawRect(0, 0, BeltTileW, top + 1, edge);
        c.DrawRect(0, bottom - 1, BeltTileW, top + 1, edge);
    }

    /// <summary>A roller: a grey wheel with a sunny hub and three spokes (spun by code).</summary>
    private static void Roller(SKCanvas c)
    {
        using var wheel = Circle(40, 38, 32);
        Shadow(c, wheel, 3, 2.5f, 50);
        Lit(c, wheel, Palette.GreyLight, Palette.GreyDark);
        using var spoke = Draw.Stroke(Mix(Palette.GreyDark, Palette.Ink, 0.2f), 6);
        for (var i = 0; i < 3; i++)
        {
            // Three spokes 120 degrees apart, the first pointing up. They are 24 px long in a
            // wheel of radius 32, which leaves the rim free, and the hub covers their meeting
            // point.
            var a = (-90 + i * 120) * MathF.PI / 180;
            c.DrawLine(40, 38, 40 + MathF.Cos(a) * 24, 38 + MathF.Sin(a) * 24, spoke);
        }
        using var hub = Circle(40, 38, 10);
        Lit(c, hub, Palette.SunLight, Palette.SunDark, Palette.OutlineWidthSmall, 0);
    }

    /// <summary>The conveyor's body under the belt: a rounded sky-blue frame, sliced to any length.</summary>
    private static void ConveyorFrame(SKCanvas c)
    {
        // The left corner curve ends at 6 + 44 = 50 px, inside the 56 px slice border, so it keeps
        // its shape when the frame is lengthened. The gloss strip likewise begins and ends inside
        // the fixed ends and only its middle is stretched.
        using var body = RoundRect(new SKRect(6, 6, 250, 108), 44);
        Shadow(c, body, 6, 5, 50);
        Lit(c, body, Palette.SkyLight, Palette.SkyDark, 0, 0);
        GlossStrip(c, body, new SKRect(40, 14, 216, 34), 110);
        Outline(c, body);
    }

    /// <summary>The cake stand: a white plate on a short foot; the cake's base stands 40 px from its top.</summary>
    private static void Stand(SKCanvas c)
    {
        // The foot is drawn first and starts at y 70, hidden behind the plate, whose lower curve
        // reaches 96. It widens from 140 to 220 px.
        using var foot = Poly(10, new SKPoint(Cx - 70, 70), new SKPoint(Cx + 70, 70), new SKPoint(Cx + 110, 136), new SKPoint(Cx - 110, 136));
        Shadow(c, foot, 4, 3, 50);
        Lit(c, foot, Palette.SkyLight, Palette.SkyDark);
        // Two equal ovals 22 px apart and the rectangle between them merge into the silhouette of
        // a thick disc. The upper oval is then painted again by itself as the plate's surface, so
        // both must keep the same centre and radii.
        using var plate = Union(Oval(Cx, 40, 236, 34), Rect(Cx - 236, 40, Cx + 236, 62, 0), Oval(Cx, 62, 236, 34));
        Shadow(c, plate, 5, 4, 50);
        Lit(c, plate, Palette.White, Palette.GreyLight);
        using var rimLine = Oval(Cx, 40, 236, 34);
        FillV(c, rimLine, Palette.White, Palette.Cream);
        Outline(c, plate);
        Outline(c, rimLine, Palette.OutlineWidthSmall);
        using var inner = Oval(Cx, 42, 200, 24);
        using var dash = Draw.Stroke(Palette.PinkLight, 4);
        // Dashes of 14 px with gaps of 12, laid on a smaller oval that sits 2 px lower than the
        // rim.
        dash.PathEffect = SKPathEffect.CreateDash([14, 12], 0);
        c.DrawPath(inner, dash);
    }

    // ---------------------------------------------------------------- panel and buttons

    private static IEnumerable<(string name, SKColor light, SKColor dark, Action<SKCanvas, float, float> icon)> Buttons()
    {
        // Yields 18 buttons: three forms, three bases, three creams, three toppings, four
        // decorations, then sugar and fire. The face colours repeat those of the matching bodies
        // in CakesDevices, so recolouring a device calls for the same change here.
        for (var s = 0; s < 3; s++)
        {
            // The copy fixes the index for the icon callback. Capturing s itself would let the
            // callback read whatever value the iterator's loop had reached by the time it draws.
            // The loops below do the same.
            var shape = s;
            yield return ($"form_{Shapes[s]}", Palette.SkyLight, Palette.SkyDark, (c, x, y) => Mini(c, x, y + 6, 0.21f, () => CakesLayers.Form(c, shape), TopY + 80));
        }
        for (var k = 0; k < 3; k++)
        {
            // Looked up once for each button, so the icon holds the tone itself rather than an
            // index.
            var tone = DoughTone(k);
            yield return ($"base_{DoughColours[k]}", Palette.OrangeLight, Palette.OrangeDark, (c, x, y) => SpongeIcon(c, x, y, tone));
        }
        for (var k = 0; k < 3; k++)
        {
            var tone = CreamTone(k);
            yield return ($"mid_{CreamColours[k]}", Palette.PinkLight, Palette.PinkDark, (c, x, y) => Dollop(c, x, y, tone));
        }
        for (var k = 0; k < 3; k++)
        {
            var tone = DoughTone(k);
            yield return ($"top_{DoughColours[k]}", Palette.TealLight, Palette.TealDark, (c, x, y) => Drop(c, x, y, tone));
        }
        for (var m = 0; m < 4; m++)
        {
            var motif = m;
            // The centre CrownY - 90 is the one DecorBody uses for the same motifs; here they are
            // drawn at 0.4 instead of 0.3.
            yield return ($"decor_{Motifs[m]}", Palette.LavenderLight, Palette.LavenderDark, (c, x, y) => Mini(c, x, y, 0.4f, () => CakesLayers.DecorationMotif(c, motif), CrownY - 90));
        }
        yield return ("sugar", Palette.CoralLight, Palette.CoralDark, SugarIcon);
        yield return ("fire", Palette.CoralLight, Palette.CoralDark, FireIcon);
    }

    /// <summary>Draws a full-size picture small, its point (Cx, cy) on (x, y).</summary>
    private static void Mini(SKCanvas c, float x, float y, float scale, Action draw, float cy)
    {
        // The last transform acts first: the picture moves so that (Cx, cy) is the origin, is
        // scaled about that point, then moves to (x, y). At scale 0.4 a detail 50 px right of Cx
        // ends up 20 px right of x. Outlines shrink by the same factor.
        c.Save();
        c.Translate(x, y);
        c.Scale(scale);
        c.Translate(-Cx, -cy);
        draw();
        c.Restore();
    }

    /// <summary>
    /// A square panel button standing on its lip; <paramref name="press"/> px pushes the face down onto
    /// the lip (0 released … 12 pressed). The icon is centred on the face.
    /// </summary>
    private static void Button(SKCanvas c, float press, SKColor light, SKColor dark, Action<SKCanvas, float, float> icon)
    {
        // The lip stays at y 18 to 146 while the face, equally large, starts 12 px higher. A press
        // of 12 therefore brings the face exactly over the lip and hides it; a larger value would
        // push it out below.
        const float l = 8, r = ButtonW - 8, faceTop = 6, faceH = 128, lip = 12;
        using var lipPath = RoundRect(new SKRect(l, faceTop + lip, r, faceTop + lip + faceH), 40);
        Shadow(c, lipPath, 3.5f, 3, 60);
        Lit(c, lipPath, Mix(dark, Palette.Ink, 0.1f), Mix(dark, Palette.Ink, 0.25f), Palette.OutlineWidth, 0);
        var top = faceTop + press;
        using var face = RoundRect(new SKRect(l, top, r, top + faceH), 40);
        Lit(c, face, light, Mix(light, dark, 0.6f), 0, 0.6f);
        GlossStrip(c, face, new SKRect(l + 22, top + 8, r - 22, top + 34), 120);
        // The inner shadow deepens with the press: at 4 px its strength is 16, at 12 px it is 48.
        // The released face skips it.
        if (press > 0)
            InnerShadow(c, face, press * 0.4f, 3, (byte)(press * 4));
        Outline(c, face);
        // The centre is taken from the moved face, so the icon sinks with it: y 70 when released
        // and 82 when fully pressed.
        icon(c, ButtonW / 2f, top + faceH / 2f);
    }

    private static void SpongeIcon(SKCanvas c, float x, float y, Tone tone)
    {
        // The drum supplies the side and the face painted next supplies the top. Both use the same
        // centre and a radius of 44, otherwise the top would not sit on the drum.
        using var drum = Solid(CakesLook.Circle, x, y - 10, 44, 30);
        Shadow(c, drum, 3.5f, 2.5f, 55);
        Food(c, drum, Sponge(tone), tone, 0.5f, 230, Palette.OutlineWidthSmall, 0);
        using var top = Face(CakesLook.Circle, x, y - 10, 44);
        // The top uses the sponge's light colour as its darker end and a paler mix above it, so it
        // stands out from the side.
        Food(c, top, (Mix(Sponge(tone).light, Palette.White, 0.2f), Sponge(tone).light), tone, 0.5f, 230, Palette.OutlineWidthSmall, 60);
    }

    private static void Dollop(SKCanvas c, float x, float y, Tone tone)
    {
        var (l, d) = Frosting(tone);
        for (var i = 0; i < 3; i++)
        {
            // From bottom to top the half-widths are 44, 32 and 20, with centres 20 px apart. Each
            // blob is 36 px tall, so it covers the upper part of the one beneath.
            using var blob = Oval(x, y + 24 - i * 20, 44 - i * 12, 18);
            // Just the bottom blob casts a shadow; one from a higher blob would fall as a dark
            // smear on the cream already painted below it.
            if (i == 0) Shadow(c, blob, 3.5f, 2.5f, 55);
            Lit(c, blob, Mix(l, Palette.White, 0.2f), d, 0, 0.5f);
            Inside(c, blob, () => Pattern(c, tone, blob.Bounds, 0.45f, 230));
            Outline(c, blob, Palette.OutlineWidthSmall);
        }
        using var tip = FlameLike(x, y - 28, 9, 22);
        Lit(c, tip, Mix(l, Palette.White, 0.2f), l, Palette.OutlineWidthSmall, 0);
    }

    private static SKPath FlameLike(float x, float baseY, float r, float length)
    {
        // A teardrop pointing up, built as two mirrored sides and a round base. The base reaches
        // about 0.675 r below baseY, for example 23 px for the radius of 34 in Drop. The caller
        // disposes of the path.
        using var pb = new SKPathBuilder();
        pb.MoveTo(x, baseY - length);
        pb.CubicTo(x + r * 0.4f, baseY - length * 0.5f, x + r * 1.2f, baseY - length * 0.2f, x + r, baseY);
        pb.CubicTo(x + r * 0.7f, baseY + r * 0.9f, x - r * 0.7f, baseY + r * 0.9f, x - r, baseY);
        pb.CubicTo(x - r * 1.2f, baseY - length * 0.2f, x - r * 0.4f, baseY - length * 0.5f, x, baseY - length);
        pb.Close();
        return pb.Detach();
    }

    private static void Drop(SKCanvas c, float x, float y, Tone tone)
    {
        using var drop = FlameLike(x, y + 16, 34, 84);
        Shadow(c, drop, 3.5f, 2.5f, 55);
        // Food paints colour and pattern together, so the drop shows the same pattern as its
        // topping stream and can be told apart by more than colour.
        Food(c, drop, Frosting(tone), tone, 0.5f, 230, Palette.OutlineWidthSmall, 0);
        Gloss(c, drop, 0.2f, 0.3f, 0.5f, 0.6f, 120);
        Shine(c, x - 14, y + 4, 6);
    }

    private static void SugarIcon(SKCanvas c, float x, float y)
    {
        // A flat oval and a circle merge into one heap, so no outline runs between mound and base.
        using var pile = Union(Oval(x, y + 22, 46, 20), Circle(x, y + 4, 30));
        Shadow(c, pile, 3.5f, 2.5f, 55);
        Lit(c, pile, Palette.White, Palette.GreyLight, Palette.OutlineWidthSmall, 0);
        // The fixed seed places the 14 grains alike in each frame. With a changing seed they would
        // jump about while the button is being pressed.
        var dice = new Dice(0x51u);
        using var grain = Draw.Fill(Palette.GreyDark.WithAlpha(160));
        for (var i = 0; i < 14; i++) c.DrawCircle(x + dice.Range(-34, 34), y + dice.Range(-10, 30), 2.6f, grain);
        Sparkle(c, x + 26, y - 26, 13, Palette.White, 2.5f);
        Sparkle(c, x - 30, y - 14, 9, Palette.White, 2.5f);
    }

    private static void FireIcon(SKCanvas c, float x, float y)
    {
        using var outer = FlameLike(x, y + 26, 36, 92);
        Shadow(c, outer, 3.5f, 2.5f, 55);
        Lit(c, outer, Palette.SunLight, Palette.OrangeDark, Palette.OutlineWidthSmall, 0);
        // The core is half as wide and half as long as the flame round it, with its base 2 px
        // lower, so it sits in the thick lower part.
        using var core = FlameLike(x, y + 28, 18, 46);
        Fill(c, core, Mix(Palette.White, Palette.SunLight, 0.4f));
    }

    private static void Arrow(SKCanvas c, float x, float y, int dir)
    {
        // The x offsets are multiplied by dir, so -1 mirrors the whole shape: the tip lies 38 px
        // from the centre on the pointing side and the tail 30 px on the other.
        using var arrow = Poly(8, new SKPoint(x - dir * 30, y - 20), new SKPoint(x + dir * 2, y - 20), new SKPoint(x + dir * 2, y - 40),
            new SKPoint(x + dir * 38, y), new SKPoint(x + dir * 2, y + 40), new SKPoint(x + dir * 2, y + 20), new SKPoint(x - dir * 30, y + 20));
        Glyph(c, arrow, Palette.White);
    }

    /// <summary>The tray the buttons sit on: cream, a wooden rim, sliced.</summary>
    private static void Panel(SKCanvas c)
    {
        // The lower edge stops at 186 on a 200 px canvas, which leaves room for the shadow. Rim
        // and tray are two nested shapes, and the wood shows only in the 16 to 18 px between them.
        using var outer = RoundRect(new SKRect(6, 6, 250, 186), 44);
        Shadow(c, outer, 6, 5, 50);
        Lit(c, outer, Palette.WoodLight, Palette.WoodDark, 0, 0);
        Outline(c, outer);
        using var inner = RoundRect(new SKRect(22, 22, 234, 168), 30);
        FillV(c, inner, Palette.Cream, Palette.PaperShade);
        InnerShadow(c, inner, 5, 4, 55);
        Outline(c, inner, Palette.OutlineWidthSmall);
    }

    // ---------------------------------------------------------------- task, results, end

    /// <summary>The order board: a wooden frame with a paper card and a chef's hat tag at the top.</summary>
    private static void TaskBoard(SKCanvas c)
    {
        // The frame starts at y 40 because the round tag, which spans 6 to 98, sticks out above
        // it.
        using var frame = RoundRect(new SKRect(10, 40, 470, 586), 48);
        Shadow(c, frame, 8, 6, 55);
        Lit(c, frame, Palette.WoodLight, Palette.WoodDark);
        using var card = RoundRect(new SKRect(38, 68, 442, 558), 32);
        FillV(c, card, Palette.Paper, Palette.PaperShade);
        Inside(c, card, () =>
        {
            using var line = Draw.Stroke(Palette.SkyLight.WithAlpha(120), 3);
            for (var y = 120f; y < 558; y += 48) c.DrawLine(38, y, 442, y, line);
        });
        InnerShadow(c, card, 6, 5, 55);
        Outline(c, card, Palette.OutlineWidthSmall);
        // The tag with a chef's hat: "this is what to bake".
        using var tag = Circle(240, 52, 46);
        Lit(c, tag, Palette.SunLight, Palette.SunDark, 6);
        Gloss(c, tag);
        // Three overlapping circles and a rectangle become one shape, so the hat gets a single
        // outline. The band line below is drawn separately on top.
        using var hat = Union(Circle(222, 40, 16), Circle(240, 32, 19), Circle(258, 40, 16), Rect(222, 40, 258, 70, 5));
        Glyph(c, hat, Palette.White, Palette.OutlineWidthSmall, false);
        using var band = Draw.Stroke(Palette.Ink.WithAlpha(120), 3);
        c.DrawLine(224, 60, 256, 60, band);
        Sparkle(c, 420, 100, 14);
    }

    /// <summary>A result mark: a mint disc with a tick (good), a coral square with a cross (bad), an empty slot.</summary>
    private static void Result(SKCanvas c, int kind)
    {
        const float m = 55;
        // Kind 1 is good and 2 is bad; 0 and other values give the empty slot. Good and bad differ
        // in shape as well as colour, so the mark does not depend on colour vision.
        switch (kind)
        {
            case 1:
            {
                using var disc = Circle(m, m - 3, 46);
                Shadow(c, disc, 3, 2.5f, 50);
                Lit(c, disc, Palette.MintLight, Palette.MintDark);
                Gloss(c, disc);
                // Line gives an open stroke without area; Thick turns it into a 12 px wide shape
                // that can be filled and outlined.
                using var tick = Thick(Line(new SKPoint(m - 22, m - 3), new SKPoint(m - 6, m + 13), new SKPoint(m + 22, m - 20)), 12);
                Glyph(c, tick, Palette.White, Palette.OutlineWidthSmall, false);
                break;
            }
            case 2:
            {
                using var sq = RoundRect(new SKRect(m - 42, m - 45, m + 42, m + 39), 22);
                Shadow(c, sq, 3, 2.5f, 50);
                Lit(c, sq, Palette.CoralLight, Palette.CoralDark);
                Gloss(c, sq);
                using var a = Thick(Line(new SKPoint(m - 18, m - 21), new SKPoint(m + 18, m + 15)), 12);
                using var b = Thick(Line(new SKPoint(m + 18, m - 21), new SKPoint(m - 18, m + 15)), 12);
                // Merged before painting, because two separately outlined bars would show an
                // outline running across the middle of the cross.
                using var cross = Union(a, b);
                Glyph(c, cross, Palette.White, Palette.OutlineWidthSmall, false);
                break;
            }
            default:
            {
                using var disc = Circle(m, m - 3, 46);
                Shadow(c, disc, 3, 2.5f, 40);
                FillV(c, disc, Palette.White, Palette.Cream);
                Outline(c, disc);
                using var well = Circle(m, m - 3, 30);
                FillV(c, well, Palette.GreyLight, Mix(Palette.GreyLight, Palette.White, 0.5f));
                InnerShadow(c, well, 4, 3, 60);
                Outline(c, well, Palette.OutlineWidthSmall, Palette.GreyDark);
                break;
            }
        }
    }

    /// <summary>The gift box that comes down over a good cake: pink, a sunny ribbon and a bow; its box and its lid can be drawn apart.</summary>
    private static void GiftBox(SKCanvas c, bool withBox, bool withLid)
    {
        // The same coordinates serve the closed box, the open box and the loose lid, so the parts
        // can be laid over each other without offsets. The lid overlaps the box from y 150 to 186.
        using var box = RoundRect(new SKRect(40, 150, 500, 476), 30);
        using var lid = RoundRect(new SKRect(20, 108, 520, 186), 26);
        using var ribbonV = Rect(240, 108, 300, 476);
        using var edges = Draw.Stroke(Palette.Ink, Palette.OutlineWidthSmall);
        if (withBox)
        {
            Shadow(c, box, 8, 6, 55);
            Lit(c, box, Palette.PinkLight, Palette.PinkDark, 0);
            Inside(c, box, () =>
            {
                using var dots = Draw.Fill(Palette.White.WithAlpha(120));
                for (var y = 190f; y < 476; y += 60)
                    for (var x = 70f + (y % 120 == 70 ? 30 : 0); x < 500; x += 60) c.DrawCircle(x, y, 8, dots);
            });
            Outline(c, box);
            if (!withLid)
            {
                // The open box: its dark inside shows above the front.
                using var mouth = RoundRect(new SKRect(58, 150, 482, 190), 18);
                // Painted only when the box is drawn without its lid, and before the ribbon, which
                // then passes over it.
                Fill(c, mouth, Mix(Palette.PinkDark, Palette.Ink, 0.45f));
                Outline(c, mouth, Palette.OutlineWidthSmall);
            }
        }
        if (withLid)
        {
            Shadow(c, lid, 5, 4, 55);
            Lit(c, lid, Mix(Palette.PinkLight, Palette.White, 0.25f), Palette.Pink);
            GlossStrip(c, lid, new SKRect(50, 116, 490, 136), 130);
        }
        // The ribbon is one long strip, clipped to whatever is being drawn. Only the case with
        // both parts makes a new path; in the others this is just another name for box or lid.
        var ribbonArea = withBox && withLid ? Union(box, lid) : withBox ? box : lid;
        Inside(c, ribbonArea, () => Lit(c, ribbonV, Palette.SunLight, Palette.SunDark, 0, 0));
        // Box and lid are already disposed of by their using declarations, so only the union is
        // released here.
        if (withBox && withLid) ribbonArea.Dispose();
        // The edge lines stop 2 to 4 px inside the visible part, so their ends do not stick out
        // past its outline. The lid alone, for example, spans 108 to 186 and gets lines from 112
        // to 184.
        var (y0, y1) = withBox && withLid ? (112f, 474f) : withBox ? (152f, 474f) : (112f, 184f);
        c.DrawLine(240, y0, 240, y1, edges);
        c.DrawLine(300, y0, 300, y1, edges);
        // The bow belongs to the lid, so an open box is finished at this point.
        if (!withLid) return;
        // The ribbon and its edge lines have been painted across the lid, so its outline is
        // renewed on top of them.
        Outline(c, lid);
        // The two loops mirror each other about x 270, the ribbon's middle. The knot is painted
        // after them and hides where their points meet.
        using var bowL = Poly(14, new SKPoint(270, 112), new SKPoint(170, 40), new SKPoint(150, 110));
        using var bowR = Poly(14, new SKPoint(270, 112), new SKPoint(370, 40), new SKPoint(390, 110));
        Lit(c, bowL, Palette.SunLight, Palette.SunDark, 6);
        Lit(c, bowR, Palette.SunLight, Palette.SunDark, 6);
        using var knot = Circle(270, 104, 24);
        Lit(c, knot, Palette.SunLight, Palette.SunDark, 6);
        Shine(c, 262, 96, 6);
        Sparkle(c, 470, 70, 18);
        Sparkle(c, 80, 84, 12);
    }

    /// <summary>The bin under the end of the belt: a round mint bin with a lid and a kind face.</summary>
    private static void Bin(SKCanvas c)
    {
        using var body = Poly(24, new SKPoint(40, 90), new SKPoint(280, 90), new SKPoint(256, 348), new SKPoint(64, 348));
        Shadow(c, body, 6, 5, 55);
        Lit(c, body, Palette.MintLight, Palette.MintDark, 0);
        Inside(c, body, () =>
        {
            using var rib = Draw.Stroke(Palette.White.WithAlpha(70), 10);
            // Each rib's lower end moves a tenth of the way towards the middle at 160, to follow
            // the narrowing sides: the one at 90 ends at 97, the one at 234 at about 226.6.
            for (var x = 90f; x < 260; x += 48) c.DrawLine(x, 120, x - (x - 160) * 0.1f, 330, rib);
        });
        Outline(c, body);
        // The lid begins above the body and ends 14 px below its top edge, so that edge is
        // covered.
        using var lid = RoundRect(new SKRect(22, 56, 298, 104), 24);
        Lit(c, lid, Mix(Palette.MintLight, Palette.White, 0.3f), Palette.Mint);
        using var handle = Rect(128, 30, 192, 62, 14);
        using var gap = Rect(144, 42, 176, 62, 6);
        // Cutting the smaller rectangle out leaves a real opening in the handle, through which the
        // background shows. The grip is painted after the lid and overlaps it by 6 px.
        using var grip = Cut(handle, gap);
        Lit(c, grip, Palette.GreyLight, Palette.GreyDark, Palette.OutlineWidthSmall);
        // This Face takes a canvas and draws a smiling face directly; the one in SpongeIcon takes
        // a shape number and returns a path.
        Face(c, 160, 220, 120);
    }

    /// <summary>The flap at the end of the belt: a striped post.</summary>
    private static void Flap(SKCanvas c)
    {
        using var post = Rect(12, 8, 52, 208, 20);
        Shadow(c, post, 4, 3, 50);
        Lit(c, post, Palette.White, Palette.GreyLight, 0);
        Inside(c, post, () =>
        {
            using var stripe = Draw.Fill(Palette.CoralDark);
            // Each stripe is 24 px tall in steps of 48, so colour and white are equally wide, and
            // it rises 20 px to the right. The stripes span the full 64 px canvas and the clip
            // cuts them to the post.
            for (var y = 8f; y < 208; y += 48)
            {
                using var s = Polygon(new SKPoint(0, y), new SKPoint(64, y - 20), new SKPoint(64, y + 4), new SKPoint(0, y + 24));
                c.DrawPath(s, stripe);
            }
        });
        Gloss(c, post, 0.1f, 0.02f, 0.5f, 0.5f, 90);
        Outline(c, post);
    }

    private static void TimerFrame(SKCanvas c)
    {
        using var frame = RoundRect(new SKRect(6, 6, 594, 62), 28);
        Shadow(c, frame, 4, 3, 50);
        FillV(c, frame, Palette.Paper, Palette.PaperShade);
        Outline(c, frame);
        // The trough measures 568 × 40 px, the size of the bar in TimerFill. Its corners end 36 px
        // from the canvas edge, within the 40 px slice border on the left and right.
        using var trough = RoundRect(new SKRect(16, 14, 584, 54), 20);
        FillV(c, trough, Palette.GreyLight, Mix(Palette.GreyLight, Palette.White, 0.4f));
        InnerShadow(c, trough, 5, 4, 60);
        Outline(c, trough, Palette.OutlineWidthSmall);
    }

    private static void TimerFill(SKCanvas c)
    {
        // The 2 px margin leaves space for the half of the outline that falls outside the shape.
        // Its corner radius of 20 equals the trough's, so a full bar fits the trough's ends.
        using var fill = RoundRect(new SKRect(2, 2, 570, 42), 20);
        Lit(c, fill, Palette.SunLight, Palette.OrangeDark, 0, 0);
        GlossStrip(c, fill, new SKRect(16, 6, 556, 18), 150);
        Outline(c, fill, Palette.OutlineWidthSmall);
    }
}
