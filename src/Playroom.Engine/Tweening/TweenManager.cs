using System.Numerics;

namespace Playroom.Engine.Tweening;

/// <summary>
/// Owns and updates tweens. The engine keeps one and calls <see cref="Update"/> once per frame with the
/// frame's delta time; see the comment at the top of Tween.cs for the time model.
/// </summary>
/// <remarks>
/// Tweens update in the order they were added. Tweens added during an update (for example from a
/// callback) wait for the next one. Killed tweens and tweens moved into a sequence leave the list at the
/// end of the update in progress (or of the next one). Single-threaded; an update of a plain tweener does
/// not allocate.
/// </remarks>
public sealed class TweenManager
{
    private readonly List<Tween> _tweens = new();
    private readonly List<Tween> _added = new();
    private bool _updating;

    /// <summary>Randomness source for shakes; replace it with a seeded one for repeatable results.</summary>
    public Random Random { get; set; } = new();

    /// <summary>
    /// When set, called with a tween's <see cref="Tween.Target"/> before the tween starts or writes a
    /// value; a tween whose target is reported dead is killed without completing (OnComplete does not
    /// fire, OnKill does) and writes nothing.
    /// </summary>
    public Func<object, bool>? TargetAlive { get; set; }

    /// <summary>Live top-level tweens, including paused ones and completed ones kept by
    /// <c>SetAutoKill(false)</c>. Children of sequences are not counted.</summary>
    public int ActiveCount
    {
        get
        {
            int count = 0;
            for (int i = 0; i < _tweens.Count; i++) if (IsLive(_tweens[i])) count++;
            for (int i = 0; i < _added.Count; i++) if (IsLive(_added[i])) count++;
            return count;
        }
    }

    private bool IsLive(Tween tween) => tween.IsActive && tween.Parent is null && tween.Manager == this;

