/*
 * Covers a single tween from creation to death: easing, delay, loops, callbacks, kills, seeking
 * and the settings it refuses. Tests create tweens through the manager, set options in a chain,
 * then advance time with Update or Step and read the box. A tween reads its start value only when
 * it first runs, after any delay, so several tests change the box between creation and the first
 * update. By default a finished tween is killed and leaves the manager's active count.
 */
using System.Numerics;
using Playroom.Engine;
using Playroom.Engine.Tweening;

namespace Playroom.Tests.Tweening;

using static Playroom.Tests.Tweening.TweenTestKit;

public class TweenerTests
{
    private readonly TweenManager _manager = new();
    private readonly Box _box = new();

    /// <summary>
    /// OutQuad is 1 - (1 - t)², so 15 of 60 frames give 10 * (1 - 0.5625) = 4.375. InQuad is t², so
    /// half time gives 2.5.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 15, 2.5f)]
    [InlineData(Ease.Linear, 30, 5f)]
    [InlineData(Ease.Linear, 45, 7.5f)]
    [InlineData(Ease.OutQuad, 30, 7.5f)]
    [InlineData(Ease.OutQuad, 15, 4.375f)]
    [InlineData(Ease.InQuad, 30, 2.5f)]
    public void ValueFollowsTheEaseFrameByFrame(Ease ease, int frames, float expected)
    {
        _manager.ValueTo(_box, 10f, 1f).SetEase(ease);
        _manager.Step(frames);
        Near(expected, _box.Value, 1e-3f);
    }

    [Fact]
    public void DefaultEaseIsOutQuadAndTheEndIsWrittenExactlyOnTheLastFrame()
    {
        var tween = _manager.To(() => _box.Value, v => _box.Value = v, 0.3f, 1f);
        _box.Value = 0.1f;
        Assert.Equal(Ease.OutQuad, tween.Ease);
        // The sixty float steps must finish a 1 s tween on the sixtieth, neither a frame early nor
        // left short by rounding.
        _manager.Step(59);
        Assert.True(tween.IsPlaying);
        Assert.NotEqual(0.3f, _box.Value);
        _manager.Step(1);
        Assert.Equal(0.3f, _box.Value);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
        Assert.Equal(0, _manager.ActiveCount);
    }

    [Fact]
    public void StartValueIsReadWhenTheTweenStartsNotWhenItIsCreated()
    {
        _box.Value = 100f;
        var tween = _manager.ValueTo(_box, 10f, 1f).SetEase(Ease.Linear);
        _box.Value = 0f; // moved by game code before the first update
        _manager.Update(0.5f);
        Near(5f, _box.Value);
        Assert.Equal(0f, tween.StartValue);
    }

    [Fact]
    public void DelayConsumesTimeFirstAndTheStartIsCapturedAfterIt()
    {
        int starts = 0;
        var tween = _manager.ValueTo(_box, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => starts++);
        _box.Value = 3f;
        _manager.Step(29); // 0.483 s: still waiting
        Assert.Equal(3f, _box.Value);
        Assert.False(tween.HasStarted);
        _box.Value = 4f;   // changed during the delay: this is the start value
        // The part of the step left over after the delay is played at once: 0.483 + 0.25 - 0.5 =
        // 0.233 s, so the value is about 5.4. Elapsed does not count the delay.
        _manager.Update(0.25f); // 0.5 of delay + 0.233 of play
        Assert.Equal(1, starts);
        Near(4f + 6f * (29 * Frame + 0.25f - 0.5f), _box.Value, 1e-3f);
        Near(29 * Frame + 0.25f - 0.5f, tween.Elapsed, 1e-4f);
    }

    [Fact]
    public void CompletionWritesTheEndThenFiresCallbacksInOrder()
    {
        var log = new List<string>();
        // Each callback logs the value it sees, which shows that the end is written before the
        // first of them fires.
        _manager.ValueTo(_box, 10f, 0.1f)
            .OnUpdate(() => log.Add($"update {_box.Value}"))
            .OnStepComplete(() => log.Add($"step {_box.Value}"))
            .OnComplete(() => log.Add($"complete {_box.Value}"))
            .OnKill(() => log.Add("kill"));
        _manager.Update(1f);
        Assert.Equal(new[] { "update 10", "step 10", "complete 10", "kill" }, log);
    }

