/*
 * Pins when the engine calls a component and when changes to objects and scenes take hold. A
 * recording component writes each callback to a journal, and the tests step whole frames and
 * compare the journal with the expected order. Adding a component to an active object wakes it at
 * once unless a batch is open, while destruction and scene loads wait for the end of the frame.
 * Tests that share one journal between components hand it over in the configure callback, before
 * the first entry is written.
 */
using Playroom.Engine;
using Playroom.Engine.Timing;
using Playroom.Tests.Support;

namespace Playroom.Tests.Engine;

/// <summary>Records its lifecycle calls into a shared journal.</summary>
public sealed class Probe : Component
{
    /// <summary>
    /// Each probe has its own list by default; a test that passes another must do so before Awake,
    /// or the first entries go to the old one.
    /// </summary>
    public List<string> Journal = new();
    public string Tag = "";
    public int Setting;
    /// <summary>
    /// Starts at -1 so that an Awake that never ran differs from one that saw the default setting
    /// of 0.
    /// </summary>
    public int SettingSeenInAwake = -1;
    public bool ThrowInUpdate;

    private void Note(string what) => Journal.Add(Tag + what);
    protected override void Awake() { SettingSeenInAwake = Setting; Note("Awake"); }
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update()
    {
        // Noted before the throw, so a failing update still leaves its entry.
        Note("Update");
        if (ThrowInUpdate) throw new InvalidOperationException("boom");
    }
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}