    /// <summary>Registers a tween so that <see cref="Update"/> drives it. Tweens made by this manager's
    /// factory methods are registered already.</summary>
    public T Add<T>(T tween) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.Parent is not null) throw new InvalidOperationException("A tween inside a sequence is driven by the sequence.");
        if (tween.Registered && tween.Manager != this) throw new InvalidOperationException("The tween belongs to another manager.");
        tween.Manager = this;
        if (tween.Registered || !tween.IsActive) return tween;
        tween.Registered = true;
        (_updating ? _added : _tweens).Add(tween);
        return tween;
    }

    /// <summary>Advances every playing top-level tween by <paramref name="deltaTime"/> seconds.
    /// Negative or NaN deltas count as 0. Calls made from inside an update are ignored.</summary>
    public void Update(float deltaTime)
    {
        if (_updating) return;
        if (!(deltaTime > 0f)) deltaTime = 0f;
        _updating = true;
        try
        {
            int count = _tweens.Count;
            for (int i = 0; i < count; i++)
            {
                var tween = _tweens[i];
                if (tween.IsPlaying && tween.Parent is null && tween.Manager == this) tween.Advance(deltaTime, toEnd: false);
            }
        }
        finally
        {
            _updating = false;
            Compact();
        }
    }

    private void Compact()
    {
        int kept = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (IsLive(tween)) _tweens[kept++] = tween;
            else if (tween.Manager == this) tween.Registered = false;
        }
        _tweens.RemoveRange(kept, _tweens.Count - kept);
        for (int i = 0; i < _added.Count; i++)
        {
            var tween = _added[i];
            if (IsLive(tween)) _tweens.Add(tween);
            else if (tween.Manager == this) tween.Registered = false;
        }
        _added.Clear();
    }

    /// <summary>Kills every tween present when called (see <see cref="Tween.Kill"/>). Returns how many.</summary>
    public int KillAll(bool complete = false)
    {
        int killed = 0;
        int existing = _tweens.Count, pending = _added.Count;
        for (int i = 0; i < existing; i++) killed += KillIfLive(_tweens[i], complete);
        for (int i = 0; i < pending; i++) killed += KillIfLive(_added[i], complete);
        return killed;
    }

    /// <summary>Kills every tween, including ones inside sequences, whose target is
    /// <paramref name="target"/>. Returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0;
        int existing = _tweens.Count, pending = _added.Count;
        for (int i = 0; i < existing; i++) killed += KillByTarget(_tweens[i], target, complete);
        for (int i = 0; i < pending; i++) killed += KillByTarget(_added[i], target, complete);
        return killed;
    }

    /// <summary>Kills every top-level tween whose <see cref="Tween.Id"/> equals <paramref name="id"/>.</summary>
    public int KillById(object id, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(id);
        int killed = 0;
        int existing = _tweens.Count, pending = _added.Count;
        for (int i = 0; i < existing; i++) if (Equals(_tweens[i].Id, id)) killed += KillIfLive(_tweens[i], complete);
        for (int i = 0; i < pending; i++) if (Equals(_added[i].Id, id)) killed += KillIfLive(_added[i], complete);
        return killed;
    }

    /// <summary>True if a live top-level tween (or a sequence child) animates <paramref name="target"/>.</summary>
    public bool IsTweening(object target)
    {
        for (int i = 0; i < _tweens.Count; i++) if (IsLive(_tweens[i]) && Equals(_tweens[i].Target, target)) return true;
        for (int i = 0; i < _added.Count; i++) if (IsLive(_added[i]) && Equals(_added[i].Target, target)) return true;
        return false;
    }

    private int KillIfLive(Tween tween, bool complete)
    {
        if (!IsLive(tween)) return 0;
        tween.Kill(complete);
        return 1;
    }

    private int KillByTarget(Tween tween, object target, bool complete)
    {
        if (!IsLive(tween)) return 0;
        if (Equals(tween.Target, target)) return KillIfLive(tween, complete);
        return tween is Sequence sequence ? sequence.KillChildren(target, complete) : 0;
    }

    // ---- factories -----------------------------------------------------------------------------

    public Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Add(new Tweener<float>(getter, setter, endValue, duration, TweenMath.Lerp, TweenMath.Add));

    public Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Add(new Tweener<Vector2>(getter, setter, endValue, duration, TweenMath.Lerp, TweenMath.Add));

    public Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Add(new Tweener<Vector3>(getter, setter, endValue, duration, TweenMath.Lerp, TweenMath.Add));

    public Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Add(new Tweener<Color>(getter, setter, endValue, duration, TweenMath.Lerp, TweenMath.Add));

    /// <summary>Tweens only the alpha of a colour, leaving RGB as they are each frame.</summary>
    public Tweener<float> Fade(Func<Color> getter, Action<Color> setter, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return To(() => getter().A, a => setter(getter().WithAlpha(a)), endAlpha, duration);
    }

    /// <summary>Tweens an angle in degrees; with <paramref name="shortestPath"/> it turns the short way
    /// round (350 → 10 passes through 0) and still ends exactly on <paramref name="endDegrees"/>.</summary>
    public Tweener<float> ToAngle(Func<float> getter, Action<float> setter, float endDegrees, float duration, bool shortestPath = true) =>
        Add(new AngleTweener(getter, setter, endDegrees, duration, shortestPath));

    /// <summary>Tweens Euler angles in degrees, each axis the short way round when
    /// <paramref name="shortestPath"/> is set.</summary>
    public Tweener<Vector3> ToEuler(Func<Vector3> getter, Action<Vector3> setter, Vector3 endDegrees, float duration, bool shortestPath = true) =>
        Add(new EulerTweener(getter, setter, endDegrees, duration, shortestPath));

    /// <summary>Moves to <paramref name="endValue"/>: X and Z follow the ease along a straight line, Y follows
    /// the line plus <paramref name="numJumps"/> parabolic hops peaking <paramref name="jumpPower"/> above it.
    /// Ends exactly on <paramref name="endValue"/>.</summary>
    public Tweener<Vector3> Jump(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float jumpPower, int numJumps, float duration)
    {
        if (numJumps < 1) throw new ArgumentOutOfRangeException(nameof(numJumps), numJumps, "At least one jump is needed.");
        return Add(new Tweener<Vector3>(getter, setter, endValue, duration,
            (a, b, t) => TweenMath.Jump(a, b, t, jumpPower, numJumps), TweenMath.Add));
    }

    /// <summary>2D version of <see cref="Jump(Func{Vector3}, Action{Vector3}, Vector3, float, int, float)"/>.</summary>
    public Tweener<Vector3> Jump(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float jumpPower, int numJumps, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Jump(() => new Vector3(getter(), 0f), v => setter(new Vector2(v.X, v.Y)), new Vector3(endValue, 0f), jumpPower, numJumps, duration);
    }

    /// <summary>
    /// Shakes around the value captured at start and ends exactly back on it. The path zig-zags through
    /// about <paramref name="vibrato"/> direction changes per second; each change reverses the direction and
    /// turns it by a random angle of up to <paramref name="randomness"/> degrees (0 shakes along one line,
    /// 180 is fully random). Offsets are scaled per axis by <paramref name="strength"/>; a zero Z strength
    /// keeps the shake in the XY plane. With <paramref name="fadeOut"/> the offsets shrink towards the end.
    /// Random numbers come from <see cref="Random"/> when the shake starts.
    /// </summary>
    public Tweener<Vector3> Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Add(new ShakeTweener(getter, setter, duration, strength, vibrato, randomness, fadeOut));

    /// <summary>2D version of <see cref="Shake(Func{Vector3}, Action{Vector3}, float, Vector3, int, float, bool)"/>.</summary>
    public Tweener<Vector3> Shake(Func<Vector2> getter, Action<Vector2> setter, float duration, Vector2 strength,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Shake(() => new Vector3(getter(), 0f), v => setter(new Vector2(v.X, v.Y)), duration,
            new Vector3(strength, 0f), vibrato, randomness, fadeOut);
    }

    /// <summary>An empty sequence registered with this manager.</summary>
    public Sequence Sequence() => Add(new Sequence());

    /// <summary>Calls <paramref name="callback"/> once <paramref name="delay"/> seconds have passed.
    /// With loops, every loop waits the delay again.</summary>
    public Sequence DelayedCall(float delay, Action callback) =>
        Sequence().AppendInterval(delay).AppendCallback(callback);
}
