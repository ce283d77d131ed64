/*
 * Walks the app's start from BootStrapState through LoadingLibsState to PlayingGameState, and
 * checks the language, the loading window and the scene loads on the way. Most tests build a
 * GameStateMachine by hand with Machine(), where TestRunner runs the routines and FakeUIFactory
 * supplies the loading window. One test goes through GameBootstrapper and registered templates
 * instead. Frames pass only when a test steps its ShellEngine, so a check placed between two steps
 * sees the exact state of that frame.
 */
using System.Collections;
using NewArchitecture;
using NewArchitecture.States;
using Playroom.Engine;
using Playroom.Engine.Desktop;
using Playroom.Engine.Timing;
using Playroom.Engine.UI;
using Utilities;

namespace Playroom.Tests.Shell;

/// <summary>Runs routines on an object that survives scene changes, as the bootstrap component does.</summary>
public sealed class TestRunner : Component, IRoutineRunner
{
    /// <summary>
    /// An explicit interface member cannot be called by its plain name, so this reaches the
    /// StartRoutine inherited from Component and does not call itself.
    /// </summary>
    Routine IRoutineRunner.StartRoutine(IEnumerator routine) => StartRoutine(routine);

    public static TestRunner Create()
    {
        var o = new SceneObject("Runner");
        // A runner left in the scene would go with it on a scene change, and the routine waiting
        // for that change would lose its host.
        o.DontDestroyOnLoad();
        return o.AddComponent<TestRunner>();
    }
}

/// <summary>Makes a hand-built loading window and counts the app-lifetime objects asked for.</summary>
public sealed class FakeUIFactory : IUIFactory
{
    public SceneObject? Window;
    public LoadingView? View;
    public int HelperCalls;
    /// <summary>
    /// Sampled inside CreateGameHelper, so it tells whether the machine had already changed state
    /// when the helper was asked for.
    /// </summary>
    public IExitableState? StateAtHelper;
    public bool WindowAliveAtHelper;
    /// <summary>
    /// Set by Machine() once the machine exists, because the machine takes this factory in its
    /// constructor. Until then it is null and StateAtHelper stays null.
    /// </summary>
    public Func<IExitableState?>? ActiveState;

    /// <summary>
    /// Each call replaces Window and View, so the fields describe the latest window only.
    /// </summary>
    public SceneObject CreateLoading()
    {
        Window = SceneObject.CreateUI("Loading(Clone)", null);
        var fill = SceneObject.CreateUI("Fill", Window.RectTransform).AddComponent<Image>(i => { i.Type = ImageType.Filled; i.FillAmount = 0; });
        var text = SceneObject.CreateUI("Text", Window.RectTransform).AddComponent<Label>();
        View = Window.AddComponent<LoadingView>(v => { v.FillImage = fill; v.LoadingText = text; });
        return Window;
    }

    /// <summary>
    /// CreateLoading must have run before this, since Window is read here without a null check.
    /// </summary>
    public void CreateGameHelper()
    {
        HelperCalls++;
        StateAtHelper = ActiveState?.Invoke();
        WindowAliveAtHelper = Window!.IsAlive;
    }
}

/// <summary>A state nobody registered.</summary>
public sealed class StrayState : IState
{
    public void Enter() { }
    public void Exit() { }
}

/// <summary>Marks the object made from the test's "GameHelper" template.</summary>
public sealed class HelperMarker : Component;

[Collection("Engine")]
public sealed class BootTests
{
    /// <summary>
    /// Call it only after a ShellEngine exists, as it creates scene objects. The factory is made
    /// first, handed to the machine, and then given a way to ask the machine for its active state.
    /// </summary>
    private static (GameStateMachine machine, FakeUIFactory ui) Machine()
    {
        var runner = TestRunner.Create();
        var ui = new FakeUIFactory();
        var machine = new GameStateMachine(new SceneLoader(runner), ui, runner);
        ui.ActiveState = () => machine.ActiveState;
        return (machine, ui);
    }

