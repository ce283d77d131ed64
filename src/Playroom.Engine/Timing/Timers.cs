/*
 * Runs callbacks and completes tasks when the engine clock reaches their deadline. After stores a
 * DelayedCall, while Delay and NextFrame store a Waiter whose task the caller awaits; nothing
 * fires until Tick. Tick runs due calls first and then completes due waiters, collecting each
 * group in a scratch list so that the code it triggers can schedule more work.
 */
namespace Playroom.Engine.Timing;

/// <summary>A call scheduled on the engine clock.</summary>
public sealed class DelayedCall
{
    internal readonly Action Action;
    internal readonly double Due;
    internal readonly object? Owner;
    public bool IsPending { get; internal set; } = true;

    internal DelayedCall(Action action, double due, object? owner)
    {
        Action = action;
        Due = due;
        Owner = owner;
    }

    /// <summary>
    /// Only marks the call; Tick skips it and then drops it from the list.
    /// </summary>
    public void Cancel() => IsPending = false;
}

/// <summary>Delayed calls and awaitable delays, all measured on the engine clock.</summary>
public sealed class Timers
{
    private readonly GameEngine _engine;
    private readonly List<DelayedCall> _calls = new();
    private readonly List<DelayedCall> _dueCalls = new();
    private readonly List<Waiter> _waiters = new();
    private readonly List<Waiter> _dueWaiters = new();

    private sealed class Waiter
    {
        public required TaskCompletionSource Source;
        public double DueTime;
        public long DueFrame;
        public CancellationTokenRegistration Registration;
    }

    internal Timers(GameEngine engine) { _engine = engine; }

    /// <summary>
    /// Cancelled calls still count until the next Tick removes them.
    /// </summary>
    public int PendingCount => _calls.Count + _waiters.Count;

    /// <summary>Runs the action once the engine clock has advanced by the given seconds.</summary>
    public DelayedCall After(float seconds, Action action, object? owner = null)
    {
        // A negative delay counts as zero, and even then the action waits for a Tick instead of
        // running inside After.
        var call = new DelayedCall(action, _engine.Clock.Time + Math.Max(0, seconds), owner);
        _calls.Add(call);
        return call;
    }

    public void CancelAll(object owner)
    {
        foreach (var c in _calls) if (ReferenceEquals(c.Owner, owner)) c.IsPending = false;
    }

    /// <summary>Completes after the given milliseconds of engine time (on the frame at or past the deadline).</summary>
    public Task Delay(int milliseconds, CancellationToken cancellation = default) =>
        AddWaiter(_engine.Clock.Time + milliseconds / 1000.0, long.MaxValue, cancellation);

    public Task Delay(TimeSpan time, CancellationToken cancellation = default) =>
        AddWaiter(_engine.Clock.Time + time.TotalSeconds, long.MaxValue, cancellation);

    /// <summary>Completes on the next frame (or after n frames).</summary>
    public Task NextFrame(int frames = 1, CancellationToken cancellation = default) =>
        AddWaiter(double.MaxValue, _engine.Clock.FrameCount + Math.Max(1, frames), cancellation);

    /// <summary>
    /// Each waiter carries a time and a frame deadline, with the unused one at its maximum so that
    /// it never triggers. Delay(250) at time 4.0 is due at 4.25 with no frame limit; NextFrame() at
    /// frame 10 is due at frame 11.
    /// </summary>
    private Task AddWaiter(double dueTime, long dueFrame, CancellationToken ct)
    {
        if (ct.IsCancellationRequested) return Task.FromCanceled(ct);
        var w = new Waiter { Source = new TaskCompletionSource(), DueTime = dueTime, DueFrame = dueFrame };
        // A token may be cancelled on another thread, so the callback leaves the change of
        // _waiters to an action given to the engine's Post.
        if (ct.CanBeCanceled)
            w.Registration = ct.Register(() => _engine.Post(() =>
            {
                // Remove succeeds only while the waiter is still pending, so a task that Tick has
                // already completed is left alone.
                if (_waiters.Remove(w)) w.Source.TrySetCanceled(ct);
            }));
        _waiters.Add(w);
        return w.Source.Task;
    }

    internal void Tick()
    {
        var now = _engine.Clock.Time + 1e-6;
        _dueCalls.Clear();
        for (var i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (c.IsPending && c.Due <= now) _dueCalls.Add(c);
        }
        if (_dueCalls.Count > 0)
        {
            // Earlier deadlines run first. List.Sort is not stable, so calls with equal deadlines
            // have no guaranteed order.
            _dueCalls.Sort((a, b) => a.Due.CompareTo(b.Due));
            foreach (var c in _dueCalls)
            {
                // An action run just before may have cancelled this call.
                if (!c.IsPending) continue;
                // Cleared before the action runs, so a call that throws is not run again on the
                // next Tick.
                c.IsPending = false;
                // A call owned by a component that is no longer alive is dropped silently; other
                // kinds of owner are not checked.
                if (c.Owner is Component comp && !comp.IsAlive) continue;
                try { c.Action(); }
                catch (Exception ex)
                {
                    if (_engine.Scenes.ClaimFailure(ex, (c.Owner as Component)?.SceneObject)) continue;
                    _engine.Log.Exception(ex, "delayed call");
                    if (_engine.RethrowExceptions) throw;
                }
            }
        }
        _calls.RemoveAll(c => !c.IsPending);

        var frame = _engine.Clock.FrameCount;
        _dueWaiters.Clear();
        // Checked after the calls have run, so a zero Delay requested by one of those actions
        // completes in this same Tick.
        foreach (var w in _waiters)
            if (w.DueTime <= now || w.DueFrame <= frame) _dueWaiters.Add(w);
        if (_dueWaiters.Count == 0) return;
        // Taken out before completion, because awaiting code can run inside TrySetResult and add
        // waiters of its own.
        foreach (var w in _dueWaiters) _waiters.Remove(w);
        _dueWaiters.Sort((a, b) => Math.Min(a.DueTime, a.DueFrame).CompareTo(Math.Min(b.DueTime, b.DueFrame)));
        foreach (var w in _dueWaiters)
        {
            w.Registration.Dispose();
            w.Source.TrySetResult();
        }
        _dueWaiters.Clear();
    }

    internal void Clear()
    {
        _calls.Clear();
        // Cancelling ends the awaiting code, which would otherwise wait for a completion that no
        // Tick will deliver.
        foreach (var w in _waiters) { w.Registration.Dispose(); w.Source.TrySetCanceled(); }
        _waiters.Clear();
    }
}
