/*
 * Pins routines, timers, the clock and tweens to exact frames. The test engine's ordinary step
 * advances the clock by a sixtieth of a second, so waits in seconds turn into frame counts that
 * can be asserted. Where a test needs another frame length it calls the engine's own Step with a
 * delta. Owners matter throughout: routines, delayed calls and tweens are tied to a scene object
 * and end with it.
 */
using System.Collections;
using Playroom.Engine;
using Playroom.Engine.Timing;
using Playroom.Engine.Tweening;
using Playroom.Tests.Support;

namespace Playroom.Tests.Engine;

[Collection("Engine")]
public sealed class TimingTests
{
    /// <summary>
    /// An empty component whose sole use is to own routines and delayed calls.
    /// </summary>
    private sealed class Host : Component { }

    /// <summary>
    /// Records the frame on entry and again after each wait, so n yields leave n + 1 entries.
    /// </summary>
    private static IEnumerator Steps(List<long> frames, GameEngine e, params object?[] yields)
    {
        frames.Add(e.Clock.FrameCount);
        foreach (var y in yields)
        {
            yield return y;
            frames.Add(e.Clock.FrameCount);
        }
    }

    [Fact]
    public void RoutineStepsFallOnTheExpectedFrames()
    {
        using var t = new TestEngine();
        var c = new SceneObject("R").AddComponent<Host>();
        var frames = new List<long>();
        var start = t.Engine.Clock.FrameCount;
        var r = c.StartRoutine(Steps(frames, t.Engine, null, new WaitForSeconds(1f), new WaitForFrames(3), null));
        // The first step runs at once.
        Assert.Equal([start], frames);
        t.Step(200);
        // The null wait takes 1 frame, one second takes 60, three frames take 3 and the last null
        // 1: 1, 61, 64, 65.
        Assert.Equal([start, start + 1, start + 61, start + 64, start + 65], frames);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void NestedRoutinesAndWaitingForAnother()
    {
        using var t = new TestEngine();
        var c = new SceneObject("R").AddComponent<Host>();
        var log = new List<string>();
        IEnumerator Inner() { log.Add("inner-start"); yield return new WaitForSeconds(0.5f); log.Add("inner-end"); }
        var other = c.StartRoutine(Inner());
        // Covers two kinds of wait: a routine that is already running, and a fresh enumerator that
        // is run to its end inside this one.
        IEnumerator Outer() { yield return other; log.Add("after-other"); yield return Inner(); log.Add("outer-end"); }
        c.StartRoutine(Outer());
        t.RunSeconds(2f);
        Assert.Equal(["inner-start", "inner-end", "after-other", "inner-start", "inner-end", "outer-end"], log);
    }

    [Fact]
    public void RoutineOfDestroyedObjectStops()
    {
        using var t = new TestEngine();
        var c = new SceneObject("R").AddComponent<Host>();
        var n = 0;
        IEnumerator Count() { while (true) { n++; yield return null; } }
        var r = c.StartRoutine(Count());
        t.Step(5);
        c.SceneObject.Destroy();
        t.Step(5);
        // One count at the start and one for each of five steps make 6; a seventh is allowed in
        // the frame that carries out the destruction.
        Assert.InRange(n, 6, 7);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void DelaysCompleteOnTheEngineClockAndResumeOnTheMainThread()
    {
        using var t = new TestEngine();
        var mainThread = Environment.CurrentManagedThreadId;
        var events = new List<(string, long, int)>();
        async Task Flow()
        {
            await t.Engine.Timers.Delay(500);
            events.Add(("delay", t.Engine.Clock.FrameCount, Environment.CurrentManagedThreadId));
            await t.Engine.Timers.NextFrame();
            events.Add(("frame", t.Engine.Clock.FrameCount, Environment.CurrentManagedThreadId));
            // Finishes on a pool thread after real time, so the continuation has to be brought
            // back to the main thread.
            await Task.Run(() => Thread.Sleep(5));
            events.Add(("pool", t.Engine.Clock.FrameCount, Environment.CurrentManagedThreadId));
        }
        Task? task = null;
        t.Engine.RunOnMainThread(() => task = Flow());
        // 500 ms are 30 frames, so nothing may have happened after 29.
        t.Step(29);
        Assert.Empty(events);
        t.Step(1);
        Assert.Equal(("delay", 30L), (events[0].Item1, events[0].Item2));
        t.Step(1);
        Assert.Equal(31L, events[1].Item2);
        // The engine must keep stepping while waiting, because the continuation is run by a step.
        Assert.True(SpinUntil(() => { t.Step(); return events.Count == 3; }));
        Assert.All(events, e => Assert.Equal(mainThread, e.Item3));
        Assert.True(task!.IsCompletedSuccessfully);
    }

    /// <summary>
    /// Gives up after 2000 tries with a sleep of at least 1 ms between them, so a lost continuation
    /// fails the test and does not hang it.
    /// </summary>
    private static bool SpinUntil(Func<bool> f)
    {
        for (var i = 0; i < 2000; i++) { if (f()) return true; Thread.Sleep(1); }
        return false;
    }

    [Fact]
    public void CancelledDelayThrowsAndNeverCompletes()
    {
        using var t = new TestEngine();
        using var cts = new CancellationTokenSource();
        var task = t.Engine.Timers.Delay(1000, cts.Token);
        t.Step(10);
        cts.Cancel();
        t.Step(1);
        Assert.True(task.IsCanceled);
        // A token cancelled beforehand gives a cancelled task at once, without a step.
        Assert.True(t.Engine.Timers.Delay(10, cts.Token).IsCanceled);
    }

    [Fact]
    public void DelayedCallsRunInDueOrderAndSkipDeadOwners()
    {
        using var t = new TestEngine();
        var c = new SceneObject("R").AddComponent<Host>();
        var order = new List<string>();
        // Registered out of due order, so the expected order must come from the deadlines.
        t.Engine.Timers.After(0.2f, () => order.Add("b"));
        t.Engine.Timers.After(0.1f, () => order.Add("a"));
        c.Invoke(() => order.Add("owned"), 0.3f);
        var cancelled = t.Engine.Timers.After(0.1f, () => order.Add("never"));
        cancelled.Cancel();
        t.Step(1);
        // The default cap of 0.1 s would cut the long frame short. Uncapped, the clock reaches
        // about 0.267 s, past 0.1 and 0.2 but short of 0.3.
        t.Engine.Clock.MaxDeltaTime = 1f;
        t.Engine.Step(0.25f); // one long frame passes two deadlines
        Assert.Equal(["a", "b"], order);
        // Destroyed before the 0.3 s deadline, so the owned call is skipped when it falls due.
        c.SceneObject.Destroy();
        t.RunSeconds(1f);
        Assert.Equal(["a", "b"], order);
    }

    [Fact]
    public void LongFramesAreCapped()
    {
        using var t = new TestEngine();
        t.Engine.Step(5f);
        Assert.Equal(0.1f, t.Engine.Clock.DeltaTime, 5);
        // A negative delta counts as 0, so the clock cannot run backwards.
        t.Engine.Step(-1f);
        Assert.Equal(0f, t.Engine.Clock.DeltaTime);
    }

    [Fact]
    public void TweensOfADestroyedObjectStopSilently()
    {
        using var t = new TestEngine();
        var o = new SceneObject("Moving");
        var completed = false;
        o.Transform.LocalMoveTo(new System.Numerics.Vector3(5, 0, 0), 1f).OnComplete(() => completed = true);
        t.RunSeconds(0.5f);
        var x = o.Transform.LocalPosition.X;
        // Wide bounds show that the move is under way without tying the test to an easing curve.
        Assert.InRange(x, 0.1f, 4.9f);
        o.Destroy();
        t.RunSeconds(1f);
        Assert.False(completed);
        Assert.Equal(0, t.Engine.Tweens.ActiveCount);
    }
}
