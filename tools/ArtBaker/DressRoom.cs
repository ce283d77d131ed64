/*
 * Paints the dressing room backdrop and the layers of its door. Bake hands the Baker drawing
 * delegates: Room for the backdrop, and DoorBack and Leaf, alone or one after the other, for the
 * door images. DoorBack and Leaf both take their positions from Opening, which keeps the separate
 * layers in register when they are stacked. Leaf draws a flat door and lets RectToQuad bend it
 * into perspective, so its details need no perspective arithmetic of their own. Painting goes from
 * back to front throughout, and later shapes cover the rough edges of earlier ones.
 */
using SkiaSharp;
using static Playroom.Tools.ArtBaker.Draw;

namespace Playroom.Tools.ArtBaker;

/// <summary>
/// The dressing room (a 1920 × 1080 backdrop without outlines: pink wallpaper with little hearts,
/// bunting, a lavender wainscot, a sunny window with curtains, a wooden floor and a round rug) and its
/// door: a teal door in a wooden frame that swings open towards the room, hinged on the left, with a warm
/// lit hallway behind it. The door comes as layers and as composites, all on one 520 × 760 canvas:
/// <c>Dress/DoorBack</c> (frame and hallway), <c>Dress/DoorLeaf</c> (the leaf alone, a sheet of five
/// frames from closed to open), <c>Dress/Door</c> (both together, the same five frames),
/// <c>Dress/DoorClosed</c> and <c>Dress/DoorOpen</c> (its first and last frames).
/// </summary>
public static class DressRoom
{
    /// <summary>
    /// Wall, wainscot and floor stretch with this size, but the window, bunting, light pool, rug
    /// and vignette centre are placed by fixed numbers and have to be moved by hand.
    /// </summary>
    public const int RoomW = 1920, RoomH = 1080;
    /// <summary>Top of the skirting board: the wall meets the floor here.</summary>
    public const float WallBottom = 842;

    /// <summary>
    /// The wide margin left of the opening is for the leaf swung past 90 degrees: at 118 its free
    /// edge reaches x of about 26. Below, the leaf comes down to y of about 752 at 100 degrees, so
    /// a larger angle or opening needs checking against this canvas.
    /// </summary>
    public const int DoorW = 520, DoorH = 760;
    /// <summary>The door opening on the door canvas (left, top, right, bottom = the floor line).</summary>
    public static readonly SKRect Opening = new(150, 128, 430, 730);
    /// <summary>Door opening angles of the five frames, in degrees.</summary>
    private static readonly float[] Angles = [0, 35, 70, 100, 118];

    /// <summary>
    /// The door images must stay on one canvas size, because DoorLeaf is drawn at the place where
    /// it fits over DoorBack.
    /// </summary>
    public static void Bake(Baker b)
    {
        b.Sprite("Dress/Room", RoomW, RoomH, Room);
        b.Sprite("Dress/DoorBack", DoorW, DoorH, DoorBack);
        // The lambda's parameters a and i are new for each element, so a delegate keeps its own
        // angle however late it runs. The frames are named open0 to open4, in the order of Angles.
        b.Sheet("Dress/DoorLeaf", DoorW, DoorH, Angles.Select((a, i) => ($"open{i}", (Action<SKCanvas>)(c => Leaf(c, a)))).ToList());
        // DoorBack has to come first, since it fills the opening and would paint over the leaf.
        b.Sheet("Dress/Door", DoorW, DoorH, Angles.Select((a, i) => ($"open{i}", (Action<SKCanvas>)(c => { DoorBack(c); Leaf(c, a); }))).ToList());
        b.Sprite("Dress/DoorClosed", DoorW, DoorH, c => { DoorBack(c); Leaf(c, Angles[0]); });
        // Taking the last element keeps this image equal to the sheet's last frame when Angles is
        // changed.
        b.Sprite("Dress/DoorOpen", DoorW, DoorH, c => { DoorBack(c); Leaf(c, Angles[^1]); });
    }

