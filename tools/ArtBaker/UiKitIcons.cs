/*
 * Builds the round buttons' icons from simple shapes and bakes them in one shared style. BakeIcons
 * pairs each resource path with a function that builds a glyph; Icon calls that function during
 * drawing, passes the path to Glyph and then disposes it. Each builder must therefore return a
 * path of its own, not one it disposes itself. Parts are united or cut into one path, so the
 * outline follows the whole silhouette and not the seams.
 */
using SkiaSharp;
using static Playroom.Tools.ArtBaker.Draw;

namespace Playroom.Tools.ArtBaker;

/// <summary>
/// Icons for <c>UI/ButtonRound</c>: 90 × 90, a white glyph with the ink outline outside it and a
/// small soft shadow, so they read on any button colour.
/// </summary>
public static partial class UiKitArt
{
    /// <summary>
    /// Glyph coordinates are written for a 90 px square centred on 45, so a change here resizes the
    /// canvas but not the drawings.
    /// </summary>
    private const int IconSize = 90;

    private static void BakeIcons(Baker b)
    {
        Icon(b, "UI/IconClose", () =>
        {
            using var a = Line(new(25, 25), new(65, 65));
            using var bb = Line(new(65, 25), new(25, 65));
            using var ta = Thick(a, 17);
            using var tb = Thick(bb, 17);
            return Union(ta, tb);
        });
        Icon(b, "UI/IconSettings", Gear);
        Icon(b, "UI/IconBack", () => SideArrow(pointRight: false));
        Icon(b, "UI/IconContinue", () => SideArrow(pointRight: true));
        Icon(b, "UI/IconHome", House);
        Icon(b, "UI/IconRestart", CircleArrow);
        Icon(b, "UI/IconSound", Speaker);
        Icon(b, "UI/IconMusic", Notes);
        Icon(b, "UI/IconVibration", Phone);
        Icon(b, "UI/IconHelp", Question);
        // The corners average x = (31 + 75 + 31) / 3 ≈ 45.7, so the triangle looks centred
        // although its bounds sit to the right.
        Icon(b, "UI/IconPlay", () => Poly(9, new(31, 17), new(75, 45), new(31, 73)));
    }

    private static void Icon(Baker b, string path, Func<SKPath> glyph) =>
        b.Sprite(path, IconSize, IconSize, c =>
        {
            using var p = glyph();
            Glyph(c, p, Palette.White, Ow, fillBottom: Mix(Palette.White, Palette.GreyLight, 0.7f));
        });

    private static SKPath Gear()
    {
        const float cx = 45, cy = 45, outer = 36, inner = 27;
        const int teeth = 8;
        using var rimBuilder = new SKPathBuilder();
        for (var i = 0; i < teeth; i++)
        {
            // Teeth are 45° apart, the first pointing up. From a tooth's middle, the flat top
            // spans ±9.45°, the flank drops to the inner radius by 13.95° and the valley runs to
            // 31.05°. The next top starts at 35.55°, so both flanks take 4.5°.
            var a0 = i * MathF.Tau / teeth - MathF.PI / 2;
            var half = MathF.Tau / teeth / 2;
            // Each tooth: flat top (outer radius) then a valley (inner radius).
            float[] angles = [a0 - half * 0.42f, a0 + half * 0.42f, a0 + half * 0.62f, a0 + half * 1.38f];
            float[] radii = [outer, outer, inner, inner];
            for (var k = 0; k < 4; k++)
            {
                var pt = new SKPoint(cx + radii[k] * MathF.Cos(angles[k]), cy + radii[k] * MathF.Sin(angles[k]));
                if (i == 0 && k == 0) rimBuilder.MoveTo(pt); else rimBuilder.LineTo(pt);
            }
        }
        rimBuilder.Close();
        using var rim = rimBuilder.Detach();
        using var rounded = Rounded(rim, 3.5f);
        using var hole = Circle(cx, cy, 11.5f);
        return Cut(rounded, hole);
    }

    private static SKPath SideArrow(bool pointRight)
    {
        using var head = Poly(6, new(10, 45), new(46, 13), new(46, 77));
        using var shaft = Draw.RoundRect(new SKRect(36, 33, 80, 57), 9);
        using var arrow = Union(head, shaft);
        // The arrow is built pointing left. A copy is returned because the using above disposes
        // the arrow itself on exit.
        if (!pointRight) return new SKPath(arrow);
        var m = new SKPath(arrow);
        // Mirrors about x = 45, so x becomes 90 - x and the tip moves from 10 to 80.
        m.Transform(SKMatrix.CreateScale(-1, 1, 45, 45));
        return m;
    }

