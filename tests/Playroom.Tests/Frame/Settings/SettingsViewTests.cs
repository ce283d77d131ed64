/*
 * Checks the settings window through a running SettingsRig: which stored values it shows, what
 * each control writes, and how it opens and closes. Preferences are written before the scene
 * loads, the window is opened by its button, controls are tapped by object name, and the results
 * are read from the markers, the preference store, the dialogue and the count of clicks. Picking a
 * difficulty other than the shown one first opens a question, and only a yes stores it and raises
 * OnDifficultSelected. Difficulties are stored as integers under one key per game, with 0 for
 * Easy, 1 for Medium and 2 for Hard, while switches are stored as the texts "True" and "False".
 */
using Memory.Enums;
using Playroom.Engine;
using Playroom.Engine.UI;
using Utilities;

namespace Playroom.Tests.Frame.Settings;

[Collection("Engine")]
public sealed class SettingsViewTests
{
    /// <summary>
    /// The preference keys of the five switches; a test uses them to show that pressing one leaves
    /// the other four unwritten.
    /// </summary>
    private static readonly string[] SwitchKeys = ["GameSound", "GameMusic", "GameVibration", "GameHelps", "GameContinue"];

    [Fact]
    public void OpeningShowsTheStoredSettingsAndWritesNothing()
    {
        // The mixed spellings check that switch values are read without regard to case. GameMusic
        // and GameContinue are left out and must show as on.
        using var rig = new SettingsRig(GameType.Dress, p =>
        {
            p.SetString("GameSound", "False");
            p.SetString("GameHelps", "false");
            p.SetString("GameVibration", "TRUE");
            p.SetInt("DressSettings", 1);
        });
        var prefs = rig.Engine.Prefs;
        // Each value is taken as text, so entries of different types compare alike. A key added or
        // a value changed by opening would make the two dictionaries differ.
        var before = prefs.Keys.ToDictionary(k => k, k => prefs.TryGetAsText(k, out var v) ? v : "");

        var view = rig.Open();

        var after = prefs.Keys.ToDictionary(k => k, k => prefs.TryGetAsText(k, out var v) ? v : "");
        Assert.Equal(before, after);
        Assert.False(rig.Toggle("SoundToggle").IsOn);
        Assert.False(rig.Toggle("ShowHelps").IsOn);
        Assert.True(rig.Toggle("VibrationToggle").IsOn);
        Assert.True(rig.Toggle("MusicToggle").IsOn);
        Assert.True(rig.Toggle("ContinueGameToggle").IsOn);
        Assert.Equal(["Medium"], rig.Markers);
        Assert.Equal(GameDifficultType.Medium, view.CurrentDifficultType);
        Assert.Equal(0, rig.Clicks);
        Assert.Null(rig.Dialogue);
    }

    /// <summary>
    /// The info number is the first of three keys in a row: Cakes uses 26, 27 and 28 for easy,
    /// medium and hard. The words checked without these parameters are the same for all games.
    /// </summary>
    [Theory]
    [InlineData(GameType.Cakes, 35, 26)]
    [InlineData(GameType.Dress, 37, 29)]
    [InlineData(GameType.Cards, 36, 32)]
    public void TheTextsAreTheGamesWords(GameType game, int title, int info)
    {
        using var rig = new SettingsRig(game);
        rig.Open();

        Assert.Equal(SettingsRig.Word(title, DecoratorType.Outline), rig.Label("MainLabelText").Text);
        Assert.Equal(SettingsRig.Word(info, DecoratorType.Outline), rig.Label("EasyInfoText").Text);
        Assert.Equal(SettingsRig.Word(info + 1, DecoratorType.Outline), rig.Label("MediumInfoText").Text);
        Assert.Equal(SettingsRig.Word(info + 2, DecoratorType.Outline), rig.Label("HardInfoText").Text);
        Assert.Equal(SettingsRig.Word(19, DecoratorType.Outline), rig.Label("HardLabelText").Text);
        Assert.Equal(SettingsRig.Word(20, DecoratorType.Default), rig.Label("ContinueGameText").Text);
        Assert.Equal(SettingsRig.Word(24, DecoratorType.Default), rig.Label("HelpText").Text);
        Assert.Equal(SettingsRig.Word(99, DecoratorType.Default), rig.Label("HelpsLabelText").Text);
        Assert.Equal(SettingsRig.Word(25, DecoratorType.Default), rig.Label("LanguageLabelText").Text);
        Assert.Equal("<font=Nunito><material=NunitoOutline>English", rig.Label("LanguagesLabelText").Text);
        Assert.Equal("Flags/en", rig.Find("LanguagesFlagImage").GetRequiredComponent<Image>().Sprite!.Path);
    }

