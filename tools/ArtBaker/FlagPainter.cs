using SkiaSharp;

namespace Playroom.Tools.ArtBaker;

/// <summary>
/// Draws the parts flags are made of — stripes, Nordic crosses, stars, crescents, discs and rings —
/// on a flag field of <see cref="W"/> × <see cref="H"/> whose top-left corner is the canvas origin.
/// Stripe and cross edges are snapped to whole pixels so they stay crisp.
/// </summary>
public sealed class FlagPainter(SKCanvas canvas, float width, float height)
{
    public SKCanvas Canvas { get; } = canvas;
    public float W { get; } = width;
    public float H { get; } = height;

    /// <summary>Rounds a stripe edge to a whole pixel (halves go to the even pixel, which keeps 1:2:1 bands symmetric).</summary>
    public static float Snap(float v) => MathF.Round(v);

    public void Fill(SKColor color) => Rect(0, 0, W, H, color);

    public void Rect(float left, float top, float right, float bottom, SKColor color)
    {
        using var p = Draw.Fill(color);
        Canvas.DrawRect(new SKRect(left, top, right, bottom), p);
    }

    /// <summary>Horizontal bands from top to bottom, each as tall as its weight's share of the height.</summary>
    public void HStripes(params (SKColor color, float weight)[] bands)
    {
        var total = bands.Sum(b => b.weight);
        var acc = 0f;
        foreach (var (color, weight) in bands)
        {
            var top = Snap(acc / total * H);
            acc += weight;
            var bottom = Snap(acc / total * H);
            Rect(0, top, W, bottom, color);
        }
    }

    public void HStripes(params SKColor[] colors) => HStripes(colors.Select(c => (c, 1f)).ToArray());

    /// <summary>Vertical bands from the hoist (left) to the fly, each as wide as its weight's share of the width.</summary>
    public void VStripes(params (SKColor color, float weight)[] bands)
    {
        var total = bands.Sum(b => b.weight);
        var acc = 0f;
        foreach (var (color, weight) in bands)
        {
            var left = Snap(acc / total * W);
            acc += weight;
            var right = Snap(acc / total * W);
            Rect(left, 0, right, H, color);
        }
    }

    public void VStripes(params SKColor[] colors) => VStripes(colors.Select(c => (c, 1f)).ToArray());

    /// <summary>
    /// A Nordic cross measured in the country's own units: hoist field, cross and fly field across,
    /// the two side fields and the cross down. An optional border (fimbriation) of the given width,
    /// included in <paramref name="cross"/>, is painted in <paramref name="borderColor"/>. The flag is
    /// scaled to cover the field, kept at the hoist and centred vertically, so the cross keeps its
    /// offset and only a sliver of fly or edge is trimmed.
    /// </summary>
    public void NordicCross(SKColor field, SKColor crossColor, float hoist, float cross, float fly, float side,
        SKColor? borderColor = null, float border = 0)
    {
        var totalW = hoist + cross + fly;
        var totalH = side * 2 + cross;
        var s = MathF.Max(W / totalW, H / totalH);
        var offY = (H - totalH * s) / 2;
        Fill(field);
        void Bars(float inset, SKColor color)
        {
            var x0 = Snap(hoist * s + inset * s);
            var thick = Snap((cross - 2 * inset) * s);
            var y0 = Snap(offY + side * s + inset * s);
            Rect(x0, 0, x0 + thick, H, color);
            Rect(0, y0, W, y0 + thick, color);
        }
        if (borderColor is { } bc && border > 0)
        {
            Bars(0, bc);
            Bars(border, crossColor);
        }
        else Bars(0, crossColor);
    }

    public void Polygon(SKColor color, params SKPoint[] points)
    {
        using var pathBuilder = new SKPathBuilder();
        pathBuilder.AddPoly(points, true);
        using var path = pathBuilder.Detach();
        using var p = Draw.Fill(color);
        Canvas.DrawPath(path, p);
    }

    public void Circle(float cx, float cy, float r, SKColor color)
    {
        using var p = Draw.Fill(color);
        Canvas.DrawCircle(cx, cy, r, p);
    }

    public void Ring(float cx, float cy, float r, float strokeWidth, SKColor color)
    {
        using var p = Draw.Stroke(color, strokeWidth);
        Canvas.DrawCircle(cx, cy, r, p);
    }

    /// <summary>
    /// A five-pointed star with very slightly softened points. With <paramref name="rotation"/> 0 a point
    /// faces straight up; the angle turns it clockwise in degrees.
    /// </summary>
    public static SKPath StarPath(float cx, float cy, float r, float rotation = 0, float innerRatio = 0.382f, int points = 5)
    {
        using var rawBuilder = new SKPathBuilder();
        var start = (rotation - 90) * MathF.PI / 180;
        for (var i = 0; i < points * 2; i++)
        {
            var rr = i % 2 == 0 ? r : r * innerRatio;
            var a = start + i * MathF.PI / points;
            var pt = new SKPoint(cx + rr * MathF.Cos(a), cy + rr * MathF.Sin(a));
            if (i == 0) rawBuilder.MoveTo(pt); else rawBuilder.LineTo(pt);
        }
        rawBuilder.Close();
        var raw = rawBuilder.Detach();
        using var soft = new SKPaint { PathEffect = SKPathEffect.CreateCorner(MathF.Max(0.6f, r * 0.05f)) };
        using var result = new SKPathBuilder();
        soft.GetFillPath(raw, result);
        raw.Dispose();
        return result.Detach();
    }

    public void Star(float cx, float cy, float r, SKColor color, float rotation = 0)
    {
        using var path = StarPath(cx, cy, r, rotation);
        using var p = Draw.Fill(color);
        Canvas.DrawPath(path, p);
    }

    /// <summary>A star rotated so one point faces the given spot (China's small stars face the big one).</summary>
    public void StarFacing(float cx, float cy, float r, float towardX, float towardY, SKColor color)
    {
        var angle = MathF.Atan2(towardY - cy, towardX - cx) * 180 / MathF.PI + 90;
        Star(cx, cy, r, color, angle);
    }

    /// <summary>A crescent: the outer disc with the inner disc cut away.</summary>
    public void Crescent(float outerX, float outerY, float outerR, float innerX, float innerY, float innerR, SKColor color)
    {
        using var outerBuilder = new SKPathBuilder();
        outerBuilder.AddCircle(outerX, outerY, outerR);
        using var outer = outerBuilder.Detach();
        using var innerBuilder = new SKPathBuilder();
        innerBuilder.AddCircle(innerX, innerY, innerR);
        using var inner = innerBuilder.Detach();
        using var moon = outer.Op(inner, SKPathOp.Difference);
        using var p = Draw.Fill(color);
        Canvas.DrawPath(moon, p);
    }

    /// <summary>A straight band between two points with square ends (used for saltires and spokes).</summary>
    public void Band(float x0, float y0, float x1, float y1, float width, SKColor color)
    {
        using var p = new SKPaint { Color = color, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeCap = SKStrokeCap.Butt };
        Canvas.DrawLine(x0, y0, x1, y1, p);
    }
}
