using System.Numerics;

namespace Playroom.Engine.Tweening;

/// <summary>Interpolation helpers used by the built-in tweeners. None of them clamp.</summary>
public static class TweenMath
{
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    public static Color Lerp(Color a, Color b, float t) => Color.Lerp(a, b, t);

    public static float Add(float a, float b) => a + b;
    public static Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public static Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public static Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    /// <summary>The signed shortest rotation in degrees from <paramref name="from"/> to
    /// <paramref name="to"/>, in (-180, 180].</summary>
    public static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d <= -180f) d += 360f;
        return d;
    }

    /// <summary>A straight line from <paramref name="a"/> to <paramref name="b"/> with
    /// <paramref name="jumps"/> parabolic hops of height <paramref name="power"/> added to Y.</summary>
    public static Vector3 Jump(Vector3 a, Vector3 b, float t, float power, int jumps)
    {
        var v = a + (b - a) * t;
        float f = t * jumps;
        f -= MathF.Floor(f);
        v.Y += power * 4f * f * (1f - f);
        return v;
    }
}

/// <summary>Shakes a value around the one captured at start along a random zig-zag path that ends
/// exactly where it began.</summary>
internal sealed class ShakeTweener : Tweener<Vector3>
{
    private readonly Vector3 _strength;
    private readonly int _vibrato;
    private readonly float _randomness;
    private readonly bool _fadeOut;
    private Vector3[] _points = [];

    public ShakeTweener(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength,
        int vibrato, float randomness, bool fadeOut)
        : base(getter, setter, Vector3.Zero, duration, TweenMath.Lerp, TweenMath.Add)
    {
        _strength = strength;
        _vibrato = Math.Max(1, vibrato);
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _fadeOut = fadeOut;
    }

    private protected override void OnStarted(ref Vector3 start, ref Vector3 end)
    {
        end = start;
        var random = EffectiveManager?.Random ?? System.Random.Shared;
        // One segment per direction change; the first and last points are the origin itself.
        int segments = Math.Max(2, (int)MathF.Round(_vibrato * Duration));
        _points = new Vector3[segments + 1];
        bool flat = _strength.Z == 0f;
        Vector3 direction = flat ? FlatDirection(random.NextSingle() * 360f) : RandomUnit(random);
        for (int i = 1; i < segments; i++)
        {
            if (i > 1) direction = Turn(direction, flat, random);
            float amplitude = _fadeOut ? (segments - i) / (float)segments : 1f;
            _points[i] = direction * _strength * amplitude;
        }
    }

    private protected override Vector3 Interpolate(Vector3 start, Vector3 end, float x)
    {
        x -= MathF.Floor(x);
        float s = x * (_points.Length - 1);
        int i = Math.Min((int)s, _points.Length - 2);
        return start + TweenMath.Lerp(_points[i], _points[i + 1], s - i);
    }

    // Reverses the direction, then turns it by a random angle of up to the randomness.
    private Vector3 Turn(Vector3 previous, bool flat, System.Random random)
    {
        float angle = (random.NextSingle() * 2f - 1f) * _randomness * (MathF.PI / 180f);
        var back = -previous;
        if (flat)
        {
            float c = MathF.Cos(angle), s = MathF.Sin(angle);
            return new Vector3(back.X * c - back.Y * s, back.X * s + back.Y * c, 0f);
        }
        var r = RandomUnit(random);
        var side = r - Vector3.Dot(r, back) * back;
        if (side.LengthSquared() < 1e-6f) side = MathF.Abs(back.X) < 0.9f ? Vector3.Cross(back, Vector3.UnitX) : Vector3.Cross(back, Vector3.UnitY);
        side = Vector3.Normalize(side);
        return back * MathF.Cos(angle) + side * MathF.Sin(angle);
    }

    private static Vector3 FlatDirection(float degrees)
    {
        float a = degrees * (MathF.PI / 180f);
        return new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
    }

    private static Vector3 RandomUnit(System.Random random)
    {
        while (true)
        {
            var v = new Vector3(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f);
            float lengthSquared = v.LengthSquared();
            if (lengthSquared > 1e-4f && lengthSquared <= 1f) return v / MathF.Sqrt(lengthSquared);
        }
    }
}