    [Fact]
    public void ZeroDurationCompletesOnTheFirstUpdate()
    {
        int completes = 0;
        _manager.ValueTo(_box, 7f, 0f).OnComplete(() => completes++);
        Assert.Equal(0f, _box.Value);
        // Creating the tween writes nothing, even with zero duration. It takes an update, but one
        // of zero seconds is enough.
        _manager.Update(0f);
        Assert.Equal(7f, _box.Value);
        Assert.Equal(1, completes);
        Assert.Equal(0, _manager.ActiveCount);
    }

    /// <summary>
    /// Each loop lasts 1 s. At 1.25 s the second loop is a quarter done: Restart gives 2.5, Yoyo
    /// runs back from 10 to 7.5, and Incremental adds the first loop's 10 to give 12.5. A finished
    /// Yoyo rests on 0 after an even number of loops and on 10 after an odd one.
    /// </summary>
    [Theory]
    // loops, type, elapsed, expected value, complete
    [InlineData(3, LoopType.Restart, 1.25f, 2.5f, false)]
    [InlineData(3, LoopType.Restart, 2.75f, 7.5f, false)]
    [InlineData(3, LoopType.Restart, 5f, 10f, true)]
    [InlineData(3, LoopType.Yoyo, 1.25f, 7.5f, false)]
    [InlineData(2, LoopType.Yoyo, 5f, 0f, true)]
    [InlineData(3, LoopType.Yoyo, 5f, 10f, true)]
    [InlineData(3, LoopType.Incremental, 1.25f, 12.5f, false)]
    [InlineData(3, LoopType.Incremental, 5f, 30f, true)]
    [InlineData(-1, LoopType.Restart, 100.25f, 2.5f, false)]
    [InlineData(-1, LoopType.Yoyo, 101.25f, 7.5f, false)]
    public void LoopsCarryFrameOvershootIntoTheNextLoop(int loops, LoopType type, float elapsed, float expected, bool complete)
    {
        int steps = 0, completes = 0;
        var tween = _manager.ValueTo(_box, 10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type)
            .OnStepComplete(() => steps++).OnComplete(() => completes++);
        _manager.Update(elapsed);
        Near(expected, _box.Value);
        Assert.Equal(complete, tween.IsComplete);
        Assert.Equal(complete ? 1 : 0, completes);
        // One step callback is due per whole second, capped at the loop count, even when a single
        // update crosses several loops.
        Assert.Equal(loops > 0 ? Math.Min(loops, (int)elapsed) : (int)elapsed, steps);
    }

    [Fact]
    public void YoyoIsTheForwardPassPlayedBackwards()
    {
        _manager.ValueTo(_box, 10f, 0.5f).SetEase(Ease.InCubic).SetLoops(2, LoopType.Yoyo);
        var forward = new List<float>();
        for (int i = 0; i < 30; i++) { _manager.Update(Frame); forward.Add(_box.Value); }
        var backward = new List<float>();
        for (int i = 0; i < 30; i++) { _manager.Update(Frame); backward.Add(_box.Value); }
        // forward[29] is the turning point, so the first backward frame mirrors forward[28]. The
        // last backward frame mirrors the start, which was never recorded in forward, and is
        // checked separately below.
        for (int i = 0; i < 29; i++) Near(forward[28 - i], backward[i], 1e-3f);
        Assert.Equal(0f, _box.Value);
    }

    [Fact]
    public void KillLeavesTheValueMidwayWithoutCompleting()
    {
        bool completed = false, killed = false;
        var tween = _manager.ValueTo(_box, 10f, 1f).SetEase(Ease.Linear)
            .OnComplete(() => completed = true).OnKill(() => killed = true);
        _manager.Step(30);
        tween.Kill();
        _manager.Step(60);
        Near(5f, _box.Value, 1e-3f);
        Assert.False(completed);
        Assert.True(killed);
        Assert.False(tween.IsActive);
        Assert.Equal(0, _manager.ActiveCount);
    }