    // ---------------------------------------------------------------- room

    private static void Room(SKCanvas c)
    {
        // Wallpaper: warm pink fading to peach, with soft stripes and little hearts.
        var wallTop = Mix(Palette.PinkLight, Palette.Paper, 0.62f);
        // This is a colour; the constant WallBottom, which differs just in its first letter, is a
        // height.
        var wallBottom = Mix(Palette.PinkLight, Palette.PaperShade, 0.5f);
        using (var wall = VGradient(0, WallBottom, [wallTop, wallBottom])) c.DrawRect(0, 0, RoomW, WallBottom, wall);
        using (var band = Draw.Fill(Palette.White.WithAlpha(34)))
            for (var x = 0f; x < RoomW; x += 160) c.DrawRect(x, 0, 80, WallBottom, band);
        using (var heart = Draw.Fill(Palette.White.WithAlpha(110)))
            for (var row = 0; row * 120 < 620; row++)
                for (var col = 0; col * 160 < RoomW + 160; col++)
                {
                    // Six rows, with odd rows moved half a column. Even rows start at x 40, the
                    // middle of a light stripe, and odd rows at 120, the middle of the gap. The
                    // row at y 670 is later covered by the wainscot.
                    using var h = Heart(col * 160 + (row % 2 == 0 ? 40 : 120), 70 + row * 120, 13);
                    c.DrawPath(h, heart);
                }

        // The window is centred on x 960, and its curtain rod with knobs spans 648 to 1272. That
        // fits between the two strings of bunting, which end at 600 and start again at 1320.
        Window(c, 780, 96, 1140, 520);
        Bunting(c);

        // Wainscot: lavender panels under a wooden rail.
        const float rail = 612;
        var wainTop = Mix(Palette.LavenderLight, Palette.Paper, 0.45f);
        var wainBottom = Mix(Palette.LavenderLight, Palette.PaperShade, 0.35f);
        using (var w = VGradient(rail, WallBottom, [wainTop, wainBottom])) c.DrawRect(0, rail, RoomW, WallBottom - rail, w);
        // Panels 200 wide every 240 leave 40 between them; eight fit, the first at x 30 and the
        // last at 1710.
        for (var x = 30f; x < RoomW; x += 240)
        {
            using var panel = Rect(x, rail + 40, x + 200, WallBottom - 34, 18);
            using (var shade = Draw.Fill(Mix(wainBottom, Palette.LavenderDark, 0.14f))) c.DrawPath(panel, shade);
            // Inset by 6 at the left, top and right but by 2 at the bottom, so the darker panel
            // below shows as an uneven rim that gives depth.
            using var inner = Rect(x + 6, rail + 46, x + 194, WallBottom - 36, 14);
            using (var fill = VGradient(rail + 46, WallBottom - 36, [Mix(wainTop, Palette.White, 0.3f), wainBottom])) c.DrawPath(inner, fill);
        }
        // The rail runs from y 598 to 630 and hides the hard join of wallpaper and wainscot at
        // 612, so it has to come after both.
        using (var r = VGradient(rail - 14, rail + 18, [Palette.WoodLight, Mix(Palette.WoodLight, Palette.WoodDark, 0.55f)])) c.DrawRect(0, rail - 14, RoomW, 32, r);
        using (var hl = Draw.Fill(Palette.White.WithAlpha(70))) c.DrawRect(0, rail - 11, RoomW, 6, hl);
        // Starts where the rail ends and fades to nothing within 16, before the panels begin at y
        // 652.
        using (var shadow = VGradient(rail + 18, rail + 34, [Palette.Ink.WithAlpha(40), Palette.Ink.WithAlpha(0)])) c.DrawRect(0, rail + 18, RoomW, 16, shadow);

        // Skirting board.
        using (var sk = VGradient(WallBottom, WallBottom + 34, [Palette.Cream, Mix(Palette.PaperShade, Palette.WoodLight, 0.4f)])) c.DrawRect(0, WallBottom, RoomW, 34, sk);

        // Wooden floor: planks in rows, lit from the window.
        const float floorTop = WallBottom + 34;
        using (var floor = VGradient(floorTop, RoomH, [Mix(Palette.WoodLight, Palette.OrangeLight, 0.3f), Mix(Palette.WoodLight, Palette.WoodDark, 0.45f)]))
            c.DrawRect(0, floorTop, RoomW, RoomH - floorTop, floor);
        using (var contact = VGradient(floorTop, floorTop + 22, [Palette.Ink.WithAlpha(55), Palette.Ink.WithAlpha(0)])) c.DrawRect(0, floorTop, RoomW, 22, contact);
        using (var gap = Draw.Stroke(Mix(Palette.WoodDark, Palette.Ink, 0.1f).WithAlpha(90), 3.5f))
        {
            var y = floorTop;
            // Planks get taller towards the viewer: 38, 46, 54, 62. Their lower edges fall at y
            // 914, 960, 1014 and 1076. As 1076 is still above 1080, a fifth row runs and is cut
            // off by the canvas.
            for (var row = 0; y < RoomH; row++)
            {
                var h = 38 + row * 8;
                y += h;
                c.DrawLine(0, y, RoomW, y, gap);
                // Shifts the joints from row to row so they do not line up: the rows start 0, 140,
                // 280, 70 and 210 to the left of the canvas edge.
                var off = (row * 37 % 5) * 70;
                for (var x = -off; x < RoomW; x += 360) c.DrawLine(x, y - h, x, y, gap);
            }
        }
        // A soft pool of window light on the floor.
        using (var pool = Radial(960, 960, 520, Palette.White.WithAlpha(60))) c.DrawOval(new SKRect(440, 880, 1480, 1040), pool);

        // Round rug where the child stands.
        Rug(c, 740, 992, 390, 70);

        // Gentle vignette so the middle glows.
        using (var vig = new SKPaint
               {
                   IsAntialias = true, IsDither = true,
                   Shader = SKShader.CreateRadialGradient(new SKPoint(960, 480), 1200,
                       [Palette.Ink.WithAlpha(0), Palette.Ink.WithAlpha(0), Palette.Ink.WithAlpha(45)], [0f, 0.6f, 1f], SKShaderTileMode.Clamp),
               })
            c.DrawRect(0, 0, RoomW, RoomH, vig);
    }