    private static SKPath House()
    {
        using var roof = Poly(6, new(45, 10), new(84, 44), new(6, 44));
        using var body = Draw.RoundRect(new SKRect(17, 36, 73, 80), 7);
        using var chimney = Draw.RoundRect(new SKRect(60, 14, 71, 36), 3);
        using var all = Union(roof, body, chimney);
        // The door runs to 96, past the wall's end at 80, so the cut is open at the bottom and
        // only its rounded top shows.
        using var door = Draw.RoundRect(new SKRect(37, 56, 53, 96), 8);
        return Cut(all, door);
    }

    private static SKPath CircleArrow()
    {
        const float cx = 46, cy = 49, r = 25;
        using var arcBuilder = new SKPathBuilder();
        const float start = -40, sweep = 262;
        arcBuilder.AddArc(new SKRect(cx - r, cy - r, cx + r, cy + r), start, sweep);
        using var arc = arcBuilder.Detach();
        using var band = Thick(arc, 14, SKStrokeCap.Butt);
        // Arrow head at the arc's end, pointing along the turn.
        var endA = (start + sweep) * MathF.PI / 180;
        // The arc ends at -40 + 262 = 222°, about (27.4, 32.3). With y pointing down, d is the
        // clockwise tangent, here up and right, and n points away from the centre. The tip lands
        // 20 px along d, near (40.8, 17.4); the base sits 4 px back so that it overlaps the band.
        var e = new SKPoint(cx + r * MathF.Cos(endA), cy + r * MathF.Sin(endA));
        var d = new SKPoint(-MathF.Sin(endA), MathF.Cos(endA));
        var n = new SKPoint(MathF.Cos(endA), MathF.Sin(endA));
        using var head = Poly(4,
            new(e.X + d.X * 20, e.Y + d.Y * 20),
            new(e.X + n.X * 20 - d.X * 4, e.Y + n.Y * 20 - d.Y * 4),
            new(e.X - n.X * 20 - d.X * 4, e.Y - n.Y * 20 - d.Y * 4));
        return Union(band, head);
    }

    private static SKPath Speaker()
    {
        using var body = Poly(4, new(10, 35), new(26, 35), new(46, 17), new(46, 73), new(26, 55), new(10, 55));
        using var w1Builder = new SKPathBuilder();
        // Zero degrees points right, so -48 with a sweep of 96 makes the wave even about y = 45,
        // the speaker's middle.
        w1Builder.AddArc(new SKRect(38, 31, 66, 59), -48, 96);
        using var w1 = w1Builder.Detach();
        using var w2Builder = new SKPathBuilder();
        w2Builder.AddArc(new SKRect(36, 16, 82, 74), -50, 100);
        using var w2 = w2Builder.Detach();
        using var t1 = Thick(w1, 8.5f);
        using var t2 = Thick(w2, 8.5f);
        return Union(body, t1, t2);
    }

    private static SKPath Notes()
    {
        using var h1 = Oval(new SKRect(10, 58, 38, 80));
        using var h1r = Rotated(h1, -18, 24, 69);
        using var h2 = Oval(new SKRect(50, 50, 78, 72));
        using var h2r = Rotated(h2, -18, 64, 61);
        using var s1Builder = new SKPathBuilder();
        s1Builder.AddRect(new SKRect(30, 24, 38, 68));
        using var s1 = s1Builder.Detach();
        using var s2Builder = new SKPathBuilder();
        s2Builder.AddRect(new SKRect(70, 16, 78, 60));
        using var s2 = s2Builder.Detach();
        // Both stem tops, at y 24 and 16, lie inside the sloping beam, so the union leaves no
        // notch.
        using var beam = Poly(2, new(30, 18), new(78, 8), new(78, 26), new(30, 36));
        using var all = Union(h1r, h2r, s1, s2, beam);
        return Rounded(all, 2);
    }

    private static SKPath Phone()
    {
        using var body = Draw.RoundRect(new SKRect(30, 12, 60, 78), 9);
        using var screen = Draw.RoundRect(new SKRect(36, 21, 54, 60), 3);
        using var phone = Cut(body, screen);
        // The two zigzags mirror each other about x = 45: 19 pairs with 71, and 11 with 79.
        using var left = Line(new(19, 27), new(11, 36), new(19, 45), new(11, 54), new(19, 63));
        using var right = Line(new(71, 27), new(79, 36), new(71, 45), new(79, 54), new(71, 63));
        using var tl = Thick(left, 6.5f);
        using var tr = Thick(right, 6.5f);
        return Union(phone, tl, tr);
    }

    private static SKPath Question()
    {
        using var hookBuilder = new SKPathBuilder();
        hookBuilder.MoveTo(27, 33);
        hookBuilder.CubicTo(27, 12, 64, 10, 64, 31);
        // The control points on both sides of (64, 31) share x = 64, so the curves join without a
        // corner. The hook ends at x = 46, straight above the dot.
        hookBuilder.CubicTo(64, 44, 46, 44, 46, 57);
        using var hook = hookBuilder.Detach();
        using var t = Thick(hook, 14);
        using var dot = Circle(46, 74, 9);
        return Union(t, dot);
    }
}
