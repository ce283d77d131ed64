using NewArchitecture;
using Playroom.Engine;
using Playroom.Engine.UI;
using Utilities;

namespace Playroom.Tests.Shell;

/// <summary>Marks the object made from the test's "RateGame" template.</summary>
public sealed class RateWindowMarker : Component;

[Collection("Engine")]
public sealed class MenuTests
{
    /// <summary>
    /// The component is up as soon as AddComponent returns: callers read RateScheduled without
    /// stepping a frame. It needs a running ShellEngine.
    /// </summary>
    private static MainEnterPoint Services() => new SceneObject("GameHelper").AddComponent<MainEnterPoint>();

    /// <summary>Registers a stand-in rate window and the scenes; returns how many windows were made so far.</summary>
    private static Func<int> RegisterRateWindowAndScenes(ShellEngine t)
    {
        // Captured by both the template and the returned function, so the function gives the
        // current total each time it is called. Unlike RateWindows, the total keeps counting
        // windows that were destroyed with their scene.
        var made = 0;
        t.Engine.Resources.RegisterTemplate("RateGame", p =>
        {
            made++;
            var o = new SceneObject("RateGame", p);
            o.AddComponent<RateWindowMarker>();
            return o;
        });
        t.Engine.Scenes.Register("Main", _ => { });
        t.Engine.Scenes.Register("Cakes", _ => { });
        return () => made;
    }

    private static int RateWindows() => Scenes.FindObjectsOfType<RateWindowMarker>().Count(m => m.IsAlive);

    /// <summary>
    /// Null means that nothing is stored, which counts as zero. A stored 2 still allows one more
    /// prompt, 3 is the first value that does not, and 10 is what a high rating stores.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(10, false)]
    public void TheRatePromptIsScheduledOnlyWhileFewerThanThreeWereShown(int? count, bool scheduled)
    {
        using var t = new ShellEngine();
        if (count is { } c) Prefs.SetInt("RateAskCount", c);

        var services = Services();

        Assert.Equal(scheduled, services.RateScheduled);
        // The reminders are started and active, and the services outlive the scene.
        var n = services.SceneObject.GetComponent<GameAndroidNotification>()!;
        Assert.True(n.IsInitialized);
        Assert.True(n.IsActive);
        Assert.Same(t.Engine.Scenes.PersistentScene, services.SceneObject.Scene);
    }

    [Fact]
    public void ThePromptOpensAfterSevenMinutesOnTheMainMenuOnly()
    {
        using var t = new ShellEngine();
        var made = RegisterRateWindowAndScenes(t);
        Prefs.SetInt("RateAskCount", 2);
        var services = Services();

        // Seven minutes are 420 seconds. This stops at 419, and the two seconds that follow lead
        // to 421.
        t.RunSeconds(419);
        Assert.Equal(0, RateWindows());
        Assert.True(services.RateScheduled);

        // The time comes while a game ("Test") is open: the prompt waits for the menu.
        t.RunSeconds(2);
        Assert.False(services.RateScheduled);
        Assert.Equal(0, RateWindows());
        // The count rises when the window opens and not when the time runs out, so a prompt that
        // waits for the menu has cost nothing yet.
        Assert.Equal(2, Prefs.GetInt("RateAskCount", 0));

        // LoadScene takes effect later, hence the steps before the window is looked for.
        t.Engine.Scenes.LoadScene("Main");
        t.Step(2);
        Assert.Equal(1, RateWindows());
        Assert.Equal(3, Prefs.GetInt("RateAskCount", 0));

        // Once per run.
        t.Engine.Scenes.LoadScene("Cakes");
        t.Step();
        t.Engine.Scenes.LoadScene("Main");
        // 900 seconds are more than twice the 420-second wait, so a timer that had been started
        // again would have opened a second window by now.
        t.RunSeconds(900);
        Assert.Equal(1, made());
        Assert.Equal(3, Prefs.GetInt("RateAskCount", 0));
    }

    [Fact]
    public void ThePromptOpensAtOnceWhenTheMenuIsShowing()
    {
        using var t = new ShellEngine();
        RegisterRateWindowAndScenes(t);
        t.Engine.Scenes.LoadSceneImmediate("Main");
        Services();

        // Just past the 420-second mark with the menu already active, so no scene change is
        // needed. With nothing stored before, the count goes from 0 to 1.
        t.RunSeconds(420.1f);

        Assert.Equal(1, RateWindows());
        Assert.Equal(1, Prefs.GetInt("RateAskCount", 0));
    }

    [Fact]
    public void ASecondServicesObjectRemovesItself()
    {
        using var t = new ShellEngine();
        var first = Services();

        var second = Services();

        // The second object is gone before any frame has passed, and it must not have added
        // reminders or started a timer on its way.
        Assert.False(second.SceneObject.IsAlive);
        Assert.Null(second.SceneObject.GetComponent<GameAndroidNotification>());
        Assert.False(second.RateScheduled);
        Assert.True(first.IsAlive);
        Assert.True(first.RateScheduled);
        t.Step();
        Assert.Single(Scenes.FindObjectsOfType<MainEnterPoint>());
        Assert.Single(Scenes.FindObjectsOfType<GameAndroidNotification>());
        // One set of reminders, not two.
        t.Engine.App.SetFocus(false);
        Assert.Equal(4, DesktopReminders.Instance.Scheduled.Count);
    }

    [Fact]
    public void ThePlugStaysOnFirstStartAndRemovesItselfOnceTheServicesExist()
    {
        using var t = new ShellEngine();
        var firstPlug = new SceneObject("Plug");
        // The check runs once, when the component is added. That is why this plug is still alive
        // at the end, although the services exist by then.
        firstPlug.AddComponent<PlugDelChecker>();
        Assert.True(firstPlug.IsAlive);

        Services();
        var laterPlug = new SceneObject("Plug");
        laterPlug.AddComponent<PlugDelChecker>();

        Assert.False(laterPlug.IsAlive);
        Assert.True(firstPlug.IsAlive);
    }

