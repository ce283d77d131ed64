using System.Numerics;

namespace Playroom.Engine.Animation;

/// <summary>How a key moves towards the next key.</summary>
public enum KeyEase
{
    /// <summary>Straight line to the next key.</summary>
    Linear,
    /// <summary>Slow start and slow arrival (smoothstep).</summary>
    Smooth,
    /// <summary>Slow start, fast arrival.</summary>
    EaseIn,
    /// <summary>Fast start, slow arrival.</summary>
    EaseOut,
    /// <summary>Holds this key's value until the next key.</summary>
    Step,
}

/// <summary>A float value at a time (clip seconds); <see cref="Ease"/> shapes the way to the next key.</summary>
public readonly record struct Keyframe(float Time, float Value, KeyEase Ease = KeyEase.Linear)
{
    public static implicit operator Keyframe((float time, float value) k) => new(k.time, k.value);
    public static implicit operator Keyframe((float time, float value, KeyEase ease) k) => new(k.time, k.value, k.ease);
}

/// <summary>A colour at a time (clip seconds).</summary>
public readonly record struct ColorKey(float Time, Color Value, KeyEase Ease = KeyEase.Linear)
{
    public static implicit operator ColorKey((float time, Color value) k) => new(k.time, k.value);
    public static implicit operator ColorKey((float time, Color value, KeyEase ease) k) => new(k.time, k.value, k.ease);
}

/// <summary>A 2D point at a time (clip seconds), used by the position and scale helpers.</summary>
public readonly record struct Vector2Key(float Time, Vector2 Value, KeyEase Ease = KeyEase.Linear)
{
    public static implicit operator Vector2Key((float time, Vector2 value) k) => new(k.time, k.value);
    public static implicit operator Vector2Key((float time, Vector2 value, KeyEase ease) k) => new(k.time, k.value, k.ease);
}

internal static class KeySearch
{
    /// <summary>
    /// Finds the segment holding <paramref name="time"/>: the index of the last key at or before it
    /// (-1 before the first key) and the eased fraction towards the next key (0 when there is none).
    /// </summary>
    public static int Locate(ReadOnlySpan<float> times, float time, out float fraction)
    {
        fraction = 0f;
        if (times.Length == 0 || time < times[0]) return -1;
        var last = times.Length - 1;
        if (time >= times[last]) return last;
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid;
            else hi = mid;
        }
        var span = times[hi] - times[lo];
        fraction = span > 0 ? (time - times[lo]) / span : 1f;
        return lo;
    }

    public static float Shape(KeyEase ease, float t) => ease switch
    {
        KeyEase.Smooth => t * t * (3f - 2f * t),
        KeyEase.EaseIn => t * t,
        KeyEase.EaseOut => t * (2f - t),
        KeyEase.Step => 0f,
        _ => t,
    };

    public static float[] SortedTimes<T>(ref T[] keys, Func<T, float> time)
    {
        // Stable: keys with equal times keep their order, so a later one wins from that time on. An insertion
        // sort of a copy: keys come nearly always in order, and it needs no sorting machinery compiled for
        // each key type when a scene's first clip is made.
        var sorted = (T[])keys.Clone();
        var times = new float[sorted.Length];
        for (var i = 0; i < sorted.Length; i++)
        {
            var key = sorted[i];
            var t = time(key);
            var j = i;
            for (; j > 0 && times[j - 1] > t; j--)
            {
                sorted[j] = sorted[j - 1];
                times[j] = times[j - 1];
            }
            sorted[j] = key;
            times[j] = t;
        }
        keys = sorted;
        return times;
    }
}

/// <summary>
/// Float keys sampled by time: each key's ease leads to the next key; before the first key the first value
/// holds and after the last key the last value holds.
/// </summary>
public sealed class FloatCurve
{
    private readonly Keyframe[] _keys;
    private readonly float[] _times;

    public FloatCurve(params Keyframe[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key", nameof(keys));
        _keys = keys;
        _times = KeySearch.SortedTimes(ref _keys, k => k.Time);
    }

    /// <summary>A curve from <paramref name="from"/> at <paramref name="startTime"/> to <paramref name="to"/> at <paramref name="endTime"/>.</summary>
    public static FloatCurve Between(float startTime, float from, float endTime, float to, KeyEase ease = KeyEase.Linear) =>
        new(new Keyframe(startTime, from, ease), new Keyframe(endTime, to));

    public IReadOnlyList<Keyframe> Keys => _keys;
    public float StartTime => _times[0];
    public float EndTime => _times[^1];

    public float Evaluate(float time)
    {
        var i = KeySearch.Locate(_times, time, out var f);
        if (i < 0) return _keys[0].Value;
        if (i >= _keys.Length - 1) return _keys[i].Value;
        var a = _keys[i];
        return a.Value + (_keys[i + 1].Value - a.Value) * KeySearch.Shape(a.Ease, f);
    }
}

/// <summary>Colour keys sampled like <see cref="FloatCurve"/> (channels blend straight, not premultiplied).</summary>
public sealed class ColorCurve
{
    private readonly ColorKey[] _keys;
    private readonly float[] _times;

    public ColorCurve(params ColorKey[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key", nameof(keys));
        _keys = keys;
        _times = KeySearch.SortedTimes(ref _keys, k => k.Time);
    }

    public IReadOnlyList<ColorKey> Keys => _keys;

    public Color Evaluate(float time)
    {
        var i = KeySearch.Locate(_times, time, out var f);
        if (i < 0) return _keys[0].Value;
        if (i >= _keys.Length - 1) return _keys[i].Value;
        var a = _keys[i];
        return Color.Lerp(a.Value, _keys[i + 1].Value, KeySearch.Shape(a.Ease, f));
    }
}

/// <summary>Values that switch at given times and hold until the next (a sprite, an active flag).</summary>
public sealed class StepCurve<T>
{
    private readonly (float time, T value)[] _keys;
    private readonly float[] _times;

    public StepCurve(params (float time, T value)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A step track needs at least one key", nameof(keys));
        _keys = keys;
        _times = KeySearch.SortedTimes(ref _keys, k => k.time);
    }

    public int Count => _keys.Length;
    public (float time, T value) this[int index] => _keys[index];

    /// <summary>The value of the last key at or before the time (the first key's before it starts).</summary>
    public T Evaluate(float time)
    {
        // A small allowance so a frame due at i/fps shows when the clock lands a hair short of it.
        var i = KeySearch.Locate(_times, time + 1e-5f, out _);
        return _keys[Math.Max(0, i)].value;
    }
}