    [Fact]
    public void LoadingFillsTheBarOnePercentAFrameThenRests()
    {
        using var t = new ShellEngine();
        var (machine, ui) = Machine();
        var loading = machine.GetState<LoadingLibsState>();

        // One call carries the machine through BootStrapState into LoadingLibsState, with no frame
        // in between.
        machine.Enter<BootStrapState>();

        // The first step ran at once, before the target rose: nothing is drawn.
        Assert.Same(loading, machine.ActiveState);
        Assert.Equal(0f, loading.LoadingProcess);
        Assert.Equal("", ui.View!.LoadingText!.Text);
        Assert.Equal(0f, ui.View.FillImage!.FillAmount);
        // The target has already risen while the drawn progress is still 0: the bar follows the
        // target in later frames.
        Assert.InRange(loading.LoadingNeedProcess, 0.2f, 0.35f);

        var texts = new List<string>();
        var fills = new List<float>();
        // The cap of 400 frames makes a stuck bar fail the test instead of hanging it. The limit
        // of 0.999 allows for a float sum of many small steps that ends just short of 1.
        for (var frame = 0; frame < 400 && loading.LoadingProcess < 0.999f; frame++)
        {
            t.Step();
            texts.Add(ui.View.LoadingText.Text);
            fills.Add(ui.View.FillImage.FillAmount);
        }

        // One more percent on every frame, the target reaching 1 after the first.
        Assert.Equal(1f, loading.LoadingNeedProcess);
        // This also fixes the number of frames: the loop must have run exactly 100 times, with no
        // percent skipped or repeated.
        Assert.Equal(Enumerable.Range(1, 100).Select(p => $"<font=Nunito>Loading {p}%"), texts);
        for (var i = 0; i < fills.Count; i++) Assert.Equal((i + 1) / 100f, fills[i], 3);

        // The window stays for a second after the bar is full, then goes and the helper is made.
        t.RunSeconds(0.95f);
        Assert.Equal(0, ui.HelperCalls);
        Assert.True(ui.Window!.IsAlive);
        Assert.Same(loading, machine.ActiveState);
        Assert.Equal(texts[^1], ui.View.LoadingText.Text);

        t.RunSeconds(0.15f);
        Assert.Equal(1, ui.HelperCalls);
        // The state was sampled while the helper was being made, so the machine must switch to
        // PlayingGameState before it asks for the helper.
        Assert.IsType<PlayingGameState>(ui.StateAtHelper);
        Assert.IsType<PlayingGameState>(machine.ActiveState);
        Assert.False(ui.Window.IsAlive);

        // Five idle seconds would reveal a routine that is still running and makes a second
        // helper.
        t.RunSeconds(5);
        Assert.Equal(1, ui.HelperCalls);
        Assert.IsType<PlayingGameState>(machine.ActiveState);
    }

