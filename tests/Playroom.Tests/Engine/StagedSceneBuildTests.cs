/*
 * Drives scene builds frame by frame and reads back what happened from a list of lines that the
 * test component writes in Awake, Start and Update. Engine() registers a slow and a failing
 * builder and sets the budget; a test then loads one of them and steps until the engine no longer
 * reports that it is assembling. The list is static and shared by the tests, so it has to be
 * cleared before each scenario. Real sleeps use up the budget, which makes frame counts vary with
 * the machine and the checks on them loose.
 */
using Playroom.Engine;
using Playroom.Tests.Support;

namespace Playroom.Tests.Engine;

/// <summary>
/// A scene whose builder breathes is built a part a frame when a build budget is set: nothing else runs
/// meanwhile (no clock, no updates, no routines), its objects wake once it is whole and start over the next
/// frames, all before anything updates; a failure in a later part is met as any failed build.
/// </summary>
[Collection("Engine")]
public sealed class StagedSceneBuildTests
{
    /// <summary>
    /// Sleeps in Awake as well as in Start, so both phases can run over the budget and spread
    /// across frames.
    /// </summary>
    private sealed class Log : Component
    {
        public static readonly List<string> Lines = new();
        public string Tag = "";
        public int SleepInStartMs;
        protected override void Awake()
        {
            Lines.Add("awake " + Tag);
            if (SleepInStartMs > 0) Thread.Sleep(SleepInStartMs);
        }
        protected override void Start()
        {
            Lines.Add("start " + Tag);
            if (SleepInStartMs > 0) Thread.Sleep(SleepInStartMs);
        }
        protected override void Update() => Lines.Add("update " + Tag);
    }

    /// <summary>
    /// Blocks the thread, so the time is charged to the running frame's budget.
    /// </summary>
    private static void Burn(int ms) => Thread.Sleep(ms);

    /// <summary>Six parts of 4 ms each, with a budget of 5 ms a frame.</summary>
    private static async Task SlowBuild(int parts = 6, bool failInPart = false)
    {
        for (var i = 0; i < parts; i++)
        {
            // The lambda captures the loop variable, so the tags come out as p0 to p5 because it
            // runs before i moves on.
            new SceneObject("Part" + i).AddComponent<Log>(l => { l.Tag = "p" + i; l.SleepInStartMs = 3; });
            Burn(4);
            // With six parts this fails at i = 4, after four earlier parts have slept 16 ms
            // against a 5 ms budget, so the failure falls in a later frame than the start.
            if (failInPart && i == parts - 2) GameEngine.Require().Resources.LoadSprite("Nope/Picture");
            await GameEngine.Breathe();
        }
    }

    /// <summary>
    /// The caller owns the returned engine and has to dispose it.
    /// </summary>
    private static (TestEngine t, GameEngine e) Engine()
    {
        var t = new TestEngine();
        Log.Lines.Clear();
        t.Engine.Scenes.Register("Slow", _ => SlowBuild());
        t.Engine.Scenes.Register("Failing", _ => SlowBuild(failInPart: true));
        t.Engine.Scenes.BuildBudgetMs = 5;
        return (t, t.Engine);
    }

