/*
 * Edges, centre and size are worked out from the stored corner and extents on each call, and
 * MathUtil adds the scalar arithmetic for blending, stepping, angles and tolerant comparison.
 */
using System.Numerics;

namespace Playroom.Engine;

/// <summary>An axis-aligned rectangle: X, Y is the lower-left corner (y up) unless a caller says otherwise.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float XMin => X;
    public float YMin => Y;
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public Vector2 Size => new(Width, Height);

    public static RectF FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>
    /// Edges count as inside, whereas Overlaps compares strictly, so rectangles that only touch do
    /// not overlap.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    public bool Overlaps(RectF o) => o.XMax > XMin && o.XMin < XMax && o.YMax > YMin && o.YMin < YMax;

    public RectF Intersect(RectF o)
    {
        // The larger minimum and smaller maximum bound the shared area. Disjoint spans clamp to
        // zero: 0..2 against 5..8 gives x0 = 5, x1 = 2, width 0.
        var x0 = MathF.Max(XMin, o.XMin);
        var y0 = MathF.Max(YMin, o.YMin);
        var x1 = MathF.Min(XMax, o.XMax);
        var y1 = MathF.Min(YMax, o.YMax);
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    public override string ToString() => $"({X:0.##}, {Y:0.##}, {Width:0.##} x {Height:0.##})";
}

/// <summary>A rectangle in whole pixels.</summary>
public readonly record struct RectInt(int X, int Y, int Width, int Height);

public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
    /// <summary>
    /// Gives the signed shortest turn in degrees: from 350 to 10 the remainder is -340, and adding
    /// 360 makes it 20.
    /// </summary>
    public static float DeltaAngle(float current, float target)
    {
        var d = (target - current) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
    /// <summary>
    /// The tolerance is 1e-5 up to magnitude 1, then grows with the larger value: about 0.01 at
    /// 1000.
    /// </summary>
    public static bool Approximately(float a, float b) => MathF.Abs(a - b) < 1e-5f * MathF.Max(1f, MathF.Max(MathF.Abs(a), MathF.Abs(b)));
}
