/*
 * Follows the rate prompt from its first star to its end: the store page, the feedback form or a
 * plain close. Window builds the prompt by hand so that the tests can tap its parts, and Ready
 * starts an engine with analytics running, because most tests read the outcome from the logged
 * events. The other results are the opened addresses, the stored "RateAskCount" and whether the
 * window is still alive. The last test uses the registered template instead and checks only its
 * layout.
 */
using System.Numerics;
using NewArchitecture;
using Playroom.Engine;
using Playroom.Engine.Rendering;
using Playroom.Engine.UI;
using Utilities;

namespace Playroom.Tests.Shell;

[Collection("Engine")]
public sealed class RatePromptTests
{
    /// <summary>
    /// What the default store config must yield once the app identifier is put into its format.
    /// </summary>
    private const string RatePage = "https://playroom.example/apps/org.playroom.app/rate";

    /// <summary>A hand-made rate window: five stars in a row, the rate and close buttons below, a feedback form.</summary>
    private sealed class Window
    {
        public readonly SceneObject Root;
        public readonly RateGameView View;
        public readonly RateGameProcess Process;
        /// <summary>
        /// Two separate sprites, told apart by reference, let Stars read the rating from the
        /// images.
        /// </summary>
        public readonly Sprite Empty = TestUi.Sprite("empty");
        public readonly Sprite Filled = TestUi.Sprite("filled");

        public Window()
        {
            var rt = TestUi.Root("RateGame");
            Root = rt.SceneObject;
            // Star 0 stands leftmost at x = -400 and star 4 at x = 400. Star i stands for a rating
            // of i + 1.
            var stars = Enumerable.Range(0, 5).Select(i => TestUi.Button("Star" + i, rt, new Vector2(-400 + i * 200, 100))).ToList();
            var rate = TestUi.Button("RateButton", rt, new Vector2(-200, -200));
            var rateText = SceneObject.CreateUI("RateButtonText", rate.RectTransform).AddComponent<Label>();
            var close = TestUi.Button("CloseButton", rt, new Vector2(200, -200));
            var frame = TestUi.Box("FieldFrame", rt, new Vector2(0, 250), new Vector2(600, 80));
            var field = frame.AddComponent<InputField>();
            var character = TestUi.Box("CharacterImage", rt, new Vector2(-550, 300), new Vector2(50, 50)).AddComponent<Image>();
            View = Root.AddComponent<RateGameView>(v =>
            {
                v.Label = TestUi.Label("Label", rt);
                v.Info = TestUi.Label("Info", rt);
                v.StarsButtons = stars;
                // Kept in the same order as the buttons, so image i belongs to button i.
                v.StarsImages = stars.Select(s => s.GetComponent<Image>()!).ToList();
                v.RateButton = rate;
                v.RateButtonText = rateText;
                v.CharacterImage = character;
                v.FieldFrame = frame;
                v.FieldText = field;
                v.FieldInfoText = TestUi.Label("FieldInfoText", frame.RectTransform!);
                v.CloseButton = close;
            });
            var sprites = Root.AddComponent<StarsSpritesView>(s => { s.DeactivatedSprite = Empty; s.ActivatedSprite = Filled; });
            // Added last and given both views in its setup callback, because the process fills in
            // the texts and needs the views for that.
            Process = Root.AddComponent<RateGameProcess>(p => { p.View = View; p.StarsView = sprites; });
        }

        public SceneObject Star(int i) => View.StarsButtons[i].SceneObject;
        public SceneObject RateButton => View.RateButton!.SceneObject;
        public SceneObject CloseButton => View.CloseButton!.SceneObject;
        /// <summary>
        /// Filled stars read as "*", empty ones as "." and any other sprite as "?", so a rating of
        /// three gives "***..".
        /// </summary>
        public IEnumerable<string> Stars => View.StarsImages.Select(i => i.Sprite == Filled ? "*" : i.Sprite == Empty ? "." : "?");
    }

    /// <summary>
    /// Analytics must be ready before the window is used, since events logged earlier are dropped
    /// and the event lists would come out short. With null the engine uses its default resources.
    /// </summary>
    private static ShellEngine Ready(string? resources = null)
    {
        var t = new ShellEngine(resources: resources);
        t.StartAnalytics();
        return t;
    }

