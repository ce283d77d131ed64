namespace Playroom.Engine.Tweening;

/// <summary>
/// Animates one value from whatever the getter returns when the tween starts to an end value, writing
/// each frame's value through the setter.
/// </summary>
public class Tweener<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private readonly Func<T, T, T>? _add;
    private readonly T _endValue;
    private bool _relative;
    private bool _from;
    private T _start = default!;
    private T _end = default!;

    /// <param name="lerp">Interpolates between two values; must return the first at 0 and extrapolate
    /// linearly outside 0..1 (eases such as OutBack overshoot, Incremental loops go past 1).</param>
    /// <param name="add">Adds two values; needed only for <see cref="SetRelative"/> and <see cref="From"/>
    /// with a relative value.</param>
    public Tweener(Func<T> getter, Action<T> setter, T endValue, float duration,
        Func<T, T, float, T> lerp, Func<T, T, T>? add = null)
        : base(duration, Ease.OutQuad)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _lerp = lerp ?? throw new ArgumentNullException(nameof(lerp));
        _add = add;
        _endValue = endValue;
    }

    /// <summary>The value captured when the tween started (default before that).</summary>
    public T StartValue => _start;

    /// <summary>The resolved end value (default before the tween starts).</summary>
    public T EndValue => _end;

    public bool IsRelative => _relative;

    /// <summary>Treats the end value as an offset: end = start + value.</summary>
    public Tweener<T> SetRelative(bool relative = true)
    {
        ThrowIfStarted();
        if (relative && _add is null) throw new InvalidOperationException("This tweener cannot add values.");
        _relative = relative;
        return this;
    }

    /// <summary>Plays backwards: from the given value (start + value when relative) to the value the
    /// getter returns when the tween starts.</summary>
    public Tweener<T> From(bool relative = false)
    {
        ThrowIfStarted();
        if (relative) SetRelative();
        _from = true;
        return this;
    }

    internal sealed override void Startup()
    {
        T current = _getter();
        T given = _relative ? _add!(current, _endValue) : _endValue;
        if (_from) { _start = given; _end = current; }
        else { _start = current; _end = given; }
        OnStarted(ref _start, ref _end);
    }

    /// <summary>Lets a specialised tweener adjust the endpoints right after they are captured.</summary>
    private protected virtual void OnStarted(ref T start, ref T end) { }

    /// <summary>The value at progress <paramref name="x"/>, where 0 is the start, 1 the end and values
    /// beyond come from overshooting eases or Incremental loops.</summary>
    private protected virtual T Interpolate(T start, T end, float x) => _lerp(start, end, x);

    internal sealed override void ApplyState(int loop, float progress, bool natural)
    {
        if (!EnsureTargetAlive()) return;
        _setter(ValueAt(loop, progress));
    }

    private T ValueAt(int loop, float p)
    {
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) p = 1f - p;
        float x = EvaluateEase(p);
        if (LoopType == LoopType.Incremental) x += loop;
        if (x == 0f) return _start;
        if (x == 1f) return _end;
        return Interpolate(_start, _end, x);
    }
}

/// <summary>Rotates an angle in degrees, optionally the short way round.</summary>
internal sealed class AngleTweener(Func<float> getter, Action<float> setter, float end, float duration, bool shortestPath)
    : Tweener<float>(getter, setter, end, duration, TweenMath.Lerp, TweenMath.Add)
{
    // The start is moved to an equivalent angle so that the tween ends exactly on the requested angle.
    private protected override void OnStarted(ref float start, ref float end)
    {
        if (shortestPath && !IsRelative) start = end - TweenMath.DeltaAngle(start, end);
    }
}

/// <summary>Rotates Euler angles in degrees, each axis optionally the short way round.</summary>
internal sealed class EulerTweener(Func<System.Numerics.Vector3> getter, Action<System.Numerics.Vector3> setter,
        System.Numerics.Vector3 end, float duration, bool shortestPath)
    : Tweener<System.Numerics.Vector3>(getter, setter, end, duration, TweenMath.Lerp, TweenMath.Add)
{
    private protected override void OnStarted(ref System.Numerics.Vector3 start, ref System.Numerics.Vector3 end)
    {
        if (!shortestPath || IsRelative) return;
        start = new System.Numerics.Vector3(
            end.X - TweenMath.DeltaAngle(start.X, end.X),
            end.Y - TweenMath.DeltaAngle(start.Y, end.Y),
            end.Z - TweenMath.DeltaAngle(start.Z, end.Z));
    }
}
