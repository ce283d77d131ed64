// Time model shared by every tween, sequence and delayed call:
//
// * Time only moves when the owning TweenManager.Update(dt) runs (or a sequence drives its children);
//   nothing here reads a wall clock. Update(dt) adds dt to each playing top-level tween.
// * A tween's timeline is [Delay][loop 0][loop 1]...; the delay consumes time first, then each loop
//   lasts Duration. Time left over at the end of a loop carries into the next loop, so a looping tween
//   stepped with uneven frames stays in phase.
// * The start value is read from the getter when the tween actually starts: when its delay has run out,
//   or, inside a sequence, when the sequence's time first reaches the tween. OnStart fires right after.
// * The value at loop position e is lerp(start, end, ease(clamp(e / Duration, 0, 1))). Yoyo loops mirror
//   time on odd loops; Incremental loops shift by (end - start) per loop.
// * A zero-duration tween completes on the first update that gets past its delay.
// * When a loop ends its exact end value is written, then OnUpdate and OnStepComplete fire. When the
//   last loop ends OnComplete fires, then (with auto-kill, the default) the tween is killed: OnKill fires,
//   IsActive turns false and the manager drops it at the end of the current Update.
// * A position within TimeEpsilon of the end of a loop counts as the end, so summed frame times such as
//   sixty steps of 1/60 s finish a one-second tween on the sixtieth frame.
// * Killing, pausing or completing any tween from inside a callback is safe; so is creating new tweens,
//   which begin updating on the next Update call.

namespace Playroom.Engine.Tweening;

/// <summary>Base of every animation driven by a <see cref="TweenManager"/>.</summary>
public abstract class Tween
{
    /// <summary>Positions this close to the end of a loop count as the end of it (seconds).</summary>
    public const float TimeEpsilon = 1e-5f;

    private float _delayElapsed;
    private float _loopPosition;
    private int _completedLoops;
    private bool _paused;

    internal TweenManager? Manager;
    internal Sequence? Parent;
    internal bool Registered;

    internal Action? StartCallback;
    internal Action? UpdateCallback;
    internal Action? StepCompleteCallback;
    internal Action? CompleteCallback;
    internal Action? KillCallback;
    internal Func<float, float>? CustomEase;