    [Fact]
    public void TheWindowOpensWithItsTextsAndTheRateButtonOff()
    {
        using var t = Ready();
        var w = new Window();

        Assert.Equal("<font=Nunito> <material=NunitoOutline>Do you like the game?", w.View.Label!.Text);
        Assert.Equal("<font=Nunito> <material=NunitoOutline>Tap the stars to rate us!", w.View.Info!.Text);
        Assert.Equal("<font=Nunito>Rate", w.View.RateButtonText!.Text);
        Assert.False(w.View.RateButton!.Interactable);
        Assert.False(w.View.FieldFrame!.ActiveSelf);

        // The rate button does nothing before a star is chosen.
        t.Host.Tap(w.RateButton);
        Assert.True(w.Root.IsAlive);
        Assert.Empty(t.Events());
        Assert.Equal(0, w.Process.CurrentRate);
    }

    [Fact]
    public void StarsUpToThePressedOneAreFilled()
    {
        using var t = Ready();
        var w = new Window();

        t.Host.Tap(w.Star(4));
        Assert.Equal("*****", string.Concat(w.Stars));
        Assert.Equal(5, w.Process.CurrentRate);
        Assert.True(w.View.RateButton!.Interactable);

        // A lower star pressed after a higher one must empty the stars above it, so the rating
        // falls from 5 to 3.
        t.Host.Tap(w.Star(2));
        Assert.Equal("***..", string.Concat(w.Stars));
        Assert.Equal(3, w.Process.CurrentRate);

        // Three stars lead to the feedback form, not the store.
        t.Host.Tap(w.RateButton);
        Assert.Equal(["rategame_3_en"], t.Events());
        Assert.Empty(t.Engine.App.OpenedUrls);
        Assert.True(w.View.FieldFrame!.ActiveSelf);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void AHighRatingOpensTheStorePageAndEndsThePrompts(int starIndex)
    {
        using var t = Ready();
        Prefs.SetInt("RateAskCount", 1);
        var w = new Window();
        var stars = starIndex + 1;

        t.Host.Tap(w.Star(starIndex));
        t.Host.Tap(w.RateButton);

        // One press logs two events: the rating itself, and the close of the window that follows
        // it.
        Assert.Equal([$"rategame_{stars}_en", $"rategame_{stars}_en_close"], t.Events());
        Assert.Equal([RatePage], t.Engine.App.OpenedUrls);
        // 10 replaces the stored 1. Prompts are scheduled only below 3, so no later run asks
        // again.
        Assert.Equal(10, Prefs.GetInt("RateAskCount", 0));
        Assert.False(w.Root.IsAlive);
    }

    [Fact]
    public void ALowRatingTurnsIntoAFeedbackFormThatSendsTheText()
    {
        using var t = Ready();
        Prefs.SetInt("RateAskCount", 2);
        var w = new Window();

        t.Host.Tap(w.Star(1));
        // The rate button has two jobs. This press logs the rating and turns the window into the
        // form, and the next press sends the text.
        t.Host.Tap(w.RateButton);

        Assert.Equal(["rategame_2_en"], t.Events());
        Assert.All(w.View.StarsButtons, b => Assert.False(b.SceneObject.ActiveSelf));
        Assert.False(w.View.Info!.SceneObject.ActiveSelf);
        Assert.False(w.View.CharacterImage!.SceneObject.ActiveSelf);
        Assert.True(w.View.FieldFrame!.ActiveSelf);
        Assert.Equal("<font=Nunito>Send", w.View.RateButtonText!.Text);
        Assert.Equal("<font=Nunito>What can we do better? Tell us!", w.View.FieldInfoText!.Text);
        Assert.True(w.Root.IsAlive);
        // The form gives its field the keyboard, so the caret shows where the words go.
        Assert.True(w.View.FieldText!.IsFocused);

        w.View.FieldText!.Type("More Cakes");
        t.Host.Tap(w.RateButton);

        // The typed text becomes part of the event name and is lower-cased with it, so "More
        // Cakes" arrives as "more cakes". Sending ends the window without a "_close" event.
        Assert.Equal(["rategame_2_en", "rategame_2_en_more cakes"], t.Events());
        Assert.False(w.Root.IsAlive);
        Assert.Empty(t.Engine.App.OpenedUrls);
        // A low rating leaves the count alone, so with 2 stored the prompt may still be scheduled
        // once more.
        Assert.Equal(2, Prefs.GetInt("RateAskCount", 0));
    }

    [Fact]
    public void ClosingTheFeedbackFormReportsTheClose()
    {
        using var t = Ready();
        var w = new Window();
        t.Host.Tap(w.Star(0));
        t.Host.Tap(w.RateButton);

        t.Host.Tap(w.CloseButton);

        // The close event still carries the rating given before the form opened, here one star.
        Assert.Equal(["rategame_1_en", "rategame_1_en_close"], t.Events());
        Assert.False(w.Root.IsAlive);
        Assert.False(Prefs.HasKey("RateAskCount"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ClosingWithoutAStarReportsNoStars(bool byBack)
    {
        using var t = Ready();
        var w = new Window();

        // Back (Esc) closes the prompt as its close button does, even while it is still popping in.
        if (byBack) t.Host.Key(Playroom.Engine.Key.Escape);
        else t.Host.Tap(w.CloseButton);
        // The frame lets the Escape key take effect; closing by tap goes through the same check.
        t.Step();

        Assert.Equal(["rategame_0_en_close"], t.Events());
        Assert.False(w.Root.IsAlive);
        Assert.Empty(t.Engine.App.OpenedUrls);
    }

    [Theory]
    [InlineData("{\"RatePageFormat\": \"\"}", false)]
    [InlineData("{\"RatePageFormat\": \"http://playroom.example/{0}\"}", true)]
    [InlineData("{\"RatePageFormat\": \"market://details?id={0}\"}", true)]
    [InlineData("{\"RatePageFormat\": \"javascript:alert('{0}')\"}", true)]
    [InlineData("{ broken", true)]
    [InlineData(null, true)]
    public void WithoutAnHttpsRatingPageNothingIsOpenedButTheRatingCounts(string? storeConfig, bool warns)
    {
        using var res = FixtureResources.AllLanguages();
        // A null case removes the config file, the others overwrite it. Both happen before the
        // engine is started on that folder.
        if (storeConfig is null) res.Delete("StoreConfig.json");
        else res.Raw("StoreConfig.json", storeConfig);
        using var t = Ready(res.Root);
        var opened = new List<string>();
        // Records each attempt and reports success, so an address that slipped through would show
        // in the list and no browser would open.
        t.Engine.App.UrlOpener = u => { opened.Add(u); return true; };
        var w = new Window();

        t.Host.Tap(w.Star(4));
        t.Host.Tap(w.RateButton);

        Assert.Empty(opened);
        Assert.Empty(t.Engine.App.OpenedUrls);
        // The player did rate, so the prompts end and both events are logged even though there is
        // no page to open.
        Assert.Equal(10, Prefs.GetInt("RateAskCount", 0));
        Assert.Equal(["rategame_5_en", "rategame_5_en_close"], t.Events());
        Assert.Equal(warns, t.Messages(LogLevel.Warning).Count > 0);
    }

    [Fact]
    public void TheRatingPageCarriesTheAppIdentifier()
    {
        using var res = FixtureResources.AllLanguages();
        // The placeholder stands twice in the format, and both places must be filled.
        res.Raw("StoreConfig.json", "{\"RatePageFormat\": \"https://store.example/rate?id={0}&again={0}\"}");
        using var t = new ShellEngine(resources: res.Root);
        var opened = new List<string>();
        t.Engine.App.UrlOpener = u => { opened.Add(u); return true; };

        var page = new RateGame("ios-id");
        page.OpenLinkRate();

        Assert.Equal("ios-id", page.iOSAppID);
        // The page is built from the app identifier and not from the id given to the constructor,
        // which is only kept in iOSAppID.
        Assert.Equal("https://store.example/rate?id=org.playroom.app&again=org.playroom.app", page.UrlGame);
        Assert.Equal([page.UrlGame], opened);
    }

    /// <summary>
    /// The sizes cover a 16:9, a 4:3 and a very wide screen, as the layout shifts with the shape of
    /// the window.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    public void TheMascotStandsClearOfEveryStar(int width, int height)
    {
        using var t = Ready();
        t.Engine.Screen.SetSize(width, height);
        // The template has to be registered before Instantiate can find it by name. The hand-made
        // Window is no use here, since its positions are the test's own.
        Playroom.Templates.ShellTemplates.Register(t.Engine);
        var window = t.Engine.Resources.Instantiate(RateGameProcess.TemplateName);
        // Half a second gives the window time to pop in, so the rectangles are not read at its
        // start.
        t.RunSeconds(0.5f);
        var mascot = window.Find("CharacterImage")!.RectTransform!.ScreenRect;
        for (var i = 0; i < 5; i++)
        {
            var star = window.Find("Star" + i)!.RectTransform!.ScreenRect;
            Assert.False(mascot.Overlaps(star), $"the mascot {mascot} covers star {i} {star} at {width}x{height}");
        }
    }
}