[Collection("Engine")]
public sealed class LifecycleTests
{
    [Fact]
    public void CallbacksRunInOrderAcrossFrames()
    {
        using var t = new TestEngine();
        var journal = new List<string>();
        var p = new SceneObject("A").AddComponent<Probe>(x => x.Journal = journal);
        Assert.Equal(["Awake", "OnEnable"], journal);
        t.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], journal);
        t.Step();
        // The first five entries belong to the first frame and the setup; a second Start would
        // show here.
        Assert.Equal(["Update", "LateUpdate"], journal.Skip(5));
        p.Enabled = false;
        t.Step();
        // OnDisable is still last after a full step, so a disabled component got no Update or
        // LateUpdate.
        Assert.Equal("OnDisable", journal[^1]);
        p.SceneObject.Destroy();
        t.Step();
        Assert.Equal("OnDestroy", journal[^1]);
    }

    [Fact]
    public void BatchLetsBuildersSetFieldsBeforeAwake()
    {
        using var t = new TestEngine();
        Probe p;
        // While the batch is open Awake is held back, so fields set after AddComponent are still
        // seen by it. Closing the batch runs the waiting callbacks.
        using (t.Engine.Lifecycle.BeginBatch())
        {
            p = new SceneObject("A").AddComponent<Probe>();
            p.Setting = 7;
            Assert.Empty(p.Journal);
        }
        Assert.Equal(7, p.SettingSeenInAwake);
        Assert.Equal(["Awake", "OnEnable"], p.Journal);
        var q = new SceneObject("B").AddComponent<Probe>(x => x.Setting = 3);
        Assert.Equal(3, q.SettingSeenInAwake);
    }

    [Fact]
    public void InactiveObjectsWakeOnFirstActivationAndStopTheirRoutines()
    {
        using var t = new TestEngine();
        var parent = new SceneObject("Parent");
        parent.SetActive(false);
        var child = new SceneObject("Child", parent.Transform);
        var p = child.AddComponent<Probe>();
        Assert.Empty(p.Journal);
        t.Step();
        Assert.Empty(p.Journal);
        parent.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], p.Journal);
        var ticks = 0;
        p.StartRoutine(Forever(() => ticks++));
        t.Step(3);
        var before = ticks;
        // Turning off the parent reaches the child's component and ends its routine, so the tick
        // count stays where it was.
        parent.SetActive(false);
        Assert.Equal("OnDisable", p.Journal[^1]);
        t.Step(3);
        Assert.Equal(before, ticks);
        // Find skips inactive objects. The child is still attached to its parent, as the next
        // check shows, so null here does not mean destroyed.
        Assert.Null(t.Engine.Scenes.Find("Child"));
        Assert.NotNull(child.Transform.Parent);
    }

    /// <summary>
    /// Has no end of its own, so if the ticks stop, the engine stopped the routine.
    /// </summary>
    private static System.Collections.IEnumerator Forever(Action a)
    {
        while (true) { a(); yield return null; }
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrameForTheWholeSubtree()
    {
        using var t = new TestEngine();
        var journal = new List<string>();
        var parent = new SceneObject("Parent");
        parent.AddComponent<Probe>(x => { x.Journal = journal; x.Tag = "P."; });
        var child = new SceneObject("Child", parent.Transform);
        child.AddComponent<Probe>(x => { x.Journal = journal; x.Tag = "C."; });
        var killer = new SceneObject("Killer").AddComponent<Killer>(k => k.Victim = parent);
        // Only one frame runs, so a LateUpdate entry must come from the same frame in which the
        // killer called Destroy.
        t.Step();
        // Destroyed during the update phase: the rest of the frame still runs, then both go.
        Assert.Contains("P.LateUpdate", journal);
        // The whole subtree is disabled before any of it is destroyed, parent before child in both
        // passes.
        Assert.Equal(["P.OnDisable", "C.OnDisable", "P.OnDestroy", "C.OnDestroy"], journal.TakeLast(4));
        Assert.False(parent.IsAlive);
        Assert.False(child.IsAlive);
        Assert.Null(t.Engine.Scenes.Find("Parent"));
        Assert.DoesNotContain(parent, t.Engine.Scenes.ActiveScene.Roots);
        _ = killer;
    }

    public sealed class Killer : Component
    {
        public SceneObject? Victim;
        protected override void Update()
        {
            if (Victim is null) return;
            Victim.Destroy();
            // IsAlive turns false as soon as Destroy is called, while the components can still be
            // fetched until the frame ends.
            Assert.False(Victim.IsAlive);
            Assert.NotNull(Victim.GetComponent<Probe>());
            // Cleared so that later frames do not destroy the same object again.
            Victim = null;
        }
    }

    [Fact]
    public void SceneChangeReplacesObjectsExceptSurvivors()
    {
        using var t = new TestEngine();
        t.Engine.Scenes.Register("Other", _ => new SceneObject("FromOther"));
        var keep = new SceneObject("Keep");
        var keepProbe = keep.AddComponent<Probe>();
        keep.DontDestroyOnLoad();
        var gone = new SceneObject("Gone").AddComponent<Probe>();
        t.Engine.Scenes.LoadScene("Other");
        // LoadScene only books the change; the old scene stays active until the step completes.
        Assert.Equal("Test", t.Engine.Scenes.ActiveScene.Name);
        t.Step();
        Assert.Equal("Other", t.Engine.Scenes.ActiveScene.Name);
        Assert.True(keep.IsAlive);
        Assert.DoesNotContain("OnDestroy", keepProbe.Journal);
        Assert.Equal("OnDestroy", gone.Journal[^1]);
        Assert.NotNull(t.Engine.Scenes.Find("Keep"));
        Assert.NotNull(t.Engine.Scenes.Find("FromOther"));
        // Both scenes' worth of probes has shrunk to the survivor, so a search by type can only
        // return that one.
        Assert.Same(keepProbe, t.Engine.Scenes.FindObjectOfType<Probe>());
    }

    [Fact]
    public void UnknownSceneFailsWithItsName()
    {
        using var t = new TestEngine();
        // The name is checked in the call itself, with no step needed for the failure to appear.
        var ex = Assert.Throws<ArgumentException>(() => t.Engine.Scenes.LoadScene("Nowhere"));
        Assert.Contains("\"Nowhere\"", ex.Message);
    }

    [Fact]
    public void AsyncLoadCompletesAtTheEndOfTheFrame()
    {
        using var t = new TestEngine();
        t.Engine.Scenes.Register("Other", _ => { });
        var op = t.Engine.Scenes.LoadSceneAsync("Other");
        Assert.False(op.IsDone);
        t.Step();
        Assert.True(op.IsDone);
        Assert.Equal("Other", t.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void FindUsesHierarchyOrderActiveObjectsAndPaths()
    {
        using var t = new TestEngine();
        var a = new SceneObject("Box");
        var b = new SceneObject("Holder");
        var inner = new SceneObject("Box", b.Transform);
        new SceneObject("Lid", inner.Transform);
        // Two objects are called Box. The root one comes first in the hierarchy, and once it is
        // inactive the search goes on to the one under Holder.
        Assert.Same(a, t.Engine.Scenes.Find("Box"));
        a.SetActive(false);
        Assert.Same(inner, t.Engine.Scenes.Find("Box"));
        Assert.Equal("Lid", t.Engine.Scenes.Find("Holder/Box/Lid")!.Name);
        // A path starts at a root object. The Box that holds Lid lies under Holder, so this
        // shorter path finds nothing.
        Assert.Null(t.Engine.Scenes.Find("Box/Lid"));
        Assert.Same(inner, b.Find("Box"));
    }

    [Fact]
    public void AThrowingComponentIsLoggedAndOthersStillRun()
    {
        // With rethrow off the exception goes to the log instead of leaving Step, so the test can
        // watch the other component carry on.
        using var t = new TestEngine(rethrow: false);
        var bad = new SceneObject("Bad").AddComponent<Probe>(p => p.ThrowInUpdate = true);
        var good = new SceneObject("Good").AddComponent<Probe>();
        t.Step(2);
        Assert.Equal(2, good.Journal.Count(j => j == "Update"));
        Assert.Contains(t.Engine.Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("boom") && e.Message.Contains("\"Bad\""));
        _ = bad;
    }

    [Fact]
    public void ReparentingUnderAnInactiveParentDisables()
    {
        using var t = new TestEngine();
        var hidden = new SceneObject("Hidden");
        hidden.SetActive(false);
        var p = new SceneObject("Thing").AddComponent<Probe>();
        p.Transform.SetParent(hidden.Transform);
        Assert.Equal("OnDisable", p.Journal[^1]);
        // Thing is now a child of Hidden, so the reverse move would make a cycle and is refused.
        Assert.Throws<InvalidOperationException>(() => hidden.Transform.SetParent(p.Transform));
    }
}
