/*
 * Checks how a sequence lays out tweens, intervals and callbacks on one timeline and plays them.
 * Each test makes child tweens through the manager, hands them to a sequence, then moves time by
 * hand with Update or Step, so expected values follow from plain arithmetic. Results are read from
 * the box that the getters and setters close over, or from a log the callbacks fill. Children must
 * be added before the sequence first updates, because its layout is locked from then on.
 */
using Playroom.Engine.Tweening;

namespace Playroom.Tests.Tweening;

using static Playroom.Tests.Tweening.TweenTestKit;

public class SequenceTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no tween or box value carries
    /// over from one test to another.
    /// </summary>
    private readonly TweenManager _manager = new();
    private readonly Box _box = new();

    /// <summary>
    /// Linear easing makes expected values a plain proportion of elapsed time. No target is set, so
    /// kills by target skip these tweens unless a test adds one.
    /// </summary>
    private Tweener<float> Value(float end, float duration) =>
        _manager.To(() => _box.Value, v => _box.Value = v, end, duration).SetEase(Ease.Linear);

    private Tweener<float> Scale(float end, float duration) =>
        _manager.To(() => _box.Scale, v => _box.Scale = v, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void AppendJoinAndInsertPlaceChildrenOnTheTimeline()
    {
        var a = Value(1f, 0.5f);
        var b = Scale(2f, 0.25f);
        var c = _manager.To(() => _box.Flip, v => _box.Flip = v, 0f, 1f).SetEase(Ease.Linear);
        var d = _manager.To(() => _box.Angle, v => _box.Angle = v, 90f, 0.5f).SetEase(Ease.Linear).SetDelay(0.25f);
        // a fills 0 to 0.5, b follows to 0.75, and c joins b's start and runs to 1.5, which sets
        // the duration. d is inserted at 0.1 and waits out its delay, so it moves from 0.35 to
        // 0.85.
        var sequence = _manager.Sequence().Append(a).Append(b).Join(c).Insert(0.1f, d);

        Assert.Equal(1.5f, sequence.Duration);
        Assert.Equal(1, _manager.ActiveCount); // children are driven by the sequence only

        _manager.Update(0.25f);
        Near(0.5f, _box.Value);
        Assert.False(b.HasStarted);
        Assert.False(d.HasStarted); // inserted at 0.1 with its own 0.25 s delay
        _manager.Update(0.35f); // 0.6
        Assert.Equal(1f, _box.Value);
        Near(1.4f, _box.Scale);
        Near(0.9f, _box.Flip);
        Near(45f, _box.Angle);
        _manager.Update(0.15f); // 0.75: b has just finished
        Assert.Equal(2f, _box.Scale);
        Assert.True(b.IsComplete);
        Assert.True(b.IsActive); // children stay alive until their sequence dies
        _manager.Update(0.75f); // 1.5
        Assert.Equal(2f, _box.Scale);
        Assert.Equal(0f, _box.Flip);
        Assert.Equal(90f, _box.Angle);
        Assert.False(sequence.IsActive);
        Assert.False(c.IsActive); // killed together with the sequence
    }

    [Fact]
    public void ChildrenCaptureTheirStartWhenTheSequenceReachesThem()
    {
        // Both steps animate the same value; the second must start from where the first ended.
        var sequence = _manager.Sequence().Append(Value(10f, 1f)).AppendInterval(0.5f).Append(Value(20f, 1f));
        _box.Value = 4f;
        _manager.Update(1.2f);
        Assert.Equal(10f, _box.Value);
        _box.Value = 12f; // moved during the interval
        _manager.Update(0.8f); // 2.0: half way through the second step
        // The second step began at 1.5 s from 12, so it is at 12 + 8 * 0.5 = 16. Starting from the
        // 10 left by the first step would give 15.
        Near(16f, _box.Value);
        Assert.Equal(2.5f, sequence.Duration);
    }

    /// <summary>
    /// Timeline: grow 0 to 0.08, foldAway 0.08 to 0.16, shrink and turn 0.08 to 0.28, foldBack 0.28
    /// to 0.56. Append places a child at the end of the whole sequence, so foldBack waits for the
    /// longer joined tweens, not just for foldAway.
    /// </summary>
    [Fact]
    public void CardFlipTimeline()
    {
        const float AnimationDuration = 0.8f;
        var card = new Box { Scale = 1f, Flip = 1f, Angle = 350f };
        var log = new List<string>();
        // Declared outside the loop because the callbacks capture the variable itself and log
        // whichever frame is running when they fire.
        int frame = 0;
        float flipAtCallback = float.NaN, scaleAtCallback = float.NaN, angleAtCallback = float.NaN;
        var angles = new List<float>();

        var grow = _manager.To(() => card.Scale, v => card.Scale = v, 1.2f, AnimationDuration * 0.1f).SetEase(Ease.Linear);
        var foldAway = _manager.To(() => card.Flip, v => card.Flip = v, 0f, AnimationDuration * 0.1f).SetEase(Ease.Linear);
        var shrink = _manager.To(() => card.Scale, v => card.Scale = v, 1f, 0.2f).SetEase(Ease.Linear);
        var turn = _manager.ToAngle(() => card.Angle, v => card.Angle = v, 10f, 0.2f).SetEase(Ease.Linear)
            .OnUpdate(() => angles.Add(card.Angle));
        var foldBack = _manager.To(() => card.Flip, v => card.Flip = v, 1f, AnimationDuration * 0.35f).SetEase(Ease.Linear);

        var flip = _manager.Sequence()
            .Append(grow)
            .Append(foldAway)
            .Join(shrink)
            .Join(turn)
            .InsertCallback(0.28f, () =>
            {
                log.Add($"face {frame}");
                flipAtCallback = card.Flip;
                scaleAtCallback = card.Scale;
                angleAtCallback = card.Angle;
            })
            .Append(foldBack)
            .OnComplete(() => log.Add($"done {frame}"));
        Near(0.56f, flip.Duration);

        // Runs six frames past the end, so a callback firing twice would show up in the log.
        for (frame = 1; frame <= 40; frame++)
        {
            _manager.Update(Frame);
            if (frame == 3) { Near(1f + 0.2f * (3 * Frame / 0.08f), card.Scale); Assert.Equal(1f, card.Flip); }
            if (frame == 5) Near(1f - (5 * Frame - 0.08f) / 0.08f, card.Flip); // fold started at 0.08
            if (frame == 16) Assert.Empty(log);
            if (frame == 17) Near((17 * Frame - 0.28f) / 0.28f, card.Flip); // fold back started at 0.28
            if (frame == 33) Assert.True(flip.IsPlaying);
        }

        // 0.28 s is crossed on frame 17 (0.2833 s), 0.56 s on frame 34 (0.5667 s).
        Assert.Equal(new[] { "face 17", "done 34" }, log);
        // These are exact although frame 17 ends at 0.2833 s: the callback runs with the timeline
        // held at 0.28, when foldAway, shrink and turn are done and foldBack has not yet moved the
        // flip.
        Assert.Equal(0f, flipAtCallback);
        Assert.Equal(1f, scaleAtCallback);
        Assert.Equal(10f, angleAtCallback);
        Assert.Equal(1f, card.Flip);
        Assert.Equal(1f, card.Scale);
        Assert.Equal(10f, card.Angle);
        // The turn went 350 → 360/0 → 10, never through 180.
        Assert.All(angles, a => Assert.True(Math.Abs(TweenMath.DeltaAngle(0f, a)) <= 10f + 1e-3f, $"angle {a}"));
        Assert.False(flip.IsActive);
        Assert.Equal(0, _manager.ActiveCount);
    }

    [Fact]
    public void OneBigStepFiresCallbacksInTimeOrderAndSeesEachMoment()
    {
        var seen = new List<string>();
        // The callbacks are added as 0.3, 0.1, 0.6 but must fire by time. The second step goes
        // from 1 to 5 starting at 0.4, so at 0.6 the value is 1 + 4 * 0.5 = 3.
        var sequence = _manager.Sequence()
            .Append(Value(1f, 0.4f))
            .Append(Value(5f, 0.4f))
            .InsertCallback(0.3f, () => seen.Add($"0.3:{_box.Value:0.00}"))
            .InsertCallback(0.1f, () => seen.Add($"0.1:{_box.Value:0.00}"))
            .InsertCallback(0.6f, () => seen.Add($"0.6:{_box.Value:0.00}"))
            .AppendCallback(() => seen.Add($"end:{_box.Value:0.00}"))
            .OnComplete(() => seen.Add($"complete:{_box.Value:0.00}"));

        // One update covers the whole 0.8 s timeline. The children must be moved to each
        // callback's time before it runs, or the entries would not show the values in between.
        _manager.Update(10f);

        Assert.Equal(new[] { "0.1:0.25", "0.3:0.75", "0.6:3.00", "end:5.00", "complete:5.00" }, seen);
        Assert.Equal(5f, _box.Value);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void RestartLoopsRewindChildrenAndFireCallbacksOncePerLoop()
    {
        var loopStarts = new List<float>();
        int calls = 0, steps = 0;
        _box.Value = 2f;
        // One pass lasts 2 s. The callback at time 0 records the value at each loop start, which
        // is 2 only if the children are rewound before it runs.
        var sequence = _manager.Sequence()
            .AppendCallback(() => loopStarts.Add(_box.Value))
            .Append(Value(10f, 1f))
            .Append(Value(20f, 1f))
            .InsertCallback(1.5f, () => calls++)
            .SetLoops(3)
            .OnStepComplete(() => steps++);

        _manager.Update(2.5f); // half way through the first step of loop 2
        Near(6f, _box.Value);
        Assert.Equal(new[] { 2f, 2f }, loopStarts);
        Assert.Equal(1, calls);
        Assert.Equal(1, steps);

        _manager.Update(100f);
        Assert.Equal(new[] { 2f, 2f, 2f }, loopStarts);
        Assert.Equal(3, calls);
        Assert.Equal(3, steps);
        Assert.Equal(20f, _box.Value);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void YoyoLoopsPlayTheTimelineBackwards()
    {
        var log = new List<string>();
        // The second loop takes the timeline from 1 back to 0. Callbacks fire on the way back too,
        // b at 1.25 s and a at 1.75 s, which gives the mirrored log.
        _manager.Sequence()
            .Append(Value(10f, 1f))
            .InsertCallback(0.25f, () => log.Add("a"))
            .InsertCallback(0.75f, () => log.Add("b"))
            .SetLoops(2, LoopType.Yoyo);

        _manager.Update(1.5f);
        Near(5f, _box.Value);
        _manager.Update(0.4f); // 1.9 → timeline at 0.1
        Near(1f, _box.Value);
        Assert.Equal(new[] { "a", "b", "b", "a" }, log);
        _manager.Update(1f);
        Assert.Equal(0f, _box.Value);
    }

    [Fact]
    public void FinishedSequenceCanBeRestartedAndSeeked()
    {
        int calls = 0, completes = 0;
        _box.Value = 1f;
        // SetAutoKill(false) keeps the sequence and its children alive after completion, which the
        // later Goto and Restart depend on.
        var sequence = _manager.Sequence()
            .Append(Value(3f, 1f))
            .Append(Scale(2f, 1f))
            .InsertCallback(0.5f, () => calls++)
            .SetAutoKill(false)
            .OnComplete(() => completes++);
        _manager.Update(5f);
        Assert.True(sequence.IsComplete);

        sequence.Goto(1.5f); // backwards: silent, both children repositioned
        Assert.Equal(3f, _box.Value);
        Near(1.5f, _box.Scale);
        Assert.Equal(1, calls);

        sequence.Restart(); // back to the captured start values
        Assert.Equal(1f, _box.Value);
        Assert.Equal(1f, _box.Scale);
        _manager.Update(0.75f);
        Near(2.5f, _box.Value);
        Assert.Equal(2, calls);
        _manager.Update(5f);
        Assert.Equal(2, completes);
        Assert.Equal(2f, _box.Scale);
    }

    [Fact]
    public void InfiniteSequenceKeepsLooping()
    {
        int calls = 0;
        var sequence = _manager.Sequence().Append(Value(1f, 0.5f)).AppendCallback(() => calls++).SetLoops(-1);
        _manager.Step(600); // 10 s
        Assert.Equal(20, calls);
        Assert.True(sequence.IsPlaying);
        // An endless sequence has no last loop to jump to, so Complete ends the pass in progress:
        // the value reaches 1, the end callback fires once more, and the sequence dies.
        sequence.Complete(); // finishes the current loop
        Assert.Equal(1f, _box.Value);
        Assert.Equal(21, calls);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void NestedSequencesDelaysIntervalsAndPrepend()
    {
        var log = new List<string>();
        var inner = _manager.Sequence()
            .Append(Value(1f, 0.5f))
            .AppendCallback(() => log.Add("inner"));
        // Each prepend pushes the existing content later: interval 0 to 0.25, scale to 0.5, inner
        // to 1.0, interval to 1.5, then the outer callback. The 1 s delay runs before all of this
        // and is not counted in Duration.
        var outer = _manager.Sequence()
            .Append(inner)
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add("outer"))
            .Prepend(Scale(3f, 0.25f))
            .PrependInterval(0.25f)
            .SetDelay(1f);
        Assert.Equal(1.5f, outer.Duration);

        _manager.Update(1.4f); // delay, interval, and 0.15 s of scale
        Near(1.0f + 2f * 0.6f, _box.Scale);
        Assert.Equal(0f, _box.Value);
        _manager.Update(0.6f); // outer at 1.0: inner is complete
        Assert.Equal(new[] { "inner" }, log);
        Assert.Equal(1f, _box.Value);
        _manager.Update(0.5f);
        Assert.Equal(new[] { "inner", "outer" }, log);
        Assert.False(outer.IsActive);
    }

    [Fact]
    public void DelayedCallFiresOnceAfterItsDelay()
    {
        int calls = 0;
        _manager.DelayedCall(0.5f, () => calls++);
        // 29 frames make 0.483 s, just short of the delay. Two more reach 0.517 s, past it by far
        // more than float rounding.
        _manager.Step(29);
        Assert.Equal(0, calls);
        _manager.Step(2);
        Assert.Equal(1, calls);
        _manager.Step(60);
        Assert.Equal(1, calls);
        Assert.Equal(0, _manager.ActiveCount);
    }

    [Fact]
    public void KillingTheSequenceFromItsOwnCallbackStopsTheRest()
    {
        var log = new List<string>();
        Sequence? sequence = null;
        sequence = _manager.Sequence()
            .Append(Value(1f, 1f))
            .InsertCallback(0.2f, () => { log.Add("first"); sequence!.Kill(); })
            .InsertCallback(0.4f, () => log.Add("second"))
            .OnComplete(() => log.Add("complete"));
        // The step would cover the whole timeline, but the kill at 0.2 s ends it there, so the
        // value stays at 0.2 and no later callback runs.
        _manager.Update(5f);
        Assert.Equal(new[] { "first" }, log);
        Near(0.2f, _box.Value);
        Assert.Equal(0, _manager.ActiveCount);
    }

    [Fact]
    public void SequenceKilledWithCompleteRunsRemainingCallbacks()
    {
        var log = new List<string>();
        var sequence = _manager.Sequence()
            .Append(Value(1f, 1f))
            .InsertCallback(0.5f, () => log.Add("half"))
            .OnComplete(() => log.Add("complete"));
        _manager.Update(0.1f);
        // Completing on kill plays out the rest of the timeline, so the 0.5 s callback still
        // fires, ahead of OnComplete.
        sequence.Kill(complete: true);
        Assert.Equal(new[] { "half", "complete" }, log);
        Assert.Equal(1f, _box.Value);
    }

    [Fact]
    public void KillByTargetAndDeadTargetsReachIntoSequences()
    {
        var other = new Box();
        var alive = new HashSet<object> { _box, other };
        _manager.TargetAlive = alive.Contains;
        var mine = Value(10f, 1f).SetTarget(_box);
        var theirs = _manager.To(() => other.Value, v => other.Value = v, 10f, 1f).SetEase(Ease.Linear).SetTarget(other);
        var third = Scale(5f, 1f).SetTarget(_box);
        var sequence = _manager.Sequence().Append(mine).Join(theirs).Join(third);

        _manager.Update(0.25f);
        // The count includes children inside a sequence, not just tweens the manager drives
        // directly. Only theirs has this target.
        Assert.Equal(1, _manager.Kill(other));
        alive.Remove(_box);
        // mine and third are found dead before they write, so the value stays at the 2.5 reached
        // after 0.25 s.
        _manager.Update(0.25f);
        Assert.False(mine.IsActive);
        Assert.False(third.IsActive);
        Near(2.5f, _box.Value);
        Near(2.5f, other.Value);
        Assert.True(sequence.IsPlaying); // the sequence itself has no target and keeps its timeline
    }

    [Fact]
    public void InvalidChildrenAreRejected()
    {
        var started = Value(1f, 1f);
        _manager.Update(Frame);
        var sequence = _manager.Sequence();
        Assert.Throws<InvalidOperationException>(() => sequence.Append(started));
        // An endless child has no end time, so the sequence could not place anything after it.
        Assert.Throws<ArgumentException>(() => sequence.Append(Value(1f, 1f).SetLoops(-1)));
        // A child has one owner: a second sequence may not take it, and a sequence may not contain
        // itself.
        var child = Value(1f, 1f);
        sequence.Append(child);
        Assert.Throws<InvalidOperationException>(() => _manager.Sequence().Append(child));
        Assert.Throws<ArgumentException>(() => sequence.Append(sequence));
        // This update starts the sequence, after which even an interval may no longer be added.
        _manager.Update(Frame);
        Assert.Throws<InvalidOperationException>(() => sequence.AppendInterval(1f));
    }
}
