/*
 * Runs the whole app on a test engine and plays it as a user would, by tapping objects found by
 * name. Boot registers the app and loads the main scene; stepping then carries it through loading
 * into the menu, and the tests go on from there into a game and back. The arrival of
 * "GameHelper(Clone)" is the sign that loading is over, so tests that tap wait for it first.
 * Engine time is simulated, which lets minutes of play pass within a test.
 */
using NewArchitecture;
using NewArchitecture.States;
using Playroom.Engine;
using Playroom.Engine.Automation;
using Playroom.Tests.Support;
using Utilities;

namespace Playroom.Tests.Flows;

/// <summary>The app from its first frame: boot, loading, menu, game scenes and back, the rate prompt.</summary>
[Collection("Engine")]
public sealed class ShellFlowTests
{
    /// <summary>
    /// The optional action runs before the app is registered and the scene loaded, so saved
    /// preferences are in place when the app first reads them. If booting throws, the engine is
    /// disposed here because no caller has received it.
    /// </summary>
    private static TestEngine Boot(Action<GameEngine>? before = null)
    {
        var t = new TestEngine();
        try
        {
            before?.Invoke(t.Engine);
            PlayroomApp.Register(t.Engine);
            t.Engine.Scenes.LoadSceneImmediate("Main");
            return t;
        }
        catch
        {
            t.Dispose();
            throw;
        }
    }

    private static LoadingLibsState? Loading(TestEngine t) =>
        GameBootstrapper.Bootstrapper?.EnterPoint?.StateMachine.GetState<LoadingLibsState>();

    [Fact]
    public void BootShowsTheLoadingBarThenTheMenuWithoutLoadingAScene()
    {
        using var t = Boot();
        var mainScene = t.Engine.Scenes.ActiveScene;
        // The cover is there before the first step; it goes one step after the loading window has
        // appeared.
        Assert.NotNull(t.Engine.Scenes.Find("Plug"));
        t.Step(1); // the bootstrapper starts and waits one frame
        Assert.Null(t.Engine.Scenes.Find("Loading(Clone)"));
        t.Step(1);
        Assert.NotNull(t.Engine.Scenes.Find("Loading(Clone)"));
        Assert.IsType<LoadingLibsState>(GameBootstrapper.Bootstrapper!.EnterPoint!.StateMachine.ActiveState);
        t.Step(1);
        Assert.Null(t.Engine.Scenes.Find("Plug"));
        var text = t.Engine.Scenes.Find("LoadingText")!.GetComponent<Playroom.Engine.UI.Label>()!;
        var seen = new List<string>();
        var frames = 0;
        // The frame limit ends the loop if the loading window never closes; the range check
        // further down then fails.
        while (t.Engine.Scenes.Find("Loading(Clone)") is not null && frames++ < 400)
        {
            // Notes a text when it differs from the last one. The count is tested first because
            // seen[^1] throws on an empty list.
            if (seen.Count == 0 || seen[^1] != text.ShownText) seen.Add(text.ShownText);
            t.Step();
        }
        Assert.Equal("Loading 1%", seen[0]);
        Assert.Equal("Loading 2%", seen[1]);
        Assert.Equal("Loading 100%", seen[^1]);
        // About 100 frames of filling and one second of holding.
        Assert.InRange(frames, 150, 175);
        // The 100 frames of filling and 60 of holding give about 160, inside the range above.
        Assert.IsType<PlayingGameState>(GameBootstrapper.Bootstrapper.EnterPoint.StateMachine.ActiveState);
        var helper = t.Engine.Scenes.Find("GameHelper(Clone)");
        Assert.NotNull(helper);
        // The helper lives in the persistent scene, so it outlasts scene changes, while the menu
        // appears in the main scene loaded at boot.
        Assert.True(helper!.Scene.IsPersistent);
        Assert.NotNull(helper.GetComponent<MainEnterPoint>());
        Assert.Same(mainScene, t.Engine.Scenes.ActiveScene);
        Assert.NotNull(t.Engine.Scenes.Find("MenuCakes"));
        // The default of -1 tells a language that was saved from one that was not.
        Assert.Equal(1, t.Engine.Prefs.GetInt("CurrentLanguage", -1));
    }