    /// <summary>
    /// The four numbers are the edges of the glass. The frame goes 26 beyond it at the left, top
    /// and right and 18 below, and curtains and rod reach further still, so the caller must leave
    /// room around it.
    /// </summary>
    private static void Window(SKCanvas c, float l, float t, float r, float b)
    {
        // Soft shadow, wooden frame, the sky with clouds, mullions, sill and curtains.
        using var outer = Arch(l - 26, t - 26, r + 26, b + 18);
        using (var sh = Draw.Fill(Palette.Ink.WithAlpha(40)))
        {
            sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10);
            // The shadow is the same path moved by shifting the canvas; Restore takes the shift
            // back before the frame is drawn.
            c.Save(); c.Translate(0, 10); c.DrawPath(outer, sh); c.Restore();
        }
        using (var frame = VGradient(t - 26, b + 18, [Palette.Cream, Mix(Palette.PaperShade, Palette.WoodLight, 0.35f)])) c.DrawPath(outer, frame);
        using var glass = Arch(l, t, r, b);
        using (var sky = VGradient(t, b, [Palette.Sky, Mix(Palette.SkyLight, Palette.Cream, 0.5f)])) c.DrawPath(glass, sky);
        Inside(c, glass, () =>
        {
            using (var sun = Radial(r - 90, t + 190, 120, Palette.SunLight.WithAlpha(200), 0.35f)) c.DrawCircle(r - 90, t + 190, 120, sun);
            using (var cloud = Cloud(l + 120, t + 250, 180, 70)) using (var f = Draw.Fill(Palette.White.WithAlpha(235))) c.DrawPath(cloud, f);
            using (var cloud = Cloud(r - 110, t + 350, 150, 56)) using (var f = Draw.Fill(Palette.White.WithAlpha(220))) c.DrawPath(cloud, f);
            // The hill's centre is 40 below the glass, so with a radius of 90 its top shows 50
            // high. It is wider than the window, and the clip gives it straight sides.
            using (var hill = Oval((l + r) / 2, b + 40, (r - l) * 0.7f, 90)) using (var f = VGradient(b - 50, b, [Palette.MintLight, Palette.Mint])) c.DrawPath(hill, f);
            using var shine = Draw.Stroke(Palette.White.WithAlpha(70), 26);
            c.DrawLine(l + 40, b - 60, l + 170, t + 90, shine);
        });
        using (var bar = Draw.Fill(Mix(Palette.Cream, Palette.WoodLight, 0.25f)))
        {
            // The bars are not clipped to the glass, so the crossbar must stay low enough to be
            // below the curve of the arch; at 0.55 of the height it lies at y 329 for this window.
            c.DrawRect((l + r) / 2 - 9, t, 18, b - t, bar);
            c.DrawRect(l, t + (b - t) * 0.55f, r - l, 16, bar);
        }
        using (var sill = VGradient(b + 8, b + 40, [Palette.WoodLight, Palette.WoodDark])) c.DrawRoundRect(new SKRect(l - 50, b + 8, r + 50, b + 40), 10, 10, sill);
        foreach (var dir in new[] { -1, 1 })
        {
            // From here plus dir is away from the window and minus dir is towards it, so one set
            // of numbers serves both curtains. On the left x is 750, the outer top corner 630 and
            // the inner one 790.
            var x = dir < 0 ? l - 30 : r + 30;
            using var curBuilder = new SKPathBuilder();
            curBuilder.MoveTo(x - dir * 0, t - 60);
            curBuilder.LineTo(x + dir * 120, t - 60);
            curBuilder.CubicTo(x + dir * 70, t + 200, x + dir * 40, b - 120, x + dir * 80, b + 10);
            curBuilder.LineTo(x - dir * 50, b + 10);
            curBuilder.CubicTo(x - dir * 40, b - 150, x - dir * 30, t + 140, x - dir * 40, t - 60);
            curBuilder.Close();
            using var cur = curBuilder.Detach();
            using (var sh = Draw.Fill(Palette.Ink.WithAlpha(35)))
            {
                sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8);
                c.Save(); c.Translate(dir * 6, 8); c.DrawPath(cur, sh); c.Restore();
            }
            using (var f = VGradient(t - 60, b + 10, [Mix(Palette.TealLight, Palette.White, 0.35f), Mix(Palette.TealLight, Palette.TealDark, 0.3f)])) c.DrawPath(cur, f);
            Inside(c, cur, () =>
            {
                using var fold = Draw.Stroke(Palette.White.WithAlpha(70), 10);
                // The folds are 30 apart at the top and 26 at the bottom, so they draw together
                // downwards. They are straight while the curtain is curved, hence the clip.
                for (var k = 0; k < 3; k++) c.DrawLine(x + dir * (20 + k * 30), t - 60, x + dir * (10 + k * 26), b + 10, fold);
            });
            // Tie-back.
            var (t0, t1) = (Math.Min(x + dir * 62, x - dir * 46), Math.Max(x + dir * 62, x - dir * 46));
            // The two ends swap order with dir (688 and 796 on the left, 1232 and 1124 on the
            // right), so they were sorted above to keep the rectangle from being inverted.
            using (var tie = VGradient(b - 172, b - 148, [Palette.Cream, Mix(Palette.Cream, Palette.WoodLight, 0.45f)])) c.DrawRoundRect(new SKRect(t0, b - 172, t1, b - 148), 12, 12, tie);
        }
        // Drawn after the curtains so that it covers their top edge at t - 60; the rod spans t -
        // 76 to t - 56.
        using (var rod = VGradient(t - 76, t - 56, [Palette.WoodLight, Palette.WoodDark])) c.DrawRoundRect(new SKRect(l - 110, t - 76, r + 110, t - 56), 10, 10, rod);
        foreach (var x in new[] { l - 116, r + 116 })
            using (var knob = Draw.Fill(Palette.WoodDark)) c.DrawCircle(x, t - 66, 16, knob);
    }

    private static void Bunting(SKCanvas c)
    {
        SKColor[] flags = [Palette.PinkLight, Palette.TealLight, Palette.OrangeLight, Palette.Cream];
        using var cord = Draw.Stroke(Mix(Palette.WoodLight, Palette.WoodDark, 0.4f), 4);
        // One string on either side of the window. The control point at y 120 makes a cord sag to
        // 72 in the middle, half of the way from 24.
        foreach (var (x0, x1) in new[] { (0f, 600f), (1320f, 1920f) })
        {
            using var lineBuilder = new SKPathBuilder();
            lineBuilder.MoveTo(x0, 24);
            lineBuilder.QuadTo((x0 + x1) / 2, 120, x1, 24);
            using var line = lineBuilder.Detach();
            c.DrawPath(line, cord);
            using var measure = new SKPathMeasure(line);
            var n = 7;
            for (var i = 0; i < n; i++)
            {
                // Puts a flag in the middle of each of n equal lengths of cord: with 7 flags they
                // sit at 1/14, 3/14 and so on to 13/14, so none hangs on an end.
                var d = measure.Length * (i + 0.5f) / n;
                measure.GetPositionAndTangent(d, out var pos, out var tan);
                // The cord's direction at this point, in the degrees RotateDegrees takes, makes
                // the flag hang square to the cord.
                var ang = MathF.Atan2(tan.Y, tan.X) * 180 / MathF.PI;
                c.Save();
                c.Translate(pos.X, pos.Y);
                c.RotateDegrees(ang);
                // Local coordinates: after the translate and rotate, the origin is on the cord,
                // with the flag's top edge along it and its tip 66 below.
                using var flag = Draw.Poly(6, new(-34, 0), new(34, 0), new(0, 66));
                using (var sh = Draw.Fill(Palette.Ink.WithAlpha(30)))
                {
                    sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
                    c.Save(); c.Translate(0, 6); c.DrawPath(flag, sh); c.Restore();
                }
                // The right string starts two colours further on, so its first flag is orange
                // where the left one's is pink; the remainder wraps round the four colours.
                var col = flags[(i + (x0 > 0 ? 2 : 0)) % flags.Length];
                using (var f = VGradient(0, 66, [col, Mix(col, Palette.Ink, 0.12f)])) c.DrawPath(flag, f);
                c.Restore();
            }
        }
    }

    /// <summary>
    /// The insets are fixed numbers and not fractions, so rx must stay above 56 and ry above 22 or
    /// the ring's rectangle turns inside out. The rug in the room has 390 and 70, which gives a
    /// ring of 334 by 48.
    /// </summary>
    private static void Rug(SKCanvas c, float cx, float cy, float rx, float ry)
    {
        using (var sh = Draw.Fill(Palette.Ink.WithAlpha(45)))
        {
            sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8);
            c.DrawOval(new SKRect(cx - rx, cy - ry + 8, cx + rx, cy + ry + 8), sh);
        }
        using (var edge = VGradient(cy - ry, cy + ry, [Mix(Palette.TealLight, Palette.White, 0.2f), Mix(Palette.TealLight, Palette.TealDark, 0.45f)]))
            c.DrawOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry), edge);
        using (var mid = VGradient(cy - ry, cy + ry, [Mix(Palette.Cream, Palette.White, 0.4f), Palette.PaperShade]))
            c.DrawOval(new SKRect(cx - rx + 26, cy - ry + 10, cx + rx - 26, cy + ry - 10), mid);
        using (var ring = Draw.Stroke(Mix(Palette.PinkLight, Palette.Pink, 0.3f), 8))
            c.DrawOval(new SKRect(cx - rx + 56, cy - ry + 22, cx + rx - 56, cy + ry - 22), ring);
    }

    // ---------------------------------------------------------------- door

    private static void DoorBack(SKCanvas c)
    {
        var o = Opening;
        // Shadow of the frame on the wall.
        using var frameOuter = Arch(o.Left - 34, o.Top - 34, o.Right + 34, o.Bottom + 10);
        using (var sh = Draw.Fill(Palette.Ink.WithAlpha(50)))
        {
            sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 7);
            c.Save(); c.Translate(4, 8); c.DrawPath(frameOuter, sh); c.Restore();
        }
        // The frame is filled as a solid arch; the hallway is then painted over its middle and
        // leaves the frame standing round it.
        Lit(c, frameOuter, Palette.WoodLight, Mix(Palette.WoodLight, Palette.WoodDark, 0.6f));
        using var hole = Arch(o.Left, o.Top, o.Right, o.Bottom);
        // The hallway behind: warm light, a floor, a glow in the middle.
        using (var hall = VGradient(o.Top, o.Bottom, [Mix(Palette.Cream, Palette.SunLight, 0.45f), Mix(Palette.PaperShade, Palette.OrangeLight, 0.55f)])) c.DrawPath(hole, hall);
        // The clip is needed because the glow, with a radius of 200, is wider than the opening,
        // which is 140 to either side of its middle.
        Inside(c, hole, () =>
        {
            using (var glow = Radial(o.MidX, o.MidY - 40, 200, Palette.White.WithAlpha(160), 0.2f)) c.DrawCircle(o.MidX, o.MidY - 40, 200, glow);
            using (var floor = VGradient(o.Bottom - 110, o.Bottom, [Mix(Palette.WoodLight, Palette.OrangeLight, 0.4f), Palette.WoodLight])) c.DrawRect(o.Left, o.Bottom - 110, o.Width, 110, floor);
            using var edge = Draw.Stroke(Mix(Palette.WoodLight, Palette.WoodDark, 0.4f), 4);
            c.DrawLine(o.Left, o.Bottom - 110, o.Right, o.Bottom - 110, edge);
            // The frame's shadow inside the opening.
            Draw.InnerShadow(c, hole, 8, 6, 70);
        });
        // Comes after the hallway, whose floor and shadow reach right up to this edge and would
        // cover the ink.
        Outline(c, hole);
        // The architrave's groove and a little heart on the keystone.
        using var groove = Arch(o.Left - 18, o.Top - 18, o.Right + 18, o.Bottom + 4);
        using (var g = Draw.Stroke(Mix(Palette.WoodLight, Palette.WoodDark, 0.45f), 4)) c.DrawPath(groove, g);
        using var heart = Heart(o.MidX, o.Top - 16, 14);
        Lit(c, heart, Palette.PinkLight, Palette.PinkDark, Palette.OutlineWidthSmall + 0.5f, 0);
        // Threshold.
        using var step = Rect(o.Left - 40, o.Bottom - 2, o.Right + 40, o.Bottom + 20, 8);
        // Drawn last to cover the foot of the frame, which ends at y 740, while the step runs from
        // 728 to 750.
        Lit(c, step, Mix(Palette.WoodLight, Palette.Cream, 0.3f), Palette.WoodDark, Palette.OutlineWidth, 0.5f);
    }

    /// <summary>
    /// The door leaf turned by the angle about its left hinge, towards the room: drawn flat (panels, a
    /// round window, a golden knob) and mapped in perspective onto its turned outline.
    /// </summary>
    private static void Leaf(SKCanvas c, float degrees)
    {
        var o = Opening;
        // The leaf is a little smaller than the opening, 272 by 598 against 280 by 602, which
        // leaves 4 free at each side and 2 at top and bottom.
        var lw = o.Width - 8;
        var lh = o.Height - 4;
        var flat = new SKRect(0, 0, lw, lh);
        var a = degrees * MathF.PI / 180;
        var hx = o.Left + 4;
        // The free edge follows the cosine: x is 426 when closed, about 247 at 70 degrees and 107
        // at 100. Past 90 it lies left of the hinge, which mirrors the leaf.
        var fx = hx + lw * MathF.Cos(a);
        // Zero for the closed leaf and at most 9 percent, at 90 degrees. At 70 the free edge is
        // about 51 taller, split into 28 upwards and 23 downwards by the factors 0.55 and 0.45.
        var grow = 0.09f * MathF.Sin(a); // the free edge comes nearer and looks taller
        var top = o.Top + 2;
        var bottom = o.Bottom - 2;
        // The arched top is kept inside the flat leaf; the quad corners are the rectangle's.
        var dst = new[]
        {
            new SKPoint(hx, top), new SKPoint(fx, top - lh * grow * 0.55f),
            new SKPoint(fx, bottom + lh * grow * 0.45f), new SKPoint(hx, bottom),
        };
        // Almost edge-on, within about 1.3 degrees of 90, there is nothing to see and RectToQuad
        // would divide by a number near zero. Leaving here is before any Save, so the canvas state
        // stays balanced.
        if (MathF.Abs(fx - hx) < 6) return;
        var m = RectToQuad(flat, dst);
        // Soft shadow the open leaf throws on the wall.
        if (degrees > 0)
        {
            using var shadowQuad = Polygon(dst);
            // The shadow is darkest at 90 degrees. The alpha runs from 30 to 60, about 47 at 35
            // degrees, and fits a byte as long as the angle stays between 0 and 180.
            using var sh = Draw.Fill(Palette.Ink.WithAlpha((byte)(30 + 30 * MathF.Sin(a))));
            sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10);
            c.Save(); c.Translate(10, 12); c.DrawPath(shadowQuad, sh); c.Restore();
        }
        c.Save();
        // From here to the Restore the coordinates are those of the flat leaf, 0 to 272 across and
        // 0 to 598 down, with the hinge at x 0.
        c.Concat(in m);
        using var leaf = Arch(0, 0, lw, lh, 6);
        var light = Mix(Palette.TealLight, Palette.White, 0.15f);
        var dark = Mix(Palette.TealDark, Palette.Ink, 0.05f);
        // These changed tones also feed the panels below, so the back is shaded as a whole; the
        // glass and knob keep their own colours.
        if (degrees > 90)
        {
            // Turned past the wall we see the leaf's back, in shade.
            light = Mix(light, Palette.Ink, 0.12f);
            dark = Mix(dark, Palette.Ink, 0.12f);
        }
        Lit(c, leaf, light, dark, 0);
        Inside(c, leaf, () =>
        {
            // The stroke is centred on the leaf's edge, so the clip keeps its inner half, a light
            // border 5 wide.
            using var bevel = Draw.Stroke(Palette.White.WithAlpha(60), 10);
            c.DrawPath(leaf, bevel);
        });
        // Two raised panels and a round window.
        foreach (var (pt, pb) in new[] { (lh * 0.42f, lh * 0.66f), (lh * 0.7f, lh * 0.93f) })
        {
            // The panels span y 251 to 395 and 419 to 556. The window's ring ends at about 216,
            // which leaves it clear of the upper one.
            using var panel = Rect(34, pt, lw - 34, pb, 16);
            Lit(c, panel, Mix(light, Palette.White, 0.2f), Mix(light, dark, 0.6f), Palette.OutlineWidthSmall + 0.5f, 0.4f);
        }
        using var window = Circle(lw / 2, lh * 0.24f, 58);
        using (var ring = Draw.Fill(Palette.Cream)) c.DrawCircle(lw / 2, lh * 0.24f, 72, ring);
        using (var rimOutline = Draw.Stroke(Palette.Ink, Palette.OutlineWidth)) c.DrawCircle(lw / 2, lh * 0.24f, 72, rimOutline);
        using (var glass = VGradient(lh * 0.24f - 58, lh * 0.24f + 58, [Mix(Palette.SunLight, Palette.White, 0.4f), Mix(Palette.OrangeLight, Palette.SunLight, 0.3f)])) c.DrawPath(window, glass);
        Inside(c, window, () =>
        {
            using var glint = Draw.Stroke(Palette.White.WithAlpha(150), 14);
            c.DrawLine(lw / 2 - 40, lh * 0.24f + 10, lw / 2 + 10, lh * 0.24f - 40, glint);
        });
        Outline(c, window);
        // Inked after the bevel, which runs along this edge and would otherwise lighten the line.
        Outline(c, leaf);
        // The knob on the free edge.
        using var knob = Circle(lw - 36, lh * 0.56f, 17);
        Lit(c, knob, Palette.SunLight, Palette.SunDark, Palette.OutlineWidthSmall + 0.5f, 0);
        Draw.Shine(c, lw - 41, lh * 0.56f - 6, 5, 230);
        c.Restore();
    }

    /// <summary>The perspective matrix that maps the rectangle onto the quad (top-left, top-right, bottom-right, bottom-left).</summary>
    private static SKMatrix RectToQuad(SKRect r, SKPoint[] q)
    {
        // Unit square → quad (Heckbert), then rectangle → unit square.
        float x0 = q[0].X, y0 = q[0].Y, x1 = q[1].X, y1 = q[1].Y, x2 = q[2].X, y2 = q[2].Y, x3 = q[3].X, y3 = q[3].Y;
        // Edge vectors at the third corner, bottom right: d1 leads to the top right corner and d2
        // to the bottom left.
        float dx1 = x1 - x2, dx2 = x3 - x2, dy1 = y1 - y2, dy2 = y3 - y2;
        // Measures how far the quad is from a parallelogram; both sums are zero for one. For the
        // leaf sx is 0, and sy is the extra height of the free edge, about 51 at 70 degrees.
        float sx = x0 - x1 + x2 - x3, sy = y0 - y1 + y2 - y3;
        float g, h;
        // The cross product of the two edges, zero when they lie on one line. For the leaf it is
        // the width with its sign times the free edge's height, which is why Leaf turns back when
        // the width is below 6.
        var den = dx1 * dy2 - dx2 * dy1;
        // A parallelogram, such as the closed leaf, needs no perspective terms, and the division
        // is skipped.
        if (MathF.Abs(sx) < 1e-6f && MathF.Abs(sy) < 1e-6f) { g = 0; h = 0; }
        else
        {
            // At 70 degrees g is about -0.078 and h is 0, so the middle of the flat leaf lands 48
            // percent of the way to the free edge: the nearer half takes up more room.
            g = (sx * dy2 - dx2 * sy) / den;
            h = (dx1 * sy - sx * dy1) / den;
        }
        // Chosen so that the unit square's corners hit the quad: at (1, 0) the map gives (a + cc)
        // / (g + 1), which works out to x1.
        float a = x1 - x0 + g * x1, b = x3 - x0 + h * x3, cc = x0;
        float d = y1 - y0 + g * y1, e = y3 - y0 + h * y3, f = y0;
        var square = new SKMatrix(a, b, cc, d, e, f, g, h, 1);
        // PostConcat applies its argument after the matrix it is called on: shift to the origin,
        // shrink to the unit square, then map to the quad. The rectangle must have a width and
        // height other than zero.
        var toUnit = SKMatrix.CreateTranslation(-r.Left, -r.Top).PostConcat(SKMatrix.CreateScale(1 / r.Width, 1 / r.Height));
        return toUnit.PostConcat(square);
    }
}
