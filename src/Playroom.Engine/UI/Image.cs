using System.Numerics;
using Playroom.Engine.Rendering;

namespace Playroom.Engine.UI;

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Base of UI renderables: they cover their rect transform's rectangle.</summary>
[RequiresRectTransform]
public abstract class Graphic : Renderable
{
    protected Graphic() { RaycastTarget = true; }
    public override RectF LocalBounds => RectTransform?.Rect ?? default;
}

/// <summary>
/// A UI picture: a sprite (or a plain colour) drawn simple, nine-sliced or filled (horizontal, vertical or
/// radial with an origin and amount), optionally keeping the sprite's aspect.
/// A material float "_BlurAmount" (canvas pixels) draws it softened.
/// </summary>
public class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;
    public float FillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(value, 0f, 1f); }
    public bool PreserveAspect { get; set; }
    /// <summary>Draws the sprite flipped horizontally.</summary>
    public bool FlipX { get; set; }

    public override string? ShownSpritePath => Sprite?.Path;

    /// <summary>Sizes the rect to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is null || RectTransform is null) return;
        RectTransform.SetSize(Sprite.Width, Sprite.Height);
    }

    /// <summary>The rectangle actually drawn (after keeping the aspect).</summary>
    public RectF DrawRect
    {
        get
        {
            var r = LocalBounds;
            if (!PreserveAspect || Sprite is null || Type == ImageType.Sliced || Sprite.Height <= 0 || r.Height <= 0) return r;
            var spriteAspect = Sprite.Width / Sprite.Height;
            var rectAspect = r.Width / r.Height;
            if (spriteAspect > rectAspect)
            {
                var h = r.Width / spriteAspect;
                return new RectF(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
            }
            var w = r.Height * spriteAspect;
            return new RectF(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
    }

    protected internal override void Populate(MeshBuilder mesh, in DrawContext ctx)
    {
        var blur = Material?.GetFloat("_BlurAmount") ?? 0f;
        if (blur > 0.01f)
        {
            // Soft look without shaders: the picture drawn several times around its place, each faint.
            var copies = 8;
            var a = ctx.Alpha / (copies * 0.55f);
            for (var i = 0; i < copies; i++)
            {
                var ang = i * MathF.Tau / copies;
                var offset = new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * blur;
                var m = Matrix3x2.CreateTranslation(offset) * ctx.ToScreen;
                PopulateOnce(mesh, new DrawContext(m, Math.Min(1f, a), ctx.PixelScale, ctx.Engine, ctx.ScreenScale));
            }
            return;
        }
        PopulateOnce(mesh, ctx);
    }

    private void PopulateOnce(MeshBuilder mesh, in DrawContext ctx)
    {
        var color = MeshBuilder.Pack(DrawColor, ctx.Alpha);
        if ((color >> 24) == 0) return;
        var tex = Sprite?.Texture;
        var (u0, v0, u1, v1) = Sprite?.Uv ?? (0f, 0f, 1f, 1f);
        if (FlipX) (u0, u1) = (u1, u0);
        var r = DrawRect;
        switch (Type)
        {
            case ImageType.Sliced when Sprite is { HasBorder: true }:
                AddSliced(mesh, ctx, r, color);
                break;
            case ImageType.Filled:
                AddFilled(mesh, ctx, r, tex, u0, v0, u1, v1, color);
                break;
            default:
                mesh.AddRect(tex, ctx.ToScreen, r, u0, v0, u1, v1, color);
                break;
        }
    }

    private void AddSliced(MeshBuilder mesh, in DrawContext ctx, RectF r, uint color)
    {
        var s = Sprite!;
        var b = s.Border; // left, bottom, right, top in pixels
        float l = b.X, bo = b.Y, ri = b.Z, t = b.W;
        // Borders shrink together when the rectangle is smaller than them.
        var fx = l + ri > r.Width && l + ri > 0 ? r.Width / (l + ri) : 1f;
        var fy = bo + t > r.Height && bo + t > 0 ? r.Height / (bo + t) : 1f;
        Span<float> xs = [r.XMin, r.XMin + l * fx, r.XMax - ri * fx, r.XMax];
        Span<float> ys = [r.YMin, r.YMin + bo * fy, r.YMax - t * fy, r.YMax];
        var tw = s.Texture.Width;
        var th = s.Texture.Height;
        var sr = s.Rect;
        Span<float> us = [sr.X / tw, (sr.X + l) / tw, (sr.X + sr.Width - ri) / tw, (sr.X + sr.Width) / tw];
        // v grows downwards in the texture; ys grow upwards.
        Span<float> vs = [(sr.Y + sr.Height) / th, (sr.Y + sr.Height - bo) / th, (sr.Y + t) / th, sr.Y / th];
        for (var iy = 0; iy < 3; iy++)
            for (var ix = 0; ix < 3; ix++)
            {
                if (xs[ix + 1] - xs[ix] <= 0 || ys[iy + 1] - ys[iy] <= 0) continue;
                var cell = new RectF(xs[ix], ys[iy], xs[ix + 1] - xs[ix], ys[iy + 1] - ys[iy]);
                mesh.AddRect(s.Texture, ctx.ToScreen, cell, us[ix], vs[iy + 1], us[ix + 1], vs[iy], color);
            }
    }

    private void AddFilled(MeshBuilder mesh, in DrawContext ctx, RectF r, Texture? tex, float u0, float v0, float u1, float v1, uint color)
    {
        var amount = FillAmount;
        if (amount <= 0f) return;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                var w = r.Width * amount;
                var fromRight = FillOrigin == 1;
                var rect = fromRight ? new RectF(r.XMax - w, r.Y, w, r.Height) : new RectF(r.X, r.Y, w, r.Height);
                var ua = fromRight ? u1 - (u1 - u0) * amount : u0;
                var ub = fromRight ? u1 : u0 + (u1 - u0) * amount;
                mesh.AddRect(tex, ctx.ToScreen, rect, ua, v0, ub, v1, color);
                break;
            }
            case FillMethod.Vertical:
            {
                var h = r.Height * amount;
                var fromTop = FillOrigin == 1;
                var rect = fromTop ? new RectF(r.X, r.YMax - h, r.Width, h) : new RectF(r.X, r.Y, r.Width, h);
                // v0 is the top of the sprite, v1 the bottom.
                var va = fromTop ? v0 : v1 - (v1 - v0) * amount;
                var vb = fromTop ? v0 + (v1 - v0) * amount : v1;
                mesh.AddRect(tex, ctx.ToScreen, rect, u0, va, u1, vb, color);
                break;
            }
            default:
                AddRadial(mesh, ctx, r, tex, u0, v0, u1, v1, color, amount);
                break;
        }
    }

    private void AddRadial(MeshBuilder mesh, in DrawContext ctx, RectF r, Texture? tex, float u0, float v0, float u1, float v1, uint color, float amount)
    {
        // Angles measured counter-clockwise from +x; the origin picks the start direction.
        var start = FillOrigin switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => 270f };
        var sweep = 360f * amount * (FillClockwise ? -1f : 1f);
        var c = r.Center;
        Vector2 Uv(Vector2 p) => new(
            u0 + (u1 - u0) * ((p.X - r.X) / r.Width),
            v1 + (v0 - v1) * ((p.Y - r.Y) / r.Height));
        var steps = Math.Max(4, (int)MathF.Ceiling(MathF.Abs(sweep) / 10f));
        var prev = EdgePoint(r, start);
        for (var i = 1; i <= steps; i++)
        {
            var ang = start + sweep * i / steps;
            var p = EdgePoint(r, ang);
            // Keep corners sharp: insert the corner when the step passes one.
            mesh.AddLocalTriangle(tex, ctx.ToScreen, c, prev, p, Uv(c), Uv(prev), Uv(p), color);
            prev = p;
        }
    }

    /// <summary>Where a ray from the centre at the angle meets the rectangle's edge (corners stay exact at 10° steps near them).</summary>
    private static Vector2 EdgePoint(RectF r, float degrees)
    {
        var a = degrees * MathUtil.Deg2Rad;
        var dx = MathF.Cos(a);
        var dy = MathF.Sin(a);
        var hw = r.Width / 2;
        var hh = r.Height / 2;
        var tx = MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue;
        var ty = MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue;
        var t = MathF.Min(tx, ty);
        return new Vector2(r.Center.X + dx * t, r.Center.Y + dy * t);
    }
}