    [Fact]
    public void LoadingRemovesThePlugAndStartsAnalytics()
    {
        using var t = new ShellEngine();
        var plug = new SceneObject("Plug");
        var (machine, _) = Machine();

        // LoadingLibsState is entered directly, without BootStrapState. The plug must be gone
        // before any frame is stepped, while analytics needs frames to become ready.
        machine.Enter<LoadingLibsState>();

        Assert.False(plug.IsAlive);
        Assert.True(t.StepUntil(() => AnalyticsAPI.Instance.IsLoaded));
        Assert.False(LoadingLibsState.CheckApiLevel());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void InAWindowTheSoundsAreReadAheadOnlyOnceTheLoadingWindowWasShownAFewFrames(bool window)
    {
        using var t = new ShellEngine();
        // The decoder is the only difference between the two cases, so it alone decides whether
        // the loading state reads ahead.
        if (window) t.Engine.Textures.Decoder = new SkiaImageDecoder();
        var (machine, _) = Machine();
        var loading = machine.GetState<LoadingLibsState>();

        machine.Enter<LoadingLibsState>();

        // The flag is checked before each step, so it must stay false through the first
        // ReadAheadAfterFrames checks and may turn true only with the last step.
        for (var frame = 0; frame < LoadingLibsState.ReadAheadAfterFrames; frame++)
        {
            Assert.False(loading.ReadingAhead);
            t.Step();
        }
        // A headless run reads each sound when it is first played.
        Assert.Equal(window, loading.ReadingAhead);
    }

    [Fact]
    public void AStateThatWasNeverRegisteredCannotBeEntered()
    {
        using var t = new ShellEngine();
        var (machine, _) = Machine();
        machine.Enter<PlayingGameState>();

        Assert.ThrowsAny<InvalidOperationException>(() => machine.GetState<StrayState>());
        Assert.ThrowsAny<InvalidOperationException>(() => machine.Enter<StrayState>());
        // The failed Enter must leave the machine where it was, so the lookup has to fail before
        // the current state is given up.
        Assert.IsType<PlayingGameState>(machine.ActiveState);
        Assert.IsType<BootStrapState>(machine.GetState<BootStrapState>());
    }

    [Fact]
    public void BootAppliesTheLanguageInForceAgain()
    {
        using var t = new ShellEngine();
        var tr = Translations.Instance;
        // With the key removed, the value read at the end can only have been written by the boot.
        Prefs.DeleteKey(Translations.CurrentLanguageKey);
        var events = new List<(LanguagesCodes, LanguagesCodes)>();
        tr.OnLanguageChanged += (a, b) => events.Add((a, b));
        var (machine, _) = Machine();

        machine.Enter<BootStrapState>();

        // The event is raised although the old and the new language are the same, so listeners
        // must cope with a change from en to en.
        Assert.Equal([(LanguagesCodes.en, LanguagesCodes.en)], events);
        Assert.Equal((int)LanguagesCodes.en, Prefs.GetInt(Translations.CurrentLanguageKey, -1));
        Assert.IsType<LoadingLibsState>(machine.ActiveState);
    }

    [Fact]
    public void BootAppliesAStoredSettingsLanguage()
    {
        using var res = FixtureResources.AllLanguages();
        using var t = new ShellEngine(SystemLanguage.English, res.Root);
        // Stored before the machine enters BootStrapState, which is where the setting is read.
        Prefs.SetInt("Settings_Language", (int)LanguagesCodes.pl);
        var (machine, _) = Machine();

        machine.Enter<BootStrapState>();

        Assert.Equal(LanguagesCodes.pl, Translations.Instance.CurrentLanguage);
        // Word 1 reads "pl", which shows that the word table was switched and not only the
        // language code.
        Assert.Equal("pl", Translations.Instance.GetWord(1, DecoratorType.None));
        Assert.Equal((int)LanguagesCodes.pl, Prefs.GetInt(Translations.CurrentLanguageKey, -1));
    }

    [Theory]
    [InlineData(0)]   // ru, whose table is missing here
    [InlineData(99)]  // not a language
    public void BootKeepsTheLanguageInForceWhenTheStoredOneCannotBeUsed(int stored)
    {
        using var res = FixtureResources.EnglishOnly();
        using var t = new ShellEngine(resources: res.Root);
        Prefs.SetInt("Settings_Language", stored);
        var (machine, ui) = Machine();

        machine.Enter<BootStrapState>();

        Assert.Equal(LanguagesCodes.en, Translations.Instance.CurrentLanguage);
        Assert.Equal("Loading", Translations.Instance.GetWord(151, DecoratorType.None));
        Assert.IsType<LoadingLibsState>(machine.ActiveState);
        Assert.NotNull(ui.Window);
        // The language that stayed in force is saved, not the unusable one. The default of -1
        // would show that nothing was written.
        Assert.Equal((int)LanguagesCodes.en, Prefs.GetInt(Translations.CurrentLanguageKey, -1));
    }

    [Fact]
    public void TheFirstBootstrapperStartsTheAppAndLaterOnesStayIdle()
    {
        using var t = new ShellEngine();
        var made = new List<string>();
        t.Engine.Resources.RegisterTemplate(AssetPath.LoadingPath, p =>
        {
            made.Add("Loading");
            var o = SceneObject.CreateUI("Loading", p);
            o.AddComponent<LoadingView>();
            return o;
        });
        t.Engine.Resources.RegisterTemplate(AssetPath.GameHelper, p =>
        {
            made.Add("GameHelper");
            var o = new SceneObject("GameHelper", p);
            o.AddComponent<HelperMarker>();
            return o;
        });
        // The scene builds a new bootstrapper on every load, so loading "Main" twice gives the
        // second one that the end of the test needs.
        t.Engine.Scenes.Register("Main", _ => new SceneObject("GameBootstrapper").AddComponent<GameBootstrapper>());

        t.Engine.Scenes.LoadSceneImmediate("Main");
        var first = Scenes.FindObjectOfType<GameBootstrapper>()!;
        t.Step();
        // One frame passes before the composition root is built.
        Assert.Null(first.EnterPoint);
        Assert.Same(first, GameBootstrapper.Bootstrapper);
        t.Step();
        Assert.NotNull(first.EnterPoint);
        Assert.IsType<LoadingLibsState>(first.EnterPoint!.StateMachine.ActiveState);
        Assert.Equal(["Loading"], made);

        // The limit of 600 frames has to cover the hundred frames of the bar and the rest of about
        // a second after it.
        Assert.True(t.StepUntil(() => first.EnterPoint.StateMachine.ActiveState is PlayingGameState, 600));
        Assert.Equal(["Loading", "GameHelper"], made);
        // The helper must belong to the active scene.
        Assert.Same(Scenes.FindObjectOfType<HelperMarker>()!.SceneObject.Scene, Scenes.ActiveScene);

        // The first scene is loaded again: its new bootstrap component does nothing.
        t.Engine.Scenes.LoadSceneImmediate("Main");
        // The first bootstrapper survived the reload, so two exist now. Single also fails if the
        // reload made none or more than one.
        var second = Scenes.FindObjectsOfType<GameBootstrapper>().Single(b => b != first);
        t.Step(5);
        Assert.True(first.IsAlive);
        Assert.Same(first, GameBootstrapper.Bootstrapper);
        Assert.Null(second.EnterPoint);
        Assert.True(second.IsAlive);
        Assert.IsType<PlayingGameState>(first.EnterPoint.StateMachine.ActiveState);
        Assert.Equal(["Loading", "GameHelper"], made);
    }

    [Fact]
    public void LoadingTheActiveSceneCallsBackAtOnce()
    {
        using var t = new ShellEngine();
        t.Engine.Scenes.Register("Other", _ => new SceneObject("InOther"));
        var loader = new SceneLoader(TestRunner.Create());
        var marker = new SceneObject("StillHere");
        var calls = new List<string>();

        loader.Load("Test", () => calls.Add("Test:" + Scenes.ActiveScene.Name));
        // The callback ran inside Load, before any frame. The marker, still alive after the next
        // step, shows that the scene was not loaded again.
        Assert.Equal(["Test:Test"], calls);
        t.Step();
        Assert.True(marker.IsAlive);
        loader.Load("Test");

        loader.Load("Other", () => calls.Add("Other:" + Scenes.ActiveScene.Name));
        // Loading a different scene is put off, so "Other" has not called back yet.
        Assert.Single(calls);
        t.Step(3);
        Assert.Equal(["Test:Test", "Other:Other"], calls);
        // The marker belonged to the scene that was replaced and went with it, and the callback
        // already saw "Other" as the active scene.
        Assert.False(marker.IsAlive);
        Assert.NotNull(Scenes.Find("InOther"));
    }
}