    [Fact]
    public void ChangingSceneStopsTheGlowsFirstThenLoadsAtTheEndOfTheFrame()
    {
        using var t = new ShellEngine();
        RegisterRateWindowAndScenes(t);
        var images = Enumerable.Range(0, 2).Select(i => new SceneObject("House" + i).AddComponent<Image>()).ToList();
        var glows = images.Select(i => i.SceneObject.AddComponent<AnimMainHousesGlowing>()).ToList();
        var changer = new SceneObject("MenuCakes").AddComponent<SceneChanger>(c => c._scene = SceneName.Cakes);
        // One second into a three-second fade the alpha lies between its end values of 1 and 0.3,
        // so a glow that was stopped can be told from one that was run to its end.
        t.RunSeconds(1);
        var seen = new List<(bool glowsRunning, string scene)>();
        // Takes its sample at the moment of the event: the glows must already be stopped while the
        // old scene is still active.
        changer.OnSceneChanged += () => seen.Add((glows.Any(g => g.Seq!.IsActive), Scenes.ActiveScene.Name));
        var alpha = images[0].Color.A;
        Assert.InRange(alpha, 0.31f, 0.99f);

        changer.ChangeScene();

        Assert.Equal([(false, "Test")], seen);
        Assert.Equal("Test", Scenes.ActiveScene.Name);
        // Stopped where it was, not run to its end.
        Assert.Equal(alpha, images[0].Color.A);
        t.Step();
        Assert.Equal("Cakes", Scenes.ActiveScene.Name);
        Assert.Single(seen);
    }

    [Fact]
    public void ChangingSceneWithoutGlowsOnlyRaisesTheEventAndLoads()
    {
        using var t = new ShellEngine();
        RegisterRateWindowAndScenes(t);
        var changer = new SceneObject("Back").AddComponent<SceneChanger>(c => c._scene = SceneName.Main);
        var raised = 0;
        changer.OnSceneChanged += () => raised++;

        changer.ChangeScene();
        t.Step();

        Assert.Equal(1, raised);
        Assert.Equal("Main", Scenes.ActiveScene.Name);
    }

    [Fact]
    public void HousesGlowBetweenTheirColoursThreeSecondsEachWay()
    {
        using var t = new ShellEngine();
        var image = new SceneObject("House").AddComponent<Image>();
        var glow = image.SceneObject.AddComponent<AnimMainHousesGlowing>();

        // The first three seconds fade from 1 to 0.3, the next three go back to 1, and the third
        // stretch shows that the cycle repeats.
        t.RunSeconds(3);
        Assert.Equal(0.3f, image.Color.A, 2);
        t.RunSeconds(3);
        Assert.Equal(1f, image.Color.A, 2);
        t.RunSeconds(3);
        Assert.Equal(0.3f, image.Color.A, 2);

        // Disabling stops the glow where it stands.
        t.RunSeconds(1);
        // Ten seconds in, the glow is on its way back up, so a sequence that kept running would
        // change the alpha in the next two seconds. The comparison below is exact.
        glow.Enabled = false;
        var a = image.Color.A;
        t.RunSeconds(2);
        Assert.Equal(a, image.Color.A);
        Assert.False(glow.Seq!.IsActive);
    }

    [Fact]
    public void MenuItemsShowTheirOutlinedCaptions()
    {
        using var t = new ShellEngine();
        var o = SceneObject.CreateUI("MenuCakes", null);
        var label = SceneObject.CreateUI("LabelText", o.RectTransform).AddComponent<Label>();
        var play = SceneObject.CreateUI("PlayerText", o.RectTransform).AddComponent<Label>();
        o.AddComponent<MenuItemView>(v => { v.IdLabel = 35; v.IdPlay = 103; v.LabelText = label; v.PlayerText = play; });

        // The captions are checked only after a frame has passed, when the view has turned its two
        // word ids into text.
        t.Step();

        Assert.Equal("<font=Nunito> <material=NunitoOutline>Cakes", label.Text);
        Assert.Equal("<font=Nunito> <material=NunitoOutline>Play", play.Text);
    }

    /// <summary>
    /// A half goes to the even neighbour: 0.125 gives 12.5 and shows 12, while 0.375 gives 37.5 and
    /// shows 38. The float 0.29 is not exact, so the percent has to be rounded and not cut off.
    /// </summary>
    [Theory]
    [InlineData(0.125f, "12")]
    [InlineData(0.375f, "38")]
    [InlineData(0.29f, "29")]
    [InlineData(1f, "100")]
    [InlineData(0f, "0")]
    [InlineData(0.01f, "1")]
    [InlineData(0.5f, "50")]
    public void LoadingProgressIsShownAsAWholePercentHalvesToEven(float progress, string number)
    {
        using var t = new ShellEngine();
        var o = SceneObject.CreateUI("Loading", null);
        var fill = SceneObject.CreateUI("Fill", o.RectTransform).AddComponent<Image>();
        var text = SceneObject.CreateUI("Text", o.RectTransform).AddComponent<Label>();
        var view = o.AddComponent<LoadingView>(v => { v.FillImage = fill; v.LoadingText = text; });

        view.SetLoadingProgress(progress);

        Assert.Equal("<font=Nunito>Loading " + number + "%", LoadingView.FormatProgress(progress));
        Assert.Equal("<font=Nunito>Loading " + number + "%", text.Text);
        // The bar takes the unrounded progress: at 0.125 the text says 12% while the fill amount
        // stays 0.125.
        Assert.Equal(progress, fill.FillAmount);
    }
}