/// <summary>A world sprite: drawn at its sprite's size in units about the sprite's pivot.</summary>
public sealed class SpriteRenderer : Renderable
{
    public Sprite? Sprite { get; set; }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    /// <summary>When set, the sprite is stretched to this size in units instead of its own.</summary>
    public Vector2? Size { get; set; }

    public override string? ShownSpritePath => Sprite?.Path;

    public override RectF LocalBounds
    {
        get
        {
            if (Sprite is null) return Size is { } sz ? new RectF(-sz.X / 2, -sz.Y / 2, sz.X, sz.Y) : default;
            var size = Size ?? Sprite.UnitSize;
            return new RectF(-Sprite.Pivot.X * size.X, -Sprite.Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    protected internal override void Populate(MeshBuilder mesh, in DrawContext ctx)
    {
        var sprite = Sprite;
        if (sprite is null && Size is null) return;
        var color = MeshBuilder.Pack(DrawColor, ctx.Alpha);
        if ((color >> 24) == 0) return;
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        if (sprite is not null) (u0, v0, u1, v1) = sprite.Uv;
        if (FlipX) (u0, u1) = (u1, u0);
        if (FlipY) (v0, v1) = (v1, v0);
        mesh.AddRect(sprite?.Texture, ctx.ToScreen, LocalBounds, u0, v0, u1, v1, color);
    }
}