    [Fact]
    public void KillWithCompleteJumpsToTheEndFiringOnCompleteBeforeOnKill()
    {
        var log = new List<string>();
        var tween = _manager.ValueTo(_box, 10f, 1f).SetLoops(3, LoopType.Yoyo)
            .OnComplete(() => log.Add($"complete {_box.Value}")).OnKill(() => log.Add("kill"));
        _manager.Step(10);
        // Completing goes to the end of the last loop, not of the current one. With three yoyo
        // loops the last runs forward, so the value is 10.
        tween.Kill(complete: true);
        Assert.Equal(new[] { "complete 10", "kill" }, log);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void CompleteBeforeTheFirstUpdateStillReadsTheStartValue()
    {
        _box.Value = 2f;
        var tween = _manager.ValueTo(_box, 10f, 1f).SetRelative().SetDelay(3f);
        // Completing skips the 3 s delay but must still read the start, as the relative end is 2 +
        // 10 = 12.
        tween.Complete();
        Assert.Equal(12f, _box.Value);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void KillByTargetStopsOnlyThatTargetsTweens()
    {
        var other = new Box();
        bool completed = false;
        _manager.ValueTo(_box, 10f, 1f).OnComplete(() => completed = true);
        _manager.To(() => _box.Scale, v => _box.Scale = v, 3f, 1f).SetTarget(_box);
        _manager.ValueTo(other, 10f, 1f);
        _manager.Step(6);

        Assert.Equal(2, _manager.Kill(_box));
        float frozen = _box.Value;
        _manager.Step(60);
        Assert.Equal(frozen, _box.Value);
        Assert.False(completed);
        Assert.Equal(10f, other.Value);

        _manager.ValueTo(_box, 5f, 1f);
        // This tween has never been updated, so completing on kill has to start it first and then
        // write its end.
        _manager.Kill(_box, complete: true);
        Assert.Equal(5f, _box.Value);
    }

    [Fact]
    public void DeadTargetKillsTheTweenSilentlyBeforeItWrites()
    {
        var alive = new HashSet<object> { _box };
        _manager.TargetAlive = alive.Contains;
        bool completed = false;
        var tween = _manager.ValueTo(_box, 10f, 1f).OnComplete(() => completed = true);
        // Has no target, so the alive check does not apply to it and it must outlive the other
        // tween.
        var untargeted = _manager.To(() => 0f, _ => { }, 1f, 1f);
        _manager.Step(10);
        float before = _box.Value;

        alive.Remove(_box);
        _manager.Update(Frame);
        Assert.Equal(before, _box.Value);
        Assert.False(tween.IsActive);
        Assert.False(completed);
        Assert.True(untargeted.IsActive);
        Assert.Equal(1, _manager.ActiveCount);
    }

    [Fact]
    public void DeadTargetIsCheckedBeforeTheStartValueIsRead()
    {
        _manager.TargetAlive = _ => false;
        bool read = false;
        bool started = false;
        // Calling the getter of a dead object could itself fail, so neither it nor OnStart may run
        // once the target is gone.
        _manager.To(() => { read = true; return 0f; }, _ => { }, 1f, 1f).SetTarget(_box).OnStart(() => started = true);
        _manager.Update(Frame);
        Assert.False(read);
        Assert.False(started);
        Assert.Equal(0, _manager.ActiveCount);
    }

    [Fact]
    public void KillingFromInsideCallbacksIsSafe()
    {
        Tweener<float>? second = null;
        int updates = 0;
        var first = _manager.ValueTo(_box, 10f, 1f);
        // Hooked up in a separate statement because a lambda can't use first inside its own
        // declaration. It kills both the running tween and one still waiting its turn in the same
        // update, while third clears the whole manager from within that update.
        first.OnUpdate(() => { updates++; first.Kill(); second!.Kill(); });
        second = _manager.To(() => _box.Scale, v => _box.Scale = v, 5f, 1f);
        var third = _manager.To(() => _box.Flip, v => _box.Flip = v, 5f, 1f).OnUpdate(() => _manager.KillAll());

        _manager.Step(3);
        Assert.Equal(1, updates);
        Assert.Equal(1f, _box.Scale); // second was killed before it ever ran
        Assert.False(third.IsActive);
        Assert.Equal(0, _manager.ActiveCount);
    }

    [Fact]
    public void TweenCreatedDuringAnUpdateStartsOnTheNextUpdate()
    {
        Tweener<float>? created = null;
        _manager.ValueTo(_box, 1f, 0.1f).OnComplete(() =>
            created = _manager.To(() => _box.Scale, v => _box.Scale = v, 2f, 1f).SetEase(Ease.Linear));
        _manager.Update(0.2f);
        Assert.NotNull(created);
        Assert.False(created.HasStarted);
        Assert.Equal(1f, _box.Scale);
        Assert.Equal(1, _manager.ActiveCount);
        // The 0.1 s left over from the first tween is not passed on: after 0.5 s the new one is
        // exactly half way from 1 to 2.
        _manager.Update(0.5f);
        Near(1.5f, _box.Scale);
    }

    [Fact]
    public void PausePlayRestartAndGoto()
    {
        var tween = _manager.ValueTo(_box, 10f, 1f).SetEase(Ease.Linear).SetAutoKill(false);
        _manager.Update(0.25f);
        tween.Pause();
        _manager.Update(0.5f);
        Near(2.5f, _box.Value);
        tween.Play();
        _manager.Update(1f);
        Assert.Equal(10f, _box.Value);
        Assert.True(tween.IsComplete);
        Assert.True(tween.IsActive); // kept alive by SetAutoKill(false)

        // Seeking back from the end clears the completed state and writes the value for that time
        // at once.
        tween.Goto(0.4f);
        Near(4f, _box.Value);
        Assert.False(tween.IsComplete);

        _box.Value = 50f; // restart keeps the captured start value
        tween.Restart();
        Assert.Equal(0f, _box.Value);
        // Restart also sets the tween playing again, so no call to Play is needed here.
        _manager.Update(0.5f);
        Near(5f, _box.Value);
    }

    [Fact]
    public void RelativeAndFrom()
    {
        _box.Position2 = new Vector2(1, 2);
        _manager.To(() => _box.Position2, v => _box.Position2 = v, new Vector2(10, 0), 1f).SetRelative();
        _box.Scale = 3f;
        // From swaps the direction: the tween runs from the given 0 up to the current 3, so a
        // quarter of the way is 0.75.
        _manager.To(() => _box.Scale, v => _box.Scale = v, 0f, 1f).From().SetEase(Ease.Linear);
        _manager.Update(0.25f);
        Near(0.75f, _box.Scale);
        _manager.Update(1f);
        Assert.Equal(new Vector2(11, 2), _box.Position2);
        Assert.Equal(3f, _box.Scale);
    }

    [Fact]
    public void ColourAndVectorTweensInterpolateEveryChannel()
    {
        _manager.To(() => _box.Tint, c => _box.Tint = c, new Color(0f, 0.5f, 1f, 0f), 1f).SetEase(Ease.Linear);
        _manager.To(() => _box.Position, v => _box.Position = v, new Vector3(2, 4, 8), 1f).SetEase(Ease.Linear);
        // Shares Tint with the first tween, so order matters in the update that crosses 1 s: the
        // colour tween must write its final alpha of 0 before the fade reads its start. The fade
        // then changes alpha alone and leaves the other channels as they were.
        var fade = _manager.Fade(() => _box.Tint, c => _box.Tint = c, 1f, 2f).SetEase(Ease.Linear).SetDelay(1f);
        _manager.Update(0.5f);
        Assert.Equal(new Color(0.5f, 0.75f, 1f, 0.5f), _box.Tint);
        Assert.Equal(new Vector3(1, 2, 4), _box.Position);
        _manager.Update(1.5f); // colour done at 1 s; fade starts from alpha 0 and runs 1 s of 2
        Near(0.5f, _box.Tint.A);
        Assert.Equal(new Color(0f, 0.5f, 1f, _box.Tint.A), _box.Tint);
        Assert.True(fade.IsPlaying);
    }

    [Fact]
    public void CustomEaseIsUsedBetweenTheExactEnds()
    {
        _manager.ValueTo(_box, 10f, 1f).SetEase(t => t < 0.5f ? 0f : 0.9f);
        _manager.Update(0.4f);
        Assert.Equal(0f, _box.Value);
        _manager.Update(0.2f);
        Near(9f, _box.Value);
        // The ease returns 0.9 at the end, which alone would give 9. The last write uses the end
        // value itself.
        _manager.Update(0.4f);
        Assert.Equal(10f, _box.Value);
    }

    [Fact]
    public void SteadyStateUpdatesDoNotAllocate()
    {
        _manager.ValueTo(_box, 10f, 100f).SetLoops(-1, LoopType.Yoyo);
        _manager.To(() => _box.Position, v => _box.Position = v, Vector3.One, 100f);
        // One-time allocations from starting the tweens must happen before the first reading. Both
        // tweens last 100 s, so none finishes or loops during the 200 measured frames.
        _manager.Step(5); // start up
        long before = GC.GetAllocatedBytesForCurrentThread();
        _manager.Step(200);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void InvalidSettingsAreRejected()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => _manager.ValueTo(_box, 1f, -1f));
        var tween = _manager.ValueTo(_box, 1f, 1f);
        // Zero loops is refused, while -1 is allowed and means endless.
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetLoops(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetDelay(float.NaN));
        _manager.Update(Frame);
        // Relative mode decides how the end is worked out when the tween starts, so it can't
        // change after that.
        Assert.Throws<InvalidOperationException>(() => tween.SetRelative());
    }
}
