/*
 * Runs iterator methods as routines spread over many frames. RoutineScheduler.Start wraps an
 * enumerator in a Routine and steps it at once; Tick then steps the running ones. Each step first
 * polls the current wait, then advances the innermost enumerator until it yields something to wait
 * for or the whole stack has ended. Stopping only marks a routine as no longer running, and the
 * next Tick removes it from the list.
 */
using System.Collections;

namespace Playroom.Engine.Timing;

/// <summary>Yield values a routine may return. Returning null waits one frame.</summary>
public abstract class YieldInstruction
{
    /// <summary>
    /// Polled at each later step of the waiting routine; the first false lets the body go on in
    /// that same step.
    /// </summary>
    internal abstract bool KeepWaiting(GameEngine engine);
    /// <summary>
    /// Called when the instruction is yielded, before any polling, so that deadlines count from the
    /// yield and not from construction.
    /// </summary>
    internal virtual void Begin(GameEngine engine) { }
}

/// <summary>Waits the given engine seconds: the routine resumes on the first frame at or past the deadline.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    /// <summary>
    /// Held in the instruction itself and overwritten by Begin, so an instance may be yielded again
    /// later, but two routines waiting on it together would share one deadline.
    /// </summary>
    private double _until;
    public float Seconds { get; } = seconds;
    internal override void Begin(GameEngine engine) => _until = engine.Clock.Time + Seconds;
    /// <summary>
    /// The small slack absorbs rounding in the summed frame times: with a deadline of 2.5, a frame
    /// at 2.4999995 already resumes. The clock is the scaled one, so a TimeScale of 0 holds the
    /// wait.
    /// </summary>
    internal override bool KeepWaiting(GameEngine engine) => engine.Clock.Time + 1e-6 < _until;
}

/// <summary>Waits the given number of frames (1 = the next frame).</summary>
public sealed class WaitForFrames(int frames) : YieldInstruction
{
    private long _until;
    /// <summary>
    /// Uses the frame number, not a count of polls, so a routine started earlier in a frame is not
    /// resumed by that frame's Tick. Yielded at frame 10 with 1, it resumes at 11; zero or less
    /// counts as 1.
    /// </summary>
    internal override void Begin(GameEngine engine) => _until = engine.Clock.FrameCount + Math.Max(1, frames);
    internal override bool KeepWaiting(GameEngine engine) => engine.Clock.FrameCount < _until;
}

public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    internal override bool KeepWaiting(GameEngine engine) => !condition();
}

public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    internal override bool KeepWaiting(GameEngine engine) => condition();
}

/// <summary>Waits for a task to finish (its result or fault is not inspected).</summary>
public sealed class WaitForTask(Task task) : YieldInstruction
{
    internal override bool KeepWaiting(GameEngine engine) => !task.IsCompleted;
}

/// <summary>A running routine. Yielding it from another routine waits for it to finish.</summary>
public sealed class Routine : YieldInstruction
{
    /// <summary>
    /// Nested enumerators, innermost on top; an outer body continues once the one above it has
    /// ended and been popped.
    /// </summary>
    private readonly Stack<IEnumerator> _stack = new();
    private YieldInstruction? _wait;
    internal readonly Component? Owner;
    internal RoutineScheduler? Scheduler;

    public bool IsRunning { get; private set; } = true;

