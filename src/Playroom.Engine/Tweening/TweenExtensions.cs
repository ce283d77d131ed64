namespace Playroom.Engine.Tweening;

/// <summary>Fluent settings for any tween; each returns the tween itself. Setting a callback again
/// replaces the previous one.</summary>
public static class TweenExtensions
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.Ease = ease;
        tween.CustomEase = null;
        return tween;
    }

    /// <summary>Uses a custom curve mapping 0..1 time to progress. It is only consulted strictly
    /// between 0 and 1; the endpoints are always exact.</summary>
    public static T SetEase<T>(this T tween, Func<float, float> ease) where T : Tween
    {
        tween.CustomEase = ease ?? throw new ArgumentNullException(nameof(ease));
        return tween;
    }

    public static T SetDelay<T>(this T tween, float delay) where T : Tween
    {
        if (!(delay >= 0f) || float.IsInfinity(delay))
            throw new ArgumentOutOfRangeException(nameof(delay), delay, "Delay must be a finite value ≥ 0.");
        tween.Delay = delay;
        return tween;
    }

    /// <summary>Sets the number of loops (-1 for infinite) and what happens between them.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (loops == 0 || loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops must be ≥ 1, or -1 for infinite.");
        if (loops < 0 && tween.Parent is not null) throw new InvalidOperationException("A tween inside a sequence cannot loop forever.");
        tween.Loops = loops;
        tween.LoopType = loopType;
        return tween;
    }

    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    public static T SetId<T>(this T tween, object? id) where T : Tween
    {
        tween.Id = id;
        return tween;
    }

    public static T SetAutoKill<T>(this T tween, bool autoKill = true) where T : Tween
    {
        tween.AutoKill = autoKill;
        return tween;
    }

    /// <summary>Fires once, when the tween starts (after its delay, once its start value is read).</summary>
    public static T OnStart<T>(this T tween, Action? callback) where T : Tween
    {
        tween.StartCallback = callback;
        return tween;
    }

    /// <summary>Fires after every value write while playing.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        tween.UpdateCallback = callback;
        return tween;
    }

    /// <summary>Fires at the end of every loop.</summary>
    public static T OnStepComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.StepCompleteCallback = callback;
        return tween;
    }

    /// <summary>Fires when the last loop ends, before auto-kill.</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.CompleteCallback = callback;
        return tween;
    }

    /// <summary>Fires when the tween is killed, by auto-kill, Kill or a dead target.</summary>
    public static T OnKill<T>(this T tween, Action? callback) where T : Tween
    {
        tween.KillCallback = callback;
        return tween;
    }
}
