/*
 * Covers the tweens whose path is more than a straight blend between two values: angles that wrap,
 * Euler rotations, jumps and shakes. Each test drives a manager by hand and compares the written
 * values with the expected path, and most also check that the last write lands exactly on the end
 * or origin. Shakes draw random numbers from the manager, so those tests give it a seeded Random.
 */
using System.Numerics;
using Playroom.Engine.Tweening;

namespace Playroom.Tests.Tweening;

using static Playroom.Tests.Tweening.TweenTestKit;

public class SpecialTweenTests
{
    private readonly TweenManager _manager = new();
    private readonly Box _box = new();

    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 270f, 0.5f, -45f)]
    [InlineData(-720f, 90f, 0.5f, 45f)]
    [InlineData(170f, -170f, 0.5f, 180f)]
    public void AngleTurnsTheShortWayAndEndsOnTheRequestedAngle(float from, float to, float progress, float expectedMid)
    {
        _box.Angle = from;
        _manager.ToAngle(() => _box.Angle, a => _box.Angle = a, to, 1f).SetEase(Ease.Linear);
        _manager.Update(progress);
        // Compared as a wrapped difference because the raw value may be a full turn away: -720 to
        // 90 turns by 90 degrees, so half way is -675, the same direction as 45.
        Near(0f, TweenMath.DeltaAngle(expectedMid, _box.Angle), 1e-3f);
        _manager.Update(1f);
        Assert.Equal(to, _box.Angle);
    }

    [Fact]
    public void AngleWithoutShortestPathGoesTheLongWay()
    {
        _box.Angle = 350f;
        _manager.ToAngle(() => _box.Angle, a => _box.Angle = a, 10f, 1f, shortestPath: false).SetEase(Ease.Linear);
        _manager.Update(0.5f);
        Near(180f, _box.Angle);
    }

    [Fact]
    public void EulerTurnsEachAxisTheShortWay()
    {
        _box.Euler = new Vector3(350f, 0f, 90f);
        _manager.ToEuler(() => _box.Euler, e => _box.Euler = e, new Vector3(10f, 180f, -90f), 1f).SetEase(Ease.Linear);
        _manager.Update(0.5f);
        Near(0f, TweenMath.DeltaAngle(0f, _box.Euler.X), 1e-3f);
        // A turn of exactly 180 degrees has two equally short ways. Going up is expected here: Y
        // passes 90, and Z goes from 90 through 180 to reach -90.
        Near(0f, TweenMath.DeltaAngle(90f, _box.Euler.Y), 1e-3f);
        Near(180f, MathF.Abs(TweenMath.DeltaAngle(0f, _box.Euler.Z)), 1e-3f);
        _manager.Update(1f);
        Assert.Equal(new Vector3(10f, 180f, -90f), _box.Euler);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void JumpHopsAboveTheLineAndLandsExactly(int jumps)
    {
        // Start and end differ in height, so the hop is measured above the sloped line between
        // them. Start X is 0, which lets X / end.X serve as progress.
        var start = new Vector3(0f, 1f, 0f);
        var end = new Vector3(6f, 4f, -3f);
        _box.Position = start;
        const float power = 2f;
        _manager.Jump(() => _box.Position, p => _box.Position = p, end, power, jumps, 1.2f).SetEase(Ease.Linear);

        float highest = float.MinValue;
        int landings = 0;
        float previousHeight = 0f;
        for (int i = 0; i < 72; i++)
        {
            _manager.Update(Frame);
            float progress = _box.Position.X / end.X;
            Near(end.Z * progress, _box.Position.Z, 1e-3f); // x and z stay on the straight line
            float height = _box.Position.Y - (start.Y + (end.Y - start.Y) * progress);
            Assert.True(height >= -1e-3f, $"below the line at frame {i}");
            highest = MathF.Max(highest, height);
            // Counts downward crossings of 0.15 rather than low frames, so several frames near the
            // ground make one landing.
            if (height < 0.15f && previousHeight >= 0.15f) landings++;
            previousHeight = height;
        }
        Assert.Equal(end, _box.Position);
        Near(power, highest, 0.01f);
        Assert.Equal(jumps, landings);
    }

    [Fact]
    public void JumpWithIncrementalLoopsKeepsGoing()
    {
        _manager.Jump(() => _box.Position, p => _box.Position = p, new Vector3(1f, 0f, 0f), 1f, 1, 1f)
            .SetLoops(3, LoopType.Incremental);
        // Each loop starts where the last one landed, so three hops of 1 along X end at 3.
        _manager.Update(10f);
        Near(new Vector3(3f, 0f, 0f), _box.Position);
    }

    private List<Vector3> RunShake(int seed, Vector3 origin, float duration = 1f)
    {
        // A new manager with its own seeded Random for each run, so equal seeds must give equal
        // paths and runs can't disturb each other's random numbers.
        var manager = new TweenManager { Random = new Random(seed) };
        var position = origin;
        manager.Shake(() => position, p => position = p, duration, new Vector3(1f, 2f, 0f));
        var path = new List<Vector3>();
        // The two extra frames run past the end, so the last entry in the path is the resting
        // position: for 1 s that is 62 entries.
        for (int i = 0; i < (int)MathF.Ceiling(duration * 60f) + 2; i++) { manager.Update(Frame); path.Add(position); }
        return path;
    }

    [Fact]
    public void ShakeWithASeedIsRepeatableStaysInBoundsAndEndsOnTheStart()
    {
        var origin = new Vector3(5f, -3f, 7f);
        var first = RunShake(42, origin);
        var second = RunShake(42, origin);
        var other = RunShake(7, origin);

        Assert.Equal(first, second);
        Assert.NotEqual(first, other);
        Assert.Equal(origin, first[^1]);
        Assert.Contains(first, p => Vector3.Distance(p, origin) > 0.5f); // it really moved
        foreach (var p in first)
        {
            var offset = p - origin;
            Assert.Equal(0f, offset.Z);                 // zero strength on Z keeps it flat
            Assert.InRange(MathF.Abs(offset.X), 0f, 1f + 1e-4f);
            Assert.InRange(MathF.Abs(offset.Y), 0f, 2f + 1e-4f);
        }
    }

    [Fact]
    public void ShakeOffsetsFadeOutAndFollowTheValueAtStart()
    {
        var position = Vector3.Zero;
        _manager.Random = new Random(1);
        var shake = _manager.Shake(() => position, p => position = p, 1f, new Vector3(3f), vibrato: 20).SetEase(Ease.Linear).SetDelay(0.5f);
        position = new Vector3(100f, 0f, 0f); // where the object is when the shake begins
        _manager.Update(0.5f);
        float early = 0f, late = 0f;
        for (int i = 0; i < 60; i++)
        {
            _manager.Update(Frame);
            float d = Vector3.Distance(position, new Vector3(100f, 0f, 0f));
            // Compares the peak offset in the first 20 frames with the peak in the last 15. Peaks
            // are used because a single random offset may be small at any time.
            if (i < 20) early = MathF.Max(early, d); else if (i >= 45) late = MathF.Max(late, d);
        }
        Assert.False(shake.IsActive);
        Assert.Equal(new Vector3(100f, 0f, 0f), position);
        Assert.True(late < early * 0.5f, $"early {early}, late {late}");
    }
}
