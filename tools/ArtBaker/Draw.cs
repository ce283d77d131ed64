using SkiaSharp;

namespace Playroom.Tools.ArtBaker;

/// <summary>
/// The drawing kit every art set uses. Paints: plain fills, round-capped strokes, gradients. Shapes:
/// path builders (circles, ovals, rounded rects and polygons, arches, clouds, twinkles), unions and cuts.
/// Finish: soft drop shadows, gloss strips and ovals, inner shadows, chunky glyphs with an outline outside
/// their fill, the top-left lit look of the menu and the helper, and cute faces. All colours come from
/// <see cref="Palette"/>; in-between shades are mixes of two palette colours.
/// </summary>
public static class Draw
{
    // Paints and the plain lit shape.

    public static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor c, float w) => new()
    {
        Color = c, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w,
        StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round,
    };

    public static SKPaint Gradient(SKColor top, SKColor bottom, float y0, float y1) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1), [top, bottom], SKShaderTileMode.Clamp),
    };

    /// <summary>Fills the path with a vertical gradient, adds a soft top highlight and a dark outline.</summary>
    public static void Shape(SKCanvas c, SKPath path, SKColor light, SKColor dark, float outline = 5f)
    {
        var b = path.Bounds;
        using (var g = Gradient(light, dark, b.Top, b.Bottom)) c.DrawPath(path, g);
        c.Save();
        c.ClipPath(path, antialias: true);
        using (var hl = Fill(new SKColor(255, 255, 255, 70)))
            c.DrawOval(new SKRect(b.Left + b.Width * 0.15f, b.Top + b.Height * 0.06f, b.Right - b.Width * 0.15f, b.Top + b.Height * 0.42f), hl);
        c.Restore();
        using var s = Stroke(Program.Outline, outline);
        c.DrawPath(path, s);
    }

    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5)
    {
        using var pBuilder = new SKPathBuilder();
        for (var i = 0; i < points * 2; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = -MathF.PI / 2 + i * MathF.PI / points;
            var pt = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0) pBuilder.MoveTo(pt); else pBuilder.LineTo(pt);
        }
        pBuilder.Close();
        using var p = pBuilder.Detach();
        return Rounded(p, outer * 0.12f);
    }

    public static SKPath RoundRect(SKRect r, float radius)
    {
        using var pBuilder = new SKPathBuilder();
        pBuilder.AddRoundRect(r, radius, radius);
        return pBuilder.Detach();
    }

    // Kit finishes and path builders.

    /// <summary>A colour part way from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)MathF.Round(a.Red + (b.Red - a.Red) * t),
        (byte)MathF.Round(a.Green + (b.Green - a.Green) * t),
        (byte)MathF.Round(a.Blue + (b.Blue - a.Blue) * t),
        (byte)MathF.Round(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>Soft drop shadow of a path: ink at low opacity, moved down and blurred.</summary>
    public static void Shadow(SKCanvas c, SKPath p, float dy = Palette.ShadowOffset, float blur = Palette.ShadowBlur, byte alpha = Palette.ShadowAlpha)
    {
        using var paint = new SKPaint
        {
            IsAntialias = true, Color = Palette.Ink.WithAlpha(alpha),
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur),
        };
        c.Save();
        c.Translate(0, dy);
        c.DrawPath(p, paint);
        c.Restore();
    }

    /// <summary>Fills a path with a vertical gradient over its own bounds.</summary>
    public static void FillV(SKCanvas c, SKPath p, SKColor top, SKColor bottom)
    {
        var b = p.Bounds;
        FillV(c, p, top, bottom, b.Top, b.Bottom);
    }

    public static void FillV(SKCanvas c, SKPath p, SKColor top, SKColor bottom, float y0, float y1)
    {
        using var g = Draw.Gradient(top, bottom, y0, y1);
        c.DrawPath(p, g);
    }

    public static void Fill(SKCanvas c, SKPath p, SKColor color)
    {
        using var f = Draw.Fill(color);
        c.DrawPath(p, f);
    }

    /// <summary>The ink outline, centred on the path's edge.</summary>
    public static void Outline(SKCanvas c, SKPath p, float width = Palette.OutlineWidth, SKColor? color = null)
    {
        using var s = Draw.Stroke(color ?? Palette.Ink, width);
        c.DrawPath(p, s);
    }

    /// <summary>
    /// A glossy rounded strip near the top of a shape, clipped to it. Its rounded ends sit near the
    /// shape's sides, so in a nine-sliced sprite the strip stretches cleanly with the middle.
    /// </summary>
    public static void GlossStrip(SKCanvas c, SKPath clip, SKRect strip, byte alpha = 95)
    {
        c.Save();
        c.ClipPath(clip, antialias: true);
        using var p = Draw.RoundRect(strip, strip.Height / 2);
        using var g = Draw.Gradient(Palette.White.WithAlpha(alpha), Palette.White.WithAlpha((byte)(alpha / 4)), strip.Top, strip.Bottom);
        c.DrawPath(p, g);
        c.Restore();
    }

    /// <summary>The soft oval highlight of <see cref="Draw.Shape"/>, for shapes that are not stretched.</summary>
    public static void GlossOval(SKCanvas c, SKPath clip, SKRect oval, byte alpha = Palette.HighlightAlpha)
    {
        c.Save();
        c.ClipPath(clip, antialias: true);
        using var hl = Draw.Fill(Palette.White.WithAlpha(alpha));
        c.DrawOval(oval, hl);
        c.Restore();
    }

    /// <summary>A shine dot: the small bright spot that makes a shape look glossy.</summary>
    public static void Shine(SKCanvas c, float x, float y, float r, byte alpha = 200)
    {
        using var f = Draw.Fill(Palette.White.WithAlpha(alpha));
        c.DrawCircle(x, y, r, f);
    }

    /// <summary>A soft shadow inside the top of a shape, so it looks pressed in (troughs, inset panels).</summary>
    public static void InnerShadow(SKCanvas c, SKPath p, float depth = 6f, float blur = 4f, byte alpha = 60)
    {
        // Everything around the shape, moved down and blurred, shows only inside the shape's top edge.
        using var aroundBuilder = new SKPathBuilder { FillType = SKPathFillType.EvenOdd };
        aroundBuilder.AddRect(SKRect.Inflate(p.Bounds, 60, 60));
        aroundBuilder.AddPath(p);
        using var around = aroundBuilder.Detach();
        using var paint = new SKPaint
        {
            IsAntialias = true, Color = Palette.Ink.WithAlpha(alpha),
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur),
        };
        c.Save();
        c.ClipPath(p, antialias: true);
        c.Translate(0, depth);
        c.DrawPath(around, paint);
        c.Restore();
    }

    /// <summary>
    /// A glyph drawn in the chunky sticker style: soft shadow, outline all around outside the fill
    /// (so thin parts keep their full width), then the fill.
    /// </summary>
    public static void Glyph(SKCanvas c, SKPath p, SKColor fill, float outline = Palette.OutlineWidth, bool shadow = true, SKColor? fillBottom = null)
    {
        using var outer = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = outline * 2,
            StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round, Color = Palette.Ink,
        };
        if (shadow)
        {
            using var sh = new SKPaint
            {
                IsAntialias = true, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = outline * 2, StrokeJoin = SKStrokeJoin.Round,
                Color = Palette.Ink.WithAlpha(55), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f),
            };
            c.Save();
            c.Translate(0, 3.5f);
            c.DrawPath(p, sh);
            c.Restore();
        }
        c.DrawPath(p, outer);
        if (fillBottom is { } fb) FillV(c, p, fill, fb);
        else Fill(c, p, fill);
    }

    /// <summary>Turns a line path into the filled outline of a thick stroke.</summary>
    public static SKPath Thick(SKPath line, float width, SKStrokeCap cap = SKStrokeCap.Round)
    {
        using var paint = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width,
            StrokeCap = cap, StrokeJoin = SKStrokeJoin.Round,
        };
        using var rawBuilder = new SKPathBuilder();
        paint.GetFillPath(line, rawBuilder);
        var raw = rawBuilder.Detach();
        var simple = raw.Simplify();
        if (simple is null) return raw;
        raw.Dispose();
        return simple;
    }

    /// <summary>The union of several closed paths.</summary>
    public static SKPath Union(params SKPath[] paths)
    {
        var acc = new SKPath(paths[0]);
        for (var i = 1; i < paths.Length; i++)
        {
            var next = acc.Op(paths[i], SKPathOp.Union) ?? new SKPath(acc);
            acc.Dispose();
            acc = next;
        }
        return acc;
    }

    /// <summary><paramref name="a"/> with <paramref name="b"/> cut out of it.</summary>
    public static SKPath Cut(SKPath a, SKPath b) => a.Op(b, SKPathOp.Difference) ?? new SKPath(a);

    public static SKPath Circle(float cx, float cy, float r)
    {
        using var pBuilder = new SKPathBuilder();
        pBuilder.AddCircle(cx, cy, r);
        return pBuilder.Detach();
    }

    public static SKPath Oval(SKRect r)
    {
        using var pBuilder = new SKPathBuilder();
        pBuilder.AddOval(r);
        return pBuilder.Detach();
    }

    /// <summary>A polygon through the points, its corners rounded by <paramref name="corner"/> px.</summary>
    public static SKPath Poly(float corner, params SKPoint[] pts)
    {
        using var pBuilder = new SKPathBuilder();
        pBuilder.MoveTo(pts[0]);
        for (var i = 1; i < pts.Length; i++) pBuilder.LineTo(pts[i]);
        pBuilder.Close();
        using var p = pBuilder.Detach();
        return Rounded(p, corner);
    }

    /// <summary>An open polyline (to be thickened with <see cref="Thick"/>).</summary>
    public static SKPath Line(params SKPoint[] pts)
    {
        using var pBuilder = new SKPathBuilder();
        pBuilder.MoveTo(pts[0]);
        for (var i = 1; i < pts.Length; i++) pBuilder.LineTo(pts[i]);
        return pBuilder.Detach();
    }

    /// <summary>The path with its sharp corners rounded.</summary>
    public static SKPath Rounded(SKPath p, float corner)
    {
        if (corner <= 0) return new SKPath(p);
        using var paint = new SKPaint { PathEffect = SKPathEffect.CreateCorner(corner) };
        using var result = new SKPathBuilder();
        paint.GetFillPath(p, result);
        return result.Detach();
    }

    /// <summary>A four-pointed twinkle, the sparkle used on shiny and selected things.</summary>
    public static SKPath Twinkle(float cx, float cy, float r)
    {
        using var pBuilder = new SKPathBuilder();
        var k = r * 0.22f;
        pBuilder.MoveTo(cx, cy - r);
        pBuilder.QuadTo(cx + k, cy - k, cx + r, cy);
        pBuilder.QuadTo(cx + k, cy + k, cx, cy + r);
        pBuilder.QuadTo(cx - k, cy + k, cx - r, cy);
        pBuilder.QuadTo(cx - k, cy - k, cx, cy - r);
        pBuilder.Close();
        return pBuilder.Detach();
    }

    /// <summary>A white twinkle with a thin ink outline.</summary>
    public static void Sparkle(SKCanvas c, float cx, float cy, float r, SKColor? fill = null, float outline = 3f)
    {
        using var t = Twinkle(cx, cy, r);
        Fill(c, t, fill ?? Palette.White);
        if (outline > 0) Outline(c, t, outline);
    }

    /// <summary>Rotates a path about a point (degrees, clockwise on screen).</summary>
    public static SKPath Rotated(SKPath p, float degrees, float px, float py)
    {
        var r = new SKPath(p);
        r.Transform(SKMatrix.CreateRotationDegrees(degrees, px, py));
        return r;
    }

    public static SKPath Moved(SKPath p, float dx, float dy)
    {
        var r = new SKPath(p);
        r.Offset(dx, dy);
        return r;
    }

    /// <summary>A simple cute face: two shiny eyes, rosy cheeks and a smile, centred on (cx, cy).</summary>
    public static void Face(SKCanvas c, float cx, float cy, float size, bool openMouth = false)
    {
        var eyeDx = size * 0.34f;
        var eyeR = size * 0.12f;
        using (var cheek = new SKPaint { IsAntialias = true, Color = Palette.Pink.WithAlpha(150), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size * 0.03f) })
        {
            c.DrawOval(new SKRect(cx - eyeDx - size * 0.2f, cy + size * 0.1f, cx - eyeDx + size * 0.08f, cy + size * 0.27f), cheek);
            c.DrawOval(new SKRect(cx + eyeDx - size * 0.08f, cy + size * 0.1f, cx + eyeDx + size * 0.2f, cy + size * 0.27f), cheek);
        }
        using (var ink = Draw.Fill(Palette.Ink))
        {
            c.DrawOval(new SKRect(cx - eyeDx - eyeR, cy - eyeR * 1.25f, cx - eyeDx + eyeR, cy + eyeR * 1.25f), ink);
            c.DrawOval(new SKRect(cx + eyeDx - eyeR, cy - eyeR * 1.25f, cx + eyeDx + eyeR, cy + eyeR * 1.25f), ink);
        }
        Shine(c, cx - eyeDx + eyeR * 0.35f, cy - eyeR * 0.5f, eyeR * 0.42f, 255);
        Shine(c, cx + eyeDx + eyeR * 0.35f, cy - eyeR * 0.5f, eyeR * 0.42f, 255);
        Shine(c, cx - eyeDx - eyeR * 0.3f, cy + eyeR * 0.45f, eyeR * 0.2f, 230);
        Shine(c, cx + eyeDx - eyeR * 0.3f, cy + eyeR * 0.45f, eyeR * 0.2f, 230);
        var my = cy + size * 0.16f;
        var mw = size * 0.2f;
        if (openMouth)
        {
            using var mouthBuilder = new SKPathBuilder();
            mouthBuilder.MoveTo(cx - mw, my);
            mouthBuilder.CubicTo(cx - mw * 0.8f, my + mw * 1.5f, cx + mw * 0.8f, my + mw * 1.5f, cx + mw, my);
            mouthBuilder.Close();
            using var mouth = mouthBuilder.Detach();
            Fill(c, mouth, Mix(Palette.CoralDark, Palette.Ink, 0.35f));
            c.Save();
            c.ClipPath(mouth, antialias: true);
            using (var tongue = Draw.Fill(Palette.CoralLight)) c.DrawOval(new SKRect(cx - mw * 0.6f, my + mw * 0.6f, cx + mw * 0.6f, my + mw * 1.6f), tongue);
            c.Restore();
            Outline(c, mouth, Math.Max(2.5f, size * 0.035f));
        }
        else
        {
            using var smileBuilder = new SKPathBuilder();
            smileBuilder.MoveTo(cx - mw, my);
            smileBuilder.QuadTo(cx, my + mw * 1.1f, cx + mw, my);
            using var smile = smileBuilder.Detach();
            Outline(c, smile, Math.Max(2.5f, size * 0.045f));
        }
    }

    /// <summary>
    /// The kind face for "never mind, let's try again": the <see cref="Face"/> eyes looking up a little
    /// under soft brows raised in the middle, rosy cheeks and a small gentle smile. Sympathy, never sorrow.
    /// </summary>
    public static void ConsolingFace(SKCanvas c, float cx, float cy, float size)
    {
        var eyeDx = size * 0.34f;
        var eyeR = size * 0.12f;
        using (var cheek = new SKPaint { IsAntialias = true, Color = Palette.Pink.WithAlpha(160), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size * 0.03f) })
        {
            c.DrawOval(new SKRect(cx - eyeDx - size * 0.2f, cy + size * 0.1f, cx - eyeDx + size * 0.08f, cy + size * 0.27f), cheek);
            c.DrawOval(new SKRect(cx + eyeDx - size * 0.08f, cy + size * 0.1f, cx + eyeDx + size * 0.2f, cy + size * 0.27f), cheek);
        }
        foreach (var dir in new[] { -1f, 1f })
        {
            var ex = cx + dir * eyeDx;
            using (var ink = Fill(Palette.Ink)) c.DrawOval(new SKRect(ex - eyeR, cy - eyeR * 1.15f, ex + eyeR, cy + eyeR * 1.15f), ink);
            // Big glints high up: the eyes look up, warm and attentive.
            Shine(c, ex + eyeR * 0.3f, cy - eyeR * 0.55f, eyeR * 0.45f, 255);
            Shine(c, ex - eyeR * 0.35f, cy + eyeR * 0.4f, eyeR * 0.2f, 230);
            // A soft brow, its inner end raised: "aww".
            using var browBuilder = new SKPathBuilder();
            browBuilder.MoveTo(ex - dir * eyeR * 1.05f, cy - eyeR * 2.05f);
            browBuilder.QuadTo(ex - dir * eyeR * 0.1f, cy - eyeR * 2.05f, ex + dir * eyeR * 0.95f, cy - eyeR * 1.6f);
            using var brow = browBuilder.Detach();
            Outline(c, brow, Math.Max(2.5f, size * 0.04f));
        }
        var my = cy + size * 0.2f;
        var mw = size * 0.13f;
        using var smileBuilder = new SKPathBuilder();
        smileBuilder.MoveTo(cx - mw, my);
        smileBuilder.QuadTo(cx, my + mw * 0.8f, cx + mw, my);
        using var smile = smileBuilder.Detach();
        Outline(c, smile, Math.Max(2.5f, size * 0.04f));
    }

    // The top-left lit look (menu, helper, Dress room) and its shapes.

    /// <summary>The colour with another opacity.</summary>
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

    public static SKPath Oval(float cx, float cy, float rx, float ry)
    {
        using var pBuilder = new SKPathBuilder();
        pBuilder.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return pBuilder.Detach();
    }

    public static SKPath Rect(float l, float t, float r, float b, float radius = 0)
    {
        using var pBuilder = new SKPathBuilder();
        if (radius > 0) pBuilder.AddRoundRect(new SKRect(l, t, r, b), radius, radius);
        else pBuilder.AddRect(new SKRect(l, t, r, b));
        return pBuilder.Detach();
    }

    /// <summary>A rectangle whose top is a half-round arch (doors, arched windows).</summary>
    public static SKPath Arch(float l, float t, float r, float b, float bottomRadius = 0)
    {
        var w = r - l;
        using var pBuilder = new SKPathBuilder();
        pBuilder.MoveTo(l, b - bottomRadius);
        pBuilder.LineTo(l, t + w / 2);
        pBuilder.ArcTo(new SKRect(l, t, r, t + w), 180, 180, false);
        pBuilder.LineTo(r, b - bottomRadius);
        if (bottomRadius > 0) pBuilder.QuadTo(r, b, r - bottomRadius, b); else pBuilder.LineTo(r, b);
        pBuilder.LineTo(l + bottomRadius, b);
        if (bottomRadius > 0) pBuilder.QuadTo(l, b, l, b - bottomRadius);
        pBuilder.Close();
        return pBuilder.Detach();
    }

    public static SKPath Polygon(params SKPoint[] pts)
    {
        using var pBuilder = new SKPathBuilder();
        pBuilder.MoveTo(pts[0]);
        for (var i = 1; i < pts.Length; i++) pBuilder.LineTo(pts[i]);
        pBuilder.Close();
        return pBuilder.Detach();
    }

    /// <summary>A plump heart centred on (cx, cy), about 2.4 r wide.</summary>
    public static SKPath Heart(float cx, float cy, float r)
    {
        using var pBuilder = new SKPathBuilder();
        pBuilder.MoveTo(cx, cy + r * 0.95f);
        pBuilder.CubicTo(cx - r * 1.5f, cy - r * 0.1f, cx - r * 0.9f, cy - r * 1.3f, cx, cy - r * 0.45f);
        pBuilder.CubicTo(cx + r * 0.9f, cy - r * 1.3f, cx + r * 1.5f, cy - r * 0.1f, cx, cy + r * 0.95f);
        pBuilder.Close();
        return pBuilder.Detach();
    }

    /// <summary>A slimmer heart (the door window of the Dress house), about 2 s wide.</summary>
    public static SKPath SlimHeart(float cx, float cy, float s)
    {
        using var pBuilder = new SKPathBuilder();
        pBuilder.MoveTo(cx, cy + s * 0.9f);
        pBuilder.CubicTo(cx - s * 1.3f, cy + s * 0.1f, cx - s * 0.9f, cy - s * 0.95f, cx, cy - s * 0.35f);
        pBuilder.CubicTo(cx + s * 0.9f, cy - s * 0.95f, cx + s * 1.3f, cy + s * 0.1f, cx, cy + s * 0.9f);
        pBuilder.Close();
        return pBuilder.Detach();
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
        private uint _state = seed == 0 ? 0x9E3779B9u : seed;
        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state & 0xFFFFFF) / (float)0x1000000;
        }
        public float Range(float a, float b) => a + (b - a) * Next();
    }
}