    [Theory]
    [InlineData("MenuCakes", "Cakes", typeof(Cakes.Logic.CakeSettings))]
    [InlineData("MenuMemory", "Memory", typeof(Memory.MemorySettings))]
    [InlineData("MenuDress", "Dress", typeof(global::Dressing.Logic.DressingSettings))]
    public void EachHouseOpensItsGameAndTheGameLeadsBack(string house, string scene, Type settings)
    {
        using var t = Boot();
        Assert.True(t.Host.RunUntil(() => t.Engine.Scenes.Find("GameHelper(Clone)") is not null, 10));
        t.Host.Tap(house);
        Assert.Equal(scene, t.Engine.Scenes.ActiveScene.Name);
        var s = t.Engine.Scenes.Find("Settings")!;
        // The component is looked up by its base class and then compared by exact type, so another
        // game's settings would fail.
        Assert.IsType(settings, s.GetComponent<BaseSettings>());
        Assert.NotNull(t.Engine.Scenes.Find("SettingsButton"));
        // A real game offers its difficulty window on a first visit.
        t.Step(2);
        if (t.Engine.Scenes.Find("SelectDifficult(Clone)") is not null) t.Host.Tap("PlayButton");
        t.Host.Tap("BackButton");
        Assert.Equal("Main", t.Engine.Scenes.ActiveScene.Name);
        t.Step(2);
        // The menu comes back without its cover, the services stay single, the second bootstrapper stays idle.
        Assert.Null(t.Engine.Scenes.Find("Plug"));
        Assert.DoesNotContain(t.Engine.Scenes.ActiveSceneTextures, x => x.Name == UiArt.LoadingBackground);
        // Returning loads "Main" again and brings a second bootstrapper with it, which must not
        // create another set of services or show the loading window.
        Assert.Single(t.Engine.Scenes.FindObjectsOfType<MainEnterPoint>());
        Assert.Equal(2, t.Engine.Scenes.FindObjectsOfType<GameBootstrapper>().Count);
        Assert.Null(t.Engine.Scenes.Find("Loading(Clone)"));
    }

    [Fact]
    public void TheRatePromptWaitsForTheMenu()
    {
        using var t = Boot();
        Assert.True(t.Host.RunUntil(() => t.Engine.Scenes.Find("GameHelper(Clone)") is not null, 10));
        t.Host.Tap("MenuMemory");
        // The first visit asks for the difficulty.
        Assert.True(t.Host.RunUntil(() => t.Engine.Scenes.Find("PlayButton") is not null, 10));
        t.Host.Tap("PlayButton");
        // Long enough for the prompt to fall due; inside a game it is held back and not counted.
        t.RunSeconds(425);
        Assert.Null(t.Engine.Scenes.Find("RateGame(Clone)"));
        Assert.Equal(0, t.Engine.Prefs.GetInt("RateAskCount"));
        t.Host.Tap("BackButton");
        t.Step(2);
        Assert.NotNull(t.Engine.Scenes.Find("RateGame(Clone)"));
        // The count rises when the prompt is shown, whatever the player then does with it.
        Assert.Equal(1, t.Engine.Prefs.GetInt("RateAskCount"));
        // Closing without a star logs nothing harmful and removes the window.
        t.Host.Tap("CloseButton");
        t.Step(1);
        Assert.Null(t.Engine.Scenes.Find("RateGame(Clone)"));
    }

    [Fact]
    public void NoPromptAfterThreeAsks()
    {
        using var t = Boot(e => e.Prefs.SetInt("RateAskCount", 3));
        // Longer than the 425 seconds after which the test above has a prompt waiting, so its
        // absence comes from the count of 3.
        t.RunSeconds(430);
        Assert.Null(t.Engine.Scenes.Find("RateGame(Clone)"));
        Assert.Equal(3, t.Engine.Prefs.GetInt("RateAskCount"));
    }

    [Fact]
    public void TheTourScriptPasses()
    {
        using var t = Boot();
        var runner = new ScriptRunner(t.Engine, "tour.txt");
        runner.Parse(File.ReadAllText(Path.Combine(RepoPaths.Root, "docs", "scripts", "tour.txt")));
        t.Host.RunScript(runner, maxSeconds: 120);
        // The runner's own failure message is passed on, so a failed tour says which step went
        // wrong.
        Assert.True(runner.Status == ScriptStatus.Passed, runner.FailureMessage);
    }
}
