using SkiaSharp;

namespace Playroom.Tools.ArtBaker;

/// <summary>
/// Drawing helpers shared by the main menu and the help character: shapes lit from the top left
/// (vertical gradient, a sheen on the left, a soft shade on the right), glossy highlights, soft drop
/// shadows and tints between two palette colours.
/// </summary>
public static class MenuDraw
{
    /// <summary>The colour a fraction t of the way from a to b (both palette colours).</summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)MathF.Round(a.Red + (b.Red - a.Red) * t),
        (byte)MathF.Round(a.Green + (b.Green - a.Green) * t),
        (byte)MathF.Round(a.Blue + (b.Blue - a.Blue) * t),
        (byte)MathF.Round(a.Alpha + (b.Alpha - a.Alpha) * t));

    public static SKColor Alpha(SKColor c, byte a) => c.WithAlpha(a);

    /// <summary>A smooth vertical gradient through several stops, dithered so wide areas show no bands.</summary>
    public static SKPaint VGradient(float y0, float y1, SKColor[] colors, float[]? stops = null) => new()
    {
        IsAntialias = true,
        IsDither = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1), colors, stops, SKShaderTileMode.Clamp),
    };

    /// <summary>A radial falloff from the centre colour to transparent, eased so the edge has no ring.</summary>
    public static SKPaint Radial(float cx, float cy, float r, SKColor centre, float hold = 0f)
    {
        const int n = 12;
        var colors = new SKColor[n + 1];
        var stops = new float[n + 1];
        for (var i = 0; i <= n; i++)
        {
            var t = i / (float)n;
            var u = Math.Clamp((t - hold) / (1 - hold), 0, 1);
            var a = 1 - u * u * (3 - 2 * u);
            colors[i] = centre.WithAlpha((byte)MathF.Round(centre.Alpha * a));
            stops[i] = t;
        }
        return new SKPaint
        {
            IsAntialias = true,
            IsDither = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, colors, stops, SKShaderTileMode.Clamp),
        };
    }

    /// <summary>
    /// The house style: vertical gradient light → dark, light from the top left (a white sheen on the
    /// left, a soft plum shade on the right), then the plum outline.
    /// </summary>
    public static void Lit(SKCanvas c, SKPath path, SKColor light, SKColor dark, float outline = Palette.OutlineWidth, float side = 1f)
    {
        var b = path.Bounds;
        using (var g = VGradient(b.Top, b.Bottom, [light, dark])) c.DrawPath(path, g);
        if (side > 0)
        {
            c.Save();
            c.ClipPath(path, antialias: true);
            using var s = new SKPaint
            {
                IsAntialias = true,
                IsDither = true,
                Shader = SKShader.CreateLinearGradient(new SKPoint(b.Left, 0), new SKPoint(b.Right, 0),
                    [Palette.White.WithAlpha((byte)(55 * side)), Palette.White.WithAlpha(0), Palette.Ink.WithAlpha(0), Palette.Ink.WithAlpha((byte)(30 * side))],
                    [0f, 0.32f, 0.68f, 1f], SKShaderTileMode.Clamp),
            };
            c.DrawRect(b, s);
            c.Restore();
        }
        if (outline > 0) Outline(c, path, outline);
    }

    /// <summary>A soft white highlight near the top left of a rounded shape.</summary>
    public static void Gloss(SKCanvas c, SKPath path, float x0 = 0.14f, float y0 = 0.08f, float x1 = 0.62f, float y1 = 0.4f, byte alpha = Palette.HighlightAlpha)
    {
        var b = path.Bounds;
        c.Save();
        c.ClipPath(path, antialias: true);
        using var hl = Draw.Fill(Palette.White.WithAlpha(alpha));
        hl.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(1.5f, Math.Min(b.Width, b.Height) * 0.03f));
        c.DrawOval(new SKRect(b.Left + b.Width * x0, b.Top + b.Height * y0, b.Left + b.Width * x1, b.Top + b.Height * y1), hl);
        c.Restore();
    }

    public static void Outline(SKCanvas c, SKPath path, float width = Palette.OutlineWidth)
    {
        using var s = Draw.Stroke(Palette.Ink, width);
        c.DrawPath(path, s);
    }

    /// <summary>The soft drop shadow of a shape: ink at low alpha, a few px down and right, blurred.</summary>
    public static void DropShadow(SKCanvas c, SKPath path, float dx = 3f, float dy = Palette.ShadowOffset, float blur = Palette.ShadowBlur, byte alpha = Palette.ShadowAlpha)
    {
        using var p = Draw.Fill(Palette.Ink.WithAlpha(alpha));
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        c.Save();
        c.Translate(dx, dy);
        c.DrawPath(path, p);
        c.Restore();
    }

    /// <summary>A blurred oval of ink on the ground under an object.</summary>
    public static void GroundShadow(SKCanvas c, float cx, float cy, float rx, float ry, byte alpha = 60)
    {
        using var p = Draw.Fill(Palette.Ink.WithAlpha(alpha));
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, ry * 0.45f);
        c.DrawOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry), p);
    }

    /// <summary>Paints inside the path only (for shading and patterns clipped to a shape).</summary>
    public static void Inside(SKCanvas c, SKPath path, Action draw)
    {
        c.Save();
        c.ClipPath(path, antialias: true);
        draw();
        c.Restore();
    }

    public static SKPath Circle(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.AddCircle(cx, cy, r);
        return p;
    }

    public static SKPath Oval(float cx, float cy, float rx, float ry)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return p;
    }

    public static SKPath Rect(float l, float t, float r, float b, float radius = 0)
    {
        var p = new SKPath();
        if (radius > 0) p.AddRoundRect(new SKRect(l, t, r, b), radius, radius);
        else p.AddRect(new SKRect(l, t, r, b));
        return p;
    }

    /// <summary>A rectangle whose top is a half-round arch (doors, arched windows).</summary>
    public static SKPath Arch(float l, float t, float r, float b, float bottomRadius = 0)
    {
        var w = r - l;
        var p = new SKPath();
        p.MoveTo(l, b - bottomRadius);
        p.LineTo(l, t + w / 2);
        p.ArcTo(new SKRect(l, t, r, t + w), 180, 180, false);
        p.LineTo(r, b - bottomRadius);
        if (bottomRadius > 0) p.QuadTo(r, b, r - bottomRadius, b); else p.LineTo(r, b);
        p.LineTo(l + bottomRadius, b);
        if (bottomRadius > 0) p.QuadTo(l, b, l, b - bottomRadius);
        p.Close();
        return p;
    }

    /// <summary>Rounds every corner of a polygon path.</summary>
    public static SKPath Rounded(SKPath p, float radius)
    {
        using var paint = new SKPaint { PathEffect = SKPathEffect.CreateCorner(radius) };
        var result = new SKPath();
        paint.GetFillPath(p, result);
        return result;
    }

    public static SKPath Polygon(params SKPoint[] pts)
    {
        var p = new SKPath();
        p.MoveTo(pts[0]);
        for (var i = 1; i < pts.Length; i++) p.LineTo(pts[i]);
        p.Close();
        return p;
    }

    /// <summary>The union of several paths (for outlining a cluster as one shape).</summary>
    public static SKPath Union(params SKPath[] paths)
    {
        var result = new SKPath(paths[0]);
        for (var i = 1; i < paths.Length; i++)
        {
            var next = result.Op(paths[i], SKPathOp.Union) ?? result;
            if (!ReferenceEquals(next, result)) result.Dispose();
            result = next;
        }
        return result;
    }

    /// <summary>A puffy cloud outline: a flat-ish bottom with round bumps along the top.</summary>
    public static SKPath Cloud(float cx, float baseY, float width, float height)
    {
        var l = cx - width / 2;
        var circles = new List<SKPath>
        {
            Circle(l + width * 0.22f, baseY - height * 0.36f, height * 0.36f),
            Circle(l + width * 0.42f, baseY - height * 0.58f, height * 0.48f),
            Circle(l + width * 0.64f, baseY - height * 0.52f, height * 0.42f),
            Circle(l + width * 0.81f, baseY - height * 0.32f, height * 0.32f),
            Rect(l + width * 0.1f, baseY - height * 0.42f, l + width * 0.92f, baseY, height * 0.21f),
        };
        var u = Union([.. circles]);
        foreach (var c in circles) c.Dispose();
        return u;
    }

    /// <summary>A small deterministic random source (same numbers on every run and platform).</summary>
    public sealed class Dice(uint seed)
    {
        private uint state = seed == 0 ? 0x9E3779B9u : seed;
        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state & 0xFFFFFF) / (float)0x1000000;
        }
        public float Range(float a, float b) => a + (b - a) * Next();
    }
}