    private protected Tween(float duration, Ease ease)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "Duration must be a finite value ≥ 0.");
        Duration = duration;
        Ease = ease;
    }

    /// <summary>Length of one loop in seconds, not counting <see cref="Delay"/>.</summary>
    public float Duration { get; private protected set; }

    /// <summary>Seconds to wait before the tween starts. Only the first loop is delayed.</summary>
    public float Delay { get; internal set; }

    /// <summary>Number of loops; -1 loops forever.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    public Ease Ease { get; internal set; }

    /// <summary>Seconds played after the delay, summed over all loops.</summary>
    public float Elapsed => _completedLoops * Duration + _loopPosition;

    /// <summary>Seconds into the current loop.</summary>
    public float Position => _loopPosition;

    public int CompletedLoops => _completedLoops;

    /// <summary>Delay plus all loops; infinity for infinite loops.</summary>
    public float TotalDuration => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Loops;

    /// <summary>False once the tween has been killed (including auto-kill on completion).</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>True while the tween would advance on the next update.</summary>
    public bool IsPlaying => IsActive && !_paused && !IsComplete;

    public bool IsComplete { get; private set; }

    /// <summary>True once the start value has been captured.</summary>
    public bool HasStarted { get; private set; }

    public bool IsPaused => _paused;

    /// <summary>When true (the default) a top-level tween kills itself on completion.</summary>
    public bool AutoKill { get; internal set; } = true;

    /// <summary>The object this tween animates; used by <see cref="TweenManager.Kill(object, bool)"/>
    /// and by <see cref="TweenManager.TargetAlive"/>.</summary>
    public object? Target { get; internal set; }

    public object? Id { get; internal set; }

    /// <summary>The sequence driving this tween, if any.</summary>
    public Sequence? Sequence => Parent;

    internal TweenManager? EffectiveManager => Manager ?? Parent?.EffectiveManager;

    /// <summary>Time on the tween's own timeline, delay included.</summary>
    internal float LocalTime => _delayElapsed + Elapsed;

    // ---- control -------------------------------------------------------------------------------

    /// <summary>Kills the tween. With <paramref name="complete"/> it first jumps to the end state,
    /// firing OnComplete (and any sequence callbacks still ahead).</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && !IsComplete)
        {
            Advance(0f, toEnd: true);
            if (!IsActive) return;
        }
        KillInternal();
    }

    /// <summary>Jumps to the end state and completes. An infinitely looping tween finishes its current
    /// loop and completes there.</summary>
    public void Complete()
    {
        if (!IsActive || IsComplete) return;
        Advance(0f, toEnd: true);
    }

    public void Pause() => _paused = true;

    /// <summary>Resumes a paused tween, registering it with its manager if it is not there yet.</summary>
    public void Play()
    {
        if (!IsActive) return;
        _paused = false;
        if (Parent is null && !Registered) Manager?.Add(this);
    }

    /// <summary>Rewinds to the very beginning (delay included), restoring the captured start value,
    /// and plays. Start values are not re-read.</summary>
    public void Restart()
    {
        if (!IsActive) return;
        SeekBackward(0f);
        _delayElapsed = 0f;
        Play();
    }

    /// <summary>Moves to <paramref name="time"/> seconds after the delay (summed over loops). Moving
    /// forward plays through normally, firing callbacks; moving backward is silent.</summary>
    public void Goto(float time)
    {
        if (!IsActive) return;
        if (!(time >= 0f)) time = 0f;
        float target = Delay + time;
        float current = LocalTime;
        if (target >= current)
        {
            if (target - current > 0f || !HasStarted) Advance(target - current, toEnd: false);
        }
        else
        {
            SeekBackward(target);
        }
    }

    // ---- core ----------------------------------------------------------------------------------

    /// <summary>Captures start values. Called once, when the tween starts.</summary>
    internal abstract void Startup();

    /// <summary>Writes the state at <paramref name="progress"/> (0..1, un-eased) through loop
    /// <paramref name="loop"/>. <paramref name="natural"/> is false for silent seeks, which must not fire
    /// timeline callbacks.</summary>
    internal abstract void ApplyState(int loop, float progress, bool natural);

    /// <summary>Called when a new loop (index ≥ 1) begins during forward play.</summary>
    internal virtual void OnLoopBegin(int loop) { }

    /// <summary>Plays forward by <paramref name="dt"/> seconds, or all the way to the end.</summary>
    internal void Advance(float dt, bool toEnd)
    {
        if (!IsActive || IsComplete) return;
        if (toEnd) dt = float.PositiveInfinity;
        else if (!(dt > 0f)) dt = 0f;

        if (_delayElapsed < Delay)
        {
            float wait = Delay - _delayElapsed;
            if (dt < wait - TimeEpsilon)
            {
                _delayElapsed += dt;
                return;
            }
            _delayElapsed = Delay;
            dt = MathF.Max(0f, dt - wait);
        }

        if (!HasStarted)
        {
            if (!EnsureTargetAlive()) return;
            HasStarted = true;
            Startup();
            StartCallback?.Invoke();
            if (!IsActive || IsComplete) return;
        }

        float duration = Duration;
        while (true)
        {
            float remaining = duration - _loopPosition;
            if (dt < remaining - TimeEpsilon)
            {
                _loopPosition += dt;
                ApplyState(_completedLoops, _loopPosition / duration, natural: true);
                if (!IsActive) return;
                UpdateCallback?.Invoke();
                return;
            }

            dt -= remaining;
            _loopPosition = duration;
            ApplyState(_completedLoops, 1f, natural: true);
            if (!IsActive) return;
            _completedLoops++;
            UpdateCallback?.Invoke();
            if (!IsActive) return;
            StepCompleteCallback?.Invoke();
            if (!IsActive || IsComplete) return;

            bool lastLoop = Loops >= 0 ? _completedLoops >= Loops : toEnd || duration <= 0f;
            if (lastLoop)
            {
                FinishInternal();
                return;
            }

            _loopPosition = 0f;
            OnLoopBegin(_completedLoops);
            if (!IsActive) return;
            if (dt <= 0f)
            {
                // Landed exactly on a loop boundary: show the first frame of the new loop.
                ApplyState(_completedLoops, 0f, natural: true);
                if (!IsActive) return;
                return;
            }
        }
    }

    /// <summary>Silently moves to an earlier point of the timeline (delay included).</summary>
    internal void SeekBackward(float localTime)
    {
        if (!IsActive) return;
        IsComplete = false;
        if (localTime <= Delay)
        {
            _delayElapsed = MathF.Max(0f, localTime);
            _completedLoops = 0;
            _loopPosition = 0f;
            if (HasStarted) ApplyState(0, 0f, natural: false);
            return;
        }

        _delayElapsed = Delay;
        float t = localTime - Delay;
        int loop = Duration > 0f ? (int)MathF.Floor(t / Duration) : 0;
        if (Loops >= 0 && loop > Loops - 1) loop = Math.Max(0, Loops - 1);
        float position = Math.Clamp(t - loop * Duration, 0f, Duration);
        _completedLoops = loop;
        _loopPosition = position;
        if (HasStarted) ApplyState(loop, Duration > 0f ? position / Duration : 1f, natural: false);
    }

    /// <summary>Called by a parent sequence to move this child forward to <paramref name="localTime"/>.</summary>
    internal void DriveForward(float localTime)
    {
        if (!IsActive || IsComplete) return;
        if (localTime >= TotalDuration - TimeEpsilon)
        {
            Advance(0f, toEnd: true);
            return;
        }
        float current = LocalTime;
        if (localTime > current) Advance(localTime - current, toEnd: false);
        else if (!HasStarted && localTime >= Delay) Advance(0f, toEnd: false);
    }

    /// <summary>Resets a sequence child so the next pass plays it again from its start.</summary>
    internal void ResetForReplay()
    {
        _delayElapsed = 0f;
        _completedLoops = 0;
        _loopPosition = 0f;
        IsComplete = false;
    }

    private void FinishInternal()
    {
        IsComplete = true;
        CompleteCallback?.Invoke();
        if (Parent is null && AutoKill && IsActive) KillInternal();
    }

    internal virtual void KillInternal()
    {
        if (!IsActive) return;
        IsActive = false;
        KillCallback?.Invoke();
    }

    /// <summary>Kills the tween silently when its target has been destroyed. Returns false if killed.</summary>
    private protected bool EnsureTargetAlive()
    {
        if (!IsActive) return false;
        if (Target is null) return true;
        var alive = EffectiveManager?.TargetAlive;
        if (alive is null || alive(Target)) return true;
        KillInternal();
        return false;
    }

    private protected float EvaluateEase(float t)
    {
        if (!(t > 0f)) return 0f;
        if (t >= 1f) return 1f;
        return CustomEase is { } custom ? custom(t) : EaseFunctions.Evaluate(Ease, t);
    }

    private protected void ThrowIfStarted()
    {
        if (HasStarted) throw new InvalidOperationException("This can only be changed before the tween starts.");
    }
}
