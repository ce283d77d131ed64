/*
 * Paints the sprites of the Memory room with SkiaSharp and hands them to a Baker. Bake is the one
 * entry point: it pairs a sprite name and canvas size with a painting method or lambda, and adds a
 * pivot or border where the sprite needs one. Each painter works alone in fixed pixel coordinates,
 * from back to front, so the order of steps inside a painter matters while the sprites do not
 * depend on one another. Background leans on Weed and Coral, and Aquarium on TankWeed. The
 * painters share no changing state, only the sizes and rectangles held as constants and readonly
 * fields. Paths and paints hold native memory, so they are released with using, or by hand where a
 * list owns them.
 */
using SkiaSharp;
using static Playroom.Tools.ArtBaker.Draw;
using static Playroom.Tools.ArtBaker.MemoryLook;

namespace Playroom.Tools.ArtBaker;

/// <summary>
/// The Memory room round the board: the underwater backdrop, the aquarium and the items that fly into
/// it (one per stage theme), the open-all charge button and its empty state, the effects (the open-all
/// star, its rays and sparkles, the booster streak, the glow behind a turning card), the timer bar with
/// its flash, and the stage icons with their done state.
/// </summary>
[ArtSet("memory-scene", 92)]
public static class MemoryScene
{
    /// <summary>
    /// The stand, tank, lid and knob take their right edge or centre from AquariumW, but the weeds,
    /// castle, pebbles and other heights are plain numbers. Changing a size here therefore moves
    /// only part of the picture. Water leaves 34 px on the left and 460 - 426 = 34 px on the right,
    /// so it stays centred.
    /// </summary>
    public const int AquariumW = 460, AquariumH = 620;
    /// <summary>The water inside the aquarium sprite, where the collected items swim.</summary>
    public static readonly SKRect Water = new(34, 96, 426, 560);

    /// <summary>
    /// A size given here must match the coordinates in its painter, since the painters don't scale
    /// themselves to the canvas. Names built from a theme use its enum text, so renaming a Theme
    /// value renames its four sprites as well.
    /// </summary>
    public static void Bake(Baker b)
    {
        b.Sprite("Memory/Background", 1920, 1080, Background);
        b.Sprite("Memory/Aquarium", AquariumW, AquariumH, Aquarium);
        // The last Emblem argument rises as the scale falls, so their product stays close to 4 in
        // the three item sprites: 5 x 0.8 = 4 here, 6 x 0.66 = 3.96 with fins and 6.5 x 0.58 =
        // 3.77 in the bubble. Keep that in step when resizing one of them.
        foreach (var t in Themes) b.Sprite($"Memory/Item_{t}", 96, 96, c => At(c, 48, 48, 0.8f, () => Emblem(c, t, 5f)));
        // The swimming kinds of each theme's item: with a fish tail and fin, and inside a bubble.
        foreach (var t in Themes) b.Sprite($"Memory/Swim_{t}_1", 96, 96, c => FinnedItem(c, t));
        foreach (var t in Themes) b.Sprite($"Memory/Swim_{t}_2", 96, 96, c => BubbledItem(c, t));
        // Both states use the same canvas size, so one can replace the other in place without a
        // shift.
        b.Sprite("Memory/ChargeButton", 130, 140, c => Charge(c, true));
        b.Sprite("Memory/ChargeEmpty", 130, 140, c => Charge(c, false));

        b.Sprite("Memory/Star", 320, 320, BigStar);
        b.Sprite("Memory/Ray", 720, 720, Rays);
        b.Sprite("Memory/Sparkle", 64, 64, c => GlowTwinkle(c, 32, 32, 26));
        b.Sprite("Memory/Trail", 48, 48, TrailDot);
        b.Sprite("Memory/Bubble", 48, 48, BubbleRing);
        // The pivot lies on the comet's head rather than the sprite's middle: 0.85 x 320 = 272 and
        // 0.5 x 80 = 40, the point Streak draws its head round. Moving the head there means
        // changing this pivot too.
        b.Sprite("Memory/Streak", 320, 80, Streak, pivot: [0.85f, 0.5f]);
        b.Sprite("Memory/FlipGlow", 280, 280, FlipGlow);

        // The borders keep the rounded ends out of the stretched middle. The frame's corner ends
        // at x = 6 + 28 = 34 and the trough's at 18 + 20 = 38, both inside the 44 px border.
        // Vertically 40 + 38 = 78 of the 84 px are fixed, which leaves 6 to stretch.
        b.Sprite("Memory/TimerFrame", 640, 84, TimerFrame, border: [44, 40, 44, 38]);
        // The fill's corners end at 2 + 18 = 20 px, within the 22 px side borders. Its 600 x 44
        // canvas is Trough's 604 x 48 less 2 px on each side.
        b.Sprite("Memory/TimerFill", 600, 44, TimerFill, border: [22, 20, 22, 20]);
        // Size and borders equal those of TimerFrame, so the flash still lies exactly over the
        // frame when both are stretched to the same length.
        b.Sprite("Memory/TimerFlash", 640, 84, TimerFlash, border: [44, 40, 44, 38]);
        // The disc's centre and radius (55, 52, 48) are repeated in StageDone; keep the two equal
        // or the icon jumps when it changes to done.
        foreach (var t in Themes) b.Sprite($"Memory/Stage_{t}", 110, 110, c => ThemeDisc(c, 55, 52, 48, t));
        b.Sprite("Memory/StageDone", 110, 110, StageDone);
    }