    [Fact]
    public void AnUnknownGameTypeIsRefused()
    {
        using var rig = new SettingsRig();
        var view = rig.Open();
        // The cast builds a value the enum doesn't define, which Init must reject rather than show
        // some other game's texts.
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => view.Init((GameType)7));
        Assert.Equal("gameType", ex.ParamName);
    }

    [Fact]
    public void TheCurrentDifficultyAsksNothingButIsStored()
    {
        // With no stored value the game starts on Easy, so EasyToggle is the current difficulty
        // here.
        using var rig = new SettingsRig();
        var view = rig.Open();
        var raised = 0;
        view.OnDifficultSelected += _ => raised++;

        rig.Tap("EasyToggle");

        Assert.Null(rig.Dialogue);
        // The event stands for a change, so pressing the current difficulty must not raise it
        // although the value is written.
        Assert.Equal(0, raised);
        Assert.Equal(["Easy"], rig.Markers);
        // Touching a control writes: the pressed difficulty is stored even when it is the current one.
        Assert.Equal(0, rig.Engine.Prefs.GetInt("CakesSettings", -1));
        Assert.Equal(1, rig.Clicks);
    }

    [Fact]
    public void DecliningAChangeKeepsTheGameAndTheNextStart()
    {
        using var rig = new SettingsRig();
        var view = rig.Open();
        var raised = new List<GameDifficultType>();
        view.OnDifficultSelected += raised.Add;

        rig.Tap("HardToggle");
        Assert.NotNull(rig.Dialogue);
        Assert.Equal(SettingsRig.Word(96, DecoratorType.Outline), rig.Label("LabelText").Text);
        Assert.Equal(SettingsRig.Word(97, DecoratorType.Outline), rig.Label("ButtonYesText").Text);
        Assert.Equal(SettingsRig.Word(98, DecoratorType.Outline), rig.Label("ButtonNoText").Text);
        // Nothing is stored while the question is open.
        Assert.False(rig.Engine.Prefs.HasKey("CakesSettings"));

        // Gives the question time to settle before its button is tapped, as Open does for the
        // window.
        rig.T.RunSeconds(0.4f);
        rig.Tap("ButtonNo");

        Assert.Null(rig.Dialogue);
        Assert.Empty(raised);
        Assert.Equal(["Easy"], rig.Markers);
        Assert.Equal(GameDifficultType.Easy, view.CurrentDifficultType);
        // The key must still be missing, not rewritten as Easy: declining leaves the store as it
        // was.
        Assert.False(rig.Engine.Prefs.HasKey("CakesSettings"));
        Assert.True(view.IsAlive);

        // The next start of the scene still reads Easy.
        rig.Engine.Scenes.LoadSceneImmediate(SettingsRig.Scene);
        rig.T.Step();
        // The reload has built a new scene, so this is a new window that reads the store afresh.
        rig.Open();
        Assert.Equal(["Easy"], rig.Markers);
    }

    [Fact]
    public void ConfirmingAChangeAnnouncesItOnce()
    {
        using var rig = new SettingsRig(GameType.Cards);
        var view = rig.Open();
        var raised = new List<GameDifficultType>();
        view.OnDifficultSelected += raised.Add;

        rig.Tap("HardToggle");
        rig.T.RunSeconds(0.4f);
        // Two presses before the window is gone announce the change only once.
        var yes = rig.Find("ButtonYes").GetRequiredComponent<Button>();
        // Press is called on the button itself because rig.Tap steps a frame after each tap, which
        // would let the window go away between the two presses.
        yes.Press();
        yes.Press();
        rig.T.Step();

        Assert.Equal([GameDifficultType.Hard], raised);
        Assert.Null(rig.Dialogue);
        Assert.Equal(["Hard"], rig.Markers);
        Assert.Equal(GameDifficultType.Hard, view.CurrentDifficultType);
        // Hard is stored as 2, and only after the yes.
        Assert.Equal(2, rig.Engine.Prefs.GetInt("MemorySettings", -1));

        // Back on Easy: asks again and is announced again.
        rig.Tap("EasyToggle");
        rig.T.RunSeconds(0.4f);
        rig.Tap("ButtonYes");
        // The list keeps earlier announcements, so this shows that the second change added exactly
        // one entry.
        Assert.Equal([GameDifficultType.Hard, GameDifficultType.Easy], raised);
        Assert.Equal(["Easy"], rig.Markers);
    }

    [Theory]
    [InlineData("SoundToggle", "GameSound")]
    [InlineData("MusicToggle", "GameMusic")]
    [InlineData("VibrationToggle", "GameVibration")]
    [InlineData("ShowHelps", "GameHelps")]
    [InlineData("ContinueGameToggle", "GameContinue")]
    public void EachSwitchStoresOnlyItsOwnKey(string toggle, string key)
    {
        // Nothing is stored at the start and a missing switch reads as on, so the first tap turns
        // it off and the second turns it on again.
        using var rig = new SettingsRig();
        rig.Open();
        var prefs = rig.Engine.Prefs;

        rig.Tap(toggle);
        Assert.Equal("False", prefs.GetString(key, ""));
        Assert.False(rig.Toggle(toggle).IsOn);
        foreach (var other in SwitchKeys.Where(k => k != key)) Assert.False(prefs.HasKey(other), other);
        // Exactly one of the two graphics is active, and they swap with the state.
        Assert.True(rig.Toggle(toggle).OffGraphic!.ActiveSelf);
        Assert.False(rig.Toggle(toggle).Graphic!.ActiveSelf);

        rig.Tap(toggle);
        Assert.Equal("True", prefs.GetString(key, ""));
        Assert.True(rig.Toggle(toggle).Graphic!.ActiveSelf);
        Assert.False(rig.Toggle(toggle).OffGraphic!.ActiveSelf);
    }

    /// <summary>
    /// Each case gives the stored sound, the control tapped and the clicks expected. Turning sound
    /// off gives 0, since "False" is already stored when the click is decided; other controls leave
    /// the sound as it was and click only when it is on.
    /// </summary>
    [Theory]
    // With sound off, switching it on clicks: the new setting is stored before the click looks at it.
    [InlineData("False", "SoundToggle", 1)]
    [InlineData("True", "SoundToggle", 0)]
    [InlineData("True", "MusicToggle", 1)]
    [InlineData("False", "MusicToggle", 0)]
    [InlineData("False", "LanguageButton", 0)]
    [InlineData("True", "LanguageButton", 1)]
    public void TheClickFollowsTheSoundSetting(string sound, string control, int clicks)
    {
        using var rig = new SettingsRig(prefs: p => p.SetString("GameSound", sound));
        rig.Open();

        rig.Tap(control);

        Assert.Equal(clicks, rig.Clicks);
    }

    [Fact]
    public void ClosingRunsTheExitActionAndRemovesTheWindow()
    {
        using var rig = new SettingsRig();
        var view = rig.Open();
        var exits = 0;
        // The exit action has to be set before closing, and it must run once per close.
        view.SetExit(() => exits++);

        rig.Tap("CloseButton");

        Assert.Equal(1, exits);
        Assert.Equal(0, rig.OpenWindows);
        // The close button's own click still plays although the window goes away.
        Assert.Equal(1, rig.Clicks);
        // The window no longer listens to language changes.
        Translations.Instance.TryChangeLanguage(LanguagesCodes.de);
        Assert.Equal(0, rig.OpenWindows);
    }

    [Fact]
    public void ASecondPressOpensNothingUntilTheWindowIsClosed()
    {
        using var rig = new SettingsRig(GameType.Dress);
        var opener = rig.Find("SettingsButton").GetRequiredComponent<SettingsButtonOpener>();
        var opened = new List<SettingsView>();
        // OnOpened hands over each new window, so the list counts real openings, not presses.
        opener.OnOpened += opened.Add;

        var first = rig.Open();
        // The dim covers the button now; press it the way a quick second tap would.
        rig.Find("SettingsButton").GetRequiredComponent<Button>().Press();
        // Unlike the direct press above, this goes through the host's input, so both ways of
        // pressing again are covered.
        rig.T.Host.Tap("SettingsButton");
        rig.T.Step();

        Assert.Equal(1, rig.OpenWindows);
        // Current keeps pointing at the open window; once it is closed it reads null and the
        // button works again.
        Assert.Same(first, opener.Current);
        Assert.Equal([first], opened);
        Assert.Equal(GameType.Dress, first.GameType);

        rig.Tap("CloseButton");
        Assert.Null(opener.Current);
        rig.Open();
        Assert.Equal(1, rig.OpenWindows);
        Assert.Equal(2, opened.Count);
    }

    [Fact]
    public void AWindowOpenedElsewhereAlsoBlocksTheButton()
    {
        using var rig = new SettingsRig();
        // This window is made without the button's opener, so the opener can't rely on its own
        // record of what it opened to know that one is there.
        var other = rig.Engine.Resources.Instantiate(SettingsView.TemplatePath).GetRequiredComponent<SettingsView>();
        other.Init(GameType.Cakes);
        rig.T.Step();

        rig.Find("SettingsButton").GetRequiredComponent<Button>().Press();

        Assert.Equal(1, rig.OpenWindows);
    }

    /// <summary>
    /// The smallest holder SelectDifficulty accepts, carrying nothing but a difficulty.
    /// </summary>
    private sealed record Holder(GameDifficultType DifficultType) : IDifficultyHolder;

    [Fact]
    public void TheCakesRulesSetTheShownDifficulty()
    {
        // Starts from a stored Easy, so the Hard shown next can come only from the holder.
        using var rig = new SettingsRig(prefs: p => p.SetInt("CakesSettings", 0));
        var view = rig.Open();

        view.SelectDifficulty(new Holder(GameDifficultType.Hard));
        Assert.Equal(["Hard"], rig.Markers);
        // A null holder leaves the shown difficulty as it is.
        view.SelectDifficulty(null);
        Assert.Equal(["Hard"], rig.Markers);
        view.SelectDifficulty(new Holder(GameDifficultType.Medium));
        Assert.Equal(["Medium"], rig.Markers);

        // The shown difficulty is the one compared against: Medium asks nothing now.
        rig.Tap("MediumToggle");
        Assert.Null(rig.Dialogue);
        // Easy is still the stored value, yet it asks, because the comparison is with the Medium
        // now shown.
        rig.Tap("EasyToggle");
        Assert.NotNull(rig.Dialogue);
    }

    [Fact]
    public void BackAnswersNoThenClosesTheListThenTheWindow()
    {
        using var rig = new SettingsRig();
        var view = rig.Open();
        var exits = 0;
        view.SetExit(() => exits++);
        var raised = 0;
        view.OnDifficultSelected += _ => raised++;

        rig.Tap("MediumToggle");
        // Escape closes the topmost layer only, and on a question it counts as a no: nothing is
        // raised and the marker stays on Easy.
        rig.T.Host.Key(Key.Escape);
        rig.T.Step();
        Assert.Null(rig.Dialogue);
        Assert.Equal(0, raised);
        Assert.Equal(["Easy"], rig.Markers);
        Assert.True(view.IsAlive);

        rig.Tap("LanguageButton");
        Assert.True(view.LanguagesOpen);
        rig.T.Host.Key(Key.Escape);
        rig.T.Step();
        Assert.False(view.LanguagesOpen);
        Assert.True(view.IsAlive);

        rig.T.Host.Key(Key.Escape);
        rig.T.Step();
        // The exit action runs on this third Escape, just as it does for the close button.
        Assert.Equal(1, exits);
        Assert.Equal(0, rig.OpenWindows);
    }

    [Fact]
    public void ClosingWithAQuestionOpenRemovesTheQuestionToo()
    {
        using var rig = new SettingsRig();
        var view = rig.Open();
        var raised = 0;
        view.OnDifficultSelected += _ => raised++;
        rig.Tap("HardToggle");
        // Fetched while the question exists, because Find throws once the object is gone.
        var yes = rig.Find("ButtonYes").GetRequiredComponent<Button>();

        view.SceneObject.Destroy();
        rig.T.Step();

        Assert.Null(rig.Dialogue);
        // A press held over from the removed question must not announce a difficulty.
        yes.Press();
        Assert.Equal(0, raised);
    }

    [Theory]
    [InlineData("Cakes", GameType.Cakes, "CakesSettings")]
    [InlineData("Memory", GameType.Cards, "MemorySettings")]
    [InlineData("Dress", GameType.Dress, "DressSettings")]
    public void EachGameSceneOpensItsOwnSettings(string scene, GameType game, string key)
    {
        // Two different values are planted: 2 under the game's own key and 1 under a key such as
        // "Cards_DifficultSelection". Showing Hard proves that the first one is read.
        using var rig = new SettingsRig(prefs: p => { p.SetInt(key, 2); p.SetInt(game + "_DifficultSelection", 1); });
        // The game's registered scene replaces the rig's small one, so the button pressed below is
        // that scene's own.
        rig.Engine.Scenes.LoadSceneImmediate(scene);
        rig.T.Step();

        var view = rig.Open();
        // Pressed again while the window is open, to check that these scenes keep to one window as
        // well.
        rig.Find("SettingsButton").GetRequiredComponent<Button>().Press();

        Assert.Equal(game, view.GameType);
        Assert.Equal(1, rig.OpenWindows);
        Assert.Equal(["Hard"], rig.Markers);
    }
}
