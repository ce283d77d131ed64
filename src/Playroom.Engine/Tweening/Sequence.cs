namespace Playroom.Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks. Children are positioned when they are added and then driven by
/// the sequence instead of by the manager; their start values are captured when the sequence's time
/// first reaches them, and they keep their own eases (the sequence's own ease, Linear by default, warps
/// its whole timeline).
/// </summary>
/// <remarks>
/// Each step moves the timeline from its previous time to the new one. Callbacks passed on the way fire
/// once per loop in time order; before each one fires, every child is brought to the callback's time, so a
/// single large step writes every child's final value in order and callbacks see the state of their own
/// moment. Children starting at the same time as a callback start after it if they were added after it.
/// Restart (and Incremental) loops rewind children to their captured start values; Yoyo loops play the
/// timeline backwards on odd loops, firing callbacks as they are passed in that direction.
/// Configure a tween (duration, delay, loops) before adding it; tweens with infinite loops cannot be added,
/// and a sequence cannot be changed once it has started.
/// </remarks>
public sealed class Sequence : Tween
{
    private sealed class Item(float start, Tween? tween, Action? callback)
    {
        public float Start = start;
        public readonly Tween? Tween = tween;
        public readonly Action? Callback = callback;
        public int FiredLoop = -1;
        public float End => Tween is null ? Start : Start + Tween.TotalDuration;
    }

    private readonly List<Item> _items = new();
    private float _lastStart;
    private float _childTime;

    public Sequence() : base(0f, Ease.Linear) { }

    /// <summary>Number of tweens and callbacks in the timeline.</summary>
    public int Count => _items.Count;