    [Fact]
    public void A_breathing_scene_is_built_over_frames_while_nothing_else_runs_and_starts_before_it_updates()
    {
        var (t, e) = Engine();
        using var _ = t;
        var keeper = new SceneObject("Keeper");
        keeper.AddComponent<Log>(l => l.Tag = "keeper");
        // Survives the scene change, so an update during the build would show up in the lines.
        keeper.DontDestroyOnLoad();
        t.Step(2);
        var ticks = 0;
        e.Routines.Start(Count());
        IEnumerator<object?> Count() { while (true) { ticks++; yield return null; } }

        var op = e.Scenes.LoadSceneAsync("Slow");
        t.Step(1); // runs as usual and starts the build at its end
        Assert.True(e.Scenes.Building, "a scene over budget was built in one frame");
        Assert.False(op.IsDone);
        // Taken after the frame that began the build; from here until assembly ends neither value
        // may move.
        var time = e.Clock.Time;
        var ticksBefore = ticks;
        Log.Lines.Clear();
        // Counts the frame already stepped above.
        var frames = 1;
        var partlyAwake = false;
        while (e.Assembling && frames < 100)
        {
            t.Step(1);
            frames++;
            var awake = Log.Lines.Count(l => l.StartsWith("awake", StringComparison.Ordinal));
            // One to five objects awake at the end of some frame proves that waking was spread
            // out. Two wakes of 3 ms already exceed 5 ms.
            partlyAwake |= awake is > 0 and < 6;
        }
        Assert.True(partlyAwake, "the scene's objects all woke within one frame");
        Assert.False(e.Assembling);
        Assert.True(op.IsDone);
        Assert.InRange(frames, 4, 100);

        // While it was put together: no clock, no updates, no routines; every part woke once it was whole.
        Assert.Equal(ticksBefore, ticks);
        var firstUpdate = Log.Lines.FindIndex(l => l.StartsWith("update", StringComparison.Ordinal));
        Assert.Equal(-1, firstUpdate);
        // The order is strict: the last object wakes before the first one starts.
        Assert.Equal(Enumerable.Range(0, 6).Select(i => "awake p" + i).Concat(Enumerable.Range(0, 6).Select(i => "start p" + i)), Log.Lines);
        Assert.Equal(time, e.Clock.Time, 4);

        t.Step(1);
        Assert.Contains("update p5", Log.Lines);
        Assert.Contains("update keeper", Log.Lines);
        Assert.Equal(ticksBefore + 1, ticks);
        // The keeper is not counted, as it no longer belongs to the active scene.
        Assert.Equal(6, e.Scenes.ActiveScene.Roots.Count);
    }

    [Fact]
    public void Without_a_budget_the_same_builder_builds_within_its_frame()
    {
        var (t, e) = Engine();
        using var _ = t;
        // A budget of 0 turns staging off, so breathing no longer ends the frame's share of work.
        e.Scenes.BuildBudgetMs = 0;
        e.Scenes.LoadScene("Slow");
        t.Step(1);
        Assert.False(e.Assembling);
        Assert.Equal(6, e.Scenes.ActiveScene.Roots.Count);
        t.Step(1);
        Assert.Contains("update p5", Log.Lines);
    }

    [Fact]
    public void A_failure_in_a_later_part_leaves_nothing_of_the_scene_and_reaches_the_hook()
    {
        var (t, e) = Engine();
        using var _ = t;
        // Otherwise the failure would be thrown out of Step and end the test before the hook could
        // be checked.
        e.RethrowExceptions = false;
        var failures = new List<SceneBuildFailure>();
        e.Scenes.BuildFailed = failures.Add;
        e.Scenes.LoadScene("Failing");
        for (var i = 0; i < 60; i++) t.Step(1);
        Assert.False(e.Assembling);
        var failure = Assert.Single(failures);
        Assert.Equal(("Failing", "Nope/Picture"), (failure.SceneName, failure.ResourcePath));
        // The parts built before the failure are gone too, and none of them had woken.
        Assert.Empty(e.Scenes.ActiveScene.Roots);
        Assert.DoesNotContain(Log.Lines, l => l.StartsWith("awake", StringComparison.Ordinal));
    }

    [Fact]
    public void A_scene_asked_for_while_another_is_built_replaces_it_once_that_one_is_whole()
    {
        var (t, e) = Engine();
        using var _ = t;
        e.Scenes.Register("Quick", _ => new SceneObject("Quick").AddComponent<Log>(l => l.Tag = "quick"));
        e.Scenes.LoadScene("Slow");
        t.Step(1);
        Assert.True(e.Scenes.Building);
        // Completes the unfinished build within this call and then replaces it, so no step is
        // needed before the checks.
        e.Scenes.LoadSceneImmediate("Quick");
        Assert.False(e.Scenes.Building);
        Assert.Equal("Quick", e.Scenes.ActiveScene.Name);
        Assert.Equal("Quick", Assert.Single(e.Scenes.ActiveScene.Roots).Name);
        while (e.Assembling) t.Step(1);
        t.Step(2);
        Assert.Contains("update quick", Log.Lines);
        // The replaced scene was made whole, yet its objects must not reach an update.
        Assert.DoesNotContain(Log.Lines, l => l == "update p0");
    }
}