    // ---------------------------------------------------------------- backdrop

    private static void Background(SKCanvas c)
    {
        const float w = 1920, h = 1080;
        // The middle stop puts plain SkyLight at 0.35 x 1080 = 378 px down, so the pale part stays
        // near the surface and the deeper colour takes the rest.
        using (var sea = VGradient(0, h, [Mix(Palette.SkyLight, Palette.White, 0.35f), Palette.SkyLight, Mix(Palette.Sky, Palette.TealDark, 0.35f)], [0, 0.35f, 1]))
            c.DrawRect(0, 0, w, h, sea);
        // Soft light shafts from the surface.
        using (var shaft = new SKPaint { IsAntialias = true, IsDither = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 900),
                   [Palette.White.WithAlpha(70), Palette.White.WithAlpha(0)], SKShaderTileMode.Clamp) })
            foreach (var (x, wd, lean) in new[] { (180f, 110f, 160f), (520f, 70f, 120f), (900f, 130f, 90f), (1300f, 80f, 60f), (1660f, 120f, 30f) })
            {
                // Each shaft widens from wd at the surface to 1.8 + 0.4 = 2.2 times wd at y = 900,
                // while lean pulls its foot to the left. The first runs from 180..290 at the top
                // to -24..218 at the bottom, a width of 242.
                using var beam = Polygon(new SKPoint(x, 0), new SKPoint(x + wd, 0), new SKPoint(x + wd * 1.8f - lean, 900), new SKPoint(x - lean - wd * 0.4f, 900));
                c.DrawPath(beam, shaft);
            }
        // The surface ripples at the very top.
        using (var ripple = Draw.Stroke(Palette.White.WithAlpha(90), 6))
            for (var x = -40f; x < w; x += 160)
            {
                // One wave, 160 px long, with its crest in the first half and its dip in the
                // second. It starts and ends at y = 26 with the same slope, so pieces 160 px apart
                // join without a kink. Starting at -40 and running past the right edge keeps the
                // loose ends off the canvas.
                using var pb = new SKPathBuilder();
                pb.MoveTo(x, 26);
                pb.QuadTo(x + 40, 12, x + 80, 26);
                pb.QuadTo(x + 120, 40, x + 160, 26);
                using var p = pb.Detach();
                c.DrawPath(p, ripple);
            }
        // Far rocky hills, hazy.
        using (var far = new SKPathBuilder())
        {
            // The outline is closed along the canvas bottom although the gradient stops at 1000,
            // because the sand painted later covers the low part. Both colours have alpha 150, so
            // the sea shows through and the hills look distant.
            far.MoveTo(0, 860);
            far.CubicTo(220, 760, 420, 800, 560, 850);
            far.CubicTo(760, 800, 980, 830, 1180, 860);
            far.CubicTo(1380, 780, 1640, 760, 1920, 840);
            far.LineTo(1920, 1080);
            far.LineTo(0, 1080);
            far.Close();
            using var farP = far.Detach();
            using var g = VGradient(760, 1000, [Mix(Palette.Sky, Palette.TealLight, 0.5f).WithAlpha(150), Mix(Palette.Sky, Palette.TealDark, 0.3f).WithAlpha(150)]);
            c.DrawPath(farP, g);
        }
        // Weeds at the two sides, away from the board, growing out of the sand.
        foreach (var (x, hgt, lean, col) in new[] { (40f, 480f, 1f, 0), (110f, 360f, -1f, 1), (180f, 420f, 1f, 0), (1760f, 440f, -1f, 0), (1830f, 340f, 1f, 1), (1880f, 500f, -1f, 0) })
            Weed(c, x, 1000, hgt, lean, col);
        // The sandy floor.
        using (var sand = new SKPathBuilder())
        {
            // The sand must come after the weeds: they are rooted at y = 1000, well below its
            // upper edge at about 900 to 960, and it hides their flat feet.
            sand.MoveTo(0, 940);
            sand.CubicTo(320, 900, 640, 960, 960, 935);
            sand.CubicTo(1280, 910, 1600, 960, 1920, 925);
            sand.LineTo(1920, 1080);
            sand.LineTo(0, 1080);
            sand.Close();
            using var sandP = sand.Detach();
            using var g = VGradient(900, 1080, [Mix(Palette.PaperShade, Palette.Cream, 0.3f), Mix(Palette.PaperShade, Palette.WoodLight, 0.35f)]);
            c.DrawPath(sandP, g);
            using var dune = Draw.Stroke(Palette.White.WithAlpha(70), 5);
            for (var i = 0; i < 6; i++)
            {
                // Six marks run from x = 120 to 1720, alternating between two rows 30 px apart.
                // Starting at 200 degrees and sweeping 140 keeps to the upper side of the oval,
                // which gives a low open hump.
                var x = 120 + i * 320f;
                c.DrawArc(new SKRect(x, 980 + (i % 2) * 30, x + 160, 1020 + (i % 2) * 30), 200, 140, false, dune);
            }
        }
        // A coral and soft rocks at each side, half sunk in the sand.
        foreach (var (x, s) in new[] { (282f, 1f), (1690f, -1f) })
            Coral(c, x, 950, s);
        // Rocks follow the corals so that they cover the coral feet: the rock at 250 spans x 180
        // to 320, over the stem at 282, and the one at 1650 spans 1570 to 1730, over the stem at
        // 1690.
        foreach (var (x, y, rx, ry) in new[] { (250f, 948f, 70f, 44f), (330f, 962f, 44f, 30f), (1650f, 944f, 80f, 48f), (1585f, 962f, 40f, 26f) })
        {
            using var rock = Oval(x, y, rx, ry);
            // The gradient is made anew for each rock from its own top and bottom, so large and
            // small rocks get the full range of shading.
            using var g = VGradient(y - ry, y + ry, [Mix(Palette.LavenderLight, Palette.SkyLight, 0.6f), Mix(Mix(Palette.LavenderDark, Palette.Sky, 0.6f), Palette.SkyLight, 0.3f)]);
            c.DrawPath(rock, g);
            using var hl = Draw.Fill(Palette.White.WithAlpha(60));
            c.DrawOval(new SKRect(x - rx * 0.6f, y - ry * 0.85f, x + rx * 0.2f, y - ry * 0.35f), hl);
        }
        // A few pebbles.
        using (var pebble = Draw.Fill(Mix(Palette.WoodLight, Palette.PaperShade, 0.4f)))
            foreach (var (x, y, r) in new[] { (260f, 1010f, 22f), (300f, 1020f, 14f), (1640f, 1000f, 26f), (1690f, 1016f, 15f), (960f, 1040f, 12f) })
                c.DrawOval(new SKRect(x - r, y - r * 0.6f, x + r, y + r * 0.6f), pebble);
        // Bubbles rising at the edges.
        var d = new Dice(42);
        // Even turns go left and odd ones right, 11 bubbles each, in bands that mirror each other
        // and leave the board clear. Each bubble takes its x, y and radius from the same Dice in
        // that order, so one more draw, or a new order, changes the bubbles that follow.
        using (var ring = Draw.Stroke(Palette.White.WithAlpha(120), 4))
        using (var shine = Draw.Fill(Palette.White.WithAlpha(140)))
            for (var i = 0; i < 22; i++)
            {
                var left = i % 2 == 0;
                var x = left ? d.Range(60, 300) : d.Range(1620, 1860);
                var y = d.Range(120, 820);
                var r = d.Range(6, 18);
                c.DrawCircle(x, y, r, ring);
                c.DrawCircle(x - r * 0.35f, y - r * 0.35f, r * 0.22f, shine);
            }
        // Two soft far fish silhouettes.
        foreach (var (x, y, s) in new[] { (420f, 300f, 1f), (1500f, 220f, -0.8f) })
        {
            // The sign of s turns the fish and its absolute value sizes it. With s = 1 the tail is
            // to the right of the body, so the fish faces left; with -0.8 it faces right. Body and
            // tail are united before the fill, since two see-through fills would show a brighter
            // patch where they overlap.
            using var fish = Union(Oval(x, y, 46 * Math.Abs(s), 24 * Math.Abs(s)),
                Polygon(new SKPoint(x + 34 * s, y), new SKPoint(x + 70 * s, y - 22 * Math.Abs(s)), new SKPoint(x + 70 * s, y + 22 * Math.Abs(s))));
            Fill(c, fish, Palette.White.WithAlpha(55));
        }
    }

    /// <summary>
    /// Grows a stem with two side branches and a twig up from baseY; dir = -1 mirrors it. The
    /// strokes are first gathered as bare lines, then Thick turns them into one solid shape, so a
    /// single gradient runs over all the branches without seams.
    /// </summary>
    private static void Coral(SKCanvas c, float x, float baseY, float dir)
    {
        using var pb = new SKPathBuilder();
        pb.MoveTo(x, baseY);
        pb.LineTo(x, baseY - 90);
        pb.MoveTo(x, baseY - 40);
        pb.QuadTo(x - dir * 40, baseY - 50, x - dir * 44, baseY - 110);
        pb.MoveTo(x, baseY - 60);
        pb.QuadTo(x + dir * 36, baseY - 70, x + dir * 40, baseY - 130);
        pb.MoveTo(x - dir * 22, baseY - 60);
        pb.LineTo(x - dir * 12, baseY - 96);
        using var line = pb.Detach();
        using var branch = Thick(line, 22);
        // The range starts at 140 above the base because the tallest branch ends at 130 and half
        // of the 22 px thickness adds 11 more.
        using var g = VGradient(baseY - 140, baseY, [Mix(Palette.PinkLight, Palette.SkyLight, 0.35f), Mix(Palette.PinkDark, Palette.Sky, 0.5f)]);
        c.DrawPath(branch, g);
    }

    /// <summary>
    /// Draws one closed blade, 40 px wide at the base and narrowing to a point. The two edges swing
    /// to one side low down and to the other higher up, and the sign of lean reverses that sway.
    /// With x = 40, baseY = 1000, height = 480 and lean = 1 the tip is at (58, 520). A colour of 0
    /// picks the mint pair, any other number the teal pair.
    /// </summary>
    private static void Weed(SKCanvas c, float x, float baseY, float height, float lean, int colour)
    {
        var (light, dark) = colour == 0 ? (Mix(Palette.Mint, Palette.TealDark, 0.3f), Mix(Palette.MintDark, Palette.TealDark, 0.5f)) : (Mix(Palette.TealLight, Palette.Sky, 0.3f), Palette.TealDark);
        using var pb = new SKPathBuilder();
        pb.MoveTo(x - 20, baseY);
        pb.CubicTo(x - 20 + lean * 40, baseY - height * 0.35f, x - lean * 40, baseY - height * 0.7f, x + lean * 18, baseY - height);
        pb.CubicTo(x + 10 - lean * 30, baseY - height * 0.7f, x + 20 + lean * 40, baseY - height * 0.35f, x + 20, baseY);
        pb.Close();
        using var p = pb.Detach();
        using var g = VGradient(baseY - height, baseY, [light.WithAlpha(200), dark.WithAlpha(220)]);
        c.DrawPath(p, g);
    }

    // ---------------------------------------------------------------- aquarium

    private static void Aquarium(SKCanvas c)
    {
        // The wooden stand, the glass tank with its lid, water, sand and weeds.
        using var stand = Rect(14, 560, AquariumW - 14, 604, 16);
        // The stand goes first because the tank reaches down to 572, 12 px over the stand's top at
        // 560, and has to sit in front of it.
        Shadow(c, stand, 6, 5, 50);
        Lit(c, stand, Palette.WoodLight, Palette.WoodDark);
        using var tank = Rect(22, 70, AquariumW - 22, 572, 40);
        Shadow(c, tank, 6, 5, 40);
        using var water = RoundRect(Water, 30);
        using (var g = VGradient(Water.Top, Water.Bottom, [Mix(Palette.SkyLight, Palette.White, 0.2f), Palette.Sky, Mix(Palette.SkyDark, Palette.TealDark, 0.3f)], [0, 0.45f, 1]))
            c.DrawPath(water, g);
        // Drawing is held within the water's rounded shape here, so pieces may run past the edge
        // on purpose. The first light beam, for example, ends at x = -20 to 50, while the water
        // starts at 34.
        Inside(c, water, () =>
        {
            using var ray = Draw.Fill(Palette.White.WithAlpha(45));
            foreach (var x in new[] { 70f, 200f, 320f })
            {
                using var beam = Polygon(new SKPoint(x, Water.Top), new SKPoint(x + 50, Water.Top), new SKPoint(x - 20, Water.Bottom), new SKPoint(x - 90, Water.Bottom));
                c.DrawPath(beam, ray);
            }
            // The water's surface line near the top.
            using (var surf = Draw.Fill(Palette.White.WithAlpha(110))) c.DrawRect(Water.Left, Water.Top, Water.Width, 16, surf);
            using var sandB = new SKPathBuilder();
            // The sand extends 10 px beyond the water at the sides and bottom. Its outline there
            // falls outside the clip, and only the line along its upper edge is seen.
            sandB.MoveTo(Water.Left - 10, 520);
            sandB.CubicTo(120, 494, 250, 530, Water.Right + 10, 504);
            sandB.LineTo(Water.Right + 10, Water.Bottom + 10);
            sandB.LineTo(Water.Left - 10, Water.Bottom + 10);
            sandB.Close();
            using var sand = sandB.Detach();
            FillV(c, sand, Palette.PaperShade, Palette.OrangeLight);
            Outline(c, sand, 3.5f);
            using (var peb = Draw.Fill(Palette.WoodLight.WithAlpha(170)))
                foreach (var (x, y, r) in new[] { (150f, 534f, 10f), (176f, 540f, 7f), (300f, 528f, 11f), (96f, 540f, 8f) })
                    c.DrawOval(new SKRect(x - r, y - r * 0.6f, x + r, y + r * 0.6f), peb);
            // Weeds are painted over the sand with their roots a little below its edge, so they
            // seem to stand in it. The order also puts the castle in front of the weeds.
            TankWeed(c, 64, 526, 200, 1);
            TankWeed(c, 96, 530, 130, -1);
            TankWeed(c, 390, 516, 220, -1);
            TankWeed(c, 360, 520, 120, 1);
            // The three battlements reach 8 px into the wall (448 to 456), and the union removes
            // the inner edges, so the outline runs once round the whole castle.
            using var castle = Union(Rect(226, 448, 286, 524, 4), Rect(220, 436, 236, 456, 2), Rect(248, 436, 264, 456, 2), Rect(276, 436, 292, 456, 2));
            Shape(c, castle, Palette.LavenderLight, Palette.LavenderDark, 3.5f);
            using var door = Arch(246, 490, 266, 524);
            Fill(c, door, Mix(Palette.LavenderDark, Palette.Ink, 0.3f));
            foreach (var (x, y, r) in new[] { (380f, 420f, 9f), (392f, 380f, 6f), (372f, 344f, 8f), (86f, 300f, 7f), (72f, 262f, 5f) })
            {
                using var bub = Circle(x, y, r);
                Fill(c, bub, Palette.White.WithAlpha(100));
                Outline(c, bub, 2.5f, Palette.White.WithAlpha(220));
            }
            // Glass shine.
            using var shine = Draw.Fill(Palette.White.WithAlpha(60));
            using var streak = Polygon(new SKPoint(Water.Right - 70, Water.Top), new SKPoint(Water.Right - 40, Water.Top), new SKPoint(Water.Right - 110, Water.Bottom), new SKPoint(Water.Right - 140, Water.Bottom));
            c.DrawPath(streak, shine);
        });
        Outline(c, water, 4, Palette.Ink.WithAlpha(140));
        // The glass walls: a pale rim round the water.
        using var glass = Cut(tank, water);
        Fill(c, glass, Mix(Palette.SkyLight, Palette.White, 0.55f).WithAlpha(230));
        GlossStrip(c, glass, new SKRect(36, 76, AquariumW - 36, 92), 150);
        Outline(c, tank);
        // The glass fill has just covered the outer half of the earlier water line, so the edge is
        // drawn again on top of it.
        Outline(c, water, 3.5f);
        // The lid.
        using var lid = Rect(10, 50, AquariumW - 10, 92, 20);
        // The lid comes after the tank to hide its upper edge at 70. It ends at 92, 4 px above the
        // water, and the knob is added last because it overlaps the lid from 50 to 58.
        Shadow(c, lid, 4, 3, 45);
        Lit(c, lid, Palette.SkyLight, Palette.SkyDark);
        GlossStrip(c, lid, new SKRect(30, 56, AquariumW - 30, 68), 160);
        Outline(c, lid);
        using var knob = Rect(AquariumW / 2f - 40, 30, AquariumW / 2f + 40, 58, 12);
        Lit(c, knob, Palette.SunLight, Palette.SunDark);
        Outline(c, knob, 4.5f);
    }

    /// <summary>
    /// Builds a weed as one shape: a thickened curve with four leaves set along it. The thin centre
    /// line is kept apart from the stem, since the leaf positions are measured on the line and not
    /// round the stem's outline.
    /// </summary>
    private static void TankWeed(SKCanvas c, float x, float baseY, float height, float lean)
    {
        using var line = new SKPathBuilder();
        line.MoveTo(x, baseY);
        line.CubicTo(x + lean * 26, baseY - height * 0.35f, x - lean * 26, baseY - height * 0.7f, x + lean * 10, baseY - height);
        using var l = line.Detach();
        using var stem = Thick(l, 14);
        var leaves = new List<SKPath> { stem };
        using (var measure = new SKPathMeasure(l))
            for (var i = 1; i <= 4; i++)
            {
                // Positions are taken by length along the curve, at 1/5 to 4/5, so the leaves are
                // evenly spaced even where it bends, and the root and tip stay bare. Odd leaves go
                // left and even ones right.
                measure.GetPosition(measure.Length * i / 5f, out var pos);
                var side = i % 2 == 0 ? 1 : -1;
                using var leaf = Oval(pos.X + side * 12, pos.Y, 13, 7);
                // The list owns the rotated path and the plain oval is released at the end of each
                // turn, so Rotated has to return a path of its own. Leaves on the two sides are
                // turned 30 degrees in opposite directions.
                leaves.Add(Rotated(leaf, side * -30, pos.X + side * 12, pos.Y));
            }
        using var weed = Union([.. leaves]);
        // Runs after the union, which still needs the leaves. The first entry is skipped because
        // the stem has its own using and would otherwise be released twice.
        foreach (var p in leaves.Skip(1)) p.Dispose();
        FillV(c, weed, Palette.MintLight, Palette.MintDark);
        Outline(c, weed, 3.5f);
    }

    /// <summary>The open-all charge: a sunny round button with a white burst star, or its empty grey well.</summary>
    private static void Charge(SKCanvas c, bool filled)
    {
        const float cx = 65, cy = 62, r = 54;
        // The lip is the same circle 9 px lower; the part left showing under the face gives the
        // button its thickness.
        using var lip = Circle(cx, cy + 9, r);
        using var face = Circle(cx, cy, r);
        if (filled)
        {
            Shadow(c, lip, 3.5f, 3, 60);
            FillV(c, lip, Palette.SunDark, Palette.OrangeDark);
            Outline(c, lip);
            FillV(c, face, Palette.SunLight, Palette.SunDark);
            GlossOval(c, face, new SKRect(cx - 38, cy - 50, cx + 38, cy - 12), 90);
            Outline(c, face);
            using var star = Star(cx, cy + 3, 32, 15);
            Glyph(c, star, Palette.White, 4);
            Sparkle(c, cx + 30, cy - 28, 9, outline: 2.5f);
            Sparkle(c, cx - 32, cy + 22, 7, outline: 2.5f);
            Shine(c, cx - 32, cy - 28, 5);
        }
        else
        {
            // The well sits 5 px lower than the face, and its star also moves by 5 (cy + 8 against
            // cy + 3), so the star keeps its place within the circle in both states.
            using var well = Circle(cx, cy + 5, r);
            FillV(c, well, Palette.GreyLight, Mix(Palette.GreyLight, Palette.White, 0.4f));
            InnerShadow(c, well, 6, 4, 60);
            Outline(c, well, 4.5f, Palette.Ink.WithAlpha(160));
            using var star = Star(cx, cy + 8, 32, 15);
            Fill(c, star, Palette.GreyDark.WithAlpha(120));
            Outline(c, star, 3.5f, Palette.GreyDark);
        }
    }

    // ---------------------------------------------------------------- effects

    private static void BigStar(SKCanvas c)
    {
        // The glow's radius equals half the canvas, so it reaches the edges exactly; a larger one
        // would be cut off straight.
        using (var glow = Radial(160, 160, 160, Palette.SunLight.WithAlpha(200), 0.2f)) c.DrawCircle(160, 160, 160, glow);
        using var star = Star(160, 168, 118, 54);
        Shadow(c, star, 6, 5, 50);
        FillV(c, star, Palette.SunLight, Palette.SunDark);
        GlossOval(c, star, new SKRect(100, 56, 220, 140), 90);
        Outline(c, star, 7);
        Face(c, 160, 178, 84, openMouth: true);
        Sparkle(c, 272, 56, 18);
        Sparkle(c, 48, 250, 13);
    }

    private static void Rays(SKCanvas c)
    {
        // The 16 wedges are 22.5 degrees apart, long wide ones alternating with short narrow ones.
        // At the outer end 22.5 - 7 - 4 = 11.5 degrees stay free between neighbours. The longest
        // ray, 350, leaves 10 px to the canvas edge.
        const float cx = 360, cy = 360;
        for (var i = 0; i < 16; i++)
        {
            var wide = i % 2 == 0;
            var half = (wide ? 7 : 4) * MathF.PI / 180;
            var a = i * MathF.PI / 8;
            var len = wide ? 350 : 300;
            // The wedge begins 40 px from the centre, leaving the middle open, and uses half the
            // angle there. A wide ray is about 5 px across at its start and about 85 px at its
            // end.
            using var wedge = Polygon(new SKPoint(cx + 40 * MathF.Cos(a - half * 0.5f), cy + 40 * MathF.Sin(a - half * 0.5f)),
                new SKPoint(cx + len * MathF.Cos(a - half), cy + len * MathF.Sin(a - half)),
                new SKPoint(cx + len * MathF.Cos(a + half), cy + len * MathF.Sin(a + half)),
                new SKPoint(cx + 40 * MathF.Cos(a + half * 0.5f), cy + 40 * MathF.Sin(a + half * 0.5f)));
            // The gradient's radius is the ray's own length, so short and long rays each fade over
            // their full extent.
            using var paint = Radial(cx, cy, len, (wide ? Palette.SunLight : Palette.White).WithAlpha(220), 0.25f);
            c.DrawPath(wedge, paint);
        }
    }

    /// <summary>A soft comet: a bright round head on the right and a tapering glowing tail.</summary>
    private static void Streak(SKCanvas c)
    {
        // The tail starts as a point at (8, 40) and opens to 44 px at x = 272, where the round
        // head sits. The closing curve bulges to x = 293, under the head's circle.
        using var tail = new SKPathBuilder();
        tail.MoveTo(8, 40);
        tail.CubicTo(120, 26, 220, 18, 272, 18);
        tail.CubicTo(300, 18, 300, 62, 272, 62);
        tail.CubicTo(220, 62, 120, 54, 8, 40);
        tail.Close();
        using var tailP = tail.Detach();
        using (var glow = new SKPaint
        {
            IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8),
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(300, 0), [Palette.SunLight.WithAlpha(0), Palette.SunLight.WithAlpha(230)], SKShaderTileMode.Clamp),
        }) c.DrawPath(tailP, glow);
        // The white core reuses the tail's outline with less blur, and its gradient starts further
        // right, so the far tip keeps only the sunny glow.
        using (var core = new SKPaint
        {
            IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3),
            Shader = SKShader.CreateLinearGradient(new SKPoint(40, 0), new SKPoint(290, 0), [Palette.White.WithAlpha(0), Palette.White], SKShaderTileMode.Clamp),
        })
        using (var coreP = Draw.Moved(tailP, 0, 0))
        {
            c.Save();
            // Squeezes the height to 0.45 about the head's centre: the upper edge at y = 18 moves
            // to 40 - 22 x 0.45 = 30.1, while x is unchanged. The Restore afterwards is needed to
            // keep the head round.
            c.Translate(272, 40);
            c.Scale(1, 0.45f);
            c.Translate(-272, -40);
            c.DrawPath(coreP, core);
            c.Restore();
        }
        using (var head = Radial(272, 40, 30, Palette.White, 0.35f)) c.DrawCircle(272, 40, 30, head);
        GlowTwinkle(c, 272, 40, 20);
    }

    /// <summary>A soft sunny halo in the card's shape, drawn behind a turning card.</summary>
    private static void FlipGlow(SKCanvas c)
    {
        // The 30 px margin leaves room for the blur of 11 to fade before the canvas edge. Both
        // corner radii follow Radius, so the halo changes along with it.
        using var card = RoundRect(new SKRect(30, 30, 250, 250), Radius + 8);
        using var glow = new SKPaint { IsAntialias = true, Color = Palette.SunLight.WithAlpha(245), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 11) };
        c.DrawPath(card, glow);
        using var core = new SKPaint { IsAntialias = true, Color = Palette.White.WithAlpha(200), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) };
        using var inner = RoundRect(new SKRect(50, 50, 230, 230), Radius - 6);
        c.DrawPath(inner, core);
    }

    /// <summary>A theme's item with a tail and a fin in the theme's back colours: it swims like a fish (facing right).</summary>
    private static void FinnedItem(SKCanvas c, Theme t)
    {
        // The body's parts are drawn before the emblem, which is centred at x = 56 instead of 48
        // to leave room for the tail and lies over the places where tail and fin meet it.
        var (light, dark) = BackColours(t);
        using var tail = Poly(5, new SKPoint(30, 48), new SKPoint(6, 28), new SKPoint(12, 48), new SKPoint(6, 68));
        Shadow(c, tail, 3, 2.5f, 40);
        Shape(c, tail, light, dark, 4f);
        using var fin = Poly(4, new SKPoint(46, 22), new SKPoint(58, 8), new SKPoint(68, 22));
        Shape(c, fin, light, dark, 4f);
        At(c, 56, 50, 0.66f, () => Emblem(c, t, 6f));
    }

    /// <summary>A theme's item floating inside a round bubble with a shine.</summary>
    private static void BubbledItem(SKCanvas c, Theme t)
    {
        using var bubble = Circle(48, 48, 43);
        Fill(c, bubble, Palette.White.WithAlpha(70));
        At(c, 48, 50, 0.58f, () => Emblem(c, t, 6.5f));
        Outline(c, bubble, 3.5f, Palette.White.WithAlpha(235));
        // The dark rim keeps the bubble visible on pale water. White covers radii 41.25 to 44.75
        // and ink 44.75 to 47.25, so the rings touch without overlapping, and the outermost edge
        // at 48 + 47.25 = 95.25 still fits in 96.
        using (var rim = Circle(48, 48, 46)) Outline(c, rim, 2.5f, Palette.Ink.WithAlpha(120));
        Shine(c, 30, 26, 7, 230);
        Shine(c, 22, 40, 3.5f, 200);
    }

    /// <summary>A soft glowing dot, white in the middle: the twinkling trail behind a flying item.</summary>
    private static void TrailDot(SKCanvas c)
    {
        using (var glow = Radial(24, 24, 24, Palette.SunLight.WithAlpha(210), 0.15f)) c.DrawCircle(24, 24, 24, glow);
        using (var core = Radial(24, 24, 11, Palette.White, 0.5f)) c.DrawCircle(24, 24, 11, core);
    }

    /// <summary>A small water bubble: a pale ring with a shine (the aquarium's splash).</summary>
    private static void BubbleRing(SKCanvas c)
    {
        // The radius of 19 plus half the 3.5 px line makes 20.75, just over 3 px short of the
        // canvas edge.
        using var bubble = Circle(24, 24, 19);
        Fill(c, bubble, Palette.White.WithAlpha(60));
        Outline(c, bubble, 3.5f, Palette.White.WithAlpha(230));
        Shine(c, 17, 16, 4.5f, 240);
    }

    // ---------------------------------------------------------------- timer and stages

    private static readonly SKRect TimerFace = new(6, 6, 634, 72);
    /// <summary>The trough inside the timer frame; <c>Memory/TimerFill</c> goes 2 px inside it.</summary>
    public static readonly SKRect Trough = new(18, 18, 622, 66);

    private static void TimerFrame(SKCanvas c)
    {
        // The face stops at y = 72 of 84 to leave space below for the shadow. The trough starts 12
        // px below the face's top, which leaves a band for the gloss strip at 9 to 17.
        using var frame = RoundRect(TimerFace, 28);
        Shadow(c, frame, 5, 3.5f, 50);
        FillV(c, frame, Palette.Paper, Palette.PaperShade);
        GlossStrip(c, frame, new SKRect(28, 9, 612, 17), 150);
        Outline(c, frame);
        using var trough = RoundRect(Trough, 20);
        FillV(c, trough, Palette.GreyLight, Mix(Palette.GreyLight, Palette.White, 0.4f));
        InnerShadow(c, trough, 5, 4, 60);
        Outline(c, trough, Palette.OutlineWidthSmall);
    }

    private static void TimerFill(SKCanvas c)
    {
        // The 2 px inset gives the outer half of the outline room on the canvas; without it the
        // line would be cut along the edges.
        using var fill = RoundRect(new SKRect(2, 2, 598, 42), 18);
        FillV(c, fill, Palette.MintLight, Palette.MintDark);
        GlossStrip(c, fill, new SKRect(16, 6, 584, 18), 160);
        Outline(c, fill, Palette.OutlineWidthSmall);
    }

    private static void TimerFlash(SKCanvas c)
    {
        // Takes its shape from TimerFace, so it follows the frame if that moves. Both the inset
        // and the radius shrink by 2 (28 to 26), which keeps the corners parallel to the frame's,
        // and the inset offsets part of the blur's spread.
        using var frame = RoundRect(SKRect.Inflate(TimerFace, -2, -2), 26);
        using var glow = new SKPaint { IsAntialias = true, Color = Palette.White, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3) };
        c.DrawPath(frame, glow);
    }

    private static void StageDone(SKCanvas c)
    {
        using var disc = Circle(55, 52, 48);
        Shadow(c, disc, 4, 3, 50);
        FillV(c, disc, Palette.SunLight, Palette.SunDark);
        using (var rim = Circle(55, 52, 41)) Outline(c, rim, 3.5f, Palette.White.WithAlpha(200));
        GlossOval(c, disc, new SKRect(22, 8, 88, 40), 80);
        Outline(c, disc, 4.5f);
        // The tick is an open line of three points, thickened to 14 px so that it becomes a shape
        // Glyph can fill and edge.
        using var tick = Thick(Line(new SKPoint(34, 54), new SKPoint(50, 70), new SKPoint(78, 36)), 14);
        Glyph(c, tick, Palette.White, 4);
        Sparkle(c, 92, 14, 9, outline: 2);
    }
}
