/*
 * Bakes a small set of test pictures that between them use the plain sprite, the nine-slice sprite
 * and the multi-frame sheet. Bake gives Baker a path, a size and a drawing callback for each;
 * Baker runs the callback before it returns, and the paths and paints made inside are disposed
 * when the callback ends. Later strokes cover earlier ones, so a base shape is drawn before its
 * marks.
 */
using SkiaSharp;

namespace Playroom.Tools.ArtBaker;

/// <summary>The engine's visual test page: a star, a ball, a nine-slice panel, a fill bar and an icon sheet.</summary>
[ArtSet("showcase", 900)]
public static class ShowcaseArt
{
    public static void Bake(Baker b)
    {
        b.Sprite("Showcase/Star", 160, 160, c =>
        {
            using var star = Draw.Star(80, 84, 72, 32);
            Draw.Shape(c, star, SKColor.Parse("#FFE066"), SKColor.Parse("#FFB020"), 6);
        });
        b.Sprite("Showcase/Ball", 128, 128, c =>
        {
            using var pBuilder = new SKPathBuilder();
            pBuilder.AddCircle(64, 64, 56);
            using var p = pBuilder.Detach();
            Draw.Shape(c, p, SKColor.Parse("#7FD3FF"), SKColor.Parse("#2F8FE0"), 6);
        });
        b.Sprite("Showcase/Panel", 96, 96, c =>
        {
            // The corner curves end at 4 + 30 = 34, inside the 40 px border, so they keep their
            // form when the panel stretches; only the middle, 40 to 56, is stretched.
            using var p = Draw.RoundRect(new SKRect(4, 4, 92, 92), 30);
            using (var f = Draw.Gradient(SKColor.Parse("#FFF8EC"), SKColor.Parse("#FBE3C4"), 4, 92)) c.DrawPath(p, f);
            using var s = Draw.Stroke(Program.Outline, 5);
            c.DrawPath(p, s);
        }, border: [40, 40, 40, 40]);
        b.Sprite("Showcase/Bar", 256, 48, c =>
        {
            // Radius 21 is half the 42 px height, so both ends are half circles.
            using var p = Draw.RoundRect(new SKRect(3, 3, 253, 45), 21);
            Draw.Shape(c, p, SKColor.Parse("#9BE37A"), SKColor.Parse("#4DB34A"), 5);
        });
        // Four 96 px cells make a 384 × 96 picture. Each callback draws in its own cell's
        // coordinates, 0 to 96, because Sheet shifts the canvas first.
        b.Sheet("Showcase/Icons", 96, 96,
        [
            ("card", c =>
            {
                using var p = Draw.RoundRect(new SKRect(20, 10, 76, 86), 12);
                Draw.Shape(c, p, SKColor.Parse("#FF9EC4"), SKColor.Parse("#E55B95"), 5);
            }),
            ("clock", c =>
            {
                using var pBuilder = new SKPathBuilder();
                pBuilder.AddCircle(48, 48, 38);
                using var p = pBuilder.Detach();
                Draw.Shape(c, p, SKColor.Parse("#FFFFFF"), SKColor.Parse("#DDE6F0"), 5);
                using var h = Draw.Stroke(Program.Outline, 6);
                // Both hands start at the disc's centre: the first is 24 px long and points to
                // twelve, the second is about 18 px and points near four.
                c.DrawLine(48, 48, 48, 24, h);
                c.DrawLine(48, 48, 64, 56, h);
            }),
            ("good", c =>
            {
                using var pBuilder = new SKPathBuilder();
                pBuilder.AddCircle(48, 48, 38);
                using var p = pBuilder.Detach();
                Draw.Shape(c, p, SKColor.Parse("#A8F08A"), SKColor.Parse("#4DB34A"), 5);
                using var t = Draw.Stroke(SKColors.White, 9);
                c.DrawLine(30, 50, 43, 63, t);
                c.DrawLine(43, 63, 67, 35, t);
            }),
            ("bad", c =>
            {
                using var pBuilder = new SKPathBuilder();
                pBuilder.AddCircle(48, 48, 38);
                using var p = pBuilder.Detach();
                Draw.Shape(c, p, SKColor.Parse("#FF9A8A"), SKColor.Parse("#E0524A"), 5);
                using var t = Draw.Stroke(SKColors.White, 9);
                c.DrawLine(34, 34, 62, 62, t);
                c.DrawLine(62, 34, 34, 62, t);
            }),
        ]);
    }
}