    internal Routine(IEnumerator body, Component? owner)
    {
        _stack.Push(body);
        Owner = owner;
    }

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        _stack.Clear();
        _wait = null;
    }

    /// <summary>
    /// Lets another routine wait on this one; the wait ends however this routine ended, including
    /// by Stop or an exception in its body.
    /// </summary>
    internal override bool KeepWaiting(GameEngine engine) => IsRunning;

    /// <summary>Advances until the routine yields a wait that is not over, or ends.</summary>
    internal void Step(GameEngine engine)
    {
        if (!IsRunning) return;
        if (_wait is not null)
        {
            if (_wait.KeepWaiting(engine)) return;
            _wait = null;
        }
        var guard = 0;
        while (IsRunning && _stack.Count > 0)
        {
            // Nested bodies start and end without leaving this loop, so one that keeps yielding
            // empty enumerators would hang the frame without this cap.
            if (++guard > 100000) throw new InvalidOperationException("Routine did not yield");
            var top = _stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch
            {
                Stop();
                throw;
            }
            // The body may have stopped its own routine during MoveNext. The stack is then empty,
            // so a Pop would throw, and a new wait must not be set.
            if (!IsRunning) return;
            if (!moved)
            {
                _stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    _wait = new WaitForFrames(1);
                    _wait.Begin(engine);
                    return;
                case IEnumerator nested:
                    // The nested body starts within the same step; entering or leaving it costs no
                    // frame.
                    _stack.Push(nested);
                    continue;
                case Routine other when other == this:
                    throw new InvalidOperationException("A routine cannot wait for itself");
                case YieldInstruction yi:
                    yi.Begin(engine);
                    _wait = yi;
                    return;
                case Task task:
                    _wait = new WaitForTask(task);
                    return;
                // Any other yielded value, such as a number, waits one frame just as null does.
                default:
                    _wait = new WaitForFrames(1);
                    _wait.Begin(engine);
                    return;
            }
        }
        Stop();
    }
}

/// <summary>Steps every running routine once per frame, after the update phase.</summary>
public sealed class RoutineScheduler
{
    private readonly GameEngine _engine;
    private readonly List<Routine> _routines = new();
    private readonly List<Routine> _scratch = new();

    internal RoutineScheduler(GameEngine engine) { _engine = engine; }

    /// <summary>
    /// Includes routines that have ended since the last Tick cleaned the list.
    /// </summary>
    public int Count => _routines.Count;

    /// <summary>Starts a routine; its first step runs at once, up to its first yield.</summary>
    public Routine Start(IEnumerator body, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (owner is not null && !owner.SceneObject.ActiveInHierarchy)
            throw new InvalidOperationException($"Routine cannot start: \"{owner.SceneObject.Name}\" is inactive");
        var r = new Routine(body, owner) { Scheduler = this };
        // Listed before the first step, so a StopAll called from inside that step finds it. The
        // routine returned may already have finished.
        _routines.Add(r);
        RunStep(r);
        return r;
    }

    private void RunStep(Routine r)
    {
        try { r.Step(_engine); }
        catch (Exception ex)
        {
            // A true result means the failure has been taken over, so it is neither logged nor
            // rethrown here.
            if (_engine.Scenes.ClaimFailure(ex, r.Owner?.SceneObject)) return;
            _engine.Log.Exception(ex, r.Owner is null ? "routine" : $"routine of {r.Owner}");
            if (_engine.RethrowExceptions) throw;
        }
    }

    internal void Tick()
    {
        _scratch.Clear();
        // Stepping a copy lets bodies start new routines without breaking the loop; those have had
        // their first step in Start and get the next one in a later Tick.
        _scratch.AddRange(_routines);
        foreach (var r in _scratch)
        {
            // An earlier routine in this pass may have stopped this one.
            if (!r.IsRunning) continue;
            // An inactive owner ends the routine for good; activating the owner again does not
            // resume it.
            if (r.Owner is { } o && (o.Destroyed || !o.SceneObject.ActiveInHierarchy)) { r.Stop(); continue; }
            RunStep(r);
        }
        _routines.RemoveAll(r => !r.IsRunning);
        _scratch.Clear();
    }

    public void StopAll(Component owner)
    {
        // Stop leaves the list itself unchanged, which keeps this loop valid even when it is
        // called from a body during Tick.
        foreach (var r in _routines) if (r.Owner == owner) r.Stop();
    }

    internal void StopAllOn(SceneObject o)
    {
        foreach (var r in _routines) if (r.Owner is { } c && c.SceneObject == o) r.Stop();
    }

    internal void Clear()
    {
        // Stopping before clearing matters when a Tick is under way: its copy still holds these
        // routines and skips them only because they no longer run.
        foreach (var r in _routines) r.Stop();
        _routines.Clear();
    }
}