    /// <summary>Adds <paramref name="tween"/> at the current end of the sequence.</summary>
    public Sequence Append(Tween tween)
    {
        float at = Duration;
        Add(at, tween, null);
        _lastStart = at;
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at the start time of the most recently appended, joined,
    /// inserted or prepended tween.</summary>
    public Sequence Join(Tween tween)
    {
        Add(_lastStart, tween, null);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at <paramref name="at"/> seconds.</summary>
    public Sequence Insert(float at, Tween tween)
    {
        ValidateTime(at);
        Add(at, tween, null);
        _lastStart = at;
        return this;
    }

    /// <summary>Shifts everything later by the tween's length and puts the tween at 0.</summary>
    public Sequence Prepend(Tween tween)
    {
        ValidateChild(tween);
        Shift(tween.TotalDuration);
        Add(0f, tween, null, first: true);
        _lastStart = 0f;
        return this;
    }

    public Sequence AppendInterval(float interval)
    {
        ValidateTime(interval);
        ThrowIfStarted();
        Duration += interval;
        return this;
    }

    public Sequence PrependInterval(float interval)
    {
        ValidateTime(interval);
        ThrowIfStarted();
        Shift(interval);
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    public Sequence InsertCallback(float at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ValidateTime(at);
        Add(at, null, callback);
        return this;
    }

    /// <summary>Adds a callback at the start time of the most recently appended or joined tween.</summary>
    public Sequence JoinCallback(Action callback) => InsertCallback(_lastStart, callback);

    private static void ValidateTime(float value)
    {
        if (!(value >= 0f) || float.IsInfinity(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, "Times must be finite values ≥ 0.");
    }

    private void ValidateChild(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        ThrowIfStarted();
        if (!tween.IsActive) throw new InvalidOperationException("A killed tween cannot be added to a sequence.");
        if (tween.Parent is not null) throw new InvalidOperationException("The tween is already in a sequence.");
        if (tween.HasStarted) throw new InvalidOperationException("A tween that has started cannot be added to a sequence.");
        if (tween.Loops < 0) throw new ArgumentException("A tween with infinite loops cannot be added to a sequence.", nameof(tween));
        for (Tween? s = this; s is not null; s = s.Parent)
            if (ReferenceEquals(s, tween)) throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
    }

    private void Shift(float by)
    {
        for (int i = 0; i < _items.Count; i++) _items[i].Start += by;
        _lastStart += by;
        Duration += by;
    }

    private void Add(float at, Tween? tween, Action? callback, bool first = false)
    {
        ThrowIfStarted();
        if (tween is not null)
        {
            if (!first) ValidateChild(tween);
            tween.Parent = this;
            tween.Manager ??= Manager;
        }
        var item = new Item(at, tween, callback);
        int index = 0;
        if (!first)
        {
            index = _items.Count;
            while (index > 0 && _items[index - 1].Start > at) index--;
        }
        _items.Insert(index, item);
        if (item.End > Duration) Duration = item.End;
    }

    internal override void Startup() { }

    internal override void OnLoopBegin(int loop)
    {
        if (LoopType == LoopType.Yoyo) return;
        MoveBackward(0f, loop, fireCallbacks: false);
        _childTime = 0f;
    }

    internal override void ApplyState(int loop, float progress, bool natural)
    {
        if (!EnsureTargetAlive()) return;
        float duration = Duration;
        bool reversed = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        float p = progress;
        if (reversed) p = 1f - p;
        float time = p >= 1f ? duration : p <= 0f ? 0f : Math.Clamp(EvaluateEase(p) * duration, 0f, duration);

        if (time > _childTime || (time == _childTime && !reversed)) MoveForward(time, loop, natural);
        else MoveBackward(time, loop, natural && reversed);
        if (!IsActive) return;
        _childTime = time;

        if (!natural)
        {
            // After a seek, callbacks behind the new time count as done for this loop, the rest are due.
            for (int i = 0; i < _items.Count; i++)
            {
                var item = _items[i];
                if (item.Callback is null) continue;
                bool passed = reversed ? item.Start > time : item.Start < time;
                item.FiredLoop = passed ? loop : -1;
            }
        }
    }

    private void MoveForward(float time, int loop, bool fireCallbacks)
    {
        if (fireCallbacks)
        {
            for (int i = 0; i < _items.Count; i++)
            {
                var item = _items[i];
                if (item.Start > time + TimeEpsilon) break;
                if (item.Callback is null || item.FiredLoop == loop) continue;
                DriveChildrenTo(item.Start, i);
                if (!IsActive) return;
                item.FiredLoop = loop;
                item.Callback();
                if (!IsActive) return;
            }
        }
        DriveChildrenTo(time, _items.Count);
    }

    private void DriveChildrenTo(float time, int limit)
    {
        for (int i = 0; i < limit; i++)
        {
            var item = _items[i];
            if (item.Start > time + TimeEpsilon) return;
            var child = item.Tween;
            if (child is null || !child.IsActive) continue;
            child.DriveForward(MathF.Max(0f, time - item.Start));
            if (!IsActive) return;
        }
    }

    private void MoveBackward(float time, int loop, bool fireCallbacks)
    {
        if (fireCallbacks)
        {
            for (int i = _items.Count - 1; i >= 0; i--)
            {
                var item = _items[i];
                if (item.Callback is null || item.FiredLoop == loop) continue;
                if (item.Start < time - TimeEpsilon) break;
                RewindChildrenTo(item.Start);
                if (!IsActive) return;
                item.FiredLoop = loop;
                item.Callback();
                if (!IsActive) return;
            }
        }
        RewindChildrenTo(time);
    }

    // Later children first, so where several write the same value the earliest one's state wins.
    private void RewindChildrenTo(float time)
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            var child = item.Tween;
            if (child is null || !child.IsActive || !child.HasStarted) continue;
            float local = Math.Clamp(time - item.Start, 0f, child.TotalDuration);
            if (local < child.LocalTime || child.IsComplete && local < child.TotalDuration || local <= 0f)
                child.SeekBackward(local);
            if (!IsActive) return;
        }
    }

    internal override void KillInternal()
    {
        if (!IsActive) return;
        base.KillInternal();
        for (int i = 0; i < _items.Count; i++) _items[i].Tween?.KillInternal();
    }

    /// <summary>Kills children (at any depth) whose target is <paramref name="target"/>.</summary>
    internal int KillChildren(object target, bool complete)
    {
        int killed = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            var child = _items[i].Tween;
            if (child is null || !child.IsActive) continue;
            if (Equals(child.Target, target))
            {
                child.Kill(complete);
                killed++;
            }
            else if (child is Sequence nested)
            {
                killed += nested.KillChildren(target, complete);
            }
        }
        return killed;
    }
}
