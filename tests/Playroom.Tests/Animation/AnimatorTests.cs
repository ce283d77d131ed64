/*
 * Checks how Animator plays clips: sampling curves, wrapping, chaining states, swapping sprites,
 * driving properties, firing events and reporting bad names or targets. Each test builds scene
 * objects and clips, adds an Animator, advances the engine by whole frames or one long step, and
 * compares the objects with values worked out by hand. Frames last 1/60 s, so frame 30 is 0.5 s.
 * Steps add up within a test, which is why loops over expected frames step by the difference from
 * the frame before.
 */
using System.Numerics;
using Playroom.Engine;
using Playroom.Engine.Animation;
using Playroom.Engine.Rendering;
using Playroom.Engine.UI;

namespace Playroom.Tests.Animation;

/// <summary>
/// xUnit does not run test classes of one collection in parallel with each other.
/// </summary>
[Collection("Engine")]
public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so none sees another's
    /// objects, clock or warnings.
    /// </summary>
    private readonly AnimationTestEngine _t = new();

    public void Dispose() => _t.Dispose();

    private static SceneObject Child(SceneObject parent, string name) => new(name, parent.Transform);

    /// <summary>
    /// Covers linear and smooth curves, a path to a child and the empty path, which means the
    /// Animator's own object. The state starts without a call to Play because it is the default.
    /// </summary>
    [Fact]
    public void CurvesSampledAtExactFramesGiveInterpolatedValues()
    {
        var root = new SceneObject("Toy");
        var lid = Child(root, "Lid");
        var clip = new AnimationClip("Open", 1f)
            .PositionX("Lid", (0f, 0f), (0.5f, 100f), (1f, 50f))
            .PositionY("", (0f, 0f, KeyEase.Smooth), (1f, 100f))
            .Rotation("Lid", (0.25f, 10f), (0.75f, 30f)); // holds its first value before the first key
        var anim = root.AddComponent<Animator>(a => { a.AddState("Open", clip); a.DefaultState = "Open"; });

        // frame → (lid x, root y, lid rotation)
        var expected = new Dictionary<int, (float x, float y, float rot)>
        {
            // The lid rises 100 in 0.5 s, so one frame gives 100/30, about 3.33. Frame 45 lies
            // halfway between 100 and 50, hence 75, and frame 30 is halfway through the rotation
            // keys, hence 20. Frame 90 is past the end and must show the last keys.
            [1] = (100f / 30f, 100f * Smooth(1 / 60f), 10f),
            [15] = (50f, 100f * Smooth(0.25f), 10f),
            [30] = (100f, 50f, 20f),
            [45] = (75f, 100f * Smooth(0.75f), 30f),
            [60] = (50f, 100f, 30f),
            [90] = (50f, 100f, 30f),
        };
        var frame = 0;
        foreach (var (at, want) in expected)
        {
            _t.Step(at - frame);
            frame = at;
            Assert.Equal(want.x, lid.Transform.LocalPosition.X, 3);
            Assert.Equal(want.y, root.Transform.LocalPosition.Y, 3);
            Assert.Equal(want.rot, lid.Transform.LocalRotationZ, 3);
        }
        Assert.False(anim.IsPlaying);

        // The easing the curve is expected to follow after a Smooth key: at a quarter of the way
        // it gives 0.0625 * 2.5 = 0.15625, so root y is about 15.6 at frame 15.
        static float Smooth(float t) => t * t * (3 - 2 * t);
    }

    [Fact]
    public void KeysGivenOutOfOrderAreSortedAndOfTwoAtOneTimeTheLaterWins()
    {
        var go = new SceneObject("Jump");
        // (0.5, 100) and (0.5, 200) share a time: the curve reaches 100, then goes on from 200.
        var clip = new AnimationClip("Jump", 1f).PositionX("", (1f, 50f), (0.5f, 100f), (0f, 0f), (0.5f, 200f));
        go.AddComponent<Animator>(a => { a.AddState("Jump", clip); a.DefaultState = "Jump"; });
        var frame = 0;
        // Frame 15 is halfway from 0 to 100 and frame 45 halfway from 200 to 50, hence 125.
        // Sorting has to keep the given order of equal times, or frame 30 would show 100.
        foreach (var (at, x) in new[] { (15, 50f), (30, 200f), (45, 125f), (60, 50f) })
        {
            _t.Step(at - frame);
            frame = at;
            Assert.Equal(x, go.Transform.LocalPosition.X, 3);
        }
    }

    /// <summary>
    /// 75 frames are 1.25 s of a 1 s clip. Loop starts again and stands at 0.25; PingPong has
    /// turned round and stands 0.25 before the end, at 0.75.
    /// </summary>
    [Theory]
    [InlineData(ClipWrap.Loop, 25f, 0.25f)]
    [InlineData(ClipWrap.PingPong, 75f, 0.75f)]
    public void RepeatingClipsWrapAndNeverFinish(ClipWrap wrap, float xAt1_25, float normalizedAt1_25)
    {
        var go = new SceneObject("Bob");
        var clip = new AnimationClip("Bob", 1f) { Wrap = wrap }.PositionX("", (0f, 0f), (1f, 100f));
        var anim = go.AddComponent<Animator>(a => a.AddState("Bob", clip));
        var finished = 0;
        anim.OnStateFinished += _ => finished++;
        anim.Play("Bob");

        _t.Step(75);

        Assert.Equal(xAt1_25, go.Transform.LocalPosition.X, 2);
        Assert.Equal(normalizedAt1_25, anim.NormalizedTime, 3);
        // One step across three whole passes must not count as finishing either.
        _t.StepLong(3f);
        Assert.True(anim.IsPlaying);
        Assert.Equal(0, finished);
    }

    [Fact]
    public void OneShotHoldsLastKeyFinishesOnceAndGoesToNext()
    {
        var go = new SceneObject("Jug");
        var pop = new AnimationClip("Pop", 0.5f).Scale("", (0f, 1f), (0.5f, 2f));
        var idle = new AnimationClip("Idle", 1f, loop: true).Rotation("", (0f, 0f), (1f, 90f));
        var last = new AnimationClip("Last", 0.25f).PositionX("", (0f, 0f), (0.25f, 40f));
        var anim = go.AddComponent<Animator>(a => a
            .AddState("Pop", pop, next: "Idle")
            .AddState("Idle", idle)
            .AddState("Last", last));
        var finished = new List<string>();
        anim.OnStateFinished += finished.Add;

        anim.Play("Pop");
        // 29 frames are about 0.483 s, just short of the clip's 0.5 s; the next frame reaches the
        // end.
        _t.Step(29);
        Assert.Equal("Pop", anim.CurrentState);
        Assert.Empty(finished);
        _t.Step(1);
        Assert.Equal(["Pop"], finished);
        Assert.Equal("Idle", anim.CurrentState);
        // Idle animates only rotation, so the scale left by Pop's last key stays.
        Assert.Equal(new Vector3(2f), go.Transform.LocalScale);
        // Half a second into Idle's 1 s turn from 0 to 90 degrees gives 45.
        _t.Step(30);
        Assert.Equal(45f, go.Transform.LocalRotationZ, 2);

        // A big step carries the time left over into the next state.
        anim.Play("Pop");
        // Pop uses 0.5 s of the step, and the remaining 0.3 s is spent in Idle.
        _t.StepLong(0.8f);
        Assert.Equal(["Pop", "Pop"], finished);
        Assert.Equal("Idle", anim.CurrentState);
        Assert.Equal(0.3f, anim.StateTime, 3);

        // Without a next state it stops at the end and holds.
        anim.Play("Last");
        // A full second for a 0.25 s clip, so a finish reported again on later frames would show
        // up in the list.
        _t.Step(60);
        Assert.Equal(["Pop", "Pop", "Last"], finished);
        Assert.False(anim.IsPlaying);
        Assert.Equal("Last", anim.CurrentState);
        Assert.Equal(1f, anim.NormalizedTime);
        Assert.Equal(40f, go.Transform.LocalPosition.X, 3);
    }

    /// <summary>
    /// The position is checked straight after Play, before any step, so Play itself must write the
    /// pose. Playing the running state again must return it to its start.
    /// </summary>
    [Fact]
    public void PlayingStatesPosesAtOnceAndRestarts()
    {
        var go = new SceneObject("Ball");
        var clip = new AnimationClip("Roll", 1f).PositionX("", (0f, 0f), (1f, 100f));
        var anim = go.AddComponent<Animator>(a => a.AddState("Roll", clip));

        anim.Play("Roll", 0.5f);
        Assert.Equal(50f, go.Transform.LocalPosition.X, 3);
        // 12 frames are 0.2 s, which moves x from 50 to 70.
        _t.Step(12);
        Assert.Equal(70f, go.Transform.LocalPosition.X, 2);
        anim.Play("Roll");
        Assert.Equal(0f, go.Transform.LocalPosition.X, 3);
        Assert.Equal(0f, anim.NormalizedTime);
    }

    [Fact]
    public void SpriteFramesShowTheFrameDueAtEachTime()
    {
        var s = Enumerable.Range(0, 4).Select(i => AnimationTestEngine.MakeSprite("f" + i)).ToArray();
        var root = new SceneObject("Cat");
        var face = new SceneObject("Face", root.Transform, ui: true);
        var img = face.AddComponent<Image>();
        var tail = Child(root, "Tail");
        var sr = tail.AddComponent<SpriteRenderer>();
        // At 10 fps each face sprite stands for 6 engine frames, and four of them fill the 0.4 s
        // loop. The tail changes at 0.15 s and 0.3 s, frames 9 and 18, where the null key clears
        // the sprite. Frame 30 is 0.1 s into the second pass, so the face shows sprite 1 again.
        var clip = new AnimationClip("Blink", 0.4f, loop: true)
            .Frames("Face", s, fps: 10)
            .Frames("Tail", (0f, s[3]), (0.15f, s[1]), (0.3f, null));
        root.AddComponent<Animator>(a => { a.AddState("Blink", clip); a.DefaultState = "Blink"; });

        // frame → (image frame, sprite renderer frame or -1 for none)
        var expected = new (int frame, int face, int tail)[]
        {
            (1, 0, 3), (5, 0, 3), (6, 1, 3), (9, 1, 1), (15, 2, 1), (18, 3, -1), (23, 3, -1),
            (24, 0, 3), // the loop wraps at 0.4 s
            (30, 1, 3),
        };
        var at = 0;
        foreach (var (frame, f, tl) in expected)
        {
            _t.Step(frame - at);
            at = frame;
            Assert.Same(s[f], img.Sprite);
            Assert.Same(tl < 0 ? null : s[tl], sr.Sprite);
        }
    }

    /// <summary>
    /// Runs each kind of property track halfway and checks that animating a material value on one
    /// image leaves another image with the same material alone.
    /// </summary>
    [Fact]
    public void PropertyTracksReachTheirTargets()
    {
        // Two images start with this one instance, so a write to it would show on both.
        var shared = new Material("Blur");
        var root = SceneObject.CreateUI("Card", null);
        var pic = SceneObject.CreateUI("Pic", root.Transform);
        var img = pic.AddComponent<Image>(i => { i.Material = shared; i.Type = ImageType.Filled; });
        var other = SceneObject.CreateUI("Other", root.Transform).AddComponent<Image>(i => i.Material = shared);
        var star = SceneObject.CreateUI("Star", root.Transform);
        var clip = new AnimationClip("Show", 1f)
            .Alpha("Pic", (0f, 0f), (1f, 1f))
            .Color("Star", (0f, Color.Red), (1f, Color.Blue))
            .Fill("Pic", (0f, 0f), (1f, 1f))
            .MaterialFloat("Pic", "_BlurAmount", (0f, 10f), (1f, 0f))
            .Scale("Star", (0f, 1f), (1f, 3f))
            .Active("Star", (0f, true), (0.6f, false));
        star.AddComponent<Image>();
        root.AddComponent<Animator>(a => { a.AddState("Show", clip); a.DefaultState = "Show"; });

        // Half of the 1 s clip: the blur falls from 10 to 5, the scale reaches 2, and red to blue
        // gives 0.5 of each.
        _t.Step(30);

        Assert.Equal(0.5f, img.Alpha, 3);
        Assert.Equal(0.5f, img.FillAmount, 3);
        Assert.Equal(5f, img.Material!.GetFloat("_BlurAmount"), 3);
        // The animated image must have ended up with a material of its own, while the shared one
        // still reads 0.
        Assert.NotSame(shared, img.Material);
        Assert.Same(shared, other.Material);
        Assert.Equal(0f, shared.GetFloat("_BlurAmount"));
        var starColor = star.GetComponent<Image>()!.Color;
        Assert.Equal(0.5f, starColor.R, 3);
        Assert.Equal(0f, starColor.G, 3);
        Assert.Equal(0.5f, starColor.B, 3);
        Assert.Equal(2f, star.Transform.LocalScale.X, 3);
        Assert.Equal(2f, star.Transform.LocalScale.Z, 3);
        Assert.True(star.ActiveSelf);

        // Frame 36 is 0.6 s, exactly the time of the key that switches the star off.
        _t.Step(6);
        Assert.False(star.ActiveSelf);
        Assert.Equal(0.6f, img.Alpha, 3); // the alpha track leaves the colour alone
        Assert.Equal((1f, 1f, 1f), (img.Color.R, img.Color.G, img.Color.B));
    }

    [Fact]
    public void EventsFireInOrderOncePerPassEvenAcrossBigSteps()
    {
        var go = new SceneObject("Clock");
        var log = new List<string>();
        // The events are added out of time order on purpose; they must fire by time.
        var loop = new AnimationClip("Tick", 0.5f, loop: true)
            .Event(0.25f, () => log.Add("0.25"))
            .Event(0.5f, () => log.Add("0.5"))
            .Event(0f, () => log.Add("0"))
            .Event(0.1f, () => log.Add("0.1"));
        var once = new AnimationClip("Ring", 0.8f)
            .Event(0.6f, () => log.Add("c"))
            .Event(0.2f, () => log.Add("a"))
            .Event(0.4f, () => log.Add("b"));
        var anim = go.AddComponent<Animator>(a => a.AddState("Tick", loop).AddState("Ring", once));
        anim.OnStateFinished += n => log.Add("finished " + n);

        anim.Play("Tick");
        // One second covers two passes and lands on the start of a third, so "0" fires a third
        // time at the end.
        _t.StepLong(1f);
        Assert.Equal(["0", "0.1", "0.25", "0.5", "0", "0.1", "0.25", "0.5", "0"], log);
        log.Clear();
        // Goes on from the start of the third pass to 0.3 s; "0" has already fired for this pass
        // and must not repeat.
        _t.StepLong(0.3f);
        Assert.Equal(["0.1", "0.25"], log);

        log.Clear();
        anim.Play("Ring");
        // The first step passes all three events and the end at 0.8 s. The second must add
        // nothing, since a finished one-shot stays finished.
        _t.StepLong(1f);
        _t.StepLong(1f);
        Assert.Equal(["a", "b", "c", "finished Ring"], log);
    }

    [Fact]
    public void EventsAtFrameRateFireOncePerLoop()
    {
        var go = new SceneObject("Drum");
        var counts = new Dictionary<string, int> { ["start"] = 0, ["mid"] = 0 };
        var clip = new AnimationClip("Beat", 0.5f, loop: true)
            .Event(0f, () => counts["start"]++)
            .Event(0.25f, () => counts["mid"]++);
        go.AddComponent<Animator>(a => { a.AddState("Beat", clip); a.DefaultState = "Beat"; });

        _t.Step(80); // 1.33 s: loops start at 0, 0.5 and 1.0

        Assert.Equal(3, counts["start"]);
        // The middles fall at 0.25, 0.75 and 1.25 s, all before 1.33 s.
        Assert.Equal(3, counts["mid"]);
    }

    /// <summary>
    /// Play may be called from inside an event or a finish handler, and the state it names must
    /// replace whatever the Animator was about to do next.
    /// </summary>
    [Fact]
    public void CallbacksThatPlayAnotherStateTakeOver()
    {
        var go = new SceneObject("Box");
        var log = new List<string>();
        // Declared before the clips because an event lambda captures it; it is assigned before any
        // state plays.
        Animator anim = null!;
        var first = new AnimationClip("First", 1f)
            .Event(0.2f, () => log.Add("a"))
            .Event(0.4f, () => { log.Add("switch"); anim.Play("Second"); })
            .Event(0.6f, () => log.Add("never"));
        var second = new AnimationClip("Second", 1f).Event(0f, () => log.Add("second starts")).PositionX("", (0f, 5f), (1f, 15f));
        var third = new AnimationClip("Third", 1f);
        anim = go.AddComponent<Animator>(a => a.AddState("First", first).AddState("Second", second, next: "First").AddState("Third", third));
        anim.OnStateFinished += n =>
        {
            log.Add("finished " + n);
            if (n == "Second") anim.Play("Third");
        };

        anim.Play("First");
        // The event at 0.4 s switches to Second, and the rest of this long step is dropped. First
        // therefore fires neither its 0.6 s event nor a finish, and Second stands at its first
        // key, x = 5.
        _t.StepLong(1f);
        Assert.Equal(["a", "switch"], log);
        Assert.Equal("Second", anim.CurrentState);
        Assert.Equal(5f, go.Transform.LocalPosition.X, 3);
        // Play only posed Second; its event at time 0 fires on the first step that advances it.
        _t.Step();
        Assert.Equal(["a", "switch", "second starts"], log);

        // A finished handler that plays a state wins over the state's next.
        _t.StepLong(1f);
        Assert.Equal(["a", "switch", "second starts", "finished Second"], log);
        // Second names First as its next state, but the handler's call to Play takes precedence.
        Assert.Equal("Third", anim.CurrentState);
        Assert.True(anim.IsPlaying);
    }

    [Fact]
    public void SpeedAndEnabledControlHowFarItMoves()
    {
        var go = new SceneObject("Car");
        var clip = new AnimationClip("Drive", 1f, loop: true).PositionX("", (0f, 0f), (1f, 100f));
        var anim = go.AddComponent<Animator>(a => { a.AddState("Drive", clip); a.DefaultState = "Drive"; a.Speed = 2f; });

        // 0.25 s at double speed is 0.5 s of clip time, so x is 50.
        _t.Step(15);
        Assert.Equal(50f, go.Transform.LocalPosition.X, 2);
        // While disabled the Animator keeps its time and pose, so the next 15 frames change
        // nothing.
        anim.Enabled = false;
        _t.Step(15);
        Assert.Equal(50f, go.Transform.LocalPosition.X, 2);
        anim.Enabled = true;
        // Playback turns round at 0.5 s, and 0.25 s backwards gives 25. Another 0.5 s would reach
        // -0.25, which wraps to 0.75 and gives 75.
        anim.Speed = -1f;
        _t.Step(15);
        Assert.Equal(25f, go.Transform.LocalPosition.X, 2);
        _t.Step(30);
        Assert.Equal(75f, go.Transform.LocalPosition.X, 2); // backwards through the loop's start
    }

    [Fact]
    public void UnknownOrDuplicateStatesThrowNamingThem()
    {
        var anim = new SceneObject("Dog").AddComponent<Animator>(a => a.AddState("Sit", new AnimationClip("Sit", 1f)));

        var unknown = Assert.Throws<ArgumentException>(() => anim.Play("Fetch"));
        Assert.Contains("\"Fetch\"", unknown.Message);
        // The state name is what must be unique. The clip is called Sit2, so finding "Sit" in
        // quotes shows that the message names the state.
        var duplicate = Assert.Throws<ArgumentException>(() => anim.AddState("Sit", new AnimationClip("Sit2", 1f)));
        Assert.Contains("\"Sit\"", duplicate.Message);
    }

    /// <summary>
    /// A track whose object or renderable is missing must be skipped with a single warning, without
    /// stopping the clip's other tracks.
    /// </summary>
    [Fact]
    public void MissingTargetsWarnOnceAndTheRestStillPlays()
    {
        var go = new SceneObject("Toy");
        var clip = new AnimationClip("Wiggle", 1f, loop: true)
            .PositionX("Ghost/Arm", (0f, 0f), (1f, 10f))
            .Alpha("", (0f, 0f), (1f, 1f)) // no renderable on the object
            .PositionY("", (0f, 0f), (1f, 100f));
        var anim = go.AddComponent<Animator>(a => a.AddState("Wiggle", clip));

        anim.Play("Wiggle");
        _t.Step(30);
        // Playing again restarts the clip, so y is 50 after 30 more frames. It also looks for the
        // targets a second time, which must not repeat the warnings.
        anim.Play("Wiggle");
        _t.Step(30);

        Assert.Equal(50f, go.Transform.LocalPosition.Y, 2);
        Assert.Single(_t.Warnings, w => w.Contains("Ghost/Arm"));
        Assert.Single(_t.Warnings, w => w.Contains("no Renderable"));

        // A target that appears later is picked up on the next play.
        var ghost = new SceneObject("Ghost", go.Transform);
        var arm = new SceneObject("Arm", ghost.Transform);
        // Starts halfway through, so the arm that now exists stands at half of 10 at once, without
        // a step.
        anim.Play("Wiggle", 0.5f);
        Assert.Equal(5f, arm.Transform.LocalPosition.X, 3);
    }
}
